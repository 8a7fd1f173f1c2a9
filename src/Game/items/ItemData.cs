using Engine.Core;

namespace Brackwood;

/// <summary>
/// One kind of item, authored and fixed while the game runs. Stacks in slots (<see cref="SavableItem"/>) carry
/// their own copies of its property values. An asset, so copies of scene objects share it.
/// </summary>
public sealed class ItemData : Asset
{
    public string m_Name = string.Empty;
    public string m_DisplayName = string.Empty;
    public int m_Id;
    public string m_Category = string.Empty;
    /// <summary>Key of the icon picture.</summary>
    public string? m_Icon;
    /// <summary>Key of the picture on the on-screen tool button.</summary>
    public string? m_ToolIcon;
    public ObjectTemplate? m_WorldObject;
    public List<string> m_Descriptions = new();
    public int m_StackSize = 1;
    public List<ItemProperty.Value> m_PropertyValues = new();
    public bool m_IsBuildable;
    public bool m_IsCraftable;
    public bool m_IsMadable;
    public Recipe? m_Recipe;
    public Recipe? m_MadableRecipe;

    public ItemData() { }

    public ItemData(string name, int stackSize = 1)
    {
        m_Name = name;
        m_DisplayName = name;
        m_StackSize = stackSize;
        base.Name = name;
    }

    public new string Name => m_Name;
    public string DisplayName => m_DisplayName;
    public int Id { get => m_Id; set => m_Id = value; }
    public string Category { get => m_Category; set => m_Category = value; }
    public string? Icon => m_Icon;
    public string? ToolIcon => m_ToolIcon;
    public ObjectTemplate? WorldObject => m_WorldObject;
    public List<string> Descriptions => m_Descriptions;
    public int StackSize => m_StackSize;
    public List<ItemProperty.Value> PropertyValues => m_PropertyValues;
    public bool IsBuildable => m_IsBuildable;
    public bool IsCraftable => m_IsCraftable;
    public bool IsMadable => m_IsMadable;
    public Recipe? Recipe => m_Recipe;
    public Recipe? MadableRecipe => m_MadableRecipe;

    /// <summary>The first authored property of that exact name, or none.</summary>
    public ItemProperty.Value? FindProperty([ContentName(ContentKind.ItemProperty)] string name)
    {
        var values = m_PropertyValues;
        for (int i = 0; i < values.Count; i++)
            if (string.Equals(values[i].m_Name, name, StringComparison.Ordinal)) return values[i];
        return null;
    }

    public override string ToString() => m_Name;
}

/// <summary>A named group of item kinds in the database.</summary>
public sealed class ItemCategory
{
    public string m_Name = string.Empty;
    public ItemData[] m_Items = Array.Empty<ItemData>();

    public ItemCategory() { }

    public ItemCategory(string name, params ItemData[] items)
    {
        m_Name = name;
        m_Items = items;
    }

    public string Name => m_Name;
    public ItemData[] Items => m_Items;
}

/// <summary>What a craft or a station job takes, and how long it lasts.</summary>
public sealed class Recipe
{
    public int m_Duration = 1;
    public RequiredItem[] m_RequiredItems = Array.Empty<RequiredItem>();

    public Recipe() { }

    public Recipe(int duration, params RequiredItem[] requiredItems)
    {
        m_Duration = duration;
        m_RequiredItems = requiredItems;
    }

    public int Duration => m_Duration;
    public RequiredItem[] RequiredItems => m_RequiredItems;
}

/// <summary>An amount of one item kind, by name.</summary>
public sealed class RequiredItem
{
    public string m_Name = string.Empty;
    public int m_Amount;

    public RequiredItem() { }

    public RequiredItem(string name, int amount)
    {
        m_Name = name;
        m_Amount = amount;
    }

    public string Name => m_Name;
    public int Amount => m_Amount;
}
