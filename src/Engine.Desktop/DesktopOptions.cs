namespace Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed class DesktopOptions
{
    public string Title = "Marrow Cove";
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    public bool Resizable = true;
    public bool VSync = true;
    /// <summary>Frames per second at most (0 = no cap besides vsync).</summary>
    public int FrameCap = 144;
    /// <summary>Edge smoothing; multisampling is fixed when the window opens, the other modes can change any frame.</summary>
    public Engine.Rendering.Antialiasing Antialiasing = Engine.Rendering.DisplaySettings.Antialiasing;
    /// <summary>
    /// Lets go of the scaffolding a scene build leaves behind (mesh lists, height samples, the old scene) with
    /// one compacting collection when a scene has loaded, before the first frames fill the heap again.
    /// </summary>
    public bool CollectAfterSceneLoad = true;
    /// <summary>Game seconds per frame whatever the clock says (0 = the real frame time): benchmarks that must draw the same frames.</summary>
    public float FixedFrameTime;
    /// <summary>Renders without showing the window (tests, screenshots).</summary>
    public bool Hidden;
    /// <summary>Stop after this many frames (negative = until the window closes).</summary>
    public int Frames = -1;
    /// <summary>Where to save a PNG of the last frame before stopping.</summary>
    public string? ScreenshotPath;
    /// <summary>Open the audio device (off in tests).</summary>
    public bool Audio = true;
    /// <summary>Change the window when the game's window settings change (off for screenshots, which keep their size).</summary>
    public bool FollowWindowSettings = true;
}
