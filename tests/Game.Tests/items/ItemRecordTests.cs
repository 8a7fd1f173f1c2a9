/*
 * Exercises the path from item holders to JSON text and back. Holders are stamped with a container
 * name and a slot index, InventoryRecords.ToJson writes a record for the occupied ones, and
 * InventoryRecords.Restore parses the text and hands usable records to a callback that places the
 * item and returns how many units went in. Bad text may cost one log entry but no exception, and
 * good records beside it still arrive. Other tests fill one holder directly through
 * TryRestoreSlot, and a store test sends the text through LocalStorage across a restart.
 */
using System.Text.Json;
using Brackwood;
using Engine.Core;
using Engine.Resources;
using Game.Tests.Persistence;
using Kelvane;
using Kelvane.Dto;
using Kelvane.Storage;

namespace Game.Tests.Items;

public class ItemRecordTests
{
    readonly ItemDatabase m_Db = TestItems.Database();

    /// <summary>
    /// The slot index is the position in the arguments, and an empty string still takes a position:
    /// Pocket("", "", "Axe:1") puts the axe in slot 2.
    /// </summary>
    List<ItemHolder> Pocket(params string[] contents)
    {
        var holders = TestItems.Holders(m_Db, contents);
        for (int i = 0; i < holders.Count; i++)
        {
            holders[i].ParentContainerName = "Pocket";
            holders[i].SlotId = i;
        }
        return holders;
    }

