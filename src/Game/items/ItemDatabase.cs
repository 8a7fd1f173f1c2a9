using Engine.Core;

namespace Brackwood;

/// <summary>
/// Every item kind of the game, in categories. Searches walk database order (categories in order, then their
/// items) and stop at the first match, so of two items with one name or id the earlier wins. Read-only while
/// the game runs.
/// </summary>
public sealed partial class ItemDatabase : Asset
{
    const string k_UnlockLevel = "Unlock Level";
    static readonly ILog Log = LogManager.GetLogger("ItemDatabase");

    public ItemCategory[] m_Categories = Array.Empty<ItemCategory>();
    public ItemProperty.Definition[] m_ItemProperties = Array.Empty<ItemProperty.Definition>();

    public ItemDatabase() { }

    public ItemDatabase(ItemCategory[] categories, ItemProperty.Definition[]? properties = null)
    {
        m_Categories = categories;
        m_ItemProperties = properties ?? Array.Empty<ItemProperty.Definition>();
        Validate();
    }

    public ItemCategory[] Categories => m_Categories;
    public ItemProperty.Definition[] ItemProperties => m_ItemProperties;

    /// <summary>
    /// Gives every item its position in database order as id and its category's name, and reports what
    /// would make lookups or stacks misbehave. Returns the number of problems found.
    /// </summary>
    public int Validate()
    {
        int id = 0, problems = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var category in m_Categories)
        {
            foreach (var item in category.m_Items)
            {
                item.m_Id = id++;
                item.m_Category = category.m_Name;
                if (!names.Add(item.m_Name))
                {
                    Log.ErrF("Item name '{0}' is used twice; lookups find the first one only.", item.m_Name);
                    problems++;
                }
                if (item.m_StackSize < 1)
                {
                    // A stack size below one would leave no valid count for a new stack.
                    Log.ErrF("Item '{0}' has stack size {1}; it is treated as 1.", item.m_Name, item.m_StackSize);
                    item.m_StackSize = 1;
                    problems++;
                }
            }
        }
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
            {
                problems += CheckRecipe(item, item.m_Recipe, names);
                problems += CheckRecipe(item, item.m_MadableRecipe, names);
            }
        return problems;
    }

    static int CheckRecipe(ItemData item, Recipe? recipe, HashSet<string> names)
    {
        if (recipe is null) return 0;
        int problems = 0;
        foreach (var required in recipe.m_RequiredItems)
        {
            if (required is not null && names.Contains(required.m_Name)) continue;
            Log.ErrF("The recipe of '{0}' needs '{1}', which is not in the database.", item.m_Name, required?.m_Name);
            problems++;
        }
        return problems;
    }

    public bool FindItemById(int id, out ItemData? itemData)
    {
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                if (item.m_Id == id) { itemData = item; return true; }
        itemData = null;
        return false;
    }

    public bool FindItemByName(string name, out ItemData? itemData)
    {
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                if (string.Equals(item.m_Name, name, StringComparison.Ordinal)) { itemData = item; return true; }
        itemData = null;
        return false;
    }

    /// <summary>The crafting recipe of the first item with that id, craftable or not.</summary>
    public bool FindRecipeById(int id, out Recipe? recipe)
    {
        recipe = null;
        if (!FindItemById(id, out var item)) return false;
        recipe = item!.m_Recipe;
        return true;
    }

    /// <summary>The crafting recipe of the first craftable item with that name.</summary>
    public bool FindRecipeByName(string name, out Recipe? recipe)
    {
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                if (item.m_IsCraftable && string.Equals(item.m_Name, name, StringComparison.Ordinal))
                {
                    recipe = item.m_Recipe;
                    return true;
                }
        recipe = null;
        return false;
    }

    public List<string> GetAllItemNames()
    {
        var names = new List<string>(GetItemCount());
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items) names.Add(item.m_Name);
        return names;
    }

    public List<string> GetAllCraftableItemNames()
    {
        var names = new List<string>();
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                if (item.m_IsCraftable) names.Add(item.m_Name);
        return names;
    }

    /// <summary>The learnable blueprints: craftable items with an "Unlock Level", by that level, stable.</summary>
    public List<ItemData> GetAllCraftableItemsByLevel()
    {
        var kept = new List<(ItemData item, int level, int order)>();
        foreach (var name in GetAllCraftableItemNames())
        {
            if (!FindItemByName(name, out var item)) continue;
            var unlock = item!.FindProperty(k_UnlockLevel);
            if (unlock is null) continue;
            kept.Add((item, unlock.m_Int.m_Current, kept.Count));
        }
        kept.Sort(static (a, b) => a.level != b.level ? a.level.CompareTo(b.level) : a.order.CompareTo(b.order));
        var result = new List<ItemData>(kept.Count);
        foreach (var k in kept) result.Add(k.item);
        return result;
    }

    /// <summary>
    /// The input/output pairs of a processing station: items whose property of that name names an existing
    /// item whose station recipe takes them.
    /// </summary>
    public List<RecipeItem> GetInputElements([ContentName(ContentKind.ItemProperty)] string propertyName)
    {
        var result = new List<RecipeItem>();
        foreach (var category in m_Categories)
            foreach (var input in category.m_Items)
            {
                ItemData? output = null;
                foreach (var property in input.m_PropertyValues)
                {
                    if (!string.Equals(property.m_Name, propertyName, StringComparison.Ordinal)) continue;
                    if (property.m_String is not null && FindItemByName(property.m_String, out output)) break;
                }
                if (output?.m_MadableRecipe is null) continue;
                foreach (var required in output.m_MadableRecipe.m_RequiredItems)
                {
                    if (!string.Equals(required.m_Name, input.m_Name, StringComparison.Ordinal)) continue;
                    result.Add(new RecipeItem(input.m_Icon, output.m_Icon, input.m_Name, output.m_Name, required.m_Amount));
                    break;
                }
            }
        return result;
    }

    public int GetItemCount()
    {
        int count = 0;
        foreach (var category in m_Categories) count += category.m_Items.Length;
        return count;
    }

    /// <summary>The catalogue entry of a property name.</summary>
    public bool FindPropertyDefinition([ContentName(ContentKind.ItemProperty)] string name, out ItemProperty.Definition definition)
    {
        foreach (var d in m_ItemProperties)
            if (string.Equals(d.m_Name, name, StringComparison.Ordinal)) { definition = d; return true; }
        definition = default;
        return false;
    }
}
