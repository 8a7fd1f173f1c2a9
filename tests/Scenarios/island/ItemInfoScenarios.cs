/*
 * Hovers pocket slots one after another and checks where the info popup lands. Each round makes
 * sure the slot holds an item, moves the pointer to its centre, waits, then compares screen
 * rectangles.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;

namespace Scenarios.Island;

/// <summary>The item info beside the inventory on the real island.</summary>
public class ItemInfoScenarios
{
    [Fact]
    public void The_info_on_a_pocket_item_covers_none_of_the_pocket_and_holds_its_texts()
    {
        using var island = new RealIsland();
        island.Tap(KeyCode.Tab);
        var pocket = IslandHands.Container("Pocket");
        var popup = island.Scene.FindObjectOfType<ItemInfoPopup>(includeInactive: true)!;
        foreach (int at in new[] { 0, 1, 5, 17 })
        {
            var slot = pocket.Slots[at];
            Assert.True(InventoryController.Instance.Database!.FindItemByName("Stone", out var stone));
            // An empty slot gets one Stone so that there is an item to describe; a filled one
            // keeps its own.
            if (!slot.HasItem) slot.ItemHolder!.SetItem(new SavableItem(stone!, 1));
            island.Host.Input.SetPointer(slot.RectTransform.ScreenRect.Center);
            island.Seconds(0.6f);
            Assert.True(popup.IsShown, $"no info on slot {at}");
            var panel = popup.m_Panel!.ScreenRect;
            // The hovered slot is part of this loop too, so the panel must not even cover the slot
            // it describes.
            foreach (var other in pocket.Slots)
                Assert.False(panel.Overlaps(other.RectTransform.ScreenRect), $"the info on slot {at} covers slot {pocket.Slots.IndexOf(other)}");
            Assert.True(panel.Contains(popup.m_Name!.RectTransform.ScreenRect.Center), "the name is outside its panel");
        }
    }
}
