/*
 * Holds a number between two limits and mirrors it in the anchors of a fill and a handle. A press
 * or drag becomes a fraction of the track, NormalizedValue turns that into a value, and Set
 * clamps, rounds and stores it, moves the visuals and then raises the event.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum set by pressing or dragging along the slider's track (its own
/// rectangle, left to right or bottom to top). The fill rectangle stretches to the value and the handle
/// sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight, BottomToTop }

    float m_Min, m_Max = 1f, m_Value;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Applies the value again under the new limit: lowering the maximum to 0.5 with the value at
    /// 0.8 gives 0.5 and raises the event.
    /// </summary>
    public float MinValue { get => m_Min; set { m_Min = value; Set(m_Value, true); } }
    public float MaxValue { get => m_Max; set { m_Max = value; Set(m_Value, true); } }

    public float Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they count as the start.
        get => m_Max == m_Min ? 0f : (m_Value - m_Min) / (m_Max - m_Min);
        set => Value = m_Min + (m_Max - m_Min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) return;
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed limits are put in
        // order first.
        float lo = MathF.Min(m_Min, m_Max), hi = MathF.Max(m_Min, m_Max);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != m_Value;
        m_Value = value;
        // Needed even for an unchanged value, since a new limit moves its place: 1 is halfway
        // along 0..2 but a quarter along 0..4.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    void UpdateVisuals()
    {
        int axis = Direction == SliderDirection.LeftToRight ? 0 : 1;
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = axis == 0 ? new Vector2(t, 1f) : new Vector2(1f, t);
        }
        if (HandleRect != null)
        {
            // Both anchors share t along the track, so the handle keeps its own length there and
            // stretches only across it.
            HandleRect.AnchorMin = axis == 0 ? new Vector2(t, 0f) : new Vector2(0f, t);
            HandleRect.AnchorMax = axis == 0 ? new Vector2(t, 1f) : new Vector2(1f, t);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == InputButton.Left && IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        // The pointer may leave the track during a drag; the clamp in NormalizedValue then holds
        // the value at the nearer end.
        if (eventData.Button == InputButton.Left && IsActiveAndEnabled && IsInteractable()) SetFromPointer(eventData.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var rect = SceneObject.GetOrAddComponent<RectTransform>();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, out var local)) return;
        var r = rect.Rect;
        // Local coordinates start at the pivot, so the near edge is subtracted: with a centred
        // pivot and width 200, X 50 gives (50 + 100) / 200 = 0.75.
        float t = Direction == SliderDirection.LeftToRight
            ? (r.Width > 0f ? (local.X - r.XMin) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.YMin) / r.Height : 0f);
        NormalizedValue = t;
    }
}
