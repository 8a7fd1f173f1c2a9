using System.Globalization;

namespace MarrowCove.App;

/// <summary>The process's peak resident memory, as the kernel counts it (VmHWM), for the run's summary line.</summary>
public static class PeakMemory
{
    /// <summary>Megabytes, or null where /proc is not there to ask.</summary>
    public static double? Megabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb)) return kb / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    public static string Summary() =>
        Megabytes() is double mb ? string.Create(CultureInfo.InvariantCulture, $"peak resident memory {mb:0} MB") : "peak resident memory unknown";
}
