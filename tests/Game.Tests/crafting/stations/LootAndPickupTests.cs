/*
 * Covers the ways loot reaches the player: a chest with a screen, a single pickup and a heap that
 * rolls for its items. The local builders Chest, Stored, Pickup and Heap put one object into the
 * rig's scene and step a frame; the tests then interact with it and compare what the pocket gained
 * with what stayed behind. Two tests also cover saved contents, one through the local store across
 * a restart and one through a storage box record. Messages must be called before an interaction
 * whose messages are to be checked.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Kelvane.SaveStateSystem.Dto;

namespace Game.Tests.Crafting.Stations;

public class LootAndPickupTests
{
    static LootObject Chest(StationRig rig, int capacity, params ItemToGenerate[] items)
    {
        var o = new SceneObject("Chest");
        // Capacity and initial items are set while the object is inactive, so they are there when
        // activation and the first frame fill the holders.
        o.SetActive(false);
        var chest = o.AddComponent<LootObject>();
        chest.m_Capacity = capacity;
        chest.m_DisplayName = "Chest";
        chest.m_InitialItems = items;
        o.SetActive(true);
        rig.Host.Step();
        return chest;
    }

    [Fact]
    public void Take_all_with_a_nearly_full_pocket_moves_what_fits_and_keeps_the_rest_in_the_chest()
    {
        using var rig = new StationRig();
        // 17 full stacks of Stone and one stack of 8 Meat occupy 18 slots and leave none free. The
        // only room left is for 2 more Meat, as that stack holds 10.
        rig.Give("Stone", 17 * 20);
        rig.Give("Meat", 8);
        var chest = Chest(rig, 4, new("Meat", 5), new("Stone", 4), new("Ore", 2));
        chest.OnInteract(null!, null!);
        var screen = LootUIController.I!;
        Assert.True(screen.IsOpen);
        Assert.Equal((int)ET.InventoryState.Loot, rig.Controller.State.Get());
        Assert.True(screen.m_TakeAllButton!.Interactable);

        screen.TakeAll();
        // Of the 5 Meat, 2 top up the stack from 8 to 10 and 3 stay in the chest. Stone finds only
        // full stacks and Ore has no stack to join, so both stay whole.
        Assert.Equal(10, rig.Count("Meat"));
        Assert.Equal("Meat x3", chest.ItemHolders[0].CurrentItem!.ToString());
        Assert.Equal("Stone x4", chest.ItemHolders[1].CurrentItem!.ToString());
        Assert.Equal("Ore x2", chest.ItemHolders[2].CurrentItem!.ToString());
        Assert.Equal(17 * 20, rig.Count("Stone"));

        // Escape closes the chest's screen, and the inventory with it.
        Assert.True(OpenScreens.CloseTop());
        Assert.False(screen.IsOpen);
        Assert.True(rig.Controller.IsClosed);
    }

    [Fact]
    public void A_worn_tool_taken_from_a_chest_keeps_its_wear_and_an_emptied_chest_with_a_removal_goes()
    {
        using var rig = new StationRig();
        var chest = Chest(rig, 2, new ItemToGenerate("Hatchet", 1));
        var hatchet = chest.ItemHolders[0].CurrentItem!.GetPropertyValue("Durability")!;
        // The changed Float is written back with SetValue, so the chest's own hatchet is at 25 of
        // its 100 durability before it is taken. A hatchet created afresh on transfer would show
        // 100 and fail the check below.
        var worn = hatchet.Float;
        worn.Current = 25f;
        hatchet.SetValue(ItemProperty.Type.Float, worn);
        // Naming the chest's own object here makes the chest remove itself once it has been
        // emptied.
        chest.m_destroyOnEmpty = chest.SceneObject;
        chest.m_DestroyTimer = 0.5f;

        chest.OnInteract(null!, null!);
        LootUIController.I!.TakeAll();
        Assert.False(LootUIController.I.m_TakeAllButton!.Interactable);
        var taken = rig.Pocket.ItemHolders[0].CurrentItem!;
        Assert.Equal(25f, taken.GetPropertyValue("Durability")!.Float.Current);

        rig.Seconds(0.6f);
        Assert.True(OpenScreens.CloseTop());
        Assert.False(chest.Enabled);
        // 0.7 s outlasts the 0.5 s destroy timer, which is still to be waited for after the screen
        // closes.
        rig.Seconds(0.7f);
        Assert.False(chest.SceneObject.Exists());
    }

    [Fact]
    public void A_chest_keeps_what_was_left_in_it_across_a_restart_and_skips_what_it_cannot_read()
    {
        using var rig = new StationRig();
        // Builds the same chest before and after a restart. The fixed key ties both to one store
        // entry, so the second call finds what the first one saved instead of starting from its
        // initial items.
        static LootObject Stored(StationRig rig)
        {
            var o = new SceneObject("Chest");
            o.SetActive(false);
            var chest = o.AddComponent<LootObject>();
            chest.m_Capacity = 3;
            chest.m_InitialItems = new ItemToGenerate[] { new("Meat", 5), new("Stone", 4) };
            o.AddComponent<StoredLoot>().m_Key = "test_chest";
            o.SetActive(true);
            rig.Host.Step();
            return chest;
        }

        var chest = Stored(rig);
        // One slot is emptied and the other goes from 4 to 3. The empty slot matters most: if it
        // were not remembered as empty, the initial 5 Meat would come back after the restart.
        chest.ItemHolders[0].RemoveFromStack(5);
        chest.ItemHolders[1].RemoveFromStack(1);
        rig.Restart();
        chest = Stored(rig);
        Assert.False(chest.ItemHolders[0].HasItem);
        Assert.Equal("Stone x3", chest.ItemHolders[1].CurrentItem!.ToString());

        // Replaces the saved text with an unknown name in slot 0, a negative count in slot 1 and a
        // good entry in slot 2. The two bad entries account for the two errors, and neither stops
        // the third from loading.
        Kelvane.Storage.LocalStorage.SetString("test_chest",
            """[{"itemName":"Nope","itemCount":2,"slotId":0},{"itemName":"Ore","itemCount":-1,"slotId":1},{"itemName":"Meat","itemCount":2,"slotId":2}]""");
        rig.Restart();
        using var log = Diagnostics.Capture();
        chest = Stored(rig);
        Assert.False(chest.ItemHolders[0].HasItem);
        Assert.False(chest.ItemHolders[1].HasItem);
        Assert.Equal("Meat x2", chest.ItemHolders[2].CurrentItem!.ToString());
        Assert.Equal(2, log.Count(LogSeverity.Error));
    }

    [Fact]
    public void A_saved_box_restores_what_it_can_read_and_logs_one_line_for_each_slot_it_cannot()
    {
        using var rig = new StationRig();
        using var log = Diagnostics.Capture();
        var o = new SceneObject("StorageBox");
        o.SetActive(false);
        var box = o.AddComponent<LootObject>();
        box.m_Capacity = 4;
        // The record is handed over before activation. Slot 0 has an unknown name and slot 1 a
        // count of zero, which is refused in the same way; slot 2 is absent from the record and
        // logs nothing.
        box.RestoreData(new StorageBoxDto
        {
            storedItems = new()
            {
                new Kelvane.Dto.ItemDto { _itemName = "Nope", _itemCount = 2, slotId = 0 },
                new Kelvane.Dto.ItemDto { _itemName = "Ore", _itemCount = 0, slotId = 1 },
                new Kelvane.Dto.ItemDto { _itemName = "Meat", _itemCount = 4, slotId = 3 },
            },
        });
        o.SetActive(true);
        rig.Host.Step();
        Assert.False(box.ItemHolders[0].HasItem);
        Assert.False(box.ItemHolders[1].HasItem);
        Assert.Equal("Meat x4", box.ItemHolders[3].CurrentItem!.ToString());
        Assert.Equal(2, log.Count(LogSeverity.Error));
    }

    /// <summary>
    /// Routes both kinds of message into lists. The returned lists are the ones the callbacks fill,
    /// so they keep growing as messages arrive after the call.
    /// </summary>
    static (List<string> shown, List<string> pushed) Messages()
    {
        var shown = new List<string>();
        var pushed = new List<string>();
        MessageSink.Provide((m, _, _) => shown.Add(m), (m, _, _) => pushed.Add(m));
        return (shown, pushed);
    }

    static ItemPickup Pickup(StationRig rig, string item, int amount)
    {
        var o = new SceneObject("Pickup");
        o.SetActive(false);
        var pickup = o.AddComponent<ItemPickup>();
        pickup.m_DefaultItem = item;
        pickup.m_DefaultAmount = amount;
        o.SetActive(true);
        rig.Host.Step();
        return pickup;
    }

    [Fact]
    public void A_pickup_gives_its_item_with_the_message_and_with_no_room_stays_where_it_lies()
    {
        using var rig = new StationRig();
        var (shown, pushed) = Messages();
        var stone = Pickup(rig, "Stone", 2);
        Assert.Equal("Stone", stone.Name());
        stone.OnInteract(null!, null!);
        // Picking up removes the object, and the step lets that removal take effect before Exists
        // is read.
        rig.Host.Step();
        Assert.Equal(2, rig.Count("Stone"));
        Assert.Equal(new[] { "Picked up Stone x2" }, pushed);
        Assert.False(stone.SceneObject.Exists());

        // 17 full stacks of Meat join the one Stone stack, again 18 slots. Ore has no stack to
        // join, so the pickup is refused.
        rig.Give("Meat", 17 * 10);
        var ore = Pickup(rig, "Ore", 1);
        ore.OnInteract(null!, null!);
        rig.Host.Step();
        Assert.True(ore.SceneObject.Exists() && ore.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Your inventory is full." }, shown);
        Assert.Equal(0, rig.Count("Ore"));
    }

    [Fact]
    public void A_heap_rolls_each_item_and_goes_even_when_every_roll_fails()
    {
        using var rig = new StationRig();
        // A fixed seed makes the rolls repeat from run to run.
        GameRandom.InitState(5);
        var (_, pushed) = Messages();
        ManyItemsPickup Heap(float chance)
        {
            var o = new SceneObject("Heap");
            var heap = o.AddComponent<ManyItemsPickup>();
            heap.m_Loot.Add(new LootItem("Stone", chance, 3, 3));
            heap.m_Loot.Add(new LootItem("Meat", chance, 1, 1));
            rig.Host.Step();
            return heap;
        }

        var lucky = Heap(1f);
        lucky.OnInteract(null!, null!);
        rig.Host.Step();
        // One unit of each, whatever the amounts say.
        Assert.Equal((1, 1), (rig.Count("Stone"), rig.Count("Meat")));
        Assert.Equal(2, pushed.Count);

        // A heap filled from the configuration's record of its name, at the end of its first frame.
        var o = new SceneObject("Fibre Heap");
        var configured = o.AddComponent<ManyItemsPickup>();
        o.AddComponent<ManyItemsPickUpStatsUpdater>().m_Name = "PlantFiberSeeds";
        Assert.Empty(configured.m_Loot);
        rig.Host.RunFrames(2);
        Assert.Equal(new[] { ("Seeds", 0.3f), ("PlantFiber", 0.75f) }, configured.m_Loot.Select(l => (l.m_ItemName, l.m_SpawnChance)));

        // With a chance of -1 no roll succeeds. The counts stay at the one Stone and one Meat from
        // the lucky heap, yet this heap is still removed.
        var unlucky = Heap(-1f);
        unlucky.OnInteract(null!, null!);
        rig.Host.Step();
        Assert.False(unlucky.SceneObject.Exists());
        Assert.Equal((1, 1), (rig.Count("Stone"), rig.Count("Meat")));
    }
}
