using Brackwood;
using Engine.Input;
using Kelvane;

namespace Scenarios.Island;

/// <summary>No input makes an item vanish: swaps, the building plan and restarts keep every tool in a slot.</summary>
public class ToolConservationScenarios
{
    static ItemHolder Place(string name) => IslandHands.Container(name).ItemHolders[0];

    [Fact]
    public void The_hatchet_on_the_second_tool_survives_the_building_plan_a_swap_and_a_restart()
    {
        using var island = new RealIsland();
        var hands = new IslandHands(island);
        var before = IslandHands.Describe(IslandHands.Census());
        Assert.Contains("StoneHatchet 1", before);

        hands.Tap(KeyCode.Tab);
        int pocket = IslandHands.Container("Pocket").ItemHolders.FindIndex(h => h.CurrentItem?.Name == "StoneHatchet");
        hands.Drag(IslandHands.SlotOf("Pocket", pocket), IslandHands.SlotOf(CharacterUIController.SecondToolName));
        Assert.Equal("StoneHatchet", Place(CharacterUIController.SecondToolName).CurrentItem?.Name);
        island.Seconds(0.5f);
        hands.Tap(KeyCode.Tab);
        Assert.False(InventoryVisibility.IsOpen);

        hands.Tap(KeyCode.B, 10);
        Assert.Equal(FPManager.BuildingPlanName, island.Player.EquippedItem.Get()?.Name);
        // A piece is picked from the plan, so that the plan stays in the hands with the mouse back on the look.
        var plan = island.Scene.FindObjectOfType<BuildingPlanScreen>(includeInactive: true)!;
        hands.Click(plan.Entries[0].m_Button!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center);
        Assert.False(plan.IsOpen);
        Assert.Equal(FPManager.BuildingPlanName, island.Player.EquippedItem.Get()?.Name);
        hands.Tap(KeyCode.Q, 10);
        island.Seconds(1f);

        // The swap is between the places: the hatchet in the hands and the main place, the cleaver on the second.
        Assert.Equal(before, IslandHands.Describe(IslandHands.Census()));
        Assert.Equal("StoneHatchet", island.Player.EquippedItem.Get()?.Name);
        Assert.Equal("StoneHatchet", Place(CharacterUIController.MainToolName).CurrentItem?.Name);
        Assert.Equal("Cleaver", Place(CharacterUIController.SecondToolName).CurrentItem?.Name);
        // With a tool in the hands the player builds no more.
        Assert.False(island.Player.SelectBuildable.Active);

        island.Restart();
        Assert.Equal(before, IslandHands.Describe(IslandHands.Census()));
        Assert.Equal("StoneHatchet", island.Player.EquippedItem.Get()?.Name);
    }
}
