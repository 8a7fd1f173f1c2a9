/*
 * Works out an icon's pixels on the CPU by testing sample points against each shape. For every
 * pixel, Rasterize starts from the background and goes through the shapes in recipe order:
 * Coverage counts how many sample points Inside accepts, and Over blends the shape's colour by
 * that share. Nothing is kept between calls, so each one repeats the full work, about width ×
 * height × shapes × 16 tests.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Turns a sprite's recipe into RGBA8 pixels (rows from the top, straight alpha), 4×4 samples per pixel for
/// smooth edges. Shapes are composited in order over the background. Done once per sprite version.
/// </summary>
public static class SpriteRasterizer
{
    const int Samples = 4;

    public static byte[] Rasterize(Sprite sprite)
    {
        int w = sprite.Width, h = sprite.Height;
        // Explicit pixels win over any shapes; the clone keeps callers from writing into the
        // sprite's own array.
        if (sprite.Pixels is { } given) return (byte[])given.Clone();
        var pixels = new byte[w * h * 4];
        var shapes = sprite.Shapes;
        for (int py = 0; py < h; py++)
        for (int px = 0; px < w; px++)
        {
            var c = sprite.Background;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                float cover = Coverage(shape, px, py, w, h);
                if (cover <= 0f) continue;
                c = Over(shape.Color, cover, c);
            }
            int o = (py * w + px) * 4;
            pixels[o] = ToByte(c.R);
            pixels[o + 1] = ToByte(c.G);
            pixels[o + 2] = ToByte(c.B);
            pixels[o + 3] = ToByte(c.A);
        }
        return pixels;
    }

    /// <summary>
    /// Clamping follows scaling, so colours outside 0..1 saturate instead of wrapping in the byte
    /// cast.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Rgba Over(Rgba src, float cover, Rgba dst)
    {
        float sa = Math.Clamp(src.A * cover, 0f, 1f);
        float a = sa + dst.A * (1f - sa);
        if (a <= 0f) return Rgba.Clear;
        // Dividing by the combined alpha returns to straight alpha. Opaque red at cover 0.5 over a
        // clear background gives a = 0.5 and R = 0.5 / 0.5 = 1, so edges fade without darkening.
        return new Rgba(
            (src.R * sa + dst.R * dst.A * (1f - sa)) / a,
            (src.G * sa + dst.G * dst.A * (1f - sa)) / a,
            (src.B * sa + dst.B * dst.A * (1f - sa)) / a,
            a);
    }

    static float Coverage(SpriteShape shape, int px, int py, int w, int h)
    {
        int hits = 0;
        for (int sy = 0; sy < Samples; sy++)
        for (int sx = 0; sx < Samples; sx++)
        {
            // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel. Each axis is divided by
            // its own size, so a circle stretches on a non-square sprite.
            var p = new Vector2((px + (sx + 0.5f) / Samples) / w, (py + (sy + 0.5f) / Samples) / h);
            if (Inside(shape, p)) hits++;
        }
        return hits / (float)(Samples * Samples);
    }

    public static bool Inside(SpriteShape s, Vector2 p)
    {
        switch (s.Kind)
        {
            case SpriteShapeKind.Rectangle:
                return p.X >= s.Min.X && p.X <= s.Max.X && p.Y >= s.Min.Y && p.Y <= s.Max.Y;
            case SpriteShapeKind.RoundedRectangle:
            {
                // Capped at half the shorter side; a larger radius would cross the bounds below,
                // and Math.Clamp throws when min exceeds max.
                float r = MathF.Min(s.Radius, MathF.Min(s.Max.X - s.Min.X, s.Max.Y - s.Min.Y) * 0.5f);
                float cx = Math.Clamp(p.X, s.Min.X + r, s.Max.X - r);
                float cy = Math.Clamp(p.Y, s.Min.Y + r, s.Max.Y - r);
                if (p.X < s.Min.X || p.X > s.Max.X || p.Y < s.Min.Y || p.Y > s.Max.Y) return false;
                return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;
            }
            case SpriteShapeKind.Ellipse:
            {
                var c = (s.Min + s.Max) * 0.5f;
                var half = (s.Max - s.Min) * 0.5f;
                if (half.X <= 0f || half.Y <= 0f) return false;
                var d = (p - c) / half;
                float outer = d.LengthSquared();
                if (outer > 1f) return false;
                if (s.Radius <= 0f) return true;
                // The ring grows inward from the outer edge: radius 0.4 and width 0.1 leave a hole
                // of radius 0.3.
                var innerHalf = half - new Vector2(s.Radius);
                if (innerHalf.X <= 0f || innerHalf.Y <= 0f) return true;
                return ((p - c) / innerHalf).LengthSquared() > 1f;
            }
            case SpriteShapeKind.Polygon:
            {
                var pts = s.Points;
                bool inside = false;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    // The strict comparison on both ends counts a shared vertex once and skips
                    // horizontal edges, which would divide by zero.
                    if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                        p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                        inside = !inside;
                }
                return inside;
            }
            case SpriteShapeKind.Line:
            {
                if (s.Points.Length < 2) return false;
                var a = s.Points[0];
                var b = s.Points[1];
                var ab = b - a;
                float len2 = ab.LengthSquared();
                // Clamping to the segment gives round ends; a zero-length line becomes a dot.
                float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                float half = s.Radius * 0.5f;
                return Vector2.DistanceSquared(p, a + ab * t) <= half * half;
            }
            default:
                return false;
        }
    }
}
