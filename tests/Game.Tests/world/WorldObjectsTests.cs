/*
 * Exercises things the player uses in the world: sleeping bag, door, lamp and fire light. Each
 * test builds a small scene, calls OnInteract or Toggle directly instead of going through input,
 * and then runs frames until the effect shows. The sleep and lamp tests also need a running
 * TimeOfDay, since its hour ends the sleep and its state switches the lamp. Waits have a frame
 * limit, so something that never happens fails the test instead of hanging it.
 */
using Brackwood;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Player;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.World;

public sealed class WorldObjectsTests
{
    /// <summary>
    /// Waking is at 8. A later hour wraps over midnight: from 22 it is 8 − 22 + 24 = 10, while from
    /// 3 it is simply 8 − 3 = 5.
    /// </summary>
    [Theory]
    [InlineData(22, 10)]
    [InlineData(3, 5)]
    [InlineData(19, 13)]
    [InlineData(0, 8)]
    public void The_hours_to_sleep_run_over_midnight_from_seven_in_the_evening(int hour, int hours) =>
        Assert.Equal(hours, PlayerSleepHandler.HoursUntil(hour, 8));

    [Fact]
    public void A_night_in_the_bag_runs_the_clock_to_the_get_up_hour_then_the_player_stands_up_where_it_lay_down()
    {
        using var player = new PlayerRig(extend: parts => parts.Root.AddComponent<PlayerSleepHandler>());
        var clockObject = new SceneObject("TimeOfDay");
        // Inactive until the lights and the hour are set, because a clock that wakes without its
        // lights turns itself off.
        clockObject.SetActive(false);
        var clock = clockObject.AddComponent<TimeOfDay>();
        clock.m_Sun = new SceneObject("Sun").AddComponent<Light>();
        clock.m_Moon = new SceneObject("Moon").AddComponent<Light>();
        clock.m_CurrentHour = 22;
        clockObject.SetActive(true);
        var bagObject = new SceneObject("Bag");
        bagObject.Transform.Position = new Vec3(2f, 0f, 3f);
        var bag = bagObject.AddComponent<SleepingBag>();
        int stops = 0;
        player.Player.Sleep.AddStopListener(() => stops++);
        player.Frames(2);
        var before = player.Position;

        bag.OnInteract(player.Player, null!);
        Assert.True(player.Player.Sleep.Active);
        var handler = player.Parts.Root.GetComponent<PlayerSleepHandler>()!;
        Assert.Equal(10f, handler.HoursToSleep);
        // A second attempt is refused while the player is already asleep.
        Assert.False(player.Player.StartSleeping.Try(bag));

        Assert.True(player.Host.RunUntil(() => clock.CurrentHour == 8, 5000));
        float wokeAt = Time.GameTime;
        // Reaching the hour does not end the sleep at once: the player is still at the bag's sleep
        // position, and gets up 2 to 3 s later.
        Assert.True(Vec3.Distance(player.Position, bag.SleepPosition) < 0.05f);
        Assert.True(player.Host.RunUntil(() => !player.Player.Sleep.Active, 1000));
        Assert.InRange(Time.GameTime - wokeAt, 2f, 3f);
        // Exactly equal, so the earlier position is put back as it was and not approached by
        // moving.
        Assert.Equal(before, player.Position);
        Assert.Equal(1, stops);
        Assert.Equal(bagObject.Transform.Position + new Vec3(0f, 0.3f, 0f), player.Player.LastSleepPosition.Get());
    }

    [Fact]
    public void By_day_the_bag_does_nothing()
    {
        using var player = new PlayerRig(extend: parts => parts.Root.AddComponent<PlayerSleepHandler>());
        var bag = new SceneObject("Bag").AddComponent<SleepingBag>();
        bag.OnInteract(player.Player, null!);
        Assert.False(player.Player.Sleep.Active);
    }

