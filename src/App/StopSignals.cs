using System.Runtime.InteropServices;
using Engine.Core;

namespace MarrowCove.App;

/// <summary>
/// A logout, a shutdown or Ctrl+C ends the game as quitting does: the request is noted on the signal's thread
/// and the main loop, at its next frame, sends the quit broadcast that saves, then the program exits with 0.
/// A second signal while that is under way ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] m_Registrations;
    int m_Received;

    public StopSignals()
    {
        m_Registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        };
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref m_Received) > 1) return;
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in m_Registrations) r.Dispose();
    }
}
