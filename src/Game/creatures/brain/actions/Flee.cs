/*
 * Picks one direction when activated and keeps it until the next activation, while each update
 * moves the destination further ahead of the creature. CanActivate decides whether a threat is
 * close enough; after that, distance no longer counts, and the checks here ask only whether
 * detection still has a target. Completion then writes PlayerInSight as false into the brain's
 * facts through the base class.
 */
using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI.Actions;

/// <summary>Runs off to one side of (or straight away from) whoever threatens it, crying out now and then.</summary>
[Serializable]
public class Flee : Action
{
    public float m_MinFleeDistance = 3f;
    public SoundPlayer m_ScreamAudio = new();
    public float m_ScreamInterval = 3f;

    [NotCloned] public Vec3 m_FleePosition;
    [NotCloned] public float m_LastTimeScreamed;
    [NotCloned] public Vec3 m_FleeDirection;

    public override void OnStart(AIBrain brain) =>
        Define(12, true, StateData.PlayerInSight, true, StateData.PlayerInSight, false);

    public override bool CanActivate(AIBrain brain)
    {
        var detection = brain.Settings?.Detection;
        if (detection is null || !detection.HasTarget()) return false;
        // A hit makes it flee whatever the distance.
        if (detection.IsAttacked) return true;
        var target = detection.GetRandomTarget();
        return target.Exists() && Vec3.Distance(brain.Transform.Position, target!.Transform.Position) < m_MinFleeDistance;
    }

    public override void Activate(AIBrain brain)
    {
        var detection = brain.Settings!.Detection;
        var from = detection.IsAttacked ? detection.AttackingTarget() : detection.GetRandomTarget();
        var t = from.Exists() ? from!.Transform : brain.Transform;
        // The axes are the threat's own, so its forward leads away from a threat that faces the
        // creature; with no threat left, the creature's own axes serve.
        m_FleeDirection = GameRandom.Range(0, 4) switch
        {
            0 => t.Right,
            1 => -t.Right,
            2 => Vec3.Normalize(t.Right + t.Forward),
            _ => t.Forward,
        };
        // Counts as a cry, so the first one comes a full interval after activation.
        m_LastTimeScreamed = Time.GameTime;
    }

    public override void OnUpdate(AIBrain brain)
    {
        var settings = brain.Settings!;
        float stop = settings.Movement.Agent?.StoppingDistance ?? 1f;
        // Aims at twice the stopping distance, beyond where the agent would rest: 1.5 gives 3
        // units ahead.
        m_FleePosition = brain.Transform.Position + m_FleeDirection * stop * 2f;
        settings.Movement.MoveTo(m_FleePosition, true);
        float now = Time.GameTime;
        if (now - m_LastTimeScreamed > m_ScreamInterval)
        {
            settings.PlaySound(m_ScreamAudio);
            m_LastTimeScreamed = now;
        }
    }

    public override void OnDeactivation(AIBrain brain) => brain.Settings?.Animation?.ToggleBool(EntityAnimation.Run, false);

    public override bool StillValid(AIBrain brain) => brain.Settings?.Detection.HasTarget() == true;

    public override bool IsDone(AIBrain brain) => brain.Settings?.Detection.HasTarget() != true;
}
