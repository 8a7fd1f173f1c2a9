using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved by code, not by forces: <see cref="Move"/> sweeps it through the world, sliding
/// along walls, walking up slopes up to <see cref="SlopeLimit"/>, stepping onto ledges up to
/// <see cref="StepOffset"/>, and reports where it touched. Rigid bodies collide with it; it pushes nothing
/// itself (the mover does that from the <see cref="Hit"/> contacts).
/// </summary>
public sealed class CharacterBody : Collider
{
    const int MaxSlides = 4;
    const float MinMove = 1e-5f;

    float m_Height = 2f;
    float m_Radius = 0.5f;
    Vector3 m_Center;
    float m_SlopeLimit = 45f;
    float m_StepOffset = 0.3f;
    float m_SkinWidth = 0.02f;

    [NotCloned] CollisionFlags m_Flags;
    [NotCloned] Vector3 m_Velocity;
    [NotCloned] readonly List<ControllerHit> m_Hits = new();
    [NotCloned] readonly List<ControllerHit> m_TryHits = new();

    /// <summary>Every contact of a move, after the move has finished.</summary>
    public event Action<ControllerHit>? Hit;

    public float Height
    {
        get => m_Height;
        set { if (!Usable(value, 0f)) { Refused(nameof(Height), value); return; } m_Height = value; ResizeShape(); }
    }

    public float Radius
    {
        get => m_Radius;
        set { if (!Usable(value, 1e-3f)) { Refused(nameof(Radius), value); return; } m_Radius = value; ResizeShape(); }
    }

