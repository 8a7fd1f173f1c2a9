using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Counts mouse button presses straight from the X server. Raylib keeps only the buttons' state at each poll
/// of the window's events, so a click whose press and release come between two polls (a quick tap, or a
/// scripted click 12 ms long) leaves no trace there. The X input extension's raw button events reach every
/// client that asks for them on the root window, grabs or not, so a connection of our own sees each press.
/// Where there is no X display or no input extension 2.1, <see cref="TryOpen"/> gives null and raylib's
/// polls stay the only source.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XIAllMasterDevices = 1;
    // An XEvent is a union of 24 longs; the generic event cookie and the raw event are read at fixed offsets.
    const int EventSize = 24 * 8;
    const int CookieExtension = 32, CookieEvType = 36, RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    readonly nint m_Display;
    readonly int m_Opcode;
    readonly delegate* unmanaged[Cdecl]<nint, int> m_Pending;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> m_NextEvent;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> m_GetEventData;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, void> m_FreeEventData;
    readonly delegate* unmanaged[Cdecl]<nint, int> m_Close;
    readonly byte[] m_Event = new byte[EventSize];
    bool m_Disposed;

    X11ButtonPresses(nint display, int opcode, nint x11)
    {
        m_Display = display;
        m_Opcode = opcode;
        m_Pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        m_NextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        m_GetEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        m_FreeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        m_Close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var version = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged[Cdecl]<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = open(null);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            var name = "XInputExtension\0"u8;
            bool ok;
            fixed (byte* n = name) ok = query(display, n, &opcode, &firstEvent, &firstError) != 0;
            // Raw events reach the root window's clients during another client's grab only from version 2.1 on.
            ok = ok && version(display, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
            if (!ok)
            {
                close(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress / 8] |= (byte)(1 << (XI_RawButtonPress % 8));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new X11ButtonPresses(display, opcode, x11);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Adds every press that arrived since the last call to <paramref name="presses"/>, by raylib's button number.</summary>
    public void Drain(Span<int> presses)
    {
        if (m_Disposed) return;
        fixed (byte* e = m_Event)
        {
            while (m_Pending(m_Display) > 0)
            {
                m_NextEvent(m_Display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != m_Opcode) continue;
                if (m_GetEventData(m_Display, e) == 0) continue;
                if (*(int*)(e + CookieEvType) == XI_RawButtonPress)
                {
                    var raw = *(byte**)(e + 48);
                    int button = RaylibButton(*(int*)(raw + RawDetail));
                    if ((uint)button < (uint)presses.Length) presses[button]++;
                }
                m_FreeEventData(m_Display, e);
            }
        }
    }

    /// <summary>X numbers the buttons left 1, middle 2, right 3, wheel 4–7, back 8, forward 9; raylib left 0, right 1, middle 2, side 3, extra 4.</summary>
    internal static int RaylibButton(int x) => x switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        8 => 3,
        9 => 4,
        _ => -1,
    };

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Close(m_Display);
    }
}
