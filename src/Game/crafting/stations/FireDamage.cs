using Engine.Core;
using Engine.Physics;

namespace Brackwood;

/// <summary>The heat of a burning fire: whoever stands in it loses health every interval while it burns.</summary>
public class FireDamage : Behaviour
{
    public float m_Damage = 4f;
    public float m_Interval = 0.5f;

    [NotCloned] EntityEventHandler? m_Inside;
    [NotCloned] float m_NextHit;
    [NotCloned] readonly HealthEventData m_Hit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var entity = other.SceneObject.GetComponentInParent<EntityEventHandler>();
        if (entity == null || ReferenceEquals(entity, m_Inside)) return;
        m_Inside = entity;
        m_NextHit = Time.GameTime;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (m_Inside != null && ReferenceEquals(other.SceneObject.GetComponentInParent<EntityEventHandler>(), m_Inside)) m_Inside = null;
    }

    // The fire went out: nobody is in it any more.
    protected override void OnDisable() => m_Inside = null;

    protected override void Update()
    {
        if (m_Inside == null || Time.GameTime < m_NextHit) return;
        if (!m_Inside.Exists())
        {
            m_Inside = null;
            return;
        }
        m_NextHit = Time.GameTime + m_Interval;
        m_Hit.Delta = -m_Damage;
        m_Hit.HitPoint = Transform.Position;
        m_Inside.ChangeHealth.Try(m_Hit);
    }
}
