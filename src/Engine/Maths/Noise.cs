using Engine.Core;

namespace Engine.Maths;

/// <summary>
/// Smooth 2D gradient noise in [0, 1] (0.5 on the integer lattice), the same for every run: the permutation
/// comes from a fixed seed. It repeats every 256 units.
/// </summary>
public static class Noise
{
    const int PermutationSeed = 0x5EED;
    static readonly byte[] s_Perm = BuildPermutation();

    static byte[] BuildPermutation()
    {
        var p = new byte[512];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        var random = new RandomStream(PermutationSeed);
        for (int i = 255; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        Array.Copy(p, 0, p, 256, 256);
        return p;
    }

    public static float Perlin(float x, float y) => Mathx.Clamp01(0.5f + 0.5f * Signed(x, y));

    /// <summary>
    /// Octaves of Perlin noise, each at lacunarity times the frequency and gain times the amplitude of the one
    /// before, normalised back into [0, 1]. Octaves are kept within 1..16.
    /// </summary>
    public static float Fractal(float x, float y, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        octaves = Mathx.Clamp(octaves, 1, 16);
        float sum = 0f, amplitude = 1f, frequency = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amplitude * Signed(x * frequency, y * frequency);
            norm += MathF.Abs(amplitude);
            amplitude *= gain;
            frequency *= lacunarity;
        }
        return Mathx.Clamp01(0.5f + 0.5f * sum / norm);
    }

    // Classic gradient noise in [-1, 1].
    static float Signed(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        x -= fx; y -= fy;
        int xi = (int)(long)fx & 255, yi = (int)(long)fy & 255;
        float u = Fade(x), v = Fade(y);

        byte[] p = s_Perm;
        int a = p[xi] + yi, b = p[xi + 1] + yi;
        float n00 = Grad(p[a], x, y);
        float n10 = Grad(p[b], x - 1f, y);
        float n01 = Grad(p[a + 1], x, y - 1f);
        float n11 = Grad(p[b + 1], x - 1f, y - 1f);
        float nx0 = n00 + u * (n10 - n00);
        float nx1 = n01 + u * (n11 - n01);
        return nx0 + v * (nx1 - nx0);
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
