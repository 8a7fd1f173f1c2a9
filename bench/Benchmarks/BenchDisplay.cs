using Engine.Desktop;
using Engine.Rendering;

namespace MarrowCove.Benchmarks;

/// <summary>The window the render benchmarks open: the game's own display settings unless the command line picks others.</summary>
static class BenchDisplay
{
    public static DesktopOptions Options(string[] args, int width, int height, string title = "Island benchmark")
    {
        var antialiasing = DisplaySettings.DefaultAntialiasing;
        float scale = 0f;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--antialias" && !DisplaySettings.TryParseAntialiasing(args[i + 1], out antialiasing))
                Console.Error.WriteLine($"--antialias {args[i + 1]}: using {antialiasing}");
            if (args[i] == "--render-scale" && !DisplaySettings.TryParseRenderScale(args[i + 1], out scale))
                Console.Error.WriteLine($"--render-scale {args[i + 1]}: using auto");
        }
        DisplaySettings.RenderScale = scale;
        // As the game opens its window, minus what would pace or block a timed loop.
        return new DesktopOptions
        {
            Width = width, Height = height, VSync = false, FrameCap = 0, Audio = false, Resizable = false, Title = title,
            Antialiasing = antialiasing,
            // Every run sees the same frames: the clock (sun, fog, hunger) moves by the frame, not by the time taken.
            FixedFrameTime = 1f / 60f,
        };
    }

    public static string Describe(DesktopHost host) =>
        $"antialiasing {DisplaySettings.Antialiasing}, 3D view {host.ViewSize.Width}×{host.ViewSize.Height}";
}
