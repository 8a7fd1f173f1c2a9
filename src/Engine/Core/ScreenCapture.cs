namespace Engine.Core;

/// <summary>
/// The game asking for a picture of the next frame: the desktop host saves it as a PNG once the frame is drawn,
/// and reports where through <see cref="LastSaved"/>. Hosts without a window drop the request.
/// </summary>
public static class ScreenCapture
{
    static ScreenCapture() => EngineRuntime.OnReset(static () => { Pending = null; LastSaved = null; });

    /// <summary>The path asked for and not yet saved.</summary>
    public static string? Pending { get; private set; }

    /// <summary>The last picture saved, for the game to tell the player.</summary>
    public static string? LastSaved { get; private set; }

    public static void Request(string path) => Pending = path;

    /// <summary>The host takes the request it is about to save.</summary>
    public static string? Take()
    {
        var path = Pending;
        Pending = null;
        return path;
    }

    public static void Saved(string path) => LastSaved = path;
}
