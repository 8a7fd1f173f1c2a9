using Engine.Core;

namespace Brackwood;

/// <summary>
/// The wall clock of the stations' saves: when a record was made, and how many whole seconds passed since.
/// </summary>
public static class StationClock
{
    /// <summary>UTC now in 100-nanosecond ticks since 0001-01-01.</summary>
    public static long NowTicks => Time.UtcNow.Ticks;

    /// <summary>
    /// Whole seconds from the backup time to now, truncated. A clock that went backwards, or a record without
    /// a time, counts as no time at all: catching up never runs a job backwards or gives what was not made.
    /// </summary>
    public static long SecondsSince(long backupTicks)
    {
        if (backupTicks <= 0) return 0;
        long seconds = (NowTicks - backupTicks) / TimeSpan.TicksPerSecond;
        return seconds < 0 ? 0 : seconds;
    }
}
