using Engine.Core;

namespace Kelvane;

/// <summary>
/// The host application's native advertising. The desktop game has none: the calls return at once and are
/// only counted.
/// </summary>
public static class ADManager
{
    static ADManager() => EngineRuntime.OnReset(static () => { NativeAdRequests = 0; BannerRequests = 0; });

    public static int NativeAdRequests { get; private set; }
    public static int BannerRequests { get; private set; }

    public static void ShowYS() => NativeAdRequests++;

    public static void ShowBanner() => BannerRequests++;
}
