namespace Engine.Core;

/// <summary>
/// Engine-wide state lives in static classes, as the game expects of its platform. A host resets it all
/// before it starts, so that tests and benchmarks each begin from nothing.
/// </summary>
public static class EngineRuntime
{
    static readonly List<Action> s_ResetActions = new();

    /// <summary>Lets a module (physics, UI, audio) clear its own static state on reset.</summary>
    public static void OnReset(Action reset)
    {
        if (!s_ResetActions.Contains(reset)) s_ResetActions.Add(reset);
    }

    public static void Reset()
    {
        SceneManager.Reset();
        SceneManager.ClearHandlers();
        Lifecycle.Reset();
        Routines.Reset();
        HookLists.ClearAll();
        GameLoop.Reset();
        Time.Reset();
        Input.Input.Reset();
        Layers.Reset();
        foreach (var a in s_ResetActions.ToArray())
        {
            try { a(); }
            catch (Exception e) { Diagnostics.Error($"Reset of a module failed: {e.Message}"); }
        }
    }
}
