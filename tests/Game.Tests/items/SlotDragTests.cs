/*
 * Drags items between real slots with the mouse and checks where the units end up. Most tests
 * share one pattern: fill slots through the rig, drag, then compare slot contents, the equipped
 * item, the hints or the preview. Taking hold of a stack removes it from its slot, and the drop
 * then merges, swaps, moves or returns it. Further classes cover a place with a limited need and a
 * restart of the whole scene; each test gets its own rig, and the screens must be open before a
 * drag.
 */
using System.Numerics;
using Brackwood;
using Engine.UI;

namespace Game.Tests.Items;

public sealed class SlotDragTests : IDisposable
{
    readonly ScreenRig m_Rig = new();

    /// <summary>
    /// The test framework creates a new instance for each test and each data row, so all of them
    /// start with freshly opened screens.
    /// </summary>
    public SlotDragTests() => m_Rig.Open();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Apples stack to 10, so 5 dropped on 7 leaves 10 in the target and 2 in the source. The row
    /// with two axes looks the same before and after, so it only shows that neither is lost.
    /// </summary>
    [Theory]
    // Merge into a stack of the kind with room; the rest goes back into the emptied first slot.
    [InlineData("Apple:5", "Apple:7", "Apple:2", "Apple:10")]
    [InlineData("Apple:3", "Apple:4", "", "Apple:7")]
    // A full stack of the kind, another kind: the two swap.
    [InlineData("Apple:4", "Apple:10", "Apple:10", "Apple:4")]
    [InlineData("Axe:1", "Stone:3", "Stone:3", "Axe:1")]
    [InlineData("Axe:1", "Axe:1", "Axe:1", "Axe:1")]
    // An empty target takes the whole stack.
    [InlineData("Stone:6", "", "", "Stone:6")]
    public void Dragging_between_pocket_slots_merges_swaps_or_moves(string from, string to, string expectedFrom, string expectedTo)
    {
        Fill(m_Rig.PocketSlot(0), from);
        Fill(m_Rig.PocketSlot(1), to);

        m_Rig.Drag(m_Rig.PocketSlot(0), m_Rig.PocketSlot(1));

        Assert.Equal(expectedFrom, ScreenRig.Describe(m_Rig.PocketSlot(0)));
        Assert.Equal(expectedTo, ScreenRig.Describe(m_Rig.PocketSlot(1)));
        // The drag must leave nothing behind: no active state and no picture under the pointer.
        Assert.False(m_Rig.DragHandler.IsDragging);
        Assert.Null(m_Rig.DragHandler.DraggedItemRT);
    }

    void Fill(Slot slot, string contents)
    {
        // Needed for the empty case, which returns before Put could clear the slot.
        slot.ItemHolder!.SetItem(null);
        if (contents.Length == 0) return;
        var parts = contents.Split(':');
        m_Rig.Put(slot, parts[0], int.Parse(parts[1]));
    }

    [Fact]
    public void Dropping_a_tool_on_the_main_tool_place_equips_it_and_dragging_it_out_leaves_bare_hands()
    {
        m_Rig.Put(m_Rig.PocketSlot(2), "Axe", 1);
        var axe = m_Rig.PocketSlot(2).CurrentItem!;
        // A worn value marks this very axe: a new one made on the way would read 100 instead of
        // 40.
        axe.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(40f, 100f));
        var mainTool = m_Rig.Place("Main Tool");

        m_Rig.Drag(m_Rig.PocketSlot(2), mainTool);

        Assert.False(m_Rig.PocketSlot(2).HasItem);
        var equipped = m_Rig.Player.EquippedItem.Get();
        Assert.NotNull(equipped);
        // The hand and the place share one object, so wear on the equipped tool shows in the slot
        // without copying.
        Assert.Same(mainTool.CurrentItem, equipped);
        Assert.Equal("Axe", equipped!.Name);
        Assert.Equal(40f, equipped.GetPropertyValue("Durability")!.Float.Current);
        // 40 of 100 fills the bar to 0.4, compared to three decimals because of float rounding.
        Assert.Equal(0.4f, mainTool.m_DurabilityBar!.m_Bar!.FillAmount, 3);
        Assert.True(PreviewPiece("Axe").SceneObject.ActiveSelf);

