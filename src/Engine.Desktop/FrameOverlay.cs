namespace Engine.Desktop;

/// <summary>What is drawn over the cameras: the interface.</summary>
public sealed class FrameOverlay : IDisposable
{
    /// <summary>Extra drawing after the interface (debug text, a demo panel).</summary>
    public Action? AfterInterface;

    public void Draw()
    {
        AfterInterface?.Invoke();
    }

    public void Dispose() { }
}
