using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along grid paths: accelerates to <see cref="Speed"/>, turns at <see cref="AngularSpeed"/>,
/// follows the ground height, and slows so as to stop <see cref="StoppingDistance"/> short of the destination.
/// Awake agents keep <see cref="Radius"/> apart: where two overlap, each steps out of the other's way.
/// </summary>
public sealed class NavAgent : Behaviour
{
    float m_Speed = 3.5f;
    float m_Acceleration = 8f;
    float m_AngularSpeed = 120f;
    float m_StoppingDistance;
    float m_Radius = 0.5f;
    /// <summary>How fast two overlapping agents part, in metres a second at full overlap.</summary>
    const float k_PartSpeed = 3f;
    /// <summary>How far ahead, in seconds of walking, an agent turns aside from one it is closing on.</summary>
    const float k_LookAhead = 0.75f;
    /// <summary>Agents further apart in height than this (a bridge above a path) don't meet.</summary>
    const float k_MeetHeight = 2f;

    [NotCloned] static readonly List<NavAgent> s_Awake = new();
    static NavAgent() => EngineRuntime.OnReset(static () => s_Awake.Clear());

    public bool UpdateRotation = true;
    public bool UpdatePosition = true;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset;

    [NotCloned] readonly NavPath m_Path = new();
    [NotCloned] int m_Corner;
    [NotCloned] bool m_OnMesh;
    [NotCloned] int m_MeshVersion = -1;
    [NotCloned] Vector3 m_Position;
    [NotCloned] Vector3 m_Velocity;
    [NotCloned] Vector3 m_Destination;
    [NotCloned] Vector3 m_Written;
    [NotCloned] bool m_IsStopped;

