/*
 * Keeps the solver's bodies in step with the scene's colliders and rigid bodies. Registration
 * wraps a solver body in a BodyLink, stores it on the component as m_Link and files it in
 * s_Statics or s_Movers; a null m_Link means not in the world. Each fixed step then runs in a set
 * order: SyncTransforms pushes moved transforms and pending forces into the bodies, terrains lend
 * triangles, the solver steps, WriteBack returns poses, and contact and trigger events follow.
 * Transform version numbers tell a move made by game code from one written by the solver.
 */
using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The one solver world of the process, created when the first collider or body goes live, stepped once per
/// fixed step after FixedUpdate, and dropped by <see cref="EngineRuntime.Reset"/>.
/// </summary>
internal static class PhysicsWorld
{
    sealed class StepSystem : IFixedStepSystem
    {
        public int Order => 0;
        public void FixedStep(float dt) => Step(dt);
    }

    static World? s_World;
    /// <summary>
    /// One instance serves the whole process, so Reset can remove from the game loop the same
    /// object that Create added.
    /// </summary>
    static readonly StepSystem s_System = new();
    static readonly List<BodyLink> s_Statics = new();
    static readonly List<BodyLink> s_Movers = new();
    /// <summary>
    /// Filled while SyncTransforms walks s_Statics and emptied at its end, because a rebuild
    /// removes from and appends to that same list.
    /// </summary>
    static readonly List<Collider> s_Rebuild = new();
    static readonly List<TerrainField> s_Terrains = new();
    /// <summary>
    /// Raised before each covering pass, so the first pass uses 1 and differs from the zeros in a
    /// new terrain's table of stamps.
    /// </summary>
    static int s_CoverStamp;
    static int s_NextColliderId;
    static int s_AddedShapes;
    static RandomStream s_TreeRandom = new(1);
    /// <summary>
    /// The lambda reads the static field at each call, so it follows the fresh stream that Reset
    /// assigns.
    /// </summary>
    static readonly Func<double> s_NextTreeRandom = () => s_TreeRandom.Value;

    /// <summary>After this many new shapes (a scene load), the tree is rebuilt once before the next step.</summary>
    const int RebuildTreeAfter = 1000;

    static PhysicsWorld() => EngineRuntime.OnReset(Reset);

    public static bool Exists => s_World != null;

    /// <summary>
    /// Reading this creates the world when there is none. Code that must not start the solver
    /// checks Exists or s_World first, as Step and OptimizeTreeIfNeeded do.
    /// </summary>
    public static World World => s_World ?? Create();

    public static IReadOnlyList<BodyLink> Movers => s_Movers;
    public static IReadOnlyList<TerrainField> Terrains => s_Terrains;

    public static int NextColliderId() => ++s_NextColliderId;

