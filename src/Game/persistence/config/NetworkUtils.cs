using Kelvane.Core;

namespace Kelvane.Core.Utils;

/// <summary>
/// Which configuration server the run asks, if any: the command line's address, else the environment's, else the
/// document's "apiServer" when it is an http(s) address. The built-in document names none, so a plain start
/// downloads nothing.
/// </summary>
public static class NetworkUtils
{
    public const string ServerEnvironmentVariable = "MARROWCOVE_CONFIG_SERVER";

    /// <summary>Set from the command line for the whole process; wins over the environment and every document.</summary>
    public static string? ServerOverride { get; set; }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsHttpAddress(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>The base address in use, or null; <paramref name="ignored"/> says which given address was unusable.</summary>
    public static string? ResolveServer(out string? ignored)
    {
        ignored = null;
        foreach (var (address, origin) in Candidates())
        {
            if (string.IsNullOrWhiteSpace(address)) continue;
            if (IsHttpAddress(address)) return address.Trim();
            ignored ??= $"{origin} '{address}'";
        }
        return null;
    }

    static IEnumerable<(string? Address, string Origin)> Candidates()
    {
        yield return (ServerOverride, "--config-server");
        yield return (Environment.GetEnvironmentVariable(ServerEnvironmentVariable), ServerEnvironmentVariable);
        yield return (AppModel.GameState.OutGameConfig?.ApiServer, "apiServer");
    }

    /// <summary>"{server}/api/config/{bundleId}", or null when no server is set.</summary>
    public static string? GetConfigUrl() => GetConfigUrl(ResolveServer(out _));

    public static string? GetConfigUrl(string? server) =>
        server == null
            ? null
            // A base address written with a trailing '/' must not make "//api".
            : string.Format("{0}/api/config/{1}", server.TrimEnd('/'), Uri.EscapeDataString(ApplicationInfo.BundleId));
}
