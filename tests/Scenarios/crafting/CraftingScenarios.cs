/*
 * Works the crafting screen on the island as a player would, with keys and pointer clicks:
 * learning, ordering, resetting, closing with Escape and a craft that finds no room. Each test
 * builds its own RealIsland first, since the screens and RpgData are reached through statics, then
 * opens a screen by key and goes on with Click and Action. Tap and Click step the frames
 * themselves, so checks can follow them directly. Waits of 0.6 s come before keys that toggle a
 * screen, because a toggle too soon after the last one is refused.
 */
using System.Numerics;
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;
using Kelvane.Storage;
using Scenarios.Island;

namespace Scenarios.Crafting;

/// <summary>Crafting on the real island, driven by keys and the mouse.</summary>
public partial class CraftingScenarios
{
    internal static void Tap(RealIsland island, KeyCode key)
    {
        // A frame runs with the key down and another after it is up, so both edges of the tap
        // reach the game.
        island.Host.Input.Press(key);
        island.Host.Step();
        island.Host.Input.Release(key);
        island.Host.Step();
    }

    internal static void Click(RealIsland island, Behaviour target)
    {
        // The step first lets a layout changed by the last action settle, so the centre is read
        // from where the target now is. The pointer then rests on it for a frame before the button
        // goes down. A click costs four frames in all.
        island.Host.Step();
        island.Host.Input.SetPointer(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        island.Host.Step();
        island.Host.Input.Press(KeyCode.Mouse0);
        island.Host.Step();
        island.Host.Input.Release(KeyCode.Mouse0);
        island.Host.Step();
    }

    /// <summary>
    /// Several buttons can carry the same action, so the one that is really showing is picked.
    /// First throws if there is none, which makes a wrong tab or a closed screen fail right here.
    /// </summary>
    internal static Button Action(CraftingAction action) =>
        SceneManager.FindObjectsOfType<CraftingActionButton>(includeInactive: true).First(b => b.Action == action && b.SceneObject.ActiveInHierarchy).GetComponent<Button>()!;

    [Fact]
    public void At_level_one_a_campfire_is_learned_from_the_book_and_queued_from_the_browser_and_arrives_in_the_pocket()
    {
        using var island = new RealIsland();
        var inventory = InventoryUIController.I!;
        ((IStartItemsReceiver)inventory).AddItem("Log", 6);
        ((IStartItemsReceiver)inventory).AddItem("Stone", 8);
        // Counted after the items are added, so anything a new game already brings is included and
        // the cost can be checked as a difference.
        int logs = inventory.GetItemCount("Log"), stones = inventory.GetItemCount("Stone");
        var badge = SceneManager.FindObjectOfType<CraftingButtonController>(includeInactive: true)!;
        int waiting = badge.Value;

        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        var book = CraftingUIController.I!;
        Assert.True(book.IsOpen);
        Assert.False(Input.CursorLocked);
        // The lock must show on exactly those items that unlock above level one, and on no others.
        Assert.All(book.Slots, s => Assert.Equal(Blueprints.UnlockLevel(s.Item!) > 1, s.m_LockBackground!.ActiveSelf));
        // Without this, the check above would also pass on a book where nothing is locked.
        Assert.Contains(book.Slots, s => s.m_LockBackground!.ActiveSelf);

        Click(island, book.Slots.First(s => s.Item!.Name == "Campfire"));
        Click(island, Action(CraftingAction.Learn));
        Assert.True(RpgData.IsLearned("Campfire"));
        // The badge counts what waits to be learned, so learning one recipe takes one off.
        Assert.Equal(waiting - 1, badge.Value);
        Click(island, book.m_Dialog!.m_ConfirmButton!);

        Click(island, Action(CraftingAction.RecipesTab));
        Click(island, book.m_List!.m_Search!);
        // Part of the name is enough for the search to bring up the campfire.
        foreach (var key in new[] { KeyCode.C, KeyCode.A, KeyCode.M, KeyCode.P }) Tap(island, key);
        Tap(island, KeyCode.Return);
        Click(island, book.m_List.SlotOf("Campfire")!);
        Click(island, Action(CraftingAction.StartCrafting));
        // The cost is taken as soon as the order is placed, not when the campfire is done.
        Assert.Equal(logs - 4, inventory.GetItemCount("Log"));
        Assert.Equal(stones - 6, inventory.GetItemCount("Stone"));

        // The two waits close in on the campfire's 5 s: nothing has arrived after 4.8 s, and it is
        // there after 5.2 s.
        island.Seconds(4.8f);
        Assert.Equal(0, inventory.GetItemCount("Campfire"));
        island.Seconds(0.4f);
        Assert.Equal(1, inventory.PocketContainer!.GetItemCount("Campfire"));

        Tap(island, KeyCode.C);
        Assert.False(book.IsOpen);
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void A_reset_of_learn_points_without_the_coins_opens_the_shop_on_money_and_changes_nothing()
    {
        using var island = new RealIsland();
        // Three points in total with none left means that some were spent, so there is something
        // to reset, while two coins do not cover the price.
        RpgData.TotalLearnPoints.Set(3);
        RpgData.LearnPoints.Set(0);
        RpgData.Coins.Set(2);
        RpgData.LearnBlueprint("WoodenSpear");
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        var book = CraftingUIController.I!;
        Click(island, Action(CraftingAction.Reset));
        Click(island, book.m_Dialog!.m_ConfirmButton!);
        // Confirming without enough coins leads to the shop's money page instead of the reset.
        Assert.Equal(ShopCategory.Money, ShopUIController.OpenCategory);
        // Coins, points and the learned recipe must all be as before, so no part of the reset went
        // through.
        Assert.Equal((2, 0), (RpgData.Coins.Get(), RpgData.LearnPoints.Get()));
        Assert.True(RpgData.IsLearned("WoodenSpear"));
        // Escape closes the shop, then the screen.
        Tap(island, KeyCode.Escape);
        Assert.False(ShopUIController.IsOpen);
        Assert.True(book.IsOpen);
        island.Seconds(0.5f);
        Tap(island, KeyCode.Escape);
        Assert.False(book.IsOpen);
    }

    [Fact]
    public void Each_escape_closes_one_thing_the_dialog_then_the_screen_then_shows_the_panel_and_the_look_gets_the_mouse_back()
    {
        using var island = new RealIsland();
        var menu = island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        var book = CraftingUIController.I!;
        // Nothing spent yet: the reset answers with a message.
        Click(island, Action(CraftingAction.Reset));
        Assert.True(book.m_Dialog!.IsOpen);

        Tap(island, KeyCode.Escape);
        // One Escape takes away the dialog alone: the screen stays open, the pause panel stays
        // hidden and the cursor stays free.
        Assert.Equal((false, true, false, false), (book.m_Dialog.IsOpen, book.IsOpen, menu.IsShown, Input.CursorLocked));
        // At once, inside the screens' toggle guard.
        Tap(island, KeyCode.Escape);
        // With the screen gone the cursor is locked again, and the same key press must not bring
        // up the panel as well.
        Assert.Equal((false, false, true), (book.IsOpen, menu.IsShown, Input.CursorLocked));
        Tap(island, KeyCode.Escape);
        // With no screen left to close, Escape now shows the panel and frees the cursor; the next
        // one reverses both.
        Assert.Equal((true, false), (menu.IsShown, Input.CursorLocked));
        Tap(island, KeyCode.Escape);
        Assert.Equal((false, true), (menu.IsShown, Input.CursorLocked));

        // Opened from the inventory, the screen closes to the game, and the look has the mouse again.
        island.Seconds(0.6f);
        Tap(island, KeyCode.Tab);
        Assert.False(Input.CursorLocked);
        island.Seconds(0.6f);
        Click(island, Action(CraftingAction.OpenCrafting));
        Assert.True(book.IsOpen);
        Tap(island, KeyCode.Escape);
        // Escape leads straight back to the game and not to the inventory from which the screen
        // was opened.
        Assert.True(InventoryController.Instance.IsClosed);
        Assert.Equal((false, true), (menu.IsShown, Input.CursorLocked));
        var before = island.PlayerObject.Transform.Rotation;
        island.Host.Input.MoveMouse(40f, 0f);
        island.Seconds(0.3f);
        // A locked cursor alone does not prove that the look listens, so the mouse is moved and
        // the player has to turn.
        Assert.NotEqual(before, island.PlayerObject.Transform.Rotation);
    }

    /// <summary>
    /// Runs once for the crafting screen and once for the inventory, as either can lie over the
    /// plan.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.C)]
    [InlineData(KeyCode.Tab)]
    public void Over_the_building_plan_escape_closes_the_screen_first_then_puts_the_plan_away_then_pauses(KeyCode screenKey)
    {
        using var island = new RealIsland();
        var menu = island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
        island.Seconds(0.6f);
        Tap(island, KeyCode.B);
        Assert.True(island.Player.SelectBuildable.Active);
        island.Seconds(0.6f);
        Tap(island, screenKey);
        // The screen has to be open on top of the active plan, or the first Escape below would
        // meet the plan instead.
        Assert.False(InventoryController.Instance.IsClosed);

        Tap(island, KeyCode.Escape);
        // Only the screen has closed; the plan is still in use underneath and the game is not
        // paused.
        Assert.Equal((true, true, false), (InventoryController.Instance.IsClosed, island.Player.SelectBuildable.Active, menu.IsShown));
        Tap(island, KeyCode.Escape);
        Assert.Equal((false, false), (island.Player.SelectBuildable.Active, menu.IsShown));
        Tap(island, KeyCode.Escape);
        Assert.True(menu.IsShown);
    }

    [Fact]
    public void With_a_full_pocket_and_no_bag_a_queued_craft_waits_in_the_output_and_arrives_once_a_slot_is_free()
    {
        using var island = new RealIsland();
        var inventory = InventoryUIController.I!;
        var pocket = inventory.PocketContainer!;
        RpgData.LearnBlueprint("Plank");
        ((IStartItemsReceiver)inventory).AddItem("Log", 1);
        island.Seconds(0.6f);
        Tap(island, KeyCode.C);
        // Places the order directly through the inventory's CraftItem instead of the screen, as
        // only the delivery matters here.
        Assert.True(InventoryController.Instance.CraftItem.Try(new CraftData(GameController.Instance.ItemDatabase.GetAllCraftableItemsByLevel().First(i => i.Name == "Plank"), 1)));
        var db = GameController.Instance.ItemDatabase;
        db.FindItemByName("Stone", out var stone);
        // Comes after the order, because the log is spent by then and a slot it left empty is
        // filled too. Full stacks of stone leave the plank nowhere to go.
        foreach (var holder in pocket.ItemHolders) if (!holder.HasItem) holder.TryAddItem(stone!, stone!.StackSize, out _);
        int before = CountAll(pocket);
        // A plank takes 2 s, so by now it is finished and has to be held in the queue's output.
        island.Seconds(2.2f);
        var queue = CraftingQueue.Current!;
        Assert.Equal(1, queue.OutputCount("Plank"));
        Assert.True(queue.m_OutputView!.ActiveInHierarchy);
        Assert.Equal(before, CountAll(pocket));

        // Emptying the last slot is all that the test does; the queue has to notice the room and
        // deliver by itself.
        pocket.ItemHolders[^1].SetItem(null);
        island.Seconds(0.5f);
        Assert.Equal(1, pocket.GetItemCount("Plank"));
        Assert.False(queue.HasOutput);
    }

    /// <summary>
    /// Adds up stack sizes and not slots, with an empty slot counting as zero, so even one item
    /// joining an existing stack would change the sum.
    /// </summary>
    static int CountAll(ItemContainer c) => c.ItemHolders.Sum(h => h.CurrentItem?.CurrentInStack ?? 0);
}
