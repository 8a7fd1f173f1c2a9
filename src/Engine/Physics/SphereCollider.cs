/*
 * Describes a sphere to the solver. The setters refuse unusable values and then call ShapeChanged;
 * BuildShapes adds the one sphere when PhysicsWorld registers the collider.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    Vector3 m_Center;
    float m_Radius = 0.5f;

    public Vector3 Center
    {
        get => m_Center;
        set { if (!JitterMath.IsFinite(value)) return; m_Center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => m_Radius;
        set
        {
            if (!Usable(value, 0f)) { Diagnostics.Warning($"SphereCollider on {Name}: radius {value} refused"); return; }
            m_Radius = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalShapeCenter => m_Center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        // A sphere cannot be stretched, so the largest axis decides. Scale (1, -3, 2) with radius
        // 0.5 gives 1.5, and a zero scale still leaves a radius of 0.001.
        float s = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        into.Add(new ColliderSphere(this, MathF.Max(m_Radius * s, 1e-3f)));
    }
}
