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
    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Collider = owner;
    public Collider Collider { get; }
}

/// <summary>A shape placed off the body's origin (a child collider of a rigid body).</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector offset, JMatrix rotation) : base(inner, offset, rotation) => Collider = owner;
    public Collider Collider { get; }
}
