using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// The hub of a living thing: named values, activities, attempts and messages on which its components meet.
/// It holds no gameplay logic; every member exists from construction on.
/// </summary>
public class EntityEventHandler : Behaviour
{
    public readonly HealthData Health = new();

    /// <summary>Change health by a signed amount; the entity's vitals apply it.</summary>
    public readonly Attempt<HealthEventData> ChangeHealth = new();

    public readonly Value<bool> IsGrounded = new BoolValue(true);

    public readonly Value<Vec3> Velocity = new(Vec3.Zero);

    /// <summary>Touched ground after being airborne, with the landing speed.</summary>
    public readonly Message<float> Land = new();

    public readonly Message Death = new();

    /// <summary>Came back after death; the argument tells whether progress was lost.</summary>
    public readonly Message<bool> Respawn = new();
}
