/*
 * Checks which messages a logger writes, with what severity and prefix, by capturing the
 * diagnostics output and comparing the entries. Levels, the on/off switch and prefixes are tested
 * on a DefaultLogger made directly, while sharing and configured settings go through LogManager.
 * WriteOneOfEach sends a fixed series of calls and Severities turns the capture into one string,
 * so a theory row can state its result as text.
 */
using Brackwood;
using Engine.Core;

namespace Game.Tests.Foundation;

public class LoggingTests
{
    /// <summary>
    /// Keeps the order of writing, and gives an empty string when nothing was captured, which is
    /// what the silent rows expect.
    /// </summary>
    static string Severities(LogCapture cap) => string.Join(' ', cap.Entries.Select(e => e.Severity));

    /// <summary>
    /// Two infos, one warning and two errors, so a logger that lets everything through reads "Info
    /// Info Warning Error Error".
    /// </summary>
    static void WriteOneOfEach(ILog log)
    {
        log.Info("info");
        log.InfoF("info {0}", 1);
        log.WarnF("warn {0}", 2);
        log.Err("err");
        log.ErrF("err {0}", 3);
    }

    /// <summary>
    /// With a threshold the Warning row would read "Warning Error Error"; here it holds the warning
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.None, "")]
    [InlineData(LogLevel.Info, "Info Info")]
    [InlineData(LogLevel.Warning, "Warning")]
    [InlineData(LogLevel.Error, "Error Error")]
    [InlineData(LogLevel.All, "Info Info Warning Error Error")]
    public void The_level_selects_severities_rather_than_a_threshold(LogLevel level, string written)
    {
        var log = new DefaultLogger("Levels") { Level = level };
        using var cap = Diagnostics.Capture();

        WriteOneOfEach(log);

        Assert.Equal(written, Severities(cap));
    }

    [Fact]
    public void A_disabled_logger_writes_nothing_at_any_level()
    {
        var log = new DefaultLogger("Off") { IsEnabled = false };
        using var cap = Diagnostics.Capture();

        WriteOneOfEach(log);

        Assert.Empty(cap.Entries);
    }

    [Theory]
    [InlineData("LocalStorage", "Type: {0} is not POD use GetObject instead", "[LocalStorage]: Type: System.Int32 is not POD use GetObject instead")]
    [InlineData("General", "Type: {0} is not POD", "Type: System.Int32 is not POD")]
    [InlineData("Shelf", "{0} and {0}", "[Shelf]: System.Int32 and System.Int32")]
    public void Formatted_messages_carry_the_category_prefix_except_for_general(string category, string format, string expected)
    {
        var log = new DefaultLogger(category);
        using var cap = Diagnostics.Capture();

        log.ErrF(format, typeof(int).FullName);

        // Comparing the whole list also proves that nothing else was written.
        Assert.Equal([new LogEntry(LogSeverity.Error, expected)], cap.Entries);
    }

    [Theory]
    [InlineData("Crate", "no placeholders here", "[Crate]: no placeholders here")]
    [InlineData("Crate", "braces {0} stay", "[Crate]: braces {0} stay")]
    [InlineData("General", "plain", "plain")]
    public void Info_f_with_an_empty_array_writes_the_prefixed_text_unchanged(string category, string msg, string expected)
    {
        var log = new DefaultLogger(category);
        using var cap = Diagnostics.Capture();

        // With no arguments the text must skip formatting: string.Format would throw on "{0}" with
        // an empty array. Info follows with the same text, so two equal entries are expected.
        log.InfoF(msg, []);
        log.Info(msg);

        Assert.Equal([new LogEntry(LogSeverity.Info, expected), new LogEntry(LogSeverity.Info, expected)], cap.Entries);
    }

    [Fact]
    public void Colour_and_text_size_do_not_change_the_written_text()
    {
        var log = new DefaultLogger("Tinted") { Color = Engine.Maths.Rgba.Red, TextSize = 20 };
        using var cap = Diagnostics.Capture();

        log.Err("hello");

        Assert.Equal("[Tinted]: hello", cap.Entries.Single().Message);
    }

    [Fact]
    public void The_same_category_gives_the_same_logger_so_a_setting_holds_for_every_holder()
    {
        // The logger is shared by everyone who asks for this category, so the test uses a name of
        // its own and switches it back on before it ends.
        var first = LogManager.GetLogger("SharedCategoryUnderTest");
        var second = LogManager.GetLogger("SharedCategoryUnderTest");
        Assert.Same(first, second);

        using var cap = Diagnostics.Capture();
        first.IsEnabled = false;
        // The switch was set through the first reference and is tested through the second.
        second.Err("silenced");
        first.IsEnabled = true;
        second.Err("heard");

        Assert.Equal("[SharedCategoryUnderTest]: heard", cap.Entries.Single().Message);
    }

    [Theory]
    [InlineData("LocalStorage", "Error Error")]
    [InlineData("PlayerInputHandler", "Error Error")]
    [InlineData("InputManager", "Error Error")]
    [InlineData("RaycastManager", "")]
    [InlineData("PlayerStats", "Info Info Warning Error Error")]
    public void Configured_categories_start_with_their_setting(string category, string written)
    {
        // The logger is taken as LogManager hands it out, with no setting changed here. A test
        // that altered one of these categories and left it so could break its row.
        var log = LogManager.GetLogger(category);
        using var cap = Diagnostics.Capture();

        WriteOneOfEach(log);

        Assert.Equal(written, Severities(cap));
    }

    [Fact]
    public void The_general_log_writes_without_a_prefix()
    {
        using var cap = Diagnostics.Capture();

        // The brackets in the expected text belong to the message itself and are not a category
        // prefix.
        Log.ErrF("Scene [{0}] can't be loaded", "Nowhere");
        Log.WarnF("careful");

        Assert.Equal(
            [new LogEntry(LogSeverity.Error, "Scene [Nowhere] can't be loaded"), new LogEntry(LogSeverity.Warning, "careful")],
            cap.Entries);
        Assert.Same(LogManager.GetLogger("General"), LogManager.GetLogger("General"));
    }

    [Fact]
    public void A_missing_category_falls_back_to_the_general_logger_with_a_warning()
    {
        using var cap = Diagnostics.Capture();

        // A null category doesn't throw; the caller gets a working logger, and the warning is the
        // only sign of the mistake.
        var log = LogManager.GetLogger(null!);

        Assert.Same(LogManager.GetLogger("General"), log);
        Assert.Equal(LogSeverity.Warning, cap.Entries.Single().Severity);
    }
}
