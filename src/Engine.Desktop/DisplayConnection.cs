using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// One connection to the X display, opened before the first window and kept for the whole process.
/// An X server whose last client leaves resets itself and, for that moment, refuses new connections (Xvfb does it
/// between the windows of a test run, each window being a client of its own). Raylib, given a display it can't
/// open, sets up OpenGL all the same through the function pointers of the window before, whose library is gone
/// by then, and the process dies. With this connection held the server never resets under our windows, and a
/// display that can't be opened at all is said before raylib is asked for a window.
/// </summary>
internal static unsafe class DisplayConnection
{
    /// <summary>How long a display that refuses is waited for: a reset, caused by another program leaving, is over in tens of milliseconds.</summary>
    static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(2);

    static nint s_Display;

    /// <summary>Whether this process holds its connection.</summary>
    public static bool Held => s_Display != 0;

    /// <summary>
    /// Opens the display and keeps it; false with the reason when it can't be opened. Where there is no X display
    /// to check (another platform, no libX11, only Wayland) it answers true and leaves the window to raylib.
    /// </summary>
    public static bool TryHold(out string? error)
    {
        error = null;
        if (Held || !OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
            return true;
        var openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
        var clock = Stopwatch.StartNew();
        while ((s_Display = openDisplay(null)) == 0)
        {
            if (clock.Elapsed > s_Wait)
            {
                error = $"the display {name} can't be opened";
                return false;
            }
            Thread.Sleep(20);
        }
        // libX11 stays loaded with the connection; the connection closes with the process.
        return true;
    }
}