    public float Speed { get => m_Speed; set => m_Speed = Checked(value, nameof(Speed), m_Speed); }
    public float Acceleration { get => m_Acceleration; set => m_Acceleration = Checked(value, nameof(Acceleration), m_Acceleration); }
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get => m_AngularSpeed; set => m_AngularSpeed = Checked(value, nameof(AngularSpeed), m_AngularSpeed); }
    public float StoppingDistance { get => m_StoppingDistance; set => m_StoppingDistance = Checked(value, nameof(StoppingDistance), m_StoppingDistance); }
    public float Radius { get => m_Radius; set => m_Radius = Checked(value, nameof(Radius), m_Radius); }

    /// <summary>Holds the agent where it is (it brakes) without dropping its path.</summary>
    public bool IsStopped { get => m_IsStopped; set => m_IsStopped = value; }

    /// <summary>Enabled, live and standing on the navigation grid.</summary>
    public bool IsActive => IsActiveAndEnabled && m_OnMesh && NavMesh.IsBaked;

    public bool HasPath => m_Path.Corners.Count > 0;
    public NavPath Path => m_Path;
    public Vector3 Destination => m_Destination;
    public Vector3 Velocity { get => m_Velocity; set { if (Finite(value)) m_Velocity = value; } }

    /// <summary>Where the agent is on the grid; with <see cref="UpdatePosition"/> its object follows.</summary>
    public Vector3 NextPosition
    {
        get => m_Position;
        set
        {
            if (!Finite(value)) { Diagnostics.Warning($"NavAgent on {Name}: next position {value} refused"); return; }
            m_Position = OnGround(value);
        }
    }

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            var corners = m_Path.Corners;
            if (corners.Count == 0 || m_Corner >= corners.Count) return 0f;
            float sum = Flat(corners[m_Corner] - m_Position);
            for (int i = m_Corner + 1; i < corners.Count; i++) sum += Flat(corners[i] - corners[i - 1]);
            return sum;
        }
    }

    float Checked(float value, string what, float old)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Diagnostics.Warning($"NavAgent on {Name}: {what} {value} refused");
        return old;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    Vector3 OnGround(Vector3 p) => NavMesh.IsBaked ? new Vector3(p.X, NavMesh.GroundHeight(p), p.Z) : p;

    /// <summary>Plans a path to the point (to the nearest reachable place when it can't be reached).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Finite(target)) { Diagnostics.Warning($"NavAgent on {Name}: destination {target} refused"); return false; }
        if (!IsActive && !Place()) return false;
        m_Destination = target;
        m_Corner = 1;
        if (!NavMesh.CalculatePath(m_Position, target, m_Path)) { m_Path.Clear(); return false; }
        if (m_Path.Corners.Count < 2) m_Corner = m_Path.Corners.Count;
        return true;
    }

    public void ResetPath()
    {
        m_Path.Clear();
        m_Corner = 0;
    }

    /// <summary>Puts the agent at a point on the grid at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Finite(position)) { Diagnostics.Warning($"NavAgent on {Name}: warp to {position} refused"); return false; }
        if (!NavMesh.SampleUnder(position, MathF.Max(m_Radius, 1f) * 2f, out var hit)) return false;
        ResetPath();
        m_Velocity = Vector3.Zero;
        m_Position = hit.Position;
        m_OnMesh = true;
        m_MeshVersion = NavMesh.Version;
        WriteTransform();
        return true;
    }

    bool Place()
    {
        m_MeshVersion = NavMesh.Version;
        m_OnMesh = NavMesh.SampleUnder(Transform.Position, 2f, out var hit);
        if (m_OnMesh)
        {
            m_Position = hit.Position;
            m_Written = Transform.Position;
        }
        return m_OnMesh;
    }

    protected internal override void OnEnable()
    {
        m_Velocity = Vector3.Zero;
        Place();
        s_Awake.Add(this);
    }

    protected internal override void OnDisable() => s_Awake.Remove(this);

    /// <summary>
    /// The flat way from the other agent to this one and its length; false for this agent itself, one off the
    /// grid, or one well above or below (on a bridge over the path).
    /// </summary>
    bool Meets(NavAgent other, out Vector3 away, out float distance)
    {
        away = m_Position - other.m_Position;
        distance = 0f;
        if (ReferenceEquals(other, this) || !other.m_OnMesh || MathF.Abs(away.Y) > k_MeetHeight) return false;
        away.Y = 0f;
        distance = away.Length();
        return true;
    }

    /// <summary>The wanted velocity turned aside from agents it is about to walk into, at the same speed.</summary>
    Vector3 Aside(Vector3 desired)
    {
        float speed = desired.Length();
        if (speed < 1e-4f) return desired;
        var steer = Vector3.Zero;
        for (int i = 0; i < s_Awake.Count; i++)
        {
            var other = s_Awake[i];
            if (!Meets(other, out var away, out float d)) continue;
            float reach = m_Radius + other.m_Radius, look = reach + speed * k_LookAhead;
            if (d >= look || d < 1e-4f) continue;
            var dir = away / d;
            float closing = -Vector3.Dot(desired - new Vector3(other.m_Velocity.X, 0f, other.m_Velocity.Z), dir);
            if (closing <= 0f) continue;
            // To the side, each its own: two meeting head-on turn opposite ways.
            steer += new Vector3(-dir.Z, 0f, dir.X) * closing * (1f - MathF.Max(d - reach, 0f) / (look - reach));
        }
        if (steer == Vector3.Zero) return desired;
        var turned = desired + steer;
        return turned.LengthSquared() > 1e-8f ? Vector3.Normalize(turned) * speed : desired;
    }

    /// <summary>Where this agent would have to go this frame to stop overlapping the others (zero when it overlaps none);
    /// <paramref name="crowdedWithin"/> is the widest distance it keeps to one of them.</summary>
    Vector3 Parting(float dt, out float crowdedWithin)
    {
        var push = Vector3.Zero;
        crowdedWithin = 0f;
        for (int i = 0; i < s_Awake.Count; i++)
        {
            var other = s_Awake[i];
            if (!Meets(other, out var away, out float d)) continue;
            float reach = m_Radius + other.m_Radius;
            if (d >= reach) continue;
            crowdedWithin = MathF.Max(crowdedWithin, reach);
            // Two on the very same spot part along one line, in opposite senses by their order of waking.
            var dir = d > 1e-4f ? away / d : (s_Awake.IndexOf(this) > i ? Vector3.UnitX : -Vector3.UnitX);
            // Each takes half of the way out; the one standing still is pushed as much as the one walking.
            push += dir * MathF.Min((reach - d) * 0.5f, k_PartSpeed * (1f - d / reach) * dt);
        }
        return push;
    }

    protected internal override void Update()
    {
        if (m_MeshVersion != NavMesh.Version && !Place()) return;
        if (!m_OnMesh) return;
        // Something else moved the object: start from where it is now.
        if (UpdatePosition && Transform.Position != m_Written) m_Position = OnGround(Transform.Position - new Vector3(0, BaseOffset, 0));

        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var desired = Vector3.Zero;
        var parting = Parting(dt, out float crowdedWithin);
        var corners = m_Path.Corners;
        if (!m_IsStopped && m_Corner < corners.Count)
        {
            // Corners already reached (or passed this frame) are dropped.
            while (m_Corner < corners.Count - 1 && Flat(corners[m_Corner] - m_Position) <= MathF.Max(m_Speed * dt, 0.05f)) m_Corner++;
            float remaining = RemainingDistance;
            float toGo = remaining - m_StoppingDistance;
            // Another agent already stands on the spot: close enough is there.
            if (toGo < crowdedWithin) toGo = 0f;
            if (toGo > 1e-3f)
            {
                var d = corners[m_Corner] - m_Position;
                d.Y = 0f;
                float len = d.Length();
                if (len > 1e-5f)
                {
                    // Brake so as to come to rest at the stopping distance.
                    float speed = MathF.Min(m_Speed, MathF.Sqrt(2f * m_Acceleration * toGo));
                    speed = MathF.Min(speed, toGo / dt);
                    desired = Aside(d / len * speed);
                }
            }
            else if (remaining < 0.01f || toGo == 0f && crowdedWithin > 0f)
            {
                ResetPath(); // arrived
                m_Velocity = Vector3.Zero;
            }
        }
        m_Velocity = Mathx.MoveTowards(new Vector3(m_Velocity.X, 0f, m_Velocity.Z), desired, m_Acceleration * dt);
        if (desired == Vector3.Zero && m_Velocity.LengthSquared() < 1e-4f) m_Velocity = Vector3.Zero;

        var next = m_Position + m_Velocity * dt + parting;
        if (!NavMesh.IsWalkable(next))
        {
            // Keep to the grid: slide along whichever axis stays walkable, else stop.
            var alongX = new Vector3(next.X, m_Position.Y, m_Position.Z);
            var alongZ = new Vector3(m_Position.X, m_Position.Y, next.Z);
            if (NavMesh.IsWalkable(alongX)) { next = alongX; m_Velocity.Z = 0f; }
            else if (NavMesh.IsWalkable(alongZ)) { next = alongZ; m_Velocity.X = 0f; }
            else { next = m_Position; m_Velocity = Vector3.Zero; }
        }
        var ground = OnGround(next);
        if (dt > 0f) m_Velocity.Y = (ground.Y - m_Position.Y) / dt;
        m_Position = ground;

        WriteTransform();
        if (UpdateRotation && m_Velocity.X * m_Velocity.X + m_Velocity.Z * m_Velocity.Z > 0.01f)
        {
            var look = Mathx.LookRotation(new Vector3(m_Velocity.X, 0f, m_Velocity.Z), Vector3.UnitY);
            Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, look, m_AngularSpeed * dt);
        }
    }

    void WriteTransform()
    {
        if (!UpdatePosition) return;
        Transform.Position = m_Position + new Vector3(0, BaseOffset, 0);
        m_Written = Transform.Position;
    }
}
