using System.Globalization;

namespace MarrowCove.App;

/// <summary>The process's peak resident memory, as the kernel counts it (VmHWM), for the run's summary line.</summary>
public static class PeakMemory
{
    /// <summary>Megabytes, or null where /proc is not there to ask.</summary>
    public static double? Megabytes() => Read("VmHWM:");

    /// <summary>Megabytes of a line of /proc/self/status ("VmHWM:", "RssFile:"), or null.</summary>
    public static double? Read(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb)) return kb / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The peak, and of the memory resident now how much is the process's own and how much mapped files (libraries).</summary>
    public static string Summary() =>
        Megabytes() is double mb
            ? string.Create(CultureInfo.InvariantCulture, $"peak resident memory {mb:0} MB (now {Read("RssAnon:") ?? 0:0} MB own, {Read("RssFile:") ?? 0:0} MB mapped files, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB)")
            : "peak resident memory unknown";
}
