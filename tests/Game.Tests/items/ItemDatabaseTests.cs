/*
 * Covers ItemDatabase from two sides: databases built in code from categories, and databases read
 * from JSON text or a registered resource. Building one runs a validation that gives items their
 * ids and category names and logs duplicates, and the lookups by id, name, level and station
 * property rely on that. Tests that expect a log line open Diagnostics.Capture before the database
 * is made, because the lines are written during construction or loading.
 */
using Brackwood;
using Engine.Core;

namespace Game.Tests.Items;

public class ItemDatabaseTests
{
    /// <summary>
    /// A null level leaves the "Unlock Level" property out altogether, which is a different case
    /// from a level of 0.
    /// </summary>
    static ItemData Craftable(string name, int? unlockLevel)
    {
        var item = new ItemData(name) { m_IsCraftable = true, m_Recipe = new Recipe(1) };
        if (unlockLevel is int level)
            item.m_PropertyValues.Add(new ItemProperty.Value("Unlock Level", ItemProperty.Type.Int) { m_Int = new ItemProperty.Int(level, level) });
        return item;
    }

    [Fact]
    public void Validation_numbers_items_across_categories_and_names_their_category()
    {
        // Ids continue from one category to the next: a0 to a2 get 0 to 2, b0 gets 3 and b1 gets
        // 4. Id 5 is therefore the first one that is not found.
        var db = new ItemDatabase(new[]
        {
            new ItemCategory("A", new ItemData("a0"), new ItemData("a1"), new ItemData("a2")),
            new ItemCategory("B", new ItemData("b0"), new ItemData("b1")),
        });
        var all = db.Categories.SelectMany(c => c.Items).ToList();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, all.Select(i => i.Id));
        Assert.Equal(new[] { "A", "A", "A", "B", "B" }, all.Select(i => i.Category));
        Assert.Equal(5, db.GetItemCount());
        Assert.True(db.FindItemById(3, out var b0));
        Assert.Equal("b0", b0!.Name);
        Assert.False(db.FindItemById(5, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void The_earlier_of_two_items_with_one_name_wins_and_validation_says_so()
    {
        var first = new ItemData("Rope");
        var second = new ItemData("Rope") { m_IsCraftable = true, m_Recipe = new Recipe(7) };
        // The capture has to be open before the constructor runs, since validation reports the
        // duplicate from there.
        using var cap = Diagnostics.Capture();
        var db = new ItemDatabase(new[] { new ItemCategory("A", first), new ItemCategory("B", second) });
        Assert.True(cap.Contains("'Rope' is used twice"));

        Assert.True(db.FindItemByName("Rope", out var found));
        Assert.Same(first, found);
        Assert.False(db.FindItemByName("rope", out _));
        // The uncraftable first one is skipped when looking for a recipe by name.
        Assert.True(db.FindRecipeByName("Rope", out var recipe));
        Assert.Equal(7, recipe!.Duration);
        // By id the recipe comes whether or not the item is craftable.
        Assert.True(db.FindRecipeById(0, out var none));
        // Id 0 is the first Rope, which has no recipe. True only means that the item exists, so
        // callers must still check the recipe for null.
        Assert.Null(none);
    }

    [Fact]
    public void Recipe_by_name_of_an_uncraftable_item_is_not_found()
    {
        // The item has a recipe but is not marked craftable, and the lookup by name requires both.
        var db = new ItemDatabase(new[] { new ItemCategory("A", new ItemData("Stone") { m_Recipe = new Recipe(1) }) });
        Assert.False(db.FindRecipeByName("Stone", out _));
    }

    [Fact]
    public void Blueprints_come_by_unlock_level_keeping_database_order_and_need_the_property()
    {
        var db = new ItemDatabase(new[]
        {
            new ItemCategory("A", Craftable("A", 3), Craftable("B", 1), Craftable("NoLevel", null)),
            new ItemCategory("B", Craftable("C", 3), Craftable("D", 2)),
        });
        // Levels are A 3, B 1, C 3, D 2, so the order is B, D, then A before C. Equal levels keep
        // database order, which needs a stable sort. NoLevel is left out here but still appears
        // among the craftable names below.
        Assert.Equal(new[] { "B", "D", "A", "C" }, db.GetAllCraftableItemsByLevel().Select(i => i.Name));
        Assert.Equal(new[] { "A", "B", "NoLevel", "C", "D" }, db.GetAllCraftableItemNames());
    }

    [Fact]
    public void Input_elements_pair_each_input_with_the_output_whose_station_recipe_takes_it()
    {
        var db = TestItems.Database();
        var pairs = db.GetInputElements("Cook");
        // The apple is the input, and the amount of 2 comes from the recipe of the item it turns
        // into.
        Assert.Equal(new[] { "2x Apple -> Baked Apple" }, pairs.Select(p => p.ToString()));
        Assert.Empty(db.GetInputElements("Burn Time"));

        var ghost = new ItemData("Ghost");
        // "Nothing" names no item in this database, so the input has no output to pair with and is
        // left out instead of causing an exception.
        ghost.m_PropertyValues.Add(new ItemProperty.Value("Cook", ItemProperty.Type.String) { m_String = "Nothing" });
        var withGhost = new ItemDatabase(new[] { new ItemCategory("A", ghost) });
        Assert.Empty(withGhost.GetInputElements("Cook"));
    }

    [Fact]
    public void Json_keeps_names_kinds_values_and_recipes()
    {
        var db = TestItems.Database();
        Assert.Equal(new[] { "Apple", "Stone", "Wood", "Axe", "Pistol", "Baked Apple", "Shirt", "Boots", "Hat", "Backpack" }, db.GetAllItemNames());
        var axe = db.Item("Axe");
        // Id 3 is the axe's position in the name list above, counted from 0.
        Assert.Equal(("Stone Axe", "axe", "Tools", 3, 1), (axe.DisplayName, axe.Icon, axe.Category, axe.Id, axe.StackSize));
        Assert.Equal(new ItemProperty.Float(100, 100), axe.FindProperty("Durability")!.Float);
        Assert.Equal(3, axe.FindProperty("Unlock Level")!.Int.Current);
        Assert.Equal(new[] { ("Stone", 2), ("Wood", 1) }, axe.Recipe!.RequiredItems.Select(r => (r.Name, r.Amount)));
        Assert.Equal(5, axe.Recipe.Duration);
        // The three numbers are current value, minimum and maximum: a full magazine of 7 in the
        // range 0 to 7.
        Assert.Equal(new ItemProperty.IntRange(7, 0, 7), db.Item("Pistol").FindProperty("Magazine")!.IntRange);
        // A property of kind None carries no value; its presence on the item is the information.
        Assert.Equal(ItemProperty.Type.None, db.Item("Apple").FindProperty("Can Consume")!.PropertyType);
    }

    [Fact]
    public void The_game_database_is_read_from_its_resource_or_is_empty_with_one_line()
    {
        // Registration is global to the process, so the finally block must remove it even when the
        // assertion fails, or later tests would find this text.
        Engine.Resources.Resources.Register(ItemDatabase.ResourcePath, TestItems.Json);
        try
        {
            Assert.Equal(10, ItemDatabase.LoadResource().GetItemCount());
        }
        finally { Engine.Resources.Resources.Unregister(ItemDatabase.ResourcePath); }
        using var cap = Diagnostics.Capture();
        // A missing resource gives a usable empty database, not null or an exception, and exactly
        // one error.
        Assert.Equal(0, ItemDatabase.LoadResource("Custom Data/Items/Nothing").GetItemCount());
        Assert.Equal(1, cap.Count(LogSeverity.Error));
    }

    /// <summary>
    /// The second case is valid JSON whose root is an array instead of an object. In each case the
    /// method returns false but still hands out a database that can be queried.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void Text_that_is_not_a_database_gives_an_empty_one_and_a_log_line(string text)
    {
        using var cap = Diagnostics.Capture();
        Assert.False(ItemDatabase.TryLoadJson(text, out var db));
        Assert.Equal(0, db.GetItemCount());
        Assert.Equal(1, cap.Count(LogSeverity.Error));
    }

    [Fact]
    public void Faulty_entries_are_skipped_and_reported_the_rest_loads()
    {
        // Each fault is of a different sort: an unknown property kind, an item without a name, a
        // stack size of 0, a property that was never declared, and a recipe input that does not
        // exist. Only the nameless item is lost as a whole; the knife survives its own faults.
        const string json = """
        { "properties": [ { "name": "Durability", "type": "Float" }, { "name": "Odd", "type": "Banana" } ],
          "categories": [ { "name": "A", "items": [
            { "stackSize": 3 },
            { "name": "Knife", "stackSize": 0, "properties": [ { "name": "Sharpness", "value": 3 }, { "name": "Durability", "value": "high" } ],
              "recipe": { "requiredItems": [ { "name": "Unobtainium", "amount": 1 } ] } } ] } ] }
        """;
        using var cap = Diagnostics.Capture();
        Assert.True(ItemDatabase.TryLoadJson(json, out var db));
        var knife = db.Item("Knife");
        // The stack size of 0 is raised to 1, since a stack must be able to hold at least one
        // item.
        Assert.Equal(1, knife.StackSize);
        Assert.Equal(new[] { "Durability" }, knife.PropertyValues.Select(p => p.Name));
        // The JSON gives no duration, so this is the default.
        Assert.Equal(1, knife.Recipe!.Duration);
        Assert.Equal(1, db.GetItemCount());
        // The fragment doubles as the assertion message, so a failure shows which report is
        // missing.
        foreach (var fragment in new[] { "Banana", "without a name", "stack size 0", "Sharpness", "Unobtainium" })
            Assert.True(cap.Contains(fragment), fragment);
    }
}
