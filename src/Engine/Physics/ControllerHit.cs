using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>One contact of a character body during a move.</summary>
public readonly struct ControllerHit
{
    public ControllerHit(CharacterBody body, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Body = body;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterBody Body { get; }
    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Point { get; }
    /// <summary>Surface normal, facing the body.</summary>
    public Vector3 Normal { get; }
    /// <summary>Unit direction the body was moving in when it touched.</summary>
    public Vector3 MoveDirection { get; }
    /// <summary>How far the body was still meant to move along that direction.</summary>
    public float MoveLength { get; }
}
