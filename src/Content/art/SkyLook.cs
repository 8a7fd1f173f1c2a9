using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>
/// A scene's sky, ambient light, linear fog and its sun and moon, as one authored description. The island
/// and the demonstration scene differ only in these values.
/// </summary>
public sealed record SkyLook
{
    public required Rgba SkyTop, Horizon, NightTop, NightHorizon;
    public required Rgba AmbientSky, AmbientEquator, AmbientGround;
    public required float FogStart, FogEnd;
    public required Rgba SunColor;
    public required float SunIntensity;
    /// <summary>Euler degrees of the sun's light direction.</summary>
    public required Vector3 SunAngles;
    public required Rgba MoonColor;
    public required float MoonIntensity;
    public required Vector3 MoonAngles;

    /// <summary>The tint of dawn and dusk (sun, fog and ambient) and the moon's strength at night.</summary>
    public Rgba DuskTint = new(0.98f, 0.58f, 0.36f);
    public float NightMoonIntensity = 0.32f;

    /// <summary>Writes the render settings and adds the sun and moon to the scene; returns the sun.</summary>
    public Light Apply(Scene scene) => Apply(scene, out _);

    public Light Apply(Scene scene, out Light moon)
    {
        RenderSettings.Skybox = SkyMaterial.Create(SkyTop, Horizon, NightTop, NightHorizon);
        RenderSettings.AmbientSkyColor = AmbientSky;
        RenderSettings.AmbientEquatorColor = AmbientEquator;
        RenderSettings.AmbientGroundColor = AmbientGround;
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = Horizon;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;

        var sun = DirectionalLight(scene, "Sun", SunColor, SunIntensity, SunAngles);
        RenderSettings.Sun = sun;
        moon = DirectionalLight(scene, "Moon", MoonColor, MoonIntensity, MoonAngles);
        RenderSettings.Moon = moon;
        return sun;
    }

    static Light DirectionalLight(Scene scene, string name, Rgba color, float intensity, Vector3 angles)
    {
        var light = scene.CreateObject(name).AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        light.Transform.Rotation = Mathx.Euler(angles);
        return light;
    }
}
