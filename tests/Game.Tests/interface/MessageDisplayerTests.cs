/*
 * Drives the on-screen message display in a headless host and checks its texts, colours and
 * timing. The constructor instantiates the display prefab, runs one frame and takes the shared
 * instance, which the tests then call directly or reach through MessageSink. Time moves only when
 * a test steps the host, so each assertion holds at a known age of the message. The single message
 * is read through Simple, the stacked lines through PushedLines.
 */
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using MarrowCove.Content.Prefabs.Screens;

namespace Game.Tests.Interface;

public sealed class MessageDisplayerTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly MessageDisplayer m_Displayer;

    public MessageDisplayerTests()
    {
        SceneObject.Instantiate(MessageDisplay.Build());
        // A frame runs before Instance is read, so the tests begin with a display that has already
        // been through its start-up.
        m_Host.Step();
        m_Displayer = MessageDisplayer.Instance;
    }

    public void Dispose() => m_Host.Dispose();

    Text Simple => m_Displayer.m_SimpleMessage!;

    /// <summary>
    /// Lines are found as siblings of the template, in child order. The active check keeps the
    /// template itself out of the result, and the destroyed check drops lines that have finished
    /// fading.
    /// </summary>
    List<SceneObject> PushedLines()
    {
        var column = m_Displayer.m_MessageTemplate!.Transform.Parent!;
        var lines = new List<SceneObject>();
        for (int i = 0; i < column.ChildCount; i++)
        {
            var o = column.GetChild(i).SceneObject;
            if (o.ActiveSelf && !o.IsDestroyed) lines.Add(o);
        }
        return lines;
    }

    [Fact]
    public void A_visible_simple_message_is_replaced_only_when_forced_and_an_unforced_one_shows_once_it_faded()
    {
        m_Displayer.ShowMessage("Inventory full", Rgba.Clear, false);
        m_Host.Step();
        m_Displayer.ShowMessage("Need an axe", Rgba.Clear, false);
        Assert.Equal("Inventory full", Simple.Content);
        Assert.Equal(new Rgba(1f, 0.92f, 0.016f, 1f), Simple.Color);

        m_Displayer.ShowMessage("Your axe broke", Rgba.Red, true);
        Assert.Equal("Your axe broke", Simple.Content);
        Assert.Equal(Rgba.Red, Simple.Color);

        // The wait outlasts the show time by 0.2 s. Alpha is then practically zero, which is what
        // lets the next unforced message replace the text.
        m_Host.RunSeconds(MessageDisplay.ShowSeconds + 0.2f);
        Assert.True(Simple.Color.A <= float.Epsilon);
        m_Displayer.ShowMessage("Thirsty", Rgba.Clear, false);
        Assert.Equal("Thirsty", Simple.Content);
    }

    /// <summary>
    /// The colour's alpha moves to the group while the text stays opaque: alpha 0.5 in the last row
    /// gives text alpha 1 and group alpha 0.5. A fully clear colour counts as none given and
    /// becomes opaque yellow.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0.92f, 0.016f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(0.2f, 0.8f, 0.2f, 0.5f, 0.2f, 0.8f, 0.2f, 0.5f)]
    public void A_pushed_line_is_written_in_its_colour_at_full_alpha_and_its_group_starts_at_the_colour_alpha(
        float r, float g, float b, float a, float er, float eg, float eb, float groupAlpha)
    {
        m_Displayer.PushMessage("Gathered 3 Stone", new Rgba(r, g, b, a), 16);

        var line = Assert.Single(PushedLines());
        var text = line.GetComponentInChildren<Text>()!;
        Assert.Equal("Gathered 3 Stone", text.Content);
        Assert.Equal(new Rgba(er, eg, eb, 1f), text.Color);
        Assert.Equal(groupAlpha, line.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(16f, line.GetComponent<LayoutElement>()!.PreferredHeight);
    }

    [Fact]
    public void Pushed_lines_stack_newest_last_stay_for_the_delay_then_fade_out_and_are_destroyed()
    {
        m_Displayer.PushMessage("first", Rgba.Clear, 16);
        m_Host.RunSeconds(1f);
        m_Displayer.PushMessage("second", Rgba.Clear, 16);
        // The list is kept from here on, because a destroyed line can no longer be found through
        // PushedLines.
        var lines = PushedLines();
        Assert.Equal(new[] { "first", "second" }, lines.Select(l => l.GetComponentInChildren<Text>()!.Content));

        m_Host.RunSeconds(1.9f); // the first is 2.9 s old
        Assert.Equal(1f, lines[0].GetComponent<CanvasGroup>()!.Alpha);
        m_Host.RunSeconds(1.1f); // fading: about 1 s × 0.3 gone
        Assert.InRange(lines[0].GetComponent<CanvasGroup>()!.Alpha, 0.6f, 0.8f);

        // With a delay near 3 s and 0.3 alpha lost per second, a line lives about 6.3 s. The first
        // is now 7 s old and gone, the second 6 s old and still there; 1.5 s later it is gone too.
        m_Host.RunSeconds(3f);
        Assert.True(lines[0].IsDestroyed);
        Assert.False(lines[1].IsDestroyed);
        m_Host.RunSeconds(1.5f);
        Assert.Empty(PushedLines());
    }

    [Fact]
    public void Gameplay_texts_sent_to_the_sink_reach_the_display_while_it_is_up()
    {
        MessageSink.ShowMessage("You need a pickaxe");
        MessageSink.PushMessage("Gathered: Log x2");
        Assert.Equal("You need a pickaxe", Simple.Content);
        Assert.Contains(PushedLines(), l => l.GetComponentInChildren<Text>()!.Content == "Gathered: Log x2");

        // With the display inactive the sink has no receiver, so its text must turn up in the
        // captured log.
        m_Displayer.SceneObject.SetActive(false);
        using var cap = Diagnostics.Capture();
        MessageSink.ShowMessage("Nobody sees this");
        Assert.True(cap.Contains("Nobody sees this")); // back to the log
    }
}
