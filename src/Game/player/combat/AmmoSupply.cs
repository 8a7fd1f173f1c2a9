using Kelvane;

namespace Brackwood;

/// <summary>Rounds, shells and arrows come from what the player carries: the pocket, then the bag.</summary>
public static class AmmoSupply
{
    public static int Count(string? item) =>
        string.IsNullOrEmpty(item) || InventoryUIController.I is not { } screen ? 0 : screen.GetItemCount(item);

    /// <summary>Takes up to the amount; returns how many were taken.</summary>
    public static int Take(string? item, int amount)
    {
        if (string.IsNullOrEmpty(item) || amount <= 0 || InventoryUIController.I is not { } screen) return 0;
        screen.RemoveItem(item, amount, out int removed);
        return removed;
    }
}
