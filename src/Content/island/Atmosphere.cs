using Engine.Core;
using Engine.Maths;
using System.Numerics;
using MarrowCove.Content.Art;
using static MarrowCove.Content.Art.IslandPalette;

namespace MarrowCove.Content.Island;

/// <summary>
/// The island's sky at the start of a day: a warm morning sun, a faint moon opposite, a blue sky fading to a
/// pale horizon that the sea haze matches. The world clock takes these over once it exists.
/// </summary>
public static class Atmosphere
{
    static readonly SkyLook s_Morning = new()
    {
        SkyTop = SkyTop, Horizon = Horizon, NightTop = NightTop, NightHorizon = NightHorizon,
        AmbientSky = new Rgba(0.42f, 0.47f, 0.56f),
        AmbientEquator = new Rgba(0.34f, 0.36f, 0.36f),
        AmbientGround = new Rgba(0.22f, 0.20f, 0.17f),
        FogStart = 20f, FogEnd = 170f,
        SunColor = new Rgba(1f, 0.94f, 0.82f), SunIntensity = 0.9f, SunAngles = new Vector3(40f, -35f, 0f),
        MoonColor = new Rgba(0.55f, 0.62f, 0.85f), MoonIntensity = 0.06f, MoonAngles = new Vector3(50f, 145f, 0f),
    };

    /// <summary>The island's sky, which the world clock carries through the day.</summary>
    public static SkyLook Look => s_Morning;

    public static void Apply(Scene scene) => s_Morning.Apply(scene);
}
