/*
 * Exercises the animator's state machine without a window: transitions and their conditions,
 * triggers, events, resets and tolerance of missing parameters or controllers. Each test starts a
 * HeadlessHost first, because Make creates its object in the active scene. Controllers come from
 * Creature or are built in place, and time moves either through the host's frames or by calling
 * Animator.Step directly when exact frame lengths matter. Events are observed through an
 * EventCounter on the animator's own object.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.Tests.Animation;

/// <summary>Counts the events it receives by function name.</summary>
internal sealed class EventCounter : Behaviour, IAnimationEventReceiver
{
    /// <summary>
    /// Keeps names in order of arrival, repeats included, so Count can tell a double firing from a
    /// single one.
    /// </summary>
    public readonly List<string> Received = new();
    public void OnAnimationEvent(AnimationEvent e) => Received.Add(e.FunctionName);
    public int Count(string name) => Received.Count(n => n == name);
}

public class AnimatorTests
{
    /// <summary>Idle (looping) → "Attack" on the trigger → back to Idle at the end; Walk on the bool.</summary>
    static AnimatorController Creature()
    {
        var c = new AnimatorController("Creature").Trigger("Attack").Bool("Walk").Float("Get Hit Amount").Int("Mode");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var walk = layer.AddState("Walk", 1f, loop: true);
        // Event and exit times are fractions of the state's length: in this 0.5 s state the event
        // falls at 0.25 s and the return to Idle at 0.5 s.
        layer.AddState("Attack", 0.5f).AddEvent(0.5f, "OnAnimationDamage").AddTransition("Idle").AfterExitTime(1f);
        layer.AddAnyStateTransition("Attack").When("Attack");
        idle.AddTransition("Walk").When("Walk");
        // The opposite of the condition above, so clearing Walk leads back to Idle; a test that
        // wants to stay in Walk has to keep the bool set.
        walk.AddTransition("Idle").WhenNot("Walk");
        return c;
    }

    /// <summary>
    /// Needs a running host, as the object goes into the active scene; the animator stays in its
    /// default state until the caller steps.
    /// </summary>
    static Animator Make(AnimatorController controller, out SceneObject obj)
    {
        obj = SceneManager.ActiveScene.CreateObject("Creature");
        var a = obj.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void A_trigger_moves_the_state_is_consumed_and_the_state_returns_at_its_exit_time()
    {
        using var host = new HeadlessHost();
        var animator = Make(Creature(), out _);
        host.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);

        animator.SetTrigger("Attack");
        host.Step();

        Assert.Equal("Attack", animator.GetCurrentStateInfo(0).Name);
        // Taking the transition uses the trigger up; if it stayed set, the any-state transition
        // would start the attack again after the return to Idle.
        Assert.False(animator.IsTriggerSet("Attack"));
        // Slightly more than the 0.5 s of Attack, so the exit time has been passed for certain.
        host.RunSeconds(0.55f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
    }

    // Defaults: Walk false, Grounded true, Get Hit Amount 0.5, Mode 2 -- no condition below holds before the set.
    public static TheoryData<string, ConditionMode, float, Action<Animator>, bool> Conditions => new()
    {
        { "Walk", ConditionMode.If, 0, a => a.SetBool("Walk", true), true },
        { "Walk", ConditionMode.If, 0, a => a.SetBool("Walk", false), false },
        { "Grounded", ConditionMode.IfNot, 0, a => a.SetBool("Grounded", false), true },
        { "Grounded", ConditionMode.IfNot, 0, a => a.SetBool("Grounded", true), false },
        { "Get Hit Amount", ConditionMode.Greater, 0.5f, a => a.SetFloat("Get Hit Amount", 0.6f), true },
        { "Get Hit Amount", ConditionMode.Greater, 0.5f, a => a.SetFloat("Get Hit Amount", 0.5f), false },
        { "Get Hit Amount", ConditionMode.Less, 0.5f, a => a.SetFloat("Get Hit Amount", 0.4f), true },
        { "Mode", ConditionMode.Equals, 3, a => a.SetInteger("Mode", 3), true },
        { "Mode", ConditionMode.Equals, 3, a => a.SetInteger("Mode", 4), false },
        { "Mode", ConditionMode.NotEqual, 2, a => a.SetInteger("Mode", 3), true },
        { "Mode", ConditionMode.NotEqual, 2, a => a.SetInteger("Mode", 2), false },
    };

    /// <summary>
    /// Steps once with the defaults to show that the transition is not taken by itself, then
    /// applies the setter and steps once more. The float and int rows at the threshold itself pin
    /// down that Greater is strict: 0.5 is not greater than 0.5.
    /// </summary>
    [Theory, MemberData(nameof(Conditions))]
    public void A_transition_is_taken_exactly_when_its_condition_holds(string parameter, ConditionMode mode, float threshold,
        Action<Animator> set, bool taken)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController().Bool("Walk").Bool("Grounded", true).Float("Get Hit Amount", 0.5f).Int("Mode", 2);
        var layer = c.AddLayer("Base");
        var from = layer.AddState("From", 1f, loop: true);
        layer.AddState("To", 1f, loop: true);
        var t = from.AddTransition("To");
        // Added directly rather than through When or WhenNot, so that each row can choose its own
        // mode and threshold.
        t.Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        var animator = Make(c, out _);
        host.Step();
        Assert.Equal("From", animator.GetCurrentStateInfo(0).Name);

        set(animator);
        host.Step();

        Assert.Equal(taken ? "To" : "From", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void An_event_fires_once_per_pass_at_its_normalised_time()
    {
        using var host = new HeadlessHost();
        var animator = Make(Creature(), out var obj);
        var counter = obj.AddComponent<EventCounter>();
        host.Step();

        animator.SetTrigger("Attack");
        host.Step();
        host.RunSeconds(0.2f);  // 0.2 s of a 0.5 s state: before the event at 0.5
        Assert.Equal(0, counter.Count("OnAnimationDamage"));
        // About 0.3 s into the state, past the event at 0.25 s.
        host.RunSeconds(0.1f);
        Assert.Equal(1, counter.Count("OnAnimationDamage"));
        // Long enough for Attack to end and Idle to loop; the count must stay at one.
        host.RunSeconds(1f);
        Assert.Equal(1, counter.Count("OnAnimationDamage"));

        animator.SetTrigger("Attack");
        // The second attack is a new pass through the state, so its event fires again.
        host.RunSeconds(0.5f);
        Assert.Equal(2, counter.Count("OnAnimationDamage"));
    }

    [Theory]
    [InlineData(0.0f, 1f / 60f, 3.05f, 4)] // at the start of each of four loops begun
    [InlineData(0.25f, 1f / 60f, 3.1f, 3)]
    [InlineData(0.25f, 0.1f, 3.1f, 3)]
    [InlineData(0.5f, 0.7f, 2.8f, 3)]     // frames longer than half a loop still fire every pass
    public void A_looping_state_fires_its_event_once_per_loop_even_when_frames_step_over_it(float eventTime, float frame, float seconds, int expected)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", 1f, loop: true).AddEvent(eventTime, "Step");
        var animator = Make(c, out var obj);
        var counter = obj.AddComponent<EventCounter>();

        // Steps the animator by hand to control the frame length. The last step is cut to what
        // remains, so the total is the given time: 0.7 s frames reach 2.8 s in four steps. The
        // small margin keeps float rounding from adding a tiny extra step.
        for (float t = 0f; t < seconds - 1e-4f; t += frame) animator.Step(MathF.Min(frame, seconds - t));

        Assert.Equal(expected, counter.Count("Step"));
    }

    /// <summary>A creature switched off far from the player and on again starts afresh, and allocates nothing for it.</summary>
    [Fact]
    public void Enabling_again_starts_from_the_default_state_and_parameters_without_allocating()
    {
        using var host = new HeadlessHost();
        var animator = Make(Creature(), out var obj);
        host.Step();
        animator.SetBool("Walk", true);
        animator.SetFloat("Get Hit Amount", 0.9f);
        host.Step();
        Assert.Equal("Walk", animator.GetCurrentStateInfo(0).Name);
        // One full round of switching off and on before measuring, so that work done only the
        // first time is not counted.
        obj.SetActive(false);
        obj.SetActive(true);
        obj.SetActive(false);

        // Only the SetActive call lies between the two readings; the assertions come afterwards
        // because they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        obj.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.GetBool("Walk"));
        // Zero is the default Creature gives this float, not the 0.9 set before.
        Assert.Equal(0f, animator.GetFloat("Get Hit Amount"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_missing_parameter_is_ignored_and_logged_once()
    {
        using var host = new HeadlessHost();
        var animator = Make(Creature(), out _);
        // Capturing starts after the animator is built, so only messages from the calls below are
        // counted.
        using var cap = Diagnostics.Capture();

        animator.SetTrigger("Jump");
        animator.SetBool("Jump", true);
        animator.SetFloat("Jump", 2f);
        Assert.Equal(0f, animator.GetFloat("Jump"));
        animator.SetBool("Attack", true); // wrong type: ignored too
        host.Step();

        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        // Four calls used the missing name, three setters and a getter, yet a single message may
        // mention it.
        Assert.Equal(1, cap.CountContaining("'Jump'"));
        Assert.False(animator.HasParameter("Jump"));
        Assert.True(animator.HasParameter("Walk"));
    }

    [Fact]
    public void An_animator_without_a_controller_ignores_everything()
    {
        using var host = new HeadlessHost();
        var animator = SceneManager.ActiveScene.CreateObject("X").AddComponent<Animator>();
        using var cap = Diagnostics.Capture();
        animator.SetTrigger("Die");
        animator.SetLayerWeight(1, 0.5f);
        host.Step();
        // With no controller there is no state to report, so the name is null rather than an empty
        // or made-up one.
        Assert.Null(animator.GetCurrentStateInfo(0).Name);
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_reports_its_time()
    {
        using var host = new HeadlessHost();
        var animator = Make(Creature(), out _);
        // Without this the transition from Walk to Idle would hold at once and Play's state would
        // be left during the step.
        animator.SetBool("Walk", true);
        animator.Play("Walk", 0, 0.25f);
        animator.Step(0.5f);

        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Walk"));
        // Starts at 0.25 and advances 0.5 s in a state one second long: 0.25 + 0.5 = 0.75.
        Assert.Equal(0.75f, info.NormalizedTime, 4);
        Assert.Equal(1f, info.Length);
    }
}
