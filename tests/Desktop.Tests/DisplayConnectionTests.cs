using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Desktop.Tests;

public class DisplayConnectionTests
{
    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);

    /// <summary>
    /// An X server whose last client leaves resets, refusing connections meanwhile; a window opened then crashed
    /// the process. After a window has come and gone, the process still keeps the server from resetting.
    /// </summary>
    [DisplayFact]
    public void After_a_window_closes_the_next_connections_to_the_display_never_meet_a_reset()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        WindowThread.Run(() =>
        {
            using (new DesktopHost(new DesktopOptions { Width = 320, Height = 200, Hidden = true, VSync = false, FrameCap = 0, Audio = false, Resizable = false })) { }

            int refused = 0;
            for (int i = 0; i < 200; i++)
            {
                var display = XOpenDisplay(0);
                if (display == 0) refused++;
                else XCloseDisplay(display);
            }
            Assert.Equal(0, refused);
        });
    }
}
