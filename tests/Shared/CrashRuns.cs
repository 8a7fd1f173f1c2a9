using System.Globalization;

namespace MarrowCove.Tests;

/// <summary>What a run ended by --crash-after-frames must leave: the report said and logged, and a save the next start finds whole.</summary>
internal static class CrashRuns
{
    public static string FirstLine(int frames) =>
        $"Marrow Cove stopped: InvalidOperationException: a crash asked for by --crash-after-frames after {frames} frames of the island";

    /// <summary>The report on standard error and in the log: its first line and where the log is.</summary>
    public static void AssertReported(IEnumerable<string> errors, string data, int frames)
    {
        string log = Path.Combine(data, "marrowcove.log");
        Assert.Contains(FirstLine(frames), errors);
        Assert.Contains("The log is at " + log, errors);
        var logged = File.ReadAllLines(log);
        Assert.Contains(logged, l => l.EndsWith(FirstLine(frames), StringComparison.Ordinal));
        Assert.Contains(logged, l => l.Contains("The log is at " + log, StringComparison.Ordinal));
        Assert.Contains(logged, l => l.Contains("Saved after the crash", StringComparison.Ordinal));
    }

    /// <summary>
    /// The scripted player starts again headless: nothing of the play before the crash is missing, nor of the
    /// player's progress, and its ledger of what was gathered, eaten and built matches the inventory, the
    /// crafting queue and the buildings.
    /// </summary>
    public static void AssertNextStartFindsTheSave(GameProcess game, string data, IEnumerable<string> crashedLines)
    {
        var lastAlive = crashedLines.Last(l => l.StartsWith("script alive", StringComparison.Ordinal));
        var next = game.Run("--headless", "--script", "--frames", "300", "--data-dir", data, "--seed", "4");
        Assert.True(next.ExitCode == 0, next.ToString());
        var restored = next.Out.Single(l => l.StartsWith("script restored", StringComparison.Ordinal));
        Assert.True(Number(restored, "play") >= Number(lastAlive, "play"), $"{restored} after {lastAlive}");
        Assert.True((Number(restored, "level"), Number(restored, "xp")).CompareTo((Number(lastAlive, "level"), Number(lastAlive, "xp"))) >= 0, $"{restored} after {lastAlive}");
        Assert.Contains(next.Out, l => l.StartsWith("script check ok", StringComparison.Ordinal));
        Assert.DoesNotContain(next.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    static float Number(string line, string name)
    {
        int at = line.IndexOf(name + "=", StringComparison.Ordinal) + name.Length + 1;
        int end = line.IndexOf(' ', at);
        return float.Parse(end < 0 ? line[at..] : line[at..end], CultureInfo.InvariantCulture);
    }
}
