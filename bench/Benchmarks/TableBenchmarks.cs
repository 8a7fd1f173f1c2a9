using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Storage;

namespace MarrowCove.Benchmarks;

/// <summary>A benchmark that times its own loop and prints a table; found by name through reflection.</summary>
public interface ITableBenchmark
{
    string Name { get; }
    void Run(string[] args);
}

public static class TableBenchmarks
{
    /// <summary>
    /// Runs the body in a fresh data folder, set before anything opens the store so the run is a new game, with
    /// log lines kept off the console; the folder goes away afterwards.
    /// </summary>
    public static void OnFreshData(string name, Action body)
    {
        var dir = Directory.CreateTempSubdirectory(name).FullName;
        Engine.Core.Diagnostics.EchoToConsole = false;
        try
        {
            AppPaths.UseDirectory(dir);
            body();
        }
        finally
        {
            AppPaths.UseDirectory(null);
            Engine.Core.Diagnostics.EchoToConsole = true;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    public static bool TryRun(string name, string[] args)
    {
        var all = typeof(TableBenchmarks).Assembly.GetTypes()
            .Where(t => typeof(ITableBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (ITableBenchmark)Activator.CreateInstance(t)!)
            .ToList();
        var bench = all.FirstOrDefault(b => b.Name == name);
        if (bench == null)
        {
            if (name.StartsWith('-')) return false;
            Console.Error.WriteLine($"unknown benchmark {name}; table benchmarks: {string.Join(", ", all.Select(b => b.Name))}");
            return true;
        }
        bench.Run(args);
        return true;
    }

    /// <summary>Median and 99th percentile of per-iteration times, in microseconds.</summary>
    public static (double Median, double P99) Percentiles(List<double> micros)
    {
        micros.Sort();
        return (micros[micros.Count / 2], micros[Math.Min(micros.Count - 1, (int)(micros.Count * 0.99))]);
    }

    public static void PrintTable(string title, IEnumerable<(string Row, string Value)> rows)
    {
        Console.WriteLine(title);
        var list = rows.ToList();
        int w = list.Max(r => r.Row.Length);
        foreach (var (row, value) in list) Console.WriteLine($"  {row.PadRight(w)}  {value}");
    }

    public static string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

    public static double TicksToMicros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>
    /// Steps the host frame by frame, adding each frame's time in microseconds (and, when asked, the bytes it
    /// allocated); <paramref name="before"/> runs inside each timed frame, before the step, as input would.
    /// </summary>
    public static void StepFrames(Engine.Hosting.HeadlessHost host, int frames, List<double> micros, List<long>? bytes, Action? before = null)
    {
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            before?.Invoke();
            host.Step();
            micros.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0));
            bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
        }
    }
}
