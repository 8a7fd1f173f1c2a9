/*
 * Times headless frames for four mixes of updating and idle behaviours, to show what each kind
 * adds to an empty frame. Each mix gets its own host, is warmed up, then stepped 2,000 times while
 * time and allocated bytes are recorded.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>The cost of a headless frame with many behaviours: those that update, and those that don't.</summary>
public sealed class FrameCoreBenchmark : ITableBenchmark
{
    public string Name => "core";

    sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Gives Update a visible result, so there is real if tiny work to time.
        /// </summary>
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    /// <summary>
    /// Has no Update, so its rows show what merely existing costs.
    /// </summary>
    sealed class Idle : Behaviour { }

    public void Run(string[] args)
    {
        var rows = new List<(string, string)>();
        // The first pass warms the JIT; the table shows the second.
        for (int pass = 0; pass < 2; pass++)
        {
        rows.Clear();
        // The empty mix is the baseline to subtract from the other three.
        foreach (var (updating, idle) in new[] { (0, 0), (1000, 0), (0, 10_000), (1000, 10_000) })
        {
            using var host = new HeadlessHost();
            for (int i = 0; i < updating; i++) new SceneObject("S" + i).AddComponent<Spinner>();
            for (int i = 0; i < idle; i++) new SceneObject("I" + i).AddComponent<Idle>();
            host.RunFrames(200); // warm-up
            // Full capacity now, because growth would count as frame allocation.
            var times = new List<double>(2000);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 2000; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0));
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var (median, p99) = Percentiles(times);
            rows.Add(($"{updating,5} updating + {idle,6} idle behaviours",
                $"median {F(median),7} µs   p99 {F(p99),7} µs   {F(bytes / 2000.0, "0")} B/frame"));
        }
        }
        PrintTable("Headless frame (2,000 frames after 200 warm-up)", rows);
    }
}
