namespace Brackwood;

/// <summary>
/// One storage place for at most one stack. It listens to exactly the item it holds and forwards every change
/// of it as <see cref="Updated"/>.
/// </summary>
public sealed class ItemHolder
{
    public Message<ItemHolder> Updated = new();
    public string ParentContainerName = string.Empty;
    public int SlotId;
    SavableItem? m_CurrentItem;
    Action? m_OnItemChanged;
    Action<ItemProperty.Value>? m_OnPropertyChanged;

    public SavableItem? CurrentItem => m_CurrentItem;
    public bool HasItem => m_CurrentItem is not null;

    public static implicit operator bool(ItemHolder? holder) => holder is not null;

    /// <summary>Holds the item (or none) and sends <see cref="Updated"/>; where else it is held is not checked.</summary>
    public void SetItem(SavableItem? item)
    {
        Hold(item);
        Updated.Send(this);
    }

    /// <summary>True when empty, or holding the same kind with room for the whole amount.</summary>
    public bool CanAddItem(ItemData itemData, int amount)
    {
        var item = m_CurrentItem;
        if (item is null) return true;
        if (itemData is null || item.Id != itemData.m_Id) return false;
        return item.CurrentInStack + amount <= itemData.m_StackSize;
    }

    /// <summary>
    /// Takes as much of the amount as fits and refuses the rest; added tells how much was taken. An empty
    /// holder starts a new stack with the given property values (or the definition's).
    /// </summary>
    public bool TryAddItem(ItemData itemData, int amount, out int added, List<ItemProperty.Value>? customPropertyValues = null)
    {
        added = 0;
        // Zero or negative amounts would leave an empty stack here or take units away.
        if (itemData is null || amount <= 0) return false;
        if (m_CurrentItem is not null && m_CurrentItem.Id != itemData.m_Id) return false;

        if (m_CurrentItem is null)
        {
            var created = new SavableItem(itemData, 1, customPropertyValues);
            created.CurrentInStack = 0;
            Hold(created);
        }

        var item = m_CurrentItem!;
        int previous = item.CurrentInStack;
        long total = (long)previous + amount;
        if (total > itemData.m_StackSize) total = itemData.m_StackSize;
        item.CurrentInStack = (int)total;
        added = (int)total - previous;
        Updated.Send(this);
        return added > 0;
    }

    public void RemoveFromStack(int amount) => RemoveFromStack(amount, out _);

    /// <summary>Takes up to amount units off the stack; taking all of them empties the holder.</summary>
    public void RemoveFromStack(int amount, out int removed)
    {
        removed = 0;
        var item = m_CurrentItem;
        if (item is null || amount <= 0) return;

        int count = item.CurrentInStack;
        if (amount < count)
        {
            int left = Math.Max(count - amount, 0);
            item.CurrentInStack = left;
            removed = count - left;
            Updated.Send(this);
        }
        else
        {
            removed = count;
            SetItem(null);
        }
    }

    public override string ToString() =>
        ParentContainerName + "[" + SlotId + "]: " + (m_CurrentItem?.ToString() ?? "empty");

    void Hold(SavableItem? item)
    {
        if (m_CurrentItem is not null)
        {
            m_CurrentItem.StackChanged.RemoveListener(OnItemChanged);
            m_CurrentItem.PropertyChanged.RemoveListener(OnPropertyChanged);
        }
        m_CurrentItem = item;
        if (item is not null)
        {
            item.StackChanged.AddListener(OnItemChanged);
            item.PropertyChanged.AddListener(OnPropertyChanged);
        }
    }

    // Cached so that adding and removing the same listener finds it again.
    Action OnItemChanged => m_OnItemChanged ??= () => Updated.Send(this);
    Action<ItemProperty.Value> OnPropertyChanged => m_OnPropertyChanged ??= _ => Updated.Send(this);
}
