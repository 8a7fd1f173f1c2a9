/*
 * Puts creatures on the baked scenario ground with the live player and checks how their brains,
 * health, carcasses and spawn groups respond. Every test builds its own CreatureField, adds
 * creatures through it or through a spawn group, then steps a fixed time or waits on a condition
 * with RunUntil. Start positions and facing are part of each case, since they decide what a
 * creature can hear, see or reach. Two helpers serve the tests on switching off and on night
 * groups: Teleport moves the player and lets a second pass, NightGroup builds a spawning area.
 */
using Brackwood;
using Brackwood.AI;
using Brackwood.AI.Actions;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Kelvane;
using Kelvane.Core;
using MarrowCove.Content.Prefabs.Creatures;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Creatures;

/// <summary>Creatures on real ground with the real player: hearing, hunting, fleeing, dying, switching off.</summary>
public sealed class CreatureScenarios
{
    /// <summary>
    /// The shot is fired on the creature's own z line, so the number is the exact range at the
    /// start: from x 20, a shot at x 60 is heard and one at x 80 is not.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void A_patrolling_creature_goes_to_a_gunshot_it_hears(float distance, bool heard)
    {
        using var field = new CreatureField(new Vec3(10f, 0.05f, 10f));
        var creature = field.Spawn(CreatureKinds.Stegosaurus, new Vec3(20f, 0f, 64f));
        var brain = CreatureField.Brain(creature);
        // Long enough for several goal checks: a patrol that the checks restarted still listens.
        field.Game.Seconds(2f);
        Assert.IsType<Patrol>(brain.CurrentAction);

        var shot = new Vec3(20f + distance, 0f, 64f);
        AudioService.LastGunshot.Set(new Gunshot(shot, field.Game.Player));
        float before = CreatureField.Flat(creature.Transform.Position, shot);
        field.Game.Seconds(8f);
        float after = CreatureField.Flat(creature.Transform.Position, shot);

        if (heard)
        {
            // Gaining 8 m in 8 s needs a steady walk towards the shot, so a patrol that merely
            // drifts closer does not pass.
            Assert.True(before - after > 8f, $"walked from {before:F1} m to {after:F1} m of the shot");
            field.Game.RunUntil(() => CreatureField.Flat(creature.Transform.Position, shot) < 3f, "arriving at the shot");
        }
        else
        {
            // Distance proves nothing here, because a patrol may wander nearer by itself. The
            // missing target does, and the cast also demands that the creature is still
            // patrolling.
            Assert.Null(((Patrol)brain.CurrentAction!).SuspectedTarget);
        }
    }

