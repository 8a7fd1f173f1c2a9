namespace Brackwood;

/// <summary>Where an item goes: the craftable items whose recipe takes it, and the stations that turn it into something.</summary>
public static class UsedIn
{
    public static bool TakesItem(ItemData result, string ingredient)
    {
        if (result.Recipe is not { } recipe) return false;
        foreach (var required in recipe.RequiredItems)
            if (required != null && string.Equals(required.Name, ingredient, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Every recipe of the database that takes the item, in database order.</summary>
    public static List<ItemData> Recipes(ItemDatabase database, string ingredient)
    {
        var found = new List<ItemData>();
        foreach (var category in database.Categories)
            foreach (var item in category.Items)
                if (item.IsCraftable && TakesItem(item, ingredient)) found.Add(item);
        return found;
    }

    /// <summary>
    /// The station inputs of the item as (station, product): a text property named after an item of the
    /// database (the station) whose value names a product that the station makes from this item.
    /// </summary>
    public static List<(ItemData Station, ItemData Product)> StationInputs(ItemDatabase database, ItemData input)
    {
        var found = new List<(ItemData, ItemData)>();
        foreach (var property in input.PropertyValues)
        {
            if (property.m_String is not { Length: > 0 } productName) continue;
            if (!database.FindItemByName(property.m_Name, out var station) || !database.FindItemByName(productName, out var product)) continue;
            if (product!.MadableRecipe is not { } recipe) continue;
            foreach (var required in recipe.RequiredItems)
                if (string.Equals(required.Name, input.Name, StringComparison.Ordinal))
                {
                    found.Add((station!, product));
                    break;
                }
        }
        return found;
    }
}
