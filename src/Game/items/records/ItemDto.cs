using System.Text.Json.Serialization;
using Brackwood;

namespace Kelvane.Dto;

/// <summary>A saved stack with the place it came from and its saved float properties.</summary>
public class ItemDto : SimpleItemDto
{
    /// <summary>The float properties that survive a save, in the order they are written.</summary>
    [ContentName(ContentKind.ItemProperty)] static readonly string[] s_SavedProperties = { "Durability", "Burn Time", "Fuel Time" };

    [JsonInclude] public int slotId = -1;
    [JsonInclude] public string parentContainer = string.Empty;
    [JsonInclude] public List<string> propertyNames = new();
    [JsonInclude] public List<float> propertyValues = new();

    public ItemDto()
    {
        _itemName = string.Empty;
    }

    public static ItemDto CreateFromItemHolder(ItemHolder holder)
    {
        var dto = new ItemDto { slotId = holder.SlotId, parentContainer = holder.ParentContainerName ?? string.Empty };
        var item = holder.CurrentItem;
        if (item is null) return dto;
        dto._itemName = item.Name;
        dto._itemCount = item.CurrentInStack;
        foreach (var name in s_SavedProperties)
        {
            var value = item.GetPropertyValue(name);
            if (value is null) continue;
            dto.propertyNames.Add(name);
            dto.propertyValues.Add(value.Float.Current);
        }
        return dto;
    }

    /// <summary>The value saved with the first equal name, or -1.</summary>
    public float GetPropertyValueByName([ContentName(ContentKind.ItemProperty)] string name)
    {
        if (propertyNames is null || propertyValues is null) return -1;
        int n = Math.Min(propertyNames.Count, propertyValues.Count);
        for (int i = 0; i < n; i++)
            if (string.Equals(propertyNames[i], name, StringComparison.Ordinal)) return propertyValues[i];
        return -1;
    }
}
