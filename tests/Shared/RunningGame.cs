using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MarrowCove.Tests;

/// <summary>A marrowcove process that runs until the test stops it: by a signal, a kill, or its own end.</summary>
public sealed class RunningGame : IDisposable
{
    readonly Process m_Process;
    readonly List<string> m_Lines = new();
    readonly List<string> m_Errors = new();

    public RunningGame(Process process)
    {
        m_Process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (m_Lines) m_Lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (m_Errors) m_Errors.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string[] Lines { get { lock (m_Lines) return m_Lines.ToArray(); } }
    public string[] Errors { get { lock (m_Errors) return m_Errors.ToArray(); } }

    /// <summary>Waits for the first output line that starts with the text; null when the time ran out or the program ended.</summary>
    public string? WaitFor(string start, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var found = Lines.FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));
            if (found is not null) return found;
            if (m_Process.HasExited) return Lines.FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));
            Thread.Sleep(5);
        }
        return null;
    }

    /// <summary>Waits for the program's own end; its exit status, or null when it did not end in time.</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!m_Process.WaitForExit(limit)) return null;
        m_Process.WaitForExit();
        return m_Process.ExitCode;
    }

    public void Kill()
    {
        m_Process.Kill();
        m_Process.WaitForExit();
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Sends a signal (15 SIGTERM, 2 SIGINT) and waits for the end; the exit status, or null if it did not end.</summary>
    public int? Signal(int signal, TimeSpan limit)
    {
        kill(m_Process.Id, signal);
        if (!m_Process.WaitForExit(limit)) return null;
        m_Process.WaitForExit();
        return m_Process.ExitCode;
    }

    public void Dispose()
    {
        if (!m_Process.HasExited) Kill();
        m_Process.Dispose();
    }
}
