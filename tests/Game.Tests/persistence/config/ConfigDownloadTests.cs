/*
 * Checks the way of a configuration document from the HTTP answer through the cache file into
 * AppModel.GameState. An answer that is valid JSON is written to the cache and then loaded from
 * there; a transport failure or invalid JSON ends as Failed and leaves no cache. Applied therefore
 * means that the document was received and handed on, not that its shape fitted. Answers come from
 * ConfigServerApp, which serves a folder of documents, or from StatusServer, which gives one
 * chosen status and body.
 */
using Engine.Core;
using Engine.Storage;
using Kelvane.Core;
using Kelvane.Core.Dto.Ads;
using Kelvane.Core.Utils;
using MarrowCove.ConfigServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Game.Tests.Persistence;

public sealed class ConfigDownloadTests : IDisposable
{
    readonly ConfigFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    static string CachedText()
    {
        // The error text is passed as the assertion's message, so a failed read says why.
        Assert.True(FileUtils.TryReadEncryptedFile(AppModel.CachePath, out var text, out var error), error);
        return text;
    }

    [Fact]
    public void A_served_partial_document_is_cached_as_received_and_replaces_only_its_sections()
    {
        // The spaces in front and the newline at the end show whether the cache keeps the received
        // text or a re-serialized one.
        const string served = "  {\"inGameConfig\":{\"xpPerLevel\":[5,10]}}\n";
        var url = m_Run.Serve(served);
        // Taken before the download, so that Assert.Same can prove this section's object was kept
        // and not rebuilt.
        var melee = AppModel.GameState.MeleesConfig;
        int updates = 0;
        AppModel.OnModelUpdated += () => updates++;

        Assert.Equal(ModelDownloadState.Applied, m_Run.Download(url));

        Assert.Equal(new[] { 5, 10 }, AppModel.GameState.InGameConfig.XpPerLevel);
        // A served section replaces the old one whole. The document names only xpPerLevel, so this
        // price falls to 0 and does not keep the built-in 8.
        Assert.Equal(0, AppModel.GameState.InGameConfig.PriceToSkipCrafting);
        Assert.Same(melee, AppModel.GameState.MeleesConfig);
        Assert.Equal(served, CachedText());
        Assert.Equal(1, updates);
        Assert.True(m_Run.Log.Contains("[AppModel]: Path: " + AppPaths.DataDirectory));
        Assert.True(m_Run.Log.Contains("[AppModel]: Load from " + AppModel.CachePath));

        // The next start reads the cache over the built-in document, so the sections it lacks are still there.
        m_Run.Restart();
        Assert.Equal(new[] { 5, 10 }, AppModel.GameState.InGameConfig.XpPerLevel);
        Assert.Equal(17, AppModel.GameState.MeleesConfig.Melees.Count);
        Assert.Null(NetworkUtils.GetConfigUrl());
        // The download state belongs to one run: a restart clears it, and the new run may try
        // again.
        Assert.Equal(ModelDownloadState.NotTried, AppModel.DownloadState);
    }

    [Fact]
    public void A_server_that_is_down_is_one_info_line_and_a_later_scene_load_starts_no_other_download()
    {
        // Nothing listens on this port yet, so the connection is refused. The same address is used
        // again below for a real server.
        int port = FreePort();
        var url = $"http://127.0.0.1:{port}";
        Assert.Equal(ModelDownloadState.Failed, m_Run.Download(url));
        var address = url + "/api/config/" + ApplicationInfo.BundleId;
        Assert.Single(m_Run.Log.Entries, e => e.Severity == LogSeverity.Info && e.Message.StartsWith($"[AppModel]: Server [{address}] error: ", StringComparison.Ordinal));
        // Being offline is a normal case for the game, so it must not show up as a warning or an
        // error.
        Assert.Equal(0, m_Run.Log.Count(LogSeverity.Error) + m_Run.Log.Count(LogSeverity.Warning));

        // The server comes up on that very address, but this run has had its one try.
        File.WriteAllText(Path.Combine(m_Run.Documents, ApplicationInfo.BundleId + ".json"), "{\"inGameConfig\":{\"pointsPerLevel\":7}}");
        m_Run.Track(ConfigServerApp.Start(m_Run.Documents, url));
        SceneManager.Register("Other", (Scene _) => { });
        SceneManager.LoadScene("Other");
        // A download would run beside the frames, so thirty steps with short sleeps give a wrongly
        // started one time to finish and be noticed.
        for (int i = 0; i < 30; i++)
        {
            m_Run.Host.Step();
            Thread.Sleep(2);
        }

        Assert.Equal(ModelDownloadState.Failed, AppModel.DownloadState);
        // The server now offers 7; the built-in 1 shows that it was not asked.
        Assert.Equal(1, AppModel.GameState.InGameConfig.PointsPerLevel);
        Assert.False(File.Exists(AppModel.CachePath));
        Assert.Equal(1, m_Run.Log.CountContaining("error: "));
    }

    [Fact]
    public void A_json_body_with_an_error_status_is_cached_and_applied()
    {
        // The body decides and not the status: valid JSON is taken even with a 503.
        using var server = StatusServer.Start(StatusCodes.Status503ServiceUnavailable, "{\"inGameConfig\":{\"magicRespawnPrice\":99}}");
        Assert.Equal(ModelDownloadState.Applied, m_Run.Download(server.Url));
        Assert.Equal(99, AppModel.GameState.InGameConfig.MagicRespawnPrice);
        Assert.Equal("{\"inGameConfig\":{\"magicRespawnPrice\":99}}", CachedText());
    }

