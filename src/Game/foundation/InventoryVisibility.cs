using Engine.Core;

namespace Brackwood;

/// <summary>
/// Whether the player's inventory is open, for code below the inventory (the input handler). The inventory
/// controller provides the answer; until one does, the inventory counts as closed.
/// </summary>
public static class InventoryVisibility
{
    static Func<bool>? s_IsOpen;

    static InventoryVisibility() => EngineRuntime.OnReset(Forget);

    public static bool IsOpen => s_IsOpen != null && s_IsOpen();

    /// <summary>Installs the question (none removes it).</summary>
    public static void Provide(Func<bool>? isOpen) => s_IsOpen = isOpen;

    static void Forget() => s_IsOpen = null;
}
