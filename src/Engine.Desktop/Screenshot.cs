using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Batched shapes and text reach the framebuffer only on a flush.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Diagnostics.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Diagnostics.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}

/// <summary>The pixels of a drawn frame, top row first, four bytes (R, G, B, A) each.</summary>
public sealed class CapturedFrame
{
    public CapturedFrame(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Mean brightness (0..255) of a square patch around a point.</summary>
    public float Brightness(int cx, int cy, int radius = 2)
    {
        float sum = 0f;
        int n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
        for (int x = cx - radius; x <= cx + radius; x++)
        {
            var (r, g, b) = Pixel(x, y);
            sum += 0.2126f * r + 0.7152f * g + 0.0722f * b;
            n++;
        }
        return sum / n;
    }

    /// <summary>Writes the frame as a PNG; false (and a log line) when it can't be written.</summary>
    public unsafe bool SavePng(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok;
            fixed (byte* data = Rgba)
            {
                var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok = Raylib.ExportImage(image, full);
            }
            if (!ok) Diagnostics.Error($"Picture could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Diagnostics.Error($"Picture could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads what has been drawn so far this frame.</summary>
    public static unsafe CapturedFrame FromScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new CapturedFrame(image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
