/*
 * Holds a box's centre and full size in local units; an accepted change goes through ShapeChanged,
 * which asks the physics world for a rebuild only while the collider is registered.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    Vector3 m_Center;
    Vector3 m_Size = Vector3.One;

    public Vector3 Center
    {
        get => m_Center;
        set { if (!JitterMath.IsFinite(value)) return; m_Center = value; ShapeChanged(); }
    }

    /// <summary>Full size in local units.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set
        {
            if (!JitterMath.IsFinite(value)) { Diagnostics.Warning($"BoxCollider on {Name}: size {value} refused"); return; }
            m_Size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override Vector3 LocalShapeCenter => m_Center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        // Mirrored scales count as positive and no side drops below 0.001: size (2, 0, 1) at scale
        // (-1, 1, 1) gives (2, 0.001, 1).
        var s = Vector3.Max(Vector3.Abs(m_Size * scale), new Vector3(1e-3f));
        into.Add(new ColliderBox(this, s.ToJ()));
    }
}
