/*
 * Drives the crafting screens through CraftingRig and checks what a player would see: the recipes
 * listed, the texts, the queue and the item counts. Each test builds its own rig, prepares the
 * items, level or learned recipes it needs, opens the screen with C or from the inventory, and
 * then clicks or calls the book directly. Waits of 0.6 s separate changes of screen, and the
 * expected names and numbers come from the rig's JSON.
 */
using Brackwood;
using Engine.Input;
using Game.Tests.Items;
using Kelvane.Storage;

namespace Game.Tests.Crafting;

public class CraftingScreenTests
{
    [Fact]
    public void C_opens_the_screen_and_frees_the_mouse_C_or_Escape_closes_it_and_gives_the_mouse_back()
    {
        using var rig = new CraftingRig();
        rig.OpenWithC();
        Assert.False(Input.CursorLocked);
        // The inventory's own window must stay hidden, since C leads to crafting and not to the
        // inventory.
        Assert.False(rig.Inventory._window!.ActiveSelf);
        rig.Seconds(0.6f);
        rig.Tap(KeyCode.C);
        Assert.False(rig.Book.IsOpen);
        Assert.True(rig.Controller.IsClosed);

        rig.OpenWithC();
        // Escape closes a dialog first, then the screen.
        rig.Book.OnResetLearnPoints();
        rig.Tap(KeyCode.Escape);
        Assert.False(rig.Book.m_Dialog!.IsOpen);
        Assert.True(rig.Book.IsOpen);
        rig.Seconds(0.6f);
        rig.Tap(KeyCode.Escape);
        Assert.False(rig.Book.IsOpen);
    }

    [Fact]
    public void The_inventory_opens_crafting_and_used_in_lists_the_recipes_and_stations_that_take_the_selected_item()
    {
        using var rig = new CraftingRig();
        rig.Give("Wood", 3);
        Assert.True(rig.Controller.SetState.Try(ET.InventoryState.Normal));
        rig.Host.Step();
        rig.Inventory.SelectSlot(rig.Pocket.Slots[0]);
        rig.Seconds(0.6f);
        rig.Click(rig.ActionButton(CraftingAction.UsedIn));

        Assert.True(rig.Book.IsOpen);
        Assert.True(rig.Book.RecipesShown);
        // Wood is selected, so these are the craftable items with Wood in their recipe, in
        // database order. Kiln takes only Stone and is left out. Nothing has been learned and
        // Spear needs level 3, so this list does not depend on what is unlocked.
        Assert.Equal(new[] { "Rope", "Axe", "Torch", "Spear" }, rig.List.VisibleSlots().Select(s => s.Result!.Name));
        // Wood's Kiln property names Charcoal, which is made in a station. It therefore appears in
        // this text and not among the recipe slots.
        Assert.Contains(Localizer.Get("UsedInStationKey", "Kiln", "Charcoal"), rig.List.m_UsedInText!.Content);
        rig.Click(rig.ActionButton(CraftingAction.ClearUsedIn));
        Assert.Null(rig.List.UsedInItem);
    }

    [Fact]
    public void The_search_finds_every_recipe_by_name_and_what_I_can_make_now_follows_the_inventory()
    {
        using var rig = new CraftingRig();
        rig.Learn("Axe", "Torch", "Kiln");
        rig.OpenWithC();
        rig.Click(rig.ActionButton(CraftingAction.RecipesTab));
        var search = rig.List.m_Search!;
        rig.Click(search);
        Assert.True(SearchField.Typing);
        // While the field has the focus, C is a letter: it lands in the search and must not close
        // the screen.
        rig.Tap(KeyCode.C);
        Assert.True(rig.Book.IsOpen);
        Assert.Equal("c", search.Value);
        // The typed c has to go first, or the search would become "cto". Of the recipes, "to" then
        // matches Torch alone.
        rig.Tap(KeyCode.Backspace);
        foreach (var key in new[] { KeyCode.T, KeyCode.O }) rig.Tap(key);
        Assert.Equal(new[] { "Torch" }, rig.List.VisibleSlots().Select(s => s.Result!.Name));
        rig.Tap(KeyCode.Return);
        Assert.False(SearchField.Typing);
        search.SetValue("");

        rig.Click(rig.List.m_CanMakeNow!);
        // The inventory is empty, so nothing can be made. One Wood is enough for Rope and Torch
        // alike, yet Rope alone appears at first, because Torch is in another category; the search
        // below brings it in.
        Assert.Empty(rig.List.VisibleSlots());
        rig.Give("Wood", 1);
        rig.Host.Step();
        Assert.Equal(new[] { "Rope" }, rig.List.VisibleSlots().Select(s => s.Result!.Name));
        // Over every tab: the torch is learned, the spear is not.
        search.SetValue("o");
        Assert.Equal(new[] { "Rope", "Torch" }, rig.List.VisibleSlots().Select(s => s.Result!.Name));
    }