    /// <summary>
    /// Writes through the stack's own property value with a maximum of 100. The lookup result is
    /// used unchecked, so the item must have a Durability property.
    /// </summary>
    static void Wear(SavableItem item, float durability) =>
        item.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(durability, 100));

    [Fact]
    public void A_worn_axe_in_slot_two_is_written_with_the_exact_keys()
    {
        var pocket = Pocket("", "", "Axe:1");
        Wear(pocket[2].CurrentItem!, 37.5f);

        using var doc = JsonDocument.Parse(InventoryRecords.ToJson(pocket));
        // The two empty holders leave no record, so the slot is told by slotId and not by the
        // position in the array.
        var only = Assert.Single(doc.RootElement.EnumerateArray().ToList());
        // Sorting the names pins the exact set of keys but not their order; an extra, missing or
        // renamed key fails here.
        Assert.Equal(new[] { "itemCount", "itemName", "parentContainer", "propertyNames", "propertyValues", "slotId" },
            only.EnumerateObject().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(2, only.GetProperty("slotId").GetInt32());
        Assert.Equal("Pocket", only.GetProperty("parentContainer").GetString());
        Assert.Equal("Axe", only.GetProperty("itemName").GetString());
        Assert.Equal(1, only.GetProperty("itemCount").GetInt32());
        Assert.Equal("Durability", only.GetProperty("propertyNames")[0].GetString());
        // 37.5 has an exact binary form, so comparing the float read back as a double needs no
        // tolerance.
        Assert.Equal(37.5, only.GetProperty("propertyValues")[0].GetDouble());
    }

    [Fact]
    public void An_empty_collection_is_the_empty_array()
    {
        Assert.Equal("[]", InventoryRecords.ToJson(Pocket("", "")));
    }

    [Fact]
    public void Saved_floats_are_taken_in_a_fixed_order()
    {
        var holder = TestItems.Holders(m_Db, "Wood:4")[0];
        var dto = ItemDto.CreateFromItemHolder(holder);
        Assert.Equal(new[] { "Burn Time" }, dto.propertyNames);
        Assert.Equal(30f, dto.GetPropertyValueByName("Burn Time"));
        // A name the record does not hold answers -1 instead of throwing, so -1 means "not saved"
        // to a caller.
        Assert.Equal(-1f, dto.GetPropertyValueByName("Durability"));
        // An empty holder still gives a record, with no name and no units, and it keeps its slot
        // index.
        var empty = ItemDto.CreateFromItemHolder(new ItemHolder { SlotId = 4 });
        Assert.Equal(("", 0, 4), (empty.ItemName, empty.ItemCount, empty.slotId));
    }

    [Fact]
    public void Other_records_keep_their_keys()
    {
        var axe = new SavableItem(m_Db.Item("Axe"));
        Wear(axe, 12);
        // Comparing whole strings also pins the key order, with itemName and itemCount last, and
        // shows that a whole float is written as 12 without decimals.
        Assert.Equal("""{"propertyName":"Durability","propertyValue":12,"itemName":"Axe","itemCount":1}""",
            Json.Serialize(new FloatPropertyItemDto(axe, "Durability")));
        Assert.Equal("""{"chance":0.25,"itemName":"Stone","itemCount":3}""",
            Json.Serialize(new SimpleItemChanceDto("Stone", 3, 0.25f)));
        // The axe has no Fuel Time, so the record is built without a property name instead of
        // failing.
        var none = new FloatPropertyItemDto(axe, "Fuel Time");
        Assert.Null(none.propertyName);

        // Reading is looser than writing: the chance arrives as a quoted number and the keys come
        // in another order.
        Assert.True(Json.TryDeserialize<SimpleItemChanceDto>("""{"chance":"0.5","itemCount":2,"itemName":"Wood"}""", out var chance, out _));
        Assert.Equal(("Wood", 2, 0.5f), (chance!.ItemName, chance.ItemCount, chance.Chance));
    }

    [Fact]
    public void Records_round_trip_into_containers_by_the_normal_adding_rules()
    {
        var saved = Pocket("", "Apple:10", "", "Axe:1", "Apple:3");
        Wear(saved[3].CurrentItem!, 37.5f);
        var text = InventoryRecords.ToJson(saved);

        var restored = Pocket("", "", "", "", "");
        // The callback's return value tells Restore how many units found room. Restore itself
        // counts records: 3 here, although 14 units were placed.
        int count = InventoryRecords.Restore(text, InventoryRecords.PocketKey, m_Db, (collection, item, amount) =>
        {
            Assert.Equal("Pocket", collection);
            CollectionUtils.AddItem(item.ItemData, amount, restored, out int added, item.CurrentPropertyValues);
            return added;
        });

        Assert.Equal(3, count);
        // Saved slots 1, 3 and 4 come back as 0, 1 and 2, because adding takes the first place
        // that fits. The last 3 apples cannot join the first stack, which is full at 10, so they
        // open a slot of their own.
        Assert.Equal("Apple:10,Axe:1,Apple:3,,", TestItems.Describe(restored));
        Assert.Equal(37.5f, restored[1].CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
    }

    /// <summary>
    /// Each row holds the text, the expected content of a one-slot pocket and a fragment of the
    /// expected log entry, where an empty fragment means nothing is logged. In the row with 25
    /// apples the nameless record and the countless Stone give nothing, and the apples stop at the
    /// stack size of 10. In the last row Fuel Time has no matching value and is passed over
    /// silently.
    /// </summary>
    public static TheoryData<string, string, string> BadTexts => new()
    {
        { "not json at all", "", "not JSON" },
        { """{"itemName":"Apple","itemCount":2}""", "", "not a JSON array" },
        { """[{"itemName":"Relic","itemCount":1},{"itemName":"Apple","itemCount":2}]""", "Apple:2", "unknown item 'Relic'" },
        { """[{"itemName":"Apple","itemCount":-4},{"itemName":"Stone","itemCount":5}]""", "Stone:5", "count -4" },
        { """[{"itemCount":3},{"itemName":"Stone"},{"itemName":"Apple","itemCount":25}]""", "Apple:10", "unknown item ''" },
        { """[{"itemName":"Apple","itemCount":"lots"},7,{"itemName":"Wood","itemCount":1}]""", "Wood:1", "unreadable record" },
        { """[{"itemName":"Axe","itemCount":1,"propertyNames":["Durability","Fuel Time"],"propertyValues":[5]}]""", "Axe:1", "" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_texts_restore_what_they_can_with_one_line_and_no_exception(string text, string expected, string logged)
    {
        // One holder is enough, since each row leaves at most one stack to place.
        var pocket = Pocket("");
        using var cap = Diagnostics.Capture();
        InventoryRecords.Restore(text, InventoryRecords.PocketKey, m_Db, (_, item, amount) =>
        {
            CollectionUtils.AddItem(item.ItemData, amount, pocket, out int added, item.CurrentPropertyValues);
            return added;
        });
        Assert.Equal(expected, TestItems.Describe(pocket));
        // A text with several bad records still gives a single entry, so the count is compared
        // exactly.
        Assert.Equal(logged.Length == 0 ? 0 : 1, cap.Entries.Count);
        if (logged.Length > 0) Assert.Contains(logged, cap.Entries[0].Message);
    }

    [Fact]
    public void A_record_whose_collection_takes_nothing_is_dropped_and_reported()
    {
        using var cap = Diagnostics.Capture();
        // A callback that returns 0 means no room. The report names the record's own container,
        // 'Gone', although the bag's key is passed in.
        int restored = InventoryRecords.Restore("""[{"itemName":"Stone","itemCount":1,"parentContainer":"Gone"}]""",
            InventoryRecords.BagKey, m_Db, (_, _, _) => 0);
        Assert.Equal(0, restored);
        Assert.True(cap.Contains("no room in 'Gone'"));
    }

    [Fact]
    public void Restoring_a_slot_adds_the_stack_and_its_floats()
    {
        var holder = new ItemHolder();
        int updates = 0;
        holder.Updated.AddListener(_ => updates++);
        var dto = new ItemDto { ItemName = "Axe", ItemCount = 1, propertyNames = { "Durability" }, propertyValues = { 12 } };
        m_Db.TryRestoreSlot(dto, holder);
        Assert.Equal(12, holder.CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
        // The restored 12 lands on the holder's item alone; the Axe in the database keeps its
        // authored 100.
        Assert.Equal(100, m_Db.Item("Axe").FindProperty("Durability")!.Float.Current);
        // Only a lower bound is checked, so further notifications during a restore are allowed.
        Assert.True(updates >= 3);
    }

    [Theory]
    [InlineData("Stone", 0)]
    [InlineData("Stone", -2)]
    [InlineData("Relic", 3)]
    public void Restoring_a_slot_from_a_record_without_units_or_kind_leaves_it_as_it_was(string name, int count)
    {
        // The holder starts with Stone, the kind two of the rows name, so a zero or negative count
        // that was applied by mistake would change the 4.
        var holder = TestItems.Holders(m_Db, "Stone:4")[0];
        m_Db.TryRestoreSlot(new SimpleItemDto(name, count), holder);
        m_Db.TryRestoreSlot(null, holder);
        Assert.Equal(4, holder.CurrentItem!.CurrentInStack);
    }

    [Fact]
    public void Restoring_onto_a_holder_of_another_kind_keeps_that_items_values()
    {
        // The axe has a Durability of its own, so this catches a restore that writes the record's
        // floats after its item was turned away: 3 would replace 100.
        var holder = TestItems.Holders(m_Db, "Axe:1")[0];
        var dto = new ItemDto { ItemName = "Wood", ItemCount = 2, propertyNames = { "Durability" }, propertyValues = { 3 } };
        m_Db.TryRestoreSlot(dto, holder);
        Assert.Equal("Axe", holder.CurrentItem!.Name);
        Assert.Equal(100, holder.CurrentItem.GetPropertyValue("Durability")!.Float.Current);
    }
}

public sealed class InventoryTextStoreTests : IDisposable
{
    readonly TempStore m_Store = new();
    readonly ItemDatabase m_Db = TestItems.Database();

    public void Dispose() => m_Store.Dispose();

    [Fact]
    public void An_inventory_survives_a_restart_of_the_store()
    {
        var pocket = TestItems.Holders(m_Db, "Stone:20", "", "Axe:1");
        pocket[2].CurrentItem!.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(61, 100));
        LocalStorage.SetString(InventoryRecords.PocketKey, InventoryRecords.ToJson(pocket));

        // Restarting between the write and the read makes the result depend on what the store
        // kept.
        m_Store.Restart();

        var restored = TestItems.Holders(m_Db, "", "", "");
        InventoryRecords.Restore(LocalStorage.GetString(InventoryRecords.PocketKey, ""), InventoryRecords.PocketKey, m_Db, (_, item, amount) =>
        {
            CollectionUtils.AddItem(item.ItemData, amount, restored, out int added, item.CurrentPropertyValues);
            return added;
        });
        // The axe moves from slot 2 to slot 1, the first free holder.
        Assert.Equal("Stone:20,Axe:1,", TestItems.Describe(restored));
        Assert.Equal(61, restored[1].CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
    }
}
