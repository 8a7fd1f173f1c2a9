using Engine.Desktop.UI;

namespace Engine.Desktop;

/// <summary>What is drawn over the cameras: the interface, then any extra drawing.</summary>
public sealed class FrameOverlay : IDisposable
{
    /// <summary>Needs an open window.</summary>
    public FrameOverlay() => Interface = new UIRenderer();

    public UIRenderer Interface { get; }

    /// <summary>Extra drawing after the interface (a debug line).</summary>
    public Action? AfterInterface;

    public void Draw()
    {
        Interface.Draw();
        AfterInterface?.Invoke();
    }

    public void Dispose() => Interface.Dispose();
}
