using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// The sky: a zenith and a horizon colour for the day and for the night; "_Blend" (0 day … 1 night) mixes
/// them. Below the horizon the sky takes the horizon colour, which the fog usually matches.
/// </summary>
public static class SkyMaterial
{
    public const string DayTopColor = "_DayTopColor";
    public const string DayHorizonColor = "_DayHorizonColor";
    public const string NightTopColor = "_NightTopColor";
    public const string NightHorizonColor = "_NightHorizonColor";
    /// <summary>Brightness of the sun disc (0 hides it).</summary>
    public const string SunSize = "_SunSize";

    public static Material Create(Rgba dayTop, Rgba dayHorizon, Rgba nightTop, Rgba nightHorizon, string name = "Sky")
    {
        var m = new Material(name) { Color = Rgba.White };
        m.SetColor(DayTopColor, dayTop);
        m.SetColor(DayHorizonColor, dayHorizon);
        m.SetColor(NightTopColor, nightTop);
        m.SetColor(NightHorizonColor, nightHorizon);
        m.SetFloat(MaterialParams.Blend, 0f);
        m.SetFloat(SunSize, 1f);
        return m;
    }

    /// <summary>The blended zenith and horizon colours of a sky material now.</summary>
    public static void Evaluate(Material sky, out Rgba top, out Rgba horizon)
    {
        float t = Mathx.Clamp01(sky.GetFloat(MaterialParams.Blend));
        top = Rgba.Lerp(sky.GetColor(DayTopColor), sky.GetColor(NightTopColor), t);
        horizon = Rgba.Lerp(sky.GetColor(DayHorizonColor), sky.GetColor(NightHorizonColor), t);
    }
}
