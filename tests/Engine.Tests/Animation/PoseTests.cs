/*
 * Tests how animator states pose objects: curves add to a child's rest position, layers and
 * cross-fades mix poses by weight, and alpha curves fade a text. Rig builds a small Player, Body,
 * Arm hierarchy in the active scene, so a HeadlessHost must exist before it is called. Most checks
 * then step the animator by exact amounts and compare the arm with its rest height of 1.5 plus the
 * expected offset. The last test measures allocations during steady playback.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using MarrowCove.Tests;

namespace Engine.Tests.Animation;

public class PoseTests
{
    /// <summary>
    /// The arm sits two levels below the animator and is reached by its name in the poses. Its rest
    /// position is set before the animator is added, so that it is in place when the animator comes
    /// to read it.
    /// </summary>
    static (Animator animator, Transform arm) Rig(AnimatorController c)
    {
        var root = SceneManager.ActiveScene.CreateObject("Player");
        var body = new SceneObject("Body", root);
        var arm = new SceneObject("Arm", body);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0f);
        var a = root.AddComponent<Animator>();
        a.Controller = c;
        return (a, arm.Transform);
    }

    /// <summary>
    /// Moves the arm from no offset at the start of the state to y at its end; the keys are offsets
    /// from the rest pose, not positions.
    /// </summary>
    static AnimationPose Raise(float y) => new AnimationPose().Add(Poses.Keys("Arm", PoseProperty.Position, (0f, Vector3.Zero), (1f, new Vector3(0f, y, 0f))));

    [Fact]
    public void A_state_moves_a_named_child_along_its_curve_from_its_rest_pose_and_back_to_rest_when_left()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController().Trigger("Lift");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Lift", 1f, pose: Raise(1f)).AddTransition("Idle").AfterExitTime(1f);
        layer.AddAnyStateTransition("Lift").When("Lift");
        var (animator, arm) = Rig(c);

        animator.SetTrigger("Lift");
        // A step of zero length takes the transition without spending time, so the next 0.5 s
        // lands exactly at the middle of Lift.
        animator.Step(0f);
        animator.Step(0.5f);
        Assert.Equal(2.0f, arm.LocalPosition.Y, 3); // rest 1.5 + half of a smooth 0..1 at the midpoint

        animator.Step(0.6f); // past the end: back to Idle, which does not drive the arm
        animator.Step(0.01f);
        Assert.Equal(new Vector3(0.3f, 1.5f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void A_higher_layer_blends_over_the_base_by_its_weight()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        // Both keys hold the same value, so the offset does not depend on time and only the layer
        // weights decide the result.
        c.AddLayer("Base").AddState("Up", 1f, pose: new AnimationPose().Add(Poses.Keys("Arm", PoseProperty.Position, (0f, new Vector3(0, 1, 0)), (1f, new Vector3(0, 1, 0)))));
        // Starts at weight 0, so the first check sees the base layer alone: 1.5 + 1 = 2.5.
        c.AddLayer("Hit", 0f).AddState("Down", 1f, pose: new AnimationPose().Add(Poses.Keys("Arm", PoseProperty.Position, (0f, new Vector3(0, -1, 0)), (1f, new Vector3(0, -1, 0)))));
        var (animator, arm) = Rig(c);

        animator.Step(0.1f);
        Assert.Equal(2.5f, arm.LocalPosition.Y, 4);
        animator.SetLayerWeight(1, 0.25f);
        animator.Step(0.1f);
        // The upper layer replaces a quarter of the base: 0.75 × 1 + 0.25 × (−1) = 0.5 above rest,
        // giving 2.0.
        Assert.Equal(1.5f + 0.75f - 0.25f, arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_old_pose_to_the_new_over_its_duration()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        var layer = c.AddLayer("Base");
        layer.AddState("Low", 1f, loop: true, pose: new AnimationPose().Add(Poses.Keys("Arm", PoseProperty.Position, (0f, Vector3.Zero), (1f, Vector3.Zero))));
        layer.AddState("High", 1f, loop: true, pose: new AnimationPose().Add(Poses.Keys("Arm", PoseProperty.Position, (0f, new Vector3(0, 2, 0)), (1f, new Vector3(0, 2, 0)))));
        var (animator, arm) = Rig(c);
        animator.Step(0.1f);

        animator.CrossFade("High", 0.4f);
        // Half of the 0.4 s fade, so the arm is midway between offsets 0 and 2, at 1.5 + 1 = 2.5.
        animator.Step(0.2f);

        Assert.True(animator.IsInTransition(0));
        Assert.Equal(1.5f + 1f, arm.LocalPosition.Y, 3);
        // 0.5 s in total exceeds the fade, so High alone drives the arm.
        animator.Step(0.3f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(3.5f, arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_swing_turns_the_arm_to_its_strike_at_the_hit_time()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Swing", 1f, pose: Poses.Swing("Arm", new Vector3(-30, 0, 0), new Vector3(60, 0, 0), hitTime: 0.5f));
        var (animator, arm) = Rig(c);

        animator.Step(0.5f);

        var expected = Mathx.Euler(new Vector3(60, 0, 0));
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation; near 1 means the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, arm.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void The_show_trigger_fades_a_text_in_and_out_again()
    {
        using var host = new HeadlessHost();
        var canvas = SceneManager.ActiveScene.CreateObject("Canvas").AddComponent<Canvas>();
        var line = new SceneObject("SimpleMessage", canvas.SceneObject);
        var text = line.AddComponent<Text>();
        var c = new AnimatorController().Trigger("Show");
        var layer = c.AddLayer("Base");
        layer.AddState("Hidden", 1f, loop: true, pose: Poses.Alpha("", 0f));
        layer.AddState("Show", 2f, pose: Poses.ShowAndFade("")).AddTransition("Hidden").AfterExitTime(1f);
        layer.AddAnyStateTransition("Show").When("Show").AllowSelf();
        var animator = line.AddComponent<Animator>();
        animator.Controller = c;
        host.Step();
        Assert.Equal(0f, text.Alpha);

        animator.SetTrigger("Show");
        // The middle of the two-second Show state, where the text is fully visible.
        host.RunSeconds(1f);
        Assert.Equal(1f, text.Alpha, 3);
        // 2.2 s after the trigger the state has ended and Hidden holds the alpha at 0 again.
        host.RunSeconds(1.2f);
        Assert.Equal(0f, text.Alpha, 3);
    }

    [Fact]
    public void A_steady_animator_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController().Bool("Walk").Trigger("Attack");
        var layer = c.AddLayer("Base");
        layer.AddState("Walk", 1f, loop: true, pose: Poses.Walk("Body", new[] { "Arm" }, Array.Empty<string>())).AddEvent(0.5f, "Step");
        var (animator, _) = Rig(c);
        animator.SceneObject.AddComponent<CountingReceiver>();
        // Lets first-time setup allocate before the measurement begins.
        host.RunFrames(10);

        long before = ThreadAllocations.Start();
        // 120 steps of 1/60 s cover two loops, so the looping wrap and the Step event are part of
        // what is measured. The bool is set on each pass to include the parameter lookup.
        for (int i = 0; i < 120; i++)
        {
            animator.SetBool("Walk", true);
            animator.Step(1f / 60f);
        }
        Assert.Equal(0, ThreadAllocations.Now - before);
    }

    /// <summary>
    /// Only raises a number, so receiving an event adds no allocation of its own; a list of names
    /// would grow and spoil the measurement.
    /// </summary>
    sealed class CountingReceiver : Behaviour, IAnimationEventReceiver
    {
        public int Count;
        public void OnAnimationEvent(AnimationEvent e) => Count++;
    }
}
