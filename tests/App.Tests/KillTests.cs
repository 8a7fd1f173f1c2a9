using System.Globalization;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The real game, headless, with the scripted player, killed at random moments and started again on the same
/// data directory. After every start the player's ledger must match what the inventory, the crafting queue and
/// the buildings hold (nothing doubled, nothing gone), and at most the last 30 s of play may be missing.
/// MARROWCOVE_KILLS sets the number of kills (10 by default).
/// </summary>
public sealed class KillTests : IDisposable
{
    static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(90);
    // The autosave comes 30 s of play after the first change; the frame it is taken in and the worker's few
    // milliseconds of writing are play time too, many times faster than real time in a headless run.
    const float k_MostLost = 30f + 3f;

    readonly GameProcess m_Game = new();
    readonly ITestOutputHelper m_Out;

    public KillTests(ITestOutputHelper output) => m_Out = output;

    public void Dispose() => m_Game.Dispose();

    string Data => Path.Combine(m_Game.Root, "data");

    RunningGame Start(int seed) => m_Game.Start("--headless", "--script", "--frames", "100000000", "--data-dir", Data, "--seed", seed.ToString(CultureInfo.InvariantCulture));

    static float Number(string line, string name)
    {
        int at = line.IndexOf(name + "=", StringComparison.Ordinal) + name.Length + 1;
        int end = line.IndexOf(' ', at);
        return float.Parse(end < 0 ? line[at..] : line[at..end], CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the game, checks what it restored against the run before, and returns it running.</summary>
    RunningGame StartAndCheck(int seed, float? lastAlive, List<float> lost)
    {
        var game = Start(seed);
        try
        {
            var restored = game.WaitFor("script restored", s_Limit) ?? throw new Xunit.Sdk.XunitException("no start:\n" + string.Join('\n', game.Errors));
            var check = game.WaitFor("script check", s_Limit) ?? throw new Xunit.Sdk.XunitException("no check:\n" + string.Join('\n', game.Lines.TakeLast(5)));
            Assert.DoesNotContain("FAILED", check);
            if (lastAlive is float alive)
            {
                float missing = alive - Number(restored, "play");
                lost.Add(missing);
                Assert.True(missing <= k_MostLost, $"{missing:0.0} s of play were lost ({restored})");
            }
            return game;
        }
        catch
        {
            // A failed check must not leave the game running.
            game.Dispose();
            throw;
        }
    }

    static float LastAlive(RunningGame game) =>
        game.Lines.Where(l => l.StartsWith("script alive", StringComparison.Ordinal)).Select(l => Number(l, "play")).DefaultIfEmpty(0f).Last();

    [Fact]
    public void Killed_at_random_moments_the_game_comes_back_with_every_item_once_and_at_most_thirty_seconds_lost()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("MARROWCOVE_KILLS"), out int n) && n > 0 ? n : 10;
        var random = new Random(20);
        var lost = new List<float>();
        float? lastAlive = null;
        for (int i = 0; i < kills; i++)
        {
            using var game = StartAndCheck(i, lastAlive, lost);
            Thread.Sleep(100 + random.Next(2500));
            game.Kill();
            lastAlive = LastAlive(game);
        }
        using (var last = StartAndCheck(kills, lastAlive, lost)) last.Kill();
        m_Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills, {lost.Count} restarts checked, 0 items doubled or lost; play lost per kill: mean {lost.Average():0.0} s, most {lost.Max():0.0} s"));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    public void Told_to_stop_the_game_saves_as_on_quit_and_exits_with_zero(int signal)
    {
        float alive;
        using (var game = StartAndCheck(1, null, new()))
        {
            game.WaitFor("script alive play=5", s_Limit);
            Assert.Equal(0, game.Signal(signal, s_Limit));
            alive = LastAlive(game);
        }
        var lost = new List<float>();
        using var again = StartAndCheck(2, alive, lost);
        // Everything up to the signal was saved: nothing of the play is missing.
        Assert.True(lost[0] <= 0f, $"{lost[0]:0.00} s lost after the signal");
    }
}
