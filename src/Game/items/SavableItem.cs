namespace Brackwood;

/// <summary>An item stack in an inventory or in the player's hands.</summary>
// Only the name for now: filled in by the items subsystem.
public class SavableItem { }
