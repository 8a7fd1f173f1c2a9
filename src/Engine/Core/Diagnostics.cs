using System.Globalization;
using System.Text;

namespace Engine.Core;

public enum LogSeverity { Info, Warning, Error }

public readonly record struct LogEntry(LogSeverity Severity, string Message);

/// <summary>
/// The engine's diagnostic log: standard error, an optional log file, and in-memory captures that tests read.
/// Every logger of the game ends here.
/// </summary>
public static class Diagnostics
{
    static readonly List<LogCapture> s_Captures = new();
    static StreamWriter? s_File;
    // The save writer and other workers log too: one line at a time, never two interleaved.
    static readonly object s_Gate = new();

    /// <summary>Whether lines also go to standard error (tests may turn it off to keep output short).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The lowest severity written to the console and the file; captures see everything.</summary>
    public static LogSeverity ConsoleThreshold { get; set; } = LogSeverity.Info;

    public static void Info(string message) => Write(LogSeverity.Info, message);
    public static void Warning(string message) => Write(LogSeverity.Warning, message);
    public static void Error(string message) => Write(LogSeverity.Error, message);

    /// <summary>Composite formatting with {0}, {1}, … in the invariant culture; a bad format string logs as-is.</summary>
    public static void Write(LogSeverity severity, string format, object?[] args)
    {
        string text;
        if (args is null || args.Length == 0) text = format;
        else
        {
            try { text = string.Format(CultureInfo.InvariantCulture, format, args); }
            catch (FormatException) { text = format; }
        }
        Write(severity, text);
    }

    public static void Write(LogSeverity severity, string message) => Write(severity, message, toConsole: true);

    /// <summary>
    /// An info line for the log file and the captures only: what native libraries chatter about is kept for
    /// whoever reads the log, not shown to the player in the terminal.
    /// </summary>
    public static void FileOnly(string message, LogSeverity severity = LogSeverity.Info) => Write(severity, message, toConsole: false);

    static void Write(LogSeverity severity, string message, bool toConsole)
    {
        lock (s_Gate) WriteLocked(severity, message, toConsole);
    }

    static void WriteLocked(LogSeverity severity, string message, bool toConsole)
    {
        for (int i = 0; i < s_Captures.Count; i++) s_Captures[i].Add(new LogEntry(severity, message));
        if (severity < ConsoleThreshold) return;
        toConsole &= EchoToConsole;
        if (toConsole || s_File != null)
        {
            var line = severity switch
            {
                LogSeverity.Warning => "WARN  " + message,
                LogSeverity.Error => "ERROR " + message,
                _ => "INFO  " + message,
            };
            if (toConsole) Console.Error.WriteLine(line);
            s_File?.WriteLine(line);
        }
    }

    /// <summary>Appends every line to a file from now on (the host opens marrowcove.log in the data directory).</summary>
    public static void OpenLogFile(string path)
    {
        lock (s_Gate) OpenLocked(path);
    }

    static void OpenLocked(string path)
    {
        CloseLogFile();
        try
        {
            LogFilePath = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_File = null;
            LogFilePath = null;
            Warning($"Log file {path} can't be opened: {e.Message}");
        }
    }

    public static void CloseLogFile()
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            s_File = null;
            LogFilePath = null;
        }
    }

    /// <summary>The file the log goes to, or null.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>Starts recording every line until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (s_Gate) s_Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (s_Gate) s_Captures.Remove(c);
    }
}

/// <summary>The lines logged while it was open.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> m_Entries = new();
    public IReadOnlyList<LogEntry> Entries => m_Entries;
    internal void Add(LogEntry e) => m_Entries.Add(e);
    public int Count(LogSeverity severity) => m_Entries.Count(e => e.Severity == severity);
    public bool Contains(string fragment) => m_Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public int CountContaining(string fragment) => m_Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public void Clear() => m_Entries.Clear();
    public void Dispose() => Diagnostics.Release(this);
}
