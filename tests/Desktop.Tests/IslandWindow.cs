using Brackwood;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Scenes;

namespace Desktop.Tests;

/// <summary>A new game on the island in a hidden 1280x720 window, its data in a temporary folder.</summary>
public static class IslandWindow
{
    /// <summary>
    /// Runs <paramref name="test"/> on the window thread with the island loaded and five frames drawn; the
    /// window and the data folder go away afterwards.
    /// </summary>
    public static void Run(string name, Action<DesktopHost, VirtualInput> test, bool tutorial = true)
    {
        WindowThread.Run(() =>
        {
            string dir = Directory.CreateTempSubdirectory(name + "-window-").FullName;
            try
            {
                using var host = Open(dir, out var keys, tutorial);
                test(host, keys);
            }
            finally
            {
                AppPaths.UseDirectory(null);
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        });
    }

    /// <summary>Distinct colours in every fourth pixel of every fourth row: a flat or empty picture has few.</summary>
    public static int Colours(CapturedFrame frame)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < frame.Height; y += 4)
        for (int x = 0; x < frame.Width; x += 4)
        {
            var (r, g, b) = frame.Pixel(x, y);
            colours.Add(r << 16 | g << 8 | b);
        }
        return colours.Count;
    }

    static DesktopHost Open(string dir, out VirtualInput keys, bool tutorial)
    {
        var host = new DesktopHost(new DesktopOptions
        {
            Width = 1280, Height = 720, Hidden = true, VSync = false, FrameCap = 0, Audio = false, Resizable = false,
        });
        keys = new VirtualInput();
        Input.Device = keys;
        AppPaths.UseDirectory(dir);
        if (!tutorial) Kelvane.Storage.RpgData.ShowTutorial = false;
        ContentAssembly.Register();
        MarrowCoveScenes.Register();
        Assert.True(SceneManager.LoadScene(GameScene.Name));
        for (int i = 0; i < 5; i++) host.Step();
        return host;
    }
}
