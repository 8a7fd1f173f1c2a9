/*
 * Plays the inventory screen as a user would, by pointer and buttons, and checks selection, the
 * action bar, confirmations, popups and texts. The fixture registers its own English texts, builds
 * a ScreenRig and opens the inventory, so most tests start with an open screen. Items are put into
 * slots directly, then clicks and elapsed time do the rest. Opening counts as a state change, so a
 * test that closes the screen must first wait out the half second. The second class starts closed
 * and uses the keyboard.
 */
using System.Numerics;
using Brackwood;
using Brackwood.GUISystem;
using Engine.Resources;
using Engine.UI;
using Kelvane;

namespace Game.Tests.Items;

public sealed class InventoryScreenTests : IDisposable
{
    readonly ScreenRig m_Rig;

    public InventoryScreenTests()
    {
        Resources.Register("localization/en", """
            { "DropItem": "Drop item", "DropItem_title": "Drop item", "DropItem_desc": "Drop this item?",
              "RemoveItem": "Remove item", "YesKey": "Yes", "NoKey": "No", "ConsumeItemKey": "You consumed {0}." }
            """);
        // The localizer is reset after the texts are registered and before the rig is built, so
        // labels made with the screen come from these texts.
        Localizer.Reset();
        m_Rig = new ScreenRig();
        m_Rig.Open();
    }

    public void Dispose()
    {
        m_Rig.Dispose();
        // Texts and localizer are static, so they are cleared here to keep these words out of
        // other tests.
        Resources.Unregister("localization/en");
        Localizer.Reset();
    }

    bool BarShown => m_Rig.Screen._bottomGroup!.ActiveInHierarchy;

    [Fact]
    public void Clicking_a_slot_with_an_item_selects_it_and_shows_the_action_bar_an_empty_one_hides_it()
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Stone", 1);

        m_Rig.Click(m_Rig.PocketSlot(0));
        Assert.Same(m_Rig.PocketSlot(0), m_Rig.Screen.SelectedSlot);
        Assert.True(m_Rig.PocketSlot(0)._selectedOverlay!.Enabled);
        Assert.True(BarShown);
        // A single stone cannot be split, so Split stays visible but disabled. Build does not
        // apply to it at all and is hidden.
        Assert.False(m_Rig.ActionButton(InventoryAction.Split).Interactable);
        Assert.False(m_Rig.ActionButton(InventoryAction.Build).SceneObject.ActiveSelf);

