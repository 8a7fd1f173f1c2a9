namespace Engine.Core;

public enum WindowMode { Windowed = 0, Fullscreen = 1, Borderless = 2 }

/// <summary>
/// What the game asks of its window: mode, size, vertical sync and a frame cap. The desktop host applies a
/// change at the start of the next frame; headless hosts have no window and only keep the values.
/// Configuration rather than state: the values survive engine resets.
/// </summary>
public static class WindowSettings
{
    static WindowMode s_Mode;
    static int s_Width = 1280, s_Height = 720, s_FrameCap = 144;
    static bool s_VSync = true;

    /// <summary>Rises on every change, so a host sees one without events.</summary>
    public static int Version { get; private set; }

    public static WindowMode Mode { get => s_Mode; set => Change(ref s_Mode, Enum.IsDefined(value) ? value : WindowMode.Windowed); }
    public static int Width { get => s_Width; set => Change(ref s_Width, Math.Clamp(value, 320, 16384)); }
    public static int Height { get => s_Height; set => Change(ref s_Height, Math.Clamp(value, 200, 16384)); }
    public static bool VSync { get => s_VSync; set => Change(ref s_VSync, value); }
    /// <summary>Frames per second at most; 0 = no cap.</summary>
    public static int FrameCap { get => s_FrameCap; set => Change(ref s_FrameCap, Math.Clamp(value, 0, 1000)); }

    static void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
