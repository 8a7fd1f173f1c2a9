/*
 * Checks that a configuration document cannot harm the game or leave the server's folder. The
 * first class runs a real download through ConfigFixture, or applies documents straight to a fresh
 * model with GameStateDocument. The second writes files into a temporary folder of its own and
 * asks DocumentFolder for them, directly or over HTTP through ConfigServerApp. xUnit creates a new
 * instance of the class for each test case, so the folders and the fixture are not shared between
 * tests; the static HttpClient is.
 */
using System.Net;
using Kelvane.Core;
using Kelvane.Core.Utils;
using MarrowCove.ConfigServer;

namespace Game.Tests.Persistence;

/// <summary>A configuration answer never cuts the game off from later updates.</summary>
public sealed class ConfigServerAddressTests : IDisposable
{
    readonly ConfigFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Theory]
    [InlineData("\"ftp://example.org\"")]
    [InlineData("\"not an address\"")]
    [InlineData("\"/api\"")]
    public void A_document_whose_server_address_is_unusable_is_neither_cached_nor_applied(string apiServer)
    {
        // The inline data brings its own JSON quotes, so it is spliced in as it stands. The valid
        // pointsPerLevel of 7 differs from the 1 the model starts with: if the last assertion met
        // 7, the refused document would have been applied in part.
        var url = m_Run.Serve("{\"outGameConfig\":{\"apiServer\":" + apiServer + "},\"inGameConfig\":{\"pointsPerLevel\":7}}");
        Assert.Equal(ModelDownloadState.Failed, m_Run.Download(url));
        Assert.Equal(1, m_Run.Log.CountContaining("is not an http(s) address"));
        Assert.False(File.Exists(AppModel.CachePath));
        Assert.Equal(1, AppModel.GameState.InGameConfig.PointsPerLevel);
    }

    [Fact]
    public void A_document_without_an_address_keeps_the_one_in_use()
    {
        var model = new Kelvane.Core.Dto.General.GameStateDto();
        model.OutGameConfig.ApiServer = "http://127.0.0.1:5080";
        // A missing key normally takes its constructor value when its section is replaced. The
        // address is the exception: both an empty string and an absent key succeed and carry the
        // old one over.
        Assert.True(GameStateDocument.TryApply(model, "{\"outGameConfig\":{\"apiServer\":\"\"}}", out _));
        Assert.Equal("http://127.0.0.1:5080", model.OutGameConfig.ApiServer);
        Assert.True(GameStateDocument.TryApply(model, "{\"outGameConfig\":{}}", out _));
        Assert.Equal("http://127.0.0.1:5080", model.OutGameConfig.ApiServer);
        // HasUsableServer judges the text alone, without a model. A file address is a well-formed
        // absolute URI, so its scheme has to rule it out.
        Assert.False(GameStateDocument.HasUsableServer("{\"outGameConfig\":{\"apiServer\":\"file:///etc\"}}", out var error));
        Assert.Contains("apiServer", error);
        Assert.True(GameStateDocument.HasUsableServer("{\"outGameConfig\":{\"apiServer\":\"https://example.org\"}}", out _));
    }
}

/// <summary>The configuration server serves from memory, within a size limit, and only from its folder.</summary>
public sealed class ConfigServerFolderTests : IDisposable
{
    const string k_Bundle = "com.kelvane.marrowcove";
    readonly string m_Root = Directory.CreateTempSubdirectory("config-folder-").FullName;
    readonly string m_Documents;
    static readonly HttpClient s_Http = new();

    public ConfigServerFolderTests()
    {
        m_Documents = Path.Combine(m_Root, "documents");
        Directory.CreateDirectory(m_Documents);
    }

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    string Document => Path.Combine(m_Documents, k_Bundle + ".json");

    [Fact]
    public async Task Requests_are_answered_from_memory_and_a_changed_file_is_read_again()
    {
        File.WriteAllText(Document, "{\"v\":1}");
        var folder = new DocumentFolder(m_Documents);
        // Fifty calls race for a document not yet in memory. One read in total means that
        // simultaneous misses share a single load.
        await Parallel.ForEachAsync(Enumerable.Range(0, 50), async (_, _) => await Task.Run(() => folder.TryRead(k_Bundle, out _)));
        Assert.Equal(1, folder.Reads);

        File.WriteAllText(Document, "{\"v\":22}");
        // Two writes in quick succession can get the same time on a coarse file system clock, so
        // the time is pushed ahead. The size changes too, from 7 bytes to 8.
        File.SetLastWriteTimeUtc(Document, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal(DocumentFolder.Outcome.Found, folder.TryRead(k_Bundle, out var content));
        Assert.Equal("{\"v\":22}", System.Text.Encoding.UTF8.GetString(content));
    }

    [Fact]
    public async Task A_document_over_the_limit_is_refused_in_plain_text()
    {
        // The padding alone equals the limit; the key, quotes and braces around it add 10 bytes
        // and take the file over.
        File.WriteAllText(Document, "{\"pad\":\"" + new string('x', (int)DocumentFolder.DefaultMaxDocumentBytes) + "\"}");
        await using var server = ConfigServerApp.Start(m_Documents);
        using var answer = await s_Http.GetAsync(server.Url + "/api/config/" + k_Bundle);
        Assert.Equal(HttpStatusCode.InternalServerError, answer.StatusCode);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public void A_link_is_followed_only_when_it_stays_in_the_folder()
    {
        File.WriteAllText(Path.Combine(m_Root, "outside.json"), "{\"secret\":true}");
        File.WriteAllText(Path.Combine(m_Documents, "real.json"), "{\"v\":1}");
        // The id itself is valid here and only the target of the link, one level above the folder,
        // makes the request unacceptable. The second link differs just in that its target is a
        // sibling.
        File.CreateSymbolicLink(Document, Path.Combine(m_Root, "outside.json"));
        File.CreateSymbolicLink(Path.Combine(m_Documents, "other.json"), Path.Combine(m_Documents, "real.json"));
        var folder = new DocumentFolder(m_Documents);

        Assert.Equal(DocumentFolder.Outcome.InvalidId, folder.TryRead(k_Bundle, out var refused));
        Assert.Empty(refused);
        Assert.Equal(DocumentFolder.Outcome.Found, folder.TryRead("other", out var inside));
        Assert.Equal("{\"v\":1}", System.Text.Encoding.UTF8.GetString(inside));
    }
}
