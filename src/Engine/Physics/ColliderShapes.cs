using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A solver shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBox : BoxShape, IColliderShape
{
    public ColliderBox(Collider owner, JVector size) : base(size) => Collider = owner;
    public Collider Collider { get; }
}

internal sealed class ColliderSphere : SphereShape, IColliderShape
{
    public ColliderSphere(Collider owner, float radius) : base(radius) => Collider = owner;
    public Collider Collider { get; }
}

internal sealed class ColliderCapsule : CapsuleShape, IColliderShape
{
    public ColliderCapsule(Collider owner, float radius, float length) : base(radius, length) => Collider = owner;
    public Collider Collider { get; }
}

internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    const float EdgeTolerance = 1e-5f;

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Collider = owner;
    public Collider Collider { get; }

    /// <summary>
    /// Front faces only, edges and corners included: a ray straight down through a grid vertex of the terrain
    /// must not slip between the triangles that share it.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        var ab = b - a;
        var ac = c - a;
        var n = JVector.Cross(ab, ac);
        float facing = JVector.Dot(direction, n);
        if (facing >= 0f) return false; // parallel or from behind
        var ao = origin - a;
        float t = -JVector.Dot(ao, n) / facing;
        if (t < 0f) return false;
        var p = ao + direction * t;
        // Barycentric coordinates of the hit point, relative to the triangle's size.
        float nn = n.LengthSquared();
        float v = JVector.Dot(JVector.Cross(p, ac), n) / nn;
        float w = JVector.Dot(JVector.Cross(ab, p), n) / nn;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance) return false;
        normal = n * (1f / MathF.Sqrt(nn));
        lambda = t;
        return true;
    }
}

/// <summary>A shape placed off the body's origin (a child collider of a rigid body).</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector offset, JMatrix rotation) : base(inner, offset, rotation) => Collider = owner;
    public Collider Collider { get; }
}
