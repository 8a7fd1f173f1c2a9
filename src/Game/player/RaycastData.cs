namespace Brackwood;

/// <summary>What the view ray currently hits.</summary>
// Only the name for now: filled in by the player subsystem.
public class RaycastData { }
