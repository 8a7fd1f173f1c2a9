namespace Brackwood;

/// <summary>A place that holds one item stack.</summary>
// Only the name for now: filled in by the items subsystem.
public class ItemHolder { }
