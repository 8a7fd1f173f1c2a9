using Engine.Maths;

namespace Brackwood;

/// <summary>
/// Two gradients' colour keys blended pair by pair (times and colours), then evaluated, without making a
/// gradient: the clock does this on every step and a steady frame allocates nothing.
/// </summary>
public static class GradientBlend
{
    /// <summary>Key i of <paramref name="a"/> blends with key i of <paramref name="b"/>; extra keys of the longer one are left out.</summary>
    public static Rgba Evaluate(GradientColorKey[] a, GradientColorKey[] b, float blend, float t)
    {
        int n = Math.Min(a.Length, b.Length);
        if (n == 0) return a.Length > 0 ? a[0].Color : b.Length > 0 ? b[0].Color : Rgba.White;
        blend = Mathx.Clamp01(blend);
        float prevTime = Mathx.Lerp(a[0].Time, b[0].Time, blend);
        var prevColor = Rgba.Lerp(a[0].Color, b[0].Color, blend);
        if (t <= prevTime) return prevColor;
        for (int i = 1; i < n; i++)
        {
            float time = Mathx.Lerp(a[i].Time, b[i].Time, blend);
            var color = Rgba.Lerp(a[i].Color, b[i].Color, blend);
            if (t <= time)
            {
                float span = time - prevTime;
                return span > 0f ? Rgba.Lerp(prevColor, color, (t - prevTime) / span) : color;
            }
            prevTime = time;
            prevColor = color;
        }
        return prevColor;
    }
}
