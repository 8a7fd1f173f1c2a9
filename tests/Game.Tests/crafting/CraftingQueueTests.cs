/*
 * Tests the crafting queue from order to delivery. An order pays for all its units at once, waits
 * its turn behind older ones, and delivers unit by unit to the pocket, then to a worn backpack,
 * and otherwise to an output that waits for space. The tests move time with rig.Seconds and count
 * items before and after, so each expected number follows from the recipes: Axe takes 2 stones, 1
 * wood and 2 seconds, Kiln 4 stones and 3 seconds, Rope 1 wood and 1 second.
 */
using Brackwood;
using Engine.Core;
using Game.Tests.Items;
using Kelvane.Storage;

namespace Game.Tests.Crafting;

public class CraftingQueueTests
{
    /// <summary>
    /// Spear is left unlearned on purpose, for the order that must be refused; Rope can be ordered
    /// without being learned.
    /// </summary>
    static CraftingRig Rig()
    {
        var rig = new CraftingRig();
        rig.Learn("Axe", "Torch", "Kiln");
        return rig;
    }

    [Fact]
    public void Orders_take_their_ingredients_at_once_and_arrive_oldest_first_though_the_newest_is_drawn_on_top()
    {
        using var rig = Rig();
        rig.Give("Wood", 10);
        rig.Give("Stone", 10);
        var arrived = new List<string>();
        // Notes each product the first time it shows up in a pocket slot, so the list gives the
        // order of arrival however many units follow.
        rig.Pocket.Slot_Refreshed.AddListener(s => { if (s.CurrentItem is { } i && i.Name is "Axe" or "Rope" or "Kiln" && !arrived.Contains(i.Name)) arrived.Add(i.Name); });

        Assert.True(rig.Order("Kiln", 1));
        Assert.True(rig.Order("Axe", 2));
        Assert.True(rig.Order("Rope", 3));
        // Two axes take 2 wood and three ropes take 3. The stones go to one kiln (4) and two axes
        // (4). All of it is gone before any time has passed.
        Assert.Equal(10 - 2 - 3, rig.Count("Wood"));
        Assert.Equal(10 - 4 - 4, rig.Count("Stone"));
        var parent = rig.Queue.m_QueueParent!;
        // Child 0 is the newest order, although it will be the last one made.
        Assert.Equal("Rope", parent.GetChild(0).SceneObject.GetComponent<QueueElement>()!.Result!.Name);

        // Orders run one after another: 3 seconds for the kiln, 4 for two axes and 3 for three
        // ropes, with 0.2 to spare.
        rig.Seconds(3f + 2f * 2 + 3f * 1 + 0.2f);
        Assert.Equal(new[] { "Kiln", "Axe", "Rope" }, arrived);
        Assert.Equal((1, 2, 3), (rig.Count("Kiln"), rig.Count("Axe"), rig.Count("Rope")));
        Assert.Equal(0, rig.Queue.LiveElements);
    }

    [Fact]
    public void The_ninth_order_is_refused_and_takes_nothing_until_one_completes()
    {
        using var rig = Rig();
        rig.Give("Wood", 20);
        for (int i = 0; i < 8; i++) Assert.True(rig.Order("Rope", 1));
        Assert.False(rig.Order("Rope", 1));
        // Eight ropes took 8 of the 20 wood; the refused ninth took none.
        Assert.Equal(12, rig.Count("Wood"));
        rig.Seconds(1.05f);
        Assert.Equal(1, rig.Count("Rope"));
        Assert.True(rig.Order("Rope", 1));
    }

    [Theory]
    // An order that would make something from nothing, or skip the book, takes nothing and is refused.
    [InlineData("Axe", 1, 1, 0)]   // one stone short
    [InlineData("Spear", 1, 9, 9)] // not learned
    [InlineData("Axe", 0, 9, 9)]   // no unit
    public void An_order_without_its_ingredients_or_its_blueprint_is_refused_and_takes_nothing(string name, int amount, int stone, int wood)
    {
        using var rig = Rig();
        rig.Give("Stone", stone);
        if (wood > 0) rig.Give("Wood", wood);
        Assert.False(rig.Order(name, amount));
        Assert.Equal(stone, rig.Count("Stone"));
        Assert.Equal(wood, rig.Count("Wood"));
        Assert.Equal(0, rig.Queue.LiveElements);
    }

