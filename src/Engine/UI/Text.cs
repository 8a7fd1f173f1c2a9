using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A text label: content with the rich-text tags parsed into runs once per change, a font size in canvas
/// units, colour, alignment, word wrap and line spacing. Layout into lines is cached per pixel size.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    string m_Content = "";
    int m_FontSize = 14;
    TextAnchor m_Alignment = TextAnchor.UpperLeft;
    bool m_RichText = true;
    bool m_WordWrap = true;
    bool m_Bold;
    float m_LineSpacing = 1f;

    [NotCloned] readonly List<TextRun> m_Runs = new();
    [NotCloned] string m_Plain = "";
    [NotCloned] int[] m_RunStarts = Array.Empty<int>();
    [NotCloned] bool m_Parsed;
    [NotCloned] int m_Version;
    [NotCloned] readonly TextLayout m_Layout = new();
    [NotCloned] LayoutKey m_LayoutKey;
    [NotCloned] readonly TextLayout m_Measure = new();
    [NotCloned] LayoutKey m_MeasureKey;
    [NotCloned] readonly TextLayout m_MeasureUnwrapped = new();
    [NotCloned] LayoutKey m_MeasureUnwrappedKey;

    record struct LayoutKey(int Version, int MeasurerVersion, float Width, float Height, float FontSize);

    public string Content
    {
        get => m_Content;
        set
        {
            value ??= "";
            if (value == m_Content) return;
            m_Content = value;
            Changed();
        }
    }

    public int FontSize { get => m_FontSize; set { value = Math.Clamp(value, 1, 500); if (value != m_FontSize) { m_FontSize = value; Changed(); } } }
    public TextAnchor Alignment { get => m_Alignment; set { if (value != m_Alignment) { m_Alignment = value; Changed(); } } }
    public bool RichText { get => m_RichText; set { if (value != m_RichText) { m_RichText = value; Changed(); } } }
    public bool WordWrap { get => m_WordWrap; set { if (value != m_WordWrap) { m_WordWrap = value; Changed(); } } }
    public bool Bold { get => m_Bold; set { if (value != m_Bold) { m_Bold = value; Changed(); } } }
    public float LineSpacing { get => m_LineSpacing; set { if (value != m_LineSpacing && float.IsFinite(value)) { m_LineSpacing = value; Changed(); } } }

    void Changed()
    {
        m_Parsed = false;
        m_Version++;
    }

    /// <summary>The styled runs of the content, tags removed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get { EnsureParsed(); return m_Runs; }
    }

    /// <summary>The content without tags.</summary>
    public string PlainText
    {
        get { EnsureParsed(); return m_Plain; }
    }

    void EnsureParsed()
    {
        if (m_Parsed) return;
        m_Parsed = true;
        // Text without tags (counters, names) is one run of the content itself: a label whose number changes
        // every frame then builds nothing.
        if (!m_RichText || m_Content.IndexOf('<') < 0)
        {
            m_Runs.Clear();
            if (m_Content.Length > 0) m_Runs.Add(new TextRun(m_Content, false, default, false));
            if (m_RunStarts.Length != m_Runs.Count) m_RunStarts = new int[m_Runs.Count];
            m_Plain = m_Content;
            return;
        }
        ParseRuns();
        m_RunStarts = new int[m_Runs.Count];
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < m_Runs.Count; i++)
        {
            m_RunStarts[i] = sb.Length;
            sb.Append(m_Runs[i].Text);
        }
        m_Plain = sb.ToString();
    }

    void ParseRuns() => UI.RichText.Parse(m_Content, m_Runs);

    /// <summary>Lines and segments for a rectangle of this many pixels at this pixel font size.</summary>
    public TextLayout GetLayout(float widthPx, float heightPx, float fontSizePx)
    {
        EnsureParsed();
        var key = new LayoutKey(m_Version, TextMeasure.Version, widthPx, heightPx, fontSizePx);
        if (key == m_LayoutKey && m_Layout.FontSize > 0f) return m_Layout;
        m_LayoutKey = key;
        m_Layout.Build(m_Plain, m_RunStarts, m_Runs, widthPx, heightPx, fontSizePx, m_LineSpacing, m_WordWrap, m_Alignment,
            TextMeasure.Current, m_Bold);
        return m_Layout;
    }

    /// <summary>Laid out in canvas units (font size as given), for preferred sizes; width 0 means unwrapped.</summary>
    TextLayout MeasureAt(float width)
    {
        EnsureParsed();
        var layout = width <= 0f ? m_MeasureUnwrapped : m_Measure;
        ref var cached = ref (width <= 0f ? ref m_MeasureUnwrappedKey : ref m_MeasureKey);
        var key = new LayoutKey(m_Version, TextMeasure.Version, width, 0f, m_FontSize);
        if (key == cached && layout.FontSize > 0f) return layout;
        cached = key;
        layout.Build(m_Plain, m_RunStarts, m_Runs, width, 0f, m_FontSize, m_LineSpacing, m_WordWrap, TextAnchor.UpperLeft,
            TextMeasure.Current, m_Bold);
        return layout;
    }

    public float PreferredWidth => MeasureAt(0f).ContentWidth;
    public float PreferredHeight => MeasureAt(RectTransform.Rect.Width).ContentHeight;
    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
}
