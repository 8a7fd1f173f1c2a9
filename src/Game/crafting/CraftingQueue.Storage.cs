using Engine.Core;
using Engine.Resources;
using Kelvane.Storage;

namespace Brackwood;

public partial class CraftingQueue
{
    /// <summary>Store key of the orders and the output, as one JSON text.</summary>
    public const string StoreKey = "kelvane_crafting_queue";

    public sealed class OrderRecord
    {
        public string item = "";
        public int remaining;
        public float timeLeft;
    }

    public sealed class ItemRecord
    {
        public string item = "";
        public int count;
    }

    public sealed class QueueRecord
    {
        /// <summary>Oldest first; the first is the one in production.</summary>
        public List<OrderRecord> orders = new();
        public List<ItemRecord> output = new();
    }

    // The time spent on the unit in production is kept as well when the game goes away.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && m_Installed) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (m_Installed) Save();
    }

    void Save()
    {
        var record = new QueueRecord();
        if (ActiveElement is { } active) record.orders.Add(Record(active));
        for (int i = m_Queue.Count - 1; i >= 0; i--) record.orders.Add(Record(m_Queue[i]));
        foreach (var e in m_Output) record.output.Add(new ItemRecord { item = e.Item.Name, count = e.Count });
        LocalStorage.SetString(StoreKey, Json.Serialize(record));
    }

    static OrderRecord Record(QueueElement e) => new() { item = e.Result!.Name, remaining = e.Remaining, timeLeft = e.TimeLeft };

    /// <summary>
    /// Brings back the orders and output of the last run; their ingredients were paid then. A name the
    /// database no longer has is dropped with one line.
    /// </summary>
    void Restore()
    {
        var text = LocalStorage.GetString(StoreKey, "");
        if (text.Length == 0) return;
        if (!Json.TryDeserialize<QueueRecord>(text, out var record, out var error) || record is null)
        {
            Log.ErrF("The stored crafting queue can't be read ({0}); it starts empty.", error);
            return;
        }
        m_Restoring = true;
        try
        {
            foreach (var order in record.orders ?? new())
            {
                if (order is null || order.remaining < 1) continue;
                if (!Find(order.item, out var item) || item!.Recipe is null) continue;
                Accept(new CraftData(item, order.remaining), ingredientsTaken: true, order.remaining, order.timeLeft);
            }
            foreach (var entry in record.output ?? new())
                if (entry is { count: > 0 } && Find(entry.item, out var item)) AddToOutput(item!, entry.count);
        }
        finally
        {
            m_Restoring = false;
        }
        OrdersChanged();
    }

    bool Find(string? name, out ItemData? item)
    {
        item = null;
        if (m_Database != null && name != null && m_Database.FindItemByName(name, out item)) return true;
        Log.WarnF("The stored crafting queue names '{0}', which is not in the database; it is left out.", name);
        return false;
    }
}
