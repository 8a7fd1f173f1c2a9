using System.Diagnostics;
using MarrowCove.Tests;

namespace Desktop.Tests;

/// <summary>
/// The real program in a real window plays a moment (the scripted player gathers, crafts and builds), then fails
/// outside the frame loop: it saves, draws the crash screen until a key, exits 1, and the next start finds
/// the inventory, the player's values and the world as they were.
/// </summary>
public sealed class CrashWindowTests : IDisposable
{
    static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(120);
    readonly GameProcess m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [DisplayFact]
    public void A_crash_outside_the_loop_saves_shows_the_report_until_a_key_exits_1_and_the_next_start_finds_the_save()
    {
        string data = Path.Combine(m_Game.Root, "data");
        using var crashed = m_Game.Start("--data-dir", data, "--script", "--seed", "3", "--window", "640x360", "--crash-after-frames", "900");

        string window = WaitForWindow("Marrow Cove stopped", crashed);
        // The report's first line is drawn in amber on the dark screen.
        var picture = Poll(() => WindowPicture.Capture(window), p => p.Count(242, 184, 64) > 200, "the crash screen drawn");
        Assert.True(picture.Count(18, 20, 24) > picture.Width * picture.Height / 2, "the crash screen's background");
        Assert.Null(crashed.WaitForExit(TimeSpan.Zero));

        Run("xdotool", "windowfocus", window);
        Run("xdotool", "key", "space");
        Assert.Equal(1, crashed.WaitForExit(s_Limit));

        CrashRuns.AssertReported(crashed.Errors, data, 900);
        CrashRuns.AssertNextStartFindsTheSave(m_Game, data, crashed.Lines);
    }

    /// <summary>The id of the program's window once its title starts with the text.</summary>
    static string WaitForWindow(string title, RunningGame game) =>
        Poll(() => Run("xdotool", "search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "",
            id => id.Length > 0, $"a window titled \"{title}\"\n{string.Join('\n', game.Errors.TakeLast(20))}");

    static T Poll<T>(Func<T> read, Func<T, bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var value = read();
            if (done(value)) return value;
            if (clock.Elapsed > s_Limit) throw new Xunit.Sdk.XunitException($"no {what} within {s_Limit.TotalSeconds} s");
            Thread.Sleep(50);
        }
    }

    internal static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return output.Result;
    }
}

/// <summary>A window's pixels as the X server holds them, read by ImageMagick's import as a binary PPM.</summary>
internal sealed class WindowPicture
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    byte[] m_Rgb = Array.Empty<byte>();

    public static WindowPicture Capture(string window)
    {
        var start = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", window, "-depth", "8", "ppm:-" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        _ = p.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        return Parse(bytes.ToArray());
    }

    /// <summary>"P6 width height 255", one whitespace, then the pixels; anything else reads as an empty picture.</summary>
    static WindowPicture Parse(byte[] ppm)
    {
        int at = 0;
        string Token()
        {
            while (at < ppm.Length && char.IsWhiteSpace((char)ppm[at])) at++;
            int from = at;
            while (at < ppm.Length && !char.IsWhiteSpace((char)ppm[at])) at++;
            return System.Text.Encoding.ASCII.GetString(ppm, from, at - from);
        }
        if (Token() != "P6" || !int.TryParse(Token(), out int w) || !int.TryParse(Token(), out int h) || Token() != "255") return new WindowPicture();
        at++;
        if (ppm.Length - at < w * h * 3) return new WindowPicture();
        return new WindowPicture { Width = w, Height = h, m_Rgb = ppm[at..(at + w * h * 3)] };
    }

    /// <summary>How many pixels are within a few steps of the colour.</summary>
    public int Count(int r, int g, int b)
    {
        int n = 0;
        for (int i = 0; i + 2 < m_Rgb.Length; i += 3)
            if (Math.Abs(m_Rgb[i] - r) <= 8 && Math.Abs(m_Rgb[i + 1] - g) <= 8 && Math.Abs(m_Rgb[i + 2] - b) <= 8) n++;
        return n;
    }
}
