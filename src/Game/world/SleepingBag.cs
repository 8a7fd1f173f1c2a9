using Engine.Maths;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A place to sleep through the night. Used at night, the player lies down on it until morning; afterwards it
/// is where the player stands up again after dying.
/// </summary>
public class SleepingBag : InteractableObject
{
    public Vec3 m_SpawnPosOffset = new(0f, 0.3f, 0f);
    public Vec3 m_SleepPosOffset;
    public Vec3 m_SleepRotOffset;

    /// <summary>The world point where the player stands up after dying.</summary>
    public Vec3 SpawnPosOffset => Transform.Position + Transform.TransformVector(m_SpawnPosOffset);

    public Vec3 SleepPosition => Transform.Position + Transform.TransformVector(m_SleepPosOffset);

    public Quat SleepRotation => Transform.Rotation * Mathx.Euler(m_SleepRotOffset);

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        // By day the bag does nothing, without a word.
        if (player.Sleep.Active || WorldClockState.State.Get() != ET.TimeOfDay.Night) return;
        if (player.StartSleeping.Try(this)) player.Sleep.ForceStart();
    }

    // The object is named after its item, whose text key is that name.
    public override string? Name() => SceneObject.Name;

    // Aimed at the middle of its shape, not at its foot on the ground.
    public override System.Numerics.Vector3 HitPivotPoint() =>
        GetComponent<Engine.Physics.Collider>() is { } shape ? shape.Bounds.Center : Transform.Position;
}
