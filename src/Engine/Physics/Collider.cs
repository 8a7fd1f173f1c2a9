using Engine.Core;

namespace Engine.Physics;

/// <summary>A physics shape on a scene object. Without a rigid body it is static.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
