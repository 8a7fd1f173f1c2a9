namespace Brackwood;

/// <summary>What the look ray can target.</summary>
// Only the name for now: filled in by the player subsystem.
public interface IOverlappedObject { }
