using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Engine.Maths;
using Engine.Rendering;
using MarrowCove.Content.Scenes;

namespace MarrowCove.Benchmarks;

/// <summary>
/// Frames per second of the real island seen from the spawn point at 1280×720, the view turning a full
/// circle (sea, beach, woods and hills), with the time to build the game scene and the peak resident memory.
/// Run: xvfb-run -a dotnet run -c Release --project bench/Benchmarks -- island [--frames N] [--window WxH]
/// </summary>
public sealed class IslandRenderBenchmark : ITableBenchmark
{
    public string Name => "island";

    public void Run(string[] args)
    {
        int frames = 720, width = 1280, height = 720;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames);
            else if (args[i] == "--window")
            {
                var wh = args[i + 1].Split('x');
                if (wh.Length == 2) { int.TryParse(wh[0], out width); int.TryParse(wh[1], out height); }
            }
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return;
        }
        frames = Math.Max(60, frames);
        using var host = new DesktopHost(new DesktopOptions
        {
            Width = width, Height = height, VSync = false, FrameCap = 0, Audio = false, Resizable = false, Title = "Island benchmark",
            Msaa = Environment.GetEnvironmentVariable("MARROWCOVE_MSAA") == "1",
        });
        MarrowCoveScenes.Register();
        var build = Stopwatch.StartNew();
        SceneManager.LoadScene(GameScene.Name);
        build.Stop();
        var eye = Camera.Main!.Transform;
        var walker = eye.Parent!;
        float startYaw = walker.EulerAngles.Y;

        const int warmup = 60;
        var first = Stopwatch.StartNew();
        host.Step(); // wakes the scene: colliders join the world, the navigation grid is baked
        first.Stop();
        for (int i = 1; i < warmup; i++) host.Step();

        var times = new double[frames];
        long trees = 0, draws = 0;
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            walker.Rotation = Mathx.Euler(0f, startYaw + 360f * i / frames, 0f);
            frame.Restart();
            host.Step();
            times[i] = frame.Elapsed.TotalMilliseconds;
            trees += host.Renderer.Stats.Trees;
            draws += host.Renderer.Stats.MeshDraws;
        }
        total.Stop();
        Array.Sort(times);
        double fps = frames / total.Elapsed.TotalSeconds;
        var data = Terrain.ActiveTerrain!.Data!;
        TableBenchmarks.PrintTable("island render benchmark", new[]
        {
            ("window", $"{width}×{height}"),
            ("terrain trees", data.TreeInstances.Count.ToString(CultureInfo.InvariantCulture)),
            ("scene build (objects, terrain, templates)", TableBenchmarks.F(build.Elapsed.TotalSeconds, "0.000") + " s"),
            ("first frame (colliders join, navigation bake)", TableBenchmarks.F(first.Elapsed.TotalSeconds, "0.000") + " s"),
            ("frames measured", $"{frames} after {warmup} warm-up, view turning 360°"),
            ("frames per second", TableBenchmarks.F(fps, "0.0")),
            ("frame time median / p99 / worst", $"{TableBenchmarks.F(times[frames / 2])} / {TableBenchmarks.F(times[(int)(frames * 0.99)])} / {TableBenchmarks.F(times[^1])} ms"),
            ("trees drawn per frame (mean)", TableBenchmarks.F(trees / (double)frames, "0")),
            ("mesh draws per frame (mean)", TableBenchmarks.F(draws / (double)frames, "0.0")),
            ("peak resident memory", PeakResidentMegabytes()),
            ("target", fps >= 60 ? "≥ 60 fps: met" : "≥ 60 fps: NOT met"),
        });
    }

    static string PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return TableBenchmarks.F(long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0, "0") + " MB";
        }
        catch (IOException) { }
        return "unknown";
    }
}
