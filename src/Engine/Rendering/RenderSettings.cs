using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>How fog thickens with distance. Only linear fog is drawn; the others fall back to it.</summary>
public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>
/// Scene-wide lighting: ambient light (a sky, horizon and ground colour blended by the surface's facing),
/// fog and the sky material. The day–night clock writes these every step.
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        EngineRuntime.OnReset(Reset);
    }

    public static Rgba AmbientSkyColor;
    public static Rgba AmbientEquatorColor;
    public static Rgba AmbientGroundColor;
    public static float AmbientIntensity;

    /// <summary>One ambient colour for everything: sets the sky, horizon and ground colours alike.</summary>
    public static Rgba AmbientLight
    {
        get => AmbientSkyColor;
        set { AmbientSkyColor = value; AmbientEquatorColor = value; AmbientGroundColor = value; }
    }

    public static bool Fog;
    public static FogMode FogMode;
    public static Rgba FogColor;
    public static float FogStartDistance;
    public static float FogEndDistance;
    /// <summary>Kept for exponential fog settings; the renderer maps it to a linear range.</summary>
    public static float FogDensity;

    /// <summary>The sky drawn by cameras that clear to the skybox (see <see cref="SkyMaterial"/>).</summary>
    public static Material? Skybox;

    /// <summary>The light whose direction the sky's sun disc follows; the brightest directional light when null.</summary>
    public static Light? Sun;

    /// <summary>The light whose direction the sky's moon disc follows; no moon is drawn without one.</summary>
    public static Light? Moon;

    /// <summary>Distance beyond which nothing can be seen through the fog (infinity without fog).</summary>
    public static float FogOpaqueDistance =>
        Fog ? (FogMode == FogMode.Linear ? MathF.Max(FogEndDistance, 0f) : 4.6f / MathF.Max(FogDensity, 1e-4f)) : float.PositiveInfinity;

    public static void Reset()
    {
        AmbientLight = new Rgba(0.35f, 0.38f, 0.42f, 1f);
        AmbientIntensity = 1f;
        Fog = false;
        FogMode = FogMode.Linear;
        FogColor = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        FogDensity = 0.01f;
        Skybox = null;
        Sun = null;
        Moon = null;
    }
}
