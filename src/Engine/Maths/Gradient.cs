using Engine.Core;

namespace Engine.Maths;

/// <summary>
/// Colour over 0..1 from colour keys and separate alpha keys, blended linearly between keys and held beyond
/// the first and last. At most <see cref="MaxKeys"/> of each; a new gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    GradientColorKey[] m_ColorKeys = { new(Rgba.White, 0f), new(Rgba.White, 1f) };
    GradientAlphaKey[] m_AlphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>Copies of the colour keys, in time order.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])m_ColorKeys.Clone();
        set => SetKeys(value, m_AlphaKeys);
    }

    /// <summary>Copies of the alpha keys, in time order.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])m_AlphaKeys.Clone();
        set => SetKeys(m_ColorKeys, value);
    }

    /// <summary>
    /// Replaces both key sets. Times are clamped into 0..1 and sorted; keys with a non-finite time and keys past
    /// the eighth are dropped with a warning; an empty set means opaque white.
    /// </summary>
    public void SetKeys(GradientColorKey[]? colorKeys, GradientAlphaKey[]? alphaKeys)
    {
        m_ColorKeys = Prepare(colorKeys, new GradientColorKey(Rgba.White, 0f),
            static k => k.Time, static (k, t) => { k.Time = t; return k; }, "colour");
        m_AlphaKeys = Prepare(alphaKeys, new GradientAlphaKey(1f, 0f),
            static k => k.Time, static (k, t) => { k.Time = t; return k; }, "alpha");
    }

    static T[] Prepare<T>(T[]? source, T fallback, Func<T, float> timeOf, Func<T, float, T> withTime, string kind)
    {
        var kept = new T[MaxKeys];
        int count = 0;
        if (source != null)
        {
            for (int i = 0; i < source.Length; i++)
            {
                float time = timeOf(source[i]);
                if (!float.IsFinite(time))
                {
                    Diagnostics.Warning($"Gradient: {kind} key with time {time} ignored.");
                    continue;
                }
                if (count == MaxKeys)
                {
                    Diagnostics.Warning($"Gradient: more than {MaxKeys} {kind} keys; the rest are ignored.");
                    break;
                }
                // Stable insertion: two keys at one time make a hard edge and keep their order.
                var key = withTime(source[i], Mathx.Clamp01(time));
                int at = count;
                while (at > 0 && timeOf(kept[at - 1]) > timeOf(key)) { kept[at] = kept[at - 1]; at--; }
                kept[at] = key;
                count++;
            }
        }
        if (count == 0) kept[count++] = fallback;
        Array.Resize(ref kept, count);
        return kept;
    }

    /// <summary>The colour at time t (clamped to 0..1), with the alpha of the alpha keys.</summary>
    public Rgba Evaluate(float t)
    {
        if (!(t > 0f)) t = 0f; // NaN too
        else if (t > 1f) t = 1f;
        Rgba c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    Rgba EvaluateColor(float t)
    {
        var keys = m_ColorKeys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float k = span > 0f ? (t - keys[i - 1].Time) / span : 1f;
                return Rgba.Lerp(keys[i - 1].Color, keys[i].Color, k);
            }
        }
        return keys[^1].Color;
    }

    float EvaluateAlpha(float t)
    {
        var keys = m_AlphaKeys;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float k = span > 0f ? (t - keys[i - 1].Time) / span : 1f;
                return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * k;
            }
        }
        return keys[^1].Alpha;
    }
}
