/*
 * Keeps going until something else ends it, cycling through walking to a point, pausing and
 * choosing another. The damage and gunshot listeners, registered in OnStart and removed in
 * OnBrainKilled, only record a suspected position, and only between Activate and OnDeactivation.
 * OnUpdate reads that position and puts it ahead of both the pause and the route.
 */
using Engine.Core;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood.AI.Actions;

/// <summary>
/// Wanders between its points with pauses, calling now and then. While patrolling it goes to look where it was
/// hurt from or where it heard a shot.
/// </summary>
[Serializable]
public class Patrol : PointBased
{
    public Vec2 m_WaitTime = new(8f, 15f);
    public SoundPlayer m_Audio = new();
    public float m_AudioPlayInterval = 1f;

    [NotCloned] public float m_NextMoveTime;
    [NotCloned] public bool m_Waiting;
    [NotCloned] public Vec3? m_SuspectedTarget;
    [NotCloned] public AIBrain? m_Brain;
    [NotCloned] public float m_LastAudioPlayTime;
    [NotCloned] public bool m_isStateActive;
    [NotCloned] System.Action<HealthEventData>? m_OnDamage;
    [NotCloned] System.Action? m_OnGunshot;
    [NotCloned] Value<Gunshot?>? m_Gunshots;
    [NotCloned] EntityEventHandler? m_Hub;

    public Vec3? SuspectedTarget => m_SuspectedTarget;

    public override void OnStart(AIBrain brain)
    {
        // Define isn't called here, so interruption and repetition keep their configured values.
        m_Priority = 0;
        base.OnStart(brain);
        m_Brain = brain;
        m_Hub = brain.Entity;
        // The delegate and hub are kept so that OnBrainKilled can unsubscribe the same pair.
        m_Hub?.ChangeHealth.AddListener(m_OnDamage ??= On_Damage);
        m_Gunshots = AudioService.LastGunshot;
        m_Gunshots.AddChangeListener(m_OnGunshot ??= On_Gunshot);
    }

    void On_Damage(HealthEventData data)
    {
        if (m_isStateActive && data.Damager.Exists()) m_SuspectedTarget = data.Damager!.Transform.Position;
    }

    void On_Gunshot()
    {
        var shot = m_Gunshots?.Get();
        if (!m_isStateActive || shot is null || m_Brain is null) return;
        // Without settings the range is 0, and the strict comparison below then ignores the shot.
        float range = m_Brain.Settings?.Detection.m_HearRange ?? 0f;
        if (Vec3.DistanceSquared(shot.Position, m_Brain.Transform.Position) < range * range) m_SuspectedTarget = shot.Position;
    }

    public override void Activate(AIBrain brain)
    {
        // Unlike the base version this keeps the current point, so an interrupted patrol resumes
        // its leg.
        if (m_PointPositions.Count > 0) brain.Settings?.Movement.MoveTo(CurrentPoint, false);
        m_isStateActive = true;
    }

    public override void OnUpdate(AIBrain brain)
    {
        var movement = brain.Settings?.Movement;
        if (movement is null) return;
        float now = Time.GameTime;
        // On arrival the suspicion is cleared; the pause was already cancelled, so the next update
        // heads back to the same route point.
        if (m_SuspectedTarget is { } suspected)
        {
            m_Waiting = false;
            movement.MoveTo(suspected, false);
            if (movement.ReachedDestination(true)) m_SuspectedTarget = null;
        }
        else if (m_Waiting)
        {
            if (now >= m_NextMoveTime)
            {
                m_Waiting = false;
                ChooseNextPoint();
                if (m_PointPositions.Count > 0) movement.MoveTo(CurrentPoint, m_IsUrgent);
            }
        }
        else if (m_PointPositions.Count > 0)
        {
            movement.MoveTo(CurrentPoint, m_IsUrgent);
            if (movement.ReachedDestination(true))
            {
                m_Waiting = true;
                m_NextMoveTime = now + GameRandom.Range(m_WaitTime.X, m_WaitTime.Y);
            }
        }

        if (now - m_LastAudioPlayTime > m_AudioPlayInterval)
        {
            // Movement was reached through Settings, so Settings can't be null here.
            brain.Settings!.PlaySound(m_Audio);
            m_LastAudioPlayTime = now;
        }
    }

    /// <summary>
    /// Replaces the arrival test of the base class, which would end the patrol at its first point.
    /// </summary>
    public override bool IsDone(AIBrain brain) => false;

    public override void OnDeactivation(AIBrain brain)
    {
        var animation = brain.Settings?.Animation;
        animation?.ToggleBool(EntityAnimation.Walk, false);
        animation?.ToggleBool(EntityAnimation.Run, false);
        brain.Settings?.m_AudioSource?.Stop();
        // A suspicion not yet looked into stays set, so the next activation goes there first.
        m_isStateActive = false;
    }

    public override void OnBrainKilled(AIBrain brain)
    {
        if (m_OnDamage != null) m_Hub?.ChangeHealth.RemoveListener(m_OnDamage);
        if (m_OnGunshot != null) m_Gunshots?.RemoveChangeListener(m_OnGunshot);
    }
}
