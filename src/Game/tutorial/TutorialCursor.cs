using Engine.Core;
using Engine.Input;

namespace Brackwood.Tutorial;

/// <summary>
/// The cursor while a tutorial window with buttons is open: free, so the buttons can be clicked (the view then
/// stays still); captured again for the look once the last such window closes, unless the inventory is open.
/// </summary>
public static class TutorialCursor
{
    static readonly HashSet<object> s_Open = new();

    static TutorialCursor() => EngineRuntime.OnReset(static () => s_Open.Clear());

    public static bool IsHeld => s_Open.Count > 0;

    public static void Free(object window)
    {
        s_Open.Add(window);
        Input.CursorLocked = false;
    }

    public static void KeepFree()
    {
        if (s_Open.Count > 0 && Input.CursorLocked) Input.CursorLocked = false;
    }

    public static void Release(object window)
    {
        if (!s_Open.Remove(window) || s_Open.Count > 0) return;
        Input.CursorLocked = !InventoryVisibility.IsOpen;
    }

    public static void ReleaseAll()
    {
        if (s_Open.Count == 0) return;
        s_Open.Clear();
        Input.CursorLocked = !InventoryVisibility.IsOpen;
    }
}
