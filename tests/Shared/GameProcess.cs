using System.Diagnostics;

namespace MarrowCove.Tests;

/// <summary>
/// The real marrowcove program, started as a child process in a sandbox: its temporary folder, user data folder
/// and data directory all lie under one test folder, and no setting of the test's own environment leaks in.
/// </summary>
public sealed class GameProcess : IDisposable
{
    static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(120);

    public GameProcess()
    {
        Root = Directory.CreateTempSubdirectory("marrowcove-app-").FullName;
        Temp = Path.Combine(Root, "tmp");
        UserData = Path.Combine(Root, "share");
        Directory.CreateDirectory(Temp);
        Directory.CreateDirectory(UserData);
        // A regular file: nothing can be made under it, whoever runs the tests (root included).
        Blocker = Path.Combine(Root, "a-file");
        File.WriteAllText(Blocker, "not a folder");
    }

    public string Root { get; }
    public string Temp { get; set; }
    public string UserData { get; set; }
    public string Blocker { get; }
    public Dictionary<string, string?> Environment { get; } = new();

    /// <summary>The private folder the game falls back to under <see cref="Temp"/>.</summary>
    public string PrivateFallback => Path.Combine(Temp, "marrow-cove-" + System.Environment.UserName);

    public sealed record Outcome(int ExitCode, string[] Out, string[] Err)
    {
        public IEnumerable<string> Lines => Out.Concat(Err);
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{string.Join('\n', Out)}\n--- stderr\n{string.Join('\n', Err)}";
    }

    public Outcome Run(params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(s_Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"marrowcove {string.Join(' ', args)} did not end within {s_Limit.TotalSeconds} s");
        }
        p.WaitForExit();
        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new Outcome(p.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    /// <summary>Starts the program and leaves it running; its output lines are collected as they come.</summary>
    public RunningGame Start(params string[] args) => new(Process.Start(StartInfo(args))!);

    ProcessStartInfo StartInfo(string[] args)
    {
        var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "marrowcove.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("MARROWCOVE_DATA_DIR");
        start.Environment.Remove("MARROWCOVE_CONFIG_SERVER");
        start.Environment["TMPDIR"] = Temp;
        start.Environment["XDG_DATA_HOME"] = UserData;
        foreach (var (k, v) in Environment)
        {
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        return start;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
