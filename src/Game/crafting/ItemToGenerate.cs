using Engine.Core;

namespace Brackwood;

/// <summary>One authored starting item of a loot container: a named stack, or a random item of the database.</summary>
[Serializable]
public class ItemToGenerate
{
    public bool m_Random;
    public string m_CustomName = "";
    public int m_StackSize = 1;

    public bool TryGenerate(ItemDatabase database, out SavableItem? item)
    {
        item = null;
        if (!m_Random)
        {
            if (!database.FindItemByName(m_CustomName, out var named) || named is null) return false;
            item = new SavableItem(named, Math.Max(1, m_StackSize));
            return true;
        }
        // The integer range leaves out its upper end, so the last item never comes up.
        int id = GameRandom.Range(0, database.GetItemCount() - 1);
        if (!database.FindItemById(id, out var data) || data is null) return false;
        item = new SavableItem(data, (int)(data.m_StackSize * 0.1f) + 1);
        return true;
    }
}
