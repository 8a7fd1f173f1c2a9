/*
 * Renders the demonstration scene in a real window and reports frame rate, frame times, draw
 * counts and allocations. Run reads its options, stops early if there is no display, loads the
 * scene and turns the camera one full circle to warm up. A second circle is measured frame by
 * frame, with renderer statistics summed after each step. The results are printed as a Markdown
 * table.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Desktop;
using Engine.Maths;
using MarrowCove.Content.Demo;

namespace MarrowCove.Benchmarks;

/// <summary>
/// Frames per second of the demonstration scene with 2,000 terrain trees at 1280×720, the camera turning a
/// full circle so that every direction (the dense woods as well as the open sea) is measured.
/// Run: xvfb-run -a dotnet run -c Release --project bench/Benchmarks -- render [--trees N] [--frames N] [--window WxH]
/// </summary>
public sealed class RenderBenchmark : ITableBenchmark
{
    public string Name => "render";

    public void Run(string[] args)
    {
        int trees = 2000, frames = 720, width = 1280, height = 720;
        // Reads the arguments as name and value pairs, so a last name without a value is ignored,
        // and so are unknown names together with their values.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--trees": int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out trees); break;
                case "--frames": int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames); break;
                case "--window":
                    var wh = args[i + 1].Split('x');
                    // Both numbers are needed, as in 1920x1080; text with any other number of
                    // parts keeps the default size.
                    if (wh.Length == 2) { int.TryParse(wh[0], out width); int.TryParse(wh[1], out height); }
                    break;
            }
        }
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return;
        }
        // At least 60 frames, which also covers zero, negative numbers and unreadable text, for
        // which TryParse gives 0.
        frames = Math.Max(60, frames);

        using var host = new DesktopHost(BenchDisplay.Options(args, width, height, "Render benchmark"));
        // Registered before it is loaded by name. The fly camera is off because the loops below
        // set the rotation themselves.
        DemoScene.Register(new DemoSettings { TreeCount = trees, FlyCamera = false });
        SceneManager.LoadScene(DemoScene.Name);
        var info = DemoScene.Last!;
        var eye = info.Camera.Transform;
        float pitch = 8f, startYaw = eye.EulerAngles.Y;

        // One full turn first, so that every direction's tree batches exist before measuring.
        const int warmup = 120;
        for (int i = 0; i < warmup; i++)
        {
            // Steps of 3° at a fixed pitch, starting from the scene's own yaw.
            eye.Rotation = Mathx.Euler(pitch, startYaw + 360f * i / warmup, 0f);
            host.Step();
        }

        var times = new double[frames];
        long treesDrawn = 0, chunks = 0, draws = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Spreads one circle over the frames, half a degree each at 720. The product is a
            // float before the division, so small steps aren't rounded away.
            eye.Rotation = Mathx.Euler(pitch, startYaw + 360f * i / frames, 0f);
            frame.Restart();
            host.Step();
            times[i] = frame.Elapsed.TotalMilliseconds;
            // Read after the frame's time is taken, so this bookkeeping is outside the frame times
            // but inside the total that gives the frames per second.
            var s = host.Renderer.Stats;
            treesDrawn += s.Trees;
            chunks += s.TerrainChunks;
            draws += s.MeshDraws;
        }
        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Array.Sort(times);
        double fps = frames / total.Elapsed.TotalSeconds;
        // With 720 sorted times these are the entries 360, 712 and 719.
        double median = times[frames / 2], p99 = times[(int)(frames * 0.99)], worst = times[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $$"""
            | render benchmark | value |
            |---|---|
            | window | {{width}}×{{height}}, {{BenchDisplay.Describe(host)}} |
            | terrain trees | {{trees}} |
            | frames measured | {{frames}}, camera turning 360° (after a warm-up turn of {{warmup}}) |
            | frames per second | {{fps:0.0}} |
            | frame time median / p99 / worst | {{median:0.00}} / {{p99:0.00}} / {{worst:0.00}} ms |
            | trees drawn per frame (mean) | {{treesDrawn / (double)frames:0}} |
            | terrain chunks per frame (mean) | {{chunks / (double)frames:0.0}} |
            | mesh draws per frame (mean) | {{draws / (double)frames:0.0}} |
            | managed bytes allocated per frame | {{allocated / (double)frames:0}} |
            | target | ≥ 60 fps: {{(fps >= 60 ? "met" : "NOT met")}} |
            """));
    }
}
