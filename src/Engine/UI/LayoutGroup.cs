/*
 * Positions the child rectangles of an interface element in a row, a column or a grid, and works
 * out the size the element would need to hold them. A layout pass enters through ApplyLayout,
 * which collects the children, measures them through LayoutUtility and writes the results with
 * Place. The preferred-size getters repeat the collection, so a group nested in another group is
 * measured by its own children first. ContentSizeFitter uses the same measurements in the other
 * direction, resizing the element it sits on.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its element (those without an ignoring <see cref="LayoutElement"/>) during
/// the canvas's layout pass. Children are anchored at the group's top-left corner; writes that change
/// nothing are skipped, so a still layout costs no invalidation.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController, ILayoutElement
{
    public Padding Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Scratch list refilled by both layout and measuring. Reading this group's own preferred size
    /// while looping over the list would rebuild it mid-loop.
    /// </summary>
    [NotCloned] protected readonly List<RectTransform> m_Children = new();

    public abstract void ApplyLayout(RectTransform rect);

    protected void CollectChildren(RectTransform rect)
    {
        m_Children.Clear();
        var t = rect.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed || LayoutUtility.Ignores(o)) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt != null) m_Children.Add(rt);
        }
    }

    /// <summary>Puts a child at (x, y) from the group's top-left (y downwards) with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        // The anchor is the parent's top-left corner and y points up, hence the negation, and the
        // pivot shifts the point inside the child. With x 10, y 20, size 100 by 40 and a centred
        // pivot, the result is (60, -40).
        child.AnchoredPosition = new Vector2(x + pivot.X * width, -(y + (1f - pivot.Y) * height));
    }

    /// <summary>
    /// Treats the anchor's number as a cell in a three-wide grid and returns 0, 0.5 or 1 of the
    /// free space to leave before the content. Value 5 gives 1 across and 0.5 down, so the enum's
    /// numeric order matters here.
    /// </summary>
    protected float AlignmentFraction(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }
    public virtual float MinWidth => -1f;
    public virtual float MinHeight => -1f;
    public virtual float FlexibleWidth => -1f;
    public virtual float FlexibleHeight => -1f;
    /// <summary>
    /// Lower than LayoutElement's default of 1, so a non-negative authored size on the same element
    /// beats the computed one.
    /// </summary>
    public int LayoutPriority => 0;
}

/// <summary>Children in a row (axis 0) or a column (axis 1).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth = true;
    public bool ChildControlHeight = true;
    public bool ChildForceExpandWidth = true;
    public bool ChildForceExpandHeight = true;
    public bool ReverseArrangement;

    protected abstract int Axis { get; }

    bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    float ChildSize(RectTransform c, int axis) =>
        Controls(axis) ? LayoutUtility.Get(c, axis, LayoutUtility.Size.Preferred) : (axis == 0 ? c.Rect.Width : c.Rect.Height);

    /// <summary>
    /// Weight for sharing spare space. An uncontrolled child gets 0 and keeps its size;
    /// force-expand raises weights below 1 to 1, so 3 and 0 become 3 and 1.
    /// </summary>
    float ChildFlexible(RectTransform c, int axis)
    {
        if (!Controls(axis)) return 0f;
        float f = LayoutUtility.Get(c, axis, LayoutUtility.Size.Flexible);
        return Expands(axis) ? MathF.Max(f, 1f) : f;
    }

    public override void ApplyLayout(RectTransform rect)
    {
        CollectChildren(rect);
        int main = Axis, cross = 1 - Axis;
        var size = rect.Rect.Size;
        float innerMain = (main == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        float innerCross = (cross == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        float startMain = main == 0 ? Padding.Left : Padding.Top;
        float startCross = cross == 0 ? Padding.Left : Padding.Top;

        float total = 0f, flexTotal = 0f;
        for (int i = 0; i < m_Children.Count; i++)
        {
            total += ChildSize(m_Children[i], main);
            flexTotal += ChildFlexible(m_Children[i], main);
        }
        if (m_Children.Count > 1) total += Spacing * (m_Children.Count - 1);
        // Negative when the children don't fit. Nothing is shrunk then: they keep their sizes and
        // run past the end.
        float extra = innerMain - total;
        float pos = startMain;
        // Alignment matters only when no child is flexible, since flexible children use up the
        // spare space. With 300 inside, children of 100 and 50 and spacing 10, extra is 140:
        // centring starts 70 in, while equal weights give sizes 170 and 120.
        if (extra > 0f && flexTotal <= 0f) pos += extra * AlignmentFraction(main);

        for (int k = 0; k < m_Children.Count; k++)
        {
            var c = m_Children[ReverseArrangement ? m_Children.Count - 1 - k : k];
            float s = ChildSize(c, main);
            if (extra > 0f && flexTotal > 0f) s += extra * ChildFlexible(c, main) / flexTotal;

            float cs;
            if (Controls(cross))
            {
                float pref = LayoutUtility.Get(c, cross, LayoutUtility.Size.Preferred);
                // A stretching child fills the cross axis, clamped at 0 when padding exceeds the
                // element; others take their preferred size, capped at the inner size.
                cs = Expands(cross) || LayoutUtility.Get(c, cross, LayoutUtility.Size.Flexible) > 0f ? MathF.Max(innerCross, 0f) : MathF.Min(pref, innerCross);
            }
            else cs = cross == 0 ? c.Rect.Width : c.Rect.Height;
            float crossPos = startCross + (innerCross - cs) * AlignmentFraction(cross);

            if (main == 0) Place(c, pos, crossPos, s, cs);
            else Place(c, crossPos, pos, cs, s);
            pos += s + Spacing;
        }
    }

    /// <summary>
    /// Sums sizes and gaps along the group's own axis but takes the largest child across it. A row
    /// of 100 and 50 with spacing 10 and padding 5 each side prefers a width of 170.
    /// </summary>
    float Preferred(int axis)
    {
        CollectChildren(RectTransform);
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float sum = 0f, max = 0f;
        for (int i = 0; i < m_Children.Count; i++)
        {
            float s = ChildSize(m_Children[i], axis);
            sum += s;
            max = MathF.Max(max, s);
        }
        if (axis == Axis) return pad + sum + (m_Children.Count > 1 ? Spacing * (m_Children.Count - 1) : 0f);
        return pad + max;
    }

    /// <summary>
    /// Reading a preferred size can therefore add a RectTransform to the element.
    /// </summary>
    RectTransform RectTransform => SceneObject.GetOrAddComponent<RectTransform>();

    public override float PreferredWidth => Preferred(0);
    public override float PreferredHeight => Preferred(1);
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 1;
}

/// <summary>Children in cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum ConstraintMode { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public ConstraintMode Constraint;
    public int ConstraintCount = 2;

    int Columns(float innerWidth, int count)
    {
        switch (Constraint)
        {
            case ConstraintMode.FixedColumnCount: return Math.Max(1, ConstraintCount);
            case ConstraintMode.FixedRowCount:
                // Rounds up so all children fit in the fixed rows: 7 children in 3 rows need 3
                // columns.
                return Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
            default:
                float step = CellSize.X + Spacing.X;
                // The last column needs no gap after it, so one spacing is added before dividing:
                // width 320 with cells of 100 and gaps of 10 gives 330 / 110 = 3. The small
                // tolerance stops rounding from losing a column.
                return step <= 0f ? Math.Max(1, count) : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / step));
        }
    }

    public override void ApplyLayout(RectTransform rect)
    {
        CollectChildren(rect);
        int n = m_Children.Count;
        // Also guards the row division below, as cols would be 0 without children.
        if (n == 0) return;
        var size = rect.Rect.Size;
        float innerW = size.X - Padding.Horizontal, innerH = size.Y - Padding.Vertical;
        // Capping at the child count aligns the block by the columns really occupied.
        int cols = Math.Min(Columns(innerW, n), n);
        int rows = (n + cols - 1) / cols;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (innerW - blockW) * AlignmentFraction(0);
        float y0 = Padding.Top + (innerH - blockH) * AlignmentFraction(1);
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(m_Children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    int ChildCount()
    {
        CollectChildren(SceneObject.GetOrAddComponent<RectTransform>());
        return m_Children.Count;
    }

    public override float PreferredWidth
    {
        get
        {
            int n = ChildCount();
            // A flexible grid can't use its current width to decide its width, so it aims for a
            // square: 7 children give 3 columns. An empty grid still asks for one column.
            int cols = Constraint == ConstraintMode.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Math.Min(Columns(0f, n), Math.Max(n, 1));
            return Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            int n = ChildCount();
            var rect = SceneObject.GetOrAddComponent<RectTransform>();
            // Height follows the current width, which sets the column count. An empty grid has no
            // rows and asks only for its padding.
            int cols = Math.Min(Columns(rect.Rect.Width - Padding.Horizontal, n), Math.Max(n, 1));
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }
}

/// <summary>Resizes its own element to the preferred size of what is on it (a layout group, a text).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode HorizontalFit;
    public FitMode VerticalFit = FitMode.PreferredSize;

    public void ApplyLayout(RectTransform rect)
    {
        // Width goes first because a height may depend on it, as in GridLayoutGroup.
        Fit(rect, 0, HorizontalFit);
        Fit(rect, 1, VerticalFit);
    }

    static void Fit(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        // Without any opinion, PreferredSize yields the current size and changes nothing, but
        // MinSize yields 0 and collapses the axis.
        float v = LayoutUtility.Get(rect, axis, mode == FitMode.MinSize ? LayoutUtility.Size.Min : LayoutUtility.Size.Preferred);
        float current = axis == 0 ? rect.Rect.Width : rect.Rect.Height;
        if (MathF.Abs(v - current) > 0.001f) rect.SetSizeWithCurrentAnchors(axis, v);
    }
}
