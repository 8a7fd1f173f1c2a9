/*
 * Exercises a building site that gathers its required items and counts as built once the
 * requirements are filled. Site makes one that needs 10 Log and 5 Stone, and its ItemHolders
 * follow the order of the requirements: index 0 for Log, 1 for Stone. The tests fill those
 * holders, then read the site, its saved record or the shared screen, ConstructableUIController.I.
 * A StationRig has to exist first, because the items and the screen come from it.
 */
using Brackwood;
using Engine.Core;
using Game.Tests.Items;
using Kelvane.SaveStateSystem.Dto;

namespace Game.Tests.Crafting.Stations;

public class ConstructableTests
{
    static ConstructableItem Site(StationRig rig, ConstructableItemDto? restore = null)
    {
        var o = new SceneObject("Hut Site");
        // The object stays inactive until its requirements, stage and any saved record are in
        // place, so code that runs on activation finds them. The step afterwards gives the site
        // its first frame.
        o.SetActive(false);
        o.AddComponent<Engine.Physics.BoxCollider>();
        var site = o.AddComponent<ConstructableItem>();
        site.m_requiredItems = new[] { new ConstructableSlotInfo("Log", 10), new ConstructableSlotInfo("Stone", 5) };
        var stage = new SceneObject("Walls", o);
        site.m_SlotStages.Add(stage);
        if (restore != null) site.RestoreData(restore);
        o.SetActive(true);
        rig.Host.Step();
        return site;
    }

    [Fact]
    public void Ten_logs_and_four_stones_are_not_enough_and_the_fifth_stone_builds_it()
    {
        using var rig = new StationRig();
        var site = Site(rig);
        bool told = false;
        site.Constructed.AddListener(() => told = true);
        site.ItemHolders![0].SetItem(rig.Stack("Log", 10));
        Assert.True(site.m_SlotStages[0].ActiveSelf);
        site.ItemHolders[1].SetItem(rig.Stack("Stone", 4));
        Assert.False(site.IsConstructed);
        Assert.True(site.CanBeOverlapped());
        // One unit joins the 4 already held and reaches the 5 required. The logs are complete by
        // then, so this call finishes the site.
        site.ItemHolders[1].TryAddItem(rig.Db.Item("Stone"), 1, out _);
        Assert.True(site.IsConstructed);
        Assert.True(told);
        Assert.False(site.CanBeOverlapped());
        Assert.Null(site.GetStorageData(new BuildablePieceDto("Hut Site", default, default)).Items);
    }

    [Fact]
    public void What_was_delivered_comes_back_into_its_own_slot_and_a_finished_one_comes_back_finished()
    {
        using var rig = new StationRig();
        var site = Site(rig);
        site.ItemHolders![1].SetItem(rig.Stack("Stone", 3));
        var saved = site.GetStorageData(new BuildablePieceDto("Hut Site", default, default));
        // Positions names the holder index of each saved item, so the empty Log holder leaves only
        // index 1.
        Assert.Equal(new[] { 1 }, saved.Positions);
        var text = Engine.Resources.Json.Serialize(saved);
        Assert.Contains("\"items\":[", text);
        Assert.Contains("\"positions\":[1]", text);

        Assert.True(Engine.Resources.Json.TryDeserialize<ConstructableItemDto>(text, out var read, out _, Engine.Resources.Json.CaseInsensitive));
        var again = Site(rig, read!);
        Assert.False(again.ItemHolders![0].HasItem);
        Assert.Equal("Stone x3", again.ItemHolders[1].CurrentItem!.ToString());

        // A record made without items is read as a finished site, matching the null Items that a
        // finished site saves.
        var done = Site(rig, new ConstructableItemDto("Hut Site", default, default));
        Assert.True(done.IsConstructed);
        Assert.Null(done.ItemHolders);
        Assert.True(done.m_SlotStages[0].ActiveSelf);
    }

    [Fact]
    public void Its_slots_take_only_the_required_item_up_to_what_is_still_needed_and_count_it()
    {
        using var rig = new StationRig();
        var site = Site(rig);
        site.OnInteract(null!, null!);
        var screen = ConstructableUIController.I!;
        Assert.True(screen.IsOpen);
        var slot = Assert.IsType<SlotForConstructable>(screen.m_Container!.Slots[1]);
        Assert.False(slot.AllowsItem(rig.Stack("Log", 1)));
        Assert.True(slot.AllowsItem(rig.Stack("Stone", 1)));
        site.ItemHolders![1].SetItem(rig.Stack("Stone", 4));
        // 5 required less 4 held leaves room for 1.
        Assert.Equal(1, slot.RestrictionMaxAmount());
        Assert.Equal("4/5", slot.m_StackDisplayer!.Content);

        // Finishing it closes the screen: there is nothing more to give.
        site.ItemHolders[0].SetItem(rig.Stack("Log", 10));
        site.ItemHolders[1].SetItem(rig.Stack("Stone", 5));
        Assert.False(screen.IsOpen);
        Assert.True(rig.Controller.IsClosed);
    }
}