    [Fact]
    public void A_door_swings_open_and_shut_blocks_only_when_shut_and_ignores_a_second_use_too_soon()
    {
        using var host = new Engine.Hosting.HeadlessHost(0.02f);
        var door = new SceneObject("Door").AddComponent<Door>();
        var leaf = new SceneObject("Leaf", door.SceneObject);
        // The leaf's hinge is at the frame's left post; shut, it closes the 1 m doorway along x.
        var panel = new SceneObject("Panel", leaf);
        // Half the panel's 1 m width, so it spans x 0 to 1 and turns about its edge when the leaf
        // rotates.
        panel.Transform.LocalPosition = new Vec3(0.5f, 1f, 0f);
        var box = panel.AddComponent<BoxCollider>();
        box.Size = new Vec3(1f, 2f, 0.1f);
        door.m_Model = leaf.Transform;
        door.m_Collider = box;
        door.m_AnimationSpeed = 4f;
        host.RunFrames(2);
        // Shoots along z through the middle of the doorway, from z = −3 to 3, so a shut panel at z
        // = 0 stops it.
        bool Blocked() => Physics.Raycast(new Vec3(0.5f, 1f, -3f), Vec3.UnitZ, 6f);
        Assert.True(Blocked());

        door.OnInteract(null!, null!);
        Assert.True(door.Open);
        // The collider is off while the door swings and comes back when it ends, which is how the
        // test knows the swing is over.
        Assert.False(box.Enabled);
        door.OnInteract(null!, null!); // within the threshold: ignored
        Assert.True(host.RunUntil(() => box.Enabled, 500));
        Assert.True(door.Open);
        // The collider is on again, but has turned out of the doorway with the leaf.
        Assert.False(Blocked());

        // Lets the threshold between two uses pass, or the next one would be ignored as well.
        host.RunSeconds(1f);
        door.OnInteract(null!, null!);
        Assert.False(door.Open);
        Assert.True(host.RunUntil(() => box.Enabled, 500));
        Assert.True(Blocked());
    }

    [Fact]
    public void A_lamp_lights_at_dusk_goes_out_at_dawn_and_can_be_switched_by_hand()
    {
        // A 96 s day steps a quarter of an hour each second, so dusk at 20:30 comes about 10 s
        // after 18:00, well within the 2000 frames.
        using var rig = new WorldRig(c => { c.m_CurrentHour = 18; c.m_DayDuration = 96; });
        var lampObject = new SceneObject("Lamp");
        var light = lampObject.AddComponent<Light>();
        var lamp = lampObject.AddComponent<Lamp>();
        lamp.m_Mode = Lamp.Mode.Both;
        lamp.m_Light = light;
        rig.Host.Step();
        Assert.False(lamp.State);
        Assert.True(rig.Host.RunUntil(() => rig.Clock.State.Get() == ET.TimeOfDay.Night, 2000));
        Assert.True(lamp.State);
        lamp.OnInteract(null!, null!);
        Assert.False(lamp.State);
        // Switched on again by hand, so that dawn has a lit lamp to put out.
        lamp.OnInteract(null!, null!);
        Assert.True(rig.Host.RunUntil(() => rig.Clock.State.Get() == ET.TimeOfDay.Day, 10000));
        Assert.False(lamp.State);
    }

    [Fact]
    public void A_lamp_without_a_light_says_so()
    {
        using var host = new Engine.Hosting.HeadlessHost(0.02f);
        using var log = Diagnostics.Capture();
        var lamp = new SceneObject("Lamp").AddComponent<Lamp>();
        host.Step();
        lamp.OnInteract(null!, null!);
        // One error comes from the start and one from the attempt to switch it.
        Assert.Equal(2, log.CountContaining(Lamp.NoLightError));
        Assert.False(lamp.State);
    }

    [Fact]
    public void A_fire_light_fades_in_over_its_time_flickers_between_one_and_two_and_fades_out()
    {
        using var host = new Engine.Hosting.HeadlessHost(0.02f);
        var o = new SceneObject("Fire");
        var light = o.AddComponent<Light>();
        light.Intensity = 0f;
        light.Range = 0f;
        var fire = o.AddComponent<Firelight>();
        host.Step();
        fire.Toggle(true);
        host.RunSeconds(0.25f);
        // After 0.25 s the fade is about half done, on the way to intensity 1 and range 2. The
        // next 0.3 s takes it past the end.
        Assert.InRange(light.Intensity, 0.4f, 0.6f);
        Assert.InRange(light.Range, 0.8f, 1.2f);
        host.RunSeconds(0.3f);
        Assert.False(fire.IsInTransition);
        Assert.Equal(2f, light.Range, 3);
        var seen = new List<float>();
        for (int i = 0; i < 200; i++) { host.Step(); seen.Add(light.Intensity); }
        Assert.All(seen, v => Assert.InRange(v, 1f, 2f));
        // A steady light would also pass the range check, so some spread is asked for.
        Assert.True(seen.Max() - seen.Min() > 0.01f, "no flicker");

        fire.Toggle(false);
        host.RunSeconds(0.6f);
        Assert.Equal(0f, light.Intensity);
        Assert.Equal(0f, light.Range);
        // Fading out only brings the values to zero; the light component itself stays on.
        Assert.True(light.Enabled);
    }
}
