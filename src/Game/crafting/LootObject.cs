namespace Brackwood;

/// <summary>A loot box in the world.</summary>
// Only the name for now: filled in by the crafting subsystem.
public class LootObject { }
