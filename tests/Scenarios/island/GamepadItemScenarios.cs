/*
 * Moves items between slots with PadHands, where a first A picks a stack and a second A places it.
 * The theory sets two slots, runs one step and compares both slots with the expected text. The box
 * and camp fire tests do the same across two containers. Around the moves, a census of items or a
 * count is compared, so a stack lost or doubled on the way fails the test even when the slots look
 * right. Put and Show translate between slots and the \"Name count\" text of the data rows.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Kelvane;
using static Scenarios.Island.PadHands;

namespace Scenarios.Island;

/// <summary>Select and place in the inventory with the gamepad alone: the moves of the drag, and nothing ever lost.</summary>
public class GamepadItemScenarios
{
    /// <summary>
    /// Indexes into the pocket's slots. Put overwrites what the slots hold, so the start items do
    /// not matter to the rows.
    /// </summary>
    const int From = 12, To = 13;

    /// <summary>
    /// A on the item in pocket slot 12, then the step: "place" A on the target, "cancel" B, "escape" Escape, "close"
    /// Y (the inventory closes while the item is picked). Items are "Name count"; the target is a pocket slot or a place.
    /// </summary>
    [Theory]
    [InlineData("place", "Stone 5", "", "Pocket", "", "Stone 5")]
    [InlineData("place", "Stone 5", "Plank 2", "Pocket", "Plank 2", "Stone 5")]
    [InlineData("place", "Stone 3", "Stone 4", "Pocket", "", "Stone 7")]
    [InlineData("place", "Stone 8", "Stone 27", "Pocket", "Stone 5", "Stone 30")]
    [InlineData("place", "Stone 8", "Stone 30", "Pocket", "Stone 30", "Stone 8")]
    [InlineData("place", "Stone 5", "", CharacterUIController.HeadName, "Stone 5", "")]
    [InlineData("cancel", "Stone 5", "Plank 2", "Pocket", "Stone 5", "Plank 2")]
    [InlineData("escape", "Stone 5", "Plank 2", "Pocket", "Stone 5", "Plank 2")]
    [InlineData("close", "Stone 5", "Plank 2", "Pocket", "Stone 5", "Plank 2")]
    public void A_picks_an_item_and_a_second_A_places_it_as_a_drop_would(string step, string fromItem, string toItem, string target, string fromAfter, string toAfter)
    {
        using var island = new RealIsland();
        var pad = new PadHands(island);
        var pocket = IslandHands.Container("Pocket");
        Put(pocket.ItemHolders[From], fromItem);
        var targetSlot = target == "Pocket" ? pocket.Slots[To] : IslandHands.SlotOf(target);
        Put(targetSlot.ItemHolder!, toItem);
        // Taken after both slots are set, so the test's own items are part of the total that must
        // stay the same.
        var before = IslandHands.Describe(IslandHands.Census());

        pad.Tap(Y);
        Assert.False(InventoryController.Instance.IsClosed);
        pad.Press(pocket.Slots[From]);
        Assert.Same(pocket.Slots[From], pad.Navigator.Picked);
        // The picked slot is also the selected one, so the pad and the inventory agree on the
        // item.
        Assert.Same(pocket.Slots[From], InventoryUIController.I!.SelectedSlot);
        switch (step)
        {
            case "place":
                // Equal items merge up to a stack of 30: 8 onto 27 moves 3 and leaves 5. Onto a
                // full 30 nothing can merge, so the stacks swap, as different items do. The head
                // place refuses stone, which stays where it was.
                pad.Press(targetSlot);
                break;
            case "cancel" or "escape":
                // The focus moves to the target first, so cancelling is tried away from the source
                // slot and must still leave both slots alone.
                pad.FocusOn(targetSlot);
                pad.Tap(step == "cancel" ? B : Engine.Input.KeyCode.Escape);
                Assert.False(InventoryController.Instance.IsClosed, "B with an item picked closed the inventory");
                Assert.Null(pad.Navigator.Picked);
                // Nothing picked any more: B or Escape closes the screen.
                pad.Tap(step == "cancel" ? B : Engine.Input.KeyCode.Escape);
                Assert.True(InventoryController.Instance.IsClosed);
                break;
            case "close":
                // The inventory's toggle has a guard time, and the wait keeps the next Y from
                // falling inside it.
                island.Seconds(0.6f);
                pad.Tap(Y);
                Assert.True(InventoryController.Instance.IsClosed);
                island.Seconds(0.6f);
                pad.Tap(Y);
                // Checked after reopening, so a pick cannot carry over from one opening of the
                // inventory to the next.
                Assert.Null(pad.Navigator.Picked);
                break;
        }
        Assert.Null(pad.Navigator.Picked);
        Assert.Equal(fromAfter, Show(pocket.ItemHolders[From]));
        Assert.Equal(toAfter, Show(targetSlot.ItemHolder!));
        Assert.Equal(before, IslandHands.Describe(IslandHands.Census()));
    }

    [Fact]
    public void The_camp_box_gives_one_stack_by_select_and_place_and_the_rest_by_take_all()
    {
        using var island = new RealIsland();
        var pad = new PadHands(island);
        var box = CampBoxScenarios.CampBox();
        CampBoxScenarios.WalkUpTo(island, box);
        // Everything the box held ends up with the player, nothing more and nothing less.
        var expected = IslandHands.Census();
        // Adds the box to what the player carries. A name the player has none of counts from 0, so
        // 3 in the box gives 3, while 2 carried and 3 in the box give 5.
        foreach (var (name, count) in CampBoxScenarios.Contents(box)) expected[name] = expected.GetValueOrDefault(name) + count;

        pad.Tap(X);
        var loot = LootUIController.I!;
        Assert.True(loot.IsOpen, "X opened no loot screen");
        // The focus starts in the box, on its first stack.
        var first = Assert.IsAssignableFrom<Slot>(pad.Navigator.Focus);
        Assert.Same(loot.m_Container, first.Parent);
        string taken = first.CurrentItem!.Name;
        var pocket = IslandHands.Container("Pocket");
        // An empty slot makes this a plain move, with no swap or merge to blur the check.
        var empty = pocket.Slots.First(s => !s.HasItem);
        pad.Tap(A);
        pad.Press(empty);
        Assert.Equal(taken, empty.CurrentItem?.Name);
        Assert.False(first.HasItem);

        pad.Press(loot.m_TakeAllButton!);
        Assert.Empty(CampBoxScenarios.Contents(box));
        Assert.Equal(IslandHands.Describe(expected), IslandHands.Describe(IslandHands.Census()));
        pad.Tap(B);
        Assert.False(loot.IsOpen);
        Assert.True(InventoryController.Instance.IsClosed);
    }

    [Fact]
    public void The_camp_fire_takes_a_log_as_fuel_and_refuses_the_meat_there()
    {
        using var island = new RealIsland();
        var pad = new PadHands(island);
        ((IStartItemsReceiver)InventoryUIController.I!).AddItem("Log", 2);
        // Counted after the gift, so logs the player already had are included in the sum compared
        // below.
        int logs = InventoryUIController.I!.GetItemCount("Log");
        var fire = island.Scene.FindObjectOfType<BurnableItemInteractable>()!;
        island.Seconds(0.6f);
        IslandStationScenarios.Face(island, fire, 1.1f);
        pad.Tap(X);
        var screen = BurnableUIController.I!;
        Assert.True(screen.IsOpen, "X opened no fire");

        var pocket = IslandHands.Container("Pocket");
        var fuel = screen.m_FuelContainer!.Slots[0];
        var meat = pocket.Slots.First(s => s.CurrentItem?.Name == "RawMeat");
        pad.Press(meat);
        pad.Press(fuel);
        Assert.Equal("RawMeat", meat.CurrentItem?.Name);
        Assert.False(fuel.HasItem);
        // The refusal must also have ended the pick. With the meat still picked, this A would
        // place it on the logs instead of picking them up.
        pad.Press(pocket.Slots.First(s => s.CurrentItem?.Name == "Log"));
        pad.Press(fuel);
        Assert.Equal("Log", fuel.CurrentItem?.Name);
        Assert.Equal(logs, InventoryUIController.I!.GetItemCount("Log") + fuel.CurrentItem!.CurrentInStack);
        pad.Tap(B);
        Assert.False(screen.IsOpen);
    }

    /// <summary>
    /// Splits at the space, so \"Stone 5\" becomes five of Stone, and empty text clears the holder.
    /// An item name unknown to the database fails the test here, before any pad input.
    /// </summary>
    static void Put(ItemHolder holder, string item)
    {
        if (item.Length == 0)
        {
            holder.SetItem(null);
            return;
        }
        var parts = item.Split(' ');
        Assert.True(InventoryController.Instance.Database!.FindItemByName(parts[0], out var data));
        holder.SetItem(new SavableItem(data!, int.Parse(parts[1])));
    }

    /// <summary>
    /// The reverse of Put: a holder with five Stone gives \"Stone 5\", and an empty holder gives
    /// empty text, so results compare directly with the data rows.
    /// </summary>
    static string Show(ItemHolder holder) => holder.CurrentItem is { } item ? $"{item.Name} {item.CurrentInStack}" : "";
}
