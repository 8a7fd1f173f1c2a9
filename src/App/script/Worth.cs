/*
 * Adds up the raw-material worth of a running game, which ScriptedPlayer compares with its ledger
 * after a restart. OfGame sums three places, the item holders, the crafting queue and the placed
 * buildings, and each prices its items through Of. Of follows recipes down to items without one
 * and remembers the result by name, so an instance holds for one database only.
 */
using Brackwood;
using Engine.Core;
using Kelvane;

namespace MarrowCove.App.Script;

/// <summary>What things are worth in raw material: an item without a recipe 1, else what its recipe takes per unit made.</summary>
public sealed class Worth
{
    readonly ItemDatabase m_Database;
    readonly Dictionary<string, long> m_Known = new(StringComparer.Ordinal);

    public Worth(ItemDatabase database) => m_Database = database;

    public long Of(ItemData item) => Of(item.Name, 0);

    long Of(string name, int depth)
    {
        if (m_Known.TryGetValue(name, out long known)) return known;
        long worth = 1;
        // The depth limit ends a recipe chain that leads back to itself: at depth 8 a name counts
        // as 1. A recipe of 2 units worth 1 and 1 unit worth 3 gives 2 * 1 + 1 * 3 = 5.
        if (depth < 8 && m_Database.FindItemByName(name, out var data) && data!.Recipe is { } recipe && data.IsCraftable && recipe.RequiredItems.Length > 0)
        {
            worth = 0;
            foreach (var required in recipe.RequiredItems) worth += required.m_Amount * Of(required.m_Name, depth + 1);
        }
        return m_Known[name] = worth;
    }

    /// <summary>The worth of every item the player holds, the crafting queue holds and the buildings are made of.</summary>
    public long OfGame() => OfHolders() + OfQueue() + OfBuildings();

    public string Describe() => $"holders={OfHolders()} queue={OfQueue()} buildings={OfBuildings()}";

    long OfHolders()
    {
        long sum = 0;
        var inventory = InventoryUIController.I;
        var character = CharacterUIController.I;
        foreach (var holders in new[] { inventory?.PocketContainer?.ItemHolders, inventory?.BagContainer?.ItemHolders, character?.ClothHolders, character?.ToolsHolders })
            if (holders is not null)
                foreach (var holder in holders)
                    if (holder?.CurrentItem is { } item) sum += item.CurrentInStack * Of(item.ItemData);
        return sum;
    }

    /// <summary>
    /// Prices the queue by its output counts, not by the materials in it; the two names are those
    /// ScriptedPlayer crafts, so a new one there must be added here.
    /// </summary>
    long OfQueue()
    {
        var queue = CraftingQueue.Current;
        if (queue is null) return 0;
        long sum = 0;
        foreach (var name in new[] { "Plank", "Rope" })
            if (m_Database.FindItemByName(name, out var data)) sum += queue.OutputCount(name) * Of(data!);
        return sum;
    }

    long OfBuildings()
    {
        long sum = 0;
        foreach (var piece in SceneManager.FindObjectsOfType<BuildingPiece>())
        {
            // A piece without a Building is skipped, so its materials add nothing.
            if (!piece.Exists() || piece.Building is null) continue;
            foreach (var required in piece.m_RequiredItems) sum += required.m_Amount * Of(required.m_Name, 0);
        }
        return sum;
    }
}
