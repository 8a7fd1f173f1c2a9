namespace App.Tests;

/// <summary>What a plain start in the window prints on the terminal.</summary>
public sealed class StartupNoiseTests : IDisposable
{
    readonly GameProcess m_Game = new();

    public void Dispose() => m_Game.Dispose();

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [Fact]
    public void A_start_without_a_server_prints_no_error_and_no_audio_library_chatter()
    {
        if (!HasDisplay()) return; // a window needs a display: run under xvfb-run -a
        var data = Path.Combine(m_Game.Root, "data");

        // With its sound on: the audio device is opened as a player's start opens it.
        var run = m_Game.Run("--data-dir", data, "--frames", "30");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARN", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.Single(run.Lines, l => l.Contains("No configuration server", StringComparison.Ordinal));
        // What the audio library had to say, if anything, is in the log for whoever looks.
        var log = File.ReadAllText(Path.Combine(data, "marrowcove.log"));
        Assert.DoesNotContain("ERROR", log);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_one_line_and_status_2_not_a_crash()
    {
        if (!OperatingSystem.IsLinux()) return;
        m_Game.Environment["DISPLAY"] = ":4242"; // no server there
        m_Game.Environment["WAYLAND_DISPLAY"] = null;

        var run = m_Game.Run("--data-dir", Path.Combine(m_Game.Root, "data"), "--frames", "1");

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(":4242", Assert.Single(run.Lines));
    }
}
