using System.Diagnostics;
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Island;
using MarrowCove.Content.Scenes.World;
using MarrowCove.Content.World;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>
/// `dotnet run -c Release --project bench/Benchmarks -- clock`: the world clock with the island's sky, sun and
/// moon and eight lamps with their fire lights — a frame between clock steps, a frame where the clock steps
/// (every frame, the worst case) and the bytes a steady frame allocates, each minus the same scene without
/// them; then the time the scattering of the environment elements adds to starting the island.
/// </summary>
public sealed class WorldClockBenchmark : ITableBenchmark
{
    public string Name => "clock";

    const float FrameTime = 1f / 60f;
    const int Frames = 10000;

    public void Run(string[] args)
    {
        OnFreshData("bench-clock-", () =>
        {
            // Rounds in turn, the quickest median of each kept: other work on the machine only ever adds.
            double bare = double.MaxValue, between = double.MaxValue, stepping = double.MaxValue;
            long betweenBytes = 0, steppingBytes = 0;
            for (int round = 0; round < 5; round++)
            {
                bare = Math.Min(bare, Frame(withClock: false, everyFrame: false, out _));
                between = Math.Min(between, Frame(withClock: true, everyFrame: false, out long b1));
                stepping = Math.Min(stepping, Frame(withClock: true, everyFrame: true, out long b2));
                betweenBytes = Math.Max(betweenBytes, b1);
                steppingBytes = Math.Max(steppingBytes, b2);
            }
            var (first, warm, elements) = Scatter();
            PrintTable("World clock, lights and scattering", new[]
            {
                ("frame between clock steps (µs, clock + 8 lamps)", F(between - bare, "0.000")),
                ("frame with a clock step (µs)", F(stepping - bare, "0.000")),
                ("bytes per steady frame (between / stepping)", $"{betweenBytes} / {steppingBytes}"),
                ("scattering: step + first frame, first run with templates (ms)", F(first, "0.0")),
                ("scattering: step + first frame, median of 5 later runs (ms)", F(warm, "0.0")),
                ("elements standing after the scattering", elements.ToString()),
            });
        });
    }

    /// <summary>Median microseconds of a frame of a scene with (or without) the clock and eight lamps; bytes allocated over the measured frames.</summary>
    static double Frame(bool withClock, bool everyFrame, out long bytes)
    {
        using var host = new HeadlessHost(FrameTime);
        var scene = SceneManager.ActiveScene;
        var sun = Atmosphere.Look.Apply(scene, out var moon);
        if (withClock)
        {
            var clock = DayCycle.AddTo(scene, Atmosphere.Look, sun, moon);
            // A clock that steps every frame: the cost of a step without waiting for one.
            if (everyFrame) clock.m_TimeUpdatePerHour = 1_000_000;
            for (int i = 0; i < 8; i++) SceneObject.Instantiate(StarterCamp.Lamp, new Vector3(i * 3f, 0f, 0f), Quaternion.Identity);
        }
        host.RunFrames(600);
        var times = new List<double>(Frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(TicksToMicros(Stopwatch.GetTimestamp() - t0));
        }
        bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        return Percentiles(times).Median;
    }

    /// <summary>
    /// Milliseconds the scattering adds to starting the island: its step and the first frame, when the spawners
    /// scatter, minus a plain frame; the first round includes making the templates. Also how many stood.
    /// </summary>
    static (double First, double Warm, int Elements) Scatter()
    {
        var warm = new List<double>();
        double first = 0;
        int elements = 0;
        for (int round = 0; round < 6; round++)
        {
            using var host = new HeadlessHost(FrameTime);
            var world = WorldSteps.Load("ScatterBench" + round,
                new WorldOptions { Player = false, Interface = false, DownloadConfiguration = false }.Without(WorldSteps.Scatter));
            host.RunFrames(5);
            var plain = new List<double>();
            for (int i = 0; i < 21; i++)
            {
                long p0 = Stopwatch.GetTimestamp();
                host.Step();
                plain.Add(TicksToMicros(Stopwatch.GetTimestamp() - p0));
            }
            long t0 = Stopwatch.GetTimestamp();
            ScatterStep.Build(world);
            host.Step();
            double ms = (TicksToMicros(Stopwatch.GetTimestamp() - t0) - Percentiles(plain).Median) / 1000.0;
            if (round == 0) first = ms;
            else warm.Add(ms);
            elements = 0;
            foreach (var s in world.Scattered!.GetComponentsInChildren<Kelvane.EnvironmentElementSpawner>()) elements += s.SpawnedCount;
        }
        return (first, Percentiles(warm).Median, elements);
    }
}