    [Fact]
    public void A_predator_that_sees_the_player_chases_and_its_bites_cost_the_configured_damage()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 80f));
        var game = field.Game;
        var hits = new List<float>();
        // Listening starts before the TRex exists, so the first entry in the list is the first
        // health change it can cause.
        game.Player.Health.AddChangeListener(hits.Add);
        // Twelve metres away, looking at the player.
        var trex = field.Spawn(CreatureKinds.TRex, new Vec3(64f, 0f, 68f), 0f);
        var brain = CreatureField.Brain(trex);

        game.RunUntil(() => brain.CurrentAction is Chase, "the chase");
        game.RunUntil(() => hits.Count > 0, "the first bite");

        float damage = AppModel.GameState.AnimalsConfig.GetAnimalDto("TRex")!.HitDamage;
        Assert.Equal(17f, damage);
        // The listener receives signed changes, so a bite is negative, and resistance takes off
        // its share: 17 damage against a resistance of 0.2 would arrive as -13.6.
        Assert.Equal(-damage * (1f - game.Vitals.m_Resistance), hits[0], 3);
        Assert.True(CreatureField.Flat(trex.Transform.Position, game.Position) < 3.5f);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_herbivore_flees_when_hit()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 60f));
        // Yaw 0 faces +Z, so 180 turns the animal towards the player, who stands 4 m to the south.
        var deer = field.Spawn(CreatureKinds.Parazaurolof, new Vec3(64f, 0f, 64f), 180f);
        var brain = CreatureField.Brain(deer);
        field.Game.Host.RunFrames(10);

        field.Hit(deer, 10f);
        field.Game.RunUntil(() => brain.CurrentAction is Flee, "the flight");
        field.Game.Seconds(4f);
        // It began 4 m away, so passing 10 m means it really ran from the player and did not just
        // enter the Flee action.
        Assert.True(CreatureField.Flat(deer.Transform.Position, field.Game.Position) > 10f,
            $"only {CreatureField.Flat(deer.Transform.Position, field.Game.Position):F1} m away");
    }

    [Fact]
    public void A_killed_creature_leaves_a_carcass_with_its_configured_rewards_to_loot()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 60f));
        var game = field.Game;
        // A fixed seed makes draws from GameRandom repeat on each run. The checks below accept any
        // mix of rewards as long as at least one slot is filled.
        GameRandom.InitState(3);
        var stego = field.Spawn(CreatureKinds.Stegosaurus, new Vec3(64f, 0f, 64f));
        var hub = CreatureField.Hub(stego);
        Assert.Equal(270f, hub.Health.MaxHealth);
        // Inactive children are searched too, so the carcass is found even if its object is
        // switched off while the animal lives.
        var carcass = stego.GetComponentInChildren<LootObject>(includeInactive: true)!;
        Assert.False(carcass.CanBeOverlapped());
        bool died = false;
        hub.Death.AddListener(() => died = true);

        // 1000 damage is far above the 270 maximum, so one blow kills. No frame runs before the
        // next checks, so the death event and the carcass opening must both happen inside this
        // call.
        field.Hit(stego, 1000f);
        Assert.True(died);
        Assert.True(carcass.CanBeOverlapped());
        // The order matters: a reward's index is the slot it belongs in, so slot 0 may hold only
        // RawMeat and slot 3 only AnimalRawhide. A slot may be empty, but a filled one holds
        // exactly one item.
        var rewards = new[] { "RawMeat", "Rope", "Bone", "AnimalRawhide" };
        // Names and counts are copied into a list now, because taking everything empties the
        // holders and the meat check still needs to know what was there.
        var held = carcass.ItemHolders.Where(h => h.HasItem).Select(h => (h.SlotId, h.CurrentItem!.Name, h.CurrentItem.CurrentInStack)).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, h => Assert.Equal((rewards[h.SlotId], 1), (h.Name, h.CurrentInStack)));

        int meat = game.Count("RawMeat");
        // Using the carcass opens its loot screen; take-all, then closing the screen lets the emptied carcass go.
        carcass.OnInteract(game.Player, null!);
        Assert.True(LootUIController.I!.IsOpen);
        LootUIController.I.TakeAll();
        Assert.True(Brackwood.GUISystem.OpenScreens.CloseTop());
        Assert.False(carcass.HasAnyItem());
        Assert.Equal(meat + (held.Any(h => h.Name == "RawMeat") ? 1 : 0), game.Count("RawMeat"));
        // Emptied, the carcass goes.
        game.Seconds(1.5f);
        Assert.False(stego.Exists());
    }

    [Fact]
    public void The_player_s_swing_hurts_a_creature_through_its_hit_box()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 62.85f));
        var game = field.Game;
        var boar = field.Spawn(CreatureKinds.Boar, new Vec3(64f, 0f, 64f), 180f);
        var hub = CreatureField.Hub(boar);
        // A calm boar: it stands still while the player swings.
        CreatureField.Brain(boar).Enabled = false;
        boar.GetComponent<AISettings>()!.Enabled = false;
        boar.GetComponent<Engine.Navigation.NavAgent>()!.Enabled = false;
        // The brain and agent ran during the two spawn frames and may have moved the boar. It is
        // put back only after they are off, 1.15 m from the player and within the swing.
        boar.Transform.Position = new Vec3(64f, 0f, 64f);
        game.Equip("StoneHatchet");
        game.Host.RunFrames(40);
        // Health is read after the forty frames that follow equipping, so only the swing can
        // account for a drop.
        float before = hub.Health.Current;
        game.Keys.Press(KeyCode.Mouse0);
        game.RunUntil(() => hub.Health.Current < before, "a landed swing");
        game.Keys.Release(KeyCode.Mouse0);
    }

    [Fact]
    public void A_creature_70_m_away_is_switched_off_and_back_on_when_the_player_returns()
    {
        using var field = new CreatureField(new Vec3(10f, 0.05f, 10f));
        var game = field.Game;
        var deer = field.Spawn(CreatureKinds.Deer, new Vec3(20f, 0f, 20f));
        // Spawn does not register the creature with the enabler, so the test does it here.
        AnimalEnabler.I.StartTracking(deer);
        game.Seconds(1f);
        Assert.True(deer.ActiveSelf);

        // All the distances below are measured from this one spot, not from wherever the deer
        // walks later.
        var at = deer.Transform.Position;
        Teleport(game, at + new Vec3(70f, 0f, 0f));
        Assert.False(deer.ActiveSelf);
        // At 55 m the result depends on the state before: the deer stays off when the player comes
        // from 70 m, and stays on when he comes from 30 m. Switching off therefore happens
        // somewhere beyond 55 m and switching on somewhere nearer than that, which stops flicker
        // at a single border.
        Teleport(game, at + new Vec3(55f, 0f, 0f));
        Assert.False(deer.ActiveSelf); // between the two distances nothing changes
        Teleport(game, at + new Vec3(30f, 0f, 0f));
        Assert.True(deer.ActiveSelf);
        Teleport(game, at + new Vec3(55f, 0f, 0f));
        Assert.True(deer.ActiveSelf);
    }

    /// <summary>
    /// Sets the player down 5 cm above the target height and runs one second, which gives the
    /// enabler time to notice the new distance. Callers can check the deer's state straight away.
    /// </summary>
    static void Teleport(ScenarioGame game, Vec3 to)
    {
        game.Parts.Root.Transform.Position = to + new Vec3(0f, 0.05f, 0f);
        game.Seconds(1f);
    }

    [Fact]
    public void A_night_group_is_empty_by_day_and_fills_after_nightfall_while_the_player_looks_away()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 20f));
        var game = field.Game;
        // Day is set before the groups are built, so neither of them starts out in a night left
        // over from elsewhere.
        WorldClockState.State.Set(ET.TimeOfDay.Day);
        // The player faces north: one group behind, one in sight.
        var behind = NightGroup(new Vec3(64f, 30f, 5f));
        // Both areas hang at a height of 30 m, so the Y check further down shows that spawned
        // creatures are put on the ground and not at the area's own height.
        var ahead = NightGroup(new Vec3(64f, 30f, 60f));
        game.Seconds(2f);
        Assert.Empty(behind.AliveAgents);
        Assert.False(behind.SceneObject.ActiveSelf);

        WorldClockState.State.Set(ET.TimeOfDay.Night);
        // No frame runs between the change of time and this check, so the group must react to the
        // clock directly, even while its object is inactive.
        Assert.True(behind.SceneObject.ActiveSelf);
        game.Seconds(1f);
        Assert.Single(behind.AliveAgents);
        game.Seconds(4.5f);
        // The first cannibal comes within a second of nightfall and the next one 5 s after it, so
        // 5.5 s into the night there are two and a third is not yet due.
        Assert.Equal(2, behind.AliveAgents.Count);
        Assert.Empty(ahead.AliveAgents);
        foreach (var c in behind.AliveAgents) Assert.InRange(c.Transform.Position.Y, -0.1f, 0.3f);

        WorldClockState.State.Set(ET.TimeOfDay.Day);
        Assert.False(behind.SceneObject.ActiveSelf);
        // ActiveInHierarchy also counts a creature as off when only its parent is inactive.
        Assert.All(behind.AliveAgents, c => Assert.False(c.ActiveInHierarchy));
    }

    /// <summary>
    /// Builds a triangle 16 m wide and 8 m deep, with its points given relative to the centre. The
    /// polygon is added before the group that spawns in it, and the settings are in place before
    /// the next frame runs.
    /// </summary>
    static AIGroupCustomPolygon NightGroup(Vec3 at)
    {
        var area = new SceneObject("Cannibal Area");
        area.Transform.Position = at;
        var polygon = area.AddComponent<CustomPolygon>();
        polygon.points = new[] { new CustomPolygonPoint(new Vec3(-8f, 0f, -3f)), new CustomPolygonPoint(new Vec3(8f, 0f, -3f)), new CustomPolygonPoint(new Vec3(0f, 0f, 5f)) };
        var group = area.AddComponent<AIGroupCustomPolygon>();
        group.m_Prefabs = new[] { CreatureTemplates.Get(CreatureKinds.Cannibal) };
        group.m_SpawnMode = AIGroup.SpawnMode.AtNight;
        group.m_SpawnInterval = 5f;
        return group;
    }

    [Fact]
    public void A_player_out_of_reach_makes_the_chaser_give_up_and_patrol()
    {
        var rockAt = new Vec3(64f, 0f, 96f);
        using var field = new CreatureField(rockAt + new Vec3(0f, 2.6f, 0f), () =>
        {
            // A rock in the sea: a narrow block the grid can't climb, so the chaser ends up facing the player.
            var rock = new SceneObject("Sea Rock");
            rock.Transform.Position = rockAt + new Vec3(0f, 1.25f, 0f);
            // The block is 2.5 m high and centred at 1.25 m, so its top is at 2.5 m and the
            // player, spawned at 2.6 m, drops onto it.
            rock.AddComponent<BoxCollider>().Size = new Vec3(2.4f, 2.5f, 8f);
            // The bake follows right after this callback, so physics must already have the rock at
            // its new position or the grid would not be blocked there.
            Physics.SyncTransforms();
        });
        var game = field.Game;
        game.Host.RunFrames(20);
        var trex = field.Spawn(CreatureKinds.TRex, new Vec3(64f, 0f, 76f), 0f);
        var brain = CreatureField.Brain(trex);
        game.RunUntil(() => brain.CurrentAction is Chase, "the chase");
        var chase = brain.AvailableActions.OfType<Chase>().Single();
        // Giving up is awaited before the patrol, so the change of action is tied to the chase
        // ending that way.
        game.RunUntil(() => chase.HasGivenUp, "giving up");
        game.RunUntil(() => brain.CurrentAction is Patrol, "patrolling");
        Assert.True(game.Player.Health.Current == game.Player.Health.MaxHealth);
        // Patrolling, it walks off rather than standing at the shore.
        var shore = trex.Transform.Position;
        game.RunUntil(() => CreatureField.Flat(trex.Transform.Position, shore) > 3f, "walking away");
    }

    [Fact]
    public void A_small_animal_falls_loose_when_killed_and_lies_still_after_a_while_while_its_group_replaces_it_later()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 60f));
        var game = field.Game;
        // Behind the player, who faces north.
        var area = new SceneObject("Boar Area");
        area.Transform.Position = new Vec3(64f, 30f, 40f);
        area.AddComponent<CustomPolygon>().points = new[] { new CustomPolygonPoint(new Vec3(-3f, 0f, -3f)), new CustomPolygonPoint(new Vec3(3f, 0f, -3f)), new CustomPolygonPoint(new Vec3(0f, 0f, 3f)) };
        var group = area.AddComponent<AIGroupCustomPolygon>();
        group.m_Prefabs = new[] { CreatureTemplates.Get(CreatureKinds.Boar) };
        // With both counts at one, the group holds a single boar and its death leaves room for
        // exactly one replacement.
        group.m_MinCount = group.m_MaxCount = 1;
        group.m_SpawnInterval = 6f;
        game.Host.RunFrames(3);
        var boar = Assert.Single(group.AliveAgents);
        var hub = CreatureField.Hub(boar);
        // This bone's kinematic flag tells the ragdoll's state: on while the boar lives, off while
        // it falls, and on again once it is laid to rest.
        var body = boar.GetComponent<Ragdoll>()!.Bones[0];
        Assert.True(body.IsKinematic);
        int deaths = 0;
        hub.Death.AddListener(() => deaths++);

        game.Seconds(1f);
        field.Hit(boar, 1000f);
        Assert.Equal(1, deaths);
        // The group drops the boar within the same call that kills it, before any frame runs.
        Assert.Empty(group.AliveAgents);
        Assert.False(body.IsKinematic);
        Assert.False(CreatureField.Brain(boar).Enabled);
        Assert.False(boar.GetComponent<Engine.Navigation.NavAgent>()!.Enabled);
        // The rotation at death is kept to show later that the body tumbled and was not simply
        // frozen upright.
        var fallFrom = body.Transform.Rotation;
        game.Seconds(3.5f);
        Assert.True(body.IsKinematic, "the body was not laid to rest");
        Assert.NotEqual(fallFrom, body.Transform.Rotation);
        Assert.InRange(body.Transform.Position.Y, -0.5f, 1f);

        // Replaced no sooner than the interval after the last spawn.
        Assert.Empty(group.AliveAgents);
        // The boar spawned in the first frames, so about 4.5 s have passed and the 6 s interval is
        // still running. Two more seconds make 6.5 s, enough when counting from the last spawn but
        // too early if counting began at the death.
        game.Seconds(2f);
        Assert.Single(group.AliveAgents);
        Assert.Equal(1, deaths);
        Assert.Equal("", game.Errors());
    }
}