    [Fact]
    public void Cancelling_the_active_order_refunds_the_units_not_made_and_starts_the_oldest_waiting_one()
    {
        using var rig = Rig();
        rig.Give("Wood", 10);
        rig.Give("Stone", 10);
        Assert.True(rig.Order("Axe", 3));
        Assert.True(rig.Order("Kiln", 1));
        Assert.True(rig.Order("Rope", 1));
        // One axe is done after 2 seconds and the second is a quarter made; that unfinished unit
        // is refunded in full.
        rig.Seconds(2.5f);
        Assert.Equal(1, rig.Count("Axe"));
        var active = rig.Queue.ActiveElement!;
        active.CancelCrafting();
        // The next order is looked for only after a frame has passed.
        rig.Host.Step();
        // Two axes not made: 4 stones and 2 wood back.
        Assert.Equal(10 - 6 - 4 + 4, rig.Count("Stone"));
        Assert.Equal(10 - 3 - 1 + 2, rig.Count("Wood"));
        Assert.Equal("Kiln", rig.Queue.ActiveElement!.Result!.Name);

        // A waiting order refunds all its units and leaves the active one running.
        rig.Queue.Waiting.Single().CancelCrafting();
        // The waiting rope gives back its single wood, which brings the count from 8 to 9.
        Assert.Equal(10 - 3 - 1 + 2 + 1, rig.Count("Wood"));
        Assert.Equal("Kiln", rig.Queue.ActiveElement!.Result!.Name);
        rig.Seconds(3f);
        Assert.Equal(1, rig.Count("Kiln"));
    }

    [Fact]
    public void The_remaining_time_shows_the_next_whole_second_up_and_the_units_to_make()
    {
        using var rig = Rig();
        rig.Give("Stone", 8);
        Assert.True(rig.Order("Kiln", 2));
        var element = rig.Queue.ActiveElement!;
        Assert.Equal(Localizer.Get("RemainedTimeKey", 3, 2), element.m_RemainingTime!.Content);
        rig.Seconds(0.98f);
        // With 2.02 seconds left the text still says 3, because the time is rounded up; it changes
        // to 2 once less than 2 seconds remain.
        Assert.Equal(2.02f, element.TimeLeft, 0.001f);
        Assert.Equal(Localizer.Get("RemainedTimeKey", 3, 2), element.m_RemainingTime.Content);
        rig.Seconds(0.12f);
        Assert.Equal(Localizer.Get("RemainedTimeKey", 2, 2), element.m_RemainingTime.Content);
        // The bar shows the unit in progress and not the whole order: 1.1 of 3 seconds, though two
        // kilns were ordered.
        Assert.Equal(1.1f / 3f, element.m_ProgressBar!.FillAmount, 0.01f);
    }

    [Fact]
    public void A_recipe_of_no_duration_makes_the_whole_order_at_once()
    {
        using var rig = Rig();
        rig.Give("Wood", 5);
        Assert.True(rig.Order("Torch", 5));
        // A single frame must finish all five, as no unit has any time to wait for.
        rig.Host.Step();
        Assert.Equal(5, rig.Count("Torch"));
        Assert.Equal(0, rig.Queue.LiveElements);
    }

