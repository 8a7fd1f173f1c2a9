using System.Text.Json.Serialization;
using Brackwood;

namespace Kelvane.Dto;

/// <summary>An item stack written down by name and count.</summary>
public class SimpleItemDto
{
    [JsonInclude, JsonPropertyName("itemName")] public string? _itemName;
    [JsonInclude, JsonPropertyName("itemCount")] public int _itemCount;

    public SimpleItemDto() { }

    public SimpleItemDto(string? itemName, int itemCount)
    {
        _itemName = itemName;
        _itemCount = itemCount;
    }

    public SimpleItemDto(SavableItem savableItem)
    {
        _itemName = savableItem.Name;
        _itemCount = savableItem.CurrentInStack;
    }

    [JsonIgnore] public string? ItemName { get => _itemName; set => _itemName = value; }
    [JsonIgnore] public int ItemCount { get => _itemCount; set => _itemCount = value; }

    public override string ToString() => (_itemName ?? "none") + " x" + _itemCount;
}

/// <summary>A configured reward: a stack and the probability (0 to 1) of getting it.</summary>
public class SimpleItemChanceDto : SimpleItemDto
{
    [JsonInclude, JsonPropertyName("chance")] public float _chance;

    public SimpleItemChanceDto() { }

    public SimpleItemChanceDto(string itemName, int itemCount, float chance) : base(itemName, itemCount)
    {
        _chance = chance;
    }

    [JsonIgnore] public float Chance { get => _chance; set => _chance = value; }
}

/// <summary>A stack with one float property (the anvil keeps the durability of what it repairs).</summary>
public class FloatPropertyItemDto : SimpleItemDto
{
    [JsonInclude] public string? propertyName;
    [JsonInclude] public float propertyValue;

    public FloatPropertyItemDto() { }

    /// <summary>Name and count, and the property's current value when the item has it.</summary>
    public FloatPropertyItemDto(SavableItem savableItem, string propertyName) : base(savableItem)
    {
        if (string.IsNullOrEmpty(propertyName) || !savableItem.FindPropertyValue(propertyName, out var value)) return;
        this.propertyName = propertyName;
        propertyValue = value!.Float.Current;
    }

    public FloatPropertyItemDto(string itemName, int itemCount, string propertyName, float propertyValue) : base(itemName, itemCount)
    {
        this.propertyName = propertyName;
        this.propertyValue = propertyValue;
    }

    public FloatPropertyItemDto(SavableItem savableItem, string propertyName, float propertyValue) : base(savableItem)
    {
        this.propertyName = propertyName;
        this.propertyValue = propertyValue;
    }
}
