/*
 * Checks which address AppModel.Init downloads from when the override, the environment variable
 * and the model's own address disagree, and what happens when an address is unusable. Two local
 * servers hand out documents with different pointsPerLevel values, so the value in the model after
 * the download tells which one answered. Addresses have to be set before AppModel.Init is called.
 * The override and the environment variable belong to the process, not to a test, so Dispose
 * clears them.
 */
using Engine.Core;
using Kelvane.Core;
using Kelvane.Core.Utils;
using MarrowCove.ConfigServer;

namespace Game.Tests.Persistence;

/// <summary>Which server a run asks: the command line's, else the environment's, else a usable document address.</summary>
public sealed class ConfigServerChoiceTests : IDisposable
{
    readonly ConfigFixture m_Run = new();
    /// <summary>
    /// Maps the labels of the inline data to addresses, because ports are known only once the
    /// servers run.
    /// </summary>
    readonly Dictionary<string, string> m_Servers = new();

    public ConfigServerChoiceTests()
    {
        // Two real servers that tell apart by the document they serve, and an address where nothing listens.
        m_Servers["A"] = ServeFromOwnFolder("{\"inGameConfig\":{\"pointsPerLevel\":7}}");
        m_Servers["B"] = ServeFromOwnFolder("{\"inGameConfig\":{\"pointsPerLevel\":9}}");
        m_Servers["down"] = $"http://127.0.0.1:{ConfigDownloadTests.FreePort()}";
    }

    public void Dispose()
    {
        // Both settings outlive this object; a value left behind would steer the download of a
        // later test.
        NetworkUtils.ServerOverride = null;
        Environment.SetEnvironmentVariable(NetworkUtils.ServerEnvironmentVariable, null);
        m_Run.Dispose();
    }

    /// <summary>
    /// The file name is fixed by the bundle id, so two documents in one folder would overwrite each
    /// other; hence a folder for each server. Track hands the server to the fixture, which disposes
    /// it.
    /// </summary>
    string ServeFromOwnFolder(string document)
    {
        var folder = Path.Combine(m_Run.Documents, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ApplicationInfo.BundleId + ".json"), document);
        var server = ConfigServerApp.Start(folder);
        m_Run.Track(server);
        return server.Url;
    }

    /// <summary>
    /// Turns a label into its address, and passes null and unknown text through: "A" becomes a URL,
    /// "not an address" stays as it is.
    /// </summary>
    string? Address(string? name) => name == null ? null : m_Servers.TryGetValue(name, out var url) ? url : name;

    int NoisyLines() => m_Run.Log.Count(LogSeverity.Error) + m_Run.Log.Count(LogSeverity.Warning);

    [Fact]
    public void A_plain_start_asks_no_server_and_says_so_in_one_info_line()
    {
        AppModel.Init();
        // Changing the scene and stepping two frames gives a repeated message the chance to
        // appear; the info line must still be there just once.
        SceneManager.Register("Other", (Scene _) => { });
        SceneManager.LoadScene("Other");
        m_Run.Host.Step();
        m_Run.Host.Step();

        Assert.Equal(ModelDownloadState.NoServer, AppModel.DownloadState);
        Assert.Single(m_Run.Log.Entries, e => e.Severity == LogSeverity.Info && e.Message.Contains("No configuration server", StringComparison.Ordinal));
        Assert.Equal(0, NoisyLines());
        Assert.Equal(1, AppModel.GameState.InGameConfig.PointsPerLevel);
    }

    [Theory]
    [InlineData("A", null, "down", 7)]
    [InlineData(null, "A", "down", 7)]
    [InlineData("A", "B", null, 7)]
    [InlineData(null, "B", "A", 9)]
    [InlineData(null, null, "B", 9)]
    [InlineData(null, "not an address", "A", 7)]
    public void The_option_wins_over_the_environment_which_wins_over_the_document(string? option, string? environment, string? document, int points)
    {
        // In the row (null, "B", "A", 9) the environment's B beats the document's A, so 9 is
        // expected. Where the lower choice is "down", asking it would fail the download instead of
        // giving 7.
        NetworkUtils.ServerOverride = Address(option);
        Environment.SetEnvironmentVariable(NetworkUtils.ServerEnvironmentVariable, Address(environment));
        AppModel.GameState.OutGameConfig.ApiServer = Address(document);

        AppModel.Init();

        Assert.Equal(ModelDownloadState.Applied, m_Run.WaitForDownload());
        Assert.Equal(points, AppModel.GameState.InGameConfig.PointsPerLevel);
        Assert.Equal(0, m_Run.Log.Count(LogSeverity.Error));
        // An unusable setting is named once and passed over.
        Assert.Equal(environment == "not an address" ? 1 : 0, m_Run.Log.Count(LogSeverity.Warning));
    }

    [Theory]
    [InlineData("A", true)]
    [InlineData("ftp://127.0.0.1/config", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("http://", false)]
    [InlineData("javascript:alert(1)", false)]
    public void A_cached_address_is_used_only_when_it_is_an_http_address(string cached, bool used)
    {
        var address = Address(cached)!;
        // The address enters through the encrypted cache, which is read when the model is next
        // built, so Restart must come between this write and the first use of GameState. Even an
        // unusable address is loaded unchanged; it is passed over, with a warning that names it,
        // when Init looks for a server.
        FileUtils.EncryptStringToFile($"{{\"outGameConfig\":{{\"apiServer\":\"{address}\"}}}}", AppModel.CachePath);
        m_Run.Restart();
        Assert.Equal(address, AppModel.GameState.OutGameConfig.ApiServer);

        AppModel.Init();

        var state = m_Run.WaitForDownload();
        Assert.Equal(0, m_Run.Log.Count(LogSeverity.Error));
        if (used)
        {
            Assert.Equal(ModelDownloadState.Applied, state);
            Assert.Equal(7, AppModel.GameState.InGameConfig.PointsPerLevel);
            Assert.Equal(0, m_Run.Log.Count(LogSeverity.Warning));
        }
        else
        {
            Assert.Equal(ModelDownloadState.NoServer, state);
            Assert.Single(m_Run.Log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains(address, StringComparison.Ordinal));
        }
    }
}