    [Fact]
    public void The_inspector_totals_the_time_and_materials_of_the_amount_and_queues_it_only_when_everything_is_there()
    {
        using var rig = new CraftingRig();
        // Spear has an unlock level of 3, so being learned is not the only condition to meet.
        RpgData.PlayerLevel.Set(3);
        rig.Learn("Spear");
        rig.Give("Wood", 9);
        rig.OpenWithC();
        rig.Click(rig.ActionButton(CraftingAction.RecipesTab));
        rig.Click(rig.ActionButton(CraftingAction.BookTab));
        rig.Book.ShowTab(recipes: true);
        rig.List.m_Search!.SetValue("spear");
        var spear = rig.List.SlotOf("Spear")!;
        rig.Click(spear);
        var inspector = rig.Inspector;
        // Four clicks take the amount from 1 to 5. Five Spears take 5 x 10 = 50 s and 5 x 2 = 10
        // Wood, one more than the 9 held.
        for (int i = 0; i < 4; i++) rig.Click(rig.ActionButton(CraftingAction.Increase));
        Assert.Equal("ETA: 50s", inspector.m_TotalTime!.Content);
        Assert.Equal("x5", inspector.m_Amount!.Content);
        Assert.Equal(RequiredItemSlot.CountText(9, 10), inspector.m_Rows[0].m_Count!.Content);

        // With 9 of 10 Wood the order is refused whole, not cut down to what the materials allow.
        // At four Spears the need is 8, so the order goes in as a single queue element and 1 Wood
        // remains. The row then compares that 1 with the 8 the next order of four would need.
        rig.Click(rig.ActionButton(CraftingAction.StartCrafting));
        Assert.Equal(0, rig.Queue.LiveElements);
        rig.Click(rig.ActionButton(CraftingAction.Decrease));
        rig.Click(rig.ActionButton(CraftingAction.StartCrafting));
        Assert.Equal(1, rig.Queue.LiveElements);
        Assert.Equal(1, rig.Count("Wood"));
        Assert.Equal(RequiredItemSlot.CountText(1, 8), inspector.m_Rows[0].m_Count!.Content);
    }

    [Fact]
    public void Crafting_from_the_book_fills_the_bar_for_a_second_then_takes_one_recipe_and_gives_the_item()
    {
        using var rig = new CraftingRig();
        rig.Learn("Axe");
        rig.Give("Wood", 2);
        rig.Give("Stone", 3);
        rig.OpenWithC();
        rig.Book.OnSlotPointerUp(null, rig.Book.Slots[0]);
        rig.Click(rig.ActionButton(CraftingAction.Craft));
        var bar = rig.Book.m_Details!.m_ProgressBar!;
        Assert.True(bar.SceneObject.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.Equal(0, rig.Count("Axe"));
        // The click itself runs a few frames after the craft starts, so the bar may stand a little
        // above one half. It fills in about a second, not in the 2 s of the Axe's recipe.
        Assert.InRange(bar.Value, 0.5f, 0.7f);
        // Closing the screen does not stop it.
        rig.Seconds(0.6f);
        rig.Tap(KeyCode.Escape);
        rig.Seconds(0.6f);
        // One Axe takes 1 Wood and 2 Stone, out of 2 and 3.
        Assert.Equal((1, 1, 1), (rig.Count("Axe"), rig.Count("Wood"), rig.Count("Stone")));
    }

    [Fact]
    public void Materials_given_away_during_the_second_stop_the_craft_instead_of_making_something_from_nothing()
    {
        using var rig = new CraftingRig();
        rig.Learn("Axe");
        rig.Give("Wood", 1);
        rig.Give("Stone", 2);
        rig.OpenWithC();
        rig.Book.OnSlotPointerUp(null, rig.Book.Slots[0]);
        rig.Book.Craft();
        rig.Seconds(0.3f);
        // Leaves 1 Stone where the Axe needs 2, while the bar is still filling. The counts below
        // show that the materials are not taken at the start and that a stopped craft takes none
        // of them: the Wood and the last Stone are still there.
        rig.Inventory.RemoveItem("Stone", 1, out _);
        rig.Seconds(1f);
        Assert.Equal((0, 1, 1), (rig.Count("Axe"), rig.Count("Wood"), rig.Count("Stone")));
        Assert.Equal(Localizer.Get("NotEnoughResourcesToCraftKey"), rig.Book.m_Details!.Notification);
    }

    [Fact]
    public void A_recipe_naming_an_ingredient_missing_from_the_database_is_shown_as_not_craftable()
    {
        // Renames Rope's one ingredient in the loaded database, before controller and screens are
        // built from it. The 3 Wood given next would have been enough for the unchanged recipe, so
        // the refusal comes from the unknown name.
        using var rig = new CraftingRig(db => db.Item("Rope").Recipe!.m_RequiredItems[0].m_Name = "Vine");
        rig.Give("Wood", 3);
        Assert.False(rig.Order("Rope", 1));
        rig.OpenWithC();
        rig.Book.ShowTab(recipes: true);
        rig.Click(rig.List.SlotOf("Rope")!);
        Assert.Equal(Localizer.Get("NotCraftableKey"), rig.Inspector.StatusText);
        Assert.Equal("Vine", rig.Inspector.m_Rows[0].m_Name!.Content);
    }
}
