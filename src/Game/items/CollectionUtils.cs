namespace Brackwood;

/// <summary>
/// The shared rules for spreading, testing and taking amounts over an ordered list of holders (the slots of
/// a container, in slot order).
/// </summary>
public static class CollectionUtils
{
    public static void AddItem(ItemData itemData, int amount, ItemHolder holder, List<ItemProperty.Value>? customPropertyValues = null)
    {
        if (amount != 0 && holder is not null) holder.TryAddItem(itemData, amount, out _, customPropertyValues);
    }

    /// <summary>
    /// Visits the holders in order and gives each what is still to add, until nothing is left. An empty holder
    /// early in the list is filled before a partial stack later in it.
    /// </summary>
    public static void AddItem(ItemData itemData, int amount, IReadOnlyList<ItemHolder> slots, out int added,
        List<ItemProperty.Value>? customPropertyValues = null)
    {
        added = 0;
        if (itemData is null || slots is null || amount <= 0) return;
        int remaining = amount;
        for (int i = 0; i < slots.Count && remaining > 0; i++)
        {
            var holder = slots[i];
            if (holder is null) continue;
            holder.TryAddItem(itemData, remaining, out int accepted, customPropertyValues);
            remaining -= accepted;
            added += accepted;
        }
    }

    /// <summary>The item has every required property and, when categories are listed, one of them.</summary>
    public static bool Allows(SavableItem item, List<string> requiredProperties, List<string> requiredCategories)
    {
        for (int i = 0; i < requiredProperties.Count; i++)
            if (!item.HasProperty(requiredProperties[i])) return false;
        if (requiredCategories.Count == 0) return true;
        var category = item.ItemData.Category;
        for (int i = 0; i < requiredCategories.Count; i++)
            if (string.Equals(requiredCategories[i], category, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when one holder can take the whole amount; amounts are never split for this test.</summary>
    public static bool CanAddItem(ItemData itemData, int amount, IReadOnlyList<ItemHolder> slots)
    {
        if (itemData is null || slots is null) return false;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] is not null && slots[i].CanAddItem(itemData, amount)) return true;
        return false;
    }

    /// <summary>Takes the amount from the holders whose item has that exact name, in order.</summary>
    public static void RemoveItems(string itemName, int amount, IReadOnlyList<ItemHolder> slots, out int removed)
    {
        removed = 0;
        if (slots is null || amount <= 0) return;
        for (int i = 0; i < slots.Count && removed < amount; i++)
        {
            var item = slots[i]?.CurrentItem;
            if (item is null || !string.Equals(item.Name, itemName, StringComparison.Ordinal)) continue;
            slots[i].RemoveFromStack(amount - removed, out int taken);
            removed += taken;
        }
    }

    /// <summary>Units of that exact name over the holders.</summary>
    public static int GetItemCount(string itemName, IReadOnlyList<ItemHolder> slots)
    {
        int count = 0;
        if (slots is null) return 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var item = slots[i]?.CurrentItem;
            if (item is not null && string.Equals(item.Name, itemName, StringComparison.Ordinal)) count += item.CurrentInStack;
        }
        return count;
    }

    public static int GetItemCount(int itemId, IReadOnlyList<ItemHolder> slots)
    {
        int count = 0;
        if (slots is null) return 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var item = slots[i]?.CurrentItem;
            if (item is not null && item.Id == itemId) count += item.CurrentInStack;
        }
        return count;
    }
}
