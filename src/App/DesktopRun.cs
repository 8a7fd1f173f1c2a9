using Engine.Core;
using Engine.Desktop;

namespace MarrowCove.App;

/// <summary>Opens the window on the loading screen and plays until it closes (or renders a screenshot and quits).</summary>
public static class DesktopRun
{
    /// <summary>How long a screenshot run waits for the game scene before it gives up.</summary>
    static readonly TimeSpan LoadLimit = TimeSpan.FromSeconds(60);

    public static int Run(Options options, string firstScene, string gameScene)
    {
        if (!DesktopHost.TryOpenDisplay(out var displayError))
        {
            Console.Error.WriteLine(displayError);
            return DesktopHost.NoDisplayExitCode;
        }
        bool screenshot = options.Screenshot != null;
        var desktop = new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            // A screenshot run counts its frames from the moment the island is up (below).
            Frames = !screenshot && options.Frames >= 0 ? Math.Max(1, options.Frames) : -1,
            ScreenshotPath = options.Screenshot,
            // A screenshot should show the scene as built, not wait for a display's refresh.
            VSync = !screenshot,
            FrameCap = screenshot ? 0 : 144,
            Audio = !screenshot,
            FollowWindowSettings = !screenshot,
            Antialiasing = options.Antialiasing,
        };
        Engine.Rendering.DisplaySettings.RenderScale = options.RenderScale;
        using var host = new DesktopHost(desktop);
        ReportFirstIslandFrame(host, gameScene);
        if (!SceneManager.LoadScene(firstScene))
        {
            Console.Error.WriteLine($"Scene [{firstScene}] can't be loaded");
            return ExitCodes.Failed;
        }
        int code = Brackwood.GUISystem.CrashGuard.Run(() =>
        {
            bool onIsland = screenshot || options.Script || options.CrashAfterFrames >= 0;
            if (onIsland && !WaitForScene(host, gameScene)) return ExitCodes.Failed;
            // A screenshot run counts its frames from the moment the island is up.
            if (screenshot) desktop.Frames = host.FramesRun + Math.Max(1, options.Frames);
            // As on the headless host, the script joins once the island's first frame woke it (the start items given).
            if (options.Script)
            {
                if (!host.Step()) return ExitCodes.Ok;
                Script.ScriptedPlayer.Join(options);
            }
            if (options.CrashAfterFrames < 0) return host.Run();
            int crashAt = host.FramesRun + options.CrashAfterFrames;
            while (host.FramesRun < crashAt)
                if (!host.Step()) return ExitCodes.Ok;
            throw CrashHook.Fault(options.CrashAfterFrames);
        }, report =>
        {
            Console.Error.WriteLine(report);
            // A run that nobody watches (a screenshot) does not wait for a key.
            if (!screenshot && desktop.Frames < 0) CrashScreen.Show(report);
        });
        if (screenshot && code == 0)
        {
            Console.WriteLine($"screenshot {Path.GetFullPath(options.Screenshot!)}");
            Console.WriteLine(PeakMemory.Summary());
        }
        return code;
    }

    /// <summary>One log line when the first frame of the game scene has been drawn: the launch time, start to play.</summary>
    static void ReportFirstIslandFrame(DesktopHost host, string gameScene)
    {
        bool loaded = false;
        SceneManager.SceneLoaded += scene => loaded |= scene.Name == gameScene;
        host.Overlay.AfterInterface = () =>
        {
            if (!loaded) return;
            host.Overlay.AfterInterface = null;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Diagnostics.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first island frame {since.TotalSeconds:0.00} s after start"));
        };
    }

    /// <summary>Plays the loading screen until the game scene is active; false when it never came.</summary>
    static bool WaitForScene(DesktopHost host, string scene)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (SceneManager.ActiveScene.Name != scene)
        {
            if (clock.Elapsed > LoadLimit || !host.Step())
            {
                Console.Error.WriteLine($"Scene [{scene}] can't be loaded");
                return false;
            }
        }
        return true;
    }
}
