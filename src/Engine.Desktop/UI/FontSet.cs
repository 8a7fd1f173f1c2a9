using System.Text;
using Engine.Core;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// The interface's fonts: a TTF from the system (DejaVu Sans where it exists) rasterised at a few sizes, regular
/// and bold, else raylib's built-in font. Texts are measured with the very atlas they are drawn with.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    static readonly string[] s_Regular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    };
    static readonly string[] s_Bold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
    };
    static readonly int[] s_Sizes = { 16, 24, 36, 56 };

    readonly Font[] m_Regular = new Font[s_Sizes.Length];
    readonly Font[] m_Bold = new Font[s_Sizes.Length];
    readonly bool m_Loaded;
    readonly bool m_HasBold;
    byte[] m_Utf8 = new byte[512];

    public string? FontPath { get; }

    /// <summary>The regular face found on this system, or none.</summary>
    public static string? RegularFacePath => Array.Find(s_Regular, File.Exists);
    /// <summary>True when bold texts are drawn twice, a pixel apart, for want of a bold face.</summary>
    public bool FakeBold => !m_HasBold;

    public FontSet()
    {
        var codepoints = Codepoints();
        FontPath = RegularFacePath;
        var boldPath = Array.Find(s_Bold, File.Exists);
        if (FontPath != null)
        {
            m_Loaded = true;
            for (int i = 0; i < s_Sizes.Length && m_Loaded; i++)
            {
                m_Regular[i] = Load(FontPath, s_Sizes[i], codepoints);
                m_Loaded = Raylib.IsFontValid(m_Regular[i]);
            }
            if (m_Loaded && boldPath != null)
            {
                m_HasBold = true;
                for (int i = 0; i < s_Sizes.Length && m_HasBold; i++)
                {
                    m_Bold[i] = Load(boldPath, s_Sizes[i], codepoints);
                    m_HasBold = Raylib.IsFontValid(m_Bold[i]);
                }
            }
        }
        if (!m_Loaded)
        {
            Diagnostics.Warning("No TTF font found (install fonts-dejavu-core); using the built-in font");
            FontPath = null;
        }
    }

    static Font Load(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (Raylib.IsFontValid(f)) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>Latin-1 and the few typographic marks the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7, 0x2212 });
        return list.ToArray();
    }

    /// <summary>The smallest atlas at least as large as the size wanted (sharp when scaled down).</summary>
    public Font Pick(float size, bool bold)
    {
        if (!m_Loaded) return Raylib.GetFontDefault();
        var set = bold && m_HasBold ? m_Bold : m_Regular;
        for (int i = 0; i < s_Sizes.Length; i++)
            if (s_Sizes[i] >= size) return set[i];
        return set[^1];
    }

    public static float Spacing(float size) => 0f;

    /// <summary>The text as a zero-terminated UTF-8 buffer, valid until the next call.</summary>
    public byte[] Utf8(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (m_Utf8.Length < need) m_Utf8 = new byte[Math.Max(need, m_Utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, m_Utf8);
        m_Utf8[n] = 0;
        return m_Utf8;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        var font = Pick(fontSize, bold);
        var bytes = Utf8(text);
        fixed (byte* p = bytes)
        {
            float w = Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
            return w + (bold && !m_HasBold ? 1f : 0f);
        }
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        if (!m_Loaded) return;
        foreach (var f in m_Regular) if (Raylib.IsFontValid(f)) Raylib.UnloadFont(f);
        if (m_HasBold) foreach (var f in m_Bold) if (Raylib.IsFontValid(f)) Raylib.UnloadFont(f);
    }
}
