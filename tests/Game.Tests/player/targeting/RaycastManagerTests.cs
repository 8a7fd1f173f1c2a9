/*
 * Checks what the player's targeting picks, what it publishes on the player's hub and what it
 * tells the objects concerned. Tests place objects around the camera with TargetingRig, run
 * physics steps and then read RaycastData or AimTarget, or the calls noted by the recording
 * interactables. The first part covers interactables, which must be near, within reach and inside
 * the view cone; the later part covers aim assist on creatures and the events that let go of a
 * target.
 */
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class RaycastManagerTests
{
    /// <summary>
    /// The rows bracket both limits: reach ends somewhere between 1.4 and 2 m, and the cone between
    /// 60 and 70 degrees. Even at 3.5 m the object is still inside the sphere.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, true)]
    [InlineData(1.4f, 60f, true)]
    [InlineData(2.0f, 0f, false)]   // near, but beyond reach
    [InlineData(1.0f, 70f, false)]  // in reach, but too far to the side
    [InlineData(3.5f, 0f, false)]
    public void Only_a_pivot_within_reach_and_the_cone_is_targeted_but_everything_in_the_sphere_is_told_it_is_near(
        float distance, float yaw, bool targeted)
    {
        using var rig = new TargetingRig();
        var thing = rig.Interactable("Thing", TargetingRig.Around(distance, yaw));

        rig.Steps(2);

        // With no target the left side is null, which is not equal to the object, so the same line
        // serves both outcomes.
        Assert.Equal(targeted, rig.Player.RaycastData.Get()?.InteractableObject == thing);
        // A target hears nothing more after its start while it stays the target, whereas the
        // others end on near.
        Assert.Equal(targeted ? "start" : "near", thing.Calls[^1]);
        Assert.Contains("near", thing.Calls);
    }

    [Fact]
    public void The_nearer_of_two_is_targeted_and_the_farther_is_still_near()
    {
        using var rig = new TargetingRig();
        // Both are within reach and equally far from the view axis, ten degrees to either side, so
        // only the distance can decide.
        var far = rig.Interactable("Far", TargetingRig.Around(1.4f, 10f));
        var near = rig.Interactable("Near", TargetingRig.Around(1.2f, -10f));

        rig.Steps();

        var data = rig.Player.RaycastData.Get();
        Assert.Same(near, data!.InteractableObject);
        Assert.True(data.ObjectIsInteractable);
        Assert.False(data.ObjectIsHitBox);
        Assert.Equal(new[] { "near", "start" }, near.Calls);
        Assert.Equal(new[] { "near" }, far.Calls);
    }

    [Fact]
    public void The_record_is_made_once_per_target_and_carries_the_point_the_ray_hit()
    {
        using var rig = new TargetingRig();
        var thing = rig.Interactable("Thing", TargetingRig.Around(1.2f, 0f), radius: 0.2f);

        rig.Steps();
        var first = rig.Player.RaycastData.Get();
        rig.Steps(5);

        // Reference equality shows that the five further steps kept the record rather than
        // building an equal one.
        Assert.Same(first, rig.Player.RaycastData.Get());
        // The sphere's centre is 1.2 m ahead and its radius 0.2 m, so the ray meets it at 1.0 m,
        // with the normal pointing back at the eye.
        Assert.Equal(1.0f, first!.HitPoint.Z, 3);
        Assert.Equal(-1f, first.HitNormal.Z, 3);
        Assert.Single(thing.Calls, "start");
    }

    [Fact]
    public void Looking_from_one_to_another_starts_the_second_without_ending_the_first()
    {
        using var rig = new TargetingRig();
        var a = rig.Interactable("A", TargetingRig.Around(1.2f, -40f));
        var b = rig.Interactable("B", TargetingRig.Around(1.0f, 40f));
        // Facing one object puts the other 80 degrees to the side, outside the cone, so only one
        // candidate is left each time.
        rig.Turn(-40f);
        rig.Steps();
        Assert.Same(a, rig.Player.RaycastData.Get()!.InteractableObject);

        rig.Turn(40f);
        rig.Steps();

        Assert.Same(b, rig.Player.RaycastData.Get()!.InteractableObject);
        Assert.Contains("start", b.Calls);
        // A direct switch sends no end to the old target; that call comes when the view is left
        // without any target.
        Assert.DoesNotContain("end", a.Calls);
        // From then on A is just something nearby.
        rig.Steps();
        Assert.Equal("near", a.Calls[^1]);
    }

    [Fact]
    public void Turning_away_ends_the_target_and_walking_off_ends_the_nearness()
    {
        using var rig = new TargetingRig();
        var thing = rig.Interactable("Thing", TargetingRig.Around(1.0f, 0f));
        rig.Steps();

        rig.Turn(180f);
        rig.Steps();
        Assert.Null(rig.Player.RaycastData.Get());
        Assert.Equal("end", thing.Calls[^1]);

        // The camera now faces 180 degrees, so this spot is straight ahead of it but ten metres
        // off. It is the distance that ends the nearness, not the viewing angle.
        thing.Transform.Position = TargetingRig.Around(10f, 180f);
        rig.Steps(2);
        Assert.Equal("away", thing.Calls[^1]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_disabled_component_or_an_inactive_parent_is_never_targeted(bool disable, bool deactivateParent)
    {
        using var rig = new TargetingRig();
        var parent = new SceneObject("Shelf");
        var thing = rig.Interactable("Thing", TargetingRig.Around(1.0f, 0f));
        thing.Transform.SetParent(parent.Transform);
        // Switched off before the first step, so the object is never noticed and the list of calls
        // must stay empty.
        if (disable) thing.Enabled = false;
        if (deactivateParent) parent.SetActive(false);

        rig.Steps(2);

        Assert.False(thing.CanBeOverlapped());
        Assert.Null(rig.Player.RaycastData.Get());
        Assert.Empty(thing.Calls);
    }

    [Fact]
    public void The_outline_turns_yellow_when_near_green_when_aimed_and_hides_on_either_end()
    {
        using var rig = new TargetingRig();
        var material = new Engine.Rendering.Material();
        material.SetColor(InteractableObject.OutlineColorProperty, new Rgba(0.2f, 0.4f, 0.6f, 1f));
        var o = new SceneObject("Chest");
        // The object wakes up only after its material is set, because waking reads the authored
        // colour from it and hides the outline by setting alpha to 0.
        o.SetActive(false);
        o.Layer = Layers.NameToLayer("Interactable");
        o.Transform.Position = TargetingRig.Around(1.0f, 0f);
        o.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.1f;
        var chest = o.AddComponent<InteractableObject>();
        chest.m_EnableOutline = true;
        chest.m_Material = material;
        o.SetActive(true);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0f), material.GetColor(InteractableObject.OutlineColorProperty));
        Rgba Outline() => material.GetColor(InteractableObject.OutlineColorProperty);

        rig.Steps();
        Assert.Equal(InteractableObject.RaycastColor, Outline());

        rig.Turn(90f);
        rig.Steps();
        // Hiding brings back the authored colour with alpha 0, not the highlight colour made
        // transparent.
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0f), Outline());

        // Called by hand, so that the near colour can be seen without a raycast replacing it in
        // the same step.
        chest.OnPlayerOverlapStart();
        Assert.Equal(InteractableObject.OverlapColor, Outline());
        chest.OnPlayerOverlapFinish();
        Assert.Equal(0f, Outline().A);
    }

    [Fact]
    public void Aim_assist_picks_a_creature_in_the_weapon_cone_keeps_it_in_range_and_drops_it_behind_a_wall()
    {
        using var rig = new TargetingRig();
        rig.Player.EquippedItem.Set(TestWeapons.Bow(maxDistance: 20f, maxAngle: 10f));
        // The search box is a metre wide: 1.5 degrees at 15 m lies inside it.
        var wolf = rig.Creature("Wolf", TargetingRig.Around(15f, 1.5f));
        rig.Steps();

        rig.Player.Aim.TryStart();
        rig.Steps();
        Assert.Same(wolf, rig.Player.AimTarget.Get());
        Assert.True(rig.Player.AimTargetShift.Get().X > 0f);

        // Outside the search box now, but still within reach × 1.05: it stays.
        wolf.Transform.Position = TargetingRig.Around(20.9f, 8f);
        rig.Steps();
        Assert.Same(wolf, rig.Player.AimTarget.Get());

        // The wall is 10 m wide and stands between eye and wolf; the line of sight crosses it
        // about 1.4 m from its middle.
        rig.Wall(10f);
        rig.Steps();
        Assert.Null(rig.Player.AimTarget.Get());
    }

    [Fact]
    public void Aim_assist_ignores_creatures_outside_the_cone_and_stopping_clears_the_target()
    {
        using var rig = new TargetingRig();
        rig.Player.EquippedItem.Set(TestWeapons.Bow(maxDistance: 20f, maxAngle: 10f));
        // At 2 m, 12 degrees is only 0.42 m sideways, so this creature is inside the search box
        // and it is the 10 degree cone that rules it out.
        rig.Creature("Off the cone", TargetingRig.Around(2f, 12f));
        var wolf = rig.Creature("Wolf", TargetingRig.Around(2f, 3f));
        rig.Steps();
        rig.Player.Aim.TryStart();
        rig.Steps();
        Assert.Same(wolf, rig.Player.AimTarget.Get());

        // No step follows: the stop itself must clear the target and the weapon's reach.
        rig.Player.Aim.ForceStop();

        Assert.Null(rig.Player.AimTarget.Get());
        Assert.Equal(0f, rig.Targeting.WeaponMaxDistance);
    }

    [Fact]
    public void A_creature_killed_while_aimed_at_drops_out_in_the_next_step()
    {
        using var rig = new TargetingRig();
        rig.Player.EquippedItem.Set(TestWeapons.Bow(maxDistance: 20f, maxAngle: 10f));
        var wolf = rig.Creature("Wolf", TargetingRig.Around(10f, 0f), health: 5f);
        rig.Steps();
        rig.Player.Aim.TryStart();
        rig.Steps();
        Assert.Same(wolf, rig.Player.AimTarget.Get());

        // The pool is emptied directly, without a ChangeHealth request, so the targeting has to
        // notice the death by itself in its next step.
        wolf.ParentEntity!.Health.Current = 0f;
        rig.Steps();

        Assert.Null(rig.Player.AimTarget.Get());
    }

    [Fact]
    public void Holding_interact_publishes_the_target_for_the_view_to_turn_towards()
    {
        using var rig = new TargetingRig();
        // Placed to the right and below, so that both signs of the shift can be checked.
        rig.Interactable("Thing", TargetingRig.Around(1.0f, 20f, up: -0.3f));
        rig.Player.Interact.TryStart();

        rig.Steps();

        Assert.NotNull(rig.Player.AimTarget.Get());
        var shift = rig.Player.AimTargetShift.Get();
        Assert.True(shift.X > 0f, "target to the right");
        Assert.True(shift.Y < 0f, "target below");
    }

    [Fact]
    public void Opening_the_building_plan_ends_the_target_and_the_nearness()
    {
        using var rig = new TargetingRig();
        var thing = rig.Interactable("Thing", TargetingRig.Around(1.0f, 0f));
        rig.Steps();
        Assert.NotNull(rig.Player.RaycastData.Get());

        rig.Player.SelectBuildable.TryStart();
        rig.Steps();

        Assert.Null(rig.Player.RaycastData.Get());
        // The full sequence matters: the target ends before the nearness does, and each is
        // reported once.
        Assert.Equal(new[] { "near", "start", "end", "away" }, thing.Calls);
    }

    [Fact]
    public void Falling_asleep_lets_go_of_the_target()
    {
        using var rig = new TargetingRig();
        rig.Interactable("Thing", TargetingRig.Around(1.0f, 0f));
        // The rig gives Sleep no guard of its own, and without one the activity would not start.
        rig.Player.Sleep.AddStartTryer(() => true);
        rig.Steps();

        rig.Player.Sleep.TryStart();

        // Read without a step in between, so falling asleep must clear the record at once.
        Assert.Null(rig.Player.RaycastData.Get());
    }
}
