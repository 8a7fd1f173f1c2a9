namespace Brackwood;

/// <summary>A damageable part of a creature.</summary>
// Only the name for now: filled in by the player subsystem.
public class HitBox { }
