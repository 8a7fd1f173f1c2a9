/*
 * Paints one frame of the interface from a flat list of draw items, in list order, so later items
 * cover earlier ones. For each item the draw loop first brings the scissor in line, then goes to
 * the text path or the image path. Images fetch their texture from a cache keyed by sprite, which
 * rasterises again when the sprite's version changes; without a texture they fall back to flat
 * colour. Text uses the font set that the constructor also installs as the global text measurer,
 * so measured and drawn widths agree. Construction loads font textures, so the raylib window must
 * already be open.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using UIRect = Engine.UI.Rect;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the interface's draw list over the 3D view: plain rectangles, sprites (rasterised once per recipe
/// version into textures; sliced ones keep their borders; filled ones show their fraction) and texts in the
/// system font with their colour and bold runs. Clipped items go through the scissor.
/// </summary>
public sealed unsafe class UIRenderer : IDisposable
{
    readonly List<UIDrawItem> m_Items = new();
    /// <summary>
    /// Keyed by object identity, so two sprites with equal contents get separate textures. The
    /// renderer owns these textures; an entry with texture Id 0 records that this version gave
    /// none.
    /// </summary>
    readonly Dictionary<Sprite, (Texture2D Texture, int Version)> m_Textures = new(ReferenceEqualityComparer.Instance);
    readonly FontSet m_Fonts = new();
    /// <summary>
    /// Together with the rectangle below, mirrors raylib's scissor state, so change that state only
    /// through Clip.
    /// </summary>
    bool m_Scissor;
    UIRect m_ScissorRect;

    public UIRenderer()
    {
        TextMeasure.Current = m_Fonts;
    }

    /// <summary>The TTF in use, or null with the built-in font.</summary>
    public string? FontPath => m_Fonts.FontPath;
    /// <summary>
    /// Counts the items collected by the last Draw, including those that turned out empty and drew
    /// nothing.
    /// </summary>
    public int ItemsDrawn { get; private set; }

    public void Draw()
    {
        UIRenderList.Collect(m_Items);
        ItemsDrawn = m_Items.Count;
        for (int i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            Clip(item.Clipped, item.ClipRect);
            if (item.Kind == UIDrawKind.Text) DrawText(item);
            else DrawImage(item);
        }
        // Without this, a clipped last item would leave the scissor on for whatever is drawn next.
        Clip(false, default);
    }

    void Clip(bool on, UIRect rect)
    {
        // Neighbouring items often share a clip, and each scissor change flushes raylib's batch.
        // The rectangle matters only while clipping is on.
        if (on == m_Scissor && (!on || rect == m_ScissorRect)) return;
        if (m_Scissor) Raylib.EndScissorMode();
        m_Scissor = on;
        m_ScissorRect = rect;
        // Scissors take whole pixels: X 10.6 and width 20.2 become 10 and 21. A negative size
        // becomes 0.
        if (on)
            Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y),
                Math.Max(0, (int)MathF.Ceiling(rect.Width)), Math.Max(0, (int)MathF.Ceiling(rect.Height)));
    }

    void DrawImage(in UIDrawItem item)
    {
        var colour = ToColor(item.Color);
        var image = item.Image;
        var visible = item.VisibleRect;
        if (visible.IsEmpty) return;
        if (item.Sprite == null || !TryTexture(item.Sprite, out var tex))
        {
            if (image is { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 }) DrawRadial(item, default, colour, false);
            else Raylib.DrawRectanglePro(Rotated(visible, item, out var o), o, item.Rotation, colour);
            return;
        }
        var sprite = item.Sprite;
        // Slicing uses the item's whole rectangle, not the visible part, and border widths lose
        // their fraction: 4.9 becomes 4.
        if (image is { Type: ImageType.Sliced } && sprite.HasBorder)
        {
            var b = sprite.Border; // left, bottom, right, top
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height),
                Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, patch, Rotated(item.Rect, item, out var o2), o2, item.Rotation, colour);
            return;
        }
        if (image is { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 })
        {
            DrawRadial(item, tex, colour, true);
            return;
        }
        // The texture part matching the visible part of the (aspect-fitted) rectangle.
        var full = image != null ? Fitted(item.Rect, sprite, image.PreserveAspect) : item.Rect;
        // Example: full spans X 100 to 300 and visible 100 to 150, so u runs from 0 to 0.25 and a
        // 64-pixel-wide texture gives its first 16 columns. The visible rectangle must lie within
        // the fitted one, or the source leaves the texture.
        float u0 = (visible.X - full.X) / full.Width, u1 = (visible.XMax - full.X) / full.Width;
        float v0 = (visible.Y - full.Y) / full.Height, v1 = (visible.YMax - full.Y) / full.Height;
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, src, Rotated(visible, item, out var o3), o3, item.Rotation, colour);
    }

    /// <summary>A destination rectangle placed at the pivot, with the origin that rotates it about the pivot.</summary>
    static Rectangle Rotated(UIRect r, in UIDrawItem item, out Vector2 origin)
    {
        if (item.Rotation == 0f)
        {
            origin = Vector2.Zero;
            return new Rectangle(r.X, r.Y, r.Width, r.Height);
        }
        // raylib puts the origin point of the rectangle at the given position. With pivot (50, 50)
        // and corner (40, 30) the origin is (10, 20), so unrotated the corner would still land at
        // (40, 30).
        origin = item.Pivot - r.Min;
        return new Rectangle(item.Pivot.X, item.Pivot.Y, r.Width, r.Height);
    }

    static UIRect Fitted(UIRect r, Sprite sprite, bool preserve)
    {
        if (!preserve || r.Height <= 0f) return r;
        float aspect = sprite.Aspect;
        // Too wide, so the height stays and the sides shrink: 200 by 100 with aspect 1 becomes 100
        // by 100, moved right by 50. Otherwise the width stays and the height shrinks.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UIRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UIRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>A pie of the rectangle from the fill origin, clockwise or not, for cooldown rings.</summary>
    void DrawRadial(in UIDrawItem item, Texture2D tex, Color colour, bool textured)
    {
        var image = item.Image!;
        var r = item.VisibleRect;
        float amount = image.FillAmount;
        if (amount <= 0f) return;
        var centre = r.Center;
        // Origins: 0 bottom, 1 right, 2 top, 3 left; angles measured on screen (y down).
        float start = (image.FillOrigin & 3) switch { 0 => MathF.PI / 2, 1 => 0f, 2 => -MathF.PI / 2, _ => MathF.PI };
        float sweep = MathF.Tau * amount * (image.FillClockwise ? -1f : 1f);
        // A quarter fill takes 12 slices of 7.5 degrees; tiny fills still get 3.
        int steps = Math.Max(3, (int)(48 * amount));
        // Longer than half the diagonal, so each point on the circle falls outside the rectangle
        // and Clamp brings it back onto the edge.
        float radius = MathF.Max(r.Width, r.Height);
        // The default texture is plain white, so untextured pies show the vertex colour alone.
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(4); // triangles
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i < steps; i++)
        {
            float a0 = start + sweep * i / steps, a1 = start + sweep * (i + 1) / steps;
            var p0 = Clamp(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, r);
            var p1 = Clamp(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, r);
            // Counter-clockwise on screen for raylib's 2D batch.
            if (sweep < 0f) (p0, p1) = (p1, p0);
            Vertex(centre, r); Vertex(p1, r); Vertex(p0, r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vector2 Clamp(Vector2 p, UIRect r) => new(Math.Clamp(p.X, r.X, r.XMax), Math.Clamp(p.Y, r.Y, r.YMax));

    static void Vertex(Vector2 p, UIRect r)
    {
        // Coordinates follow the position within the rectangle, so the picture stays still while
        // the pie uncovers it.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(in UIDrawItem item)
    {
        var layout = item.TextLayout;
        if (layout == null) return;
        var segments = layout.Segments;
        float size = layout.FontSize;
        // Centres the glyphs in the line: size 20 in a line height of 24 moves down by 2.
        float lift = (layout.LineHeight - size) * 0.5f;
        for (int s = 0; s < segments.Count; s++)
        {
            var seg = segments[s];
            if (seg.Text.Length == 0) continue;
            bool bold = item.SegmentBold(seg);
            var colour = ToColor(item.SegmentColor(seg));
            var font = m_Fonts.Pick(size, bold);
            // Whole pixels keep the glyphs from blurring between two texels.
            var pos = new Vector2(MathF.Round(item.Rect.X + seg.X), MathF.Round(item.Rect.Y + seg.Y + lift));
            // The buffer is shared, so each segment must be drawn before the next one is encoded.
            var bytes = m_Fonts.Utf8(seg.Text);
            fixed (byte* p = bytes)
            {
                if (item.Rotation != 0f)
                {
                    Raylib.DrawTextPro(font, (sbyte*)p, item.Pivot, item.Pivot - pos, item.Rotation, size, FontSet.Spacing(size), colour);
                    continue;
                }
                Raylib.DrawTextEx(font, (sbyte*)p, pos, size, FontSet.Spacing(size), colour);
                // Measure adds one pixel of width for this second pass; keep the two in step.
                if (bold && m_Fonts.FakeBold) Raylib.DrawTextEx(font, (sbyte*)p, pos + Vector2.UnitX, size, FontSet.Spacing(size), colour);
            }
        }
    }

    bool TryTexture(Sprite sprite, out Texture2D texture)
    {
        if (m_Textures.TryGetValue(sprite, out var t) && t.Version == sprite.Version)
        {
            texture = t.Texture;
            return texture.Id != 0;
        }
        // After a failed lookup t is default with Id 0, so only an outdated texture is freed here.
        if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        texture = default;
        if (sprite.Width > 0 && sprite.Height > 0)
        {
            var pixels = SpriteRasterizer.Rasterize(sprite);
            // The image borrows the managed pixels, so they stay pinned until the upload returns,
            // and the image itself must not be unloaded.
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        // Stored even when empty, so a sprite without a texture is not rasterised again each frame
        // until its version changes.
        m_Textures[sprite] = (texture, sprite.Version);
        return texture.Id != 0;
    }

    static Color ToColor(Rgba c) => Rendering.GpuMeshes.ToColor(c);

    public void Dispose()
    {
        foreach (var (tex, _) in m_Textures.Values)
            if (tex.Id != 0) Raylib.UnloadTexture(tex);
        m_Textures.Clear();
        m_Fonts.Dispose();
        // The measurer is global and would otherwise keep pointing at the disposed fonts.
        TextMeasure.Current = ApproximateTextMeasurer.Instance;
    }
}
