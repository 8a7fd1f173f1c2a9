namespace Brackwood;

/// <summary>A world object the player can use.</summary>
// Only the name for now: filled in by the crafting subsystem.
public class InteractableObject { }
