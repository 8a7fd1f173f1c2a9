/*
 * Checks the helpers that add, test for room and remove items over a list of holders. Each case
 * writes the slots as text such as "Apple:7", runs one helper and compares the slots written back
 * as text. Apples stack to 10 here, which the expected figures rely on.
 */
using Brackwood;

namespace Game.Tests.Items;

public class CollectionUtilsTests
{
    readonly ItemDatabase m_Db = TestItems.Database();

    /// <summary>
    /// Slots are filled in list order, so an empty one ahead of a started stack is used first. For
    /// 7 and 9 apples plus 5, the slots take 3 and 1, so 4 are added and one is left over.
    /// </summary>
    [Theory]
    [InlineData(new[] { "", "Apple:7" }, 5, 5, "Apple:5,Apple:7")]
    [InlineData(new[] { "Apple:7", "Apple:9" }, 5, 4, "Apple:10,Apple:10")]
    [InlineData(new[] { "Stone:1", "", "" }, 25, 20, "Stone:1,Apple:10,Apple:10")]
    [InlineData(new[] { "Apple:3", "Stone:1", "Apple:9" }, 8, 8, "Apple:10,Stone:1,Apple:10")]
    [InlineData(new[] { "", "" }, 0, 0, ",")]
    public void Amounts_spread_over_the_slots_in_order(string[] slots, int amount, int added, string after)
    {
        var holders = TestItems.Holders(m_Db, slots);
        CollectionUtils.AddItem(m_Db.Item("Apple"), amount, holders, out int got);
        Assert.Equal(added, got);
        Assert.Equal(after, TestItems.Describe(holders));
    }

    /// <summary>
    /// Room is not summed over slots: 8 and 9 apples leave 3 places together, yet 3 more are
    /// refused. With 7 in a slot they fit exactly.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Apple:8", "Apple:9" }, 3, false)]
    [InlineData(new[] { "Apple:8", "Apple:7" }, 3, true)]
    [InlineData(new[] { "Stone:1", "" }, 10, true)]
    [InlineData(new[] { "Stone:1" }, 1, false)]
    public void Can_add_needs_one_slot_for_the_whole_amount(string[] slots, int amount, bool expected)
    {
        Assert.Equal(expected, CollectionUtils.CanAddItem(m_Db.Item("Apple"), amount, TestItems.Holders(m_Db, slots)));
    }

    /// <summary>
    /// Taking 12 empties two slots of 5 and takes 2 from the third. A shortage removes what there
    /// is, and a negative amount removes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Apple:5", "Apple:5", "Apple:5" }, 12, 12, ",,Apple:3")]
    [InlineData(new[] { "Apple:5", "Apple:5", "Apple:5" }, 20, 15, ",,")]
    [InlineData(new[] { "Stone:4", "Apple:2", "Apple:6" }, 3, 3, "Stone:4,,Apple:5")]
    [InlineData(new[] { "Apple:5" }, -1, 0, "Apple:5")]
    public void Removing_by_name_takes_from_matching_slots_in_order(string[] slots, int amount, int removed, string after)
    {
        var holders = TestItems.Holders(m_Db, slots);
        CollectionUtils.RemoveItems("Apple", amount, holders, out int got);
        Assert.Equal(removed, got);
        Assert.Equal(after, TestItems.Describe(holders));
    }
}
