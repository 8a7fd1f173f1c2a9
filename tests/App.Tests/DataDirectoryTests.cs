/*
 * Starts the game with data directories that can't be written and checks where it ends up. A
 * directory asked for by option or environment variable must stop the start, while the platform's
 * folder is replaced by a private one. When that is blocked as well, the start must stop too. Each
 * case sets up the paths of one game process before running it for a single frame.
 */
namespace App.Tests;

/// <summary>A start whose data directory can't be written: the asked one stops the game, the platform's gives way.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    readonly GameProcess m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The exit code of a refused start, distinct from the 1 of a crash or a failed content check.
    /// </summary>
    const int CannotStart = 2;

    static void AssertOneLineNaming(GameProcess.Outcome run, string path)
    {
        // Single fails on no line as well as on two, so silence and a longer report are both
        // refused.
        var line = Assert.Single(run.Lines);
        Assert.Contains(path, line);
    }

    [Theory]
    [InlineData("option", "under a file")]
    [InlineData("environment", "under a file")]
    [InlineData("option", "an unwritable folder")]
    public void An_asked_directory_that_cannot_be_written_stops_the_start_with_one_line(string how, string where)
    {
        // /proc is a folder nobody may add files to, root included.
        var dir = where == "under a file" ? Path.Combine(m_Game.Blocker, "data") : "/proc";
        // Without Linux there is no /proc to try, so this case returns early and counts as passed.
        if (where != "under a file" && !OperatingSystem.IsLinux()) return;
        var args = new List<string> { "--headless", "--frames", "1" };
        if (how == "option") args.InsertRange(0, new[] { "--data-dir", dir });
        else m_Game.Environment["MARROWCOVE_DATA_DIR"] = dir;

        var run = m_Game.Run(args.ToArray());

        Assert.True(run.ExitCode == CannotStart, run.ToString());
        AssertOneLineNaming(run, dir);
        // Nothing was saved anywhere else in its place.
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Game.Temp));
    }

    [Fact]
    public void The_platform_folder_that_cannot_be_written_gives_way_to_a_private_folder_of_the_user()
    {
        // A path below a plain file can't be created, whatever rights the user has.
        m_Game.UserData = Path.Combine(m_Game.Blocker, "share");

        var run = m_Game.Run("--headless", "--frames", "1");

        Assert.True(run.ExitCode == 0, run.ToString());
        var fallback = m_Game.PrivateFallback;
        // Exactly one error line may mention the data directory; that same line is looked up in
        // the log below.
        var notice = Assert.Single(run.Err, l => l.Contains("data directory", StringComparison.OrdinalIgnoreCase));
        Assert.StartsWith("WARN", notice);
        Assert.Contains(fallback, notice);
        Assert.True(File.Exists(Path.Combine(fallback, "prefs.db")), "the game saves in the private folder");
        Assert.Contains(notice, File.ReadAllText(Path.Combine(fallback, "marrowcove.log")));
        // Read, write and execute for the owner alone, which is mode 700; Windows has no such mode
        // to read.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fallback));
    }

    [Theory]
    [InlineData("temporary folder under a file")]
    [InlineData("private folder is a link")]
    public void When_the_private_folder_is_blocked_too_the_start_stops_with_one_line(string how)
    {
        m_Game.UserData = Path.Combine(m_Game.Blocker, "share");
        string named;
        if (how == "private folder is a link")
        {
            if (OperatingSystem.IsWindows()) return;
            // Someone else's folder planted where ours would be must not be used.
            var elsewhere = Directory.CreateDirectory(Path.Combine(m_Game.Root, "elsewhere")).FullName;
            // The link must exist before the start, so that the game finds its private folder's
            // place already taken.
            Directory.CreateSymbolicLink(m_Game.PrivateFallback, elsewhere);
            named = m_Game.PrivateFallback;
        }
        else
        {
            m_Game.Temp = Path.Combine(m_Game.Blocker, "tmp");
            named = m_Game.Temp;
        }

        var run = m_Game.Run("--headless", "--frames", "1");

        Assert.True(run.ExitCode == CannotStart, run.ToString());
        AssertOneLineNaming(run, named);
        // Had the game followed the link, its files would have landed in the target folder.
        if (how == "private folder is a link") Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(m_Game.Root, "elsewhere")));
    }
}
