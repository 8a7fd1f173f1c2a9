using Engine.Core;
using Kelvane;
using Kelvane.Dto;

namespace Brackwood;

/// <summary>One possible reward: an item, the chance to get it and how many.</summary>
[Serializable]
public class LootItem
{
    public string m_ItemName = string.Empty;

    /// <summary>0 to 1.</summary>
    public float m_SpawnChance;

    public int m_MinAmount;
    public int m_MaxAmount;

    public LootItem() { }

    public LootItem(string itemName, float spawnChance, int minAmount, int maxAmount)
    {
        m_ItemName = itemName;
        m_SpawnChance = spawnChance;
        m_MinAmount = minAmount;
        m_MaxAmount = maxAmount;
    }

    /// <summary>A configured reward: always its count.</summary>
    public LootItem(SimpleItemChanceDto reward)
        : this(reward.ItemName ?? string.Empty, reward.Chance, reward.ItemCount, reward.ItemCount) { }

    /// <summary>
    /// Adds ceil(r × factor) units, r drawn from min to max − 1 (min when they are equal), pocket first.
    /// <paramref name="added"/> is how many the inventory took.
    /// </summary>
    public bool AddToInventory(out int added, float amountFactor)
    {
        added = 0;
        int r = m_MaxAmount > m_MinAmount ? GameRandom.Range(m_MinAmount, m_MaxAmount) : m_MinAmount;
        int amount = (int)MathF.Ceiling(r * amountFactor);
        if (amount <= 0) return false;
        var inventory = InventoryUIController.I;
        if (inventory is null) return false;
        return inventory.AddItem(m_ItemName, amount, out added);
    }
}
