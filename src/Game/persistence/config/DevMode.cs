using System.Text.Json.Serialization;
using Brackwood;
using Engine.Resources;

namespace Kelvane;

public enum DevModeFeature
{
    UnlockSkills = 0,
    AlwaysShowAds = 1,
    NoAds = 2,
    DebugInventory = 3,
    FPSCounter = 4,
    OverrideGameState = 5,
    UseDevServer = 6,
}

/// <summary>
/// Developer features: on only in a developer build, and only those listed in the authored settings
/// "Config/DevModeSettings" ({"features": ["UseDevServer", …]}). In a release build every feature is off.
/// </summary>
public static class DevMode
{
    const string k_SettingsPath = "Config/DevModeSettings";
    static readonly ILog Log = LogManager.GetLogger("DevMode");
    static bool[]? s_Enabled;

    static DevMode() => Engine.Core.EngineRuntime.OnReset(Reload);

#if DEBUG
    public static readonly bool IsDeveloperBuild = true;
#else
    public static readonly bool IsDeveloperBuild = false;
#endif

    sealed class Settings
    {
        [JsonPropertyName("features")] public List<string>? Features { get; set; }
    }

    public static bool IsEnabled(DevModeFeature feature)
    {
        if (!IsDeveloperBuild) return false;
        var enabled = s_Enabled ??= Load();
        return (uint)feature < (uint)enabled.Length && enabled[(int)feature];
    }

    /// <summary>Reads the settings again at the next question (tests register their own settings).</summary>
    public static void Reload() => s_Enabled = null;

    static bool[] Load()
    {
        var enabled = new bool[Enum.GetValues<DevModeFeature>().Length];
        var text = Resources.TryLoadText(k_SettingsPath);
        if (text == null) return enabled;
        if (!Json.TryDeserialize<Settings>(text, out var settings, out var error))
        {
            Log.ErrF("Developer settings can't be read: {0}", error);
            return enabled;
        }
        foreach (var name in settings!.Features ?? new List<string>())
        {
            if (Enum.TryParse<DevModeFeature>(name, ignoreCase: false, out var f) && Enum.IsDefined(f)) enabled[(int)f] = true;
            else Log.WarnF("Unknown developer feature: {0}", name);
        }
        return enabled;
    }
}
