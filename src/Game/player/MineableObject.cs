namespace Brackwood;

/// <summary>A resource the player gathers from.</summary>
// Only the name for now: filled in by the player subsystem.
public class MineableObject { }
