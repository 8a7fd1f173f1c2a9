using Kelvane.Dto;

namespace Brackwood;

/// <summary>Rebuilding saved stacks: the count from the record, the saved float properties on top of the definition's.</summary>
public sealed partial class ItemDatabase
{
    /// <summary>Sets each saved float property the item has, through SetValue so that the item and its holder tell.</summary>
    public void RestorePropertyValues(ItemDto? itemDto, SavableItem? item)
    {
        if (itemDto?.propertyNames is null || itemDto.propertyValues is null || item is null) return;
        int n = Math.Min(itemDto.propertyNames.Count, itemDto.propertyValues.Count);
        for (int i = 0; i < n; i++)
        {
            var name = itemDto.propertyNames[i];
            float saved = itemDto.propertyValues[i];
            // A damaged number keeps the definition's value rather than a broken one.
            if (name is null || !float.IsFinite(saved)) continue;
            var value = item.GetPropertyValue(name);
            if (value is null) continue;
            var payload = value.Float;
            payload.Current = saved;
            value.SetValue(ItemProperty.Type.Float, payload);
        }
    }

    /// <summary>
    /// Adds the record's stack to the holder with the definition's property values, then its saved floats.
    /// A record without a positive count or with an unknown name changes nothing.
    /// </summary>
    public void TryRestoreSlot(SimpleItemDto? simpleItemDto, ItemHolder? holder)
    {
        if (simpleItemDto is null || holder is null || simpleItemDto._itemCount <= 0) return;
        if (simpleItemDto._itemName is null || !FindItemByName(simpleItemDto._itemName, out var data)) return;
        CollectionUtils.AddItem(data!, simpleItemDto._itemCount, holder);
        // Only onto a stack of the record's kind: a holder that held something else keeps its values.
        if (simpleItemDto is ItemDto dto && holder.CurrentItem is { } item && ReferenceEquals(item.ItemData, data))
            RestorePropertyValues(dto, item);
    }
}
