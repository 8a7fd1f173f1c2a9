/*
 * Tests scene changes through SceneManager, where a builder is registered under a name and loading
 * that name replaces the active scene. A builder is either an iterator that yields its progress
 * and is spread over frames, or a plain action. Objects of the old scene live until the new one
 * takes over, except those marked with DontDestroyOnLoad, which stay.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Creates one object before each yield. The yielded number is the share of the work done so
    /// far, ending at 1.
    /// </summary>
    static IEnumerable<float> ThreeSteps(Scene scene)
    {
        scene.CreateObject("First");
        yield return 0.33f;
        scene.CreateObject("Second");
        yield return 0.66f;
        Recorder.On(scene.CreateObject("Third"), "third");
        yield return 1f;
    }

    [Fact]
    public void An_async_load_reports_progress_holds_at_point_nine_and_activates_when_allowed()
    {
        using var host = new HeadlessHost();
        Recorder.Take();
        SceneManager.Register("Three", ThreeSteps);
        var keeper = new SceneObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var doomed = new SceneObject("Doomed");
        Scene? loaded = null;
        SceneManager.SceneLoaded += s => loaded = s;

        var op = SceneManager.LoadSceneAsync("Three")!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); progress.Add(op.Progress); }

        // Each frame runs one part of the builder, and its value is scaled by 0.9: 0.33 becomes
        // 0.297, 0.66 becomes 0.594 and 1 becomes 0.9. The last tenth waits for activation.
        Assert.Equal(new[] { 0.297f, 0.594f, 0.9f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)).ToArray());
        Assert.False(op.IsDone);
        Assert.Empty(Recorder.Take()); // nothing of the new scene woke while held back
        Assert.False(doomed.IsDestroyed);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Three", loaded?.Name);
        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // These are First, Second and Third; the surviving keeper is not counted among the new
        // scene's roots.
        Assert.Equal(3, SceneManager.ActiveScene.RootCount);
        Assert.Equal(new[] { "third.Awake", "third.OnEnable" }, Recorder.Take());
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_log_line()
    {
        using var host = new HeadlessHost();
        using var cap = Diagnostics.Capture();
        // A refusal is a null operation here and false from LoadScene, with one error logged by
        // each.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.False(SceneManager.LoadScene("Nowhere"));
        Assert.Equal(2, cap.Count(LogSeverity.Error));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Empty", (Scene s) => s.CreateObject("Only"));
        var trigger = Recorder.On(new SceneObject("Old"), "old");
        trigger.OnUpdateDo = _ => SceneManager.LoadScene("Empty");
        // By the time this one Step returns, the new scene is active and the component that asked
        // for it is destroyed.
        host.Step();
        Assert.Equal("Empty", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.ActiveScene.Find("Only"));
        Assert.True(trigger.IsDestroyed);
    }
}
