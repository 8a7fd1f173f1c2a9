using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Something an interface element draws: a colour, whether it catches the pointer, and a state tint that
/// selectables cross-fade (kept apart from <see cref="Color"/>, so game code that sets the colour and the
/// widget's state tint don't fight).
/// </summary>
public abstract class Graphic : Behaviour
{
    Rgba m_Color = Rgba.White;
    public bool RaycastTarget = true;

    [NotCloned] RectTransform? m_Rect;
    [NotCloned] Rgba m_TintFrom = Rgba.White;
    [NotCloned] Rgba m_TintTo = Rgba.White;
    [NotCloned] float m_TintStart;
    [NotCloned] float m_TintDuration;
    [NotCloned] bool m_TintUnscaled;

    public Rgba Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    public float Alpha
    {
        get => m_Color.A;
        set => m_Color.A = value;
    }

    public RectTransform RectTransform => m_Rect ??= SceneObject.GetOrAddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>The state tint now, part way through a cross-fade if one is running.</summary>
    public Rgba Tint
    {
        get
        {
            if (m_TintDuration <= 0f) return m_TintTo;
            float now = m_TintUnscaled ? Time.UnscaledTime : Time.GameTime;
            float k = (now - m_TintStart) / m_TintDuration;
            if (k >= 1f) { m_TintDuration = 0f; return m_TintTo; }
            return Rgba.Lerp(m_TintFrom, m_TintTo, k);
        }
    }

    /// <summary>Fades the state tint towards a colour; a duration of 0 sets it at once.</summary>
    public void CrossFadeColor(Rgba target, float duration, bool ignoreTimeScale = true)
    {
        var current = Tint;
        if (current == target && m_TintTo == target) return;
        m_TintFrom = current;
        m_TintTo = target;
        m_TintUnscaled = ignoreTimeScale;
        m_TintStart = ignoreTimeScale ? Time.UnscaledTime : Time.GameTime;
        m_TintDuration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    /// <summary>Colour times state tint, before any group alpha.</summary>
    public Rgba EffectiveColor => m_Color * Tint;

    /// <summary>Whether a screen point falls on this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(System.Numerics.Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);
}
