/*
 * Keeps no value of its own: Value reads and writes the image's fill, so without an image it stays
 * 0.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>A horizontal bar filled from 0 to 1.</summary>
public class ProgressBar : Behaviour
{
    public Image? m_Fill;

    public float Value
    {
        get => m_Fill?.FillAmount ?? 0f;
        set { if (m_Fill != null) m_Fill.FillAmount = Math.Clamp(value, 0f, 1f); }
    }

    public void Show(bool shown) => SceneObject.SetActive(shown);
}
