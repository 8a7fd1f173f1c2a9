/*
 * Exercises rigid bodies end to end on a real simulation, without mocks. Each test opens a
 * HeadlessHost before it creates any object, builds a small scene through PhysicsScene or
 * templates, advances time by running the host, and then reads positions, velocities or recorded
 * callbacks. DropBox supplies the usual subject, a unit cube with a body, while ContactLog
 * components collect the collision and trigger events to check. Resting heights follow from the
 * geometry: a unit cube or default sphere settles with its centre 0.5 above the surface.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Adds the body after the collider, on the same object, so tests can fetch the box again with
    /// GetComponent. The cube has side 1, so its lowest point starts 0.5 below the given position.
    /// </summary>
    static Rigidbody DropBox(Vector3 at, float mass = 1f, int layer = 0)
    {
        var box = PhysicsScene.Box(at, Vector3.One, layer);
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_terrain_and_reports_one_collision()
    {
        using var host = new HeadlessHost();
        // The height function is in metres; PhysicsScene divides by size.Y before storing, so 3.6
        // m at x = 32 is kept as 3.6 / 20 = 0.18.
        var data = PhysicsScene.TerrainData(65, new Vector3(64, 20, 64), (x, z) => 2f + 0.05f * x);
        var terrain = PhysicsScene.Terrain(Vector3.Zero, data);
        var rb = DropBox(new Vector3(32, 8, 32));
        var log = rb.SceneObject.AddComponent<ContactLog>();

        host.RunSeconds(6f);

        // The slope gives 2 + 0.05 * 32 = 3.6 under the box, so its centre should rest near 4.1.
        // The range allows for slight sinking and for the tilt of the ground.
        float ground = 2f + 0.05f * 32f;
        Assert.InRange(rb.Transform.Position.Y, ground + 0.4f, ground + 0.65f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        var hit = Assert.Single(log.Collisions);
        Assert.Same(terrain, hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        // From a centre height of 8 the box falls about 3.9 m before contact, which under
        // earth-like gravity gives nearly 9 m/s. The recorded speed must therefore be the one
        // before the impact is resolved, not the one after it.
        Assert.True(hit.RelativeVelocity.Length() > 5f);
    }

    /// <summary>
    /// The mass of 2 kg separates the modes: Force and Impulse are divided by it (10 / 2 * 0.02 =
    /// 0.1 and 10 / 2 = 5), while Acceleration and VelocityChange are not.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = DropBox(Vector3.Zero, mass: 2f);
        rb.UseGravity = false;

        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.RunFrames(2); // one fixed step

        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.01f);
        // A force still applied in later steps would add another 0.1 m/s in each, well outside the
        // 0.01 tolerance.
        host.RunFrames(6);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.01f); // a force lasts one step, no longer
    }

    [Fact]
    public void A_push_off_centre_turns_the_body()
    {
        using var host = new HeadlessHost();
        var rb = DropBox(Vector3.Zero);
        rb.UseGravity = false;
        // The torque direction is the cross product of (0.5, 0, 0) and (0, 0, 1), which is (0,
        // -0.5, 0), so the spin is about Y. The linear part doesn't depend on the point of
        // contact: 1 N·s on 1 kg gives 1 m/s along Z.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        host.RunFrames(2);

        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 0.1f, $"angular velocity {rb.AngularVelocity}");
        Assert.Equal(1f, rb.Velocity.Z, 0.01f);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_ignore_gravity_and_forces()
    {
        using var host = new HeadlessHost();
        var rb = DropBox(new Vector3(0, 5, 0));
        rb.IsKinematic = true;
        // On a dynamic body of 1 kg this impulse would mean 100 m/s, so any leak of it into a
        // kinematic body shows clearly in the position check.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        host.RunFrames(10);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position, new Vector3Comparer(1e-4f));

        // Moving the transform must carry the collider along. The ray starts at y = 10 and should
        // meet the box top at 5.5; nothing else in the scene could be hit.
        rb.Transform.Position = new Vector3(3, 5, 0);
        host.RunFrames(2);
        Assert.True(PhysicsApi.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_push_wakes_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var rb = DropBox(new Vector3(0, 1, 0));
        // The 600 is a cap on frames, so a body that never falls asleep fails the assertion
        // instead of hanging the test.
        Assert.True(host.RunUntil(() => rb.IsSleeping, 600));

        rb.AddForce(Vector3.UnitX * 5, ForceMode.VelocityChange);
        // Checked before another frame runs, so the push itself has to wake the body, not the next
        // step.
        Assert.False(rb.IsSleeping);
        host.RunFrames(3);
        Assert.True(rb.Transform.Position.X > 0.05f);
    }

    [Theory]
    [InlineData(false, false, true)]  // falls onto the floor and stays above it
    [InlineData(true, false, false)]  // its layer ignores the floor's layer
    [InlineData(false, true, false)]  // the pair ignores each other
    public void Layer_and_pair_rules_decide_what_collides(bool ignoreLayers, bool ignorePair, bool expectRest)
    {
        using var host = new HeadlessHost();
        // Built with Box because Floor takes no layer. Its top is at -0.5 + 0.5 = 0, so a resting
        // box has its centre at 0.5, while an unhindered one is far below zero after two seconds;
        // the sign of Y tells them apart.
        var floor = PhysicsScene.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 8);
        var rb = DropBox(new Vector3(0, 2, 0), layer: 15);
        if (ignoreLayers) PhysicsApi.IgnoreLayerCollision(8, 15);
        if (ignorePair) PhysicsApi.IgnoreCollision(floor, rb.GetComponent<Collider>()!);

        host.RunSeconds(2f);

        Assert.Equal(expectRest, rb.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_body()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 3, 0);
        var child = new SceneObject("Wheel", root);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var sphere = child.AddComponent<SphereCollider>();
        // The body is added after the child's collider already exists, and the next assertion runs
        // before any frame. Adding a body must therefore claim colliders further down the
        // hierarchy at once.
        var rb = root.AddComponent<Rigidbody>();

        Assert.Same(rb, sphere.AttachedRigidbody);
        host.RunSeconds(3f);

        Assert.Equal(0.5f, child.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_once_each_and_never_pushes()
    {
        using var host = new HeadlessHost();
        // The zone spans y from 4 to 6. The ball starts above it at 9 and leaves it below, so each
        // side should log one enter and one exit however many steps the overlap lasts.
        var zone = PhysicsScene.Box(new Vector3(0, 5, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Add<SphereCollider>(new Vector3(0, 9, 0), s => s.Radius = 0.25f);
        var rb = ball.SceneObject.AddComponent<Rigidbody>();
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        host.RunSeconds(2.5f); // falls ~30 m, straight through the zone

        Assert.True(rb.Transform.Position.Y < 0f);
        Assert.Same(ball, Assert.Single(zoneLog.Entered));
        Assert.Same(ball, Assert.Single(zoneLog.Exited));
        Assert.Same(zone, Assert.Single(ballLog.Entered));
        Assert.Same(zone, Assert.Single(ballLog.Exited));
        Assert.Empty(ballLog.Collisions);
    }

    [Fact]
    public void A_collider_switched_off_inside_a_trigger_is_reported_as_gone()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.Box(Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Add<SphereCollider>(Vector3.Zero);
        ball.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        host.RunFrames(3);
        Assert.Single(zoneLog.Entered);

        // The exit must arrive during this call, since it is asserted before the host runs again.
        // The later frames then check that the next step doesn't report the same exit a second
        // time.
        ball.SceneObject.SetActive(false);

        Assert.Same(ball, Assert.Single(zoneLog.Exited));
        host.RunFrames(3);
        Assert.Single(zoneLog.Exited);
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var crate = ObjectTemplate.Build("Crate", root =>
        {
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>().Mass = 3f;
        });
        var a = SceneObject.Instantiate(crate, new Vector3(0, 3, 0), Quaternion.Identity);
        // The different x and height keep the two copies apart, so state shared between their
        // bodies would show up as a wrong position for one of them.
        var b = SceneObject.Instantiate(crate, new Vector3(5, 6, 0), Quaternion.Identity);

        host.RunSeconds(3f);

        Assert.Equal(0.5f, a.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, b.Transform.Position.Y, 0.05f);
        Assert.Equal(5f, b.Transform.Position.X, 0.05f);
        // A miss yields null, which can't match the collider of b, so this checks both that the
        // ray hits and that it hits the right copy.
        Assert.Same(b.GetComponent<Collider>(), PhysicsApi.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit, 10f) ? hit.Collider : null);
        Assert.Equal(3f, b.GetComponent<Rigidbody>()!.Mass);
    }

    [Fact]
    public void Removing_the_body_leaves_its_collider_standing_as_a_static_one()
    {
        using var host = new HeadlessHost();
        var rb = DropBox(new Vector3(0, 10, 0));
        var box = rb.GetComponent<BoxCollider>()!;
        host.RunFrames(10);
        // Read while the box is still falling, so a body that went on acting after its removal
        // would move it well beyond the tolerance in the next 30 frames.
        float y = rb.Transform.Position.Y;

        SceneObject.Destroy(rb);
        host.RunFrames(30);

        Assert.Null(box.AttachedRigidbody);
        Assert.True(box.IsRegistered);
        Assert.Equal(y, box.Transform.Position.Y, 1e-4f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void The_same_scene_plays_out_identically_twice()
    {
        // Each run has its own host and builds everything afresh. ToArray reads the positions
        // before the host is disposed on return.
        static Vector3[] Run()
        {
            using var host = new HeadlessHost();
            var data = PhysicsScene.TerrainData(33, new Vector3(32, 10, 32), (x, z) => 1f + 0.1f * x + 0.05f * z);
            PhysicsScene.Terrain(Vector3.Zero, data);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Lays out four columns and three rows, each box 0.7 higher than the last. The
                // integer division i / 4 picks the row: i = 5 gives x = 9.3, y = 9.5, z = 9.3.
                var rb = DropBox(new Vector3(8 + i % 4 * 1.3f, 6 + i * 0.7f, 8 + i / 4 * 1.3f));
                rb.AngularVelocity = new Vector3(i, 0, -i) * 0.3f;
                bodies.Add(rb);
            }
            host.RunSeconds(4f);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        // Compares exactly, with no tolerance, so the smallest difference in order or rounding
        // between the runs fails the test.
        Assert.Equal(Run(), Run());
    }
}
