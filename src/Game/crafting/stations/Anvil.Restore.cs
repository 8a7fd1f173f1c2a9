/*
 * Saves the anvil's two items and repair progress to a record and rebuilds them from it.
 * RestoreData holds the record until Start has attached the holder listeners, because Restore
 * relies on the input holder's update to set InputItemReadyForRepair. Restore then fills both
 * holders and resumes a repair that had progress, crediting the time since the save.
 */
using Kelvane.Dto;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

public partial class Anvil
{
    /// <summary>Kept until the anvil starts, which applies it.</summary>
    public void RestoreData(AnvilDto data)
    {
        m_Restore = data;
        if (m_Started && data != null)
        {
            Restore(data);
            m_Restore = null;
        }
    }

    public AnvilDto GetStorageData(BuildablePieceDto buildable) => new(buildable)
    {
        ItemToRepair = m_InputHolder.CurrentItem is { } input ? new FloatPropertyItemDto(input, DurabilityName) : null,
        ItemRepaired = m_ResultHolder.CurrentItem is { } done ? new FloatPropertyItemDto(done, DurabilityName) : null,
        elapsedTime = m_Elapsed,
        BackupTime = StationClock.NowTicks,
    };

    void Restore(AnvilDto record)
    {
        var db = GameController.Instance.ItemDatabase;
        if (db is null) return;
        var repaired = StationRecords.Checked(record.ItemRepaired, db, "repaired item", SceneObject.Name);
        var toRepair = StationRecords.Checked(record.ItemToRepair, db, "item to repair", SceneObject.Name);
        Put(repaired, m_ResultHolder, db);
        Put(toRepair, m_InputHolder, db);
        float elapsed = float.IsFinite(record.elapsedTime) ? Math.Max(0f, record.elapsedTime) : 0f;
        // Without saved progress the input just waits in its holder; 12 s saved and 30 s away give
        // 42 s.
        if (toRepair is null || !(elapsed > 0f)) return;
        // The repair went on while the game was closed.
        m_Elapsed = elapsed + StationClock.SecondsSince(record.BackupTime);
        // Starts the routine directly, so Repairing stays inactive and its ingredient check is not
        // run.
        if (InputItemReadyForRepair.Get() && !m_ResultHolder.HasItem) StartRepair();
    }

    static void Put(FloatPropertyItemDto? record, ItemHolder holder, ItemDatabase db)
    {
        if (record is null || !db.FindItemByName(record._itemName!, out var data)) return;
        var item = new SavableItem(data!, record._itemCount);
        if (!string.IsNullOrEmpty(record.propertyName) && float.IsFinite(record.propertyValue) && item.GetPropertyValue(record.propertyName) is { } value)
        {
            var payload = value.Float;
            payload.Current = Math.Clamp(record.propertyValue, 0f, payload.Default);
            value.SetValue(ItemProperty.Type.Float, payload);
        }
        // Comes after the durability is set, because On_InputUpdated reads it: at a ratio of 1 the
        // item counts as not ready.
        holder.SetItem(item);
    }
}
