/*
 * Builds one animator controller per body plan and keeps it, so creatures with the same plan share
 * it. For looks in the cache and calls Create on a miss; Create declares the parameters, adds the
 * states with their poses and then wires the transitions. Walk, run and eat follow flags, while
 * attack, hit and death answer to triggers. The poses address model parts by name, so those names
 * must match the objects CreatureModels builds.
 */
using System.Numerics;
using Brackwood;
using Brackwood.AI;
using Engine.Animation;

namespace MarrowCove.Content.Prefabs.Creatures;

/// <summary>
/// The animator controller of a body plan: idle, walk, run, eat, an attack whose event deals the damage, and
/// death on the base layer; a flinch on the hurt layer, weighted by the size of each hit.
/// </summary>
public static class CreatureAnimation
{
    public const string Idle = "Idle", WalkState = "Walk", RunState = "Run", EatState = "Eat", AttackState = "Attack", DieState = "Die";
    public const string HurtRest = "Rest", HurtState = "Get Hit";
    /// <summary>Normalised time at which a strike lands.</summary>
    public const float HitTime = 0.55f;

    static readonly Dictionary<BodyPlan, AnimatorController> s_Controllers = new();

    public static AnimatorController For(BodyPlan plan)
    {
        if (s_Controllers.TryGetValue(plan, out var c)) return c;
        return s_Controllers[plan] = Create(plan);
    }

    static AnimatorController Create(BodyPlan plan)
    {
        var legsA = plan == BodyPlan.Quadruped ? CreatureModels.QuadrupedLegsA : CreatureModels.BipedLegsA;
        var legsB = plan == BodyPlan.Quadruped ? CreatureModels.QuadrupedLegsB : CreatureModels.BipedLegsB;
        string body = CreatureModels.Body, head = CreatureModels.Head;

        var c = new AnimatorController("Creature " + plan)
            .Bool(EntityAnimation.Walk).Bool(EntityAnimation.Run).Bool(EntityAnimation.Eat)
            .Trigger(EntityAnimation.Attack).Trigger(AIAnimator.GetHitTrigger).Trigger(EntityDeathHandler.DieTrigger);

        var layer = c.AddLayer("Base");
        var idle = layer.AddState(Idle, 2.4f, loop: true, Poses.Idle(body, 0.02f));
        var walk = layer.AddState(WalkState, plan == BodyPlan.Quadruped ? 1.1f : 1.2f, loop: true, Poses.Walk(body, legsA, legsB));
        var run = layer.AddState(RunState, 0.55f, loop: true, Poses.Run(body, legsA, legsB));
        // A humanoid bends its whole body by 25 to eat; the other plans turn only the head, by 45.
        var eat = layer.AddState(EatState, 2f, loop: true, plan == BodyPlan.Humanoid
            ? Poses.Eat(body, 25f)
            : Poses.Eat(head, 45f));
        // Event times are fractions of the state's length: at 0.8 the sound comes at 0.2 x 0.8 =
        // 0.16 and the damage at 0.55 x 0.8 = 0.44. Passing HitTime to both the pose and the event
        // keeps the visible strike and the damage together.
        var attack = layer.AddState(AttackState, 0.8f, pose: Poses.Attack(body, head, plan == BodyPlan.Humanoid ? 0.25f : 0.45f, HitTime))
            .AddEvent(0.2f, AISettings.AttackSoundsEventName)
            .AddEvent(HitTime, AISettings.DamageEventName);
        layer.AddState(DieState, 1.2f, pose: Poses.Die(CreatureModels.Model, plan == BodyPlan.Humanoid ? 85f : 80f, 0.1f));

        idle.AddTransition(RunState).When(EntityAnimation.Run).Fade(0.15f);
        idle.AddTransition(WalkState).When(EntityAnimation.Walk).Fade(0.2f);
        idle.AddTransition(EatState).When(EntityAnimation.Eat).Fade(0.3f);
        walk.AddTransition(RunState).When(EntityAnimation.Run).Fade(0.15f);
        walk.AddTransition(Idle).WhenNot(EntityAnimation.Walk).Fade(0.25f);
        // The two ways out of Run exclude each other through the Walk flag, so at most one of them
        // applies at a time.
        run.AddTransition(WalkState).WhenNot(EntityAnimation.Run).When(EntityAnimation.Walk).Fade(0.2f);
        run.AddTransition(Idle).WhenNot(EntityAnimation.Run).WhenNot(EntityAnimation.Walk).Fade(0.25f);
        eat.AddTransition(Idle).WhenNot(EntityAnimation.Eat).Fade(0.3f);
        attack.AddTransition(Idle).AfterExitTime(1f).Fade(0.1f);
        layer.AddAnyStateTransition(DieState).When(EntityDeathHandler.DieTrigger).Fade(0.1f);
        // AllowSelf lets a new trigger restart an attack that is still playing, instead of being
        // ignored until it ends.
        layer.AddAnyStateTransition(AttackState).When(EntityAnimation.Attack).AllowSelf().Fade(0.05f);

        // The layer starts at weight 0, so a flinch shows only once something raises the weight.
        var hurt = c.AddLayer("Hurt", 0f);
        hurt.AddState(HurtRest, 1f, loop: true);
        hurt.AddState(HurtState, 0.45f, pose: Poses.GetHit(body)).AddTransition(HurtRest).AfterExitTime(1f);
        hurt.AddAnyStateTransition(HurtState).When(AIAnimator.GetHitTrigger).AllowSelf();
        return c;
    }
}
