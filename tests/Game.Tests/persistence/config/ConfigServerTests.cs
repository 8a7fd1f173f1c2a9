/*
 * Checks the configuration server over HTTP and through two helpers that need no running server.
 * The HTTP tests start ConfigServerApp on a temporary folder with one document and look at the
 * status, media type and body of the answer. The others call DocumentFolder.IsValidBundleId and
 * ServerOptions.Parse directly. The constructor lays out the folder for each test, and Dispose
 * deletes it after the test has shut its server down.
 */
using System.Net;
using MarrowCove.ConfigServer;

namespace Game.Tests.Persistence;

public sealed class ConfigServerTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("config-server-").FullName;
    readonly string m_Documents;
    static readonly HttpClient s_Http = new();

    public ConfigServerTests()
    {
        m_Documents = Path.Combine(m_Root, "documents");
        Directory.CreateDirectory(m_Documents);
        File.WriteAllText(Path.Combine(m_Documents, "com.kelvane.marrowcove.json"), "{\"inGameConfig\":{}}");
        // A file beside the folder that no request may reach.
        File.WriteAllText(Path.Combine(m_Root, "secret.json"), "{\"secret\":true}");
    }

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    [Fact]
    public async Task A_bundle_document_is_served_as_json_and_a_missing_one_is_a_plain_404()
    {
        await using var server = ConfigServerApp.Start(m_Documents);
        Assert.StartsWith("http://127.0.0.1:", server.Url);

        using var found = await s_Http.GetAsync(server.Url + "/api/config/com.kelvane.marrowcove");
        Assert.Equal(HttpStatusCode.OK, found.StatusCode);
        Assert.Equal("application/json", found.Content.Headers.ContentType?.MediaType);
        Assert.Equal("{\"inGameConfig\":{}}", await found.Content.ReadAsStringAsync());

        using var missing = await s_Http.GetAsync(server.Url + "/api/config/com.other.game");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        // Not JSON, so a game never caches the refusal.
        Assert.Equal("text/plain", missing.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// The ids are percent-encoded so that they travel as one path segment: %2F is a slash, %5C a
    /// backslash, %2E a dot and %00 a null character.
    /// </summary>
    [Theory]
    [InlineData("..%2Fsecret")]
    [InlineData("..%5Csecret")]
    [InlineData("%2E%2E%2Fsecret")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("a..b")]
    [InlineData("com.kelvane.marrowcove.json%00")]
    [InlineData("%2Fetc%2Fpasswd")]
    public async Task A_bundle_id_that_is_not_a_plain_identifier_reads_no_file(string bundleId)
    {
        await using var server = ConfigServerApp.Start(m_Documents);
        using var answer = await s_Http.GetAsync(server.Url + "/api/config/" + bundleId);
        // The exact status is left open because not each of these requests reaches the endpoint
        // with its id intact: Uri folds a bare ".." away before sending.
        Assert.NotEqual(HttpStatusCode.OK, answer.StatusCode);
        // The word stands in the outside file, but also in some of the ids, so an answer that
        // echoed such an id would fail here too.
        Assert.DoesNotContain("secret", await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Dots, underscores and hyphens are allowed inside an id, but not a leading hyphen or two dots
    /// in a row. Since "ä" is a letter to char.IsLetter, the rule has to be limited to ASCII.
    /// </summary>
    [Theory]
    [InlineData("com.kelvane.marrowcove", true)]
    [InlineData("Game_2-b", true)]
    [InlineData("", false)]
    [InlineData("../secret", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a..b", false)]
    [InlineData("-a", false)]
    [InlineData("a b", false)]
    [InlineData("ä", false)]
    public void Bundle_ids_are_package_identifiers(string bundleId, bool valid) =>
        Assert.Equal(valid, DocumentFolder.IsValidBundleId(bundleId));

    [Fact]
    public void The_command_line_defaults_to_loopback_and_rejects_unknown_options()
    {
        var defaults = ServerOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal("http://127.0.0.1:5080", defaults.Urls);
        var given = ServerOptions.Parse(new[] { "--documents", "docs", "--urls", "http://127.0.0.1:6000" }, out _)!;
        Assert.Equal(("docs", "http://127.0.0.1:6000"), (given.Documents, given.Urls));
        // Parse reports failure by returning null with the reason in error. An unknown option and
        // a known one without its value both end this way, with no fallback to the defaults.
        Assert.Null(ServerOptions.Parse(new[] { "--port", "1" }, out var error));
        Assert.Contains("--port", error);
        Assert.Null(ServerOptions.Parse(new[] { "--documents" }, out _));
    }
}
