/*
 * Pins down the rules of one ItemHolder: what it accepts, how much it adds or removes, and when it
 * raises Updated. The theories write a holder's content as text, let TestItems.Holders build it,
 * and compare the result through TestItems.Describe. In the test data an apple stack holds at most
 * 10, and the numbers in the cases are built around that limit.
 */
using Brackwood;

namespace Game.Tests.Items;

public class ItemHolderTests
{
    readonly ItemDatabase m_Db = TestItems.Database();

    /// <summary>
    /// With 7 apples held, 3 more reach exactly 10 and fit, while 4 would make 11. An empty holder
    /// says yes even to 500, because the limit is only weighed against an item already there.
    /// </summary>
    [Theory]
    [InlineData("Apple:7", "Apple", 3, true)]
    [InlineData("Apple:7", "Apple", 4, false)]
    [InlineData("Stone:1", "Apple", 1, false)]
    [InlineData("", "Apple", 500, true)]
    public void Can_add_only_the_same_kind_within_the_stack_size(string content, string item, int amount, bool expected)
    {
        var holder = TestItems.Holders(m_Db, content)[0];
        Assert.Equal(expected, holder.CanAddItem(m_Db.Item(item), amount));
    }

    /// <summary>
    /// A partial add counts as success: 5 onto 7 places 3 and returns true. The result is false
    /// only when nothing was placed, which covers a full stack, another kind, and zero or negative
    /// amounts.
    /// </summary>
    [Theory]
    [InlineData("", 4, 4, "Apple:4")]
    [InlineData("Apple:7", 5, 3, "Apple:10")]
    [InlineData("Apple:10", 1, 0, "Apple:10")]
    [InlineData("Stone:2", 1, 0, "Stone:2")]
    [InlineData("", 0, 0, "")]
    [InlineData("Apple:7", -3, 0, "Apple:7")]
    public void Adding_takes_what_fits(string content, int amount, int added, string after)
    {
        var holders = TestItems.Holders(m_Db, content);
        Assert.Equal(added > 0, holders[0].TryAddItem(m_Db.Item("Apple"), amount, out int got));
        Assert.Equal(added, got);
        Assert.Equal(after, TestItems.Describe(holders));
    }

    /// <summary>
    /// Asking for 9 of 7 removes 7 and reports 7. At zero the holder lets go of its item, so no
    /// empty stack remains, and a negative amount must not add anything.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "Apple:4")]
    [InlineData(7, 7, "")]
    [InlineData(9, 7, "")]
    [InlineData(0, 0, "Apple:7")]
    [InlineData(-2, 0, "Apple:7")]
    public void Removing_takes_up_to_the_count_and_empties_at_the_end(int amount, int removed, string after)
    {
        var holders = TestItems.Holders(m_Db, "Apple:7");
        holders[0].RemoveFromStack(amount, out int got);
        Assert.Equal(removed, got);
        Assert.Equal(after, TestItems.Describe(holders));
    }

    [Fact]
    public void A_holder_forwards_changes_of_the_item_it_holds_and_of_no_other()
    {
        var holder = new ItemHolder();
        int updates = 0;
        holder.Updated.AddListener(h => { Assert.Same(holder, h); updates++; });
        var first = new SavableItem(m_Db.Item("Axe"));
        var second = new SavableItem(m_Db.Item("Axe"));

        // Three updates follow: one for the new item, one for the write to its count and one for
        // its durability.
        holder.SetItem(first);
        first.CurrentInStack = 1;
        first.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(3, 100));
        Assert.Equal(3, updates);

        // Replacing the item is the fourth update. The holder must stop listening to the first axe
        // here, or the next write to that axe would raise a fifth.
        holder.SetItem(second);
        first.CurrentInStack = 1;
        Assert.Equal(4, updates);
        second.CurrentInStack = 1;
        Assert.Equal(5, updates);
    }
}