        m_Rig.Drag(mainTool, m_Rig.PocketSlot(5));

        Assert.Equal("Axe:1", ScreenRig.Describe(m_Rig.PocketSlot(5)));
        Assert.Null(m_Rig.Player.EquippedItem.Get());
        Assert.False(PreviewPiece("Axe").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Single also fails when two preview pieces carry the same item name.
    /// </summary>
    Kelvane.EquipmentUIPreviewElement PreviewPiece(string item) =>
        m_Rig.Root.GetComponentsInChildren<Kelvane.EquipmentUIPreviewElement>(includeInactive: true).Single(p => p.m_itemName == item);

    [Fact]
    public void A_place_that_refuses_the_item_or_a_drop_beside_every_slot_returns_it()
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Axe", 1);
        var axe = m_Rig.PocketSlot(0).CurrentItem;

        m_Rig.Drag(m_Rig.PocketSlot(0), m_Rig.Place("Head Equipment"));
        // Comparing the instance shows that the stack itself came back, not an equal copy.
        Assert.Same(axe, m_Rig.PocketSlot(0).CurrentItem);
        Assert.False(m_Rig.Place("Head Equipment").HasItem);

        m_Rig.Drag(m_Rig.PocketSlot(0), new Vector2(640f, 40f)); // the backdrop above the panels
        Assert.Same(axe, m_Rig.PocketSlot(0).CurrentItem);
        Assert.Null(m_Rig.Player.EquippedItem.Get());
    }

    [Fact]
    public void While_dragging_the_picture_follows_the_pointer_the_slot_shows_empty_and_fitting_places_light_up()
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Axe", 1);
        var target = ScreenRig.CentreOf(m_Rig.PocketSlot(8));

        // These checks have to run inside the callback, as the hints and the picture are gone once
        // the button is released.
        m_Rig.Drag(m_Rig.PocketSlot(0), target, () =>
        {
            var picture = m_Rig.DragHandler.DraggedItemRT!;
            var centre = picture.ScreenRect.Center;
            Assert.InRange(Vector2.Distance(centre, target), 0f, 1.5f);
            // The item leaves the holder for the length of the drag, so code that counts the
            // pocket meanwhile does not find it there.
            Assert.False(m_Rig.PocketSlot(0).HasItem);
            Assert.False(m_Rig.PocketSlot(0).m_ItemIcon!.Enabled);
            // Both tool places light up for an axe, but the head and bag places, which do not take
            // it, stay dark.
            Assert.True(Hinted("Main Tool"));
            Assert.True(Hinted("Second Tool"));
            Assert.False(Hinted("Head Equipment"));
            Assert.False(Hinted("Bag Tool"));
        });

