/*
 * Loads the loading scene in a hidden 960x540 window, checks a captured frame for a dark ground
 * and a warm accent, then steps the host until the island scene has replaced it. The whole body
 * runs through WindowThread, and one host lives through both halves, so the last checks see what
 * the loading scene left behind in the island scene.
 */
using Engine.Core;
using Engine.Desktop;
using Kelvane.UI;
using MarrowCove.Content.Scenes;

namespace Desktop.Tests;

public class LoadingScreenTests
{
    [DisplayFact]
    public void The_loading_screen_is_dark_with_a_warm_bar_and_hands_over_to_the_island()
    {
        WindowThread.Run(() =>
        {
            using var host = new DesktopHost(new DesktopOptions
            {
                Width = 960, Height = 540, Hidden = true, VSync = false, FrameCap = 0, Audio = false, Resizable = false,
            });
            MarrowCoveScenes.Register();
            Assert.True(SceneManager.LoadScene(LoadingScene.Name));
            var controller = SceneManager.FindObjectOfType<LoadSceneController>()!;
            // Can only be set once LoadScene has returned, as the controller is found in the
            // loaded scene.
            controller.m_MinLoadingTime = 0.5f;
            var path = Environment.GetEnvironmentVariable("MARROWCOVE_LOADING_SHOT");
            if (path != null) host.Overlay.AfterInterface = () => Screenshot.Save(path);
            for (int i = 0; i < 4; i++) host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            // Unhooked once the picture is taken; otherwise the frames stepped below would save
            // over it at the same path.
            host.Overlay.AfterInterface = null;
            var frame = host.LastCapture!;

            // Mostly dark ground; somewhere a warm accent (the bar or its glow), red well above blue.
            Assert.True(frame.Brightness(frame.Width / 2, frame.Height / 6, 4) < 40f);
            bool warm = false;
            for (int y = frame.Height / 2; y < frame.Height && !warm; y += 2)
            for (int x = 0; x < frame.Width && !warm; x += 2)
            {
                var (r, _, b) = frame.Pixel(x, y);
                // Red must be bright and lead blue by more than 80: (200, 120, 60) passes, while
                // white fails because 255 is not above 335.
                warm = r > 150 && r > b + 80;
            }
            Assert.True(warm, "no warm accent under the title");

            // The limit of 30 seconds turns a hand-over that never comes into a failed assertion
            // instead of an endless loop.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (SceneManager.ActiveScene.Name != GameScene.Name && clock.Elapsed.TotalSeconds < 30) host.Step();
            Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
            // The configuration model's starter came with the loading screen and is not made twice.
            Assert.Single(SceneManager.FindObjectsOfType<Kelvane.Core.AppModelInit>());
            Assert.NotNull(Engine.Rendering.Camera.Main);
        });
    }
}
