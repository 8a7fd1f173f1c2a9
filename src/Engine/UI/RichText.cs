/*
 * Turns a tagged string into a flat list of styled runs in one pass from left to right. Parse
 * gathers ordinary characters in a buffer; when ReadTag recognises a tag, Flush closes the
 * buffered text as a run in the style in force so far, and only then does the tag change the
 * style. Open colours are kept on a small stack and bold as a depth counter. Strip goes through
 * the same pass, so it drops exactly the tags that Parse acts on.
 */
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>A piece of text with one style.</summary>
public readonly struct TextRun
{
    public readonly string Text;
    /// <summary>False: the text element's own colour.</summary>
    public readonly bool HasColor;
    /// <summary>
    /// Parse stores white here when no colour tag is open, so only HasColor tells that case from an
    /// explicit white.
    /// </summary>
    public readonly Rgba Color;
    public readonly bool Bold;

    public TextRun(string text, bool hasColor, Rgba color, bool bold)
    {
        Text = text;
        HasColor = hasColor;
        Color = color;
        Bold = bold;
    }
}

/// <summary>
/// Parses the tags the game writes: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt; or
/// &lt;color="name"&gt; … &lt;/color&gt; and &lt;b&gt; … &lt;/b&gt;, nested. Anything else that looks like a tag
/// is shown as written; an unclosed tag styles the rest of the text.
/// </summary>
public static class RichText
{
    enum Tag { None, Bold, EndBold, Color, EndColor }

    /// <summary>
    /// Refills the caller's list, dropping what it held; null or empty text leaves it empty. For
    /// example, "a&lt;b&gt;c&lt;/b&gt;" gives "a" plain, then "c" bold.
    /// </summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        Span<Rgba> colors = stackalloc Rgba[16];
        int colorDepth = 0, boldDepth = 0;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // Without a closing bracket IndexOf gives -1, and the '<' is kept as an ordinary
                // character.
                if (close > i)
                {
                    var tag = ReadTag(text.AsSpan(i + 1, close - i - 1), out var color);
                    if (tag != Tag.None)
                    {
                        // Must run before the switch: the buffered text precedes the tag and
                        // belongs to the old style.
                        Flush(sb, runs, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : Rgba.White, boldDepth > 0);
                        switch (tag)
                        {
                            case Tag.Bold: boldDepth++; break;
                            // A closing tag with nothing open is swallowed and the depth stays at
                            // zero.
                            case Tag.EndBold: if (boldDepth > 0) boldDepth--; break;
                            case Tag.Color: if (colorDepth < colors.Length) colors[colorDepth++] = color; break;
                            case Tag.EndColor: if (colorDepth > 0) colorDepth--; break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // An unrecognised tag gives up only its '<' here and scanning resumes at the next
            // character, so in "<x<b>" the inner bold tag still takes effect.
            sb.Append(ch);
            i++;
        }
        Flush(sb, runs, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : Rgba.White, boldDepth > 0);
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        // Unrecognised tags stay in the result; null gives an empty string.
        var runs = new List<TextRun>();
        Parse(text, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    static void Flush(System.Text.StringBuilder sb, List<TextRun> runs, bool hasColor, Rgba color, bool bold)
    {
        // Adjacent tags such as "<b><color=red>" leave nothing between them, and no empty run is
        // added.
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), hasColor, color, bold));
        sb.Clear();
    }

    /// <summary>
    /// Takes the text between the brackets, in any letter case. The colour has meaning only when
    /// the result is Tag.Color.
    /// </summary>
    static Tag ReadTag(ReadOnlySpan<char> tag, out Rgba color)
    {
        color = Rgba.White;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) return Tag.Bold;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) return Tag.EndBold;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return Tag.EndColor;
        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return Tag.None;
        var value = tag[6..].Trim();
        // Removes one pair of matching quotes. The length test keeps a lone quote from being
        // sliced with its end before its start, which would throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        // An unreadable colour makes the whole tag ordinary text.
        return TryParseColor(value, out color) ? Tag.Color : Tag.None;
    }

    /// <summary>A hex colour (#RGB, #RRGGBB, #RRGGBBAA) or one of the usual colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Rgba color)
    {
        color = Rgba.White;
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            if (value.Length == 4)
            {
                Span<char> full = stackalloc char[7];
                full[0] = '#';
                // Doubles each digit of the short form: #F80 becomes #FF8800.
                for (int k = 0; k < 3; k++) full[1 + k * 2] = full[2 + k * 2] = value[1 + k];
                return Rgba.TryParseHex(full.ToString(), out color);
            }
            return Rgba.TryParseHex(value.ToString(), out color);
        }
        switch (value.ToString().ToLowerInvariant())
        {
            case "red": color = new Rgba(1f, 0f, 0f); return true;
            case "green": color = new Rgba(0f, 0.5f, 0f); return true;
            case "lime": color = new Rgba(0f, 1f, 0f); return true;
            case "blue": color = new Rgba(0f, 0f, 1f); return true;
            case "white": color = Rgba.White; return true;
            case "black": color = Rgba.Black; return true;
            case "yellow": color = new Rgba(1f, 1f, 0f); return true;
            case "cyan": case "aqua": color = new Rgba(0f, 1f, 1f); return true;
            case "magenta": case "fuchsia": color = new Rgba(1f, 0f, 1f); return true;
            case "grey": case "gray": color = new Rgba(0.5f, 0.5f, 0.5f); return true;
            case "orange": color = new Rgba(1f, 0.647f, 0f); return true;
            case "purple": color = new Rgba(0.5f, 0f, 0.5f); return true;
            case "brown": color = new Rgba(0.647f, 0.165f, 0.165f); return true;
            case "silver": color = new Rgba(0.753f, 0.753f, 0.753f); return true;
            case "maroon": color = new Rgba(0.5f, 0f, 0f); return true;
            case "navy": color = new Rgba(0f, 0f, 0.5f); return true;
            case "olive": color = new Rgba(0.5f, 0.5f, 0f); return true;
            case "teal": color = new Rgba(0f, 0.5f, 0.5f); return true;
            default:
                // Logged on each parse of the text, not once per name.
                Diagnostics.Warning($"Unknown colour '{value.ToString()}' in a text tag");
                return false;
        }
    }
}
