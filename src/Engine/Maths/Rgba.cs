/*
 * Holds a colour as four plain floats and does the arithmetic on it. Nothing clamps the channels
 * on construction or multiplication, so a caller that needs 0..1 must limit them itself. Hex text
 * is unpacked into bytes and goes through FromBytes, which scales by 1/255. Gradient blends its
 * colour keys with Lerp, then overwrites the resulting alpha.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>A colour of four float channels, 0..1 each (values above 1 are allowed for HDR tints).</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;

    public Rgba(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Black => new(0, 0, 0, 1);
    public static Rgba Clear => new(0, 0, 0, 0);
    public static Rgba Red => new(1, 0, 0, 1);
    public static Rgba Green => new(0, 1, 0, 1);
    public static Rgba Blue => new(0, 0, 1, 1);
    public static Rgba Yellow => new(1, 0.92f, 0.016f, 1);
    public static Rgba Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 bytes.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false on anything else.</summary>
    public static bool TryParseHex(string? text, out Rgba colour)
    {
        // Set before any check, so a failed parse leaves opaque white.
        colour = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
        // FF8000FF, giving bytes 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        colour = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Only t is limited, so the ends hold but channels above 1 still blend.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Rgba operator *(Rgba a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>
    /// Exact comparison with no tolerance, so colours differing by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);
    /// <summary>
    /// Rounded to three decimals, so unequal colours can print alike.
    /// </summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
