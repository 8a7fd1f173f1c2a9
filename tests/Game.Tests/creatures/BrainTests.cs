/*
 * Puts creature brains into a BrainRig, built around a player position, and checks which goal,
 * queue and action they settle on. Each test spawns a creature from lists of goals and actions,
 * lets simulated time pass by seconds or until a condition holds, and then reads the brain, the
 * rig's settings or an animator. Plans come from facts: one action's effect meets the next one's
 * precondition until the goal's fact is reached. Wish and Step are bare goals and actions that
 * only name such facts, so a test can dictate the plan it wants.
 */
using Brackwood;
using Brackwood.AI;
using Brackwood.AI.Actions;
using Brackwood.AI.Goals;
using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Creatures;

public sealed class BrainTests
{
    /// <summary>
    /// It passes no precondition and names an effect that no goal here asks for, so it gives a
    /// brain something to do without joining a plan.
    /// </summary>
    static Step Idle() => new("idle", 0, false, "Nothing");

    static Patrol Patrol() => new() { m_PointAmount = 3, m_PointMaxRadius = 10, m_WaitTime = new(1f, 1f) };

    [Fact]
    public void A_hunter_that_sees_no_one_cannot_start_its_plan_and_falls_back()
    {
        // The player stands behind it.
        using var rig = new BrainRig(new Vec3(64f, 0f, 50f));
        var brain = rig.Spawn(new Vec3(64f, 0f, 64f),
            new Goal[] { new KillPlayer { m_PriorityRange = new(0f, 10f) }, new AvoidPlayer { m_PriorityRange = new(0f, 5f) } },
            new Brackwood.AI.Action[] { new Chase(), new Attack(), new Flee(), Idle() });
        rig.Seconds(2f);
        Assert.Same(brain.Fallback, brain.CurrentAction);
        Assert.True(brain.Fallback!.IsActive);
        Assert.Null(brain.CurrentGoal);
        // Without a goal the queue is not left empty: it still holds one entry.
        Assert.Single(brain.ActionQueue!);
        Assert.False(rig.Settings.Detection.HasVisibleTarget());
    }

    [Fact]
    public void A_hunter_that_sees_the_player_plans_the_chase_then_the_attack()
    {
        // The player is 12 units away on positive Z, the side a spawned creature faces; the test
        // above put it 14 units away on negative Z, out of sight.
        using var rig = new BrainRig(new Vec3(64f, 0f, 76f));
        var brain = rig.Spawn(new Vec3(64f, 0f, 64f),
            new Goal[] { new KillPlayer { m_PriorityRange = new(0f, 10f) } },
            new Brackwood.AI.Action[] { new Chase(), new Attack(), Idle() });
        // Before its first look it stands by its fallback; once it sees the player it replans.
        Assert.True(rig.Host.RunUntil(() => brain.CurrentAction is Chase, 100), "never chased");
        Assert.IsType<KillPlayer>(brain.CurrentGoal);
        // Chase is the current action at this moment and still heads the queue, so the running
        // action stays listed ahead of those to come.
        Assert.Equal(new[] { typeof(Chase), typeof(Attack) }, brain.ActionQueue!.Select(a => a.GetType()));
        Assert.True(rig.Host.RunUntil(() => brain.CurrentAction is Attack, 500), "never reached the attack");
        Assert.True(brain.WorldState.IsTrue(StateData.CanAttackPlayer));
        Assert.True(brain.WorldState.IsTrue(StateData.PlayerInSight));
    }

    [Fact]
    public void A_hungry_creature_finds_food_eats_and_is_fed_until_its_hunger_returns()
    {
        using var rig = new BrainRig(new Vec3(10f, 0f, 10f));
        // The player is about 76 units away, which keeps it out of a test that is only about
        // hunger.
        var brain = rig.Spawn(new Vec3(64f, 0f, 64f),
            new Goal[] { new SatisfyHunger { m_PriorityRange = new(0f, 8f) } },
            new Brackwood.AI.Action[] { new FindFood { m_PointAmount = 2, m_PointMaxRadius = 6 }, new Eat { m_EatTime = 1f }, Patrol() },
            s => s.m_Vitals = new Brackwood.AI.EntityVitals { m_HungerRegenerationTime = 3f });
        // One second is less than the three-second hunger time, so there is no hunger to satisfy
        // yet and the creature patrols.
        rig.Seconds(1f);
        Assert.IsType<Patrol>(brain.CurrentAction);
        Assert.True(rig.Host.RunUntil(() => brain.CurrentAction is FindFood, 500), "never went for food");
        Assert.Equal(new[] { typeof(FindFood), typeof(Eat) }, brain.ActionQueue!.Select(a => a.GetType()));
        Assert.True(rig.Host.RunUntil(() => brain.CurrentAction is Eat, 1500), "never ate");
        Assert.True(rig.Host.RunUntil(() => !rig.Settings.Vitals.IsHungry, 200), "never fed");
        // The clock is read as soon as the hunger flag is seen to clear, so the difference below
        // measures only the time until hunger returns. It should be 3 seconds, with a little room
        // for the length of a step.
        float fedAt = Time.GameTime;
        Assert.True(rig.Host.RunUntil(() => rig.Settings.Vitals.IsHungry, 500));
        Assert.InRange(Time.GameTime - fedAt, 2.9f, 3.2f);
        Assert.True(brain.WorldState.IsTrue(StateData.IsHungry));
    }