        m_Rig.Click(m_Rig.PocketSlot(1));
        Assert.False(m_Rig.PocketSlot(0)._selectedOverlay!.Enabled);
        Assert.False(BarShown);
    }

    [Fact]
    public void The_screen_tells_of_pocket_slot_refreshes_only()
    {
        var told = new List<Slot>();
        m_Rig.Screen.Slot_Refreshed.AddListener(told.Add);

        m_Rig.Put(m_Rig.PocketSlot(4), "Stone", 2);
        m_Rig.Put(m_Rig.Bag.Slots[0], "Stone", 2);

        // Needed because the check below also passes on an empty list.
        Assert.NotEmpty(told);
        Assert.All(told, s => Assert.Same(m_Rig.PocketSlot(4), s));
    }

    /// <summary>
    /// Slot 0 holds an apple, so slot 1 is the first free one. Seven stones become 4 and 3, and two
    /// become 1 and 1; the finished split also ends the selection.
    /// </summary>
    [Theory]
    [InlineData(7, "Stone:4", "Stone:3")]
    [InlineData(2, "Stone:1", "Stone:1")]
    public void Split_keeps_the_larger_half_and_puts_the_rest_in_the_first_free_pocket_holder(int count, string kept, string moved)
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Apple", 1);
        m_Rig.Put(m_Rig.PocketSlot(2), "Stone", count);

        m_Rig.Click(m_Rig.PocketSlot(2));
        Assert.True(m_Rig.ActionButton(InventoryAction.Split).Interactable);
        m_Rig.Click(m_Rig.ActionButton(InventoryAction.Split));

        Assert.Equal(kept, ScreenRig.Describe(m_Rig.PocketSlot(2)));
        Assert.Equal(moved, ScreenRig.Describe(m_Rig.PocketSlot(1)));
        Assert.Null(m_Rig.Screen.SelectedSlot);
        Assert.False(BarShown);
    }

    [Fact]
    public void Using_drinks_shows_the_text_and_gives_the_result_until_the_last_unit_empties_the_slot()
    {
        // The tryer plays the player's part and takes one unit from the stack. The text, the
        // bottle and the clearing of the slot are left to the screen.
        m_Rig.Player.ConsumeItem.SetTryer(slot =>
        {
            slot.CurrentItem!.CurrentInStack -= 1;
            return true;
        });
        var slot = m_Rig.PocketSlot(3);
        m_Rig.Put(slot, "Water", 3);
        m_Rig.Click(slot);

        m_Rig.Click(m_Rig.ActionButton(InventoryAction.Use));
        Assert.Equal("Water:2", ScreenRig.Describe(slot));
        Assert.Equal("You consumed Water.", slot._consumeText!.Content);
        Assert.True(slot._consumeText.SceneObject.ActiveSelf);
        m_Rig.Click(m_Rig.ActionButton(InventoryAction.Use));
        // Each of the two uses so far has given back one bottle.
        Assert.Equal(2, m_Rig.Screen.GetItemCount("Bottle"));

        // The text is hidden by hand, so that a later appearance could only come from the last
        // use.
        slot._consumeText.SceneObject.SetActive(false);
        m_Rig.Click(m_Rig.ActionButton(InventoryAction.Use));
        Assert.False(slot.HasItem);
        Assert.False(slot._consumeText.SceneObject.ActiveSelf);
        // The use that empties the slot shows no text and adds no bottle, so the count stays at 2.
        Assert.Equal(2, m_Rig.Screen.GetItemCount("Bottle"));
        Assert.False(BarShown);
    }

    [Fact]
    public void The_consume_text_of_the_first_row_keeps_clear_of_the_pocket_caption_and_fades_like_a_pushed_message()
    {
        m_Rig.Player.ConsumeItem.SetTryer(slot =>
        {
            slot.CurrentItem!.CurrentInStack -= 1;
            return true;
        });
        var slot = m_Rig.PocketSlot(0);
        m_Rig.Put(slot, "Water", 3);
        m_Rig.Click(slot);
        m_Rig.Click(m_Rig.ActionButton(InventoryAction.Use));

        var line = slot._consumeText!;
        // The caption is searched for by object name, with inactive objects included.
        var caption = m_Rig.Root.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == "PocketLabel");
        var lineRect = line.GetComponent<RectTransform>()!.ScreenRect;
        var captionRect = caption.GetComponent<RectTransform>()!.ScreenRect;
        // The words of each: the caption's from its left edge, the line's up to its right edge.
        float captionEnd = captionRect.X + TextMeasure.Current.Measure(caption.Content, caption.FontSize, caption.Bold);
        float lineStart = lineRect.XMax - TextMeasure.Current.Measure(line.Content, line.FontSize, line.Bold);
        // Both rectangles are wider than their words, so comparing them would report an overlap
        // that nobody sees. The measured words must lie at least 8 units apart.
        Assert.True(lineStart > captionEnd + 8f, $"the text starts at {lineStart:0}, the caption ends at {captionEnd:0}");
        Assert.False(lineRect.Overlaps(slot.RectTransform.ScreenRect), "the text covers the slot");

        var group = line.GetComponent<CanvasGroup>()!;
        m_Rig.Host.RunSeconds(Fading.DefaultDelay - 0.1f);
        Assert.Equal(1f, group.Alpha);
        // The delay ends 0.1 s into this wait, so about 0.9 s of fading has passed when alpha is
        // read.
        m_Rig.Host.RunSeconds(1f);
        Assert.InRange(group.Alpha, 0.55f, 0.8f);
        // One divided by the speed is the time of a whole fade, so this wait is enough from any
        // alpha, and the line must then be switched off.
        m_Rig.Host.RunSeconds(1f / Fading.DefaultSpeed);
        Assert.False(line.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both actions run through the same question and differ in its title. Each is answered with No
    /// first, to show that asking alone takes nothing.
    /// </summary>
    [Theory]
    [InlineData(InventoryAction.Drop, "Drop item")]
    [InlineData(InventoryAction.Remove, "Remove item")]
    public void Drop_and_remove_ask_first_no_keeps_the_item_and_yes_takes_it(InventoryAction action, string title)
    {
        var slot = m_Rig.PocketSlot(1);
        m_Rig.Put(slot, "Axe", 1);
        var confirm = m_Rig.Screen.Confirmation!;

        m_Rig.Click(slot);
        m_Rig.Click(m_Rig.ActionButton(action));
        Assert.True(confirm.IsOpen);
        Assert.Equal(title, confirm.m_Title!.Content);
        Assert.Equal("No", confirm.m_NoLabel!.Content);
        m_Rig.Click(confirm.m_NoButton!);
        Assert.False(confirm.IsOpen);
        Assert.True(slot.HasItem);

        m_Rig.Click(slot);
        m_Rig.Click(m_Rig.ActionButton(action));
        m_Rig.Click(confirm.m_YesButton!);
        Assert.False(slot.HasItem);
        Assert.False(BarShown);
    }

    [Fact]
    public void A_confirmation_for_an_item_that_moved_meanwhile_takes_nothing()
    {
        var slot = m_Rig.PocketSlot(1);
        m_Rig.Put(slot, "Axe", 1);
        m_Rig.Click(slot);
        m_Rig.Click(m_Rig.ActionButton(InventoryAction.Drop));

        // The axe is swapped for stones in the same slot while the question is open. Yes must
        // compare the item and not just the slot, or it would drop the 4 stones.
        slot.ItemHolder!.SetItem(null);
        m_Rig.Put(slot, "Stone", 4);
        m_Rig.Screen.Confirmation!.Yes();

        Assert.Equal("Stone:4", ScreenRig.Describe(slot));
    }

    [Fact]
    public void Pressing_the_action_bar_keeps_the_slot_selected_and_closing_the_inventory_clears_it()
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Stone", 3);
        m_Rig.Click(m_Rig.PocketSlot(0));
        var bar = m_Rig.Screen._bottomGroup!.GetComponent<RectTransform>()!.ScreenRect;

        m_Rig.Click(new Vector2(bar.X + 3f, bar.Center.Y)); // the bar's padding, beside the buttons
        m_Rig.Host.Step();
        // The event system and the screen keep separate selections. Both must survive a press on
        // the bar, since its buttons act on the selected slot.
        Assert.Same(m_Rig.PocketSlot(0).SceneObject, m_Rig.Events.CurrentSelected);
        Assert.Same(m_Rig.PocketSlot(0), m_Rig.Screen.SelectedSlot);

        // The inventory was opened in the constructor, and closing is refused until half a second
        // after that.
        m_Rig.Host.RunSeconds(0.6f);
        Assert.True(m_Rig.Controller.SetState.Try(ET.InventoryState.Closed));
        Assert.Null(m_Rig.Events.CurrentSelected);
        Assert.Null(m_Rig.Screen.SelectedSlot);
        Assert.False(m_Rig.Screen._window!.ActiveSelf);
    }

    [Fact]
    public void Resting_the_pointer_on_an_item_or_selecting_it_shows_its_name_figures_and_description_and_dragging_hides_them()
    {
        var popup = m_Rig.Root.GetComponentInChildren<ItemInfoPopup>(includeInactive: true)!;
        m_Rig.Put(m_Rig.PocketSlot(0), "Axe", 1);
        m_Rig.Put(m_Rig.PocketSlot(2), "Apple", 3);
        var axe = ScreenRig.CentreOf(m_Rig.PocketSlot(0));

        // Hovering: after a short rest.
        m_Rig.MoveTo(axe);
        // Merely arriving on the slot shows nothing yet; the pointer has to rest there first.
        Assert.False(popup.IsShown);
        m_Rig.Host.RunSeconds(0.5f);
        Assert.True(popup.IsShown);
        Assert.Equal("Stone Axe", popup.m_Name!.Content);
        Assert.StartsWith("Durability 100/100", popup.m_Figures!.Content);
        // The figures are not repeated in the description.
        Assert.DoesNotContain("Durability", popup.m_Description!.Content);

        // An empty slot under the pointer shows nothing.
        m_Rig.MoveTo(ScreenRig.CentreOf(m_Rig.PocketSlot(5)));
        m_Rig.Host.RunSeconds(0.5f);
        Assert.False(popup.IsShown);

        // Selecting: at once, and it stays while the pointer is elsewhere.
        m_Rig.MoveTo(ScreenRig.CentreOf(m_Rig.PocketSlot(2)));
        m_Rig.Press();
        m_Rig.Release();
        // The pointer rests on an empty slot again, which hid the popup before. Now the selected
        // apple keeps it open.
        m_Rig.MoveTo(ScreenRig.CentreOf(m_Rig.PocketSlot(5)));
        m_Rig.Host.Step();
        Assert.True(popup.IsShown);
        Assert.Equal("Apple", popup.ShownItem!.Name);

        // Dragging hides it.
        m_Rig.MoveTo(axe);
        m_Rig.Press();
        m_Rig.MoveTo(axe + new Vector2(30f, 0f));
        m_Rig.MoveTo(axe + new Vector2(60f, 0f));
        // This is the same rest that brought up the popup earlier, so only the drag can be keeping
        // it hidden.
        m_Rig.Host.RunSeconds(0.5f);
        Assert.False(popup.IsShown);
        m_Rig.Release();
    }

    [Fact]
    public void The_pocket_and_character_panels_are_opaque_so_the_vitals_beneath_them_do_not_show_through()
    {
        foreach (var name in new[] { "CharacterPanel", "InventoryPanel" })
        {
            var panel = m_Rig.Root.GetComponentsInChildren<Image>(includeInactive: true).First(i => i.SceneObject.Name == name);
            // Any alpha below 1 would let the vitals drawn beneath the panel shine through.
            Assert.Equal(1f, panel.Color.A);
        }
    }

    /// <summary>
    /// Raw Fish can change health by -6 to -1, so its health figure is coloured while its food
    /// figure is not. Fish Stew only adds, so it names no harmful figure and no run may carry a
    /// colour.
    /// </summary>
    [Theory]
    [InlineData("Raw Fish", "Health", "Food")]
    [InlineData("Fish Stew", null, "Health")]
    public void A_figure_that_can_hurt_reads_in_a_warning_colour_and_the_benefits_in_the_line_s_own(string item, string? harm, string benefit)
    {
        // The items come from a small database of their own and are put straight into the holder,
        // so their figures do not depend on the shared test items.
        Assert.True(ItemDatabase.TryLoadJson("""
            { "properties": [ { "name": "Hunger Change", "type": "RandomInt" }, { "name": "Health Change", "type": "RandomInt" } ],
              "categories": [ { "name": "Food", "items": [
                { "name": "Raw Fish", "properties": [ { "name": "Hunger Change", "value": { "min": 8, "max": 13 } },
                                                      { "name": "Health Change", "value": { "min": -6, "max": -1 } } ] },
                { "name": "Fish Stew", "properties": [ { "name": "Hunger Change", "value": { "min": 20, "max": 21 } },
                                                       { "name": "Health Change", "value": { "min": 5, "max": 6 } } ] } ] } ] }
            """, out var food));
        var popup = m_Rig.Root.GetComponentInChildren<ItemInfoPopup>(includeInactive: true)!;
        var slot = m_Rig.PocketSlot(0);
        slot.ItemHolder!.TryAddItem(food.Item(item), 1, out _);
        m_Rig.MoveTo(ScreenRig.CentreOf(slot));
        m_Rig.Host.RunSeconds(0.5f);
        Assert.True(popup.IsShown);

        var runs = popup.m_Figures!.Runs;
        // A run without its own colour is drawn in that of the line, which is how benefits are
        // told apart.
        Assert.Contains(runs, r => r.Text.Contains(benefit) && !r.HasColor);
        if (harm is null) Assert.DoesNotContain(runs, r => r.HasColor);
        else Assert.Contains(runs, r => r.Text.Contains(harm) && r.HasColor && r.Color.R > r.Color.G);
        // Colours must arrive as runs; a bracket in the plain text would mean that markup was
        // shown to the player.
        Assert.DoesNotContain("<", popup.m_Figures.PlainText);
    }
}

public sealed class InventoryToggleTests
{
    [Fact]
    public void The_inventory_input_opens_the_screens_with_a_free_cursor_and_closes_them_again()
    {
        using var rig = new ScreenRig(withInput: true);
        // The cursor is locked beforehand, so that both its release on opening and its return on
        // closing are real changes.
        Engine.Input.Input.CursorLocked = true;
        Assert.False(rig.Screen._window!.ActiveSelf);

        rig.Tap(Engine.Input.KeyCode.Tab);
        Assert.False(rig.Controller.IsClosed);
        Assert.True(rig.Screen._window.ActiveSelf);
        Assert.False(Engine.Input.Input.CursorLocked);

        // Waits out the half second after opening, in which the second key press would be refused.
        rig.Host.RunSeconds(0.6f);
        rig.Tap(Engine.Input.KeyCode.Tab);
        Assert.True(rig.Controller.IsClosed);
        Assert.False(rig.Screen._window.ActiveSelf);
        Assert.True(Engine.Input.Input.CursorLocked);
    }
}
