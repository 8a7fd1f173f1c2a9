/*
 * Holds the settings and motion of one rigid body and passes them to the solver while the
 * component is enabled. Each setter stores its value in a field and, when a body exists, applies
 * it there too; ApplySettings replays the fields onto a new body when PhysicsWorld registers the
 * component. Continuous forces wait in m_Pending until FlushForces, which PhysicsWorld calls while
 * it syncs transforms, whereas impulses act at once. Moves go through the transform, and
 * PhysicsWorld copies them to the body.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the solver: the colliders on it and below it move as one body, and the body's pose is
/// written back to the transform after every step. A kinematic body follows its transform instead.
/// </summary>
public sealed class Rigidbody : Component
{
    float m_Mass = 1f;
    bool m_IsKinematic;
    bool m_UseGravity = true;
    bool m_FreezeRotation;
    bool m_Continuous;
    /// <summary>
    /// Velocity to start the next solver body with: the last value set, or the one RememberMotion
    /// saved when the body was removed. While a body exists the getters read the body instead.
    /// </summary>
    Vector3 m_Velocity;
    Vector3 m_AngularVelocity;

    float m_Drag;
    float m_AngularDrag = 0.05f;

    [NotCloned] internal BodyLink? m_Link;
    // Continuous forces, as impulses over the coming step: the solver itself would apply them one step late.
    [NotCloned] readonly List<(Vector3 Impulse, Vector3 Point, bool AtPoint)> m_Pending = new();

    /// <summary>
    /// Null while the component is not registered, which is why the members below test it before
    /// they touch the solver.
    /// </summary>
    RigidBody? Body => m_Link?.Body;

    public float Mass
    {
        get => m_Mass;
        set
        {
            // The old mass stays on a refused value. Zero, negative, NaN and infinite masses are
            // refused, since the solver divides by mass.
            if (!float.IsFinite(value) || value <= 0f) { Diagnostics.Warning($"Rigidbody on {Name}: mass {value} refused"); return; }
            m_Mass = value;
            if (m_Link != null) PhysicsWorld.RefreshMass(m_Link);
        }
    }

    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value) return;
            m_IsKinematic = value;
            if (Body is { } b)
            {
                // The motion type changes first, because RefreshMass returns early unless the body
                // is already dynamic. Turning kinematic also stops the body, so it does not coast
                // on with its old speed.
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                else PhysicsWorld.RefreshMass(m_Link!);
                b.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set { m_UseGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>The body only translates.</summary>
    public bool FreezeRotation
    {
        get => m_FreezeRotation;
        set { m_FreezeRotation = value; if (Body is { } b) b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; }
    }

    /// <summary>Sweeps the body between steps, for fast small things such as arrows.</summary>
    public bool ContinuousCollision
    {
        get => m_Continuous;
        set { m_Continuous = value; if (Body is { } b) b.EnableCcd = value; }
    }

    /// <summary>Share of linear speed lost per second (0 = none).</summary>
    public float Drag
    {
        get => m_Drag;
        set { if (!Usable(value)) return; m_Drag = value; if (Body is { } b) ApplyDamping(b); }
    }

    /// <summary>Share of spin lost per second.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set { if (!Usable(value)) return; m_AngularDrag = value; if (Body is { } b) ApplyDamping(b); }
    }

    bool Usable(float v)
    {
        if (float.IsFinite(v) && v >= 0f) return true;
        Diagnostics.Warning($"Rigidbody on {Name}: drag {v} refused");
        return false;
    }

    /// <summary>
    /// Turns a share per second into the share the solver takes off per step. Drag 0.05 with a step
    /// of 0.02 s gives 0.001. The clamp keeps a large drag from going past a full stop: 100 would
    /// give 2 and becomes 1.
    /// </summary>
    void ApplyDamping(RigidBody b)
    {
        float dt = Time.FixedDeltaTime;
        b.Damping = (Math.Clamp(m_Drag * dt, 0f, 1f), Math.Clamp(m_AngularDrag * dt, 0f, 1f));
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : m_Velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) { Diagnostics.Warning($"Rigidbody on {Name}: velocity {value} refused"); return; }
            m_Velocity = value;
            // Only a dynamic body takes the speed, and it is woken because a sleeping one would
            // not move. Otherwise the value waits in the field.
            if (Body is { } b && b.MotionType == MotionType.Dynamic) { b.Velocity = value.ToJ(); Wake(b); }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : m_AngularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) { Diagnostics.Warning($"Rigidbody on {Name}: angular velocity {value} refused"); return; }
            m_AngularVelocity = value;
            if (Body is { } b && b.MotionType == MotionType.Dynamic) { b.AngularVelocity = value.ToJ(); Wake(b); }
        }
    }

    public Vector3 Position => Body is { } b ? b.Position.ToV() : Transform.Position;
    public Quaternion Rotation => Body is { } b ? b.Orientation.ToQ() : Transform.Rotation;

    // The solver wakes a body's island only at the next step; until then a woken body already counts as awake.
    [NotCloned] bool m_Woken;

    /// <summary>
    /// False when there is no body. A body woken since the last sync is reported as awake even
    /// though the solver still has it inactive.
    /// </summary>
    public bool IsSleeping => Body is { } b && !b.IsActive && !m_Woken;

    public void Sleep()
    {
        m_Woken = false;
        Body?.SetActivationState(false);
    }

    public void WakeUp() => Wake(Body);

    void Wake(RigidBody? b)
    {
        if (b == null) return;
        b.SetActivationState(true);
        m_Woken = true;
    }

    /// <summary>
    /// Force and Acceleration are spread over time, so they are multiplied by the step and queued:
    /// a force of 10 with a step of 0.02 s becomes an impulse of 0.2. The other modes are impulses
    /// already and change the velocity immediately.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable(force, "AddForce", out var b)) return;
        var f = Scaled(force, mode);
        if (mode is ForceMode.Force or ForceMode.Acceleration) m_Pending.Add((f * Time.FixedDeltaTime, default, false));
        else b.ApplyImpulse(f.ToJ());
        Wake(b);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Pushable(force, "AddForceAtPosition", out var b)) return;
        if (!JitterMath.IsFinite(position)) { Diagnostics.Warning($"Rigidbody on {Name}: AddForceAtPosition at {position} refused"); return; }
        var f = Scaled(force, mode);
        if (mode is ForceMode.Force or ForceMode.Acceleration) m_Pending.Add((f * Time.FixedDeltaTime, position, true));
        else b.ApplyImpulse(f.ToJ(), position.ToJ());
        Wake(b);
    }

    /// <summary>
    /// Applies the queue just before the solver steps. The queue is emptied even when the body has
    /// turned kinematic meanwhile, so old forces cannot surface later. From here the solver's own
    /// activity state decides IsSleeping again.
    /// </summary>
    internal void FlushForces()
    {
        m_Woken = false;
        if (m_Pending.Count == 0) return;
        if (Body is { } b && b.MotionType == MotionType.Dynamic)
            foreach (var (impulse, point, atPoint) in m_Pending)
            {
                if (atPoint) b.ApplyImpulse(impulse.ToJ(), point.ToJ());
                else b.ApplyImpulse(impulse.ToJ());
            }
        m_Pending.Clear();
    }

    /// <summary>Moves a kinematic body (or teleports a dynamic one) to the position.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) { Diagnostics.Warning($"Rigidbody on {Name}: MovePosition {position} refused"); return; }
        // The body itself is untouched here. The transform's new version makes SyncTransforms copy
        // the pose and wake the body.
        Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation)) { Diagnostics.Warning($"Rigidbody on {Name}: MoveRotation refused"); return; }
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// An impulse is divided by the mass when applied, so modes that ask for the same effect on
    /// every mass are multiplied by it first. A velocity change of 3 on mass 2 becomes an impulse
    /// of 6.
    /// </summary>
    Vector3 Scaled(Vector3 force, ForceMode mode) =>
        mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * m_Mass : force;

    /// <summary>
    /// A non-finite push gives a warning, while a kinematic or unregistered body just returns
    /// false. The out body is null then and may be used only after true.
    /// </summary>
    bool Pushable(Vector3 force, string what, out RigidBody body)
    {
        body = null!;
        if (!JitterMath.IsFinite(force)) { Diagnostics.Warning($"Rigidbody on {Name}: {what} with {force} refused"); return false; }
        if (Body is not { } b || b.MotionType != MotionType.Dynamic) return false;
        body = b;
        return true;
    }

    /// <summary>
    /// Takes the body as an argument because it runs before m_Link is set, when Body is still null.
    /// </summary>
    internal void ApplySettings(RigidBody b)
    {
        b.MotionType = m_IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = m_UseGravity;
        b.AllowedMotion = m_FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = m_Continuous;
        ApplyDamping(b);
        if (!m_IsKinematic)
        {
            b.Velocity = m_Velocity.ToJ();
            b.AngularVelocity = m_AngularVelocity.ToJ();
        }
    }

    internal void RememberMotion()
    {
        if (Body is not { } b) return;
        m_Velocity = b.Velocity.ToV();
        m_AngularVelocity = b.AngularVelocity.ToV();
    }

    protected internal override void OnEnable() => PhysicsWorld.RegisterRigidbody(this);
    protected internal override void OnDisable() => PhysicsWorld.UnregisterRigidbody(this);
    /// <summary>
    /// After OnDisable the link is already gone, and this second call returns at once.
    /// </summary>
    protected internal override void OnDestroy() => PhysicsWorld.UnregisterRigidbody(this);
}
