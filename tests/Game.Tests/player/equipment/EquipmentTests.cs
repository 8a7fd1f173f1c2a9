/*
 * Plays out what the player does with tools: swing, break, swap, borrow for mining, aim and open
 * the building plan, checking the hands, the containers and the wear against each other. Each test
 * builds its own PlayerRig, usually equips an item, which waits out the drawing, then presses keys
 * and lets game time pass in frames of 0.02 s. Creature and Resource set up targets, and Aim puts
 * one into the player's raycast data. Many waits are fitted to the draw and swing times, so
 * changing those figures can break the assertions.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Kelvane.Core;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class EquipmentTests
{
    /// <summary>A creature (1.5 m ahead unless placed) with one hit box; its hub applies every change and writes it down.</summary>
    internal static (HitBox Box, List<float> Deltas) Creature(PlayerRig rig, Vec3? at = null)
    {
        var o = new SceneObject("Creature");
        var hub = o.AddComponent<AIEventHandler>();
        hub.Health.MaxHealth = 500f;
        var deltas = new List<float>();
        // Records the change, applies it and accepts it, so damage shows up as negative entries.
        // With 500 health, a few hits of 26 leave the creature alive.
        hub.ChangeHealth.SetTryer(e => { deltas.Add(e.Delta); hub.Health.Current += e.Delta; return true; });
        var part = new SceneObject("Creature Body", o) { Layer = Layers.NameToLayer("Hitbox") };
        part.Transform.Position = at ?? new Vec3(0f, 1.6f, 1.5f);
        part.AddComponent<SphereCollider>().Radius = 0.3f;
        var box = part.AddComponent<HitBox>();
        rig.Frames(1);
        return (box, deltas);
    }

    /// <summary>
    /// Writes the look result straight into the hub, so a test need not turn the view onto its
    /// target. The last vector points back towards a player looking along +z.
    /// </summary>
    static void Aim(PlayerRig rig, IOverlappedObject target, Vec3 at) =>
        rig.Player.RaycastData.Set(new RaycastData(target, at, new Vec3(0f, 0f, -1f)));

    static float Durability(SavableItem item) => item.GetPropertyValue("Durability")!.Float.Current;

    static void SetDurability(SavableItem item, float value) =>
        item.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(value, value));

    /// <summary>
    /// Two points of durability allow exactly two hits: 2 to 1 after the first swing, 1 to 0 after
    /// the second, which breaks the machete. Breaking must empty the main tool place, bring back
    /// the bare hands and show the message.
    /// </summary>
    [Fact]
    public void A_swing_lands_once_at_its_hit_time_wears_the_weapon_and_breaks_it_at_zero()
    {
        using var rig = new PlayerRig();
        var (box, deltas) = Creature(rig);
        var machete = rig.NewItem("Machete");
        SetDurability(machete, 2f);
        var melee = Assert.IsType<FPMelee>(rig.Equip(machete));
        var hits = new List<float>();
        melee.m_Hit.AddListener(() => hits.Add(Time.GameTime));
        Aim(rig, box, box.Transform.Position);

        float swungAt = Time.GameTime;
        rig.Tap(KeyCode.Mouse0);
        // A full second lets the hit land and would also show a second one from the same swing.
        rig.Seconds(1f);

        Assert.Single(hits);
        Assert.InRange(hits[0] - swungAt, 0.25f, 0.4f);
        Assert.Equal(new[] { -26f }, deltas);
        Assert.Equal(1f, Durability(machete));

        rig.Tap(KeyCode.Mouse0);
        rig.Seconds(1f);

        Assert.Equal(2, hits.Count);
        Assert.Equal(0f, Durability(machete));
        Assert.Equal(FPManager.BareHandsName, rig.Player.EquippedItem.Get()?.Name);
        Assert.False(rig.Character.MainTool!.ItemHolders[0].HasItem);
        Assert.Equal(FPManager.BareHandsName, rig.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.Equal(Localizer.Get("ToolBrokenKey", LocalizedKeys.ItemName(machete.ItemData)), rig.Shown[^1]);
    }

    [Fact]
    public void Holding_attack_swings_at_the_configured_pace_and_a_swing_at_nothing_costs_no_wear()
    {
        using var rig = new PlayerRig();
        var axe = rig.NewItem("Axe");
        float start = Durability(axe);
        var tool = Assert.IsType<FPTool>(rig.Equip(axe));
        int swings = 0;
        tool.Attack.AddListener(() => swings++);

        rig.Hold(KeyCode.Mouse0);
        rig.Seconds(2.65f);
        rig.Release(KeyCode.Mouse0);
        // Longer than the 0.9 s between swings, so an attack that went on after the release would
        // be counted.
        rig.Seconds(1f);

        // 0.9 s apart: at 0, 0.9, 1.8 and 2.7 s — the last one is just past the hold.
        Assert.Equal(3, swings);
        Assert.Equal(start, Durability(axe));
        Assert.False(rig.Player.IsAttacking.Get());
    }

    /// <summary>
    /// Follows one change along the clock: at 0.4 s the axe is still in hand, at 0.6 s the pickaxe
    /// is out, at 1.1 s it is still being drawn and refuses, at 1.4 s it may attack.
    /// </summary>
    [Fact]
    public void Changing_items_holsters_for_half_a_second_then_draws_and_refuses_attacks_while_drawing()
    {
        using var rig = new PlayerRig();
        rig.Equip(rig.NewItem("Axe"));
        var pickaxe = rig.NewItem("Pickaxe");

        Assert.True(rig.Player.ChangeEquippedItem.Try(pickaxe, false));
        rig.Seconds(0.4f);
        Assert.Equal("Axe", rig.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.False(rig.Player.AttackOnce.Try());
        rig.Seconds(0.2f);
        Assert.Equal("Pickaxe", rig.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.True(rig.Parts.Equipment.EquippedObject!.SceneObject.ActiveSelf);
        // The pattern is also false for null, so this passes whether the axe object is switched
        // off or no FPTool is found.
        Assert.False(rig.Parts.Root.GetComponentInChildren<FPTool>() is { m_ObjectName: "Axe", SceneObject.ActiveSelf: true });

        rig.Seconds(0.5f);
        Assert.False(rig.Player.AttackOnce.Try());
        rig.Seconds(0.3f);
        Assert.True(rig.Player.AttackOnce.Try());
    }

    /// <summary>
    /// The request is accepted, yet the same object stays in hand and its LastDrawTime does not
    /// move, which shows that it was not drawn again.
    /// </summary>
    [Fact]
    public void Asking_for_the_held_item_again_changes_nothing()
    {
        using var rig = new PlayerRig();
        var axe = rig.NewItem("Axe");
        var held = rig.Equip(axe);
        float drawn = held.LastDrawTime;

        Assert.True(rig.Player.ChangeEquippedItem.Try(axe, false));
        rig.Frames(3);

        Assert.Same(held, rig.Parts.Equipment.EquippedObject);
        Assert.Equal(drawn, held.LastDrawTime);
    }

    [Fact]
    public void The_second_tool_swaps_with_the_held_one_and_the_pocket_tool_eats_a_consumable()
    {
        using var rig = new PlayerRig();
        var machete = rig.NewItem("Machete");
        var knife = rig.NewItem("Knife");
        rig.Equip(machete);
        rig.Place("Second Tool", knife);
        var berry = rig.NewItem("Berry");
        rig.Place("Pocket Tool", berry);
        var eaten = new List<SavableItem?>();
        // Takes the place of real eating: it notes the slot's item and agrees, without removing
        // the berry.
        rig.Player.ConsumeItem.SetTryer(slot => { eaten.Add(slot.CurrentItem); return true; });

        rig.Tap(KeyCode.Q);
        rig.Frames(2);
        Assert.Same(knife, rig.Player.EquippedItem.Get());
        Assert.Same(knife, rig.Character.MainTool!.ItemHolders[0].CurrentItem);
        Assert.Same(machete, rig.Character.SecondTool!.ItemHolders[0].CurrentItem);
        Assert.Equal("Knife", rig.Parts.Equipment.EquippedObject?.m_ObjectName);

        rig.Tap(KeyCode.G);
        // The berry goes to ConsumeItem and not into the hands, so the knife stays equipped.
        Assert.Equal(new[] { berry }, eaten);
        Assert.Same(knife, rig.Player.EquippedItem.Get());
    }

    [Fact]
    public void An_empty_tool_place_refuses()
    {
        using var rig = new PlayerRig();
        Assert.False(rig.Player.AdditionalTool.Try("Second Tool"));
        Assert.False(rig.Player.AdditionalTool.Try("Pocket Tool"));
    }

    [Fact]
    public void The_building_plan_opens_into_the_hands_and_closing_brings_back_the_tool()
    {
        using var rig = new PlayerRig();
        rig.Player.SelectBuildable.AddStartTryer(() => true);
        var axe = rig.NewItem("Axe");
        rig.Equip(axe);

        rig.Tap(KeyCode.B);
        rig.Frames(2);
        Assert.Equal(FPManager.BuildingPlanName, rig.Player.EquippedItem.Get()?.Name);
        Assert.Equal(FPManager.BuildingPlanName, rig.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.True(rig.Player.SelectBuildable.Active);
        // The flag is set while the hands hold something other than the main tool, whose place
        // keeps the axe all along.
        Assert.True(rig.Player.EquippedItemChanged.Get());
        Assert.Same(axe, rig.Character.MainTool!.ItemHolders[0].CurrentItem);

        rig.Tap(KeyCode.B);
        Assert.True(rig.Player.OpenBuildingPlan.Try(false));
        rig.Frames(2);
        Assert.Same(axe, rig.Player.EquippedItem.Get());
        Assert.False(rig.Player.EquippedItemChanged.Get());
    }

    [Fact]
    public void Holding_interact_at_a_tree_swings_the_best_axe_from_the_pocket_and_the_main_tool_comes_back()
    {
        using var rig = new PlayerRig();
        var cleaver = rig.NewItem("Cleaver");
        rig.Equip(cleaver);
        var hatchet = rig.NewItem("StoneHatchet");
        rig.Place("Pocket", hatchet);
        float start = Durability(hatchet);
        var tree = Tree(rig);
        // The tree stands at z = 1.2 with a box 0.5 deep, so 0.25 nearer is its front face at z =
        // 0.95, at a height of 1.6.
        Aim(rig, tree, tree.Transform.Position + new Vec3(0f, 1.6f, -0.25f));
        var health = tree.Vitals!.Entity!.Health;
        float full = health.Current;

        rig.Hold(KeyCode.E);
        rig.Seconds(3.5f);

        Assert.Same(hatchet, rig.Player.EquippedItem.Get());
        Assert.Same(cleaver, rig.Character.MainTool!.ItemHolders[0].CurrentItem);
        // Drawn at about 0.75 s (0.7 s of drawing), then a swing every 1.1 s landing 0.3 s in.
        int hits = (int)MathF.Round(start - Durability(hatchet));
        // A hit costs one point of durability, so the wear counts the hits. They land at about
        // 1.05, 2.15 and 3.25 s; the next would come at 4.35 s, after the 3.5 s of holding.
        Assert.Equal(3, hits);
        Assert.Equal(full - 9f * hits, health.Current, 0.01f);

        rig.Release(KeyCode.E);
        rig.Frames(2);
        Assert.False(rig.Player.Interact.Active);
        Assert.Same(cleaver, rig.Player.EquippedItem.Get());
        Assert.Null(rig.Player.MineableTool.Get());
    }

    /// <summary>
    /// One point of durability breaks the hatchet on its first hit, at about 1.05 s, inside the 1.5
    /// s of holding. The key is still down at the assertions, so it is the break that ends the
    /// interaction, not a release.
    /// </summary>
    [Fact]
    public void A_borrowed_tool_that_breaks_while_mining_leaves_the_pocket_and_the_main_tool_comes_back()
    {
        using var rig = new PlayerRig();
        var cleaver = rig.NewItem("Cleaver");
        rig.Equip(cleaver);
        var hatchet = rig.NewItem("StoneHatchet");
        SetDurability(hatchet, 1f);
        var pocket = rig.Place("Pocket", hatchet);
        var tree = Tree(rig);
        Aim(rig, tree, tree.Transform.Position + new Vec3(0f, 1.6f, -0.25f));

        rig.Hold(KeyCode.E);
        rig.Seconds(1.5f);

        Assert.Equal(0f, Durability(hatchet));
        Assert.NotSame(hatchet, pocket.CurrentItem);
        Assert.Equal(0, rig.Inventory.GetItemCount("StoneHatchet"));
        Assert.False(rig.Player.Interact.Active);
        Assert.False(rig.Player.EquippedItemChanged.Get());
        Assert.Same(cleaver, rig.Player.EquippedItem.Get());
        Assert.Same(cleaver, rig.Character.MainTool!.ItemHolders[0].CurrentItem);
    }

    static MineableTree Tree(PlayerRig rig) => Resource<MineableTree>(rig, "SimpleTree", ToolPurpose.CutWood, new Vec3(0f, 0f, 1.2f));

    static T Resource<T>(PlayerRig rig, string configName, ToolPurpose purpose, Vec3 at) where T : MineableObject, new()
    {
        var o = new SceneObject(configName) { Layer = Layers.NameToLayer("Interactable") };
        // Inactive while it is put together, because the tool purpose and the configured name are
        // set only after AddComponent and have to be in place when the components wake on
        // activation. The frame at the end lets them run once before a test uses the resource.
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<EntityEventHandler>();
        o.AddComponent<GenericVitals>();
        var resource = o.AddComponent<T>();
        resource.m_RequiredToolPurpose = purpose;
        o.AddComponent<MineableStatsUpdater>()._name = configName;
        o.AddComponent<BoxCollider>().Size = new Vec3(0.5f, 4f, 0.5f);
        o.SetActive(true);
        rig.Frames(1);
        return resource;
    }

    /// <summary>
    /// The axe lies in the bag and the weaker hatchet in the pocket, so the search must cover both
    /// and compare, not take the first match. The result is the holder, not the item.
    /// </summary>
    [Fact]
    public void The_strongest_carried_tool_is_chosen_by_its_configured_damage_before_any_was_drawn()
    {
        using var rig = new PlayerRig();
        rig.Place("Pocket", rig.NewItem("StoneHatchet"));
        var axe = rig.Place("Bag", rig.NewItem("Axe"));

        Assert.Same(axe, rig.Parts.Equipment.GetRightTool(ToolPurpose.CutWood));
    }

    /// <summary>
    /// The tree is nearer, 10 m against 12 m for the rock, but needs a wood-cutting tool. With no
    /// tool at all the start is refused with a message; with a pickaxe the farther rock is chosen.
    /// </summary>
    [Fact]
    public void Autocraft_picks_the_nearest_resource_it_has_a_tool_for_and_says_why_when_there_is_none()
    {
        using var rig = new PlayerRig();
        Resource<MineableTree>(rig, "SimpleTree", ToolPurpose.CutWood, new Vec3(0f, 0f, 10f));
        var rock = Resource<MineableStone>(rig, "Rock", ToolPurpose.BreakRocks, new Vec3(12f, 0f, 0f));

        Assert.False(rig.Player.Autocraft.TryStart());
        Assert.Null(rig.Player.AutocraftObject.Get());
        Assert.Equal(Localizer.Get("AutocraftNoToolKey"), rig.Shown[^1]);

        rig.Place("Pocket", rig.NewItem("Pickaxe"));
        Assert.True(rig.Player.Autocraft.TryStart());
        Assert.Same(rock, rig.Player.AutocraftObject.Get());
        Assert.True(rig.Player.ViewLocked.Get());
    }

    /// <summary>
    /// Reads the names from the built-in configuration, so a melee added there gets its own run of
    /// the theory below.
    /// </summary>
    public static TheoryData<string> ConfiguredMelees()
    {
        var data = new TheoryData<string>();
        foreach (var m in AppModel.generateMeleeConfigDto().Melees) data.Add(m.Name!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ConfiguredMelees))]
    public void Every_configured_melee_has_a_visible_first_person_object_with_its_figures(string name)
    {
        using var rig = new PlayerRig();
        var item = Assert.Single(new[] { rig.NewItem(name) });
        var melee = Assert.IsAssignableFrom<FPMelee>(rig.Equip(item));
        var setup = AppModel.GameState.MeleesConfig.GetItem(name)!;

        Assert.Equal(name, melee.m_ObjectName);
        Assert.Equal(setup.TimeBetweenAttacks, melee.m_TimeBetweenAttacks);
        Assert.Equal(setup.DamagePerHit, melee.m_DamagePerHit);
        var renderer = melee.SceneObject.GetComponentInChildren<MeshRenderer>();
        Assert.NotNull(renderer?.Mesh);
        Assert.True(renderer!.Mesh!.Vertices.Length > 0);
        // The first-person camera draws this layer alone and the world camera leaves it out, so
        // the held object is not drawn by both.
        Assert.Equal(Layers.NameToLayer("FirstPerson"), renderer.SceneObject.Layer);
        int fpMask = Layers.GetMask("FirstPerson");
        Assert.Equal(fpMask, rig.Parts.Equipment.m_FPCamera!.CullingMask);
        Assert.Equal(0, rig.Parts.Equipment.m_WorldCamera!.CullingMask & fpMask);
        Assert.Equal(Camera.MainCameraTag, rig.Parts.Equipment.m_WorldCamera.SceneObject.Tag);
    }

    [Fact]
    public void Aiming_is_refused_while_running_and_slows_the_walk_until_it_stops()
    {
        using var rig = new PlayerRig();
        rig.Equip(rig.NewItem("Machete"));
        rig.Hold(KeyCode.W);
        rig.Hold(KeyCode.LeftShift);
        rig.Frames(3);
        Assert.True(rig.Player.Run.Active);
        rig.Tap(KeyCode.Mouse1);
        Assert.False(rig.Player.Aim.Active);

        rig.Release(KeyCode.LeftShift);
        // The run has to end before aiming is asked for again, or it would be refused as above.
        rig.Frames(2);
        rig.Hold(KeyCode.Mouse1);
        rig.Frames(2);
        Assert.True(rig.Player.Aim.Active);
        // Aiming sets the walking factor to 0.6; it must return to 1 on release, or the player
        // would stay slow.
        Assert.Equal(0.6f, rig.Player.MovementSpeedFactor.Get());
        // A melee weapon does not narrow the view.
        Assert.Equal(75f, rig.Parts.Equipment.m_WorldCamera!.FieldOfView);
        rig.Release(KeyCode.Mouse1);
        rig.Frames(2);
        Assert.False(rig.Player.Aim.Active);
        Assert.Equal(1f, rig.Player.MovementSpeedFactor.Get());
    }
}
