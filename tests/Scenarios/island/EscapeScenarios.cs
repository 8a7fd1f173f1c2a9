/*
 * Runs a full island in RealIsland and checks what one Escape press does in each state. With a
 * screen open, the press closes the topmost one; with none open, it shows EscapeMenu and unlocks
 * the cursor. The tests build their own island, find the menu, send input with Tap or Click, and
 * then read the menu, the inventory and the static input and application state. Saving is checked
 * last, through the text left in local storage after the host has quit.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;
using Kelvane.Storage;
using EngineInput = Engine.Input.Input;

namespace Scenarios.Island;

/// <summary>Escape on the real island: it closes what is open, else frees the mouse with a panel to resume or quit.</summary>
public class EscapeScenarios
{
    [Fact]
    public void Escape_shows_the_panel_and_frees_the_mouse_and_escape_again_or_resume_gives_it_back_to_the_look()
    {
        using var island = new RealIsland();
        // The menu is not shown yet, so the search covers inactive objects too and works whether
        // or not hiding deactivates them.
        var menu = island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
        Assert.False(menu.IsShown);
        Assert.True(EngineInput.CursorLocked);

        island.Tap(KeyCode.Escape);
        Assert.True(menu.IsShown);
        Assert.False(EngineInput.CursorLocked);
        // Each button's caption sits on it.
        foreach (var button in new[] { menu.m_ResumeButton!, menu.m_QuitButton! })
        {
            var caption = button.SceneObject.GetComponentInChildren<Text>()!.GetComponent<RectTransform>()!.ScreenRect;
            // Only the centres are compared, so a caption may be smaller than its button but not
            // shifted from it.
            var face = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.Equal(face.Center, caption.Center);
        }
        island.Tap(KeyCode.Escape);
        Assert.False(menu.IsShown);
        Assert.True(EngineInput.CursorLocked);

        island.Tap(KeyCode.Escape);
        island.Click(menu.m_ResumeButton!);
        Assert.False(menu.IsShown);
        Assert.True(EngineInput.CursorLocked);

        // The look turns again.
        var before = island.PlayerObject.Transform.Rotation;
        island.Host.Input.MoveMouse(40f, 0f);
        // The look needs frames to act on the mouse movement, so time runs before the rotation is
        // compared.
        island.Seconds(0.3f);
        Assert.NotEqual(before, island.PlayerObject.Transform.Rotation);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Escape_closes_an_open_inventory_without_the_panel()
    {
        using var island = new RealIsland();
        var menu = island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
        island.Tap(KeyCode.Tab);
        Assert.False(InventoryController.Instance.IsClosed);

        // At once, inside the toggle's guard time.
        island.Tap(KeyCode.Escape);
        Assert.True(InventoryController.Instance.IsClosed);
        Assert.False(menu.IsShown);
        Assert.True(EngineInput.CursorLocked);
    }

    [Fact]
    public void One_press_closes_one_screen_the_crafting_dialog_then_crafting_and_then_the_panel_shows()
    {
        using var island = new RealIsland();
        var menu = island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
        island.Tap(KeyCode.C);
        var book = CraftingUIController.I!;
        Assert.True(book.IsOpen);
        // Called directly to put a dialog on top of the book, which gives Escape two layers to
        // close.
        book.OnResetLearnPoints();
        Assert.True(book.m_Dialog!.IsOpen);

        island.Tap(KeyCode.Escape);
        Assert.False(book.m_Dialog.IsOpen);
        Assert.True(book.IsOpen);
        Assert.False(menu.IsShown);

        island.Tap(KeyCode.Escape);
        Assert.False(book.IsOpen);
        // Closing the book must not drop the player back into an open inventory, or the next press
        // would close that instead of showing the panel.
        Assert.True(InventoryController.Instance.IsClosed);
        Assert.False(menu.IsShown);
        Assert.True(EngineInput.CursorLocked);

        island.Tap(KeyCode.Escape);
        Assert.True(menu.IsShown);
    }

    [Fact]
    public void Quit_on_the_panel_ends_the_game_and_the_inventory_is_saved_as_on_closing()
    {
        using var island = new RealIsland();
        var menu = island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true)!;
        InventoryUIController.I!.AddItem("Stone", 3, out _);
        island.Tap(KeyCode.Escape);
        island.Click(menu.m_QuitButton!);
        Assert.True(Application.QuitRequested);

        // What the window does on a quit request.
        island.Host.Quit();
        // The saved JSON is searched for the item's name only; the count of 3 is not checked.
        Assert.Contains("\"itemName\":\"Stone\"", LocalStorage.GetString(InventoryRecords.PocketKey, ""));
    }
}
