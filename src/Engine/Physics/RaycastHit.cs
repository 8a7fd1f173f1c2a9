using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Where a ray or a sweep met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the point, facing the caster.</summary>
    public Vector3 Normal;
    /// <summary>From the origin along the direction to the hit (for a sweep, how far the shape travelled).</summary>
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly SceneObject? SceneObject => Collider?.SceneObject;
    public readonly Transform? Transform => Collider?.Transform;
}
