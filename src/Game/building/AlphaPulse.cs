using Engine.Core;
using Engine.Maths;

namespace Brackwood;

/// <summary>Breathes an alpha between two bounds, one leg at a time.</summary>
public sealed class AlphaPulse
{
    bool m_IsLerping;
    bool m_PulsingAtMax;
    readonly float m_PulseMin;
    readonly float m_PulseMax;
    float m_LerpDuration;
    float m_StartTime;
    float m_From;
    Rgba m_ToPulse;

    public AlphaPulse(Rgba toPulse, float min, float max)
    {
        m_ToPulse = toPulse;
        m_PulseMin = min;
        m_PulseMax = max;
    }

    public bool IsPulsing => m_IsLerping;

    /// <summary>Starts a leg unless one runs: down when at the top, up when at the bottom, else on as before.</summary>
    public void StartPulse(float duration, float currentAlpha)
    {
        if (m_IsLerping) return;
        m_LerpDuration = duration;
        m_StartTime = Time.GameTime;
        m_IsLerping = true;
        m_From = currentAlpha;
        if (currentAlpha == m_PulseMax) m_PulsingAtMax = false;
        else if (currentAlpha == m_PulseMin) m_PulsingAtMax = true;
    }

    /// <summary>The alpha now; 0 while no leg runs.</summary>
    public float UpdatePulse()
    {
        if (!m_IsLerping) return 0f;
        float target = m_PulsingAtMax ? m_PulseMax : m_PulseMin;
        float t = m_LerpDuration > 0f ? (Time.GameTime - m_StartTime) / m_LerpDuration : 1f;
        float alpha = Mathx.Lerp(m_From, target, Mathx.Clamp01(t));
        if (t >= 1f)
        {
            alpha = target;
            m_IsLerping = false;
        }
        m_ToPulse.A = alpha;
        return alpha;
    }
}
