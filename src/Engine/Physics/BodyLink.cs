using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>One solver body and what it stands for: a static collider, a rigid body or a character body.</summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody body) => Body = body;

    public readonly RigidBody Body;
    public Rigidbody? Rigidbody;
    public CharacterBody? Character;
    /// <summary>The single collider of a static body.</summary>
    public Collider? Static;
    public readonly List<Collider> Colliders = new();
    public int TransformVersion;
    public Vector3 Scale;
    /// <summary>Index in the world's static or mover list.</summary>
    public int ListIndex = -1;
    /// <summary>Contact callbacks are subscribed on this body (rigid bodies only).</summary>
    public bool Subscribed;
    public Action<Arbiter>? BeginHandler, EndHandler;

    public bool IsStatic => Rigidbody == null && Character == null;

    /// <summary>The collider that stands for the body in callbacks.</summary>
    public Collider? First => Colliders.Count > 0 ? Colliders[0] : null;
}
