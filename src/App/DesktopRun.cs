using Engine.Core;
using Engine.Desktop;

namespace MarrowCove.App;

/// <summary>Opens the window on a scene and plays until it closes (or renders a screenshot and quits).</summary>
public static class DesktopRun
{
    public static int Run(Options options, string sceneName)
    {
        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return DesktopHost.NoDisplayExitCode;
        }
        var desktop = new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Frames = options.Screenshot != null || options.Frames >= 0 ? Math.Max(1, options.Frames) : -1,
            ScreenshotPath = options.Screenshot,
            // A screenshot should show the scene as built, not wait for a display's refresh.
            VSync = options.Screenshot == null,
            FrameCap = options.Screenshot == null ? 144 : 0,
            Audio = options.Screenshot == null,
        };
        using var host = new DesktopHost(desktop);
        RegisterScenes();
        if (!SceneManager.LoadScene(sceneName))
        {
            Console.Error.WriteLine($"Scene [{sceneName}] can't be loaded");
            return 1;
        }
        int code = host.Run();
        if (options.Screenshot != null && code == 0) Console.WriteLine($"screenshot {Path.GetFullPath(options.Screenshot)}");
        return code;
    }

    /// <summary>The host resets the engine when it opens, so scenes are registered after it.</summary>
    public static Action RegisterScenes = () => { };
}
