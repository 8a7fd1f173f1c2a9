/*
 * Turns tag-free text and its styled runs into positioned segments for drawing and content sizes
 * for measuring. Build works in two passes. The first records lines as index ranges, splitting at
 * newlines and handing each paragraph to BreakParagraph when wrapping; the second measures each
 * line, aligns it and emits one segment per run it crosses. Breaking and alignment share
 * MeasureRange, so they agree on widths. Build overwrites the lists and sizes in place, so a
 * result holds only until the next call.
 */
namespace Engine.UI;

/// <summary>
/// The order is relied on: Build takes value / 3 as the row and value % 3 as the column, so
/// LowerCenter (7) gives row 2, column 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One styled piece of one line, placed in pixels from the top-left corner of the text's rectangle.</summary>
public readonly struct TextSegment
{
    public readonly string Text;
    public readonly float X, Y, Width;
    /// <summary>Index of the run in <see cref="Text.Runs"/> whose style applies.</summary>
    public readonly int Run;

    public TextSegment(string text, float x, float y, float width, int run)
    {
        Text = text; X = x; Y = y; Width = width; Run = run;
    }
}

/// <summary>Text broken into lines and styled segments for one rectangle width and pixel font size.</summary>
public sealed class TextLayout
{
    internal readonly List<TextSegment> m_Segments = new();
    /// <summary>
    /// Half-open index ranges into the plain text; an empty line has Start equal to End.
    /// </summary>
    readonly List<(int Start, int End)> m_Lines = new();

    public IReadOnlyList<TextSegment> Segments => m_Segments;
    public float FontSize { get; internal set; }
    public float LineHeight { get; internal set; }
    public int LineCount { get; internal set; }
    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public float ContentWidth { get; internal set; }
    public float ContentHeight { get; internal set; }

    /// <summary>Breaks the text into lines (at spaces when wrapping, always at new lines) and places them.</summary>
    internal void Build(string plain, int[] runStarts, IReadOnlyList<TextRun> runs, float width, float height, float fontSize,
        float lineSpacing, bool wrap, TextAnchor anchor, ITextMeasurer measurer, bool baseBold)
    {
        m_Segments.Clear();
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        var lines = m_Lines;
        lines.Clear();
        int pos = 0;
        // The <= lets empty text, or text ending in a newline, still produce a last empty line:
        // "a\n" gives (0,1) and (2,2).
        while (pos <= plain.Length)
        {
            int nl = plain.IndexOf('\n', pos);
            int paraEnd = nl < 0 ? plain.Length : nl;
            if (!wrap || width <= 0f) lines.Add((pos, paraEnd));
            else BreakParagraph(plain, pos, paraEnd, width, lines, runStarts, runs, fontSize, measurer, baseBold);
            if (nl < 0) break;
            pos = nl + 1;
        }

        LineCount = lines.Count;
        ContentHeight = LineCount * LineHeight;
        int row = (int)anchor / 3, col = (int)anchor % 3;
        // Text taller than the rectangle gives a negative top for middle and lower rows, so it
        // overflows upwards.
        float top = row == 0 ? 0f : row == 1 ? (height - ContentHeight) * 0.5f : height - ContentHeight;
        float maxW = 0f;
        for (int li = 0; li < lines.Count; li++)
        {
            var (s, e) = lines[li];
            float lineW = MeasureRange(plain, s, e, runStarts, runs, fontSize, measurer, baseBold);
            maxW = MathF.Max(maxW, lineW);
            float x = col == 0 ? 0f : col == 1 ? (width - lineW) * 0.5f : width - lineW;
            float y = top + li * LineHeight;
            int i = s;
            while (i < e)
            {
                // Segments are cut where the run changes, since each carries a single style; x
                // carries on from one to the next.
                int run = RunAt(runStarts, i);
                int runEnd = run + 1 < runStarts.Length ? runStarts[run + 1] : plain.Length;
                int segEnd = Math.Min(e, runEnd);
                bool bold = baseBold || runs[run].Bold;
                float w = measurer.Measure(plain.AsSpan(i, segEnd - i), fontSize, bold);
                m_Segments.Add(new TextSegment(plain.Substring(i, segEnd - i), x, y, w, run));
                x += w;
                i = segEnd;
            }
        }
        ContentWidth = maxW;
    }

    static void BreakParagraph(string plain, int start, int end, float width, List<(int, int)> lines, int[] runStarts,
        IReadOnlyList<TextRun> runs, float fontSize, ITextMeasurer measurer, bool baseBold)
    {
        // A blank line still takes up a row, though it yields no segment.
        if (start == end) { lines.Add((start, end)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            int fit = lineStart;
            int scan = lineStart;
            while (scan < end)
            {
                int j = scan;
                while (j < end && plain[j] == ' ') j++;
                while (j < end && plain[j] != ' ') j++;
                // Spaces at the end of the candidate are left out of the width test, so they can't
                // push a word to the next line.
                int trimmed = j;
                while (trimmed > lineStart && plain[trimmed - 1] == ' ') trimmed--;
                // The first word of a line always goes on it, even when it is too long.
                if (fit != lineStart && MeasureRange(plain, lineStart, trimmed, runStarts, runs, fontSize, measurer, baseBold) > width + 0.01f) break;
                fit = j;
                scan = j;
            }
            // With 5.5 px per character and width 20, "ab cd" measures 27.5, so fit stays at 2:
            // the line is (0,2) and the next starts at 3, past the space. Spaces opening a
            // paragraph are kept.
            int lineEnd = fit;
            while (lineEnd > lineStart && plain[lineEnd - 1] == ' ') lineEnd--;
            lines.Add((lineStart, lineEnd));
            lineStart = fit;
            while (lineStart < end && plain[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>
    /// Finds the last run starting at or before the index, given ascending starts: with 0, 5, 9,
    /// index 5 gives run 1. The next start is therefore beyond the index, which keeps the callers'
    /// loops advancing.
    /// </summary>
    internal static int RunAt(int[] runStarts, int index)
    {
        int r = 0;
        while (r + 1 < runStarts.Length && runStarts[r + 1] <= index) r++;
        return r;
    }

    /// <summary>
    /// Sums widths run by run because bold can change them; an empty range gives 0.
    /// </summary>
    internal static float MeasureRange(string plain, int s, int e, int[] runStarts, IReadOnlyList<TextRun> runs, float fontSize,
        ITextMeasurer measurer, bool baseBold)
    {
        float w = 0f;
        int i = s;
        while (i < e)
        {
            int run = RunAt(runStarts, i);
            int runEnd = run + 1 < runStarts.Length ? runStarts[run + 1] : plain.Length;
            int segEnd = Math.Min(e, runEnd);
            w += measurer.Measure(plain.AsSpan(i, segEnd - i), fontSize, baseBold || runs[run].Bold);
            i = segEnd;
        }
        return w;
    }
}
