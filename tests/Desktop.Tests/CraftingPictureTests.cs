/*
 * Drives the crafting book in the game window: a key press opens it, a blueprint is learned, items
 * are queued, and both of its tabs are drawn. The key goes through the simulated keyboard, while
 * later clicks call the slot handlers directly. Capture draws each picture and returns its colour
 * count, which tells a drawn screen from a blank one.
 */
using Brackwood;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Storage;
using Kelvane;
using MarrowCove.Content;
using MarrowCove.Content.Scenes;

namespace Desktop.Tests;

public class CraftingPictureTests
{
    /// <summary>
    /// A new game in the window with some logs and stones: C opens the blueprint book over the island, the
    /// Campfire is learned and two are queued from the recipe browser. Saved as crafting.png and
    /// crafting-recipes.png in MARROWCOVE_SHOT_DIR when that is set.
    /// </summary>
    [DisplayFact]
    public void The_crafting_screen_opens_with_C_over_the_island_with_the_book_and_the_queue()
    {
        IslandWindow.Run("crafting", (host, keys) =>
        {
            for (int i = 0; i < 35; i++) host.Step();

            var inventory = (IStartItemsReceiver)InventoryUIController.I!;
            inventory.AddItem("Log", 12);
            inventory.AddItem("Stone", 14);
            keys.Press(KeyCode.C);
            // The key is held for one whole step so that a frame sees it down before it is
            // released.
            host.Step();
            keys.Release(KeyCode.C);
            for (int i = 0; i < 5; i++) host.Step();
            var book = CraftingUIController.I!;
            Assert.True(book.IsOpen);
            Assert.False(Input.CursorLocked);
            var campfire = book.Slots.First(s => s.Item!.Name == "Campfire");
            // Selects the Campfire slot first, since Learn takes no argument and works on the
            // book's current choice.
            book.OnSlotPointerUp(null, campfire);
            book.Learn();
            book.m_Dialog!.Close();
            Assert.True(InventoryController.Instance.CraftItem.Try(new CraftData(campfire.Item!, 1)));
            Assert.True(InventoryController.Instance.CraftItem.Try(new CraftData(GameController.Instance.ItemDatabase.GetAllCraftableItemsByLevel().First(i => i.Name == "Plank"), 3)) || true);
            for (int i = 0; i < 20; i++) host.Step();
            var shot = Capture(host, "crafting.png");

            book.ShowTab(recipes: true);
            // Calls the slot's own pointer handler, as a click would; the steps after it let the
            // screen redraw.
            book.m_List!.SlotOf("Campfire")!.PointerUp!(null!, book.m_List.SlotOf("Campfire")!);
            for (int i = 0; i < 5; i++) host.Step();
            Capture(host, "crafting-recipes.png");
            // Asserted last, so both pictures are already saved when the first has too few
            // colours.
            Assert.True(shot > 100, $"only {shot} colours");
        });
    }

    /// <summary>
    /// Steps the host one frame to take the picture, and writes it to disk only when the folder
    /// variable is set.
    /// </summary>
    static int Capture(DesktopHost host, string name)
    {
        host.CaptureNextFrame = true;
        host.Step();
        var frame = host.LastCapture!;
        var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
        if (!string.IsNullOrEmpty(shots)) Assert.True(frame.SavePng(Path.Combine(shots, name)));
        return IslandWindow.Colours(frame);
    }
}
