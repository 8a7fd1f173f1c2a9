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
    public bool Msaa = true;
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
