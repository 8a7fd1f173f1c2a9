namespace Brackwood;

/// <summary>An inventory slot of the screens: shows one holder.</summary>
// Only the holder link for now; the screens fill in the rest.
public class Slot
{
    /// <summary>The holder shown, if any.</summary>
    public ItemHolder? ItemHolder { get; set; }

    /// <summary>A holder is linked and holds an item.</summary>
    public bool HasItem => ItemHolder is { HasItem: true };

    /// <summary>The holder's item; none without a holder.</summary>
    public SavableItem? CurrentItem => ItemHolder?.CurrentItem;
}
