/*
 * Collects what a camera's view needs for shading and hands it to shaders as uniforms. Gather
 * comes first: it reads the render settings, walks the enabled lights, fills the limited
 * directional and point slots, and finally folds weak directional lights into the ambient. Apply
 * can then be called for each shader that needs the result. The arrays are reused from one Gather
 * to the next, so just the entries below DirCount and PointCount are current.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using EngineLight = Engine.Rendering.Light;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The lights, ambient and fog of one camera's view, gathered once and written into each lit shader. The
/// strongest directional lights and the point lights nearest the camera win the shader's slots.
/// </summary>
internal sealed class FrameLighting
{
    public readonly Vector3[] DirDirection = new Vector3[ShaderSources.MaxDirectional];
    public readonly Vector3[] DirColor = new Vector3[ShaderSources.MaxDirectional];
    public int DirCount;
    public readonly Vector4[] PointPosition = new Vector4[ShaderSources.MaxPoint];
    public readonly Vector3[] PointColor = new Vector3[ShaderSources.MaxPoint];
    /// <summary>
    /// Squared distance to the camera for each point slot, parallel to PointPosition and used to
    /// find the slot to give up.
    /// </summary>
    readonly float[] m_PointDistance = new float[ShaderSources.MaxPoint];
    public int PointCount;

    public Vector3 AmbientSky, AmbientEquator, AmbientGround;
    public Vector3 FogColor;
    public Vector2 FogRange;
    public Vector3 ViewPosition;
    /// <summary>Towards-the-sun direction's opposite (the way the light travels), raylib space.</summary>
    public Vector3 SunDirection = new(0f, -1f, 0f);
    public Vector3 SunColor;

    public static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public void Gather(Vector3 cameraPosition)
    {
        ViewPosition = RaylibSpace.Point(cameraPosition);
        // A negative intensity counts as zero, so ambient can't subtract light.
        float ai = MathF.Max(0f, RenderSettings.AmbientIntensity);
        AmbientSky = Rgb(RenderSettings.AmbientSkyColor) * ai;
        AmbientEquator = Rgb(RenderSettings.AmbientEquatorColor) * ai;
        AmbientGround = Rgb(RenderSettings.AmbientGroundColor) * ai;
        FogColor = Rgb(RenderSettings.FogColor);
        if (RenderSettings.Fog)
        {
            float end = RenderSettings.FogOpaqueDistance;
            float start = RenderSettings.FogMode == FogMode.Linear ? Math.Clamp(RenderSettings.FogStartDistance, 0f, end) : 0f;
            // The end is kept at least 0.01 beyond the start so the fog range has a width. With
            // fog off, the range lies so far away that nothing normally in view reaches it.
            FogRange = new Vector2(start, MathF.Max(end, start + 0.01f));
        }
        else FogRange = new Vector2(1e9f, 2e9f);

        DirCount = 0;
        PointCount = 0;
        // Starts below zero so that, with no sun chosen in the settings, even a black directional
        // light is accepted as the first candidate.
        float sunStrength = -1f;
        // A chosen sun that is inactive is treated as none, and the strongest directional light
        // takes its place.
        EngineLight? sun = RenderSettings.Sun is { } s && s.IsActiveAndEnabled ? s : null;
        for (int i = 0; i < EngineLight.EnabledCount; i++)
        {
            var l = EngineLight.GetEnabled(i);
            if (!l.Shines || !l.SceneObject.IsLive) continue;
            var colour = Rgb(l.Color) * l.Intensity;
            if (l.Type == LightType.Directional) AddDirectional(l, colour, ref sunStrength, sun);
            else AddPoint(l, colour, cameraPosition);
        }
        // Has to follow the loop, since the strongest light is known only once all are gathered.
        FoldWeakDirectional();
    }

    /// <summary>
    /// Records the sun separately from the slots, so its direction and colour are kept even when
    /// the light wins no slot or is folded away later. Strength is the sum of the three colour
    /// channels after intensity.
    /// </summary>
    void AddDirectional(EngineLight l, Vector3 colour, ref float sunStrength, EngineLight? sun)
    {
        var dir = RaylibSpace.Direction(l.Transform.Forward);
        float strength = colour.X + colour.Y + colour.Z;
        if (sun == l || (sun == null && strength > sunStrength))
        {
            sunStrength = sun == l ? float.MaxValue : strength;
            SunDirection = dir;
            SunColor = colour;
        }
        int slot = DirCount;
        if (slot >= DirDirection.Length)
        {
            // Replace the weakest when this one is stronger.
            slot = 0;
            for (int i = 1; i < DirColor.Length; i++)
                if (Sum(DirColor[i]) < Sum(DirColor[slot])) slot = i;
            // On a tie the light already in the slot stays.
            if (Sum(DirColor[slot]) >= strength) return;
        }
        else DirCount++;
        DirDirection[slot] = dir;
        DirColor[slot] = colour;
    }

    void AddPoint(EngineLight l, Vector3 colour, Vector3 cameraPosition)
    {
        var p = l.Transform.Position;
        // Squared distances order the lights just as true distances would, without a square root.
        float d = Vector3.DistanceSquared(p, cameraPosition);
        int slot = PointCount;
        if (slot >= PointPosition.Length)
        {
            // All slots are taken: find the farthest light held and replace it if this one is
            // nearer.
            slot = 0;
            for (int i = 1; i < m_PointDistance.Length; i++)
                if (m_PointDistance[i] > m_PointDistance[slot]) slot = i;
            if (m_PointDistance[slot] <= d) return;
        }
        else PointCount++;
        // The fourth component carries the light's range.
        PointPosition[slot] = new Vector4(RaylibSpace.Point(p), l.Range);
        PointColor[slot] = colour;
        m_PointDistance[slot] = d;
    }

    static float Sum(Vector3 v) => v.X + v.Y + v.Z;

    /// <summary>
    /// Directional lights under a tenth of the strongest (the moon by day) go into the ambient instead, at half
    /// strength (the average a surface gets from a light on its side): a per-pixel light fewer.
    /// </summary>
    void FoldWeakDirectional()
    {
        float strongest = 0f;
        for (int i = 0; i < DirCount; i++) strongest = MathF.Max(strongest, Sum(DirColor[i]));
        // Runs backwards because a removed light is overwritten by the last one, which has then
        // already been checked. The strongest always passes the test and stays.
        for (int i = DirCount - 1; i >= 0; i--)
        {
            // If the strongest sums to 3.0 the limit is 0.3: a light summing to 0.2 leaves its
            // slot and adds half its colour to sky, equator and ground alike.
            if (Sum(DirColor[i]) >= strongest * 0.1f) continue;
            var half = DirColor[i] * 0.5f;
            AmbientSky += half;
            AmbientEquator += half;
            AmbientGround += half;
            DirCount--;
            DirDirection[i] = DirDirection[DirCount];
            DirColor[i] = DirColor[DirCount];
        }
    }

    /// <summary>Writes everything into a lit or outline shader (missing uniforms are skipped).</summary>
    public void Apply(ShaderProgram p)
    {
        p.Set(p.Loc("viewPos"), ViewPosition);
        p.Set(p.Loc("ambientSky"), AmbientSky);
        p.Set(p.Loc("ambientEquator"), AmbientEquator);
        p.Set(p.Loc("ambientGround"), AmbientGround);
        p.Set(p.Loc("fogColor"), FogColor);
        p.Set(p.Loc("fogRange"), FogRange);
        p.Set(p.Loc("dirCount"), DirCount);
        // Passing the count leaves out the stale entries behind the slots in use.
        p.Set(p.Loc("dirDirection"), DirDirection, DirCount);
        p.Set(p.Loc("dirColor"), DirColor, DirCount);
        p.Set(p.Loc("pointCount"), PointCount);
        p.Set(p.Loc("pointPosition"), PointPosition, PointCount);
        p.Set(p.Loc("pointColor"), PointColor, PointCount);
    }
}
