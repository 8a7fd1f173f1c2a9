using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed in its parent's rectangle by anchors (fractions of the
/// parent), a pivot (fraction of its own size), a size delta and an anchored position. Units are canvas
/// units, y up. The element's <see cref="Transform.LocalPosition"/> holds its pivot relative to the parent's
/// pivot, as in the conventional engine, so re-parenting with world position kept and code that moves
/// elements by local position both work; the world space of a canvas is screen pixels, y up, origin at the
/// bottom-left corner. The rectangle is cached and recomputed when this element or its parent's rectangle
/// changes.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f);
    Vector2 m_AnchorMax = new(0.5f, 0.5f);
    Vector2 m_Pivot = new(0.5f, 0.5f);
    Vector2 m_SizeDelta = new(100f, 100f);
    // The anchor reference point that LocalPosition was last expressed against; travels with copies.
    Vector2 m_AppliedRef;
    bool m_HasAppliedRef;

    [NotCloned] Rect m_Rect;
    [NotCloned] int m_Stamp;
    [NotCloned] bool m_Dirty = true;
    // Copied with the position and reference they go with: a copy's parent is the copy of the parent they saw, so
    // a change to that parent before the copy's first layout (a new pivot) still moves the copy along.
    RectTransform? m_ParentSeen;
    int m_ParentStampSeen = -1;
    [NotCloned] int m_ParentVersionSeen = -1;
    [NotCloned] Canvas? m_DrivingCanvas;
    [NotCloned] bool m_InFit;

    static int s_NextStamp;

    static RectTransform() => EngineRuntime.OnReset(static () => s_NextStamp = 0);

    public Vector2 AnchorMin { get => m_AnchorMin; set => SetLayoutField(ref m_AnchorMin, value); }
    public Vector2 AnchorMax { get => m_AnchorMax; set => SetLayoutField(ref m_AnchorMax, value); }
    public Vector2 Pivot { get => m_Pivot; set => SetLayoutField(ref m_Pivot, value); }
    public Vector2 SizeDelta { get => m_SizeDelta; set => SetLayoutField(ref m_SizeDelta, value); }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - m_AppliedRef;
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            EnsureLayout();
            var lp = Transform.LocalPosition;
            var p = m_AppliedRef + value;
            if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p, lp.Z);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        SizeDelta = size;
        AnchoredPosition = min + size * m_Pivot;
    }

    /// <summary>Anchors, pivot and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>The local rectangle around the pivot, in own units (y up).</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return m_Rect; }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Changes each time the rectangle is recomputed to a different value.</summary>
    public int LayoutStamp
    {
        get { EnsureLayout(); return m_Stamp; }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (as the conventional helper does).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var sd = m_SizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (m_AnchorMax.X - m_AnchorMin.X);
        else sd.Y = size - parentSize.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        SizeDelta = sd;
    }

    public RectTransform? ParentRectTransform
    {
        get
        {
            var p = Transform.Parent;
            return p == null ? null : p.SceneObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The four corners in world space (screen pixels, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The bounding rectangle on screen in pixels, top-left origin, y down.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            float h = ScreenSpace.Height;
            return Rect.MinMax(x0, h - y1, x1, h - y0);
        }
    }

    /// <summary>Whether a screen point (pixels, top-left origin) lies inside the element's rectangle, rotation included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(ScreenSpace.ToWorld(screenPoint));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    void SetLayoutField(ref Vector2 field, Vector2 value)
    {
        if (field == value || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
        EnsureLayout();
        field = value;
        m_Dirty = true;
    }

    internal void DriveByCanvas(Canvas canvas, Vector2 size)
    {
        m_DrivingCanvas = canvas;
        if (m_SizeDelta == size && m_AnchorMin == Vector2.Zero && m_AnchorMax == Vector2.Zero && m_Pivot == new Vector2(0.5f, 0.5f)) return;
        m_AnchorMin = m_AnchorMax = Vector2.Zero;
        m_Pivot = new Vector2(0.5f, 0.5f);
        m_SizeDelta = size;
        m_Dirty = true;
    }

    Rect ParentRect()
    {
        var p = ParentRectTransform;
        return p == null ? default : p.Rect;
    }

    /// <summary>Brings the cached rectangle up to date with the parent's.</summary>
    public void EnsureLayout()
    {
        var parent = ParentRectTransform;
        int parentStamp = 0;
        if (parent != null)
        {
            parent.EnsureLayout();
            parentStamp = parent.m_Stamp;
        }
        else if (m_DrivingCanvas != null || SceneObject.GetComponent<Canvas>() != null)
        {
            // A root canvas follows the screen even when read between frames.
            var canvas = m_DrivingCanvas ?? SceneObject.GetComponent<Canvas>()!;
            if (!m_InFit)
            {
                m_InFit = true;
                try { canvas.FitToScreen(); }
                finally { m_InFit = false; }
            }
        }
        if (!m_Dirty && parent == m_ParentSeen && parentStamp == m_ParentStampSeen) return;
        Recompute(parent, parent == null ? default : parent.m_Rect);
        m_ParentStampSeen = parentStamp;
    }

    void Recompute(RectTransform? parent, Rect parentRect)
    {
        var anchorSpan = m_AnchorMax - m_AnchorMin;
        var size = parentRect.Size * anchorSpan + m_SizeDelta;
        var anchorMinPt = parentRect.Min + parentRect.Size * m_AnchorMin;
        var anchorRef = anchorMinPt + parentRect.Size * anchorSpan * m_Pivot;
        var rect = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);

        bool sameParent = parent == m_ParentSeen && m_ParentStampSeen != -1;
        if (m_DrivingCanvas == null && (sameParent || !m_HasAppliedRef))
        {
            // Same parent, or a position set before any parent was known: keep the anchored position.
            var delta = anchorRef - m_AppliedRef;
            if (delta != Vector2.Zero)
            {
                var lp = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(lp.X + delta.X, lp.Y + delta.Y, lp.Z);
            }
        }
        // A new parent otherwise keeps the local position, which re-parenting has already set.
        m_AppliedRef = anchorRef;
        m_HasAppliedRef = parent != null || m_DrivingCanvas != null;
        m_ParentSeen = parent;
        m_Dirty = false;
        if (rect != m_Rect || m_Stamp == 0)
        {
            m_Rect = rect;
            m_Stamp = ++s_NextStamp;
        }
    }
}

/// <summary>Conversions between screen pixels (top-left origin, y down) and canvas world space (y up).</summary>
public static class ScreenSpace
{
    public static float Height => Engine.Input.Input.ScreenSize.Y;
    public static float Width => Engine.Input.Input.ScreenSize.X;

    public static Vector3 ToWorld(Vector2 screenPoint) => new(screenPoint.X, Height - screenPoint.Y, 0f);
    public static Vector2 ToScreen(Vector3 world) => new(world.X, Height - world.Y);
}
