/*
 * Drives the player's movement through simulated keys and checks the speeds, activities and
 * landings that come out. Each test builds its own PlayerRig, holds or taps keys, lets frames or
 * seconds of simulated time pass, and then reads the player's state. Input has no effect until
 * time runs, so the order of key, wait and assert matters throughout. Two helpers place ladder
 * zones and move the player straight into them, while tests that need a ceiling, a ramp or a crate
 * build it in the scene.
 */
using Brackwood;
using Engine.Input;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class MotorTests
{
    /// <summary>
    /// Drops the vertical part, so falling or climbing does not count towards the walking speed.
    /// </summary>
    static float HorizontalSpeed(PlayerRig rig)
    {
        var v = rig.Player.Velocity.Get();
        return new Vec2(v.X, v.Z).Length();
    }

    // Keys held for three seconds (the velocity has settled by then); the speed the player then moves at.
    [Theory]
    [InlineData(new[] { KeyCode.W }, 4f)]
    [InlineData(new[] { KeyCode.W, KeyCode.LeftShift }, 7.2f)]
    [InlineData(new[] { KeyCode.D }, 3.5f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D, KeyCode.LeftShift }, 3.5f * 1.8f)]
    [InlineData(new[] { KeyCode.S }, 3f)]
    [InlineData(new[] { KeyCode.S, KeyCode.LeftShift }, 3f)]
    public void Held_keys_settle_at_the_speed_of_their_gait(KeyCode[] keys, float expected)
    {
        using var rig = new PlayerRig();
        foreach (var k in keys) rig.Hold(k);
        rig.Seconds(3f);
        // Run multiplies by 1.8, so W gives 4 × 1.8 = 7.2. A sideways key brings the base down to
        // 3.5 even together with W, hence 6.3 on the diagonal. Backwards stays at 3 with shift
        // held, because running needs forward input.
        Assert.Equal(expected, HorizontalSpeed(rig), 0.05f);
    }

    [Fact]
    public void Crouching_slows_the_walk_and_aiming_is_not_raised_by_running()
    {
        using var rig = new PlayerRig();
        rig.Tap(KeyCode.LeftControl);
        Assert.True(rig.Player.Crouch.Active);
        rig.Hold(KeyCode.W);
        rig.Seconds(3f);
        // Crouched walking is 0.7 of the forward speed: 4 × 0.7 = 2.8.
        Assert.Equal(2.8f, HorizontalSpeed(rig), 0.05f);
        Assert.Equal(rig.Parts.Motor.m_CrouchHeight, rig.Parts.Body.Height, 0.01f);

        rig.Tap(KeyCode.LeftControl);
        Assert.False(rig.Player.Crouch.Active);
        // The factor scales the forward speed to 4 × 0.6 = 2.4. W is still held from the first
        // half, so pressing shift would raise the result if the run were allowed while aiming.
        rig.Player.MovementSpeedFactor.Set(0.6f);
        rig.Player.Aim.ForceStart();
        rig.Hold(KeyCode.LeftShift);
        rig.Seconds(3f);
        Assert.False(rig.Player.Run.Active);
        Assert.Equal(2.4f, HorizontalSpeed(rig), 0.05f);
    }


    [Fact]
    public void Releasing_the_keys_decays_faster_than_the_speed_builds_up()
    {
        using var rig = new PlayerRig();
        rig.Hold(KeyCode.W);
        rig.Seconds(0.2f);
        float built = HorizontalSpeed(rig);
        // The speed must settle again before the key is released, so that the decay is measured
        // from the full 4 m/s and not from the partly built value.
        rig.Seconds(3f);
        rig.Release(KeyCode.W);
        rig.Seconds(0.2f);
        float left = HorizontalSpeed(rig);
        // Rate 5 builds 1 − e^−1 of the target in 0.2 s; rate 8 leaves e^−1.6 of it.
        Assert.InRange(built, 4f * 0.55f, 4f * 0.7f);
        // Expected are about 2.53 m/s after the build-up and 0.81 m/s after the release; the
        // ranges (2.2 to 2.8 and 0.6 to 1.04) leave room for the fixed time step.
        Assert.InRange(left, 4f * 0.15f, 4f * 0.26f);
    }

    /// <summary>
    /// The first row meets all the conditions, and each later row breaks just one of them, so a
    /// failing row points at the condition that is no longer checked.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 50f, true)]
    [InlineData(false, false, false, 50f, false)]   // no forward input
    [InlineData(true, true, false, 50f, false)]     // crouched
    [InlineData(true, false, true, 50f, false)]     // aiming
    [InlineData(true, false, false, 0f, false)]     // no stamina
    public void Run_starts_only_forward_standing_not_aiming_and_with_stamina(bool forward, bool crouch, bool aim, float stamina, bool runs)
    {
        using var rig = new PlayerRig();
        if (crouch) rig.Tap(KeyCode.LeftControl);
        if (aim) rig.Player.Aim.ForceStart();
        rig.Player.Stamina.Set(stamina);
        if (forward) rig.Hold(KeyCode.W);
        // Crouch, aim and walk get a few frames to take hold before shift asks for the run.
        rig.Frames(3);
        rig.Hold(KeyCode.LeftShift);
        rig.Frames(3);
        Assert.Equal(runs, rig.Player.Run.Active);
        // A refused run leaves the walk going, but only with forward input: the row without W
        // expects neither activity.
        Assert.Equal(!runs && forward, rig.Player.Walk.Active);
    }

    [Fact]
    public void Running_stops_when_the_key_is_let_go_or_stamina_runs_out()
    {
        using var rig = new PlayerRig();
        rig.Hold(KeyCode.W);
        rig.Hold(KeyCode.LeftShift);
        rig.Frames(3);
        Assert.True(rig.Player.Run.Active);
        // Shift stays held from here on, so it is the empty stamina that ends the run. W is held
        // too, which is why the walk takes over.
        rig.Player.Stamina.Set(0f);
        rig.Frames(2);
        Assert.False(rig.Player.Run.Active);
        Assert.True(rig.Player.Walk.Active);
    }

    /// <summary>
    /// The limit is strict: exactly 5 is refused and 5.5 passes.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.5f, true)]
    public void A_jump_needs_more_than_five_stamina_and_leaves_the_ground_at_the_speed_of_its_height(float stamina, bool jumps)
    {
        using var rig = new PlayerRig();
        rig.Frames(5);
        rig.Player.Stamina.Set(stamina);
        rig.Tap(KeyCode.Space);
        // A landing counts as proof of a jump as well, in case the jump is over by the time the
        // tap returns. For the refused row both must be absent, so settling at the spawn point may
        // not record a landing either.
        Assert.Equal(jumps, rig.Player.Jump.Active || rig.Landings.Count > 0);
        if (!jumps) return;

        Assert.False(rig.Player.IsGrounded.Get());
        // The landing speed can only be read once the jump has ended; the last entry is then the
        // one that belongs to it.
        Assert.True(rig.Host.RunUntil(() => !rig.Player.Jump.Active, 200));
        // Up at √(2 g h) = 6.32 m/s, down at about the same.
        Assert.Equal(MathF.Sqrt(2f * 20f * 1f), rig.Landings[^1], 0.5f);
    }

    [Fact]
    public void A_ten_metre_fall_lands_with_the_speed_of_the_drop()
    {
        using var rig = new PlayerRig(spawn: new Vec3(0f, 10f, 0f));
        // Waits for a landing faster than 1 m/s, so that a soft touch is not taken for the end of
        // the drop. The speed expected below is √(2 × 20 × 10) = 20 m/s.
        Assert.True(rig.Host.RunUntil(() => rig.Landings.Count > 0 && rig.Landings[^1] > 1f, 200));
        Assert.Equal(MathF.Sqrt(2f * 20f * 10f), rig.Landings[^1], 0.6f);
        Assert.True(rig.Player.IsGrounded.Get());
        Assert.Equal(0f, rig.Position.Y, 0.05f);
    }

    [Fact]
    public void Standing_up_under_a_low_ceiling_is_refused_until_the_head_is_free()
    {
        using var rig = new PlayerRig();
        rig.Tap(KeyCode.LeftControl);
        // The body must be low before the ceiling appears, or the two would overlap.
        rig.Seconds(0.5f);
        var ceiling = new Engine.Core.SceneObject("Ceiling");
        // Centred at 1.4 m and 0.2 m thick, the slab has its underside at 1.3 m: room for the
        // crouched body but not for the standing one.
        ceiling.Transform.Position = new Vec3(0f, 1.4f, 0f);
        ceiling.AddComponent<Engine.Physics.BoxCollider>().Size = new Vec3(4f, 0.2f, 4f);
        rig.Frames(2);

        rig.Tap(KeyCode.LeftControl);
        Assert.True(rig.Player.Crouch.Active);

        Engine.Core.SceneObject.Destroy(ceiling);
        // The removed collider needs frames to leave the physics scene before the next tap checks
        // the headroom.
        rig.Frames(2);
        rig.Tap(KeyCode.LeftControl);
        Assert.False(rig.Player.Crouch.Active);
    }

    [Fact]
    public void Entering_two_ladder_zones_and_leaving_the_second_removes_the_first()
    {
        using var rig = new PlayerRig();
        // Zone A spans x from −1 to 5 and zone B from 4 to 8. So x = 0 lies in A only and x = 4.5
        // in both.
        var a = LadderZone("Ladder A", new Vec3(2f, 1f, 0f), 6f);
        var b = LadderZone("Ladder B", new Vec3(6f, 1f, 0f), 4f);

        Teleport(rig, new Vec3(0f, 0.05f, 0f));
        Assert.Equal(new[] { a }, rig.Player.NearLadders);
        Teleport(rig, new Vec3(4.5f, 0.05f, 0f));
        Assert.Equal(new[] { a, b }, rig.Player.NearLadders);
        // Going back to x = 0 leaves B, and leaving takes the first entry off the list. B
        // therefore remains although the player stands in A.
        Teleport(rig, new Vec3(0f, 0.05f, 0f));
        Assert.Equal(new[] { b }, rig.Player.NearLadders);
    }

    [Fact]
    public void On_a_ladder_forward_input_climbs_it_and_the_walk_stops()
    {
        using var rig = new PlayerRig();
        // A ladder zone around the player; its front faces the way the player looks.
        LadderZone("Ladder", new Vec3(0f, 2f, 0.5f), 3f, height: 6f);
        rig.Frames(3);
        Assert.Single(rig.Player.NearLadders);

        // The same key that walks on the ground climbs here: the zone reaches from below the floor
        // up to 5 m, so the player is still inside it after the climb.
        rig.Hold(KeyCode.W);
        rig.Seconds(1.5f);

        Assert.True(rig.Position.Y > 0.6f, $"only at {rig.Position}");
        Assert.False(rig.Player.Walk.Active);
        Assert.False(rig.Player.IsGrounded.Get());
    }

    /// <summary>
    /// Builds a tagged trigger box two metres deep. As a trigger it reports entering and leaving
    /// without blocking the player, and the returned object is the one that shows up in
    /// NearLadders.
    /// </summary>
    static Engine.Core.SceneObject LadderZone(string name, Vec3 at, float width, float height = 2f)
    {
        var o = new Engine.Core.SceneObject(name) { Tag = CCDrivenController.LadderTag };
        o.Transform.Position = at;
        var box = o.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vec3(width, height, 2f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Sets the position directly, with no movement in between, then runs three frames so that the
    /// zones entered and left are registered before the caller reads the list.
    /// </summary>
    static void Teleport(PlayerRig rig, Vec3 to)
    {
        rig.Parts.Root.Transform.Position = to;
        rig.Frames(3);
    }

    [Fact]
    public void On_ground_steeper_than_the_slide_limit_the_player_slides_down_and_the_slide_fades_on_flat_ground()
    {
        using var rig = new PlayerRig(spawn: new Vec3(0f, 6f, 0f));
        // A 40 degree ramp falling towards +x under the spawn point: walkable for the body, steep enough to slide.
        float a = 40f * MathF.PI / 180f;
        var ramp = new Engine.Core.SceneObject("Ramp");
        ramp.Transform.Position = new Vec3(0f, 2f, 0f);
        // The negative angle about Z lowers the +x side. The ramp reaches 6 m from its centre, so
        // its low end drops 6 × sin 40° ≈ 3.9 m from a height of 2 and runs into the floor, where
        // the slide can fade.
        ramp.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vec3.UnitZ, -a);
        ramp.AddComponent<Engine.Physics.BoxCollider>().Size = new Vec3(12f, 0.5f, 6f);
        Assert.True(rig.Host.RunUntil(() => rig.Player.IsGrounded.Get(), 300));
        float startX = rig.Position.X;

        rig.Seconds(0.5f);

        Assert.True(rig.Position.X > startX + 0.5f, $"slid only from {startX} to {rig.Position.X}");
        Assert.True(rig.Parts.Motor.SlideVelocity.Length() > 0.5f);
        Assert.True(rig.Host.RunUntil(() => rig.Parts.Motor.SlideVelocity.Length() < 0.05f, 600));
    }

    [Fact]
    public void Walking_into_a_loose_crate_pushes_it()
    {
        using var rig = new PlayerRig();
        var crate = new Engine.Core.SceneObject("Crate");
        crate.Transform.Position = new Vec3(0f, 0.5f, 2f);
        // A one metre cube centred at 0.5 m rests on the floor, with its near face at z = 1.5 in
        // the player's path.
        crate.AddComponent<Engine.Physics.BoxCollider>().Size = new Vec3(1f, 1f, 1f);
        var body = crate.AddComponent<Engine.Physics.Rigidbody>();
        body.Mass = 20f;
        rig.Frames(5);

        rig.Hold(KeyCode.W);
        rig.Seconds(2f);

        // The centre starts at z = 2, so this asks for a push of at least half a metre.
        Assert.True(crate.Transform.Position.Z > 2.5f, $"crate at {crate.Transform.Position}");
    }
}
