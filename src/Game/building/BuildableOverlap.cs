namespace Brackwood;

/// <summary>The look-ray target of a placed piece.</summary>
// Only the name for now: filled in by the building subsystem.
public class BuildableOverlap { }