    [Fact]
    public void With_a_full_pocket_and_no_bag_a_made_unit_waits_in_the_output_and_goes_in_once_a_slot_is_free()
    {
        using var rig = Rig();
        rig.Give("Stone", 4);
        Assert.True(rig.Order("Kiln", 1));
        // The kiln's stones are gone; fill every slot.
        foreach (var holder in rig.Pocket.ItemHolders) holder.TryAddItem(rig.Db.Item("Charcoal"), 20, out _);
        rig.Seconds(3.1f);
        Assert.Equal(0, rig.Count("Kiln"));
        Assert.Equal(1, rig.Queue.OutputCount("Kiln"));
        Assert.True(rig.Queue.m_OutputView!.ActiveSelf);
        Assert.Contains("Kiln x1", rig.Queue.m_OutputText!.Content);

        // A cancelled order's refund waits behind it.
        rig.Queue.Deliver(rig.Db.Item("Stone"), 3);
        // One free slot goes to the kiln, which has waited longer, so the stones stay in the
        // output until a second slot opens.
        rig.Pocket.ItemHolders[4].SetItem(null);
        rig.Seconds(0.3f);
        Assert.Equal(1, rig.Count("Kiln"));
        Assert.Equal(3, rig.Queue.OutputCount("Stone"));
        rig.Pocket.ItemHolders[7].SetItem(null);
        rig.Seconds(0.3f);
        Assert.Equal(3, rig.Count("Stone"));
        Assert.False(rig.Queue.HasOutput);
        Assert.False(rig.Queue.m_OutputView.ActiveSelf);
    }

    [Fact]
    public void With_a_backpack_worn_what_the_pocket_cannot_take_goes_to_the_bag()
    {
        using var rig = Rig();
        // The pocket is filled as in the test above; only the worn backpack makes the kiln go to
        // the bag instead of the output.
        RpgData.IsWearingBackPack.Set(true);
        rig.Give("Stone", 4);
        Assert.True(rig.Order("Kiln", 1));
        foreach (var holder in rig.Pocket.ItemHolders) holder.TryAddItem(rig.Db.Item("Charcoal"), 20, out _);
        rig.Seconds(3.1f);
        Assert.Equal(1, rig.Bag.GetItemCount("Kiln"));
        Assert.False(rig.Queue.HasOutput);
    }

    [Fact]
    public void Orders_and_output_come_back_after_a_restart_and_nothing_paid_for_is_lost()
    {
        using var rig = Rig();
        rig.Give("Wood", 5);
        rig.Give("Stone", 8);
        Assert.True(rig.Order("Axe", 2));
        Assert.True(rig.Order("Rope", 2));
        // Stops 1.5 seconds into the first axe, so there is a half-finished unit to carry over.
        rig.Seconds(1.5f);
        rig.Host.Quit();
        rig.Restart();
        rig.Learn("Axe");
        Assert.Equal("Axe", rig.Queue.ActiveElement!.Result!.Name);
        // Remaining counts the axe in progress, so both are still to be made, and only 0.5 seconds
        // of the first are left.
        Assert.Equal(2, rig.Queue.ActiveElement.Remaining);
        Assert.Equal(0.5f, rig.Queue.ActiveElement.TimeLeft, 0.05f);
        Assert.Equal("Rope", rig.Queue.Waiting.Single().Result!.Name);
        // The rest of the first axe, the second axe, two ropes and a small margin.
        rig.Seconds(0.5f + 2f + 2f + 0.2f);
        Assert.Equal((2, 2), (rig.Count("Axe"), rig.Count("Rope")));
    }

    [Fact]
    public void A_stored_queue_naming_an_item_the_database_no_longer_has_drops_it_with_one_line()
    {
        using var rig = Rig();
        // The saved queue is replaced while the rig runs, and the restart then loads it. Catapult
        // comes first, so Rope can become active only if the unknown item is dropped without
        // losing the orders behind it.
        LocalStorage.SetString(CraftingQueue.StoreKey, """{"orders":[{"item":"Catapult","remaining":1,"timeLeft":1},{"item":"Rope","remaining":1,"timeLeft":1}],"output":[]}""");
        using var log = Diagnostics.Capture();
        rig.Restart();
        Assert.Single(log.Entries, e => e.Message.Contains("Catapult"));
        Assert.Equal("Rope", rig.Queue.ActiveElement!.Result!.Name);
    }
}
