using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>The argument of every health change; damage is a negative <see cref="Delta"/>.</summary>
public class HealthEventData
{
    public HealthEventData() { }

    public HealthEventData(float delta, EntityEventHandler? damager, Vec3 hitPoint, Vec3 hitDirection, float hitImpulse)
    {
        Delta = delta;
        Damager = damager;
        HitPoint = hitPoint;
        HitDirection = hitDirection;
        HitImpulse = hitImpulse;
    }

    public float Delta { get; set; }

    /// <summary>The hub of whoever caused the change, if anyone.</summary>
    public EntityEventHandler? Damager { get; set; }

    public Vec3 HitPoint { get; set; }

    public Vec3 HitDirection { get; set; }

    public float HitImpulse { get; set; }

    /// <summary>The shape that was hit, if any.</summary>
    public Collider? AffectedCollider { get; set; }

    /// <summary>Copies everything but the collider, which belongs to the receiver of the reused record.</summary>
    public void Copy(HealthEventData other)
    {
        if (other is null) return;
        Delta = other.Delta;
        Damager = other.Damager;
        HitPoint = other.HitPoint;
        HitDirection = other.HitDirection;
        HitImpulse = other.HitImpulse;
    }

    public void SetDelta(float delta) => Delta = delta;
}
