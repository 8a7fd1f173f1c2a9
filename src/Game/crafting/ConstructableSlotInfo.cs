namespace Brackwood;

/// <summary>What a construction stage still needs in one of its slots.</summary>
// Only the name for now: filled in by the crafting subsystem.
public class ConstructableSlotInfo { }
