using Engine.Core;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI.Actions;

/// <summary>
/// Runs at the target, screaming now and then. A chase that stops closing in (the target stands where the
/// grid can't reach, or the way is blocked) gives up for a while, so the creature goes back to patrolling.
/// </summary>
[Serializable]
public class Chase : Action
{
    /// <summary>The agent comes to rest at its stopping distance, never inside it: this much slack counts as there.</summary>
    const float k_ArrivalSlack = 0.25f;

    public SoundPlayer m_InitialScreamAudio = new();
    public SoundPlayer m_ScreamingAudio = new();
    public Vec2 m_ScreamInterval = new(0.7f, 1.2f);
    /// <summary>Seconds without getting closer after which the chase is given up.</summary>
    public float m_GiveUpAfter = 3f;
    /// <summary>Seconds before a given-up chase may start again.</summary>
    public float m_GiveUpFor = 12f;

    [NotCloned] public SceneObject? m_Target;
    [NotCloned] public float m_NextScreamTime;
    [NotCloned] float m_BestDistance;
    [NotCloned] float m_BestDistanceTime;
    [NotCloned] float m_GiveUpUntil = float.NegativeInfinity;

    public bool HasGivenUp => Time.GameTime < m_GiveUpUntil;

    public override void OnStart(AIBrain brain) =>
        Define(1, false, StateData.PlayerInSight, true, StateData.CanAttackPlayer, true);

    public override bool CanActivate(AIBrain brain)
    {
        var detection = brain.Settings?.Detection;
        if (detection is null || !detection.HasVisibleTarget() || HasGivenUp) return false;
        m_Target = (detection.IsAttacked ? detection.AttackingTarget() : detection.GetRandomTarget()) ?? detection.AttackingTarget();
        detection.LastChasedTarget = m_Target;
        return m_Target.Exists();
    }

    public override void Activate(AIBrain brain)
    {
        var settings = brain.Settings!;
        if (!m_Target.Exists()) return;
        var target = m_Target!.Transform.Position;
        settings.Movement.MoveTo(target, true);
        m_BestDistance = Vec3.Distance(brain.Transform.Position, target);
        m_BestDistanceTime = Time.GameTime;
        if (m_BestDistance > 3.5f)
        {
            settings.PlaySound(m_InitialScreamAudio);
            if (m_Target == GameController.LocalPlayer?.SceneObject) GUISystem.Subtitles.Roar(settings.m_objectName, brain.Transform.Position);
        }
    }

    public override void OnUpdate(AIBrain brain)
    {
        var settings = brain.Settings!;
        if (!m_Target.Exists()) return;
        var target = m_Target!.Transform.Position;
        var movement = settings.Movement;
        movement.MoveTo(target, true);
        var agent = movement.Agent;
        float now = Time.GameTime;
        if (agent != null && agent.Velocity.LengthSquared() < 0.01f)
        {
            settings.Animation?.ToggleBool(EntityAnimation.Run, false);
            agent.UpdateRotation = false;
            settings.TurnTowards(target, Time.DeltaTime * 5f);
        }
        else
        {
            if (agent != null) agent.UpdateRotation = true;
            settings.Animation?.ToggleBool(EntityAnimation.Run, true);
            if (now > m_NextScreamTime)
            {
                settings.PlaySound(m_ScreamingAudio);
                m_NextScreamTime = now + GameRandom.Range(m_ScreamInterval.X, m_ScreamInterval.Y);
            }
        }

        float distance = Vec3.Distance(brain.Transform.Position, target);
        if (distance < m_BestDistance - 0.5f)
        {
            m_BestDistance = distance;
            m_BestDistanceTime = now;
        }
        else if (now - m_BestDistanceTime > m_GiveUpAfter && distance > ArrivalReach(settings))
        {
            m_GiveUpUntil = now + m_GiveUpFor;
        }
    }

    public override bool StillValid(AIBrain brain)
    {
        var settings = brain.Settings;
        bool valid = settings != null && settings.Detection.HasVisibleTarget() && !HasGivenUp;
        if (!valid && settings != null)
        {
            settings.Animation?.ToggleBool(EntityAnimation.Run, false);
            if (settings.Movement.Agent is { } agent) agent.UpdateRotation = true;
        }
        return valid;
    }

    public override bool IsDone(AIBrain brain)
    {
        var settings = brain.Settings;
        if (settings is null || !m_Target.Exists() || !settings.Movement.ReachedDestination(true)) return false;
        float reach = ArrivalReach(settings);
        return Vec3.DistanceSquared(brain.Transform.Position, m_Target!.Transform.Position) < reach * reach;
    }

    /// <summary>How close counts as caught up: anything farther that stops closing in is given up.</summary>
    static float ArrivalReach(AISettings settings) => (settings.Movement.Agent?.StoppingDistance ?? 0f) + k_ArrivalSlack;

    public override void OnCompletion(AIBrain brain)
    {
        base.OnCompletion(brain);
        if (brain.Settings?.Movement.Agent is { } agent) agent.UpdateRotation = true;
    }

    public override void ResetValues() => m_Target = null;
}
