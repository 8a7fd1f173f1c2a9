using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// Puts every setting into effect when the scene starts and each one again the moment it changes: the look,
/// the view's field and distance, the volumes, the interface scale and what the window is asked to be.
/// </summary>
public class SettingsApplier : Behaviour
{
    [NotCloned] Action<Setting>? m_OnChanged;
    [NotCloned] float m_FogStartShare = -1f;

    protected override void OnEnable()
    {
        m_OnChanged ??= Apply;
        GameSettings.AddListener(m_OnChanged);
    }

    protected override void OnDisable()
    {
        if (m_OnChanged != null) GameSettings.RemoveListener(m_OnChanged);
    }

    protected override void Start()
    {
        // The picture's settings also come from the command line: only what the player chose overrides it.
        foreach (var s in GameSettings.All)
            if (s.IsStored || (s != GameSettings.RenderQuality && s != GameSettings.Antialiasing)) Apply(s);
    }

    public void Apply(Setting s)
    {
        var scene = SceneObject.Scene;
        if (s == GameSettings.InvertY)
        {
            if (scene?.FindObjectOfType<MouseLook>(includeInactive: true) is { } look) look.m_Invert = s.IsOn;
        }
        else if (s == GameSettings.PadSensitivity) Engine.Input.Input.GamepadLookSpeed = s.Value;
        else if (s == GameSettings.PadDeadZone) Engine.Input.Input.StickDeadZone = s.Value;
        else if (s == GameSettings.FieldOfView) ApplyFieldOfView(scene, s.Value);
        else if (s == GameSettings.RenderDistance) ApplyRenderDistance(scene, s.Value);
        else if (s == GameSettings.MasterVolume) AudioOutput.MasterVolume = s.Value;
        else if (s == GameSettings.MusicVolume) AudioOutput.MusicVolume = s.Value;
        else if (s == GameSettings.EffectsVolume) AudioOutput.EffectsVolume = s.Value;
        else if (s == GameSettings.InterfaceVolume) AudioOutput.InterfaceVolume = s.Value;
        else if (s == GameSettings.InterfaceScale) Canvas.InterfaceScale = s.Value;
        else if (s == GameSettings.WindowMode) WindowSettings.Mode = (WindowMode)s.Index;
        else if (s == GameSettings.WindowSize)
        {
            var (w, h) = GameSettings.WindowSizes[Math.Clamp(s.Index, 0, GameSettings.WindowSizes.Length - 1)];
            WindowSettings.Width = w;
            WindowSettings.Height = h;
        }
        else if (s == GameSettings.RenderQuality) DisplaySettings.RenderScale = GameSettings.RenderScales[Math.Clamp(s.Index, 0, GameSettings.RenderScales.Length - 1)];
        else if (s == GameSettings.Antialiasing) DisplaySettings.Antialiasing = s.Index == 1 ? Engine.Rendering.Antialiasing.Fxaa : Engine.Rendering.Antialiasing.Off;
        else if (s == GameSettings.VSync) WindowSettings.VSync = s.IsOn;
        else if (s == GameSettings.FrameCap) WindowSettings.FrameCap = GameSettings.FrameCaps[Math.Clamp(s.Index, 0, GameSettings.FrameCaps.Length - 1)];
        // The sensitivity is read by the look itself, the subtitles by what warns, the language has one choice.
    }

    static void ApplyFieldOfView(Scene? scene, float fov)
    {
        if (scene == null) return;
        if (scene.FindObjectOfType<FPManager>(includeInactive: true) is { } hands)
        {
            hands.m_NormalFOV = fov;
            if (hands.m_WorldCamera.Exists()) hands.m_WorldCamera!.FieldOfView = fov;
        }
        if (scene.FindObjectOfType<RaycastManager>(includeInactive: true) is { } targeting) targeting.m_FieldOfView = fov;
    }

    void ApplyRenderDistance(Scene? scene, float distance)
    {
        if (scene?.FindObjectOfType<TimeOfDay>(includeInactive: true) is not { } clock) return;
        // The authored fog keeps its shape: its start stays the same share of its end.
        if (m_FogStartShare < 0f) m_FogStartShare = clock.m_FogEndDistance > 0f ? clock.m_FogStartDistance / clock.m_FogEndDistance : 0.12f;
        clock.m_FogEndDistance = distance;
        clock.m_FogStartDistance = distance * m_FogStartShare;
    }
}
