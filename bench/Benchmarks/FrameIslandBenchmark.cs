/*
 * Loads the island with fixed seeds and records time and allocated bytes for each frame while the
 * player walks, then while he fells up to six trees. Measure steps the host and fills a Sample,
 * which holds one time and one byte count per frame and derives the figures for the table. For
 * each tree, the run finds the nearest one standing, moves the player in front of it and holds the
 * action key until it falls or the frames run out.
 */
using System.Diagnostics;
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Island;
using MarrowCove.Content.Scenes;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>
/// The simulation frame of the real island with the player walking, then felling trees one after another:
/// `dotnet run -c Release --project bench/Benchmarks -- frame`. Frames in which something is gathered, spawned
/// or shown may allocate; every other frame must not.
/// </summary>
public sealed class FrameIslandBenchmark : ITableBenchmark
{
    public string Name => "frame";

    const float FrameTime = 1f / 60f;

    public void Run(string[] args)
    {
        OnFreshData("frame-bench-", () =>
        {
            ContentAssembly.Register();
            MarrowCoveScenes.Register();
            using var host = new HeadlessHost(FrameTime);
            GameRandom.InitState(7);
            Input.CursorLocked = true;
            // The walk is the player's own, not the first-day guide's.
            Kelvane.Storage.RpgData.ShowTutorial = false;
            // Covers the scene load and the first step together, since part of the building may
            // only happen when the first frame runs.
            var build = Stopwatch.StartNew();
            SceneManager.LoadScene(GameScene.Name);
            host.Step();
            build.Stop();
            host.RunFrames(240);

            var player = GameController.LocalPlayer!;
            // The key is pressed once and stays down until released below. The end condition is
            // always false, so all 1,200 frames, 20 seconds of game time, are taken.
            var walk = Measure(host, 1200, () => host.Input.Press(KeyCode.W), () => false);
            host.Input.Release(KeyCode.W);
            host.RunFrames(30);

            var chop = new Sample();
            var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Terrain>()!;
            var trees = terrain.GetComponent<TreeManager>()!;
            int felled = 0;
            for (int n = 0; n < 6; n++)
            {
                int tree = NearestStandingTree(terrain, trees, player.Transform.Position);
                // A negative index means no suitable tree is left, and the table then reports
                // fewer than six.
                if (tree < 0) break;
                var trunk = terrain.TreeWorldPosition(terrain.Data!.TreeInstances[tree]);
                var t = player.Transform;
                // Stepping back along the player's own forward direction leaves him facing the
                // trunk without being turned. The height is then taken from the ground at the new
                // spot, which may differ from that at the trunk.
                var stand = trunk - t.Forward * 1.1f;
                stand.Y = terrain.SampleHeight(stand) + 0.02f;
                t.Position = stand;
                host.RunFrames(12);
                // At most 900 frames, or 15 seconds. A tree that doesn't fall in that time isn't
                // counted as felled, but its frames still go into the sample, and it can be picked
                // again in the next round.
                var s = Measure(host, 900, () => host.Input.Press(KeyCode.E), () => trees.IsFelled(tree));
                host.Input.Release(KeyCode.E);
                host.RunFrames(30);
                if (trees.IsFelled(tree)) felled++;
                chop.Add(s);
            }

            long peak = PeakResidentBytes();
            PrintTable("Island simulation frame (headless, 1/60 s frames)", new[]
            {
                ("scene build (first frame included)", $"{F(build.Elapsed.TotalSeconds, "0.000")} s"),
                ("walking: frames", walk.Count.ToString()),
                ("walking: median / p99 frame", $"{F(walk.Median)} / {F(walk.P99)} µs"),
                ("walking: frames allocating nothing", $"{walk.CleanFrames} of {walk.Count}; allocating: {walk.Allocating}"),
                ("chopping: trees felled", felled.ToString()),
                ("chopping: frames", chop.Count.ToString()),
                ("chopping: median / p99 frame", $"{F(chop.Median)} / {F(chop.P99)} µs"),
                ("chopping: frames allocating nothing", $"{chop.CleanFrames} of {chop.Count}; allocating: {chop.Allocating}"),
                ("peak resident memory", peak > 0 ? $"{peak / (1024 * 1024)} MB" : "unknown"),
                ("target", "median ≤ 2 ms, 0 B per steady frame"),
            });
        });
    }

    /// <summary>
    /// Both lists must grow together, one entry per frame, because Count is read from the times
    /// alone and the table sets it against the byte figures.
    /// </summary>
    internal sealed class Sample
    {
        public readonly List<double> Micros = new();
        public readonly List<long> Bytes = new();
        public int Count => Micros.Count;
        /// <summary>
        /// Zero for an empty sample, as happens to the chopping figures when no tree is found.
        /// </summary>
        public double Median => Count == 0 ? 0 : Percentiles(new List<double>(Micros)).Median;
        public double P99 => Count == 0 ? 0 : Percentiles(new List<double>(Micros)).P99;
        public int CleanFrames => Bytes.Count(b => b == 0);
        public string Allocating
        {
            get
            {
                // The average is over the allocating frames alone: bytes of 0, 0, 100 and 300 give
                // "2, 200 B on average", not 100.
                var a = Bytes.Where(b => b > 0).ToList();
                return a.Count == 0 ? "none" : $"{a.Count}, {F(a.Average(), "0")} B on average";
            }
        }

        /// <summary>
        /// Pools the frames, so the chopping median is taken over all trees together and slow trees
        /// weigh more through their frame count.
        /// </summary>
        public void Add(Sample other)
        {
            Micros.AddRange(other.Micros);
            Bytes.AddRange(other.Bytes);
        }
    }

    /// <summary>
    /// The condition is tested before each step, so the frame that fulfils it is still recorded.
    /// What begin does stays outside the measured spans.
    /// </summary>
    internal static Sample Measure(HeadlessHost host, int frames, Action begin, Func<bool> done)
    {
        var s = new Sample();
        // Room for every frame first: a list growing inside the measured span was counted as the frame's.
        s.Micros.Capacity = frames;
        s.Bytes.Capacity = frames;
        begin();
        for (int i = 0; i < frames && !done(); i++)
        {
            // The byte counter is read outside the two clock reads, and results are stored after
            // both, so bookkeeping falls into neither figure. The counter covers this thread
            // alone.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            s.Micros.Add(TicksToMicros(t1 - t0));
            s.Bytes.Add(b1 - b0);
        }
        return s;
    }

    /// <summary>
    /// Returns an index into the terrain's tree list, the same index IsFelled takes, or -1 if
    /// nothing qualifies. Trees less than half a unit above sea level are skipped, and on equal
    /// distance the earlier one wins.
    /// </summary>
    static int NearestStandingTree(Terrain terrain, TreeManager trees, Vector3 from)
    {
        var data = terrain.Data!;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < data.TreeInstances.Count; i++)
        {
            var t = data.TreeInstances[i];
            if (data.TreePrototypes[t.PrototypeIndex].Name != "SimpleTree" || trees.IsFelled(i)) continue;
            var p = terrain.TreeWorldPosition(t);
            if (p.Y < IslandShape.SeaLevel + 0.5f) continue;
            float d = Vector3.Distance(p, from);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Takes the kernel's peak figure, given in kilobytes: 204800 becomes 209,715,200 bytes and
    /// prints as 200 MB. Where the file doesn't exist, the exception is swallowed and 0 comes back,
    /// which the table shows as "unknown".
    /// </summary>
    static long PeakResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException) { }
        return 0;
    }
}
