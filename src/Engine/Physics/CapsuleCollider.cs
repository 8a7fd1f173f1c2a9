/*
 * Describes a capsule by centre, radius, total height and axis, and turns these into one solver
 * capsule. BuildShapes works out the scaled dimensions, while LocalShapeRotation separately
 * supplies the turn that lays the capsule along X or Z. Accepted changes request a rebuild through
 * ShapeChanged.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    Vector3 m_Center;
    float m_Radius = 0.5f;
    float m_Height = 2f;
    int m_Direction = 1;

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
            if (!Usable(value, 0f)) { Diagnostics.Warning($"CapsuleCollider on {Name}: radius {value} refused"); return; }
            m_Radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total height, end cap to end cap.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            if (!Usable(value, 0f)) { Diagnostics.Warning($"CapsuleCollider on {Name}: height {value} refused"); return; }
            m_Height = value;
            ShapeChanged();
        }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => m_Direction;
        // An axis outside 0 to 2 is not refused like a bad radius; it becomes 1 (Y).
        set { m_Direction = value is >= 0 and <= 2 ? value : 1; ShapeChanged(); }
    }

    internal override Vector3 LocalShapeCenter => m_Center;

    internal override Quaternion LocalShapeRotation => m_Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along = m_Direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The cross-section must stay round, so the larger of the two sideways scales wins.
        float across = m_Direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(m_Radius * across, 1e-3f);
        // The solver wants the straight part without the caps: height 2 and radius 0.5 give length
        // 1. A height below the diameter gives 0, a sphere taller than the height asked for.
        float length = MathF.Max(m_Height * along - 2f * r, 0f);
        into.Add(new ColliderCapsule(this, r, length));
    }
}
