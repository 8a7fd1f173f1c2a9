/*
 * Exercises ItemContainer on live scene objects: setup, adding, counting, removing, and the memory
 * cost of calls that change nothing. Container builds each one from short texts such as "Apple:4",
 * and TestItems.Describe turns the holders back into the same form for comparison. The test
 * framework creates a new instance of the class for each test, so the host and database below are
 * not shared between tests.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Items;

public sealed class ItemContainerTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly ItemDatabase m_Db = TestItems.Database();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Makes one holder per text, an empty text giving an empty slot. Name and database are
    /// assigned before Setup, which hands the holders to the container and tells them its name and
    /// their index.
    /// </summary>
    ItemContainer Container(string name, params string[] contents)
    {
        var container = new SceneObject(name).AddComponent<ItemContainer>();
        container._Name = name;
        container.Database = m_Db;
        container.Setup(TestItems.Holders(m_Db, contents));
        return container;
    }

    [Fact]
    public void Setup_tells_each_holder_its_container_and_place()
    {
        var pocket = Container("Pocket", "", "", "");
        Assert.True(pocket.IsOpen);
        Assert.Equal(new[] { ("Pocket", 0), ("Pocket", 1), ("Pocket", 2) },
            pocket.ItemHolders.Select(h => (h.ParentContainerName, h.SlotId)));
    }

    [Fact]
    public void Adding_a_worn_stack_copies_it_and_leaves_the_given_item_alone()
    {
        var pocket = Container("Pocket", "", "");
        var worn = new SavableItem(m_Db.Item("Axe"));
        worn.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(37.5f, 100));

        Assert.True(pocket.TryAddItem(worn));

        var placed = pocket.ItemHolders[0].CurrentItem!;
        Assert.NotSame(worn, placed);
        Assert.Equal(37.5f, placed.GetPropertyValue("Durability")!.Float.Current);
        // Wearing the placed copy down to 1 must not reach the given item, so the property
        // payloads have to be copied too, not just the item object.
        placed.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(1, 100));
        Assert.Equal(37.5f, worn.GetPropertyValue("Durability")!.Float.Current);
        Assert.False(pocket.ItemHolders[1].HasItem);
    }

    [Fact]
    public void Names_not_in_the_database_add_nothing()
    {
        var pocket = Container("Pocket", "");
        Assert.False(pocket.TryAddItem("Unobtainium", 3, out int added));
        Assert.Equal(0, added);
        Assert.True(pocket.TryAddItem("Stone", 3, out added));
        Assert.Equal(3, added);
    }

    [Fact]
    public void Counting_and_removing_an_exact_object()
    {
        var pocket = Container("Pocket", "Apple:4", "Stone:2", "Apple:9");
        Assert.Equal(13, pocket.GetItemCount("Apple"));
        Assert.Equal(13, pocket.GetItemCount(m_Db.Item("Apple").Id));
        // Names are compared with case, so "apple" counts nothing.
        Assert.Equal(0, pocket.GetItemCount("apple"));

        // Same kind and count as the stack in slot 1, yet refused: removal goes by object
        // identity. The slot emptied afterwards stays in place and the apples do not move up.
        var stranger = new SavableItem(m_Db.Item("Stone"), 2);
        Assert.False(pocket.TryRemoveItem(stranger));
        Assert.True(pocket.TryRemoveItem(pocket.ItemHolders[1].CurrentItem));
        Assert.Equal("Apple:4,,Apple:9", TestItems.Describe(pocket.ItemHolders));
    }

    [Fact]
    public void Counting_adding_and_removing_by_name_allocate_nothing_when_nothing_changes()
    {
        var contents = new string[30];
        // Indices 0, 3, ... 27 get stone: 10 full stacks of 20, which is the 200 checked at the
        // end. The other 20 slots hold wood, so no slot is free.
        for (int i = 0; i < contents.Length; i++) contents[i] = i % 3 == 0 ? "Stone:20" : "Wood:20";
        var pocket = Container("Pocket", contents);
        var stone = m_Db.Item("Stone");

        void Round()
        {
            pocket.GetItemCount("Stone");
            pocket.GetItemCount("Apple");
            pocket.TryAddItem(stone, 5, out _);      // every stack is full
            pocket.TryAddItem("Stone", 5, out _);
            pocket.CanAddItem(stone, 1);
            pocket.RemoveItems("Apple", 3, out _);   // there are none
        }

        // A warm-up round, so that one-time allocations, such as those of first calls, fall
        // outside the measurement.
        Round();
        // The counter covers this thread alone, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An unchanged total proves that the repeated adds really were refused, and that the zero
        // above was measured on the intended path.
        Assert.Equal(200, pocket.GetItemCount("Stone"));
    }
}