    /// <summary>Centre of the capsule relative to the object's position.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set { if (!JitterMath.IsFinite(value)) { Diagnostics.Warning($"CharacterBody on {Name}: centre {value} refused"); return; } m_Center = value; ResizeShape(); }
    }

    /// <summary>Steepest ground, in degrees, the body walks up.</summary>
    public float SlopeLimit
    {
        get => m_SlopeLimit;
        set { if (!float.IsFinite(value)) { Refused(nameof(SlopeLimit), value); return; } m_SlopeLimit = Math.Clamp(value, 0f, 90f); }
    }

    /// <summary>Highest ledge the body steps onto while walking on the ground.</summary>
    public float StepOffset
    {
        get => m_StepOffset;
        set { if (!Usable(value, 0f)) { Refused(nameof(StepOffset), value); return; } m_StepOffset = value; }
    }

    /// <summary>Gap kept between the capsule and what it touches, so that the next sweep starts clear.</summary>
    public float SkinWidth
    {
        get => m_SkinWidth;
        set { if (!Usable(value, 1e-4f)) { Refused(nameof(SkinWidth), value); return; } m_SkinWidth = value; }
    }

    public bool IsGrounded => (m_Flags & CollisionFlags.Below) != 0;
    public CollisionFlags CollisionFlags => m_Flags;

    /// <summary>Speed of the last move: how far it actually went over the frame time.</summary>
    public Vector3 Velocity => m_Velocity;

    internal Vector3 WorldCenter => Transform.Position + Transform.TransformDirection(m_Center);

    float HalfLength => MathF.Max(m_Height * 0.5f - m_Radius, 0f);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(new ColliderCapsule(this, m_Radius, HalfLength * 2f));

    void Refused(string what, float value) => Diagnostics.Warning($"CharacterBody on {Name}: {what} {value} refused");

    // The crouch changes the size every frame for a while: reshape in place rather than rebuild.
    void ResizeShape()
    {
        if (m_Link == null || m_Shapes.Count == 0 || m_Shapes[0] is not ColliderCapsule capsule) return;
        capsule.Radius = m_Radius;
        capsule.Length = HalfLength * 2f;
        m_Link.Body.Position = WorldCenter.ToJ();
        m_Link.TransformVersion = Transform.Version;
    }

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame) as far as the world allows.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!JitterMath.IsFinite(motion))
        {
            Diagnostics.Warning($"CharacterBody.Move on {Name} refused a motion of {motion}");
            return CollisionFlags.None;
        }
        var t = Transform;
        float dt = Time.DeltaTime;
        var link = m_Link;
        if (link == null)
        {
            t.Position += motion;
            m_Velocity = dt > 0f ? motion / dt : Vector3.Zero;
            m_Flags = CollisionFlags.None;
            return m_Flags;
        }

        var start = WorldCenter;
        var center = start;
        int mask = Physics.GetLayerCollisionMask(SceneObject.Layer);
        Physics.Depenetrate(m_Radius, HalfLength, ref center, mask, link.Body, this);

        bool wasGrounded = IsGrounded;
        m_Hits.Clear();
        var end = Attempt(center, motion, false, wasGrounded, mask, m_Hits, out var flags, out _);
        var horizontal = new Vector2(motion.X, motion.Z);
        if ((flags & CollisionFlags.Sides) != 0 && m_StepOffset > 0f && wasGrounded && motion.Y <= 1e-4f && horizontal.LengthSquared() > 0f)
        {
            m_TryHits.Clear();
            var stepped = Attempt(center, motion, true, wasGrounded, mask, m_TryHits, out var stepFlags, out bool landed);
            var wanted = Vector2.Normalize(horizontal);
            if (landed && Vector2.Dot(Flat(stepped - center), wanted) > Vector2.Dot(Flat(end - center), wanted) + 1e-5f)
            {
                end = stepped;
                flags = stepFlags & ~CollisionFlags.Sides | (flags & CollisionFlags.Above);
                m_Hits.Clear();
                m_Hits.AddRange(m_TryHits);
            }
        }

        t.Position += end - start;
        link.Body.Position = end.ToJ();
        link.TransformVersion = t.Version;
        m_Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        m_Flags = flags;

        if (Hit != null)
            for (int i = 0; i < m_Hits.Count; i++)
            {
                try { Hit(m_Hits[i]); }
                catch (Exception e) { Lifecycle.ReportException(this, "Hit", e); }
            }
        return flags;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(m_SlopeLimit * (MathF.PI / 180f)) - 1e-4f;

    enum Pass { Up, Side, Down }

    /// <summary>
    /// The round bottom meets a ledge's edge at a steep angle; it is still something to stand on when the
    /// surface just beyond the edge, within the step height, is walkable.
    /// </summary>
    bool OnLedge(Vector3 contact, float ledgeTop, Vector3 across, int mask)
    {
        if (float.IsNaN(ledgeTop) || contact.Y > ledgeTop) return false;
        var ahead = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) * 0.02f : Vector3.Zero;
        var from = contact + ahead + new Vector3(0f, 0.1f, 0f);
        return Physics.Raycast(from, -Vector3.UnitY, out var top, 0.2f, mask, QueryTriggerInteraction.Ignore) && Walkable(top.Normal);
    }

    /// <summary>One way of making the move: rise (by the step, when stepping), go across, come down.</summary>
    Vector3 Attempt(Vector3 center, Vector3 motion, bool step, bool grounded, int mask, List<ControllerHit> hits,
        out CollisionFlags flags, out bool landedWalkable)
    {
        flags = CollisionFlags.None;
        landedWalkable = false;
        var pos = center;
        var across = new Vector3(motion.X, 0f, motion.Z);
        float rise = MathF.Max(motion.Y, 0f) + (step ? m_StepOffset : 0f);
        float risen = 0f;
        if (rise > MinMove)
        {
            var before = pos.Y;
            Slide(ref pos, new Vector3(0f, rise, 0f), Pass.Up, mask, hits, ref flags, ref landedWalkable, float.NaN, across);
            risen = pos.Y - before;
        }
        if (across.LengthSquared() > MinMove * MinMove) Slide(ref pos, across, Pass.Side, mask, hits, ref flags, ref landedWalkable, float.NaN, across);

        float fall = MathF.Max(-motion.Y, 0f);
        if (step) fall += MathF.Max(risen - MathF.Max(motion.Y, 0f), 0f);
        // Walking downhill keeps the feet on the ground, within the step height.
        float snap = !step && grounded && motion.Y <= 0f ? m_StepOffset : 0f;
        if (fall + snap > MinMove)
        {
            var probe = pos;
            var probeFlags = flags;
            bool probeLanded = false;
            int mark = hits.Count;
            float ledgeTop = step || grounded ? center.Y - HalfLength - m_Radius + m_StepOffset + m_SkinWidth : float.NaN;
            Slide(ref probe, new Vector3(0f, -(fall + snap), 0f), Pass.Down, mask, hits, ref probeFlags, ref probeLanded, ledgeTop, across);
            if (snap > 0f && !probeLanded)
            {
                // Nothing walkable within the step: just fall as asked.
                hits.RemoveRange(mark, hits.Count - mark);
                probe = pos;
                probeFlags = flags;
                probeLanded = false;
                if (fall > MinMove) Slide(ref probe, new Vector3(0f, -fall, 0f), Pass.Down, mask, hits, ref probeFlags, ref probeLanded, float.NaN, across);
            }
            pos = probe;
            flags = probeFlags;
            landedWalkable = probeLanded;
        }
        return pos;
    }

    /// <param name="ledgeTop">When stepping, the highest point the body may come to stand on.</param>
    /// <param name="across">The horizontal part of the whole move.</param>
    void Slide(ref Vector3 pos, Vector3 motion, Pass pass, int mask, List<ControllerHit> hits, ref CollisionFlags flags, ref bool landed,
        float ledgeTop, Vector3 across)
    {
        var body = m_Link!.Body;
        var remaining = motion;
        float halfLength = HalfLength;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < MinMove) break;
            var dir = remaining / dist;
            if (!Physics.SweepCapsule(m_Radius, halfLength, pos, dir, dist + m_SkinWidth, mask, body, this, out var hit))
            {
                pos += remaining;
                break;
            }
            var n = hit.Normal;
            float into = -Vector3.Dot(dir, n);
            float travel = Math.Clamp(hit.Distance - m_SkinWidth / MathF.Max(into, 0.25f), 0f, dist);
            pos += dir * travel;
            float left = dist - travel;
            hits.Add(new ControllerHit(this, hit.Collider!, hit.Point, n, dir, left));

            bool walkable = Walkable(n) || pass == Pass.Down && n.Y > 0.01f && OnLedge(hit.Point, ledgeTop, across, mask);
            switch (pass)
            {
                case Pass.Up: flags |= n.Y < -0.01f ? CollisionFlags.Above : CollisionFlags.Sides; break;
                case Pass.Down: flags |= n.Y > 0.01f ? CollisionFlags.Below : CollisionFlags.Sides; break;
                default: flags |= walkable ? CollisionFlags.Below : n.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides; break;
            }
            if (pass == Pass.Down && walkable) { landed = true; break; }
            if (pass == Pass.Up) break;

            remaining = dir * left;
            if (pass == Pass.Side && !walkable)
            {
                // Too steep to climb: slide along it as along a wall.
                n.Y = 0f;
                if (n.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(n);
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, motion) <= 0f) break;
        }
    }
}
