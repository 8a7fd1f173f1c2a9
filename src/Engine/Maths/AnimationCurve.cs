using Engine.Core;

namespace Engine.Maths;

/// <summary>
/// A value over time given by keys, cubic Hermite between neighbouring keys and held flat beyond the first and
/// last key. Keys are kept sorted by time, at most one per time.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] m_Keys;
    int m_Count;

    public AnimationCurve() { m_Keys = Array.Empty<Keyframe>(); }

    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = Array.Empty<Keyframe>();
        Keys = keys;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with zero slope at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value everywhere (two flat keys spanning t0..t1).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    public int Length => m_Count;

    public Keyframe this[int index] => (uint)index < (uint)m_Count ? m_Keys[index] : default;

    /// <summary>A copy of the keys; setting sorts them by time and drops keys with a non-finite time or a repeated time.</summary>
    public Keyframe[] Keys
    {
        get
        {
            var copy = new Keyframe[m_Count];
            Array.Copy(m_Keys, copy, m_Count);
            return copy;
        }
        set
        {
            m_Count = 0;
            if (value == null) return;
            if (m_Keys.Length < value.Length) m_Keys = new Keyframe[value.Length];
            for (int i = 0; i < value.Length; i++)
            {
                if (AddKey(value[i]) < 0 && float.IsFinite(value[i].Time))
                    Diagnostics.Warning($"AnimationCurve: second key at time {value[i].Time} ignored.");
            }
        }
    }

    /// <summary>Inserts a key in time order; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            Diagnostics.Warning($"AnimationCurve: key with time {key.Time} ignored.");
            return -1;
        }
        int index = LowerBound(key.Time);
        if (index < m_Count && m_Keys[index].Time == key.Time) return -1;
        if (m_Count == m_Keys.Length) Array.Resize(ref m_Keys, Math.Max(4, m_Count * 2));
        Array.Copy(m_Keys, index, m_Keys, index + 1, m_Count - index);
        m_Keys[index] = key;
        m_Count++;
        return index;
    }

    /// <summary>Adds a key whose tangent follows its neighbours (the slope between them, or to the only one).</summary>
    public int AddKey(float time, float value)
    {
        int index = AddKey(new Keyframe(time, value));
        if (index < 0) return index;
        bool hasPrev = index > 0, hasNext = index + 1 < m_Count;
        float slope = 0f;
        if (hasPrev && hasNext) slope = Slope(m_Keys[index - 1], m_Keys[index + 1]);
        else if (hasPrev) slope = Slope(m_Keys[index - 1], m_Keys[index]);
        else if (hasNext) slope = Slope(m_Keys[index], m_Keys[index + 1]);
        m_Keys[index].InTangent = slope;
        m_Keys[index].OutTangent = slope;
        return index;
    }

    static float Slope(in Keyframe a, in Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)m_Count) return;
        m_Count--;
        Array.Copy(m_Keys, index + 1, m_Keys, index, m_Count - index);
    }

    /// <summary>The curve's value at time t; 0 without keys.</summary>
    public float Evaluate(float t)
    {
        if (m_Count == 0) return 0f;
        ref readonly Keyframe first = ref m_Keys[0];
        if (m_Count == 1 || !(t > first.Time)) return first.Value; // NaN lands here too
        ref readonly Keyframe last = ref m_Keys[m_Count - 1];
        if (t >= last.Time) return last.Value;

        int i = LowerBound(t); // first key with time >= t; 1 <= i < count here
        ref readonly Keyframe k0 = ref m_Keys[i - 1];
        ref readonly Keyframe k1 = ref m_Keys[i];
        float dt = k1.Time - k0.Time;
        float m0 = k0.OutTangent * dt;
        float m1 = k1.InTangent * dt;
        if (!float.IsFinite(m0) || !float.IsFinite(m1)) return k0.Value;

        float s = (t - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * k0.Value
             + (s3 - 2f * s2 + s) * m0
             + (-2f * s3 + 3f * s2) * k1.Value
             + (s3 - s2) * m1;
    }

    int LowerBound(float time)
    {
        int lo = 0, hi = m_Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_Keys[mid].Time < time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
