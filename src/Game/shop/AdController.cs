using Brackwood;
using Kelvane.Core.Dto.Ads;

namespace Kelvane.Core.Ads;

/// <summary>
/// Decides which advertisement requests go through, by placement tag: a placement is enabled when the ad section
/// lists it, and with "time" n every n-th request of it in a run goes through, the first included. There is no
/// advertising network here, so a request that goes through is only logged.
/// </summary>
public sealed class AdController
{
    const string k_DesktopProvider = "DummyAdsProvider";
    static readonly ILog Log = LogManager.GetLogger("AdController");
    static readonly int s_TagCount = Enum.GetValues<AdTags>().Length;

    readonly int[] m_Requests = new int[s_TagCount];
    readonly Func<AdConfigDto> m_Source;

    /// <summary>Reads its section from <paramref name="source"/> now and again after every model update.</summary>
    public AdController(Func<AdConfigDto> source)
    {
        m_Source = source;
        Config = source() ?? new AdConfigDto();
        AppModel.OnModelUpdated += OnModelUpdated;
    }

    public AdConfigDto Config { get; private set; }

    /// <summary>The provider that would show advertisements; on the desktop it is always the dummy.</summary>
    public string ProviderName { get; private set; } = k_DesktopProvider;

    /// <summary>How many requests the placement has had in this run.</summary>
    public int RequestCount(AdTags tag) => (uint)tag < (uint)s_TagCount ? m_Requests[(int)tag] : 0;

    /// <summary>An interstitial for the placement; true when it goes through.</summary>
    public bool ShowInterstitial(AdTags tag) => Request(tag, "interstitial");

    /// <summary>A rewarded video for the placement; true when it goes through (the reward is the caller's).</summary>
    public bool ShowRewardedVideo(AdTags tag) => Request(tag, "rewarded video");

    bool Request(AdTags tag, string kind)
    {
        if ((uint)tag >= (uint)s_TagCount) return false;
        if (DevMode.IsEnabled(DevModeFeature.NoAds) || !Config.IsTagEnabled(tag)) return false;
        int request = ++m_Requests[(int)tag];
        int every = Math.Max(1, Config.GetTimeForTag(tag));
        bool through = DevMode.IsEnabled(DevModeFeature.AlwaysShowAds) || (request - 1) % every == 0;
        if (through) Log.InfoF("Ad [{0}] {1} shown by {2} (request {3})", tag, kind, ProviderName, request);
        return through;
    }

    void OnModelUpdated()
    {
        Config = m_Source() ?? new AdConfigDto();
        ProviderName = k_DesktopProvider;
        Log.Info("Ad section reloaded");
    }

    /// <summary>Stops listening to model updates (the model makes a new controller for a new run).</summary>
    public void Detach() => AppModel.OnModelUpdated -= OnModelUpdated;
}
