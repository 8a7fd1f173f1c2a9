using Engine.Core;
using Engine.Desktop;
using MarrowCove.Content.Demo;

namespace Desktop.Tests;

/// <summary>The demonstration scene in a hidden window, still (no fly camera), ready to capture frames.</summary>
public sealed class DemoWindow : IDisposable
{
    public const int Width = 960, Height = 540;

    /// <summary>The demonstration scene; <paramref name="load"/> loads it some other way (inside a world of the game's).</summary>
    public DemoWindow(int trees = 150, Func<DemoSettings, DemoSceneInfo>? load = null)
    {
        Host = new DesktopHost(new DesktopOptions
        {
            Width = Width, Height = Height, Hidden = true, VSync = false, FrameCap = 0, Audio = false, Resizable = false,
        });
        var settings = new DemoSettings { TreeCount = trees, FlyCamera = false };
        if (load != null)
        {
            Scene = load(settings);
            return;
        }
        DemoScene.Register(settings);
        if (!SceneManager.LoadScene(DemoScene.Name)) throw new InvalidOperationException("The demo scene did not load");
        Scene = DemoScene.Last!;
    }

    public DesktopHost Host { get; }
    public DemoSceneInfo Scene { get; }

    /// <summary>Runs a few frames and returns the last one's pixels.</summary>
    public CapturedFrame Capture(int frames = 3)
    {
        for (int i = 0; i < frames - 1; i++) Host.Step();
        Host.CaptureNextFrame = true;
        Host.Step();
        return Host.LastCapture ?? throw new InvalidOperationException("No frame was captured");
    }

    public void Dispose() => Host.Dispose();
}
