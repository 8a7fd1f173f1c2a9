using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a collision-enter callback receives, seen from the object that receives it.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; internal set; }
    /// <summary>The other object's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
    /// <summary>A point of first contact, in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal, pointing from the other object towards this one.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of the other object relative to this one at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
