using System.Diagnostics;
using System.Globalization;

namespace MarrowCove.Benchmarks;

/// <summary>
/// Launch to the first island frame, for one or more builds of the game taking turns in the same run (the
/// machine's load changes by the minute, so builds are only compared side by side). Each launch is a new
/// game in its own temporary data directory that draws one island frame, saves it and quits; the time is
/// the whole process's, start to exit, and the game's own figure where it prints one.
/// Run: xvfb-run -a dotnet run -c Release --project bench/Benchmarks -- launch [--runs N] --app A.dll [--app B.dll]
/// </summary>
public sealed class LaunchBenchmark : ITableBenchmark
{
    public string Name => "launch";

    public void Run(string[] args)
    {
        int runs = 5;
        var apps = new List<string>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--runs") int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out runs);
            else if (args[i] == "--app") apps.Add(Path.GetFullPath(args[i + 1]));
        }
        if (apps.Count == 0)
        {
            Console.Error.WriteLine("launch: name the builds to launch, e.g. --app src/App/bin/Release/net10.0/marrowcove.dll");
            return;
        }
        var total = apps.Select(_ => new List<double>()).ToList();
        var inside = apps.Select(_ => new List<double>()).ToList();
        for (int r = 0; r < Math.Max(1, runs); r++)
            for (int a = 0; a < apps.Count; a++)
            {
                var (seconds, own) = Launch(apps[a]);
                total[a].Add(seconds);
                if (own is double o) inside[a].Add(o);
            }
        var rows = new List<(string, string)>();
        for (int a = 0; a < apps.Count; a++)
        {
            total[a].Sort();
            inside[a].Sort();
            string own = inside[a].Count > 0 ? $"; first island frame {TableBenchmarks.F(inside[a][inside[a].Count / 2])} s" : "";
            rows.Add(($"{apps[a]}", $"start to exit median {TableBenchmarks.F(total[a][total[a].Count / 2])} s (best {TableBenchmarks.F(total[a][0])}){own}"));
        }
        rows.Add(("launches", $"{runs} per build, taking turns"));
        rows.Add(("target", "first island frame ≤ 2 s"));
        TableBenchmarks.PrintTable("launch benchmark", rows);
    }

    static (double Seconds, double? Own) Launch(string app)
    {
        var dir = Directory.CreateTempSubdirectory("launch-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { app, "--data-dir", dir, "--screenshot", Path.Combine(dir, "first.png"), "--frames", "1" }) start.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            clock.Stop();
            double? own = null;
            var log = Path.Combine(dir, "marrowcove.log");
            if (File.Exists(log))
                foreach (var line in File.ReadLines(log))
                {
                    int at = line.IndexOf("first island frame ", StringComparison.Ordinal);
                    if (at < 0) continue;
                    var rest = line[(at + "first island frame ".Length)..].Split(' ')[0];
                    if (double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) own = s;
                }
            return (clock.Elapsed.TotalSeconds, own);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
