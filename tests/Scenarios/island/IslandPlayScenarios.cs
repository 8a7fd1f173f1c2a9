/*
 * Plays the opening of a new game on the real island and checks what the player has, what survives
 * a restart, how far walking goes, and what trees and bushes yield. Each scenario builds its own
 * RealIsland, acts through held keys or the player's own events, and steps time with Seconds or
 * RunUntil before looking at the result. The gathering scenarios place the player just short of
 * the target, facing it, and confirm that the view ray has found it before holding E. NearestTree
 * supplies the index by which the tree scenario follows one tree through the terrain data and the
 * tree system.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Kelvane;
using Kelvane.Core;
using Kelvane.Storage;
using MarrowCove.Content.Island;
using MarrowCove.Content.Scenes.World;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>A new game on the real island: what the player finds, walking, and chopping a tree.</summary>
public class IslandPlayScenarios
{
    [Fact]
    public void A_new_game_starts_at_the_spawn_point_with_the_start_items_the_cleaver_in_hand_and_the_interface_up()
    {
        using var island = new RealIsland();
        var at = island.PlayerObject.Transform.Position;
        var spawn = island.Spawn.Position;
        // X and Z are held to the spawn point within 5 cm; the height is compared with the terrain
        // instead, since the player has to stand on the ground.
        Assert.Equal(spawn.X, at.X, 0.05f);
        Assert.Equal(spawn.Z, at.Z, 0.05f);
        Assert.Equal(island.Terrain.SampleHeight(at), at.Y, 0.1f);
        Assert.True(island.PlayerObject.GetComponent<CharacterBody>()!.IsGrounded);

        var inventory = InventoryUIController.I!;
        // SkipLast leaves the final start entry out of this count.
        foreach (var entry in AppModel.GameState.StartConfigDto.StartItems.SkipLast(1))
            Assert.Equal(entry.ItemCount, inventory.GetItemCount(entry.ItemName!));
        // The cleaver is checked in three places that have to agree: the player's equipped item,
        // the main tool slot of the character screen, and the object shown in the hand.
        Assert.Equal("Cleaver", island.Player.EquippedItem.Get()?.Name);
        Assert.Equal("Cleaver", CharacterUIController.I!.MainTool!.ItemHolders[0].CurrentItem?.Name);
        var held = island.PlayerObject.GetComponentInChildren<FPManager>()!;
        Assert.Equal("Cleaver", held.EquippedObject?.m_ObjectName);

        // Single fails on none as well as on two, so a duplicated interface is caught too.
        Assert.Single(SceneManager.FindObjectsOfType<EventSystem>());
        Assert.NotNull(island.Scene.Find("Hud"));
        Assert.NotNull(SceneManager.FindObjectOfType<InventoryStorage>());
        Assert.True(inventory.PocketContainer!.ItemHolders.Count > 0);
    }

    [Fact]
    public void After_a_restart_the_inventory_the_tool_in_hand_and_the_experience_are_back_and_no_start_items_come_again()
    {
        using var island = new RealIsland();
        var inventory = (IStartItemsReceiver)InventoryUIController.I!;
        // AddItem returns how many were taken; 3 shows that all of them fitted, so the count after
        // the restart has a firm base.
        Assert.Equal(3, inventory.AddItem("Log", 3));
        island.Player.IncreaseXp.Try(10);
        island.Seconds(0.1f);
        // Read just before the restart rather than written as a number, so the check does not
        // depend on the configured start amount.
        int meat = InventoryUIController.I!.GetItemCount("RawMeat");

        island.Restart();

        Assert.Equal(3, InventoryUIController.I!.GetItemCount("Log"));
        Assert.Equal(meat, InventoryUIController.I!.GetItemCount("RawMeat"));
        // Start items handed out a second time would raise this count above one.
        Assert.Equal(1, InventoryUIController.I!.GetItemCount("StoneHatchet"));
        Assert.Equal("Cleaver", island.Player.EquippedItem.Get()?.Name);
        Assert.Equal(10, RpgData.XP.Get());
    }

    [Fact]
    public void Walking_forward_for_five_seconds_covers_the_distance_of_the_walking_speed()
    {
        using var island = new RealIsland();
        var motor = island.PlayerObject.GetComponent<CCDrivenController>()!;
        var start = island.PlayerObject.Transform.Position;
        // Start and direction are taken before the key goes down, so the distance is measured
        // against the original heading.
        var forward = island.PlayerObject.Transform.Forward;

        island.Hold(KeyCode.W);
        island.Seconds(5f);

        // The walking speed is reached at rate 5 per second: speed × (5 − 1/5) metres along the beach.
        var moved = island.PlayerObject.Transform.Position - start;
        // The dot product over X and Z keeps only progress along the heading; sideways drift and
        // the slope of the beach add nothing.
        float along = moved.X * forward.X + moved.Z * forward.Z;
        // The lag while speeding up costs 1/5 s of full speed, so five seconds count as 4.8: at 4
        // m/s, for example, 19.2 m, with 1 m allowed either way.
        Assert.Equal(motor.m_ForwardSpeed * (5f - 0.2f), along, 1f);
        Assert.True(island.Player.Walk.Active);
        var at = island.PlayerObject.Transform.Position;
        Assert.Equal(island.Terrain.SampleHeight(at), at.Y, 0.15f);
    }

    [Fact]
    public void Holding_interact_at_a_nearby_tree_with_the_stone_hatchet_fells_it_for_logs()
    {
        // Creatures wandering by draw from the same random sequence as the tree's rolls; felling needs none.
        using var island = new RealIsland(options: o => o.Without(WorldSteps.Creatures));
        var player = island.PlayerObject.Transform;
        int tree = NearestTree(island, player.Position, "SimpleTree", out var trunk);
        // One metre short of the trunk, looking at it.
        var stand = trunk - player.Forward * 1.1f;
        // The stand point was computed from the trunk's root, so its height is replaced by the
        // ground's own, plus 2 cm to keep the feet out of the terrain.
        stand.Y = island.Terrain.SampleHeight(stand) + 0.02f;
        player.Position = stand;
        island.Seconds(0.2f);

        var target = island.Player.RaycastData.Get();
        var mineable = Assert.IsType<MineableTree>(target?.InteractableObject);
        // The ray must have found the very tree chosen by index, not a neighbour, because the
        // felling check below asks about that index.
        Assert.Same(island.Trees.ProxyOf(tree), mineable);
        Assert.Equal(1, InventoryUIController.I!.GetItemCount("StoneHatchet"));
        // Starting from zero logs means that any counted later came from this tree.
        Assert.Equal(0, InventoryUIController.I!.GetItemCount("Log"));

        // Each hit rolls for a log (the hits' sounds draw too); this seed is one that gives some.
        GameRandom.InitState(7);
        island.Hold(KeyCode.E);
        // Waits for the tree to fall rather than for a set time, so the number of hits needed is
        // left open.
        island.RunUntil(() => island.Trees.IsFelled(tree), "the tree falling");
        island.Release(KeyCode.E);
        island.Seconds(0.5f);

        Assert.True(InventoryUIController.I!.GetItemCount("Log") > 0, "no logs for a felled tree");
        // Nothing is left standing: no painted tree, no trunk in the way.
        Assert.Equal(0f, island.Terrain.Data!.TreeInstances[tree].HeightScale);
        // The trunk stood 1.1 m ahead, so a 2 m ray from 1.5 m above the feet would hit any
        // collider left behind.
        Assert.False(Physics.Raycast(stand + new Vec3(0f, 1.5f, 0f), player.Forward, out _, 2f, Layers.GetMask("Interactable")));
        // The hatchet was used from the inventory; once the chopping is over, the cleaver must be
        // the equipped item.
        Assert.Equal("Cleaver", island.Player.EquippedItem.Get()?.Name);
    }

    [Fact]
    public void A_berry_bush_cut_with_the_hatchet_yields_and_stays()
    {
        using var island = new RealIsland();
        var player = island.PlayerObject.Transform;
        SceneObject? bush = null;
        // Keeps the nearest object named BerrySeeds; the null test lets the first match in before
        // there is a distance to compare.
        foreach (var o in island.Scene.Find("Resources")!.GetComponentsInChildren<MineableObject>())
            if (o.SceneObject.Name == "BerrySeeds" && (bush is null || Vec3.Distance(o.Transform.Position, player.Position) < Vec3.Distance(bush.Transform.Position, player.Position)))
                bush = o.SceneObject;
        Assert.NotNull(bush);
        var stand = bush!.Transform.Position - player.Forward * 1.05f;
        stand.Y = island.Terrain.SampleHeight(stand) + 0.02f;
        player.Position = stand;
        island.Seconds(0.2f);
        // Makes sure the bush is what the player is looking at, so the berries below come from it.
        Assert.Same(bush.GetComponent<MineableObject>(), island.Player.RaycastData.Get()?.InteractableObject);

        island.Hold(KeyCode.E);
        island.RunUntil(() => InventoryUIController.I!.GetItemCount("Berry") >= 2, "two berries");
        island.Release(KeyCode.E);

        // Exists comes first, so the active state is read only from a bush that has not been
        // destroyed.
        Assert.True(bush.Exists() && bush.ActiveInHierarchy, "the bush went away");
        // The bush must also still be found by the player's ray, and so remain open to another
        // cut.
        Assert.Same(bush.GetComponent<MineableObject>(), island.Player.RaycastData.Get()?.InteractableObject);
    }

    /// <summary>The index and root of the tree of that kind nearest the point, on dry land.</summary>
    internal static int NearestTree(RealIsland island, Vec3 from, string kind, out Vec3 at)
    {
        var terrain = island.Terrain;
        var data = terrain.Data!;
        // -1 stands for no match yet. The result is an index into TreeInstances, the same one that
        // ProxyOf and IsFelled take.
        int best = -1;
        float bestDistance = float.MaxValue;
        at = default;
        for (int i = 0; i < data.TreeInstances.Count; i++)
        {
            var t = data.TreeInstances[i];
            if (data.TreePrototypes[t.PrototypeIndex].Name != kind) continue;
            var p = terrain.TreeWorldPosition(t);
            // Trees rooted less than half a metre above the sea are passed over, so the player can
            // be placed beside the chosen one on dry ground.
            if (p.Y < IslandShape.SeaLevel + 0.5f) continue;
            float d = Vec3.Distance(p, from);
            // The strict comparison keeps the first of two equally near trees, so the choice
            // follows the list order.
            if (d < bestDistance) { bestDistance = d; best = i; at = p; }
        }
        // Fails here with the kind's name, so a caller never receives -1 or the default position.
        Assert.True(best >= 0, "no " + kind + " on the island");
        return best;
    }
}
