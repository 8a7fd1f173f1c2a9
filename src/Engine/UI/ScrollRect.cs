using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport (its own rectangle unless set; give the viewport a
/// <see cref="RectMask"/> to clip) by dragging and by the wheel. The content is kept within the viewport:
/// content smaller than the viewport sits at the top-left.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 20f;

    [NotCloned] Vector2 m_PointerStartLocal;
    [NotCloned] Vector2 m_ContentStartPosition;
    [NotCloned] bool m_Dragging;

    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    RectTransform ViewRect => Viewport ?? SceneObject.GetOrAddComponent<RectTransform>();

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || Content == null || !IsActiveAndEnabled) return;
        // From the press, so that the distance moved before the drag began is not lost.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out m_PointerStartLocal);
        m_ContentStartPosition = Content.AnchoredPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || Content == null || eventData.Button != InputButton.Left) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local)) return;
        var move = local - m_PointerStartLocal;
        SetContentPosition(m_ContentStartPosition + move);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left) m_Dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var d = eventData.ScrollDelta;
        // The wheel scrolls vertically when it can, otherwise sideways.
        if (Vertical) d = new Vector2(0f, -d.Y);
        else if (Horizontal) d = new Vector2(d.Y, 0f);
        SetContentPosition(Content.AnchoredPosition + d * ScrollSensitivity);
    }

    void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        Content.AnchoredPosition = position;
        var correction = ClampOffset();
        if (correction != Vector2.Zero) Content.AnchoredPosition = Content.AnchoredPosition + correction;
        if (Content.AnchoredPosition != current) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Scrolls the least that brings the element (inside the content) into the viewport, its top first when it is taller.</summary>
    public void ScrollToShow(RectTransform element)
    {
        if (Content == null || !element.Transform.IsChildOf(Content.Transform)) return;
        Bounds(element, out var eMin, out var eMax);
        var v = ViewRect.Rect;
        var offset = Vector2.Zero;
        if (eMax.Y - eMin.Y > v.Height || eMax.Y > v.YMax) offset.Y = v.YMax - eMax.Y;
        else if (eMin.Y < v.YMin) offset.Y = v.YMin - eMin.Y;
        if (eMax.X - eMin.X > v.Width || eMin.X < v.XMin) offset.X = v.XMin - eMin.X;
        else if (eMax.X > v.XMax) offset.X = v.XMax - eMax.X;
        if (offset != Vector2.Zero) SetContentPosition(Content.AnchoredPosition + offset);
    }

    /// <summary>How far the content must move to stay within the viewport.</summary>
    Vector2 ClampOffset()
    {
        if (Content == null) return Vector2.Zero;
        ContentBounds(out var cMin, out var cMax);
        var v = ViewRect.Rect;
        var offset = Vector2.Zero;
        // Horizontal: left edges meet when the content is narrower, else no gap on either side.
        if (cMax.X - cMin.X <= v.Width) offset.X = v.XMin - cMin.X;
        else if (cMin.X > v.XMin) offset.X = v.XMin - cMin.X;
        else if (cMax.X < v.XMax) offset.X = v.XMax - cMax.X;
        // Vertical: top edges meet when the content is shorter.
        if (cMax.Y - cMin.Y <= v.Height) offset.Y = v.YMax - cMax.Y;
        else if (cMax.Y < v.YMax) offset.Y = v.YMax - cMax.Y;
        else if (cMin.Y > v.YMin) offset.Y = v.YMin - cMin.Y;
        if (!Horizontal) offset.X = 0f;
        if (!Vertical) offset.Y = 0f;
        return offset;
    }

    void ContentBounds(out Vector2 min, out Vector2 max) => Bounds(Content!, out min, out max);

    /// <summary>A rectangle's corners in the viewport's own space.</summary>
    void Bounds(RectTransform rect, out Vector2 min, out Vector2 max)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var toView = ViewRect.Transform.WorldToLocalMatrix;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
    }

    /// <summary>0..1 on each axis: x 0 at the left end, y 0 at the bottom end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            ContentBounds(out var cMin, out var cMax);
            var v = ViewRect.Rect;
            float spareX = (cMax.X - cMin.X) - v.Width, spareY = (cMax.Y - cMin.Y) - v.Height;
            float x = spareX > 0f ? Math.Clamp((v.XMin - cMin.X) / spareX, 0f, 1f) : 0f;
            float y = spareY > 0f ? Math.Clamp((v.YMin - cMin.Y) / spareY, 0f, 1f) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null) return;
            ContentBounds(out var cMin, out var cMax);
            var v = ViewRect.Rect;
            float spareX = MathF.Max(0f, (cMax.X - cMin.X) - v.Width), spareY = MathF.Max(0f, (cMax.Y - cMin.Y) - v.Height);
            var target = new Vector2(v.XMin - Math.Clamp(value.X, 0f, 1f) * spareX, v.YMin - Math.Clamp(value.Y, 0f, 1f) * spareY);
            SetContentPosition(Content.AnchoredPosition + (target - cMin));
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Keeps the content in bounds when it changes size under the viewport.</summary>
    protected internal override void LateUpdate()
    {
        if (Content == null || m_Dragging) return;
        var correction = ClampOffset();
        if (correction.LengthSquared() > 1e-6f) Content.AnchoredPosition = Content.AnchoredPosition + correction;
    }
}
