/*
 * Shows a durability share as the length and colour of a bar; SetActive toggles its visibility
 * separately, so the fill can be updated while the bar is hidden.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Brackwood;

/// <summary>A bar filled from one side, coloured along a gradient by how much durability is left.</summary>
public class DurabilityBar : Behaviour
{
    public SceneObject? m_Background;
    public Image? m_Bar;
    public Gradient m_ColorGradient = new(
        new[] { new GradientColorKey(new Rgba(0.85f, 0.2f, 0.15f, 1f), 0f), new GradientColorKey(new Rgba(0.95f, 0.8f, 0.2f, 1f), 0.5f), new GradientColorKey(new Rgba(0.35f, 0.85f, 0.3f, 1f), 1f) },
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
    public float m_Durability;
    public bool m_Active = true;

    public bool Active => m_Active;

    public void SetActive(bool active)
    {
        m_Background?.SetActive(active);
        if (m_Bar != null) m_Bar.Enabled = active;
        m_Active = active;
    }

    public void SetFillAmount(float f)
    {
        // Math.Clamp lets NaN through, so non-finite input becomes 0 first: NaN and infinity both
        // give an empty bar, while 1.5 is stored and filled as 1.
        if (!float.IsFinite(f)) f = 0f;
        m_Durability = Math.Clamp(f, 0f, 1f);
        if (m_Bar == null) return;
        m_Bar.Color = m_ColorGradient.Evaluate(f);
        m_Bar.FillAmount = m_Durability;
    }
}
