namespace Brackwood;

/// <summary>The repair station.</summary>
// Only the name for now: filled in by the crafting subsystem.
public class Anvil { }
