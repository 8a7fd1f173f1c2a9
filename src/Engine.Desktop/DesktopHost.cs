using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game in a window: opens it, feeds real input and audio to the engine, steps the game loop once per
/// frame and draws every camera and the interface. Losing focus pauses the application; closing the window
/// quits it. Esc belongs to the game, not to raylib.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string NoDisplayMessage = "no display: run under xvfb-run, or use --headless";
    public const int NoDisplayExitCode = 2;
    /// <summary>What raylib itself prints: its warnings and errors.</summary>
    internal const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    readonly DesktopOptions m_Options;
    readonly RaylibInputDevice m_Input;
    readonly RaylibAudioOutput? m_Audio;
    readonly Action m_Render;
    readonly ViewTarget m_View;
    readonly RaylibCaptureFolder m_CaptureFolder;
    readonly Action<Scene> m_Collect = static _ => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    bool m_Focused;
    bool m_Disposed;
    bool m_ScreenshotPending;

    public SceneRenderer Renderer { get; }
    /// <summary>The size the 3D view was drawn at in the last frame (the render scale of the window's size).</summary>
    public (int Width, int Height) ViewSize => (m_View.Width, m_View.Height);
    public FrameOverlay Overlay { get; }

    /// <summary>Whether a window can be opened here; raylib crashes the process when there is no display.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Whether the display can really be opened, held open for the rest of the process (see
    /// <see cref="DisplayConnection"/>); the reason when not. A window is asked of raylib only after this.
    /// </summary>
    public static bool TryOpenDisplay(out string? error)
    {
        if (!HasDisplay())
        {
            error = NoDisplayMessage;
            return false;
        }
        return DisplayConnection.TryHold(out error);
    }

    /// <summary>Resets the engine and opens the window. Check <see cref="TryOpenDisplay"/> first.</summary>
    public DesktopHost(DesktopOptions options)
    {
        // Raylib does not stop when the display can't be opened: it would crash setting up OpenGL.
        if (!TryOpenDisplay(out var error)) throw new InvalidOperationException(error);
        m_Options = options;
        EngineRuntime.Reset();

        Raylib.SetTraceLogLevel(TraceLevel);
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Engine.Rendering.DisplaySettings.Antialiasing = options.Antialiasing;
        if (options.Antialiasing == Engine.Rendering.Antialiasing.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        m_CaptureFolder = RaylibCaptureFolder.OpenWindowFrom(() =>
            Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), options.Title));
        if (!Raylib.IsWindowReady())
        {
            m_CaptureFolder.Dispose();
            throw new InvalidOperationException("the window can't be opened");
        }
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.FrameCap > 0) Raylib.SetTargetFPS(options.FrameCap);
        if (options.Fullscreen) ToggleFullscreen();

        m_Input = new RaylibInputDevice();
        Engine.Input.Input.Device = m_Input;
        if (options.Audio)
        {
            m_Audio = new RaylibAudioOutput();
            AudioOutput.Current = m_Audio;
        }
        Renderer = new SceneRenderer();
        m_View = new ViewTarget();
        Overlay = new FrameOverlay();
        if (options.CollectAfterSceneLoad) SceneManager.SceneLoaded += m_Collect;
        m_Render = DrawFrame;
        m_Focused = Raylib.IsWindowFocused();
        // The options opened the window; the game's window settings apply from their next change.
        m_WindowVersion = WindowSettings.Version;
    }

    int m_WindowVersion;

    /// <summary>Mode, size, vertical sync and frame cap as the game asks them (<see cref="WindowSettings"/>).</summary>
    void ApplyWindowSettings()
    {
        m_WindowVersion = WindowSettings.Version;
        if (!m_Options.FollowWindowSettings) return;
        Raylib.SetTargetFPS(WindowSettings.FrameCap);
        if (WindowSettings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        var mode = WindowSettings.Mode;
        if (Raylib.IsWindowFullscreen() && mode != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && mode != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (mode == WindowMode.Windowed)
        {
            if (Raylib.GetScreenWidth() != WindowSettings.Width || Raylib.GetScreenHeight() != WindowSettings.Height)
                Raylib.SetWindowSize(WindowSettings.Width, WindowSettings.Height);
        }
        else if (mode == WindowMode.Fullscreen && !Raylib.IsWindowFullscreen()) ToggleFullscreen();
        else if (mode == WindowMode.Borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    public int FramesRun { get; private set; }

    /// <summary>When set, the next frame's pixels are kept in <see cref="LastCapture"/>.</summary>
    public bool CaptureNextFrame { get; set; }
    public CapturedFrame? LastCapture { get; private set; }
    public void ClearCapture() => LastCapture = null;

    /// <summary>Set by the drawing when a screenshot was asked for; false if saving failed.</summary>
    public bool ScreenshotSaved { get; private set; }

    public static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
    }

    /// <summary>Runs until the window closes or the frame budget is spent; returns the exit code.</summary>
    public int Run()
    {
        while (Step()) { }
        return ScreenshotSaved || m_Options.ScreenshotPath == null ? 0 : 1;
    }

    /// <summary>One frame; false when the game should stop.</summary>
    public bool Step()
    {
        // The game's own quit ends the run the way closing the window does (the quit broadcast saves).
        if (Raylib.WindowShouldClose() || Application.QuitRequested || m_Input.CloseRequested)
        {
            GameLoop.SendApplicationQuit();
            return false;
        }
        bool focused = Raylib.IsWindowFocused();
        if (focused != m_Focused)
        {
            m_Focused = focused;
            GameLoop.SendApplicationPause(!focused);
        }
        if (WindowSettings.Version != m_WindowVersion) ApplyWindowSettings();
        bool last = m_Options.Frames >= 0 && FramesRun + 1 >= m_Options.Frames;
        m_ScreenshotPending = last && m_Options.ScreenshotPath != null;
        GameLoop.Step(m_Options.FixedFrameTime > 0f ? m_Options.FixedFrameTime : Raylib.GetFrameTime(), m_Render);
        m_Audio?.Update();
        FramesRun++;
        if (last)
        {
            GameLoop.SendApplicationQuit();
            return false;
        }
        return true;
    }

    void DrawFrame()
    {
        // Drawing takes most of a slow frame: the events that come meanwhile are read half way, so a click
        // shorter than a frame still falls on one side of a poll.
        m_Input.PollMidFrame();
        Raylib.BeginDrawing();
        try
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Multisampling exists only if the window was opened with it.
            var antialiasing = Engine.Rendering.DisplaySettings.Antialiasing;
            if (antialiasing == Engine.Rendering.Antialiasing.Msaa && m_Options.Antialiasing != antialiasing) antialiasing = Engine.Rendering.Antialiasing.Off;
            m_View.Begin(w, h, antialiasing, Engine.Rendering.DisplaySettings.ScaleFor(w, h));
            Renderer.RenderCameras();
            m_View.End(w, h, antialiasing);
            m_Input.PollMidFrame();
            Overlay.Draw();
            if (CaptureNextFrame)
            {
                CaptureNextFrame = false;
                LastCapture = CapturedFrame.FromScreen();
            }
            if (ScreenCapture.Take() is { } asked && Screenshot.Save(asked)) ScreenCapture.Saved(asked);
            if (m_ScreenshotPending)
            {
                m_ScreenshotPending = false;
                ScreenshotSaved = Screenshot.Save(m_Options.ScreenshotPath!);
            }
        }
        finally { Raylib.EndDrawing(); }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        SceneManager.SceneLoaded -= m_Collect;
        Overlay.Dispose();
        m_View.Dispose();
        Renderer.Dispose();
        m_Audio?.Dispose();
        m_Input.Dispose();
        AudioOutput.Current = new SilentAudioOutput();
        Engine.Input.Input.Device = new Engine.Input.VirtualInput();
        Raylib.CloseWindow();
        m_CaptureFolder.Dispose();
        EngineRuntime.Reset();
    }
}
