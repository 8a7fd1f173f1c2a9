using Engine.Core;
using Engine.Desktop;
using MarrowCove.Content.Scenes;

namespace Desktop.Tests;

public class IslandPictureTests
{
    [DisplayFact]
    public void From_the_spawn_point_the_island_shows_sky_above_and_ground_below()
    {
        WindowThread.Run(() =>
        {
            using var host = new DesktopHost(new DesktopOptions
            {
                Width = 960, Height = 540, Hidden = true, VSync = false, FrameCap = 0, Audio = false, Resizable = false,
            });
            MarrowCoveScenes.Register();
            Assert.True(SceneManager.LoadScene(GameScene.Name));
            for (int i = 0; i < 3; i++) host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            var frame = host.LastCapture!;

            int colours = IslandWindow.Colours(frame);
            Assert.True(colours > 300, $"only {colours} colours");
            // The top rows are sky: blue above red. The bottom rows are ground: sand or grass, warmer than blue
            // (left of the held tool, which moves while it is drawn).
            for (int x = frame.Width / 8; x < frame.Width * 2 / 3; x += frame.Width / 4)
            {
                var (sr, _, sb) = frame.Pixel(x, 4);
                var (gr, gg, gb) = frame.Pixel(x, frame.Height - 4);
                Assert.True(sb > sr + 30, $"no sky at ({x}, 4): {sr}, {sb}");
                Assert.True(gb < gr && gb < gg, $"no ground at ({x}, bottom): {gr}, {gg}, {gb}");
            }
        });
    }
}
