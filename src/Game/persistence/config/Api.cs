using Kelvane.Core;

namespace Kelvane;

/// <summary>The cross-promotion addresses used by the shop.</summary>
public static class Api
{
    /// <summary>The studio's server is the local configuration server unless one is hosted elsewhere.</summary>
    public const string ProductionServerUrl = "http://127.0.0.1:5080";
    public const string DevelopmentServerUrl = "http://127.0.0.1:5081";

    public const string RuntimePlatform = "android";

    public static string ServerUrl1 => DevMode.IsEnabled(DevModeFeature.UseDevServer) ? DevelopmentServerUrl : ProductionServerUrl;

    public static string CrossPromoUrl => string.Format("{0}/crossPromo/{1}/{2}", ServerUrl1, RuntimePlatform, ApplicationInfo.BundleId);
}
