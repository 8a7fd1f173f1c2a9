/*
 * Checks which ad requests are let through for a placement tag. The controller gets its
 * configuration from a delegate, counts requests by tag and answers true when one goes through;
 * the built-in configuration drives the first test and a handmade one the second. Each test
 * detaches its controller at the end.
 */
using Engine.Core;
using Game.Tests.Persistence;
using Kelvane.Core;
using Kelvane.Core.Ads;
using Kelvane.Core.Dto.Ads;

namespace Game.Tests.Shop;

public sealed class AdControllerTests : IDisposable
{
    readonly ConfigFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// With an interval of 3, requests 1, 4 and 7 pass; with 5, requests 1 and 6. Tags that aren't
    /// enabled give zeros throughout.
    /// </summary>
    [Theory]
    [InlineData(AdTags.FreeCoins, "1111111")]
    [InlineData(AdTags.SettingsOpen, "1001001")]
    [InlineData(AdTags.BuildingOpen, "1000010")]
    [InlineData(AdTags.InventoryOpen, "0000000")]
    [InlineData(AdTags.SceneLoaded, "0000000")]
    public void Every_nth_request_of_an_enabled_placement_goes_through_the_first_included(AdTags tag, string expected)
    {
        var ads = new AdController(() => AppModel.generateAdsConfigDto());
        var through = string.Concat(Enumerable.Range(0, expected.Length).Select(_ => ads.ShowInterstitial(tag) ? '1' : '0'));
        Assert.Equal(expected, through);
        // Refused requests must leave no such line in the log, so the number of info entries
        // equals the number of ones.
        Assert.Equal(expected.Count(c => c == '1'), m_Run.Log.Entries.Count(e => e.Severity == LogSeverity.Info && e.Message.StartsWith("[AdController]: Ad [" + tag + "]", StringComparison.Ordinal)));
        ads.Detach();
    }

    [Fact]
    public void A_zero_time_counts_as_every_request()
    {
        var config = new AdConfigDto();
        config.EnabledAdsTags.Add(new TagDto { Name = "PlayerDie", Time = 0 });
        var ads = new AdController(() => config);
        Assert.True(ads.ShowRewardedVideo(AdTags.PlayerDie));
        Assert.True(ads.ShowRewardedVideo(AdTags.PlayerDie));
        // A tag outside the configuration is refused without an exception.
        Assert.False(ads.ShowRewardedVideo((AdTags)42));
        ads.Detach();
    }
}
