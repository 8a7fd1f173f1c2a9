using Engine.Core;
using Kelvane.Storage;

namespace Brackwood.GUISystem;

/// <summary>
/// Every setting of the game, in the order the settings screen lists them. Each is stored in the preference
/// store under "settings_" + its name (the look sensitivity under the player's own key), survives a new game,
/// and is applied as soon as it changes (<see cref="SettingsApplier"/>).
/// </summary>
public static class GameSettings
{
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };

    public static readonly Setting Sensitivity = Setting.Slider("Sensitivity", "SettingSensitivityKey", 0f, 2f, 0.1f, 0.5f, static () => RpgData.ControlsSensitivity);
    /// <summary>How fast the right stick turns the view, and how far it must move before it does.</summary>
    public static readonly Setting PadSensitivity = Setting.Slider("PadSensitivity", "SettingPadSensitivityKey", 4f, 30f, 1f, 12f);
    public static readonly Setting PadDeadZone = Setting.Slider("PadDeadZone", "SettingPadDeadZoneKey", 0f, 0.5f, 0.01f, 0.19f);
    public static readonly Setting InvertY = Setting.Toggle("InvertY", "SettingInvertYKey", false);
    public static readonly Setting FieldOfView = Setting.Slider("FieldOfView", "SettingFieldOfViewKey", 55f, 100f, 5f, 75f);
    public static readonly Setting MasterVolume = Setting.Percent("MasterVolume", "SettingMasterVolumeKey", 1f);
    public static readonly Setting MusicVolume = Setting.Percent("MusicVolume", "SettingMusicVolumeKey", 0.8f);
    public static readonly Setting EffectsVolume = Setting.Percent("EffectsVolume", "SettingEffectsVolumeKey", 1f);
    public static readonly Setting InterfaceVolume = Setting.Percent("InterfaceVolume", "SettingInterfaceVolumeKey", 1f);
    public static readonly Setting InterfaceScale = Setting.Slider("InterfaceScale", "SettingInterfaceScaleKey", 0.75f, 1.5f, 0.05f, 1f);
    public static readonly Setting WindowMode = Setting.Choice("WindowMode", "SettingWindowModeKey",
        new[] { "WindowedKey", "FullscreenKey", "BorderlessKey" }, 0);
    public static readonly Setting WindowSize = Setting.Choice("WindowSize", "SettingWindowSizeKey",
        new string[WindowSizes.Length], 0, static i => $"{WindowSizes[i].Width} × {WindowSizes[i].Height}");
    public static readonly Setting VSync = Setting.Toggle("VSync", "SettingVSyncKey", true);
    public static readonly Setting FrameCap = Setting.Choice("FrameCap", "SettingFrameCapKey",
        new string[FrameCaps.Length], 3, static i => FrameCaps[i] == 0 ? Localizer.Get("UnlimitedKey") : FrameCaps[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static readonly Setting RenderDistance = Setting.Slider("RenderDistance", "SettingRenderDistanceKey", 80f, 300f, 10f, 170f);
    public static readonly float[] RenderScales = { 0f, 0.5f, 0.75f, 1f };
    /// <summary>The share of the window the 3D view is drawn at (automatic keeps big windows affordable).</summary>
    public static readonly Setting RenderQuality = Setting.Choice("RenderQuality", "SettingRenderQualityKey",
        new string[RenderScales.Length], 0, static i => RenderScales[i] == 0f ? Localizer.Get("AutomaticKey") : $"{RenderScales[i] * 100f:0}%");
    public static readonly Setting Antialiasing = Setting.Choice("Antialiasing", "SettingAntialiasingKey", new[] { "OffKey", "FxaaKey" }, 0);
    public static readonly Setting Language = Setting.Choice("Language", "SettingLanguageKey", new[] { "EnglishKey" }, 0);
    public static readonly Setting Subtitles = Setting.Toggle("Subtitles", "SettingSubtitlesKey", false);

    public static readonly IReadOnlyList<Setting> All = new[]
    {
        Sensitivity, PadSensitivity, PadDeadZone, InvertY, FieldOfView, MasterVolume, MusicVolume, EffectsVolume, InterfaceVolume, InterfaceScale,
        WindowMode, WindowSize, VSync, FrameCap, RenderDistance, RenderQuality, Antialiasing, Language, Subtitles,
    };

    static readonly List<Action<Setting>> s_Listeners = new();

    // The store closes on reset: the values are read again from the next one.
    static GameSettings() => EngineRuntime.OnReset(static () =>
    {
        foreach (var s in All) s.Forget();
        s_Listeners.Clear();
    });

    /// <summary>Called with each setting that changed.</summary>
    public static void AddListener(Action<Setting> listener) { if (listener != null) s_Listeners.Add(listener); }

    public static void RemoveListener(Action<Setting> listener) => s_Listeners.Remove(listener);

    internal static void RaiseChanged(Setting setting)
    {
        for (int i = s_Listeners.Count - 1; i >= 0; i--)
        {
            if (i >= s_Listeners.Count) continue;
            s_Listeners[i](setting);
        }
    }

    public static void ResetAll()
    {
        foreach (var s in All) s.ResetToDefault();
    }

    public static Setting? Find(string name)
    {
        foreach (var s in All) if (s.Name == name) return s;
        return null;
    }
}
