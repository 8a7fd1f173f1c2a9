using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>
/// The screens that Escape closes. Each screen registers while it exists, with its depth (higher is drawn over
/// lower); Escape closes the deepest open one, the one registered last among equals, so one press closes one
/// screen.
/// </summary>
public static class OpenScreens
{
    /// <summary>
    /// Depths of the screens the game has: the building plan in the hands under every screen, the inventory, the
    /// crafting screens over it, the tutorial's windows over those (as their canvas is), the shop over all.
    /// </summary>
    public const int BuildingPlanDepth = 0, InventoryDepth = 10, CraftingDepth = 20, TutorialDepth = 25, ShopDepth = 30, DialogDepth = 50;

    static readonly List<(ICloseableScreen Screen, int Depth)> s_Screens = new();
    static readonly List<ICloseableScreen> s_Hints = new();

    static OpenScreens() => EngineRuntime.OnReset(static () => { s_Screens.Clear(); s_Hints.Clear(); });

    /// <summary>
    /// A window over play that holds nothing (a hint): Escape closes it only when no screen is open, and it
    /// counts for nothing else.
    /// </summary>
    public static void RegisterHint(ICloseableScreen hint)
    {
        if (hint is not null && !s_Hints.Contains(hint)) s_Hints.Add(hint);
    }

    public static void UnregisterHint(ICloseableScreen hint) => s_Hints.Remove(hint);

    /// <summary>Whether an open screen holds the input (play waits behind it).</summary>
    public static bool AnyHoldingFocus
    {
        get
        {
            for (int i = 0; i < s_Screens.Count; i++)
                if (s_Screens[i].Screen.HoldsFocus && s_Screens[i].Screen.IsOpen) return true;
            return false;
        }
    }

    /// <summary>
    /// The focus roots of every open screen that has one, the one drawn on top first; answers where the top one
    /// wants the focus to start.
    /// </summary>
    public static Behaviour? CollectFocusRoots(List<SceneObject> roots)
    {
        roots.Clear();
        s_Depths.Clear();
        Behaviour? first = null;
        for (int i = 0; i < s_Screens.Count; i++)
        {
            var (screen, depth) = s_Screens[i];
            if (!screen.IsOpen || screen.FocusRoot is not { } root || roots.Contains(root)) continue;
            // Among equals the one registered last is on top, as for Escape.
            int at = 0;
            while (at < s_Depths.Count && s_Depths[at] > depth) at++;
            roots.Insert(at, root);
            s_Depths.Insert(at, depth);
            if (at == 0) first = screen.FirstFocus;
        }
        return first;
    }

    static readonly List<int> s_Depths = new();

    public static void Register(ICloseableScreen screen, int depth)
    {
        if (screen is null) return;
        Unregister(screen);
        s_Screens.Add((screen, depth));
    }

    public static void Unregister(ICloseableScreen screen)
    {
        for (int i = s_Screens.Count - 1; i >= 0; i--)
            if (ReferenceEquals(s_Screens[i].Screen, screen)) s_Screens.RemoveAt(i);
    }

    public static bool AnyOpen => Top() is not null;

    /// <summary>Closes the topmost open screen; false when none was open.</summary>
    public static bool CloseTop()
    {
        var top = Top();
        if (top is null)
        {
            for (int i = s_Hints.Count - 1; i >= 0 && top is null; i--)
                if (s_Hints[i].IsOpen) top = s_Hints[i];
        }
        top?.Close();
        return top is not null;
    }

    static ICloseableScreen? Top()
    {
        ICloseableScreen? top = null;
        int depth = int.MinValue;
        for (int i = 0; i < s_Screens.Count; i++)
        {
            var (screen, d) = s_Screens[i];
            if (d >= depth && screen.IsOpen) { top = screen; depth = d; }
        }
        return top;
    }
}
