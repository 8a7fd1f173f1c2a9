/*
 * Plays the island in a desktop window and reports timing, allocation and memory as a table. Run
 * reads the options, switches the data directory to a temporary one, loads the scene, turns the
 * view once as warm-up and once measured, then prints the totals and the per-sector figures.
 * DumpMeshes optionally lists what is in view at one heading, after the measuring is done. The
 * data directory, console echo and start hour are process-wide settings; the first two are put
 * back in the finally block.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Engine.Maths;
using Engine.Rendering;
using Engine.Storage;
using MarrowCove.Content.Scenes;

namespace MarrowCove.Benchmarks;

/// <summary>
/// The island as the game ships it (its own display settings, interface and all), seen from the spawn point,
/// the view turning a full circle (sea, beach, woods and hills): frame times, bytes allocated per frame, the
/// scene build and the peak resident memory. A first full turn builds every direction's tree batches; the
/// run plays a new game in a temporary data directory, so every run draws the same frames.
/// Run: xvfb-run -a dotnet run -c Release --project bench/Benchmarks -- island [--frames N] [--window WxH]
///      [--antialias off|fxaa|msaa] [--render-scale auto|S] [--shots DIR] [--hour H]
/// </summary>
public sealed class IslandRenderBenchmark : ITableBenchmark
{
    public string Name => "island";

    public void Run(string[] args)
    {
        int frames = 720, width = 1280, height = 720;
        string? shots = null;
        // Options are read as flag and value pairs, so a last flag without a value is ignored and
        // pairs not recognised here are passed over. BenchDisplay.Options gets the same array
        // later for the display settings.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--shots") shots = args[i + 1];
            else if (args[i] == "--hour" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int hour)) GameScene.StartHour = hour;
            else if (args[i] == "--frames") int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames);
            else if (args[i] == "--window")
            {
                var wh = args[i + 1].Split('x');
                if (wh.Length == 2) { int.TryParse(wh[0], out width); int.TryParse(wh[1], out height); }
            }
        }
        // Checked before the temporary directory is made or shared settings change, so this early
        // return has nothing to undo.
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return;
        }
        // Unreadable text leaves frames at zero, which this raises to 60. The floor also keeps
        // frames / 4, the divisor used for the shots, above zero.
        frames = Math.Max(60, frames);
        var dir = Directory.CreateTempSubdirectory("island-bench-").FullName;
        Engine.Core.Diagnostics.EchoToConsole = false;
        try
        {
            AppPaths.UseDirectory(dir);
            var options = BenchDisplay.Options(args, width, height);
            using var host = new DesktopHost(options);
            MarrowCoveScenes.Register();
            // Seeded before the scene loads, so random choices drawn from GameRandom while
            // building it repeat from run to run.
            GameRandom.InitState(7);
            // Steady play: the first-day guide's greeting would cover the middle of every frame.
            Kelvane.Storage.RpgData.ShowTutorial = false;
            var build = Stopwatch.StartNew();
            SceneManager.LoadScene(GameScene.Name);
            build.Stop();
            var eye = Camera.Main!.Transform;
            var walker = eye.Parent!;
            float startYaw = walker.EulerAngles.Y;
            // The view turns by the benchmark's hand only: a window's pointer would tilt it differently each run.
            var looks = new List<Brackwood.MouseLook>();
            walker.Root.SceneObject.GetComponentsInChildren(looks, true);
            foreach (var look in looks) look.Enabled = false;
            // The walker is the eye's direct parent, so this loop runs once and levels the camera
            // itself. From here the walker's yaw alone sets the heading.
            for (var t = eye; t != walker; t = t.Parent!) t.LocalRotation = System.Numerics.Quaternion.Identity;

            var first = Stopwatch.StartNew();
            host.Step(); // wakes the scene: colliders join the world, the navigation grid is baked
            first.Stop();
            const int warmup = 240;
            // One full turn in 240 steps of 1.5°. It starts from the same yaw as the measured
            // turn, so both sweep the same circle.
            for (int i = 0; i < warmup; i++)
            {
                walker.Rotation = Mathx.Euler(0f, startYaw + 360f * i / warmup, 0f);
                host.Step();
            }

            var times = new double[frames];
            var sectors = new SectorStats(frames);
            long trees = 0, draws = 0, chunks = 0, allocatingFrames = 0;
            long allocated = 0;
            var total = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                // Yaw depends on the frame index and not on elapsed time, so a slow machine sees
                // the same views. At 720 frames each step is 0.5°.
                walker.Rotation = Mathx.Euler(0f, startYaw + 360f * i / frames, 0f);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                // The time is taken right after the step, so saving a shot below does not count
                // towards it. The byte count is read later and includes that work.
                times[i] = TableBenchmarks.TicksToMicros(Stopwatch.GetTimestamp() - t0) / 1000.0;
                // Asks for a capture at each quarter of the run; it is requested after this
                // frame's step, so a later step supplies it. With 720 frames, the request at frame
                // 180 saved at frame 181 is named 090, as 181 * 360 / 720 truncates to 90.
                if (shots != null && i % (frames / 4) == 0) host.CaptureNextFrame = true;
                if (host.LastCapture is { } shot)
                {
                    SavePng(shot, Path.Combine(shots!, $"island-{width}x{height}{(GameScene.StartHour is int h ? $"-h{h:00}" : "")}-{i * 360 / frames:000}.png"));
                    host.ClearCapture();
                }
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                allocated += b;
                if (b > 0) allocatingFrames++;
                if (b > 0 && Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1") Console.WriteLine($"frame {i}: {b} B");
                trees += host.Renderer.Stats.Trees;
                draws += host.Renderer.Stats.MeshDraws;
                chunks += host.Renderer.Stats.TerrainChunks;
                sectors.Add(i, times[i], host.Renderer.Stats);
            }
            total.Stop();
            // Sorting in place loses the frame order, so the sectors must have received their
            // times inside the loop above.
            Array.Sort(times);
            // Uses the whole loop's wall time, including yaw updates, statistics and shot saving,
            // so it need not equal 1000 divided by the median.
            double fps = frames / total.Elapsed.TotalSeconds;
            // Indexes into the sorted times: 720 frames give entry 360 for the median and 712 for
            // p99. The Min keeps the p99 index within the array.
            double median = times[frames / 2], p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
            var data = Terrain.ActiveTerrain!.Data!;
            TableBenchmarks.PrintTable("island render benchmark", new[]
            {
                ("window / display", $"{width}×{height}, {BenchDisplay.Describe(host)}"),
                ("terrain trees", data.TreeInstances.Count.ToString(CultureInfo.InvariantCulture)),
                ("scene build (objects, terrain, templates)", TableBenchmarks.F(build.Elapsed.TotalSeconds, "0.000") + " s"),
                ("first frame (colliders join, navigation bake)", TableBenchmarks.F(first.Elapsed.TotalSeconds, "0.000") + " s"),
                ("frames measured", $"{frames} after a warm-up turn of {warmup}, view turning 360°"),
                ("frames per second", TableBenchmarks.F(fps, "0.0")),
                ("frame time median / p99 / worst", $"{TableBenchmarks.F(median)} / {TableBenchmarks.F(p99)} / {TableBenchmarks.F(times[^1])} ms"),
                ("managed bytes per frame (mean); frames allocating", $"{TableBenchmarks.F(allocated / (double)frames, "0")} B; {allocatingFrames} of {frames}"),
                ("trees drawn per frame (mean)", TableBenchmarks.F(trees / (double)frames, "0")),
                ("terrain chunks / mesh draws per frame (mean)", $"{TableBenchmarks.F(chunks / (double)frames, "0.0")} / {TableBenchmarks.F(draws / (double)frames, "0.0")}"),
                ("peak resident memory", Memory()),
                ("target", $"median ≤ 12 ms: {(median <= 12 ? "met" : "NOT met")}; p99 ≤ 16.7 ms: {(p99 <= 16.7 ? "met" : "NOT met")}"),
            });
            sectors.Print();
            if (Environment.GetEnvironmentVariable("BENCH_MESHES") == "1") DumpMeshes(walker, startYaw + 285f, host);
        }
        finally
        {
            AppPaths.UseDirectory(null);
            Engine.Core.Diagnostics.EchoToConsole = true;
            // The host is declared inside the try block, so it is already disposed when the
            // directory is deleted. An IOException here is swallowed and leaves the directory
            // behind without failing the run.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Groups the live mesh renderers whose bounds meet the camera's frustum by mesh and object
    /// name, and prints the most numerous groups first. It steps the host once at the given yaw
    /// before reading the camera.
    /// </summary>
    static void DumpMeshes(Transform walker, float yaw, DesktopHost host)
    {
        walker.Rotation = Mathx.Euler(0f, yaw, 0f);
        host.Step();
        var cam = Camera.Main!;
        var frustum = Frustum.FromCamera(cam, RenderSettings.FogOpaqueDistance);
        var eye = cam.Transform.Position;
        var groups = new Dictionary<string, (int n, int tris, float near, float far)>();
        for (int i = 0; i < Renderer.EnabledCount; i++)
        {
            if (Renderer.GetEnabled(i) is not MeshRenderer r || r.Mesh == null || !r.SceneObject.IsLive) continue;
            var b = r.WorldBounds;
            if (!frustum.Intersects(b)) continue;
            float d = MathF.Sqrt(b.SqrDistance(eye));
            var key = r.Mesh.Name + " / " + r.SceneObject.Name;
            groups.TryGetValue(key, out var g);
            // A new key yields a default tuple with n at 0, so the first distance seeds near;
            // otherwise the minimum would stick at 0. Triangles are multiplied by the material
            // count: 300 indices with two materials add 200.
            groups[key] = (g.n + 1, g.tris + r.Mesh.Indices.Length / 3 * r.MaterialCount, g.n == 0 ? d : MathF.Min(g.near, d), MathF.Max(g.far, d));
        }
        foreach (var (k, g) in groups.OrderByDescending(x => x.Value.n))
            Console.WriteLine($"  {g.n,4} × {k}  tris {g.tris}  {g.near:0}–{g.far:0} m");
    }

    static void SavePng(CapturedFrame frame, string path)
    {
        // The path is made absolute first, so a bare file name still yields a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        unsafe
        {
            // Pins the pixel array while native code reads it. The pointer is valid only inside
            // this block, so the export must finish here.
            fixed (byte* p = frame.Rgba)
            {
                var image = new Raylib_cs.Image { Data = p, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                Raylib_cs.Raylib.ExportImage(image, path);
            }
        }
    }

    /// <summary>
    /// Reads the process's own status from Linux's /proc, where the figures are in kB: "VmHWM:
    /// 204800 kB" becomes 200 MB. Without that file or the peak entry the result is "unknown",
    /// while a missing RssAnon or RssFile shows as 0.
    /// </summary>
    static string Memory()
    {
        double? Read(string key)
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith(key, StringComparison.Ordinal))
                        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
            catch (IOException) { }
            return null;
        }
        if (Read("VmHWM:") is not double peak) return "unknown";
        return string.Create(CultureInfo.InvariantCulture,
            $"{peak:0} MB (now {Read("RssAnon:") ?? 0:0} MB own, {Read("RssFile:") ?? 0:0} MB mapped files, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB)");
    }
}
