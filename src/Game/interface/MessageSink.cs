using Engine.Core;
using Engine.Maths;

namespace Brackwood.GUISystem;

/// <summary>
/// Where gameplay sends the player's short texts. The message display installs its own operations here; until
/// one does (headless runs, scenes without a screen), texts go to the log so that nothing is lost silently.
/// Texts arrive localized and formatted; the empty colour (0, 0, 0, 0) asks for the display's base colour.
/// </summary>
public static class MessageSink
{
    public delegate void ShowHandler(string message, Rgba color, bool forceReplace);

    public delegate void PushHandler(string message, Rgba color, int lineHeight);

    static readonly ILog Log = LogManager.GetLogger("MessageSink");

    static ShowHandler? s_Show;
    static PushHandler? s_Push;

    static MessageSink() => EngineRuntime.OnReset(Forget);

    /// <summary>Installs the display's operations (none for either falls back to the log).</summary>
    public static void Provide(ShowHandler? show, PushHandler? push)
    {
        s_Show = show;
        s_Push = push;
    }

    /// <summary>The single message line; a visible message is replaced only when forced.</summary>
    public static void ShowMessage(string message, Rgba color = default, bool forceReplace = false)
    {
        if (s_Show != null) s_Show(message, color, forceReplace);
        else Log.Info(message);
    }

    /// <summary>A line that joins the stack of gains and fades out by itself.</summary>
    public static void PushMessage(string message, Rgba color = default, int lineHeight = 16)
    {
        if (s_Push != null) s_Push(message, color, lineHeight);
        else Log.Info(message);
    }

    static void Forget()
    {
        s_Show = null;
        s_Push = null;
    }
}
