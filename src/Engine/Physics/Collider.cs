using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A physics shape on a scene object. Without a rigid body above it, it is static and follows its transform;
/// under a rigid body it moves with that body. It takes part in the world only while enabled and live.
/// </summary>
public abstract class Collider : Behaviour
{
    bool m_IsTrigger;

    [NotCloned] internal BodyLink? m_Link;
    [NotCloned] internal readonly List<RigidBodyShape> m_Shapes = new();
    [NotCloned] int m_Id;
    [NotCloned] internal int m_QueryStamp;

    /// <summary>A trigger reports what enters and leaves it and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            if (m_Link != null) PhysicsWorld.ContactRulesChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => m_Link?.Rigidbody;

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsRegistered => m_Link != null;

    /// <summary>World-space box around the shape (empty at the object's position while not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (this is TerrainCollider { Field: { } grid }) return grid.Bounds;
            if (m_Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = m_Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min.ToV(), max = box.Max.ToV();
            for (int i = 1; i < m_Shapes.Count; i++)
            {
                var b = m_Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToV());
                max = Vector3.Max(max, b.Max.ToV());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The point of the collider's bounds nearest to the given point.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    internal int Id => m_Id != 0 ? m_Id : (m_Id = PhysicsWorld.NextColliderId());

    /// <summary>Mesh and terrain colliders never move with a body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Centre of the shape in the object's local space.</summary>
    internal virtual Vector3 LocalShapeCenter => Vector3.Zero;

    /// <summary>Extra local turn of the shape (a capsule lying along X or Z).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>The terrain ignores its object's rotation.</summary>
    internal virtual bool FollowsRotation => true;

    /// <summary>Makes the solver shapes around the shape's own origin, with the object's world scale applied.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <summary>Called by a subclass when its size or centre changed.</summary>
    protected void ShapeChanged()
    {
        if (m_Link != null) PhysicsWorld.Rebuild(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Register(this);
    protected internal override void OnDisable() => PhysicsWorld.Unregister(this);
    protected internal override void OnDestroy() => PhysicsWorld.Forget(this);

    internal static bool Usable(float v, float min) => float.IsFinite(v) && v >= min;
}
