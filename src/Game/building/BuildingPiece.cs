namespace Brackwood;

/// <summary>A piece the player can build.</summary>
// Only the name for now: filled in by the building subsystem.
public class BuildingPiece { }
