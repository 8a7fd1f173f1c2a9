/*
 * Checks on the real island that the starter camp's storage box, and one the player builds, can be
 * targeted, opened with E and closed with Escape. CampBox finds the camp's piece, Contents totals
 * what it holds, and WalkUpTo must bring the aim onto a box before E is tapped. The first test
 * also takes an item out and restarts the island, to show that the changed contents are what comes
 * back.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvane;
using static Scenarios.Crafting.CraftingScenarios;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Island;

/// <summary>The starter camp's storage box on the real island: aimed at with the mouse, opened with E, emptied a little.</summary>
public class CampBoxScenarios
{
    /// <summary>
    /// Single throws unless exactly one StorageBox piece stands in the building holders, so this
    /// must be called before a test builds a second one.
    /// </summary>
    internal static LootObject CampBox() =>
        SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).Single(p => p.Name == "StorageBox").GetComponent<LootObject>()!;

    /// <summary>
    /// Stacks of the same item are added up, so planks in stacks of 6 and 4 count as 10, and empty
    /// holders are skipped. Ordinal sorting keeps the order fixed for the text comparisons.
    /// </summary>
    internal static SortedDictionary<string, int> Contents(LootObject box)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var h in box.ItemHolders)
            if (h.CurrentItem is { } item) counts[item.Name] = counts.GetValueOrDefault(item.Name) + item.CurrentInStack;
        return counts;
    }

    /// <summary>From the spawn point the player turns onto the box with the mouse and walks at it until it is targeted or the body stops.</summary>
    internal static void WalkUpTo(RealIsland island, InteractableObject box)
    {
        var body = island.PlayerObject.Transform;
        body.Position = island.Spawn.Position;
        island.Seconds(0.5f);
        var camera = Camera.Main!.Transform;
        var last = body.Position;
        // The walk is capped at 100 rounds of a tenth of a second, about ten seconds, in case the
        // box is never targeted.
        for (int i = 0; i < 100 && !ReferenceEquals(island.Player.RaycastData.Get()?.InteractableObject, box); i++)
        {
            // The aim is renewed each round because the angle to the box changes as the body
            // moves.
            Looking.LookAt(island.Host, camera, box.Transform.Position + new Vec3(0f, 0.3f, 0f));
            island.Hold(KeyCode.W);
            island.Seconds(0.1f);
            island.Release(KeyCode.W);
            // The first six rounds are exempt, so a slow start is not taken for being blocked.
            // After that, moving less than 1 cm in a round means the body has stopped.
            if (i > 5 && Vec3.Distance(last, body.Position) < 0.01f) break;
            last = body.Position;
        }
        // The last step may have shifted the view, so the player aims once more before the check
        // that decides whether the walk succeeded.
        Looking.LookAt(island.Host, camera, box.Transform.Position + new Vec3(0f, 0.3f, 0f));
        Assert.True(ReferenceEquals(island.Player.RaycastData.Get()?.InteractableObject, box),
            $"the box is not targeted from {body.Position}, {Vec3.Distance(camera.Position, box.HitPivotPoint()):F2} m from its aim point");
    }

    [Fact]
    public void The_camp_box_names_itself_opens_with_E_gives_an_item_closes_with_Escape_and_keeps_the_rest_after_a_restart()
    {
        using var island = new RealIsland();
        var hands = new IslandHands(island);
        var box = CampBox();
        island.Host.Step();
        Assert.Equal("Plank 10, PlantFiber 6, Rope 2", IslandHands.Describe(Contents(box)));

        WalkUpTo(island, box);
        var crosshair = island.Scene.FindObjectOfType<CrosshairDisplay>()!;
        Assert.True(crosshair.IsShown, "no prompt on the box");
        Assert.Equal(Localizer.Get("StorageBox"), crosshair.m_Name!.Content);
        Assert.Equal(Localizer.Get("HAND"), crosshair.m_Interaction!.Content);

        hands.Tap(KeyCode.E);
        var screen = LootUIController.I!;
        Assert.True(screen.IsOpen, "E opened no loot screen");
        Assert.Same(box, screen.Loot);
        int ropes = InventoryUIController.I!.GetItemCount("Rope");
        var pocket = IslandHands.Container("Pocket");
        int free = pocket.ItemHolders.FindIndex(h => !h.HasItem);
        int rope = box.ItemHolders.FindIndex(h => h.CurrentItem?.Name == "Rope");
        // The indexes come from the item holders but pick screen slots, so both lists must run in
        // the same order. A missing rope or a full pocket would give -1 and fail here.
        hands.Drag(screen.m_Container!.Slots[rope], pocket.Slots[free]);
        // One drag moves the whole stack of two.
        Assert.Equal(ropes + 2, InventoryUIController.I.GetItemCount("Rope"));
        Assert.Equal("Plank 10, PlantFiber 6", IslandHands.Describe(Contents(box)));

        hands.Tap(KeyCode.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(InventoryController.Instance.IsClosed);

        island.Restart();
        // The earlier reference belongs to the run before the restart, so the box is looked up
        // again.
        box = CampBox();
        island.Host.Step();
        Assert.Equal("Plank 10, PlantFiber 6", IslandHands.Describe(Contents(box)));
        WalkUpTo(island, box);
        hands.Tap(KeyCode.E);
        Assert.True(LootUIController.I!.IsOpen, "E opened no loot screen after the restart");
        Assert.Same(box, LootUIController.I.Loot);
    }

    [Fact]
    public void A_box_placed_from_the_building_plan_opens_the_same_way()
    {
        using var island = new RealIsland();
        var hands = new IslandHands(island);
        // The camp's box is remembered before building, so that the search for the new one can
        // leave it out.
        var camp = CampBox();
        ((IStartItemsReceiver)InventoryUIController.I!).AddItem("StorageBox", 1);
        var spawn = island.Spawn;
        island.PlayerObject.Transform.Position = spawn.Position;
        island.Seconds(0.5f);
        var ground = spawn.Position + spawn.Forward * 3f;
        // Three metres along the spawn's forward direction the ground may be higher or lower, so
        // the height is taken from the terrain.
        ground.Y = island.Terrain.SampleHeight(ground);
        HutScenarios.Build(island, "StorageBox", ground);
        var placed = SceneManager.FindObjectsOfType<LootObject>().Single(l => l.SceneObject.Name == "StorageBox" && l != camp);
        // Building used up the one box that was added above.
        Assert.Equal(0, InventoryUIController.I!.GetItemCount("StorageBox"));
        Tap(island, KeyCode.B);
        // Choosing a buildable must be over before the player walks up and uses the box.
        Assert.False(island.Player.SelectBuildable.Active);

        WalkUpTo(island, placed);
        Assert.Equal(Localizer.Get("StorageBox"), island.Scene.FindObjectOfType<CrosshairDisplay>()!.m_Name!.Content);
        hands.Tap(KeyCode.E);
        Assert.True(LootUIController.I!.IsOpen, "E opened no loot screen on the placed box");
        Assert.Same(placed, LootUIController.I.Loot);
        hands.Tap(KeyCode.Escape);
        Assert.False(LootUIController.I.IsOpen);
    }
}
