using Engine.Core;
using Engine.Input;

namespace Brackwood;

/// <summary>
/// Whether a screen, menu or window holds the player's input, for code below the interface (the input
/// handler), and the keys the interface took: a press that answered a screen never also reaches play, not
/// while held nor when it is let go after the screen went away. The next press of the key is play's again.
/// </summary>
public static class InterfaceFocus
{
    static Func<bool>? s_IsHeld;
    static readonly List<(KeyCode Key, bool Released)> s_Taken = new();

    static InterfaceFocus() => EngineRuntime.OnReset(static () => { s_IsHeld = null; s_Taken.Clear(); });

    public static bool IsHeld => s_IsHeld != null && s_IsHeld();

    /// <summary>Installs the question (none removes it, and gives every taken key back).</summary>
    public static void Provide(Func<bool>? isHeld)
    {
        s_IsHeld = isHeld;
        if (isHeld is null) s_Taken.Clear();
    }

    /// <summary>The key is the interface's until it has been let go.</summary>
    public static void Take(KeyCode key)
    {
        if (key == KeyCode.None) return;
        for (int i = 0; i < s_Taken.Count; i++)
            if (s_Taken[i].Key == key)
            {
                s_Taken[i] = (key, false);
                return;
            }
        s_Taken.Add((key, false));
    }

    /// <summary>Whether play must not see the key this frame.</summary>
    public static bool IsTaken(KeyCode key)
    {
        for (int i = 0; i < s_Taken.Count; i++) if (s_Taken[i].Key == key) return true;
        return false;
    }

    /// <summary>
    /// Once a frame, before play reads its input (the one that takes keys calls it): a taken key stays taken
    /// through the frame it is let go in, and is given back after, or at once when it goes down anew.
    /// </summary>
    public static void Sweep()
    {
        for (int i = s_Taken.Count - 1; i >= 0; i--)
        {
            var (key, released) = s_Taken[i];
            if (Input.GetKeyDown(key) ? released : !Input.GetKey(key) && (released || !Input.GetKeyUp(key))) s_Taken.RemoveAt(i);
            else if (!Input.GetKey(key)) s_Taken[i] = (key, true);
        }
    }
}
