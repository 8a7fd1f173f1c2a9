using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// Where crafting takes materials from and puts products: the pocket, then the bag while a backpack is worn.
/// Counting and taking see the bag only while it is worn, so what the browser calls makeable is exactly what
/// an order can take.
/// </summary>
public readonly struct CraftStore
{
    public readonly ItemContainer? Pocket;
    public readonly ItemContainer? Bag;

    public CraftStore(ItemContainer? pocket, ItemContainer? bag)
    {
        Pocket = pocket;
        Bag = bag;
    }

    ItemContainer? WornBag => Bag != null && RpgData.IsWearingBackPack.Get() ? Bag : null;

    public int Count(string name) => (Pocket?.GetItemCount(name) ?? 0) + (WornBag?.GetItemCount(name) ?? 0);

    /// <summary>Every ingredient of the recipe, <paramref name="times"/> over.</summary>
    public bool HasIngredients(Recipe recipe, int times)
    {
        if (times < 1) return false;
        var required = recipe.RequiredItems;
        for (int i = 0; i < required.Length; i++)
            if (Count(required[i].Name) < (long)required[i].Amount * times) return false;
        return true;
    }

    /// <summary>Takes up to the amount, pocket first; returns what was taken.</summary>
    public int Take(string name, int amount) =>
        PocketFirst(name, amount, static (c, n, want) => { c.RemoveItems(n, want, out int got); return got; });

    /// <summary>Puts up to the amount in, pocket first; returns what found room.</summary>
    public int Give(ItemData item, int amount) =>
        PocketFirst(item, amount, static (c, i, want) => { c.TryAddItem(i, want, out int got); return got; });

    // Static moves keep the spill from pocket to bag free of allocations.
    int PocketFirst<T>(T what, int amount, Func<ItemContainer, T, int, int> move)
    {
        if (amount <= 0) return 0;
        int moved = Pocket != null ? move(Pocket, what, amount) : 0;
        if (moved < amount && WornBag is { } bag) moved += move(bag, what, amount - moved);
        return moved;
    }
}
