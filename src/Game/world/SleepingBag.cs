namespace Brackwood;

/// <summary>A place to sleep through the night.</summary>
// Only the name for now: filled in by the world subsystem.
public class SleepingBag { }
