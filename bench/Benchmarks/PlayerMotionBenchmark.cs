/*
 * Runs the full player in a flat world and records time and allocated bytes for each simulation
 * step. Run binds only the attack button and the two axes it drives, equips an axe, holds W and
 * then feeds mouse movement and clicks before each step. Warm-up frames go through the same loop
 * but are left out of the times and bytes. The percentiles and averages are printed as one table.
 */
using System.Diagnostics;
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content;
using MarrowCove.Content.Scenes.World;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>
/// The player's template walking, turning and swinging an axe on flat ground: simulation time and bytes
/// allocated per frame (one fixed step each), without rendering.
/// Run: dotnet run -c Release --project bench/Benchmarks -- player
/// </summary>
public sealed class PlayerMotionBenchmark : ITableBenchmark
{
    /// <summary>
    /// At 0.02 s a frame this is 12 s of simulated warm-up and 60 s of measurement.
    /// </summary>
    const int Warmup = 600, Frames = 3000;

    public string Name => "player";

    public void Run(string[] args)
    {
        Engine.Core.Diagnostics.EchoToConsole = false;
        using var host = new HeadlessHost(0.02f);
        Input.CursorLocked = true;
        var input = new InputData();
        input.m_Buttons.Add(new InputData.Button { m_ButtonName = "Attack", m_Key = KeyCode.Mouse0 });
        // Built from two keys rather than a platform axis, so holding W alone gives the forward
        // input.
        input.m_Axes.Add(new InputData.Axis { m_AxisName = "Vertical", m_AxisType = ET.StandaloneAxisType.Custom, m_PositiveKey = KeyCode.W, m_NegativeKey = KeyCode.S });
        input.m_Axes.Add(new InputData.Axis { m_AxisName = "Mouse X", m_PlatformAxisName = "Mouse X" });
        var world = WorldSteps.Load("Flat ground", new WorldOptions
        {
            Island = false, GroundSize = 400f, Bindings = input, StartItems = false, DownloadConfiguration = false, Tutorial = false,
        });
        var db = world.Database;
        var root = world.Player!.Root;
        var player = world.Player.Hub;
        host.RunFrames(5);
        db.FindItemByName("Axe", out var axe);
        player.ChangeEquippedItem.Try(new SavableItem(axe!), true);
        host.Input.Press(KeyCode.W);

        // Sized for the measured frames up front: the Add in the loop runs before the allocation
        // counter is read again, so a growing list would be counted as the frame's bytes.
        var times = new List<double>(Frames);
        long bytes = 0;
        float walked = 0f;
        var last = root.Transform.Position;
        for (int i = 0; i < Warmup + Frames; i++)
        {
            host.Input.MoveMouse(2f, 0f);
            // Pressed for one frame in fifty and released in the next, which is one click per
            // simulated second.
            if (i % 50 == 0) host.Input.Press(KeyCode.Mouse0); else host.Input.Release(KeyCode.Mouse0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            var now = root.Transform.Position;
            // Sums the distance of each step, so walking in circles still adds up. It comes before
            // the warm-up check, so the total covers all 3,600 frames, not just the 3,000 timed
            // ones.
            walked += Vector3.Distance(now, last);
            last = now;
            if (i < Warmup) continue;
            times.Add(TicksToMicros(end - start));
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (median, p99) = Percentiles(times);
        PrintTable("Player walking, turning and swinging (one fixed step per frame)", new[]
        {
            ("median frame", F(median) + " µs"),
            ("99th percentile", F(p99) + " µs"),
            ("bytes per frame", F(bytes / (double)Frames)),
            ("walked", F(walked) + " m (in circles)"),
        });
    }
}