    [Fact]
    public void An_interruptable_action_gives_way_to_a_stronger_next_one_once_the_plan_interval_passed()
    {
        using var rig = new BrainRig(new Vec3(10f, 0f, 10f));
        // The facts chain as first makes A, second needs A and makes Goal, which Wish asks for. As
        // neither step ends by itself, only the brain's own interruption can move it on: first
        // allows it, and 5 outranks 1.
        var first = new Step("first", priority: 1, interruptable: true, effect: "A");
        var second = new Step("second", priority: 5, interruptable: false, effect: "Goal", precondition: "A");
        var brain = rig.Spawn(new Vec3(64f, 0f, 64f), new Goal[] { new Wish("Goal") }, new Brackwood.AI.Action[] { first, second, Patrol() });
        brain.m_MinPlanInterval = 0.5f;
        // IsActive and Deactivations are read from the brain's own instances, found by label, and
        // not from the two objects passed to Spawn. Single throws if a label is missing or
        // doubled.
        var copyOfFirst = brain.AvailableActions.OfType<Step>().Single(s => s.Label == "first");
        var copyOfSecond = brain.AvailableActions.OfType<Step>().Single(s => s.Label == "second");
        // The result is not checked here, because the next assertion fails anyway if the step
        // never became active.
        rig.Host.RunUntil(() => copyOfFirst.IsActive, 20);
        Assert.Same(copyOfFirst, brain.CurrentAction);
        // 0.6 seconds is just past the plan interval of 0.5 set above, so the brain may now
        // replace the running action.
        rig.Seconds(0.6f);
        Assert.Same(copyOfSecond, brain.CurrentAction);
        Assert.True(copyOfSecond.IsActive);
        // Dropped without being told.
        Assert.Equal(0, copyOfFirst.Deactivations);
    }

    [Fact]
    public void A_creature_that_never_searches_never_sees_and_the_dead_player_is_not_seen_until_respawn()
    {
        using var rig = new BrainRig(new Vec3(64f, 0f, 70f));
        // It stands still, so that only its senses change.
        rig.Spawn(new Vec3(64f, 0f, 64f), new Goal[] { new KillPlayer() }, new Brackwood.AI.Action[] { Idle() },
            s => s.m_Detection.m_TargetSearchDelay = 0f);
        // A search delay of zero means no search at all, not a search on every frame: the player
        // is only 6 units ahead and still goes unseen.
        rig.Seconds(1f);
        Assert.False(rig.Settings.Detection.HasVisibleTarget());

        // This creature keeps the default search delay. From here rig.Settings stands for it and
        // no longer for the first one, which would fail the next check.
        rig.Spawn(new Vec3(64f, 0f, 64f), new Goal[] { new KillPlayer() }, new Brackwood.AI.Action[] { Idle() });
        rig.Seconds(0.5f);
        Assert.True(rig.Settings.Detection.HasVisibleTarget());
        rig.Player.Death.Send();
        // Sight changes only when a search runs, so each event is followed by half a second in
        // which one can happen.
        rig.Seconds(0.5f);
        Assert.False(rig.Settings.Detection.HasVisibleTarget());
        rig.Player.Respawn.Send(false);
        rig.Seconds(0.5f);
        Assert.True(rig.Settings.Detection.HasVisibleTarget());
    }

    [Fact]
    public void A_creature_that_walks_after_running_stops_its_run()
    {
        using var rig = new BrainRig(new Vec3(10f, 0f, 10f));
        // The setup callback fills this in during Spawn, which is how the test gets hold of the
        // animator it reads later.
        Engine.Animation.Animator animator = null!;
        rig.Spawn(new Vec3(64f, 0f, 64f), new Goal[] { new KillPlayer() }, new Brackwood.AI.Action[] { Idle() }, s =>
        {
            animator = s.SceneObject.AddComponent<Engine.Animation.Animator>();
            animator.Controller = new Engine.Animation.AnimatorController().Bool(EntityAnimation.Walk).Bool(EntityAnimation.Run);
            s.m_Animator = animator;
        });
        var movement = rig.Settings.Movement;
        movement.MoveTo(new Vec3(70f, 0f, 64f), true);
        Assert.True(animator.GetBool(EntityAnimation.Run));
        // The flag now asks for a walk. The move has to clear Run as well as set Walk, or both
        // would stay true after the change of pace.
        movement.MoveTo(new Vec3(70f, 0f, 70f), false);
        Assert.Equal((true, false), (animator.GetBool(EntityAnimation.Walk), animator.GetBool(EntityAnimation.Run)));
    }

    /// <summary>A goal that always presses for one fact.</summary>
    sealed class Wish : Goal
    {
        readonly string m_Fact;
        public Wish(string fact) => m_Fact = fact;
        public override void OnStart() => m_GoalState.Add(m_Fact, StateData.True);
        /// <summary>
        /// The priority is the same whatever the brain's state, so this goal does not fade while a
        /// test runs.
        /// </summary>
        public override void RecalculatePriority(AIBrain brain) => m_Priority = 1f;
    }

    /// <summary>An action that never ends by itself.</summary>
    sealed class Step : Brackwood.AI.Action
    {
        public readonly string Label;
        readonly string m_Effect;
        readonly string? m_Precondition;
        public int Deactivations;

        public Step(string label, int priority, bool interruptable, string effect, string? precondition = null)
        {
            Label = label;
            m_Priority = priority;
            m_IsInterruptable = interruptable;
            m_Effect = effect;
            m_Precondition = precondition;
        }

        /// <summary>
        /// Both facts are declared with the value true. For the step labelled second that reads:
        /// needs A to be true, makes Goal true.
        /// </summary>
        public override void OnStart(AIBrain brain) => Define(m_Priority, m_IsInterruptable, m_Precondition, true, m_Effect, true);
        public override void OnDeactivation(AIBrain brain) => Deactivations++;
    }
}
