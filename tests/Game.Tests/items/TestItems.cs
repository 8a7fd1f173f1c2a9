/*
 * Supplies a small item database and a compact text form for stacks, so that tests can state
 * contents as "Apple:7" and compare them as one string. Holders turns such strings into filled
 * holders and Describe turns holders back into the same form, joined by commas. Many expected
 * numbers in the tests come from the JSON here, so a changed stack size or property value changes
 * their results.
 */
using Brackwood;

namespace Game.Tests.Items;

/// <summary>A small item database in the authored JSON shape, shared by the item and persistence tests.</summary>
internal static class TestItems
{
    /// <summary>
    /// Values the tests lean on: Apple stacks to 10, Stone and Wood to 20, Axe has Durability 100
    /// and one description, and Wood has Burn Time 30. Relic must stay absent, as it serves as the
    /// unknown item.
    /// </summary>
    public const string Json = """
    {
      "properties": [
        { "name": "Durability", "type": "Float" },
        { "name": "Burn Time", "type": "Float" },
        { "name": "Fuel Time", "type": "Float" },
        { "name": "Unlock Level", "type": "Int" },
        { "name": "Magazine", "type": "IntRange" },
        { "name": "Hunger Change", "type": "RandomInt" },
        { "name": "Can Consume", "type": "None" },
        { "name": "ConsumeResult", "type": "String" },
        { "name": "Cook", "type": "String" },
        { "name": "Disable Underwear", "type": "None" }
      ],
      "categories": [
        { "name": "Resources", "items": [
          { "name": "Apple", "stackSize": 10, "properties": [
              { "name": "Can Consume" }, { "name": "Hunger Change", "value": { "min": 5, "max": 6 } },
              { "name": "Cook", "value": "Baked Apple" } ] },
          { "name": "Stone", "stackSize": 20 },
          { "name": "Wood", "stackSize": 20, "properties": [ { "name": "Burn Time", "value": 30 } ] }
        ] },
        { "name": "Tools", "items": [
          { "name": "Axe", "displayName": "Stone Axe", "icon": "axe",
            "descriptions": [ "Durability: {0}" ],
            "properties": [ { "name": "Durability", "value": 100 }, { "name": "Unlock Level", "value": 3 } ],
            "isCraftable": true,
            "recipe": { "duration": 5, "requiredItems": [ { "name": "Stone", "amount": 2 }, { "name": "Wood", "amount": 1 } ] } },
          { "name": "Pistol", "properties": [ { "name": "Magazine", "value": { "current": 7, "min": 0, "max": 7 } } ] },
          { "name": "Baked Apple", "stackSize": 10, "isMadable": true,
            "madableRecipe": { "duration": 10, "requiredItems": [ { "name": "Apple", "amount": 2 } ] } }
        ] },
        { "name": "Clothes", "items": [
          { "name": "Shirt", "properties": [ { "name": "Durability", "value": 100 }, { "name": "Disable Underwear" } ] },
          { "name": "Boots", "properties": [ { "name": "Durability", "value": 1 } ] },
          { "name": "Hat" }
        ] },
        { "name": "Backpacks", "items": [ { "name": "Backpack" } ] }
      ]
    }
    """;

    public static ItemDatabase Database()
    {
        // Parsed anew for each call, so a test that changes its database cannot disturb another.
        Assert.True(ItemDatabase.TryLoadJson(Json, out var db));
        return db;
    }

    public static ItemData Item(this ItemDatabase db, string name)
    {
        // The name is passed as the failure message, so a misspelt item is easy to find.
        Assert.True(db.FindItemByName(name, out var data), name);
        return data!;
    }

    /// <summary>Holders filled as "Apple:7", "" (empty) …</summary>
    public static List<ItemHolder> Holders(ItemDatabase db, params string[] contents)
    {
        var holders = new List<ItemHolder>();
        foreach (var c in contents)
        {
            var h = new ItemHolder();
            if (c.Length > 0)
            {
                var parts = c.Split(':');
                // The text needs both name and count, as "Apple" alone fails on the missing second
                // part. Units that do not fit are dropped without notice.
                h.TryAddItem(db.Item(parts[0]), int.Parse(parts[1]), out _);
            }
            holders.Add(h);
        }
        return holders;
    }

    /// <summary>
    /// An empty holder becomes an empty string but keeps its comma, so "Stone:20,Axe:1," means
    /// three holders with the last one empty.
    /// </summary>
    public static string Describe(List<ItemHolder> holders) =>
        string.Join(",", holders.Select(h => h.CurrentItem is { } i ? i.Name + ":" + i.CurrentInStack : ""));
}
