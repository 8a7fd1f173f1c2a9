namespace Engine.Core;

/// <summary>The game asking its host to stop: the host ends after the current frame, exactly as on closing the window.</summary>
public static class Application
{
    static Application() => EngineRuntime.OnReset(static () => QuitRequested = false);

    /// <summary>Set by <see cref="Quit"/>; the host reads it once per frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;
}
