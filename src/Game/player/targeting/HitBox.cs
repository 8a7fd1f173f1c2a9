using Engine.Core;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A damageable part of a creature or building piece: weapons hit it, the targeting system aims at it. Damage
/// goes to the entity above it, scaled by this part's multiplier.
/// </summary>
public class HitBox : Behaviour, IOverlappedObject, IDamageable
{
    static readonly ILog Log = LogManager.GetLogger("HitBox");

    public float m_DamageMultiplier = 1f;

    /// <summary>Whether aim assist may pick it.</summary>
    public bool m_CanBeAimed = true;

    public Collider? m_Collider;
    public Rigidbody? m_Rigidbody;

    /// <summary>Localization key of the display name (the creature's or the piece's name).</summary>
    public string? m_nameKey;

    [NotCloned] EntityEventHandler? m_ParentEntity;

    public bool CanBeAimed => m_CanBeAimed;

    public EntityEventHandler? ParentEntity => m_ParentEntity;

    protected override void Awake()
    {
        m_Collider ??= GetComponent<Collider>();
        m_Rigidbody ??= GetComponent<Rigidbody>();
        m_ParentEntity = GetComponentInParent<EntityEventHandler>(includeInactive: true);
        if (m_ParentEntity is null)
        {
            Log.Err("[This HitBox is not under an entity, like a player, animal, etc, it has no purpose.");
            Enabled = false;
        }
    }

    public bool CanBeOverlapped() => Enabled && m_ParentEntity.Exists() && m_ParentEntity!.Health.Current > 0f;

    public SceneObject GetSceneObject() => SceneObject;

    public Vec3 HitPivotPoint() => m_Collider.Exists() ? m_Collider!.Bounds.Center : Transform.Position;

    public bool UsePivotHeight() => true;

    public Vec3 HitPivotNormal() => Transform.Forward;

    public EntityEventHandler? EntityVitals() => m_ParentEntity;

    public new string? Name() => m_nameKey;

    public void OnPlayerOverlapStart() { }

    public void OnPlayerOverlapFinish() { }

    public bool IsEnabled() => Enabled;

    /// <summary>
    /// Passes the hit on to the entity, scaled in place by the multiplier. True while the entity was alive,
    /// whether or not its vitals took the change; a killing blow also switches this part off and throws its body.
    /// </summary>
    public bool ReceiveDamage(HealthEventData data)
    {
        if (!Enabled || data is null || !m_ParentEntity.Exists()) return false;

        var entity = m_ParentEntity!;
        bool received = false;
        if (entity.Health.Current > 0f)
        {
            data.Delta *= m_DamageMultiplier;
            entity.ChangeHealth.Try(data);
            received = true;
        }

        if (entity.Health.Current == 0f)
        {
            Enabled = false;
            if (m_Rigidbody.Exists())
                m_Rigidbody!.AddForceAtPosition(data.HitDirection * data.HitImpulse, data.HitPoint, ForceMode.Impulse);
        }
        return received;
    }
}
