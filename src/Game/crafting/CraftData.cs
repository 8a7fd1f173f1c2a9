namespace Brackwood;

/// <summary>One queued craft.</summary>
// Only the name for now: filled in by the crafting subsystem.
public class CraftData { }
