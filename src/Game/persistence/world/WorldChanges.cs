using Engine.Core;

namespace Kelvane.SaveStateSystem;

/// <summary>
/// Where the world says it changed (a piece placed or lost, a box's contents moved), so the autosave knows
/// since when there is something unsaved.
/// </summary>
public static class WorldChanges
{
    /// <summary>Real seconds since start of the first change not yet saved, or null.</summary>
    public static float? FirstUnsavedChange { get; private set; }

    static WorldChanges() => EngineRuntime.OnReset(() => FirstUnsavedChange = null);

    public static void MarkChanged() => FirstUnsavedChange ??= Time.RealtimeSinceStartup;

    /// <summary>Called when a snapshot is taken: what changes after it counts from then on.</summary>
    public static void MarkSaved() => FirstUnsavedChange = null;
}
