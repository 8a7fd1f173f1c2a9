using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>
/// The screens that Escape closes. Each screen registers while it exists; Escape closes the open one that
/// registered last (the one on top), so one press closes one screen.
/// </summary>
public static class OpenScreens
{
    static readonly List<ICloseableScreen> s_Screens = new();

    static OpenScreens() => EngineRuntime.OnReset(static () => s_Screens.Clear());

    public static void Register(ICloseableScreen screen)
    {
        if (screen is not null && !s_Screens.Contains(screen)) s_Screens.Add(screen);
    }

    public static void Unregister(ICloseableScreen screen) => s_Screens.Remove(screen);

    public static bool AnyOpen
    {
        get
        {
            for (int i = 0; i < s_Screens.Count; i++)
                if (s_Screens[i].IsOpen) return true;
            return false;
        }
    }

    /// <summary>Closes the topmost open screen; false when none was open.</summary>
    public static bool CloseTop()
    {
        for (int i = s_Screens.Count - 1; i >= 0; i--)
        {
            var screen = s_Screens[i];
            if (!screen.IsOpen) continue;
            screen.Close();
            return true;
        }
        return false;
    }
}
