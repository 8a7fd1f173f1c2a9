using System.Numerics;

namespace Engine.Physics;

/// <summary>What a collision-enter callback receives.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
