namespace Brackwood;

/// <summary>An inventory slot of the screens.</summary>
// Only the name for now: filled in by the items subsystem.
public class Slot { }
