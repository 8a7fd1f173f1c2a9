/*
 * Checks that loose loot survives a restart of the island and that taken loot does not come back.
 * Each scenario changes the world, notes what it expects as plain values (a Describe string, a
 * position, a save key, a count), calls Restart and then looks the objects up again. Deaths and
 * destruction go through Strike, which adds a Blow component and lets running frames deliver the
 * damage. Heaps are recognised by their scene object's name alone.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvane;
using Kelvane.SaveStateSystem;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>What lies loose on the real island after a restart: the heap a fallen box left, the pickups taken.</summary>
public class LooseThingsScenarios
{
    /// <summary>
    /// Searches the scene on each call, so after a restart it returns the new objects and not the
    /// ones from before.
    /// </summary>
    static List<LootObject> Heaps() =>
        SceneManager.FindObjectsOfType<LootObject>().Where(l => l.SceneObject.Name == HeldItems.SpillName).ToList();

    /// <summary>Every stack with its count and durability, in slot order.</summary>
    static string Describe(LootObject loot) => string.Join(", ", loot.ItemHolders.Where(h => h.HasItem).Select(h =>
    {
        // Items without a Durability property get no bracket: ten planks read "Plank 10", a
        // hatchet worn to 17 reads "StoneHatchet 1 (17)". Comparing two such strings compares
        // contents, counts, wear and order at once.
        var item = h.CurrentItem!;
        var durability = item.GetPropertyValue("Durability");
        return $"{item.Name} {item.CurrentInStack}" + (durability is null ? "" : $" ({durability.Float.Current:F0})");
    }));

    /// <summary>
    /// Damages its targets from Update and records whether all of them accepted it.
    /// </summary>
    sealed class Blow : Behaviour
    {
        public readonly List<EntityEventHandler> Targets = new();
        public bool Landed;

        protected override void Update()
        {
            if (Landed) return;
            Landed = true;
            // The &= still evaluates its right side after a refusal, so every target is struck.
            // One refusal leaves Landed false, and the next Update strikes the whole list again.
            foreach (var target in Targets) Landed &= target.ChangeHealth.Try(new HealthEventData { Delta = -1e6f });
        }
    }

    /// <summary>The blow lands inside a frame, as every blow in the game does.</summary>
    static void Strike(RealIsland island, params EntityEventHandler[] targets)
    {
        var blow = island.Scene.CreateObject("Blow").AddComponent<Blow>();
        blow.Targets.AddRange(targets);
        // Three frames give the component its Update and leave room for a retry and for what the
        // deaths set off.
        island.Host.RunFrames(3);
        Assert.True(blow.Landed);
    }

    [Fact]
    public void A_destroyed_box_leaves_its_items_in_a_heap_that_is_still_there_after_a_restart_and_gone_once_emptied()
    {
        using var island = new RealIsland();
        // Single also demands that the camp has exactly one storage box, which the check after the
        // restart relies on.
        var piece = SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).Single(p => p.Name == "StorageBox");
        var box = piece.GetComponent<LootObject>()!;
        island.Host.Step();
        var hatchet = new SavableItem(GameController.Instance.ItemDatabase.FindItemByName("StoneHatchet", out var data) ? data! : throw new InvalidOperationException());
        var durability = hatchet.GetPropertyValue("Durability")!;
        var worn = durability.Float;
        // A recognisable wear value: if the heap or the save rebuilt the hatchet from its item
        // data alone, the (17) in the description would be lost.
        worn.Current = 17f;
        durability.SetValue(ItemProperty.Type.Float, worn);
        // The last slot keeps the box's own stacks in place, so the hatchet comes last in the
        // expected text.
        box.ItemHolders[^1].SetItem(hatchet);
        // Read before the blow, because the piece no longer exists afterwards.
        var where = piece.Transform.Position;

        Strike(island, piece.Entity!);
        Assert.False(piece.Exists());
        var heap = Assert.Single(Heaps());
        string held = Describe(heap);
        Assert.Equal("Plank 10, Rope 2, PlantFiber 6, StoneHatchet 1 (17)", held);

        island.Restart();
        heap = Assert.Single(Heaps());
        Assert.Equal(held, Describe(heap));
        Assert.True(Vec3.Distance(where, heap.Transform.Position) < 0.5f, $"the heap lies at {heap.Transform.Position}, the box stood at {where}");
        Assert.DoesNotContain(SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces), p => p.Name == "StorageBox");

        // The player takes it all with E and the take-all button; the emptied heap goes and stays gone.
        var hands = new IslandHands(island);
        CampBoxScenarios.WalkUpTo(island, heap);
        int planks = InventoryUIController.I!.GetItemCount("Plank");
        hands.Tap(KeyCode.E);
        var screen = LootUIController.I!;
        Assert.Same(heap, screen.Loot);
        island.Click(screen.m_TakeAllButton!);
        Assert.Equal(planks + 10, InventoryUIController.I.GetItemCount("Plank"));
        hands.Tap(KeyCode.Escape);
        island.Seconds(0.5f);
        Assert.Empty(Heaps());

        island.Restart();
        // A second restart shows that the emptied heap was also dropped from the save, not just
        // from the running scene.
        Assert.Empty(Heaps());
        Assert.Equal(planks + 10, InventoryUIController.I!.GetItemCount("Plank"));
    }

    [Fact]
    public void A_pickup_taken_with_E_is_gone_after_a_restart_with_its_item_in_the_pocket_and_the_others_still_lie_there()
    {
        using var island = new RealIsland();
        var pickups = SceneManager.FindObjectsOfType<ItemPickup>();
        // Taken pickups are remembered by key, so an empty or shared key would make the wrong
        // pickup vanish after a restart.
        Assert.All(pickups, p => Assert.NotEmpty(p.m_SaveKey));
        Assert.Equal(pickups.Count, pickups.Select(p => p.m_SaveKey).Distinct().Count());
        var spawn = island.Spawn.Position;
        var pickup = pickups.OrderBy(p => Vec3.Distance(p.Transform.Position, spawn)).First();
        // Key, name and counts are copied out now, since the pickup is destroyed when taken.
        string key = pickup.m_SaveKey, item = pickup.ItemToAdd!.Name;
        int count = pickup.ItemToAdd.CurrentInStack, before = InventoryUIController.I!.GetItemCount(item);

        var to = pickup.Transform.Position - spawn;
        to.Y = 0f;
        // Stands the player 1.2 short of the pickup on the spawn side and 0.5 above it. With the
        // spawn at the origin and the pickup at (3, 0, 4), the flat direction is (0.6, 0, 0.8) and
        // the player stands at (2.28, 0.5, 3.04).
        island.PlayerObject.Transform.Position = pickup.Transform.Position - Vec3.Normalize(to) * 1.2f + new Vec3(0f, 0.5f, 0f);
        // Physics has to learn of the moved transform before a ray is cast from the new place.
        Engine.Physics.Physics.SyncTransforms();
        island.Seconds(0.5f);
        Looking.LookAt(island.Host, Camera.Main!.Transform, pickup.HitPivotPoint());
        Assert.Same(pickup, island.Player.RaycastData.Get()?.InteractableObject);
        new IslandHands(island).Tap(KeyCode.E);
        Assert.False(pickup.Exists());
        Assert.Equal(before + count, InventoryUIController.I.GetItemCount(item));

        island.Restart();
        var left = SceneManager.FindObjectsOfType<ItemPickup>();
        Assert.DoesNotContain(left, p => p.m_SaveKey == key);
        // Exactly one fewer: the save must not take other pickups along.
        Assert.Equal(pickups.Count - 1, left.Count);
        Assert.Equal(before + count, InventoryUIController.I!.GetItemCount(item));
        Assert.True(WorldKeys.TakenPickups.Contains(key));
    }

    [Fact]
    public void A_carcass_the_player_took_from_keeps_the_rest_as_a_heap_after_a_restart_and_an_untouched_one_goes_with_its_creature()
    {
        using var island = new RealIsland();
        // Two creatures with known carcasses (their own rolls are random): each holds something when it dies.
        var carcasses = SceneManager.FindObjectsOfType<LootOnDeath>().Take(2).ToList();
        Assert.Equal(2, carcasses.Count);
        var (taken, untouched) = (carcasses[0].m_LootContainer!, carcasses[1].m_LootContainer!);
        var db = GameController.Instance.ItemDatabase;
        SavableItem Stack(string name, int count) => new(db.FindItemByName(name, out var d) ? d! : throw new InvalidOperationException(name), count);
        // Two stacks go into the last two slots, so something is left for the heap once one of
        // them is taken. The other carcass gets a stack as well, so it would have contents to
        // leave behind if untouched ones were kept.
        taken.ItemHolders[^1].SetItem(Stack("Rope", 2));
        taken.ItemHolders[^2].SetItem(Stack("Stone", 3));
        untouched.ItemHolders[0].SetItem(Stack("Plank", 4));
        Strike(island, carcasses.Select(c => c.Entity!).ToArray());

        // One stack into the pocket, the rest left where the creature fell.
        var first = taken.ItemHolders[^2];
        string name = first.CurrentItem!.Name;
        int inPocket = InventoryUIController.I!.GetItemCount(name) + first.CurrentItem.CurrentInStack;
        Assert.True(InventoryUIController.I.AddItem(first.CurrentItem));
        // AddItem fills the pocket only; the slot is cleared by hand, or the stack would count in
        // both places.
        first.SetItem(null);
        string left = Describe(taken);
        var lay = taken.m_destroyOnEmpty!.Transform.Position;
        island.Host.Step();

        island.Restart();
        // Single covers both halves of the scenario: the opened carcass came back as a heap and
        // the untouched one left none.
        var heap = Assert.Single(Heaps());
        Assert.Equal(left, Describe(heap));
        Assert.True(Vec3.Distance(lay, heap.Transform.Position) < 0.5f);
        Assert.Equal(inPocket, InventoryUIController.I!.GetItemCount(name));
    }
}
