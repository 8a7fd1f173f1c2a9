/*
 * Plays two interactions on a freshly built island: looting a chest, then picking up a stone and
 * opening a campfire. Both go through Use, which has Face place the player and prove the aim
 * before Tap sends the key, so a missed aim fails there and not as a screen that stays shut.
 * Results are read from the live UI controllers, with item counts taken before and after.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Kelvane;
using MarrowCove.Content.Prefabs;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>On the real island with its own keys: the beach chest, a stone by the spawn point and the camp's fire.</summary>
public class IslandStationScenarios
{
    /// <summary>
    /// The key is down for exactly one step, then two more frames run so that what it triggered has
    /// settled before the caller asserts.
    /// </summary>
    static void Tap(RealIsland island, KeyCode key)
    {
        island.Hold(key);
        island.Host.Step();
        island.Release(key);
        island.Host.RunFrames(2);
    }

    /// <summary>Stands the player in front of the thing, looking at it, and presses E.</summary>
    static void Use(RealIsland island, InteractableObject thing, float distance)
    {
        Face(island, thing, distance);
        Tap(island, KeyCode.E);
    }

    /// <summary>Stands the player in front of the thing, looking at it.</summary>
    internal static void Face(RealIsland island, InteractableObject thing, float distance)
    {
        var body = island.PlayerObject.Transform;
        var forward = body.Forward;
        // Only the position changes, so the stand point is worked back from the current view
        // direction: facing +Z with distance 1, a thing at z = 10 puts the player at z = 9. Height
        // then comes from the terrain, not from the thing.
        var stand = thing.Transform.Position - forward * distance;
        stand.Y = island.Terrain.SampleHeight(stand) + 0.02f;
        body.Position = stand;
        // The raycast result checked next is refreshed by running frames, not by the move itself.
        island.Seconds(0.7f);
        Assert.True(ReferenceEquals(island.Player.RaycastData.Get()?.InteractableObject, thing),
            "aimed at " + island.Player.RaycastData.Get()?.SceneObject.Name + " instead of " + thing.SceneObject.Name);
    }

    /// <summary>
    /// First throws when the scene holds no T, so a missing object stops the scenario here.
    /// </summary>
    static T Nearest<T>(RealIsland island, Vec3 to) where T : Component =>
        SceneManager.FindObjectsOfType<T>().OrderBy(c => Vec3.Distance(c.Transform.Position, to)).First();

    [Fact]
    public void The_beach_chest_opens_with_E_gives_its_loot_and_Escape_closes_it()
    {
        using var island = new RealIsland();
        var chest = Nearest<LootObject>(island, island.Spawn.Position + new Vec3(14f, 0f, 9f));
        Assert.Equal(LootChestTemplate.Name, chest.SceneObject.Name);
        Assert.Contains(chest.ItemHolders, h => h.CurrentItem?.Name == "Log");
        Use(island, chest, 1f);
        Assert.True(LootUIController.I!.IsOpen);
        int logs = InventoryUIController.I!.GetItemCount("Log");
        LootUIController.I.TakeAll();
        Assert.True(InventoryUIController.I.GetItemCount("Log") > logs);
        Tap(island, KeyCode.Escape);
        Assert.False(LootUIController.I.IsOpen);
        Assert.True(InventoryController.Instance.IsClosed);
    }

    [Fact]
    public void A_stone_by_the_spawn_point_is_picked_up_with_E_and_the_camp_fire_opens_its_screen()
    {
        using var island = new RealIsland();
        // The name filter runs after the sorting, so nearer pickups of other kinds are skipped.
        var stone = SceneManager.FindObjectsOfType<ItemPickup>()
            .OrderBy(p => Vec3.Distance(p.Transform.Position, island.Spawn.Position)).First(p => p.Name() == "Stone");
        int stones = InventoryUIController.I!.GetItemCount("Stone");
        Use(island, stone, 0.9f);
        island.Host.RunFrames(2);
        // This pickup has to hold a stack of two.
        Assert.Equal(stones + 2, InventoryUIController.I.GetItemCount("Stone"));
        Assert.False(stone.SceneObject.Exists());

        var fire = island.Scene.FindObjectOfType<BurnableItemInteractable>()!;
        Assert.Equal("Campfire", fire.WorkstationName);
        island.Seconds(0.6f);
        Use(island, fire, 1.1f);
        Assert.True(BurnableUIController.I!.IsOpen);
        Assert.Equal(fire, BurnableUIController.I.Station);
        Tap(island, KeyCode.Escape);
        Assert.False(BurnableUIController.I.IsOpen);
    }
}
