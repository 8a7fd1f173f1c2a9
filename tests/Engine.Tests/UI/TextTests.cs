/*
 * Checks the two stages of text: RichText.Parse splits tagged content into styled runs, and
 * Text.GetLayout places those runs as segments on lines. The parser tests use plain lists of runs,
 * while the layout tests need a UIScene for the label to live in. Expected positions rest on the
 * headless measurer's fixed character width, so they do not depend on a font.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Colour channels are cut to whole numbers, not rounded, so a channel of 0.5 prints as 127, as
    /// the "green" case expects.
    /// </summary>
    static string Describe(IReadOnlyList<TextRun> runs) => string.Join("|", runs.Select(r =>
        r.Text + (r.Bold ? "[b]" : "") + (r.HasColor ? $"[{(int)(r.Color.R * 255)},{(int)(r.Color.G * 255)},{(int)(r.Color.B * 255)}]" : "")));

    /// <summary>
    /// A tag in use is removed and styles the text up to its closing tag, or to the end if there is
    /// none. Nested tags add up, a stray closing tag disappears, and unsupported tags or a lone
    /// "&lt;" stay as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>3</color>/5", "3[255,0,0]|/5")]
    [InlineData("<color=\"red\">1</color>/2", "1[255,0,0]|/2")]
    [InlineData("<color=green>ok</color>", "ok[0,127,0]")]
    [InlineData("<b>Axe</b> x2", "Axe[b]| x2")]
    [InlineData("<b>a<color=#0000FF>b</color>c</b>", "a[b]|b[b][0,0,255]|c[b]")]
    [InlineData("<i>kept</i> 1 < 2", "<i>kept</i> 1 < 2")]
    [InlineData("<color=#00FF00>open", "open[0,255,0]")]
    [InlineData("</b>stray", "stray")]
    public void Rich_text_tags_become_styled_runs(string content, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(content, runs);
        Assert.Equal(expected, Describe(runs));
    }

    /// <summary>
    /// Only the opening tag is kept as text; its closing tag is still dropped. The capture must
    /// begin before Parse to catch the logged message.
    /// </summary>
    [Fact]
    public void An_unknown_colour_name_is_shown_as_written_and_logged()
    {
        using var cap = Diagnostics.Capture();
        var runs = new List<TextRun>();
        RichText.Parse("<color=mauvish>x</color>", runs);
        Assert.Equal("<color=mauvish>x", Describe(runs));
        Assert.True(cap.Contains("mauvish"));
    }

    [Fact]
    public void Text_wraps_at_spaces_to_its_width_and_breaks_at_new_lines()
    {
        using var ui = new UIScene();
        var text = new SceneObject("Label", ui.Root).AddComponent<Text>();
        text.FontSize = 10; // 5.5 px per character with the headless measurer
        text.Content = "aaaa bbbb cccc\ndd";

        // Nine characters take 49.5 px and fit in 60, while all fourteen before the line break
        // would take 77. The space at the wrap is dropped.
        var layout = text.GetLayout(60f, 100f, 10f);

        Assert.Equal(3, layout.LineCount);
        // A line may consist of several segments, so those sharing a Y are joined again before
        // comparing.
        var lines = layout.Segments.GroupBy(s => s.Y).Select(g => string.Concat(g.Select(s => s.Text))).ToArray();
        Assert.Equal(new[] { "aaaa bbbb", "cccc", "dd" }, lines);
    }

    [Fact]
    public void Centred_text_is_placed_in_the_middle_of_its_rectangle()
    {
        using var ui = new UIScene();
        var text = new SceneObject("Label", ui.Root).AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Content = "abcd"; // 22 px wide, 12 px tall at size 10

        // The segment starts at half the space left over: (100 - 22) / 2 = 39 across and (50 - 12)
        // / 2 = 19 down.
        var seg = text.GetLayout(100f, 50f, 10f).Segments.Single();

        Assert.Equal(39f, seg.X, 2);
        Assert.Equal(19f, seg.Y, 2);
    }

    [Fact]
    public void Changing_the_content_reparses_and_relays_it_but_reading_it_again_does_not()
    {
        using var ui = new UIScene();
        var text = new SceneObject("Label", ui.Root).AddComponent<Text>();
        text.Content = "<b>x1</b>";
        var first = text.GetLayout(100f, 20f, 14f);
        Assert.Same(first, text.GetLayout(100f, 20f, 14f));
        // The count is read before the content changes, so the last assertion holds whether or not
        // the layout object is reused.
        var count = first.Segments.Count;

        text.Content = "x2 <color=red>!</color>";

        Assert.Equal("x2 !", text.PlainText);
        Assert.Equal(2, text.GetLayout(100f, 20f, 14f).Segments.Count);
        Assert.Equal(1, count);
    }
}