        Assert.Equal("Axe:1", ScreenRig.Describe(m_Rig.PocketSlot(8)));
        Assert.False(Hinted("Main Tool"));
    }

    /// <summary>
    /// The cast throws for a place without a hint overlay, so only such places may be asked for.
    /// </summary>
    bool Hinted(string place) => ((SlotWithHint)m_Rig.Place(place))._hintOverlay!.Enabled;

    [Theory]
    [InlineData("Stone", 1, false, "")]
    [InlineData("Stone", 12, true, "x12")]
    public void A_slot_shows_the_count_only_for_stacks_of_more_than_one(string item, int count, bool shown, string text)
    {
        var slot = m_Rig.PocketSlot(3);
        m_Rig.Put(slot, item, count);

        Assert.True(slot.m_ItemIcon!.Enabled);
        Assert.Equal(shown, slot.m_StackDisplayer!.Enabled);
        // The text is checked only when visible; for a single unit the display is merely switched
        // off.
        if (shown) Assert.Equal(text, slot.m_StackDisplayer.Content);
        // Stone has no Durability, so there is no bar to show.
        Assert.False(slot.m_DurabilityBar!.Active);
    }

    /// <summary>
    /// An empty list sets no condition. Properties must all be present, while one matching category
    /// is enough: Shirt passes "Tools,Clothes" by Clothes alone. Names are compared with case, so
    /// "tools" refuses an Axe from "Tools".
    /// </summary>
    [Theory]
    [InlineData("", "Durability", "Apple", false)]
    [InlineData("", "Durability", "Axe", true)]
    [InlineData("Tools,Clothes", "", "Shirt", true)]
    [InlineData("Tools,Clothes", "", "Apple", false)]
    [InlineData("tools", "", "Axe", false)]
    [InlineData("", "", "Apple", true)]
    public void A_slot_allows_items_with_every_required_property_and_one_of_the_categories(string categories, string properties, string item, bool allowed)
    {
        var slot = m_Rig.PocketSlot(0);
        // Splitting an empty string gives one empty entry, which would count as a required
        // category, so the empty case gets an empty list.
        slot.RequiredCategories = categories.Length == 0 ? new() : categories.Split(',').ToList();
        slot.RequiredProperties = properties.Length == 0 ? new() : properties.Split(',').ToList();
        Assert.Equal(allowed, slot.AllowsItem(new SavableItem(m_Rig.Db.Item(item), 1)));
    }

    [Fact]
    public void Wearing_a_backpack_opens_the_bag_and_moving_a_spare_one_empties_the_bag_into_the_pocket_first()
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Backpack", 1);
        m_Rig.Drag(m_Rig.PocketSlot(0), m_Rig.Place("Bag Tool"));
        Assert.True(Kelvane.Storage.RpgData.IsWearingBackPack.Get());
        Assert.True(m_Rig.Bag.SceneObject.ActiveSelf);
        Assert.True(PreviewPiece("Backpack").SceneObject.ActiveSelf);

        m_Rig.Put(m_Rig.Bag.Slots[0], "Stone", 5);
        m_Rig.Put(m_Rig.Bag.Slots[1], "Wood", 2);
        // Slot 0 is free again because the first backpack now sits in the Bag Tool place; this one
        // is a spare.
        m_Rig.Put(m_Rig.PocketSlot(0), "Backpack", 1);

        m_Rig.Drag(m_Rig.PocketSlot(0), m_Rig.PocketSlot(4));

        Assert.Equal("Backpack:1", ScreenRig.Describe(m_Rig.PocketSlot(4)));
        // The stones land in slot 0, which the dragged backpack has just left, and the wood in the
        // next free slot.
        Assert.Equal("Stone:5", ScreenRig.Describe(m_Rig.PocketSlot(0)));
        Assert.Equal("Wood:2", ScreenRig.Describe(m_Rig.PocketSlot(1)));
        Assert.All(m_Rig.Bag.Slots, s => Assert.False(s.HasItem));
    }

    [Fact]
    public void A_spare_backpack_stays_put_when_the_bag_items_do_not_fit_in_the_pocket()
    {
        // Single stones block the pocket, since neither Wood nor Apple can merge with them. Only
        // slot 1 is free besides the backpack's own, so wood, apples and backpack are three stacks
        // for two places.
        for (int i = 0; i < m_Rig.Pocket.Slots.Count; i++) m_Rig.Put(m_Rig.PocketSlot(i), "Stone", 1);
        m_Rig.Put(m_Rig.PocketSlot(0), "Backpack", 1);
        m_Rig.PocketSlot(1).ItemHolder!.SetItem(null);
        m_Rig.Put(m_Rig.Bag.Slots[0], "Wood", 2);
        m_Rig.Put(m_Rig.Bag.Slots[1], "Apple", 2);

        m_Rig.Drag(m_Rig.PocketSlot(0), m_Rig.PocketSlot(1));

        Assert.Equal("Backpack:1", ScreenRig.Describe(m_Rig.PocketSlot(0)));
        Assert.False(m_Rig.PocketSlot(1).HasItem);
        // The wood alone would have fitted, yet it stays in the bag: the move happens completely
        // or not at all.
        Assert.Equal("Wood:2", ScreenRig.Describe(m_Rig.Bag.Slots[0]));
    }
}