    static World Create()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new ContactFilter(),
            Gravity = Physics.Gravity.ToJ(),
        };
        s_World = w;
        GameLoop.AddFixedStepSystem(s_System);
        WarmUpNarrowPhase();
        return w;
    }

    /// <summary>
    /// The solver makes its working buffers the first time two shapes sink into each other (about 35 kB),
    /// which would otherwise happen in the middle of play, the first time the player brushes a rock.
    /// </summary>
    static void WarmUpNarrowPhase()
    {
        var capsule = Jitter2.Collision.SupportPrimitives.CreateCapsule(0.4f, 0.5f);
        var box = Jitter2.Collision.SupportPrimitives.CreateBox(new JVector(1f, 1f, 1f));
        var q = JQuaternion.Identity;
        var a = JVector.Zero;
        var b = new JVector(0.3f, 0.2f, 0.1f);
        // The box's centre lies about 0.37 from the capsule's, inside its 0.4 radius, so the
        // shapes truly overlap and the penetration path runs. The results are thrown away.
        Jitter2.Collision.NarrowPhase.Collision(in capsule, in box, in q, in q, in a, in b, out _, out _, out _, out _);
    }

    /// <summary>
    /// Drops the world as a whole instead of unregistering collider by collider. The lists,
    /// counters and random seed return to their starting values even when no world exists, so ids
    /// begin at 1 again and the next tree rebuild draws the same sequence.
    /// </summary>
    static void Reset()
    {
        if (s_World != null)
        {
            GameLoop.RemoveFixedStepSystem(s_System);
            s_World.Dispose();
            s_World = null;
        }
        s_Statics.Clear();
        s_Movers.Clear();
        s_Rebuild.Clear();
        s_Terrains.Clear();
        s_AddedShapes = 0;
        s_CoverStamp = 0;
        s_NextColliderId = 0;
        s_TreeRandom = new RandomStream(1);
        ContactEvents.Reset();
        TriggerTracker.Reset();
    }

    // ---- colliders ----

    public static void Register(Collider c)
    {
        // A collider with a link is already in the world, so a repeated call does nothing. Callers
        // that want a new build must unregister first, as Rebuild does.
        if (c.m_Link != null || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        if (c is CharacterBody character) { RegisterCharacter(character); return; }
        if (c is TerrainCollider terrain) { RegisterTerrain(terrain); return; }
        var rb = FindRigidbody(c);
        if (rb != null && c.StaticOnly)
        {
            Diagnostics.Warning($"{c.GetType().Name} on {c.Name} stays static: only boxes, spheres and capsules move with a rigid body");
            rb = null;
        }
        // A rigid body without a link is not in the world, so the collider becomes static for now.
        // RegisterRigidbody picks it up again when that body goes live.
        if (rb?.m_Link != null) Attach(c, rb.m_Link);
        else RegisterStatic(c);
    }

    /// <summary>
    /// Walks from the collider's own object towards the root and returns the nearest Rigidbody
    /// component, whether or not it has a link. A null result means no object on the way up has
    /// one.
    /// </summary>
    static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Gives the collider a static body of its own. Scale and transform version are stored in the
    /// link so that SyncTransforms can tell a plain move, which needs a new pose, from a scale
    /// change, which needs new shapes.
    /// </summary>
    static void RegisterStatic(Collider c)
    {
        var w = World;
        var t = c.Transform;
        var scale = t.LossyScale;
        c.m_Shapes.Clear();
        c.BuildShapes(c.m_Shapes, scale);
        var body = w.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var link = new BodyLink(body) { Static = c, Scale = scale, TransformVersion = t.Version };
        body.Tag = link;
        link.Colliders.Add(c);
        // The pose is set before the shapes are added, so they enter the tree where they belong
        // and not at the world's origin.
        PlaceStatic(link);
        if (c.m_Shapes.Count > 0) body.AddShapes(c.m_Shapes, MassInertiaUpdateMode.Preserve);
        // Static shapes alone are counted towards the tree rebuild; those of movers and lent
        // terrain triangles are not.
        s_AddedShapes += c.m_Shapes.Count;
        c.m_Link = link;
        link.ListIndex = s_Statics.Count;
        s_Statics.Add(link);
    }

    /// <summary>
    /// Creates a static body that starts without shapes: TerrainField answers queries from the
    /// heights and later lends this body triangles. Without height data there is no field, but the
    /// collider still gets a link and a list place, so it counts as registered.
    /// </summary>
    static void RegisterTerrain(TerrainCollider c)
    {
        var data = c.EffectiveData;
        var w = World;
        var body = w.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var t = c.Transform;
        var link = new BodyLink(body) { Static = c, Scale = t.LossyScale, TransformVersion = t.Version };
        body.Tag = link;
        body.Position = t.Position.ToJ();
        link.Colliders.Add(c);
        c.m_Shapes.Clear();
        if (data != null)
        {
            c.Field = new TerrainField(c, data, t.Position, body);
            s_Terrains.Add(c.Field);
        }
        c.m_Link = link;
        link.ListIndex = s_Statics.Count;
        s_Statics.Add(link);
    }

    /// <summary>
    /// Poses the body at the shape's centre with the shape's own rotation applied. A collider that
    /// does not follow rotation sits at the object's position, upright.
    /// </summary>
    static void PlaceStatic(BodyLink link)
    {
        var c = link.Static!;
        var t = c.Transform;
        var rotation = c.FollowsRotation ? t.Rotation * c.LocalShapeRotation : Quaternion.Identity;
        var position = c.FollowsRotation ? t.TransformPoint(c.LocalShapeCenter) : t.Position;
        link.Body.Position = position.ToJ();
        link.Body.Orientation = rotation.ToJ();
    }

    /// <summary>
    /// Adds the collider's shapes to a rigid body's solver body, expressed in that body's frame. A
    /// box 2 to the right of a rigid body that is turned by 90 degrees therefore still gets the
    /// offset it would have had before both were turned together.
    /// </summary>
    static void Attach(Collider c, BodyLink link)
    {
        var rbt = link.Rigidbody!.Transform;
        var t = c.Transform;
        c.m_Shapes.Clear();
        var raw = new List<RigidBodyShape>(1);
        c.BuildShapes(raw, t.LossyScale);
        var inv = Quaternion.Inverse(rbt.Rotation);
        var offset = Vector3.Transform(t.TransformPoint(c.LocalShapeCenter) - rbt.Position, inv);
        var turn = Quaternion.Normalize(inv * t.Rotation * c.LocalShapeRotation);
        // A shape already centred on the body and not turned is used directly, without the
        // wrapper. W near 1 or near -1 both pass, since q and -q are the same rotation.
        bool identity = offset.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(turn.W) - 1f) < 1e-6f;
        foreach (var s in raw)
            c.m_Shapes.Add(identity ? s : new ColliderOffsetShape(c, s, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ())));
        foreach (var s in c.m_Shapes) link.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.m_Link = link;
        link.Colliders.Add(c);
        // The shapes went in with Preserve, which leaves mass and inertia as they were, so both
        // are worked out once here after the last one.
        RefreshMass(link);
    }

    /// <summary>
    /// A character gets its own kinematic body in s_Movers, even below a rigid body. Its shapes are
    /// built with scale one, so the object's scale does not change their size here.
    /// </summary>
    static void RegisterCharacter(CharacterBody c)
    {
        var w = World;
        c.m_Shapes.Clear();
        c.BuildShapes(c.m_Shapes, Vector3.One);
        var body = w.CreateRigidBody();
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        body.AllowedMotion = MotionAxes.Linear;
        var link = new BodyLink(body) { Character = c, TransformVersion = c.Transform.Version };
        body.Tag = link;
        link.Colliders.Add(c);
        body.Position = c.WorldCenter.ToJ();
        foreach (var s in c.m_Shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.m_Link = link;
        link.ListIndex = s_Movers.Count;
        s_Movers.Add(link);
    }

    public static void Unregister(Collider c)
    {
        var link = c.m_Link;
        if (link == null) return;
        TriggerTracker.Forget(c);
        // Cleared early so the collider counts as unregistered from here on; the rest works on the
        // local link. m_Shapes must stay filled until the end, because the branch for rigid bodies
        // reads it to know what to remove.
        c.m_Link = null;
        if (c is TerrainCollider { Field: { } grid } terrain)
        {
            s_Terrains.Remove(grid);
            terrain.Field = null;
        }
        // Static and character links own a body for this one collider, so the whole body goes. A
        // rigid body's link is shared, so just this collider's shapes leave and the mass is worked
        // out again for the rest.
        if (link.IsStatic || link.Character != null)
        {
            RemoveBody(link, link.IsStatic ? s_Statics : s_Movers);
        }
        else
        {
            foreach (var s in c.m_Shapes) link.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            link.Colliders.Remove(c);
            RefreshMass(link);
        }
        c.m_Shapes.Clear();
    }

    public static void Forget(Collider c)
    {
        Unregister(c);
        Physics.ForgetIgnoredPairs(c);
    }

    /// <summary>
    /// Removes by swapping in the last entry, so no search or shift is needed. Removing index 2
    /// from five links moves the link at 4 to 2 and updates its ListIndex. The order of the list is
    /// therefore not stable, and a forward loop must not remove while it runs.
    /// </summary>
    static void RemoveBody(BodyLink link, List<BodyLink> list)
    {
        int i = link.ListIndex;
        if (i >= 0 && i < list.Count && list[i] == link)
        {
            var last = list[^1];
            list[i] = last;
            last.ListIndex = i;
            list.RemoveAt(list.Count - 1);
        }
        link.ListIndex = -1;
        ContactEvents.Forget(link);
        if (s_World != null && link.Body.IsValid) s_World.Remove(link.Body);
    }

    /// <summary>Size, centre or kind changed: build the collider again.</summary>
    public static void Rebuild(Collider c)
    {
        // A collider outside the world has nothing to rebuild; its new settings are read when it
        // registers.
        if (c.m_Link == null) return;
        Unregister(c);
        Register(c);
    }

    /// <summary>A trigger flag or a collision rule changed: old contacts must not linger.</summary>
    public static void ContactRulesChanged(Collider c)
    {
        if (c.m_Link == null) return;
        c.m_Link.Body.ClearContactCache();
        // Waking the body makes the solver look at its pairs again under the new rule, which a
        // sleeping body could otherwise wait for.
        c.m_Link.Body.SetActivationState(true);
    }

    public static void ClearAllContacts()
    {
        for (int i = 0; i < s_Movers.Count; i++) s_Movers[i].Body.ClearContactCache();
    }

    // ---- rigid bodies ----

    public static void RegisterRigidbody(Rigidbody rb)
    {
        // Also makes the call harmless when the body is already live.
        if (rb.m_Link != null || rb.IsDestroyed || !rb.IsActiveAndEnabled) return;
        var w = World;
        var body = w.CreateRigidBody();
        var link = new BodyLink(body) { Rigidbody = rb, Subscribed = true, TransformVersion = rb.Transform.Version };
        body.Tag = link;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.ApplySettings(body);
        // The lambdas capture the link, so the event code knows which rigid body's side of the
        // contact is reporting.
        link.BeginHandler = a => ContactEvents.Begin(link, a);
        link.EndHandler = a => ContactEvents.End(link, a);
        body.BeginCollide += link.BeginHandler;
        body.EndCollide += link.EndHandler;
        // Must be set before the loop below: Register attaches a collider to the body when it
        // finds this link, and would make it static otherwise.
        rb.m_Link = link;
        link.ListIndex = s_Movers.Count;
        s_Movers.Add(link);
        // Colliders already live below it were static until now.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            // Characters keep their own body, static-only colliders stay static, and a collider
            // with a nearer rigid body belongs to that one.
            if (c is CharacterBody || c.StaticOnly || FindRigidbody(c) != rb) continue;
            if (c.m_Link != null) Unregister(c);
            Register(c);
        }
        RefreshMass(link);
    }

    public static void UnregisterRigidbody(Rigidbody rb)
    {
        var link = rb.m_Link;
        if (link == null) return;
        // Velocities are read from the solver body, so this must come before the link is cleared
        // and the body removed.
        rb.RememberMotion();
        // A copy, because the link's list is cleared before the colliders are registered again.
        var colliders = link.Colliders.ToArray();
        foreach (var c in colliders)
        {
            TriggerTracker.Forget(c);
            c.m_Link = null;
            c.m_Shapes.Clear();
        }
        link.Colliders.Clear();
        rb.m_Link = null;
        RemoveBody(link, s_Movers);
        // Colliders that stay live become static (or join a body further up).
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) Register(c);
    }

    /// <summary>
    /// Works out the inertia from the attached shapes, scaled to the component's mass. Without
    /// shapes there is nothing to derive it from, and static and kinematic bodies are not moved by
    /// forces, so those cases return untouched.
    /// </summary>
    public static void RefreshMass(BodyLink link)
    {
        var rb = link.Rigidbody;
        if (rb == null || link.Body.MotionType != MotionType.Dynamic) return;
        if (link.Body.Shapes.Count > 0) link.Body.SetMassInertia(rb.Mass);
    }

    // ---- stepping ----

    /// <summary>
    /// Shapes inserted one by one (a whole terrain, thousands of props) leave a lopsided tree that makes every
    /// query slow; reinserting them all once in a seeded random order fixes that and keeps runs identical.
    /// </summary>
    public static void OptimizeTreeIfNeeded()
    {
        // Shapes add up across steps: 400 in one and 600 in a later one reach the limit together.
        if (s_World == null || s_AddedShapes < RebuildTreeAfter) return;
        s_AddedShapes = 0;
        s_World.DynamicTree.Optimize(s_NextTreeRandom, 1, 1f, false);
    }

    /// <summary>
    /// Carries changes made by game code into the solver by comparing transform versions. Unmoved
    /// objects cost one comparison each.
    /// </summary>
    public static void SyncTransforms()
    {
        for (int i = 0; i < s_Statics.Count; i++)
        {
            var link = s_Statics[i];
            if (link.Static is TerrainCollider { Field: { } grid } && grid.Data.Version != grid.DataVersion)
            {
                s_Rebuild.Add(link.Static);
                continue;
            }
            var t = link.Static!.Transform;
            if (t.Version == link.TransformVersion) continue;
            link.TransformVersion = t.Version;
            var scale = t.LossyScale;
            // Shape sizes have the scale built in, and a terrain's field has its position built
            // into the heights, so neither can be corrected by a new pose alone.
            if (scale != link.Scale || link.Static is TerrainCollider) { s_Rebuild.Add(link.Static); continue; }
            PlaceStatic(link);
        }
        for (int i = 0; i < s_Movers.Count; i++)
        {
            var link = s_Movers[i];
            if (link.Character is { } ch)
            {
                if (ch.Transform.Version == link.TransformVersion) continue;
                link.TransformVersion = ch.Transform.Version;
                link.Body.Position = ch.WorldCenter.ToJ();
                continue;
            }
            // Comes before the version check, because forces must reach bodies whose transform has
            // not changed.
            link.Rigidbody!.FlushForces();
            var t = link.Rigidbody.Transform;
            if (t.Version == link.TransformVersion) continue;
            link.TransformVersion = t.Version;
            link.Body.Position = t.Position.ToJ();
            link.Body.Orientation = t.Rotation.ToJ();
            link.Body.SetActivationState(true);
        }
        if (s_Rebuild.Count > 0)
        {
            foreach (var c in s_Rebuild) Rebuild(c);
            s_Rebuild.Clear();
        }
    }

    /// <summary>
    /// The order matters. Transforms come first so terrain is lent around current positions, the
    /// triangles must be in place before the solver looks for contacts, and events go out once the
    /// transforms hold the new poses.
    /// </summary>
    static void Step(float dt)
    {
        var w = s_World;
        if (w == null) return;
        SyncTransforms();
        OptimizeTreeIfNeeded();
        if (s_Terrains.Count > 0)
        {
            s_CoverStamp++;
            for (int i = 0; i < s_Terrains.Count; i++) s_Terrains[i].Cover(s_Movers, dt, s_CoverStamp);
        }
        w.Step(dt, false);
        WriteBack();
        ContactEvents.Dispatch();
        TriggerTracker.Update();
    }

    static void WriteBack()
    {
        for (int i = 0; i < s_Movers.Count; i++)
        {
            var link = s_Movers[i];
            var body = link.Body;
            if (link.Rigidbody is not { } rb || body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            // Writing the pose changes the transform's version. Storing the new one keeps the next
            // SyncTransforms from taking the solver's own result for a move by game code, which
            // would wake the body each step.
            link.TransformVersion = t.Version;
        }
    }
}
