using Engine.Core;
using Engine.Input;

namespace Brackwood;

/// <summary>
/// Whether a screen, menu or window holds the player's input, for code below the interface (the input
/// handler), and the keys the interface took: a press that answered a screen never also reaches play, not
/// while held nor when it is let go after the screen went away.
/// </summary>
public static class InterfaceFocus
{
    static Func<bool>? s_IsHeld;
    static readonly List<KeyCode> s_Taken = new();

    static InterfaceFocus() => EngineRuntime.OnReset(static () => { s_IsHeld = null; s_Taken.Clear(); });

    public static bool IsHeld => s_IsHeld != null && s_IsHeld();

    /// <summary>Installs the question (none removes it).</summary>
    public static void Provide(Func<bool>? isHeld) => s_IsHeld = isHeld;

    /// <summary>The key is the interface's until it has been let go.</summary>
    public static void Take(KeyCode key)
    {
        if (key != KeyCode.None && !s_Taken.Contains(key)) s_Taken.Add(key);
    }

    /// <summary>Whether play must not see the key this frame; a key up and not just released is given back.</summary>
    public static bool IsTaken(KeyCode key)
    {
        int i = s_Taken.IndexOf(key);
        if (i < 0) return false;
        if (Input.GetKey(key) || Input.GetKeyUp(key) || Input.GetKeyDown(key)) return true;
        s_Taken.RemoveAt(i);
        return false;
    }
}