/// <summary>A place that takes at most a few more units (a construction site's needs).</summary>
public sealed class LimitedSlot : Slot
{
    /// <summary>
    /// How many more units the place accepts. The test sets it, and this class never lowers it when
    /// units arrive.
    /// </summary>
    public int Room;
    public override bool IsSlotRestriction() => true;
    public override int RestrictionMaxAmount() => Room;
}

public sealed class RestrictedSlotDragTests : IDisposable
{
    readonly ScreenRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    [Fact]
    public void A_place_that_needs_six_more_takes_six_of_nine_dragged_and_three_return()
    {
        // The site is built and registered before the screens are opened, which is why this class
        // does not open them in its constructor.
        var window = m_Rig.Screen._window!;
        var site = new Engine.Core.SceneObject("Site", window);
        site.AddComponent<Engine.UI.RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(78f, 78f), new Vector2(600f, -20f));
        var container = site.AddComponent<ItemContainer>();
        container._Name = "Site";
        var slotObject = new Engine.Core.SceneObject("Slot", site);
        slotObject.AddComponent<Engine.UI.RectTransform>().Stretch();
        slotObject.AddComponent<Engine.UI.Image>();
        var slot = slotObject.AddComponent<LimitedSlot>();
        slot.Room = 6;
        container.Setup(new List<ItemHolder> { new() });
        // The container is made here and not by the screen template, so it has to be registered by
        // hand.
        Brackwood.GUISystem.GUIController.Instance.Register(container);
        // 4 held plus 6 of room make 10, well under Wood's stack size of 20, so it is the
        // restriction and not the stack size that sends 3 of the 9 back.
        m_Rig.Put(slot, "Wood", 4);
        m_Rig.Put(m_Rig.PocketSlot(0), "Wood", 9);
        m_Rig.Open();

        m_Rig.Drag(m_Rig.PocketSlot(0), slot);

        Assert.Equal("Wood:10", ScreenRig.Describe(slot));
        Assert.Equal("Wood:3", ScreenRig.Describe(m_Rig.PocketSlot(0)));
    }
}

public sealed class ScreenRestartTests : IDisposable
{
    readonly ScreenRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    [Fact]
    public void What_the_screens_showed_is_shown_again_after_a_restart_and_the_main_tool_is_in_hand()
    {
        m_Rig.Open();
        m_Rig.Put(m_Rig.PocketSlot(3), "Stone", 12);
        m_Rig.Put(m_Rig.PocketSlot(4), "Axe", 1);
        m_Rig.Drag(m_Rig.PocketSlot(4), m_Rig.Place("Main Tool"));
        // Pausing is what saves the inventory, so it has to come before the restart.
        m_Rig.Host.Pause(true);

        m_Rig.Restart();
        // Gives the new scene time to restore before anything is read.
        m_Rig.Host.RunFrames(2);

        // The stones were saved from slot 3 but return to slot 0, since restoring fills the first
        // free place.
        Assert.Equal("Stone:12", ScreenRig.Describe(m_Rig.PocketSlot(0)));
        Assert.Equal("x12", m_Rig.PocketSlot(0).m_StackDisplayer!.Content);
        Assert.Equal("Axe:1", ScreenRig.Describe(m_Rig.Place("Main Tool")));
        Assert.Same(m_Rig.Place("Main Tool").CurrentItem, m_Rig.Player.EquippedItem.Get());
    }
}
