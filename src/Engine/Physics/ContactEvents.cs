/*
 * Counts the open shape contacts of each body pair and queues an enter when the count leaves zero.
 * Begin and End keep the counts, while Dispatch later delivers the queue, so user callbacks run
 * outside the contact events. Forget drops the counts of one body; Reset clears counts and queue
 * alike.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Turns the solver's per-shape-pair contact events into one collision enter per pair of bodies: a body resting
/// on the terrain touches many triangles but enters once.
/// </summary>
internal static class ContactEvents
{
    struct Pending
    {
        public BodyLink A, B;
        public Vector3 Point, Normal, VelocityA, VelocityB;
    }

    /// <summary>
    /// Open contacts per body pair; a pair with none has no entry, so a missing key means the next
    /// contact is an enter.
    /// </summary>
    static readonly Dictionary<(ulong, ulong), int> s_Counts = new();
    static readonly List<Pending> s_Pending = new();
    static readonly List<(ulong, ulong)> s_Stale = new();

    /// <summary>
    /// The smaller id goes first, so bodies 7 and 3 share the key (3, 7) whichever order the
    /// arbiter lists them in.
    /// </summary>
    static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // Both bodies of a pair raise the event; the first body reports it unless only the second listens.
    static bool Mine(BodyLink me, Arbiter a) =>
        a.Body1 == me.Body || a.Body1.Tag is not BodyLink { Subscribed: true };

    public static void Begin(BodyLink me, Arbiter a)
    {
        // Begin and End must apply the same test, or a contact reported to both bodies would be
        // counted twice and removed once.
        if (!Mine(me, a)) return;
        var key = Key(a.Body1, a.Body2);
        s_Counts.TryGetValue(key, out int n);
        s_Counts[key] = n + 1;
        // Touching three triangles takes the count to 1, 2, 3, but only the first gets past here.
        // Another enter needs the count to fall back to zero.
        if (n > 0) return;
        if (a.Body1.Tag is not BodyLink l1 || a.Body2.Tag is not BodyLink l2) return;
        ref var data = ref a.Handle.Data;
        var c = data.Contact0;
        // Velocities and contact data are copied now because Dispatch reads them later, when the
        // bodies may have moved on.
        s_Pending.Add(new Pending
        {
            A = l1,
            B = l2,
            Point = (a.Body1.Position + c.RelativePosition1).ToV(),
            Normal = c.Normal.ToV(),
            VelocityA = a.Body1.Velocity.ToV(),
            VelocityB = a.Body2.Velocity.ToV(),
        });
    }

    public static void End(BodyLink me, Arbiter a)
    {
        if (!Mine(me, a)) return;
        var key = Key(a.Body1, a.Body2);
        // The pair may already be gone through Forget or Reset; a late end is then ignored.
        if (!s_Counts.TryGetValue(key, out int n)) return;
        if (n <= 1) s_Counts.Remove(key);
        else s_Counts[key] = n - 1;
    }

    /// <summary>Sends the enters gathered during the step; the solver's normal points from A to B.</summary>
    public static void Dispatch()
    {
        for (int i = 0; i < s_Pending.Count; i++)
        {
            var p = s_Pending[i];
            var ca = p.A.First;
            var cb = p.B.First;
            // A collider may have left the world since the contact was queued, for instance
            // through an earlier callback; neither side is then told.
            if (ca == null || cb == null || ca.m_Link == null || cb.m_Link == null) continue;
            // A's copy gets the normal negated, because each receiver expects it to point from the
            // other object towards itself.
            Deliver(p.A, ca, cb, p.B, p.Point, -p.Normal, p.VelocityB - p.VelocityA);
            Deliver(p.B, cb, ca, p.A, p.Point, p.Normal, p.VelocityA - p.VelocityB);
        }
        s_Pending.Clear();
    }

    static void Deliver(BodyLink self, Collider own, Collider other, BodyLink otherLink, Vector3 point, Vector3 normal, Vector3 relative)
    {
        var collision = new Collision
        {
            Collider = other,
            Rigidbody = otherLink.Rigidbody,
            Point = point,
            Normal = normal,
            RelativeVelocity = relative,
        };
        ComponentMessages.CollisionEnter(own.SceneObject, collision);
        // The collider may sit on a child of the rigid body, so the body's object is told too, but
        // not twice when both are the same object.
        if (self.Rigidbody is { } rb && rb.SceneObject != own.SceneObject) ComponentMessages.CollisionEnter(rb.SceneObject, collision);
    }

    /// <summary>
    /// Queued enters stay in the list; Dispatch filters them by the colliders' links.
    /// </summary>
    public static void Forget(BodyLink link)
    {
        if (s_Counts.Count == 0) return;
        ulong id = link.Body.RigidBodyId;
        foreach (var key in s_Counts.Keys)
            if (key.Item1 == id || key.Item2 == id) s_Stale.Add(key);
        foreach (var key in s_Stale) s_Counts.Remove(key);
        s_Stale.Clear();
    }

    public static void Reset()
    {
        s_Counts.Clear();
        s_Pending.Clear();
    }
}
