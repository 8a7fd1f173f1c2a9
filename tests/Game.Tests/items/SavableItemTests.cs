/*
 * Checks the rules of a single item stack: how its count is clamped, when it notifies, and how its
 * property values stay apart from the database and from other stacks. A stack copies its values
 * from an ItemData, changes to them go through SetValue, and that raises PropertyChanged on the
 * owning stack only. A stack that is not initialized refuses property lookups until OnLoad has
 * bound it to a database item.
 */
using Brackwood;
using Engine.Core;

namespace Game.Tests.Items;

public class SavableItemTests
{
    readonly ItemDatabase m_Db = TestItems.Database();

    /// <summary>
    /// Apples stack to 10, so 25 becomes 10, while 0 and -3 are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(25, 10)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void A_new_stack_is_clamped_into_one_to_the_stack_size(int asked, int held)
    {
        Assert.Equal(held, new SavableItem(m_Db.Item("Apple"), asked).CurrentInStack);
    }

    [Fact]
    public void Writing_the_count_stores_it_unclamped_and_always_notifies()
    {
        var apples = new SavableItem(m_Db.Item("Apple"), 3);
        int sent = 0;
        apples.StackChanged.AddListener(() => sent++);
        // Unlike the constructor, the setter accepts 0, and writing the same value again still
        // notifies, so listeners may hear of a count that did not change.
        apples.CurrentInStack = 0;
        apples.CurrentInStack = 0;
        Assert.Equal(0, apples.CurrentInStack);
        Assert.Equal(2, sent);
    }

    [Fact]
    public void Stacks_of_one_kind_wear_independently_and_only_the_changed_one_tells()
    {
        var axe = m_Db.Item("Axe");
        var a = new SavableItem(axe);
        var b = new SavableItem(axe);
        int aSent = 0, bSent = 0;
        a.PropertyChanged.AddListener(_ => aSent++);
        b.PropertyChanged.AddListener(_ => bSent++);

        var durability = a.GetPropertyValue("Durability")!;
        var f = durability.Float;
        f.Current -= 1;
        // Handing the value back through SetValue is the step that notifies the stack's listeners.
        durability.SetValue(ItemProperty.Type.Float, f);

        Assert.Equal(99, a.GetPropertyValue("Durability")!.Float.Current);
        Assert.Equal(100, b.GetPropertyValue("Durability")!.Float.Current);
        Assert.Equal(100, axe.FindProperty("Durability")!.Float.Current);
        Assert.Equal((1, 0), (aSent, bSent));
        // The authored text "Durability: {0}" is filled with the stack's current value, not the
        // database's 100.
        Assert.Equal("Durability: 99", a.GetDescription(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_description_out_of_range_is_empty(int index)
    {
        // The axe has one description, so 1 is the first index past the end.
        Assert.Equal("", new SavableItem(m_Db.Item("Axe")).GetDescription(index));
    }

    [Fact]
    public void An_item_that_is_not_initialized_refuses_property_lookups_with_an_error()
    {
        var axe = new SavableItem(m_Db.Item("Axe")) { Initialized = false };
        using var cap = Diagnostics.Capture();
        Assert.Null(axe.GetPropertyValue("Durability"));
        Assert.False(axe.HasProperty("Durability"));
        Assert.False(axe.FindPropertyValue("Durability", out _));
        // Each of the three lookups logs its own error besides returning null or false.
        Assert.Equal(3, cap.CountContaining("This SavableItem is not initialized"));
        Assert.True(cap.Contains("[SavableItem] - This SavableItem"));
    }

    [Fact]
    public void Loading_rebinds_by_id_or_names_the_item_it_cannot_find()
    {
        var orphan = new SavableItem(new ItemData("Relic") { m_Id = 99 }) { Initialized = false };
        using var cap = Diagnostics.Capture();
        orphan.OnLoad(m_Db);
        Assert.False(orphan.Initialized);
        Assert.True(cap.Contains("No item with the name Relic was found in the database!"));
        // A missing database is also reported through the log, without an exception.
        orphan.OnLoad(null);
        Assert.True(cap.Contains("The item database provided is null!"));

        // This ItemData is a separate object that shares only name and id with the database's Axe,
        // so the Assert.Same below proves that loading replaced it.
        var axe = new SavableItem(new ItemData("Axe") { m_Id = m_Db.Item("Axe").Id }, 1, m_Db.Item("Axe").PropertyValues) { Initialized = false };
        int sent = 0;
        axe.PropertyChanged.AddListener(_ => sent++);
        axe.OnLoad(m_Db);
        Assert.True(axe.Initialized);
        Assert.Same(m_Db.Item("Axe"), axe.ItemData);
        axe.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(5, 100));
        // Exactly one: loading subscribes the stack to its values once and raises no change
        // itself. A second subscription would give 2.
        Assert.Equal(1, sent);
    }
}
