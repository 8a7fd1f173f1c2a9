/*
 * Each frame, health above 0 and below its maximum is raised through the entity's own ChangeHealth
 * attempt, and an accepted change that lowered health restarts the pause in m_HealthRegeneration.
 */
using Engine.Core;

namespace Brackwood;

/// <summary>Vitals whose health refills by itself once no hit came for a while.</summary>
public class RegenerativeVitals : EntityVitals
{
    public StatRegenData m_HealthRegeneration = new();

    [NotCloned] readonly HealthEventData m_RegenEvent = new();

    public override bool Try_ChangeHealth(HealthEventData data)
    {
        if (!base.Try_ChangeHealth(data)) return false;
        // Only a loss restarts the pause; if heals did too, each refill step would hold up the
        // next.
        if (_lastHealthDelta < 0f) m_HealthRegeneration.Pause();
        return true;
    }

    protected override void Update()
    {
        var entity = Entity;
        if (entity is null || !m_HealthRegeneration.CanRegenerate) return;

        var health = entity.Health;
        if (health.Current > 0f && health.Current < health.MaxHealth)
        {
            m_RegenEvent.SetDelta(m_HealthRegeneration.m_Speed * Time.DeltaTime);
            entity.ChangeHealth.Try(m_RegenEvent);
        }
    }
}
