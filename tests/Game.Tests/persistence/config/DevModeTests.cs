/*
 * Checks that DevMode turns a feature on only when the build is a developer build and the settings
 * resource lists it, and that Api chooses its server address to match. Dispose unregisters the
 * settings before it reloads DevMode, so that later tests do not see them.
 */
using Engine.Hosting;
using Kelvane;

namespace Game.Tests.Persistence;

public sealed class DevModeTests : IDisposable
{
    const string k_Settings = "Config/DevModeSettings";

    public void Dispose()
    {
        Engine.Resources.Resources.Unregister(k_Settings);
        DevMode.Reload();
    }

    /// <summary>
    /// An unknown name must not spoil the known one beside it, while a bare string in place of the
    /// list counts as nothing listed.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"features":["NoAds"]}""", false)]
    [InlineData("""{"features":["UseDevServer","NotAFeature"]}""", true)]
    [InlineData("""{"features":"UseDevServer"}""", false)]
    [InlineData("not json", false)]
    public void The_dev_server_is_used_only_in_a_developer_build_that_lists_it(string? settings, bool listed)
    {
        if (settings != null) Engine.Resources.Resources.Register(k_Settings, settings);
        using var host = new HeadlessHost();

        // IsDeveloperBuild depends on the build under test, so the expectation is computed; in
        // other builds each row expects the production address.
        bool on = listed && DevMode.IsDeveloperBuild;
        Assert.Equal(on, DevMode.IsEnabled(DevModeFeature.UseDevServer));
        Assert.Equal(on ? Api.DevelopmentServerUrl : Api.ProductionServerUrl, Api.ServerUrl1);
        Assert.Equal(Api.ServerUrl1 + "/crossPromo/android/com.kelvane.marrowcove", Api.CrossPromoUrl);
    }
}
