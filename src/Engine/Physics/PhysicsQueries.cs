/*
 * Answers ray, sphere sweep and overlap queries, first against the solver's tree and then against
 * each terrain's own field. A public query checks its input, gives an empty result when no physics
 * world exists, and calls Setup to store its filter in static fields that Accept and AcceptTerrain
 * read during the search. Nearest-hit queries shorten their limit after each hit, while RaycastAll
 * and the overlaps gather results in shared static lists. Because of that shared state a query has
 * to finish before another starts, and a filter callback must not start one itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public static partial class Physics
{
    /// <summary>Stands for "no limit" in the solver, which wants a finite length.</summary>
    const float FarAway = 1e7f;

    /// <summary>
    /// Receives the tree's box query results. It has no fields of its own and writes to the shared
    /// s_Candidates, so that list has to be cleared before each query.
    /// </summary>
    struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => s_Candidates.Add(item);
    }

    // The filter of the query under way; queries run on the main thread, one at a time.
    static int s_Mask;
    static bool s_Triggers;
    static RigidBody? s_Skip;
    static Collider? s_PairsOf;
    /// <summary>
    /// Number of the latest overlap query. A collider whose m_QueryStamp equals it has already been
    /// counted, which removes duplicates without a set or a reset of the marks.
    /// </summary>
    static int s_Stamp;

    static readonly List<IDynamicTreeProxy> s_Candidates = new();
    static readonly List<RaycastHit> s_AllHits = new();
    static readonly List<Collider> s_Found = new();
    /// <summary>
    /// The filters are kept as delegates in static fields, so a query does not allocate a new one
    /// for each call.
    /// </summary>
    static readonly DynamicTree.RayCastFilterPre s_Pre = Accept;
    /// <summary>
    /// A ray that starts inside a shape reports a zero normal; refusing it lets the search go on to
    /// shapes the ray really enters.
    /// </summary>
    static readonly DynamicTree.RayCastFilterPost s_RayOutside = static r => r.Normal.LengthSquared() > 0f;
    static readonly DynamicTree.RayCastFilterPost s_RayCollect = CollectRayHit;
    static readonly DynamicTree.SweepCastFilterPre s_SweepPre = Accept;
    /// <summary>
    /// Distance zero together with a zero normal means the shape was overlapped at the start.
    /// Either one being positive is enough to count as a hit.
    /// </summary>
    static readonly DynamicTree.SweepCastFilterPost s_SweepOutside = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
    static JVector s_RayOrigin, s_RayDirection;

    static DynamicTree Tree => PhysicsWorld.World.DynamicTree;

    /// <summary>
    /// Has to run before anything that calls Accept or AcceptTerrain. It overwrites all four filter
    /// fields, so leaving out skip and pairsOf also clears what an earlier character sweep had set.
    /// </summary>
    internal static void Setup(int mask, QueryTriggerInteraction triggers, RigidBody? skip = null, Collider? pairsOf = null)
    {
        s_Mask = mask;
        s_Triggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        s_Skip = skip;
        s_PairsOf = pairsOf;
    }

    internal static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Collider;
        // Terrain triangles lent to the solver: queries read the terrain's own grid instead.
        if (c is TerrainCollider) return false;
        if (c.IsTrigger && !s_Triggers) return false;
        // Each layer owns one bit of the mask: layer 3 gives 1 << 3 = 8, which passes a mask of 12
        // (8 + 4) and fails a mask of 4.
        if (((1 << c.SceneObject.Layer) & s_Mask) == 0) return false;
        // Compares the body rather than the collider, so all shapes on the character's own body
        // are skipped together.
        if (s_Skip != null && ((RigidBodyShape)proxy).RigidBody == s_Skip) return false;
        // The count is looked at first, so the usual case without ignored pairs costs neither a
        // key nor a lookup.
        if (s_PairsOf != null && s_IgnoredPairs.Count > 0 && s_IgnoredPairs.Contains(PairKey(s_PairsOf, c))) return false;
        return true;
    }

    /// <summary>The query filter, for a terrain (it has no body of its own to skip).</summary>
    internal static bool AcceptTerrain(TerrainField field)
    {
        var c = field.Owner;
        if (c.IsTrigger && !s_Triggers) return false;
        if (((1 << c.SceneObject.Layer) & s_Mask) == 0) return false;
        if (s_PairsOf != null && s_IgnoredPairs.Count > 0 && s_IgnoredPairs.Contains(PairKey(s_PairsOf, c))) return false;
        return true;
    }

    // ---- input checks: bad numbers never reach the solver ----

    static bool Refuse(string query, string reason)
    {
        Diagnostics.Warning($"Physics.{query} refused: {reason}");
        return false;
    }

    static bool CheckPoint(Vector3 p, string query, string what) =>
        JitterMath.IsFinite(p) || Refuse(query, $"{what} {p} is not a finite point");

    static bool CheckDirection(Vector3 d, string query)
    {
        if (!JitterMath.IsFinite(d)) return Refuse(query, $"direction {d} is not finite");
        // The callers normalise the direction, and a vector this short (under 1e-6) would give NaN
        // or a meaningless heading.
        if (d.LengthSquared() < 1e-12f) return Refuse(query, "direction has no length");
        return true;
    }

    /// <summary>
    /// Positive infinity is allowed here, since it is the default for "no limit"; Limit turns it
    /// into a finite length later.
    /// </summary>
    static bool CheckDistance(float d, string query) =>
        (!float.IsNaN(d) && d >= 0f) || Refuse(query, $"distance {d} is negative or not a number");

    static bool CheckRadius(float r, string query) =>
        (float.IsFinite(r) && r >= 0f) || Refuse(query, $"radius {r} is negative or not finite");

    /// <summary>
    /// Infinity becomes 1e7, while a shorter distance such as 50 stays as it is.
    /// </summary>
    static float Limit(float maxDistance) => MathF.Min(maxDistance, FarAway);

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CheckPoint(origin, "Raycast", "origin") || !CheckDirection(direction, "Raycast") || !CheckDistance(maxDistance, "Raycast")) return false;
        if (!PhysicsWorld.Exists) return false;
        Setup(layerMask, triggers);
        // With a unit direction, the lambda the tree returns is a distance in world units and can
        // be stored in the hit and compared with terrain distances.
        var dir = Vector3.Normalize(direction);
        float limit = Limit(maxDistance);
        bool found = false;
        if (Tree.RayCast(origin.ToJ(), dir.ToJ(), limit, s_Pre, s_RayOutside, out var proxy, out var normal, out float lambda) &&
            proxy is IColliderShape shape)
        {
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToV(), Distance = lambda, Collider = shape.Collider };
            // From here on the terrains are searched only up to the solver's hit. With a shape at
            // 8 and a terrain at 5, the terrain replaces the hit and the limit drops to 5.
            limit = lambda;
            found = true;
        }
        var terrains = PhysicsWorld.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var field = terrains[i];
            if (!AcceptTerrain(field) || !field.Raycast(origin, dir, limit, out float d, out var n)) continue;
            hit = new RaycastHit { Point = origin + dir * d, Normal = n, Distance = d, Collider = field.Owner };
            limit = d;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, one hit each.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // False means refused input. Otherwise the list is copied, since the next collecting query
        // clears it.
        if (!CollectRay(origin, direction, maxDistance, layerMask, triggers, "RaycastAll")) return Array.Empty<RaycastHit>();
        return s_AllHits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into the caller's buffer; returns how many it holds.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (results == null || !CollectRay(origin, direction, maxDistance, layerMask, triggers, "RaycastNonAlloc")) return 0;
        // The list is already sorted, so a buffer that is too short receives the nearest hits and
        // loses the farthest.
        int n = Math.Min(results.Length, s_AllHits.Count);
        for (int i = 0; i < n; i++) results[i] = s_AllHits[i];
        return n;
    }

    /// <summary>
    /// Fills s_AllHits with sorted hits for RaycastAll and RaycastNonAlloc. It returns false for
    /// refused input alone; without a world it returns true and leaves the list empty.
    /// </summary>
    static bool CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, string query)
    {
        s_AllHits.Clear();
        if (!CheckPoint(origin, query, "origin") || !CheckDirection(direction, query) || !CheckDistance(maxDistance, query)) return false;
        if (!PhysicsWorld.Exists) return true;
        Setup(layerMask, triggers);
        var dir = Vector3.Normalize(direction);
        s_RayOrigin = origin.ToJ();
        s_RayDirection = dir.ToJ();
        // The outputs are ignored because CollectRayHit refuses each hit after noting it. The tree
        // therefore never settles on a nearest shape and searches the full length.
        Tree.RayCast(s_RayOrigin, s_RayDirection, Limit(maxDistance), s_Pre, s_RayCollect, out _, out _, out _);
        var terrains = PhysicsWorld.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var field = terrains[i];
            // The full distance is used for each terrain, unlike in Raycast, because hits behind
            // the nearest one are wanted too.
            if (AcceptTerrain(field) && field.Raycast(origin, dir, Limit(maxDistance), out float d, out var n))
                s_AllHits.Add(new RaycastHit { Point = origin + dir * d, Normal = n, Distance = d, Collider = field.Owner });
        }
        // Nearest first (insertion sort: few hits, no allocation).
        for (int i = 1; i < s_AllHits.Count; i++)
        {
            var h = s_AllHits[i];
            int j = i - 1;
            // Moves farther hits one place up until h fits: 5, 2, 9 becomes 2, 5, 9. The strict
            // comparison leaves hits at equal distance in the order they were found.
            while (j >= 0 && s_AllHits[j].Distance > h.Distance) { s_AllHits[j + 1] = s_AllHits[j]; j--; }
            s_AllHits[j + 1] = h;
        }
        return true;
    }

    /// <summary>
    /// Called by the tree for each shape the ray meets. It records the hit as a side effect,
    /// relying on s_RayOrigin and s_RayDirection set by CollectRay, and refuses rays that start
    /// inside a shape.
    /// </summary>
    static bool CollectRayHit(DynamicTree.RayCastResult r)
    {
        if (r.Normal.LengthSquared() == 0f || r.Entity is not IColliderShape shape) return false;
        var c = shape.Collider;
        var hit = new RaycastHit
        {
            Point = (s_RayOrigin + s_RayDirection * r.Lambda).ToV(),
            Normal = r.Normal.ToV(),
            Distance = r.Lambda,
            Collider = c,
        };
        for (int i = 0; i < s_AllHits.Count; i++)
        {
            // A collider can own many shapes, as a mesh has one per triangle. If it was noted at 4
            // and is met again at 2.5, the nearer hit takes the old one's place.
            if (s_AllHits[i].Collider != c) continue;
            if (r.Lambda < s_AllHits[i].Distance) s_AllHits[i] = hit;
            return false;
        }
        s_AllHits.Add(hit);
        return false; // keep searching
    }

    // ---- sweeps ----

    /// <summary>Sweeps a sphere along the direction; colliders it already overlaps at the start are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!CheckPoint(origin, "SphereCast", "origin") || !CheckRadius(radius, "SphereCast") ||
            !CheckDirection(direction, "SphereCast") || !CheckDistance(maxDistance, "SphereCast")) return false;
        // A sphere without size is just a ray, so the work goes to Raycast, which makes its own
        // checks and calls Setup itself.
        if (radius == 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!PhysicsWorld.Exists) return false;
        Setup(layerMask, triggers);
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        float limit = Limit(maxDistance);
        bool found = false;
        if (Tree.SweepCastSphere(radius, in o, in d, limit, s_SweepPre, s_SweepOutside,
                out var proxy, out _, out var onTarget, out var normal, out float lambda) && proxy is IColliderShape shape)
        {
            // The sweep's normal points from the sphere into the target, so it is turned round to
            // face the sphere, as terrain normals already do.
            hit = new RaycastHit { Point = onTarget.ToV(), Normal = -Vector3.Normalize(normal.ToV()), Distance = lambda, Collider = shape.Collider };
            limit = lambda;
            found = true;
        }
        var terrains = PhysicsWorld.Terrains;
        if (terrains.Count == 0) return found;
        for (int i = 0; i < terrains.Count; i++)
        {
            var field = terrains[i];
            // A capsule with half length 0 is a sphere, which lets the terrain sweep serve both.
            if (!AcceptTerrain(field) || !field.SweepCapsule(radius, 0f, origin, dir, limit, false, out float dist, out var n, out var p)) continue;
            hit = new RaycastHit { Point = p, Normal = n, Distance = dist, Collider = field.Owner };
            limit = dist;
            found = true;
        }
        return found;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    // ---- overlaps ----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the checks, because OverlapSphereInto only appends. Without this,
        // colliders of an earlier query would be returned again.
        s_Found.Clear();
        if (!CheckPoint(position, "OverlapSphere", "position") || !CheckRadius(radius, "OverlapSphere")) return Array.Empty<Collider>();
        OverlapSphereInto(position, radius, layerMask, triggers, null, false);
        return s_Found.Count == 0 ? Array.Empty<Collider>() : s_Found.ToArray();
    }

    /// <summary>Fills the caller's buffer with the colliders touching the sphere; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Layers.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (results == null || !CheckPoint(position, "OverlapSphereNonAlloc", "position") || !CheckRadius(radius, "OverlapSphereNonAlloc")) return 0;
        // With a buffer the results go straight into it, and s_Found is left alone.
        return OverlapSphereInto(position, radius, layerMask, triggers, results, false);
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!CheckPoint(position, "CheckSphere", "position") || !CheckRadius(radius, "CheckSphere")) return false;
        // No buffer is passed, so the one collider that proves the overlap still lands in s_Found;
        // clearing keeps the list from growing with each check.
        s_Found.Clear();
        return OverlapSphereInto(position, radius, layerMask, triggers, null, true) > 0;
    }

    /// <summary>The colliders touching a box turned by <paramref name="orientation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Layers.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        s_Found.Clear();
        if (!CheckBoxInput(center, halfExtents, orientation, "OverlapBox")) return Array.Empty<Collider>();
        OverlapBoxInto(center, halfExtents, orientation, layerMask, triggers, null, false);
        return s_Found.Count == 0 ? Array.Empty<Collider>() : s_Found.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Layers.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (results == null || !CheckBoxInput(center, halfExtents, orientation, "OverlapBoxNonAlloc")) return 0;
        return OverlapBoxInto(center, halfExtents, orientation, layerMask, triggers, results, false);
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Layers.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!CheckBoxInput(center, halfExtents, orientation, "CheckBox")) return false;
        s_Found.Clear();
        return OverlapBoxInto(center, halfExtents, orientation, layerMask, triggers, null, true) > 0;
    }

    static bool CheckBoxInput(Vector3 center, Vector3 halfExtents, Quaternion orientation, string query)
    {
        if (!CheckPoint(center, query, "centre")) return false;
        // The finite test is needed beside the sign tests, since NaN is not less than 0 and would
        // pass them.
        if (!JitterMath.IsFinite(halfExtents) || halfExtents.X < 0 || halfExtents.Y < 0 || halfExtents.Z < 0)
            return Refuse(query, $"half extents {halfExtents} are negative or not finite");
        if (!JitterMath.IsFinite(orientation)) return Refuse(query, "orientation is not finite");
        return true;
    }

    /// <summary>
    /// Shared by the three sphere queries. A null buffer sends results to s_Found, which the caller
    /// has cleared; firstOnly stops at the first collider found. Returns the number found by this
    /// call.
    /// </summary>
    static int OverlapSphereInto(Vector3 position, float radius, int mask, QueryTriggerInteraction triggers, Collider[]? buffer, bool firstOnly)
    {
        if (!PhysicsWorld.Exists) return 0;
        // A radius of 0 is accepted and tested as a tiny sphere, so the query works as a point
        // test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var r = new Vector3(radius);
        var box = new JBoundingBox((position - r).ToJ(), (position + r).ToJ());
        var pos = position.ToJ();
        var q = JQuaternion.Identity;
        Setup(mask, triggers);
        int count = Overlap(in sphere, in q, in pos, in box, buffer, firstOnly);
        var terrains = PhysicsWorld.Terrains;
        // Goes on only while another result is wanted and there is room for it. AddFound writes at
        // index count without a check of its own, so this condition keeps it inside the buffer.
        for (int i = 0; i < terrains.Count && !(firstOnly && count > 0) && !(buffer != null && count >= buffer.Length); i++)
        {
            var field = terrains[i];
            if (AcceptTerrain(field) && field.OverlapSphere(position, radius)) count = AddFound(field.Owner, buffer, count);
        }
        return count;
    }

    /// <summary>
    /// Stores one terrain's collider and returns the new count, which the caller has to take over
    /// because count is passed by value.
    /// </summary>
    static int AddFound(Collider c, Collider[]? buffer, int count)
    {
        if (buffer != null) buffer[count] = c;
        else s_Found.Add(c);
        return count + 1;
    }

    static int OverlapBoxInto(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction triggers,
        Collider[]? buffer, bool firstOnly)
    {
        if (!PhysicsWorld.Exists) return 0;
        // An all-zero quaternion, which is what default gives, cannot be normalised and is read as
        // no rotation.
        var rot = orientation.LengthSquared() > 1e-12f ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        // A flat box, with a half extent of 0 on some axis, is given a tiny thickness so that the
        // shape keeps some volume.
        var he = Vector3.Max(halfExtents, new Vector3(1e-6f));
        var shape = SupportPrimitives.CreateBox(he.ToJ());
        // The tree and the terrains need an axis-aligned box around the turned one. It may be
        // larger than the shape, since the exact tests come afterwards.
        var reach = WorldExtents(he, rot);
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        var pos = center.ToJ();
        var q = rot.ToJ();
        Setup(mask, triggers);
        int count = Overlap(in shape, in q, in pos, in box, buffer, firstOnly);
        var terrains = PhysicsWorld.Terrains;
        for (int i = 0; i < terrains.Count && !(firstOnly && count > 0) && !(buffer != null && count >= buffer.Length); i++)
        {
            var field = terrains[i];
            if (AcceptTerrain(field) && field.Overlap(in shape, in q, in pos, center - reach, center + reach)) count = AddFound(field.Owner, buffer, count);
        }
        return count;
    }

    /// <summary>
    /// Half extents of the axis-aligned box that encloses a rotated box. Each world axis sums the
    /// absolute share of the three local axes, so no corners are needed: (1, 2, 3) turned 90
    /// degrees about Y gives (3, 2, 1), and a unit cube turned 45 degrees gives about (1.41, 1,
    /// 1.41).
    /// </summary>
    internal static Vector3 WorldExtents(Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
    }

    /// <summary>Exact test of a query shape against every candidate of its box; each collider counts once.</summary>
    static int Overlap<T>(in T shape, in JQuaternion orientation, in JVector position, in JBoundingBox box, Collider[]? buffer, bool firstOnly)
        where T : ISupportMappable
    {
        s_Candidates.Clear();
        var sink = new CandidateSink();
        Tree.Query(ref sink, in box);
        // A new number for each query makes the marks of earlier queries stale at once.
        int stamp = ++s_Stamp;
        int count = 0;
        for (int i = 0; i < s_Candidates.Count; i++)
        {
            var proxy = s_Candidates[i];
            if (!Accept(proxy)) continue;
            var target = (RigidBodyShape)proxy;
            var c = ((IColliderShape)proxy).Collider;
            // Tested before the exact check, so once one triangle of a mesh has touched, its other
            // triangles cost almost nothing.
            if (c.m_QueryStamp == stamp) continue;
            var body = target.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(in shape, in target, in orientation, in bo, in position, in bp)) continue;
            // Marked only after a real touch. Marking earlier would let one triangle that misses
            // hide another of the same collider that touches.
            c.m_QueryStamp = stamp;
            count++;
            if (buffer != null)
            {
                buffer[count - 1] = c;
                // Stops as soon as the buffer is full, before a further collider could be written
                // past its end.
                if (count == buffer.Length) break;
            }
            else s_Found.Add(c);
            if (firstOnly) break;
        }
        // Emptied again so the static list does not keep shapes alive between queries.
        s_Candidates.Clear();
        return count;
    }
}
