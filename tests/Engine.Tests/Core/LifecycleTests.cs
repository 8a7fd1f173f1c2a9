/*
 * Tests when and in which order a component's hooks run, from Awake on being added to OnDestroy at
 * the end of a frame. Most tests attach Recorder components, advance frames with HeadlessHost.Step
 * and compare the entries returned by Recorder.Take. That journal is static, so the tests that
 * compare it first call Take to drop earlier entries. Setting OnUpdateDo lets a test add, destroy
 * or throw from inside an update. Execution order, pause and quit are checked with small
 * behaviours of their own.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_new_component_wakes_at_once_and_starts_before_its_first_fixed_update()
    {
        // A frame of 0.02 s is as long as one fixed step, so the first Step contains exactly one
        // FixedUpdate.
        using var host = new HeadlessHost(0.02f);
        Recorder.Take();
        var o = new SceneObject("A");
        Recorder.On(o, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Take());

        host.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void An_inactive_object_sleeps_until_activated_and_disabling_a_parent_disables_the_subtree()
    {
        using var host = new HeadlessHost(0.02f);
        Recorder.Take();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent);
        // Switched off before the components are attached, so Awake itself is put off, not just
        // OnEnable.
        parent.SetActive(false);
        Recorder.On(parent, "p");
        Recorder.On(child, "c");
        host.Step();
        Assert.Empty(Recorder.Take());

        parent.SetActive(true);
        // The parent is both woken and enabled before the child gets its Awake.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Take());
        host.Step();
        Assert.Contains("c.Start", Recorder.Take());

        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Recorder.Take());
        host.Step();
        Assert.Empty(Recorder.Take());

        // Awake and Start run once in a component's life.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Recorder.Take());
    }

    /// <summary>
    /// A child is live only when its own switch and its parent's are both on. Turning on the parent
    /// alone leaves it without even an Awake.
    /// </summary>
    [Fact]
    public void A_child_that_is_inactive_itself_stays_asleep_when_its_parent_activates()
    {
        using var host = new HeadlessHost();
        Recorder.Take();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C", parent);
        child.SetActive(false);
        Recorder.On(child, "c");
        parent.SetActive(true);
        Assert.Empty(Recorder.Take());
        child.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Take());
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_starts_only_once_enabled()
    {
        using var host = new HeadlessHost();
        Recorder.Take();
        var o = new SceneObject("A");
        var r = o.AddComponent<Recorder>();
        // The generic AddComponent wakes the component before Label is set, so its entries read
        // ".Awake" and ".OnEnable". They are thrown away here.
        Recorder.Take();
        r.Label = "a";
        r.Enabled = false;
        Assert.Equal(new[] { "a.OnDisable" }, Recorder.Take());
        host.Step();
        // While disabled it gets neither Start nor any update, although its object is active.
        Assert.Empty(Recorder.Take());
        r.Enabled = true;
        Assert.Equal(new[] { "a.OnEnable" }, Recorder.Take());
        host.Step();
        // Enabling alone gave only OnEnable; Start waits for the next frame.
        Assert.Equal("a.Start", Recorder.Take()[0]);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_and_is_not_updated_before()
    {
        using var host = new HeadlessHost(0.005f); // no fixed step in the first frames
        Recorder.Take();
        var o = new SceneObject("A");
        var a = Recorder.On(o, "a");
        bool added = false;
        a.OnUpdateDo = self =>
        {
            // The update runs again in the second frame, and without this flag it would add
            // another B.
            if (added) return;
            added = true;
            Recorder.On(new SceneObject("B"), "b");
        };
        host.Step();
        // The new component wakes in the middle of a's Update but gets no LateUpdate in this
        // frame, because it has not started yet.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, Recorder.Take());
        host.Step();
        var second = Recorder.Take();
        // Start comes first in the frame, ahead of the updates of components that were already
        // running.
        Assert.Equal("b.Start", second[0]);
        Assert.Contains("b.Update", second);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_included()
    {
        using var host = new HeadlessHost(0.005f);
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent);
        var p = Recorder.On(parent, "p");
        Recorder.On(child, "c");
        host.Step();
        Recorder.Take();

        p.OnUpdateDo = self => SceneObject.Destroy(self.SceneObject);
        host.Step();
        // The request is made in p.Update, yet the rest of the frame still runs for both objects.
        // OnDisable then goes through the whole tree before the first OnDestroy.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" },
            Recorder.Take());
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(parent.Exists());
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        host.Step();
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("A");
        // At 0.1 s a frame, three frames reach 0.3 s, which is too early; the fourth reaches 0.4 s
        // and passes the 0.35 s mark.
        SceneObject.Destroy(o, 0.35f);
        host.RunFrames(3);
        Assert.False(o.IsDestroyed);
        host.Step();
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A");
        var r = Recorder.On(o, "a");
        host.Step();
        Recorder.Take();
        SceneObject.Destroy(r);
        host.Step();
        // The component still gets its updates in the frame that removes it. The filter drops
        // them, FixedUpdate and LateUpdate included, to leave the two closing hooks.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.Take().Where(s => !s.EndsWith("Update")).ToArray());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        using var cap = Diagnostics.Capture();
        Recorder.Take();
        var a = Recorder.On(new SceneObject("A"), "a");
        Recorder.On(new SceneObject("B"), "b");
        // The exception must not escape from Step, nor stop the update of b.
        a.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        host.Step();
        Assert.Contains("b.Update", Recorder.Take());
        Assert.Equal(1, cap.CountContaining("boom"));
    }

    sealed class Ordered : Behaviour
    {
        /// <summary>
        /// Static and also written by Early, so the calls of both types stand in one sequence. The
        /// test has to clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        protected internal override void Update() => Calls.Add(Label);
    }

    /// <summary>
    /// The lower number runs sooner: Early is added last but updates before both Ordered
    /// components, which set no order.
    /// </summary>
    [ExecutionOrder(-10)]
    sealed class Early : Behaviour
    {
        protected internal override void Update() => Ordered.Calls.Add("early");
    }

    [Fact]
    public void Updates_follow_the_execution_order_then_the_order_of_starting()
    {
        using var host = new HeadlessHost();
        Ordered.Calls.Clear();
        // Setting the label after adding is early enough here, because it is read only when Update
        // runs.
        new SceneObject("1").AddComponent<Ordered>().Label = "first";
        new SceneObject("2").AddComponent<Ordered>().Label = "second";
        new SceneObject("3").AddComponent<Early>();
        host.Step();
        Assert.Equal(new[] { "early", "first", "second" }, Ordered.Calls);
    }

    [Fact]
    public void Pause_and_quit_reach_live_enabled_components()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<PauseListener>();
        var b = new SceneObject("B").AddComponent<PauseListener>();
        // Its object stays active, so the empty list below is due to the component's own switch.
        b.Enabled = false;
        host.Pause(true);
        host.Quit();
        Assert.Equal(new[] { "pause True", "quit" }, a.Seen);
        Assert.Empty(b.Seen);
    }

    sealed class PauseListener : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");
        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
