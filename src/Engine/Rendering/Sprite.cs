using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

public enum SpriteShapeKind { Rectangle, RoundedRectangle, Ellipse, Polygon, Line }

/// <summary>
/// One shape of an icon recipe, in the unit square (0,0 top-left, 1,1 bottom-right) that maps onto the
/// whole texture. Ellipses fill their bounds; polygons use the even-odd rule; lines have a thickness in
/// unit-square units.
/// </summary>
public sealed class SpriteShape
{
    public SpriteShapeKind Kind;
    public Rgba Color = Rgba.White;
    public Vector2 Min, Max;
    /// <summary>Corner radius of a rounded rectangle, thickness of a line, ring width of an outlined ellipse (0 = filled).</summary>
    public float Radius;
    public Vector2[] Points = Array.Empty<Vector2>();
}

/// <summary>
/// An icon described by a recipe of simple coloured shapes, drawn in order. The renderer turns it into a
/// texture once (see <see cref="SpriteRasterizer"/>) and draws it again whenever <see cref="Version"/> moves.
/// A border (pixels, left/bottom/right/top) lets sliced images stretch the middle and keep the edges.
/// </summary>
public sealed class Sprite : Asset
{
    readonly List<SpriteShape> m_Shapes = new();
    int m_Width = 64, m_Height = 64;

    public Sprite(string name = "Sprite", int width = 64, int height = 64)
    {
        Name = name;
        SetSize(width, height);
    }

    public int Width => m_Width;
    public int Height => m_Height;
    /// <summary>Left, bottom, right, top slice borders in texture pixels.</summary>
    public Vector4 Border;
    public Rgba Background = Rgba.Clear;
    public IReadOnlyList<SpriteShape> Shapes => m_Shapes;
    public int Version { get; private set; }
    public bool HasBorder => Border != Vector4.Zero;
    public float Aspect => m_Height == 0 ? 1f : (float)m_Width / m_Height;

    public Sprite SetSize(int width, int height)
    {
        m_Width = Math.Clamp(width, 1, 2048);
        m_Height = Math.Clamp(height, 1, 2048);
        Version++;
        return this;
    }

    /// <summary>Pixels given outright (RGBA, top row first), for pictures no recipe describes (a map); null for recipes.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Takes the pixels as they are; the size must match.</summary>
    public Sprite SetPixels(byte[] rgba)
    {
        if (rgba == null || rgba.Length != m_Width * m_Height * 4) throw new ArgumentException("pixels must be width × height × 4 bytes", nameof(rgba));
        Pixels = rgba;
        Version++;
        return this;
    }

    public Sprite Add(SpriteShape shape)
    {
        m_Shapes.Add(shape);
        Version++;
        return this;
    }

    public Sprite Rectangle(float x0, float y0, float x1, float y1, Rgba color) =>
        Add(new SpriteShape { Kind = SpriteShapeKind.Rectangle, Min = new(x0, y0), Max = new(x1, y1), Color = color });

    public Sprite RoundedRectangle(float x0, float y0, float x1, float y1, float radius, Rgba color) =>
        Add(new SpriteShape { Kind = SpriteShapeKind.RoundedRectangle, Min = new(x0, y0), Max = new(x1, y1), Radius = radius, Color = color });

    public Sprite Circle(float cx, float cy, float radius, Rgba color) =>
        Add(new SpriteShape { Kind = SpriteShapeKind.Ellipse, Min = new(cx - radius, cy - radius), Max = new(cx + radius, cy + radius), Color = color });

    /// <summary>A circle outline of the given ring width.</summary>
    public Sprite Ring(float cx, float cy, float radius, float width, Rgba color) =>
        Add(new SpriteShape { Kind = SpriteShapeKind.Ellipse, Min = new(cx - radius, cy - radius), Max = new(cx + radius, cy + radius), Radius = width, Color = color });

    public Sprite Ellipse(float x0, float y0, float x1, float y1, Rgba color) =>
        Add(new SpriteShape { Kind = SpriteShapeKind.Ellipse, Min = new(x0, y0), Max = new(x1, y1), Color = color });

    public Sprite Polygon(Rgba color, params Vector2[] points) =>
        Add(new SpriteShape { Kind = SpriteShapeKind.Polygon, Points = (Vector2[])points.Clone(), Color = color });

    public Sprite Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Polygon(color, a, b, c);

    public Sprite Line(Vector2 from, Vector2 to, float thickness, Rgba color) =>
        Add(new SpriteShape { Kind = SpriteShapeKind.Line, Points = new[] { from, to }, Radius = thickness, Color = color });

    public Sprite WithBorder(float left, float bottom, float right, float top)
    {
        Border = new Vector4(left, bottom, right, top);
        Version++;
        return this;
    }
}
