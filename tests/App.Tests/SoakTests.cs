using System.Globalization;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The scripted player plays for a long stretch of game time, headless and faster than real time: no exception,
/// no error line, and resident memory settles after the first ten minutes. MARROWCOVE_SOAK_MINUTES sets the
/// game minutes (20 by default; 120 for the full soak); the memory bound is checked from 20 minutes on.
/// </summary>
public sealed class SoakTests : IDisposable
{
    const float k_MostGrowthMb = 10f;
    readonly GameProcess m_Game = new();
    readonly ITestOutputHelper m_Out;

    public SoakTests(ITestOutputHelper output) => m_Out = output;

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Long_play_has_no_exception_no_error_line_and_memory_that_settles()
    {
        int minutes = int.TryParse(Environment.GetEnvironmentVariable("MARROWCOVE_SOAK_MINUTES"), out int m) && m > 0 ? m : 20;
        var data = Path.Combine(m_Game.Root, "data");
        using var game = m_Game.Start("--headless", "--script", "--frames", (minutes * 60 * 60).ToString(CultureInfo.InvariantCulture),
            "--memory-every", "60", "--data-dir", data, "--seed", "7");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(10 + minutes / 4)));

        var lines = game.Lines.Concat(game.Errors).Concat(File.ReadAllLines(Path.Combine(data, "marrowcove.log"))).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        var curve = game.Lines.Where(l => l.StartsWith("script memory", StringComparison.Ordinal))
            .Select(l => (Minute: Number(l, "play") / 60f, Rss: Number(l, "rss"))).ToList();
        m_Out.WriteLine($"{minutes} game minutes; resident MB by game minute: " + string.Join(", ", curve.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Minute:0}:{c.Rss:0.0}"))));
        if (minutes < 20) return;
        var settled = curve.Where(c => c.Minute >= 10f).ToList();
        float growth = settled.Max(c => c.Rss) - settled[0].Rss;
        Assert.True(growth < k_MostGrowthMb, $"resident memory grew by {growth:0.0} MB after the first ten minutes");
    }

    static float Number(string line, string name)
    {
        int at = line.IndexOf(name + "=", StringComparison.Ordinal) + name.Length + 1;
        int end = at;
        while (end < line.Length && (char.IsDigit(line[end]) || line[end] == '.')) end++;
        return float.Parse(line[at..end], CultureInfo.InvariantCulture);
    }
}
