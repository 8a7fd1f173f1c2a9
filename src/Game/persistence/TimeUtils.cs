namespace Kelvane.Core.Utils;

/// <summary>Dates as whole seconds since 1970-01-01 UTC, the form in which the store keeps them.</summary>
public static class TimeUtils
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds since the epoch, rounded down; a local time is taken as the moment it names.</summary>
    public static double ToEpochSeconds(DateTime timestamp)
    {
        if (timestamp.Kind == DateTimeKind.Local) timestamp = timestamp.ToUniversalTime();
        return Math.Floor((timestamp - Epoch).TotalSeconds);
    }

    public static DateTime FromEpochSeconds(double totalSeconds)
    {
        // Out-of-range numbers from a damaged store read as the nearest representable date.
        if (double.IsNaN(totalSeconds)) return Epoch;
        double min = (DateTime.MinValue - Epoch).TotalSeconds, max = (DateTime.MaxValue - Epoch).TotalSeconds;
        return Epoch.AddSeconds(Math.Clamp(totalSeconds, min + 1, max - 1));
    }

    public static double SecondsSinceEpoch => ToEpochSeconds(Engine.Core.Time.UtcNow);
}
