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
        // A crash saves while the host still runs, then says what happened on standard error.
        return Brackwood.GUISystem.CrashGuard.Run(() => Play(options, sceneName, host), static report => Console.Error.WriteLine(report));
    }

    static int Play(Options options, string sceneName, HeadlessHost host)
    {
        var build = Stopwatch.StartNew();
        if (!SceneManager.LoadScene(sceneName))
        {
            Console.Error.WriteLine($"Scene [{sceneName}] can't be loaded");
            return ExitCodes.Failed;
        }
        // The first frame wakes the scene: colliders join the world and the navigation grid is baked.
        host.Step();
        build.Stop();
        if (options.Script) Script.ScriptedPlayer.Join(options);
        int frames = options.Frames;
        int warmup = Math.Min(120, frames / 4);
        var wall = Stopwatch.StartNew();
        long allocatedAfterWarmup = 0;
        for (int i = 0; i < frames; i++)
        {
            // Told to stop (a signal): the quit below saves as quitting always does.
            if (Application.QuitRequested)
            {
                frames = i;
                break;
            }
            if (i == warmup) allocatedAfterWarmup = GC.GetAllocatedBytesForCurrentThread();
            if (i == options.CrashAfterFrames) throw CrashHook.Fault(i);
            host.Step();
        }
        long measured = frames - warmup;
        double perFrame = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAfterWarmup) / (double)measured : 0;
        int extra = FinishDownload(host, wall);
        host.Quit();
        wall.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene built in {build.Elapsed.TotalSeconds:0.000} s  frames {frames}{(extra > 0 ? $" (+{extra} for the configuration download)" : "")}  simulated {Time.GameTime:0.00} s  wall {wall.Elapsed.TotalSeconds:0.000} s  allocated {perFrame:0} B/frame after {warmup} warm-up frames  {PeakMemory.Summary()}"));
        return 0;
    }

    /// <summary>
    /// Headless frames run far faster than real time, so the run's configuration download (a real transfer) may
    /// still be under way; it is given frames until it ends, at most its time-out.
    /// </summary>
    static int FinishDownload(HeadlessHost host, Stopwatch wall)
    {
        int extra = 0;
        var limit = wall.Elapsed + Engine.Web.WebRequest.DefaultTimeout + TimeSpan.FromSeconds(1);
        while (Kelvane.Core.AppModel.DownloadState == Kelvane.Core.ModelDownloadState.Running && wall.Elapsed < limit)
        {
            host.Step();
            extra++;
            Thread.Sleep(1);
        }
        return extra;
    }
}
