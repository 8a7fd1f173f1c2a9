using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;

namespace MarrowCove.App;

/// <summary>Runs the game scene on the headless host and prints one line of figures.</summary>
public static class HeadlessRun
{
    public static int Run(Options options, string sceneName)
    {
        using var host = new HeadlessHost();
        if (!SceneManager.LoadScene(sceneName))
        {
            Console.Error.WriteLine($"Scene [{sceneName}] can't be loaded");
            return 1;
        }
        int frames = options.Frames;
        int warmup = Math.Min(120, frames / 4);
        var wall = Stopwatch.StartNew();
        long allocatedAfterWarmup = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == warmup) allocatedAfterWarmup = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
        }
        long measured = frames - warmup;
        double perFrame = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAfterWarmup) / (double)measured : 0;
        host.Quit();
        wall.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {frames}  simulated {Time.GameTime:0.00} s  wall {wall.Elapsed.TotalSeconds:0.000} s  allocated {perFrame:0} B/frame after {warmup} warm-up frames"));
        return 0;
    }
}
