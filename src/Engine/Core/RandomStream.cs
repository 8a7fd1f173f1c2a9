using System.Numerics;

namespace Engine.Core;

/// <summary>The four words of a <see cref="RandomStream"/>; saving and restoring it replays the sequence.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// A seedable generator (xoshiro128**, seeded through splitmix64) with the conventional engine's ranges.
/// It uses integer steps and only exactly rounded float operations (+, ×, ÷, √), so one seed gives the same
/// sequence on every run and platform. Nothing allocates.
/// </summary>
public sealed class RandomStream
{
    uint m_S0, m_S1, m_S2, m_S3;

    public RandomStream(int seed) => InitState(seed);

    public void InitState(int seed)
    {
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        m_S0 = (uint)a; m_S1 = (uint)(a >> 32); m_S2 = (uint)b; m_S3 = (uint)(b >> 32);
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S0 = 1; // an all-zero state would repeat zero forever
    }

    static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public RandomState State
    {
        get => new(m_S0, m_S1, m_S2, m_S3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                Diagnostics.Warning("RandomStream: an all-zero state can't be used; reseeded with 0.");
                InitState(0);
                return;
            }
            (m_S0, m_S1, m_S2, m_S3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(m_S1 * 5u, 7) * 9u;
        uint t = m_S1 << 9;
        m_S2 ^= m_S0;
        m_S3 ^= m_S1;
        m_S1 ^= m_S2;
        m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOperations.RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform whole number in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Multiply-shift with rejection of the few low products that would bias the result.
        ulong m = (ulong)NextUInt() * span;
        if ((uint)m < span)
        {
            uint threshold = (0u - span) % span;
            while ((uint)m < threshold) m = (ulong)NextUInt() * span;
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>Uniform in [min, max] with both ends reachable; the arguments may come in either order.</summary>
    public float Range(float min, float max)
    {
        float v = Value;
        return min * (1f - v) + max * v;
    }

    /// <summary>Uniform point in the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f;
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>Uniform point in the unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f, z = Value * 2f - 1f;
                if (x * x + y * y + z * z <= 1f) return new Vector3(x, y, z);
            }
        }
    }

    /// <summary>Uniform unit direction.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f, z = Value * 2f - 1f;
                float sqr = x * x + y * y + z * z;
                if (sqr <= 1f && sqr > 1e-4f) return new Vector3(x, y, z) / MathF.Sqrt(sqr);
            }
        }
    }

    /// <summary>Uniform rotation (a uniform point on the unit 4-sphere, by two points in the disc).</summary>
    public Quaternion RotationUniform
    {
        get
        {
            float x1, y1, s1, x2, y2, s2;
            do { x1 = Value * 2f - 1f; y1 = Value * 2f - 1f; s1 = x1 * x1 + y1 * y1; } while (s1 >= 1f);
            do { x2 = Value * 2f - 1f; y2 = Value * 2f - 1f; s2 = x2 * x2 + y2 * y2; } while (s2 >= 1f || s2 <= 0f);
            float k = MathF.Sqrt((1f - s1) / s2);
            return new Quaternion(x1, y1, x2 * k, y2 * k);
        }
    }
}
