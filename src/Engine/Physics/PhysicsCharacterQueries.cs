/*
 * Moves character capsules against the world: SweepCapsule finds the first thing that blocks a
 * move, and Depenetrate pushes a capsule out of what it already sinks into. Both call Setup with
 * the body to skip and the owner whose ignored pairs count, then test the solver's shapes first
 * and the terrains after. SweepCapsule leaves the capsule, origin and direction in static fields
 * for AcceptSweepInto, which the tree calls back during the sweep and which hands a normal back
 * through s_StartNormal.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public static partial class Physics
{
    static SupportPrimitives.Capsule s_Capsule;
    static JVector s_SweepOrigin, s_SweepDirection, s_StartNormal;
    static readonly DynamicTree.SweepCastFilterPost s_SweepInto = AcceptSweepInto;

    /// <summary>
    /// Sweeps an upright capsule for a character body. A shape it already touches at the start blocks it only
    /// when the move goes into that shape, so a body resting on the ground can always walk away.
    /// </summary>
    internal static bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        int mask, RigidBody self, Collider owner, out RaycastHit hit)
    {
        hit = default;
        Setup(mask, QueryTriggerInteraction.Ignore, self, owner);
        s_Capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        s_SweepOrigin = center.ToJ();
        s_SweepDirection = direction.ToJ();
        // Cleared for each sweep, so a normal left by an earlier one cannot be taken for a contact
        // of this one.
        s_StartNormal = JVector.Zero;
        var q = JQuaternion.Identity;
        bool found = false;
        float limit = distance;
        if (Tree.SweepCastCapsule(radius, halfLength, in q, in s_SweepOrigin, in s_SweepDirection, distance, s_SweepPre, s_SweepInto,
                out var proxy, out _, out var onTarget, out var normal, out float lambda) && proxy is IColliderShape shape)
        {
            // A shape touched at the start comes back without a normal, so the one AcceptSweepInto
            // worked out stands in for it.
            var n = normal.LengthSquared() > 1e-12f ? normal : s_StartNormal;
            if (n.LengthSquared() > 1e-12f)
            {
                // The solver's normal points from the capsule into the target; negated, it faces
                // the body.
                hit = new RaycastHit { Point = onTarget.ToV(), Normal = -Vector3.Normalize(n.ToV()), Distance = lambda, Collider = shape.Collider };
                limit = lambda;
                found = true;
            }
        }
        var terrains = PhysicsWorld.Terrains;
        var reach = new Vector3(radius, radius + halfLength, radius);
        for (int i = 0; i < terrains.Count; i++)
        {
            var field = terrains[i];
            if (!AcceptTerrain(field) || !field.SweepCapsule(radius, halfLength, center, direction, limit, true, out float d, out var tn, out var p)) continue;
            hit = new RaycastHit { Point = p, Normal = tn, Distance = d, Collider = field.Owner };
            // The limit shrinks with each hit, so a later terrain is searched no farther than the
            // nearest hit so far.
            limit = d;
            found = true;
        }
        return found;
    }

    static bool AcceptSweepInto(DynamicTree.SweepCastResult r)
    {
        // A positive distance or a real normal means an ordinary hit on the way. The rest handles
        // contact at the start, where the sweep gives no direction to judge by.
        if (r.Lambda > 0f || r.Normal.LengthSquared() > 0f) return true;
        if (r.Entity is not RigidBodyShape target) return false;
        var body = target.RigidBody;
        var q = JQuaternion.Identity;
        var bo = body.Orientation;
        var bp = body.Position;
        NarrowPhase.Collision(in s_Capsule, in target, in q, in bo, in s_SweepOrigin, in bp, out _, out _, out var n, out _);
        // n points into the target. On flat ground n is (0, -1, 0): walking along (1, 0, 0) gives
        // 0 and is let through, while falling along (0, -1, 0) gives 1 and is blocked.
        if (JVector.Dot(n, s_SweepDirection) <= 1e-4f) return false;
        s_StartNormal = n;
        return true;
    }

    /// <summary>Pushes an upright capsule out of the shapes it sinks into; true when it moved.</summary>
    internal static bool Depenetrate(float radius, float halfLength, ref Vector3 center, int mask, RigidBody self, Collider owner)
    {
        bool moved = false;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var q = JQuaternion.Identity;
        // Each pass resolves the deepest overlap alone, and that push can lead into a neighbour,
        // so the search is repeated from the new centre, at most four times.
        for (int pass = 0; pass < 4; pass++)
        {
            var reach = new Vector3(radius, radius + halfLength, radius) + new Vector3(1e-3f);
            var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
            s_Candidates.Clear();
            var sink = new CandidateSink();
            Tree.Query(ref sink, in box);
            Setup(mask, QueryTriggerInteraction.Ignore, self, owner);
            float deepest = 0f;
            JVector push = JVector.Zero;
            var c = center.ToJ();
            for (int i = 0; i < s_Candidates.Count; i++)
            {
                var proxy = s_Candidates[i];
                if (!Accept(proxy)) continue;
                var target = (RigidBodyShape)proxy;
                var body = target.RigidBody;
                var bo = body.Orientation;
                var bp = body.Position;
                if (!NarrowPhase.Collision(in capsule, in target, in q, in bo, in c, in bp, out _, out _, out var n, out float depth)) continue;
                if (depth > deepest && float.IsFinite(depth)) { deepest = depth; push = n; }
            }
            s_Candidates.Clear();
            // The solver's normal points into the target, so the way out is its opposite. The
            // terrain normal below is used as it comes.
            var move = -push.ToV();
            var terrains = PhysicsWorld.Terrains;
            for (int i = 0; i < terrains.Count; i++)
            {
                var field = terrains[i];
                if (AcceptTerrain(field) && field.Deepest(in capsule, reach, center, center - new Vector3(0f, halfLength, 0f), radius, out var tn, out float td) && td > deepest)
                {
                    deepest = td;
                    move = tn;
                }
            }
            if (deepest < 1e-4f) break;
            // The extra 0.001 leaves a small gap: a depth of 0.05 moves the capsule 0.051, and the
            // next pass no longer finds that contact.
            center += move * (deepest + 1e-3f);
            moved = true;
        }
        return moved;
    }
}
