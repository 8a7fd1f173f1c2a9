using Kelvane.Core;

namespace Kelvane.Core.Utils;

public static class NetworkUtils
{
    /// <summary>The address the local configuration server listens on by default.</summary>
    public const string DefaultConfigServer = "http://127.0.0.1:5080";

    /// <summary>"{apiServer}/api/config/{bundleId}" from the model's out-of-game section.</summary>
    public static string GetConfigUrl()
    {
        var server = AppModel.GameState.OutGameConfig?.ApiServer ?? string.Empty;
        // A base address written with a trailing '/' must not make "//api".
        return string.Format("{0}/api/config/{1}", server.TrimEnd('/'), Uri.EscapeDataString(ApplicationInfo.BundleId));
    }
}
