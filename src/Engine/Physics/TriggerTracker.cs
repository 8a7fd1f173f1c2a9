using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;

namespace Engine.Physics;

/// <summary>
/// Finds, after each step, which triggers overlap which colliders, by exact shape tests around every body that
/// can move (rigid and character bodies), and reports what began and what ended. Two static colliders never
/// report, as a trigger needs something that moves.
/// </summary>
internal static class TriggerTracker
{
    struct Candidates : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => s_Candidates.Add(item);
    }

    static Dictionary<long, (Collider A, Collider B)> s_Current = new();
    static Dictionary<long, (Collider A, Collider B)> s_Previous = new();
    static readonly List<IDynamicTreeProxy> s_Candidates = new();
    static readonly List<(Collider A, Collider B)> s_Events = new();
    static readonly List<(Collider A, Collider B)> s_Gone = new();

    static long Key(Collider a, Collider b)
    {
        int x = a.Id, y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    public static void Update()
    {
        (s_Previous, s_Current) = (s_Current, s_Previous);
        s_Current.Clear();
        var tree = PhysicsWorld.World.DynamicTree;
        var movers = PhysicsWorld.Movers;
        for (int i = 0; i < movers.Count; i++)
        {
            var shapes = movers[i].Body.Shapes;
            for (int s = 0; s < shapes.Count; s++) Scan(tree, shapes[s]);
        }

        foreach (var pair in s_Current)
            if (!s_Previous.ContainsKey(pair.Key)) s_Events.Add(pair.Value);
        for (int i = 0; i < s_Events.Count; i++) Send(s_Events[i], enter: true);
        s_Events.Clear();

        foreach (var pair in s_Previous)
            if (!s_Current.ContainsKey(pair.Key)) s_Events.Add(pair.Value);
        for (int i = 0; i < s_Events.Count; i++) Send(s_Events[i], enter: false);
        s_Events.Clear();
    }

    static void Scan(DynamicTree tree, RigidBodyShape shape)
    {
        if (shape is not IColliderShape own) return;
        var a = own.Collider;
        var box = shape.WorldBoundingBox;
        var sink = new Candidates();
        s_Candidates.Clear();
        tree.Query(ref sink, in box);
        var bodyA = shape.RigidBody;
        for (int i = 0; i < s_Candidates.Count; i++)
        {
            if (s_Candidates[i] is not RigidBodyShape other || other is not IColliderShape os) continue;
            var bodyB = other.RigidBody;
            if (bodyB == bodyA) continue;
            var b = os.Collider;
            if (b is TerrainCollider || a is TerrainCollider) continue; // only its lent triangles are in the tree
            if (!a.IsTrigger && !b.IsTrigger) continue;
            if (a == b || !Physics.MayCollide(a, b)) continue;
            long key = Key(a, b);
            if (s_Current.ContainsKey(key)) continue;
            var oa = bodyA.Orientation; var ob = bodyB.Orientation;
            var pa = bodyA.Position; var pb = bodyB.Position;
            if (!NarrowPhase.Overlap(shape, other, in oa, in ob, in pa, in pb)) continue;
            s_Current.Add(key, (a, b));
        }
    }

    static void Send((Collider A, Collider B) pair, bool enter)
    {
        var (a, b) = pair;
        // The trigger hears of the other collider and the other collider hears of the trigger.
        Deliver(a, b, enter);
        Deliver(b, a, enter);
    }

    static void Deliver(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed && enter) return;
        var target = self.SceneObject;
        if (enter) ComponentMessages.TriggerEnter(target, other);
        else ComponentMessages.TriggerExit(target, other);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.SceneObject != target)
        {
            if (enter) ComponentMessages.TriggerEnter(rb.SceneObject, other);
            else ComponentMessages.TriggerExit(rb.SceneObject, other);
        }
    }

    /// <summary>
    /// A collider leaves the world: whoever it was overlapping hears that it left, so lists of things inside a
    /// zone never keep a collider that is gone.
    /// </summary>
    public static void Forget(Collider c)
    {
        if (s_Current.Count == 0) return;
        int start = s_Gone.Count; // an exit callback may disable more colliders
        foreach (var pair in s_Current)
            if (pair.Value.A == c || pair.Value.B == c) s_Gone.Add(pair.Value);
        for (int i = start; i < s_Gone.Count; i++) s_Current.Remove(Key(s_Gone[i].A, s_Gone[i].B));
        for (int i = start; i < s_Gone.Count; i++)
        {
            var (a, b) = s_Gone[i];
            var other = a == c ? b : a;
            if (other.m_Link != null) Deliver(other, c, enter: false);
        }
        s_Gone.RemoveRange(start, s_Gone.Count - start);
    }

    public static void Reset()
    {
        s_Current.Clear();
        s_Previous.Clear();
        s_Candidates.Clear();
        s_Events.Clear();
        s_Gone.Clear();
    }
}
