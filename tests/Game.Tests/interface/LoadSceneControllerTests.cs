/*
 * Runs LoadSceneController against a small scene built in steps, checking the progress bar, the
 * minimum loading time and the error for an unknown scene. LoadingScreen assembles the controller
 * with its bar and version text, and the host advances time by fixed frames.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Kelvane.UI;

namespace Game.Tests.Interface;

public class LoadSceneControllerTests
{
    /// <summary>
    /// Each yield reports progress and ends one slice of the build: 0.25, 0.5, 0.75, then 1.
    /// </summary>
    static IEnumerable<float> SlowScene(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            scene.CreateObject("Part " + i);
            yield return i / 4f;
        }
    }

    static (LoadSceneController controller, Image bar, Text version) LoadingScreen(string scene, float minTime)
    {
        var o = new SceneObject("Loading");
        var bar = new SceneObject("Bar", o).AddComponent<Image>();
        var version = new SceneObject("Version", o).AddComponent<Text>();
        var c = o.AddComponent<LoadSceneController>();
        c.m_SceneToLoad = scene;
        c.m_MinLoadingTime = minTime;
        c.m_ProgressBar = bar;
        c.m_VersionText = version;
        return (c, bar, version);
    }

    [Fact]
    public void The_game_scene_waits_for_the_minimum_time_and_the_bar_shows_progress_over_point_nine()
    {
        using var host = new HeadlessHost(0.1f);
        SceneManager.Register("Game", SlowScene);
        var (controller, bar, version) = LoadingScreen("Game", minTime: 1f);

        var bars = new List<float>();
        // Six frames of 0.1 s make 0.6 s, short of the 1 s minimum, so the bar can fill while the
        // old scene stays active.
        for (int i = 0; i < 6; i++) { host.Step(); bars.Add(MathF.Round(bar.FillAmount, 2)); }
        Assert.StartsWith("v.", version.Content);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, bars);   // built, but held back
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);

        // Twelve frames in all make 1.2 s, past the minimum, so the switch has happened.
        host.RunFrames(6);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.True(controller.IsDestroyed);
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_is_reported()
    {
        using var host = new HeadlessHost();
        // Opened before the frame that tries to load, so the message is captured.
        using var cap = Diagnostics.Capture();
        LoadingScreen("NoSuchScene", 0f);
        host.Step();
        Assert.True(cap.Contains("[LoadSceneController]: Scene [NoSuchScene] can't be loaded"));
    }
}
