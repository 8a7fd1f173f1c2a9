/*
 * Checks how the view reacts to mouse movement, attacks and locks. Most tests run a whole
 * PlayerRig, feeding input and advancing frames, then compare the look angles with limits or with
 * the direction published on the player hub. In LookAngles, X is the pitch, positive when looking
 * down, and Y is the yaw.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Vec2 = System.Numerics.Vector2;

namespace Game.Tests.Player;

public class LookTests
{
    /// <summary>
    /// Supplies the movement anew before each frame, so the total turn grows with the frame count.
    /// </summary>
    static void Look(PlayerRig rig, float dx, float dy, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Keys.MoveMouse(dx, dy);
            rig.Frames(1);
        }
    }

    [Theory]
    [InlineData(-40f, -60f)]   // mouse up: looks up as far as 60 degrees
    [InlineData(40f, 90f)]     // mouse down: straight down at most
    public void The_pitch_stops_at_its_limits(float dy, float limit)
    {
        using var rig = new PlayerRig();
        // 120 frames of movement push well past either limit, so the pitch must be held there and
        // not merely arrive.
        Look(rig, 0f, dy, 120);
        Assert.Equal(limit, rig.Parts.Look.LookAngles.X, 0.01f);
        // The downward part of the look direction is the sine of the pitch: 90 degrees gives 1,
        // and -60 gives about -0.87, which points up.
        var down = -rig.Player.LookDirection.Get().Y;
        Assert.Equal(MathF.Sin(limit * MathF.PI / 180f), down, 0.02f);
    }

    [Fact]
    public void Moving_the_mouse_sideways_turns_the_body_and_the_look_direction_follows()
    {
        using var rig = new PlayerRig();
        Look(rig, 20f, 0f, 30);
        float yaw = rig.Parts.Look.LookAngles.Y;
        Assert.True(yaw > 10f, $"turned only {yaw}");
        var forward = rig.Parts.Root.Transform.Forward;
        var look = rig.Player.LookDirection.Get();
        Assert.Equal(forward.X, look.X, 0.01f);
        Assert.Equal(forward.Z, look.Z, 0.01f);
    }

    [Theory]
    [InlineData(2000f, 1)]   // one flick
    [InlineData(150f, 60)]   // a long fast turn
    [InlineData(-150f, 60)]
    public void The_roll_never_passes_its_angle_however_fast_the_mouse_moves(float dx, int frames)
    {
        using var rig = new PlayerRig();
        float limit = rig.Parts.Look.m_RollAngle, widest = 0f;
        // The 30 extra frames have no mouse movement, so a roll that still grows after the input
        // ends is measured as well.
        for (int i = 0; i < frames + 30; i++)
        {
            if (i < frames) rig.Keys.MoveMouse(dx, 0f);
            rig.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(rig.Parts.Look.CurrentRollAngle));
        }
        // Without this check a view that never rolled would pass the limit test.
        Assert.True(widest > 0f, "the turn rolled the view");
        Assert.True(widest <= limit + 1e-3f, $"rolled {widest} degrees");
    }

    [Fact]
    public void Swinging_at_a_creature_off_to_the_side_turns_the_view_onto_it_without_aiming()
    {
        using var rig = new PlayerRig(extend: parts =>
            parts.Root.AddComponent<RaycastManager>().m_WorldCamera = parts.WorldCamera.Transform);
        // The creature stands 25 degrees to the side, the same angle the yaw has to reach below.
        var at = TargetingRig.Around(1.2f, 25f);
        EquipmentTests.Creature(rig, at);
        rig.Equip(rig.NewItem("Machete"));
        Assert.Equal(0f, rig.Parts.Look.LookAngles.Y, 0.01f);

        rig.Hold(KeyCode.Mouse0);
        rig.Seconds(1.5f);

        Assert.True(rig.Player.IsAttacking.Get(), "the swing had a target");
        Assert.Null(rig.Player.AimTarget.Get());
        Assert.Equal(25f, rig.Parts.Look.LookAngles.Y, 3f);
        // Horizontally only: the pitch stays.
        Assert.Equal(0f, rig.Parts.Look.LookAngles.X, 0.01f);
    }

    [Fact]
    public void A_target_that_dies_mid_turn_steers_the_view_no_further()
    {
        using var rig = new PlayerRig(extend: parts =>
            parts.Root.AddComponent<RaycastManager>().m_WorldCamera = parts.WorldCamera.Transform);
        var (box, _) = EquipmentTests.Creature(rig, TargetingRig.Around(1.2f, 25f));
        rig.Equip(rig.NewItem("Machete"));
        rig.Hold(KeyCode.Mouse0);
        rig.Seconds(0.1f);
        // The turn must be under way but unfinished. Had it already reached 25 degrees, standing
        // still afterwards would prove nothing.
        Assert.InRange(rig.Parts.Look.LookAngles.Y, 0.5f, 20f);

        box.EntityVitals()!.Health.Current = 0f;
        // Two frames let the death take effect before the yaw is noted as the reference.
        rig.Frames(2);
        float yaw = rig.Parts.Look.LookAngles.Y;
        rig.Seconds(0.5f);
        Assert.Equal(yaw, rig.Parts.Look.LookAngles.Y, 0.5f);
    }

    [Fact]
    public void The_view_stays_put_while_locked_asleep_or_with_the_pointer_free()
    {
        using var rig = new PlayerRig();
        rig.Player.Sleep.ForceStart();
        Look(rig, 20f, 10f, 20);
        Assert.Equal(Vec2.Zero, rig.Parts.Look.LookAngles);
        // Sleep ends before the cursor is released, so the free pointer is the reason the second
        // round of movement is ignored.
        rig.Player.Sleep.ForceStop();

        Engine.Input.Input.CursorLocked = false;
        Look(rig, 20f, 10f, 20);
        Assert.Equal(Vec2.Zero, rig.Parts.Look.LookAngles);
        Assert.True(rig.Player.ViewLocked.Get());
    }

    [Fact]
    public void Without_a_look_root_the_look_logs_and_switches_itself_off()
    {
        // Uses a bare object and not PlayerRig, so the look component starts with no look root
        // assigned.
        using var host = new Engine.Hosting.HeadlessHost();
        using var cap = Diagnostics.Capture();
        var o = new SceneObject("Player");
        o.AddComponent<PlayerEventHandler>();
        var look = o.AddComponent<MouseLook>();
        host.Step();
        Assert.False(look.Enabled);
        Assert.True(cap.Contains("Assign the look root in the inspector!"));
    }
}
