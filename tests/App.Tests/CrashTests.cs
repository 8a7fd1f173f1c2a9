/*
 * Makes the real game crash at a chosen frame in a headless run, then starts it again on the same
 * data directory to see that the save is found. A second test covers how the crash option is
 * parsed.
 */
namespace App.Tests;

/// <summary>Headless, a crash outside the loop saves, says the same report on standard error and exits 1.</summary>
public sealed class CrashTests : IDisposable
{
    readonly GameProcess m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void A_headless_crash_saves_prints_the_report_exits_1_and_the_next_start_finds_the_save()
    {
        string data = Path.Combine(m_Game.Root, "data");
        // The frame limit lies far beyond the crash at 3000, so the run can't end by using up its
        // frames first.
        var crashed = m_Game.Run("--headless", "--script", "--frames", "100000", "--crash-after-frames", "3000", "--data-dir", data, "--seed", "5");
        Assert.True(crashed.ExitCode == 1, crashed.ToString());
        CrashRuns.AssertReported(crashed.Err, data, 3000);
        CrashRuns.AssertNextStartFindsTheSave(m_Game, data, crashed.Out);
    }

    [Fact]
    public void The_crash_option_is_not_in_the_usage()
    {
        Assert.DoesNotContain("crash", MarrowCove.App.Options.Usage, StringComparison.OrdinalIgnoreCase);
        Assert.Null(MarrowCove.App.Options.Parse(new[] { "--crash-after-frames", "-1" }, out var error));
        Assert.Contains("--crash-after-frames", error);
    }
}
