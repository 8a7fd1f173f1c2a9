using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

public enum UIDrawKind { Image, Text }

/// <summary>
/// One thing for the renderer to draw. <see cref="Rect"/> is in screen pixels (top-left origin, y down)
/// before rotation; rotate it by <see cref="Rotation"/> degrees clockwise about <see cref="Pivot"/>.
/// <see cref="Color"/> already carries the state tint and every group alpha above.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public Graphic Graphic;
    public Rect Rect;
    public float Rotation;
    public Vector2 Pivot;
    public Rgba Color;
    public bool Clipped;
    public Rect ClipRect;
    public int SortOrder;

    public Image? Image;
    public Sprite? Sprite;
    /// <summary>For images: the part to fill (aspect and linear fill applied).</summary>
    public Rect VisibleRect;

    public Text? Text;
    /// <summary>For texts: lines and styled segments laid out for this rectangle and pixel size.</summary>
    public TextLayout? TextLayout;

    /// <summary>The colour of a text segment: its run's tag colour with this item's alpha, or the item's colour.</summary>
    public readonly Rgba SegmentColor(in TextSegment segment)
    {
        var runs = Text!.Runs;
        if ((uint)segment.Run >= (uint)runs.Count || !runs[segment.Run].HasColor) return Color;
        var c = runs[segment.Run].Color;
        return new Rgba(c.R, c.G, c.B, c.A * Color.A);
    }

    public readonly bool SegmentBold(in TextSegment segment)
    {
        var runs = Text!.Runs;
        return Text.Bold || ((uint)segment.Run < (uint)runs.Count && runs[segment.Run].Bold);
    }
}

/// <summary>
/// What the interface draws this frame, bottom to top: canvases by sort order, then each canvas's graphics
/// in hierarchy order. The renderer calls <see cref="Collect"/> once per frame after LateUpdate.
/// </summary>
public static class UIRenderList
{
    static readonly List<Canvas> s_Canvases = new();

    public static void Collect(List<UIDrawItem> items)
    {
        items.Clear();
        Canvas.GetRootCanvases(s_Canvases);
        for (int ci = 0; ci < s_Canvases.Count; ci++)
        {
            var canvas = s_Canvases[ci];
            canvas.Rebuild();
            var elements = canvas.m_Elements;
            for (int i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                if (!e.Visible) continue;
                var color = e.Graphic.EffectiveColor;
                color.A *= e.Alpha;
                if (color.A <= 0f) continue;
                var item = Describe(e.Graphic, color, canvas.SortOrder);
                if (item.Rect.IsEmpty) continue;
                item.Clipped = e.Clipped;
                item.ClipRect = e.Clip;
                if (e.Clipped && !e.Clip.Overlaps(ItemBounds(e.Graphic))) continue;
                items.Add(item);
            }
        }
    }

    static Rect ItemBounds(Graphic g) => g.RectTransform.ScreenRect;

    static UIDrawItem Describe(Graphic g, Rgba color, int sortOrder)
    {
        var rt = g.RectTransform;
        var local = rt.Rect;
        var t = g.Transform;
        var m = t.LocalToWorldMatrix;
        var pivotWorld = Vector3.Transform(Vector3.Zero, m);
        var right = Vector3.Transform(Vector3.UnitX, m) - pivotWorld;
        var up = Vector3.Transform(Vector3.UnitY, m) - pivotWorld;
        float sx = new Vector2(right.X, right.Y).Length();
        float sy = new Vector2(up.X, up.Y).Length();
        float angleCcw = MathF.Atan2(right.Y, right.X) * Mathx.Rad2Deg;
        var pivot = ScreenSpace.ToScreen(pivotWorld);
        var rect = new Rect(pivot.X + local.XMin * sx, pivot.Y - local.YMax * sy, local.Width * sx, local.Height * sy);

        var item = new UIDrawItem
        {
            Graphic = g,
            Rect = rect,
            Rotation = MathF.Abs(angleCcw) < 1e-3f ? 0f : -angleCcw,
            Pivot = pivot,
            Color = color,
            SortOrder = sortOrder,
        };
        if (g is Text text)
        {
            item.Kind = UIDrawKind.Text;
            item.Text = text;
            item.TextLayout = text.GetLayout(rect.Width, rect.Height, text.FontSize * sy);
        }
        else
        {
            item.Kind = UIDrawKind.Image;
            item.Image = g as Image;
            item.Sprite = item.Image?.Sprite;
            item.VisibleRect = item.Image != null ? item.Image.VisibleRect(rect) : rect;
        }
        return item;
    }
}
