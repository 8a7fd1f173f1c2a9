/*
 * Builds the scene the clock tests share and records each change of the clock's state with its
 * hour and game time. The constructor sets default curves, lets the caller adjust the clock and
 * only then activates it. The caller steps Host and disposes the rig at the end.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

namespace Game.Tests.World;

/// <summary>A running scene with a sun, a moon and a world clock (built inactive, so a test can set it up first).</summary>
internal sealed class WorldRig : IDisposable
{
    public const float Dt = 0.02f;
    public readonly HeadlessHost Host = new(Dt);
    public readonly Light Sun, Moon;
    public readonly TimeOfDay Clock;
    public readonly List<(ET.TimeOfDay State, int Hour, float At)> Changes = new();

    public WorldRig(Action<TimeOfDay>? setUp = null, bool withLights = true)
    {
        Diagnostics.EchoToConsole = false;
        Sun = new SceneObject("Sun").AddComponent<Light>();
        Sun.Type = LightType.Directional;
        Moon = new SceneObject("Moon").AddComponent<Light>();
        Moon.Type = LightType.Directional;
        var o = new SceneObject("TimeOfDay");
        o.SetActive(false);
        Clock = o.AddComponent<TimeOfDay>();
        if (withLights)
        {
            Clock.m_Sun = Sun;
            Clock.m_Moon = Moon;
        }
        // Sun up from 6 to 18, a moon at night.
        Clock.m_SunIntensity = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0f), new Keyframe(0.5f, 1f), new Keyframe(0.75f, 0f), new Keyframe(1f, 0f));
        Clock.m_MoonIntensity = new AnimationCurve(new Keyframe(0f, 0.3f), new Keyframe(0.25f, 0f), new Keyframe(0.75f, 0f), new Keyframe(1f, 0.3f));
        // Runs after the defaults, so it can replace them, and before activation, so the clock
        // wakes with the caller's values.
        setUp?.Invoke(Clock);
        o.SetActive(true);
        // Added after activation, so a state set while the clock wakes is not recorded as a
        // change.
        Clock.State.AddChangeListener(() => Changes.Add((Clock.State.Get(), Clock.CurrentHour, Time.GameTime)));
    }

    public void Dispose()
    {
        Host.Dispose();
        Diagnostics.EchoToConsole = true;
    }
}
