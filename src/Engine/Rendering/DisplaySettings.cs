using System.Globalization;

namespace Engine.Rendering;

/// <summary>How edges of the 3D view are smoothed.</summary>
public enum Antialiasing
{
    Off = 0,
    /// <summary>A post filter over the finished 3D picture: one extra pass, at any render scale.</summary>
    Fxaa = 1,
    /// <summary>4× multisampling of the window itself; needs the window to be opened with it and a render scale of 1.</summary>
    Msaa = 2,
}

/// <summary>
/// The display choices the renderer reads. Configuration, not game state: they survive engine resets. The
/// defaults were measured on the software renderer: 4× multisampling tripled the cost of a frame at
/// 1280×720 and the post filter doubled it (the picture's extra trip through a texture alone adds a third),
/// so edges are left as they are unless a player asks for smoothing.
/// </summary>
public static class DisplaySettings
{
    public const Antialiasing DefaultAntialiasing = Antialiasing.Off;
    /// <summary>The automatic render scale keeps the 3D view near this many pixels.</summary>
    public const int AutomaticPixelBudget = 1280 * 720;
    public const float MinimumScale = 0.5f;

    public static Antialiasing Antialiasing { get; set; } = DefaultAntialiasing;

    /// <summary>Share of the window's size the 3D view is drawn at (the interface always at full size); 0 = automatic.</summary>
    public static float RenderScale
    {
        get => s_RenderScale;
        set => s_RenderScale = float.IsFinite(value) && value > 0f ? Math.Clamp(value, MinimumScale, 1f) : 0f;
    }
    static float s_RenderScale;

    /// <summary>The scale for a window: the chosen one, else one that keeps large windows to the pixel budget.</summary>
    public static float ScaleFor(int width, int height)
    {
        if (s_RenderScale > 0f) return s_RenderScale;
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        if (pixels <= AutomaticPixelBudget) return 1f;
        return Math.Clamp(MathF.Sqrt(AutomaticPixelBudget / (float)pixels), MinimumScale, 1f);
    }

    /// <summary>"off", "fxaa" or "msaa"; false for anything else.</summary>
    public static bool TryParseAntialiasing(string? text, out Antialiasing mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "off": case "none": mode = Antialiasing.Off; return true;
            case "fxaa": mode = Antialiasing.Fxaa; return true;
            case "msaa": mode = Antialiasing.Msaa; return true;
            default: mode = DefaultAntialiasing; return false;
        }
    }

    /// <summary>"auto" or a share between 0.5 and 1; false for anything else.</summary>
    public static bool TryParseRenderScale(string? text, out float scale)
    {
        scale = 0f;
        if (string.Equals(text?.Trim(), "auto", StringComparison.OrdinalIgnoreCase)) return true;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out scale) &&
               scale >= MinimumScale && scale <= 1f;
    }
}
