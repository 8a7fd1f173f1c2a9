using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Art.IslandPalette;

namespace MarrowCove.Content.Island;

/// <summary>
/// The island's sky at the start of a day: a warm morning sun, a faint moon opposite, a blue sky fading to a
/// pale horizon that the sea haze matches. The world clock takes these over once it exists.
/// </summary>
public static class Atmosphere
{
    public static void Apply(Scene scene)
    {
        RenderSettings.Skybox = SkyMaterial.Create(SkyTop, Horizon, NightTop, NightHorizon);
        RenderSettings.AmbientSkyColor = new Rgba(0.42f, 0.47f, 0.56f);
        RenderSettings.AmbientEquatorColor = new Rgba(0.34f, 0.36f, 0.36f);
        RenderSettings.AmbientGroundColor = new Rgba(0.22f, 0.20f, 0.17f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = Horizon;
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 170f;

        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Rgba(1f, 0.94f, 0.82f);
        sun.Intensity = 0.9f;
        sun.Transform.Rotation = Mathx.Euler(40f, -35f, 0f);
        RenderSettings.Sun = sun;
        var moon = scene.CreateObject("Moon").AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Rgba(0.55f, 0.62f, 0.85f);
        moon.Intensity = 0.06f;
        moon.Transform.Rotation = Mathx.Euler(50f, 145f, 0f);
    }
}
