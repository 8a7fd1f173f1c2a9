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
            if (screenshot && !WaitForScene(host, desktop, gameScene, Math.Max(1, options.Frames))) return ExitCodes.Failed;
            return host.Run();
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

    /// <summary>
    /// Plays the loading screen until the game scene is active, then gives the host its frame budget from
    /// there, so that --frames N always means N frames of the island whatever the loading took.
    /// </summary>
    static bool WaitForScene(DesktopHost host, DesktopOptions desktop, string scene, int frames)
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
        desktop.Frames = host.FramesRun + frames;
        return true;
    }
}
