/*
 * Exercises CharacterBody, a collider moved by explicit Move calls, against floors, walls, ramps,
 * ledges, triggers and loose bodies. Each test opens a HeadlessHost first, builds the scene,
 * places a character with its feet just above the floor, and usually drives it through Walk, which
 * pairs every Move with one host step. Results are read from the final position, the returned
 * collision flags, or collected hits and trigger events. Most position limits come from the body's
 * radius of 0.5: its centre must stop that far from a wall.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class CharacterBodyTests
{
    /// <summary>
    /// Move takes a displacement rather than a velocity, so speeds are multiplied by this frame
    /// length before each call.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// With height 2 and centre 1 the shape spans 0 to 2 above the transform, so the transform's
    /// position is the position of the feet. Tests that change Height must change Center with it to
    /// keep this true.
    /// </summary>
    static CharacterBody Character(Vector3 feet, float slopeLimit = 45f, float stepOffset = 0.3f) =>
        PhysicsScene.Add<CharacterBody>(feet, c =>
        {
            c.Height = 2f;
            c.Radius = 0.5f;
            c.Center = new Vector3(0, 1, 0);
            c.SlopeLimit = slopeLimit;
            c.StepOffset = stepOffset;
        }, name: "Player");

    /// <summary>Moves the body every frame at a horizontal velocity, pressed down as a motor keeps it grounded.</summary>
    static CollisionFlags Walk(HeadlessHost host, CharacterBody body, Vector3 velocity, float seconds)
    {
        // Only the flags of the last Move are returned, so they describe how the walk ended, not
        // what was touched on the way. They stay None if the time is shorter than one frame.
        var flags = CollisionFlags.None;
        // The cast drops any fraction, and 1f / 60f is rounded slightly upwards, so one second
        // gives 59 frames. At 4 m/s that is 3.93 m, which is why distance checks need some
        // tolerance.
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // The Y part of the given velocity is ignored; a constant 2 m/s downwards replaces it,
            // about 0.033 m per frame.
            flags = body.Move(new Vector3(velocity.X, -2f, velocity.Z) * Dt);
            host.Step();
        }
        return flags;
    }

    /// <summary>A ramp rising along +x from the floor at x = 1.</summary>
    static void Ramp(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // Places the centre so that the lower end of the top face lands exactly on (1, 0): from
        // that point go 10 up the slope, half the length, then 0.5 inwards against the surface
        // normal, half the thickness. For 30 degrees the centre is about (9.91, 4.57).
        var center = new Vector3(1 + 10 * MathF.Cos(a) + 0.5f * MathF.Sin(a), 10 * MathF.Sin(a) - 0.5f * MathF.Cos(a), 0);
        PhysicsScene.Box(center, new Vector3(20, 1, 10), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
    }

    [Fact]
    public void On_flat_ground_it_walks_the_full_distance_and_stays_grounded()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var body = Character(new Vector3(0, 0.05f, 0));

        var flags = Walk(host, body, new Vector3(4, 0, 0), 1f);

        Assert.Equal(4f, body.Transform.Position.X, 0.1f);
        Assert.Equal(0f, body.Transform.Position.Y, 0.05f);
        Assert.True(body.IsGrounded);
        // Exact equality also rules out Sides, so flat ground must not be reported as an obstacle.
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(4f, body.Velocity.X, 0.2f);
    }

    /// <summary>
    /// The limit in use is 32 degrees, so 30 must be climbed and 40 refused. The walk covers almost
    /// 6 m from x = -1, enough to rise above 1.5 on the gentler ramp; on the steeper one the height
    /// must stay near the default step offset of 0.3.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, false)]
    public void It_walks_up_slopes_only_up_to_its_slope_limit(float slope, bool climbs)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        Ramp(slope);
        var body = Character(new Vector3(-1, 0.05f, 0), slopeLimit: 32f);

        Walk(host, body, new Vector3(3, 0, 0), 2f);

        float y = body.Transform.Position.Y;
        if (climbs) Assert.True(y > 1.5f, $"only reached {y}");
        else Assert.True(y < 0.35f, $"climbed to {y}");
    }

    [Fact]
    public void It_never_passes_through_a_thin_wall_even_at_twenty_metres_a_second()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // The near face is at 4.9, so the centre may reach 4.4 at most. At 20 m/s a frame moves
        // 0.33 m, more than the wall's thickness of 0.2, so testing only the end position of each
        // move could skip over it.
        PhysicsScene.Box(new Vector3(5, 2, 0), new Vector3(0.2f, 4, 20));
        var body = Character(new Vector3(0, 0.05f, 0));

        var flags = Walk(host, body, new Vector3(20, 0, 0), 1f);
        Assert.True(body.Transform.Position.X < 4.41f, $"at {body.Transform.Position.X}");
        Assert.True((flags & CollisionFlags.Sides) != 0);

        // Without a sweep this would end near x = 7.4, well beyond the wall.
        body.Move(new Vector3(3, 0, 0)); // one huge step
        Assert.True(body.Transform.Position.X < 4.41f, $"at {body.Transform.Position.X}");
    }

    [Fact]
    public void Pushing_into_a_wall_at_an_angle_slides_along_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // The wall's near face is at x = 1, which stops the centre at 0.5. Only the X part of the
        // motion should be lost: the Z part alone covers about 2.95 m, so friction-like losses of
        // more than roughly 0.45 m fail the test.
        PhysicsScene.Box(new Vector3(1.5f, 2, 0), new Vector3(1, 4, 40));
        var body = Character(new Vector3(0, 0.05f, 0));

        Walk(host, body, new Vector3(3, 0, 3), 1f);

        Assert.True(body.Transform.Position.X < 0.51f);
        Assert.True(body.Transform.Position.Z > 2.5f, $"slid only to {body.Transform.Position.Z}");
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(0.2f, false)]
    public void It_steps_onto_a_ledge_no_higher_than_its_step_offset(float stepOffset, bool climbs)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        PhysicsScene.Box(new Vector3(4, 0.15f, 0), new Vector3(4, 0.3f, 10)); // 0.3 m ledge from x = 2
        var body = Character(new Vector3(0, 0.05f, 0), stepOffset: stepOffset);

        Walk(host, body, new Vector3(3, 0, 0), 1.5f);

        var p = body.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3f, $"stopped at {p.X}");
            Assert.Equal(0.3f, p.Y, 0.05f);
            Assert.True(body.IsGrounded);
        }
        else
        {
            // Blocked by the ledge, the body's front meets the edge at x = 2, so its centre stays
            // at about 1.5.
            Assert.True(p.X < 1.55f, $"went on to {p.X}");
            Assert.Equal(0f, p.Y, 0.05f);
        }
    }

    [Fact]
    public void Crouched_it_fits_under_a_low_ceiling_and_the_upward_sphere_cast_finds_the_ceiling()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        PhysicsScene.Box(new Vector3(6.5f, 2.1f, 0), new Vector3(7, 1, 10)); // ceiling from x = 3, underside at 1.6
        var standing = Character(new Vector3(0, 0.05f, 3));
        var crouched = Character(new Vector3(0, 0.05f, -3));
        crouched.Height = 1f;
        // Lowered together with Height so that the feet stay at the transform: 0.5 - 1 / 2 = 0.
        // Changing the height alone would lift the underside to 0.5.
        crouched.Center = new Vector3(0, 0.5f, 0);

        // Both characters move within the same host step, which Walk can't do. They stand 6 m
        // apart in z, both under the ceiling's width; the standing one should stop at 3 - 0.5 =
        // 2.5, while the crouched one covers up to 4.5 m.
        for (int i = 0; i < 90; i++)
        {
            standing.Move(new Vector3(3, -2, 0) * Dt);
            crouched.Move(new Vector3(3, -2, 0) * Dt);
            host.Step();
        }
        Assert.True(standing.Transform.Position.X < 2.6f, $"standing reached {standing.Transform.Position.X}");
        Assert.True(crouched.Transform.Position.X > 4f, $"crouched stopped at {crouched.Transform.Position.X}");

        // Standing up again: a sphere of the body's radius cast up from the top of the crouched body.
        bool Blocked(CharacterBody b) => PhysicsApi.SphereCast(b.Transform.Position + Vector3.UnitY * b.Height, b.Radius, Vector3.UnitY,
            out _, 1f, Layers.AllLayers, QueryTriggerInteraction.Ignore);
        // The sphere is centred at y = 1 and tops out at 1.5, so it meets the underside after
        // about 0.1 m. It starts out overlapping the character itself, so the False below also
        // requires that this overlap isn't reported as a hit.
        Assert.True(Blocked(crouched));
        crouched.Transform.Position = new Vector3(-5, 0.05f, -3);
        Assert.False(Blocked(crouched));
    }

    [Fact]
    public void Contacts_report_the_loose_body_it_walks_into()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var crate = PhysicsScene.Box(new Vector3(2, 0.5f, 0), Vector3.One);
        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        // Lets the crate settle before the character exists, so that the contacts come from
        // walking into it and not from its landing.
        host.RunFrames(30);
        var body = Character(new Vector3(0, 0.05f, 0));
        var hits = new List<ControllerHit>();
        body.Hit += h => hits.Add(h);

        Walk(host, body, new Vector3(2, 0, 0), 1f);

        // Floor contacts carry no body and are skipped here. The normal points from the crate back
        // towards the character, against the direction of movement.
        var push = hits.First(h => h.Rigidbody != null);
        Assert.Same(rb, push.Rigidbody);
        Assert.True(push.Normal.X < -0.9f, $"normal {push.Normal}");
        Assert.True(push.MoveDirection.X > 0.9f);
        Assert.Contains(hits, h => h.Collider is BoxCollider && h.Normal.Y > 0.9f); // the floor
    }

    [Fact]
    public void Others_see_the_character_and_triggers_report_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var zone = PhysicsScene.Box(new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var body = Character(new Vector3(0, 0.05f, 0));
        Layers.Define(14, "Player"); // the engine names only its own layers
        // The name must be defined first, since both this lookup and the masks below find the
        // layer through it.
        body.SceneObject.Layer = Layers.NameToLayer("Player");

        Assert.True(PhysicsApi.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 10f, Layers.GetMask("Player")));
        Assert.Same(body, hit.Collider);
        Assert.Contains(body, PhysicsApi.OverlapSphere(new Vector3(0, 1, 3), 3f, Layers.GetMask("Player")));

        // Covers about 7.4 m, so the body passes right through the zone, which spans x from 2.5 to
        // 3.5, and leaves it again.
        Walk(host, body, new Vector3(3, 0, 0), 2.5f);

        Assert.Same(body, Assert.Single(log.Entered));
        Assert.Same(body, Assert.Single(log.Exited));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]  // the wall's layer ignores the character's
    [InlineData(false, true, false)]  // this wall and this character ignore each other
    public void The_layer_and_pair_rules_decide_which_walls_stop_it(bool ignoreLayers, bool ignorePair, bool stopped)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var wall = PhysicsScene.Box(new Vector3(3, 2, 0), new Vector3(0.5f, 4, 10), layer: 11);
        var body = Character(new Vector3(0, 0.05f, 0));
        body.SceneObject.Layer = 14;
        if (ignoreLayers) PhysicsApi.IgnoreLayerCollision(11, 14);
        if (ignorePair) PhysicsApi.IgnoreCollision(wall, body);

        Walk(host, body, new Vector3(4, 0, 0), 1.5f);

        // The wall's near face is at 2.75, so a stopped body stays near 2.25, while a free one
        // gets to almost 6. The limit of 3 lies clearly between them.
        Assert.Equal(stopped, body.Transform.Position.X < 3f);
    }

    [Fact]
    public void A_motion_that_is_not_a_number_is_refused()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var body = Character(new Vector3(0, 0.05f, 0));
        // Opened after the scene is built, so only warnings from the two moves below are counted,
        // one for each.
        using var log = Diagnostics.Capture();

        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(0, float.PositiveInfinity, 0)));

        // Compared without tolerance: a refused move must leave the position untouched, not even
        // settling the 0.05 m down to the floor.
        Assert.Equal(new Vector3(0, 0.05f, 0), body.Transform.Position);
        Assert.Equal(2, log.Count(LogSeverity.Warning));
    }
}