    /// <summary>
    /// Nothing at all, plain text and JSON cut off in the middle: none of them parses, so the cache
    /// is not touched.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"inGameConfig\":")]
    public void An_invalid_answer_is_logged_and_writes_nothing(string answer)
    {
        using var server = StatusServer.Start(StatusCodes.Status200OK, answer);
        Assert.Equal(ModelDownloadState.Failed, m_Run.Download(server.Url));
        Assert.False(File.Exists(AppModel.CachePath));
        Assert.True(m_Run.Log.Contains("answered no valid document"));
        Assert.Equal(8, AppModel.GameState.InGameConfig.PriceToSkipCrafting);
    }

    [Fact]
    public void The_servers_plain_404_for_another_game_is_not_cached()
    {
        // No document for this bundle id is put into the folder, so the server has nothing to
        // serve for the game.
        var url = ConfigServerApp.Start(m_Run.Documents);
        m_Run.Track(url);
        Assert.Equal(ModelDownloadState.Failed, m_Run.Download(url.Url));
        Assert.False(File.Exists(AppModel.CachePath));
    }

    [Fact]
    public void An_answer_over_one_mebibyte_is_abandoned_as_a_transport_failure()
    {
        // The JSON is valid, so only its size can refuse it: 1048576 spaces and 19 other
        // characters make 1048595 bytes, 19 over the limit.
        var url = m_Run.Serve("{\"inGameConfig\":{}" + new string(' ', 1024 * 1024) + "}");
        Assert.Equal(ModelDownloadState.Failed, m_Run.Download(url));
        Assert.True(m_Run.Log.Contains("error: Answer larger than 1048576 bytes"));
        Assert.False(File.Exists(AppModel.CachePath));
    }

    /// <summary>
    /// All three are valid JSON and pass the check before caching. They fail later, when mapped to
    /// the configuration: an array as the root, a number in place of a section, and text in place
    /// of a number deep inside a list.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("{\"inGameConfig\":5}")]
    [InlineData("{\"meleeConfig\":{\"melees\":[{\"name\":\"Axe\",\"maxReach\":\"far\"}]}}")]
    public void A_document_of_the_wrong_shape_is_cached_fails_to_apply_and_the_built_in_one_is_used(string served)
    {
        var url = m_Run.Serve(served);
        // Changed to 1 beforehand, so the 8 found below proves that the built-in document was
        // loaded anew and the old state was not simply left standing.
        AppModel.GameState.InGameConfig.PriceToSkipCrafting = 1;

        Assert.Equal(ModelDownloadState.Applied, m_Run.Download(url));

        Assert.True(m_Run.Log.Contains("[AppModel]: Exception: "));
        Assert.Equal(8, AppModel.GameState.InGameConfig.PriceToSkipCrafting);
        Assert.Equal(17, AppModel.GameState.MeleesConfig.Melees.Count);
        // Set aside, so the next start does not fail on it again.
        Assert.False(File.Exists(AppModel.CachePath));
        Assert.Single(Directory.GetFiles(m_Run.DataDirectory, "model.corrupt-*"));
    }

    [Fact]
    public void A_new_document_re_reads_the_ad_section()
    {
        var url = m_Run.Serve("{\"adConfig\":{\"enabledAdsTags\":[{\"name\":\"InventoryOpen\",\"time\":2}]}}");
        // Fetched once and used on both sides of the download: the existing controller has to
        // follow the new section, as callers may hold on to it.
        var ads = AppModel.AdController;
        Assert.False(ads.ShowInterstitial(AdTags.InventoryOpen));
        Assert.True(ads.ShowInterstitial(AdTags.FreeCoins));

        Assert.Equal(ModelDownloadState.Applied, m_Run.Download(url));

        // The new tag list names only InventoryOpen, so FreeCoins, shown a moment ago, is now
        // refused.
        Assert.False(ads.ShowInterstitial(AdTags.FreeCoins));
        // With a time of 2 the three calls alternate: shown, refused, shown. Each call counts, so
        // their order and number matter here.
        Assert.True(ads.ShowInterstitial(AdTags.InventoryOpen));
        Assert.False(ads.ShowInterstitial(AdTags.InventoryOpen));
        Assert.True(ads.ShowInterstitial(AdTags.InventoryOpen));
    }

    internal static int FreePort()
    {
        // Port 0 lets the system choose a free port. The probe is stopped before returning, so
        // that the port is closed until a test starts a server on it.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A server that answers every request with one status and body, as a misbehaving host would.</summary>
    sealed class StatusServer : IDisposable
    {
        readonly WebApplication m_App;

        StatusServer(WebApplication app, string url)
        {
            m_App = app;
            Url = url;
        }

        public string Url { get; }

        public static StatusServer Start(int status, string body)
        {
            var builder = WebApplication.CreateSlimBuilder();
            // Port 0 again: the real address exists only once the server has started.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Logging.ClearProviders();
            var app = builder.Build();
            // A terminal handler without routes, so the path and method of the request do not
            // matter.
            app.Run(c =>
            {
                c.Response.StatusCode = status;
                // Sent as JSON even when the body is not, so a refusal is due to the body and not
                // to the header.
                c.Response.ContentType = "application/json";
                return c.Response.WriteAsync(body);
            });
            // Must finish before Urls is read, which then holds the bound port in place of 0.
            // Blocking here also means that the server accepts requests when Start returns.
            app.StartAsync().GetAwaiter().GetResult();
            return new StatusServer(app, app.Urls.First());
        }

        public void Dispose()
        {
            // Waits for the stop, so no request is still being served when the app is disposed.
            // The cast below is needed because WebApplication implements IDisposable explicitly.
            m_App.StopAsync().GetAwaiter().GetResult();
            ((IDisposable)m_App).Dispose();
        }
    }
}
