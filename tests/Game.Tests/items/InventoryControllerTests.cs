/*
 * Checks the inventory's rules for adding, counting, removing, splitting and wearing out items,
 * and for opening and closing. Most tests fill the rig's holders, call the screen or the
 * controller, and compare the holders written as text, where an empty entry is an empty holder.
 * Whether the bag takes part depends mostly on the stored backpack flag, which the tests set
 * themselves. The second class builds rigs with other pocket and bag sizes.
 */
using Brackwood;
using Engine.Core;
using Kelvane;
using Kelvane.Storage;

namespace Game.Tests.Items;

public sealed class InventoryControllerTests : IDisposable
{
    readonly InventoryRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Four pocket holders of 20 stones take 80 of the 90. The last 10 go to the bag with a
    /// backpack and are refused without one.
    /// </summary>
    [Theory]
    [InlineData(false, 80, ",,,")]
    [InlineData(true, 90, "Stone:10,,,")]
    public void Adding_fills_the_pocket_then_the_bag_only_with_a_backpack(bool backpack, int added, string bag)
    {
        RpgData.IsWearingBackPack.Set(backpack);
        m_Rig.Screen.AddItem("Stone", 90, out int got);
        Assert.Equal(added, got);
        Assert.Equal("Stone:20,Stone:20,Stone:20,Stone:20", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal(bag, TestItems.Describe(m_Rig.Bag));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_stack_goes_whole_to_the_pocket_or_else_to_the_bag_with_a_backpack(bool backpack, bool accepted)
    {
        RpgData.IsWearingBackPack.Set(backpack);
        // One stone in each pocket holder is enough to block the axe, since it cannot join a stack
        // of another item.
        m_Rig.Fill(m_Rig.Pocket, "Stone:1", "Stone:1", "Stone:1", "Stone:1");
        Assert.Equal(accepted, m_Rig.Screen.AddItem(new SavableItem(m_Rig.Db.Item("Axe"))));
        Assert.Equal(accepted ? "Axe:1,,," : ",,,", TestItems.Describe(m_Rig.Bag));
    }

    [Fact]
    public void Counting_takes_the_bag_only_while_a_backpack_is_worn_but_removing_takes_from_it_anyway()
    {
        m_Rig.Fill(m_Rig.Pocket, "Apple:2");
        m_Rig.Fill(m_Rig.Bag, "Apple:5");
        Assert.Equal(2, m_Rig.Screen.GetItemCount("Apple"));
        Assert.False(m_Rig.Screen.IsEnoughResourcesToCraft(null));
        RpgData.IsWearingBackPack.Set(true);
        Assert.Equal(7, m_Rig.Screen.GetItemCount("Apple"));
        RpgData.IsWearingBackPack.Set(false);

        // The flag is off again, yet the 4 apples come from both places: 2 from the pocket, then 2
        // of the 5 in the bag.
        m_Rig.Screen.RemoveItem("Apple", 4, out int removed);
        Assert.Equal(4, removed);
        Assert.Equal(",,,", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal("Apple:3,,,", TestItems.Describe(m_Rig.Bag));
    }

    [Fact]
    public void A_second_state_change_within_half_a_second_is_refused()
    {
        Assert.True(m_Rig.Controller.IsClosed);
        Assert.True(m_Rig.Controller.SetState.Try(ET.InventoryState.Normal));
        // At 0.3 s the second change is refused and the state stays as it was. The further 0.3 s
        // below brings the total past the half second.
        m_Rig.Host.RunSeconds(0.3f);
        Assert.False(m_Rig.Controller.SetState.Try(ET.InventoryState.Closed));
        Assert.Equal((int)ET.InventoryState.Normal, m_Rig.Controller.State.Get());
        Assert.True(InventoryVisibility.IsOpen);
        m_Rig.Host.RunSeconds(0.3f);
        Assert.True(m_Rig.Controller.SetState.Try(ET.InventoryState.Closed));
        Assert.False(InventoryVisibility.IsOpen);
    }

    [Fact]
    public void Each_hit_wears_every_worn_cloth_with_durability_by_one_and_removes_what_reaches_zero()
    {
        var cloth = m_Rig.Character.ClothHolders;
        m_Rig.Fill(cloth, "Shirt:1", "Boots:1", "Hat:1", "");
        int told = 0;
        // Listeners are counted as well, since a screen showing the equipment depends on being
        // told of both wear and removal.
        m_Rig.Controller.EquipmentChanged.AddListener(_ => told++);
        // The tryer accepts the health changes, so that the controller has completed changes to
        // react to.
        m_Rig.Player.ChangeHealth.SetTryer(_ => true);

        m_Rig.Player.ChangeHealth.Try(new HealthEventData { Delta = -5 });
        // Healing must not wear anything: the shirt ends at 99 after both changes. The hit of 5
        // also costs one point, not five.
        m_Rig.Player.ChangeHealth.Try(new HealthEventData { Delta = 3 });

        Assert.Equal(99, cloth[0].CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
        Assert.Equal("Shirt:1,,Hat:1,", TestItems.Describe(cloth));
        Assert.True(told >= 2);
    }

    [Fact]
    public void Death_closes_the_screen_at_once_and_destroys_the_listed_equipment()
    {
        m_Rig.Fill(m_Rig.Character.ClothHolders, "Hat:1", "Shirt:1", "", "Boots:1");
        m_Rig.Fill(m_Rig.Character.ToolsHolders, "Axe:1", "Axe:1");
        m_Rig.Fill(m_Rig.Pocket, "Stone:3");
        // Death follows right after this opening, inside the half second in which an ordinary
        // state change is refused, so closing must not be held back by that limit.
        m_Rig.Controller.SetState.Try(ET.InventoryState.Normal);

        using var cap = Diagnostics.Capture();
        m_Rig.Player.Death.Send();

        Assert.True(m_Rig.Controller.IsClosed);
        Assert.True(cap.Contains("[InventoryController]: Player is dead"));
        // The rig lists head, torso and main tool as equipment to destroy. Boots, the second axe
        // and the pocket are not listed and stay.
        Assert.Equal(",,,Boots:1", TestItems.Describe(m_Rig.Character.ClothHolders));
        Assert.Equal(",Axe:1,,", TestItems.Describe(m_Rig.Character.ToolsHolders));
        Assert.Equal("Stone:3,,,", TestItems.Describe(m_Rig.Pocket));
    }

    /// <summary>
    /// Seven apples become 4 and 3. A single item cannot be split, and a stack with no free holder
    /// to receive the other half stays whole at 8.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Apple:7", "", "", "" }, 0, "Apple:4,Apple:3,,")]
    [InlineData(new[] { "Stone:3", "Apple:1", "", "" }, 0, "Stone:2,Apple:1,Stone:1,")]
    [InlineData(new[] { "Apple:1", "", "", "" }, 0, "Apple:1,,,")]
    [InlineData(new[] { "Apple:8", "Stone:1", "Stone:1", "Stone:1" }, 0, "Apple:8,Stone:1,Stone:1,Stone:1")]
    public void Splitting_leaves_the_larger_half_and_puts_the_rest_in_the_first_free_pocket_holder(string[] pocket, int selected, string after)
    {
        m_Rig.Fill(m_Rig.Pocket, pocket);
        m_Rig.Screen.SplitHolder(m_Rig.Pocket[selected]);
        Assert.Equal(after, TestItems.Describe(m_Rig.Pocket));
    }

    [Fact]
    public void A_split_half_starts_with_the_definitions_values_and_may_go_to_the_bag()
    {
        RpgData.IsWearingBackPack.Set(true);
        // The pocket has no free holder, so the smaller half of 9 has to go to the bag, which is
        // open to it only because the backpack flag is set.
        m_Rig.Fill(m_Rig.Pocket, "Stone:9", "Stone:1", "Stone:1", "Stone:1");
        Assert.True(m_Rig.Screen.SplitHolder(m_Rig.Pocket[0]));
        Assert.Equal("Stone:5,Stone:1,Stone:1,Stone:1", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal("Stone:4,,,", TestItems.Describe(m_Rig.Bag));
        Assert.False(m_Rig.Screen.SplitHolder(m_Rig.Pocket[0], canSplit: false));
    }

    [Fact]
    public void Unknown_collections_and_names_add_nothing_and_a_missing_collection_is_named()
    {
        using var cap = Diagnostics.Capture();
        Assert.False(m_Rig.Controller.AddItemToCollection("Stone", 3, "Attic", out int added));
        Assert.Equal(0, added);
        Assert.True(cap.Contains("No collection with the name 'Attic' was found! No item added."));
        // A name or id the database does not know is refused even though the collection exists;
        // the known id of Wood then shows that lookup by number works.
        Assert.False(m_Rig.Controller.AddItemToCollection("Relic", 3, "Pocket", out _));
        Assert.False(m_Rig.Controller.AddItemToCollection(999, 3, "Pocket", out _));
        Assert.True(m_Rig.Controller.AddItemToCollection(m_Rig.Db.Item("Wood").Id, 3, "Pocket", out added));
        Assert.Equal(3, added);
        Assert.False(m_Rig.Controller.CanAddItem("Relic", 1, "Pocket"));
        m_Rig.Controller.RemoveItemsFromCollection("Attic");
        Assert.True(cap.Contains("No container with the name Attic found!"));
    }

    [Fact]
    public void Tools_are_found_by_name_in_pocket_bag_and_tool_places_in_that_order()
    {
        // The places are filled in the reverse of the expected order, so the result can only come
        // from the order of the search.
        m_Rig.Fill(m_Rig.Character.ToolsHolders, "Axe:1");
        m_Rig.Fill(m_Rig.Bag, "Axe:1");
        m_Rig.Fill(m_Rig.Pocket, "Stone:1", "Axe:1");
        var found = m_Rig.Controller.GetAvailableTools(new[] { "Axe" });
        Assert.Equal(new[] { m_Rig.Pocket[1], m_Rig.Bag[0], m_Rig.Character.ToolsHolders[0] }, found);
        Assert.Equal(100, m_Rig.Controller.GetToolByName("Axe")!.GetPropertyValue("Durability")!.Float.Current);
        Assert.Null(m_Rig.Controller.GetToolByName("Relic"));
    }

    [Fact]
    public void Removing_an_exact_item_and_dropping_a_collection_delete_it()
    {
        m_Rig.Fill(m_Rig.Pocket, "Stone:3", "Axe:1");
        var axe = m_Rig.Pocket[1].CurrentItem;
        Assert.True(m_Rig.Controller.TryRemoveItem(axe));
        // The same item object is removed once. The second try finds it in no holder and reports
        // false.
        Assert.False(m_Rig.Controller.TryRemoveItem(axe));
        m_Rig.Controller.DropItemsFromCollection("Pocket");
        Assert.Equal(",,,", TestItems.Describe(m_Rig.Pocket));
    }

    [Fact]
    public void The_main_tool_place_follows_what_the_player_holds()
    {
        var axe = new SavableItem(m_Rig.Db.Item("Axe"));
        Assert.True(m_Rig.Character.UpdateMainTool(axe, true));
        // Setting the main tool also equips it. The same object must be in the hand and in the
        // holder, otherwise wear on one would not show on the other.
        Assert.Same(axe, m_Rig.Player.EquippedItem.Get());
        Assert.Same(axe, m_Rig.Character.ToolsHolders[0].CurrentItem);
        m_Rig.Character.UpdateMainTool(null, true);
        Assert.False(m_Rig.Character.ToolsHolders[0].HasItem);
    }
}

/// <summary>Cases that need other pocket and bag sizes than the shared rig.</summary>
public class InventorySizeTests
{
    /// <summary>
    /// The holder that the backpack itself occupies is not counted as free. In the first row five
    /// holders are empty, but one of them is that holder, leaving four for five items, so the bag
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Stone:1", "", "", "", "" }, false, "Stone:1,,,,,")]
    [InlineData(new[] { "", "", "", "", "" }, true, "Apple:1,Stone:2,Wood:3,Axe:1,Hat:1,")]
    public void Taking_off_the_backpack_moves_the_bag_into_free_pocket_holders_or_refuses(string[] pocket, bool accepted, string after)
    {
        using var rig = new InventoryRig(pocketSize: 6, bagSize: 5);
        rig.Fill(rig.Pocket, pocket);
        var backpackHolder = rig.Pocket[5];
        rig.Fill(rig.Bag, "Apple:1", "Stone:2", "Wood:3", "Axe:1", "Hat:1");

        Assert.Equal(accepted, rig.Screen.TryRepopulateBagEquipment(backpackHolder));
        Assert.Equal(after, TestItems.Describe(rig.Pocket));
        Assert.Equal(accepted ? ",,,," : "Apple:1,Stone:2,Wood:3,Axe:1,Hat:1", TestItems.Describe(rig.Bag));
    }

    /// <summary>
    /// Half of the 60 holders carry stone, 20 each, which makes 600. Adding finds no room and
    /// removing finds no apples, so each round searches everything and changes nothing.
    /// </summary>
    [Fact]
    public void Counting_adding_and_removing_by_name_over_a_full_pocket_and_bag_allocate_nothing()
    {
        using var rig = new InventoryRig(pocketSize: 30, bagSize: 30);
        RpgData.IsWearingBackPack.Set(true);
        foreach (var holders in new[] { rig.Pocket, rig.Bag })
            for (int i = 0; i < holders.Count; i++) holders[i].TryAddItem(rig.Db.Item(i % 2 == 0 ? "Stone" : "Wood"), 20, out _);

        void Round()
        {
            rig.Screen.GetItemCount("Stone");
            rig.Screen.AddItem("Stone", 5, out _);
            rig.Screen.CanAddItem("Wood", 1);
            rig.Screen.RemoveItem("Apple", 2, out _);
        }

        // One round runs before measuring, so that JIT work and first-use set-up are not counted.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(600, rig.Screen.GetItemCount("Stone"));
    }
}
