using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.World;

/// <summary>
/// The island's day: the world clock carrying one sky description from midnight through a warm dawn, the
/// noon of the description itself, a red dusk and back into a moonlit night. Times below are hours.
/// </summary>
public static class DayCycle
{
    public const float SunRise = 6f, SunSet = 19f;
    /// <summary>A new game starts in the morning light.</summary>
    public const int StartHour = 8;
    public const int DayDuration = 900;
    public const string DawnKey = "DawnKey", DuskKey = "DuskKey";

    /// <summary>The sun's arc runs from the east to the west, a little to the south at noon.</summary>
    public static readonly Vector3 PathAngles = new(0f, -90f, 22f);

    /// <summary>Adds the clock to the scene, driving the sun and moon that the look made.</summary>
    public static TimeOfDay AddTo(Scene scene, SkyLook look, Light sun, Light moon)
    {
        var path = scene.CreateObject("Sky Path");
        path.Transform.Rotation = Mathx.Euler(PathAngles);
        sun.Transform.SetParent(path.Transform, false);
        moon.Transform.SetParent(path.Transform, false);

        var o = scene.CreateObject("TimeOfDay");
        o.SetActive(false);
        var clock = o.AddComponent<TimeOfDay>();
        clock.m_Sun = sun;
        clock.m_Moon = moon;
        clock.m_SunRiseTime = SunRise;
        clock.m_SunSetTime = SunSet;
        clock.m_CurrentHour = StartHour;
        clock.m_DayDuration = DayDuration;
        clock.m_Skybox = RenderSettings.Skybox;
        clock.m_FogStartDistance = look.FogStart;
        clock.m_FogEndDistance = look.FogEnd;
        clock.m_DayAnnouncementKey = DawnKey;
        clock.m_NightAnnouncementKey = DuskKey;

        // The sun's colour doubles as the day's ambient light (and the moon's as the night's), so the colour is
        // kept at half and the intensity doubled: the sunlight stays that of the look.
        const float share = 0.5f;
        float noon = look.SunIntensity / share;
        clock.m_SunIntensity = Curve((0f, 0.22f), (5f, 0.22f), (6.5f, noon * 0.5f), (9f, noon * 0.95f), (12f, noon),
            (15.5f, noon * 0.95f), (18f, noon * 0.5f), (19.5f, 0.22f), (24f, 0.22f));
        clock.m_MoonIntensity = Curve((0f, look.NightMoonIntensity), (5f, look.NightMoonIntensity), (6.5f, 0f), (17.5f, 0f),
            (19.5f, look.NightMoonIntensity), (24f, look.NightMoonIntensity));
        clock.m_SkyboxBlend = Curve((0f, 1f), (5f, 1f), (7f, 0f), (17.5f, 0f), (19.5f, 1f), (24f, 1f));
        clock.m_FogIntensity = Curve((0f, 1.35f), (5f, 1.35f), (7f, 1f), (17.5f, 1f), (19.5f, 1.35f), (24f, 1.35f));

        var dark = new Rgba(0f, 0f, 0f);
        var day = Scale(look.SunColor, share);
        var dusk = Scale(look.DuskTint, share);
        // Both gradients have their keys at the same hours, so the ambient's key-by-key blend stays in step.
        float[] hours = { 0f, 5.3f, 6.5f, 9f, 15f, 17.8f, 19.2f, 24f };
        clock.m_SunColor = Colours(hours, dark, dark, dusk, day, day, dusk, dark, dark);
        var moonlight = look.MoonColor;
        clock.m_MoonColor = Colours(hours, moonlight, moonlight, moonlight, moonlight, moonlight, moonlight, moonlight, moonlight);
        // The fog is the sky's own horizon while the sky turns, so far trees and ground fade into the sky
        // behind them instead of standing out pale against a dark one.
        clock.m_FogFromSky = true;
        o.SetActive(true);
        return clock;
    }

    static AnimationCurve Curve(params (float Hour, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (hour, value) in keys) curve.AddKey(hour / 24f, value);
        return curve;
    }

    static Rgba Scale(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    static readonly GradientAlphaKey[] Opaque = { new(1f, 0f), new(1f, 1f) };

    static Gradient Colours(float[] hours, params Rgba[] colours)
    {
        var keys = new GradientColorKey[hours.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = new GradientColorKey(colours[i], hours[i] / 24f);
        return new Gradient(keys, Opaque);
    }
}
