using Kelvane.Dto;

namespace Brackwood;

/// <summary>Checks on the stacks of saved station and container records before they are put back.</summary>
public static class StationRecords
{
    static readonly ILog Log = LogManager.GetLogger("StationRecords");

    /// <summary>
    /// The record when it names a known item with a positive count; otherwise none, with one line, so that this
    /// slot restores nothing and the rest of the station comes back.
    /// </summary>
    public static T? Checked<T>(T? record, ItemDatabase db, string slot, string owner) where T : SimpleItemDto
    {
        if (record is null) return null;
        if (record._itemName is null || !db.FindItemByName(record._itemName, out _))
        {
            Log.ErrF("{0}: the saved {1} '{2}' is not an item; that slot stays empty.", owner, slot, record._itemName);
            return null;
        }
        if (record._itemCount <= 0)
        {
            Log.ErrF("{0}: the saved {1} '{2}' has a count of {3}; that slot stays empty.", owner, slot, record._itemName, record._itemCount);
            return null;
        }
        return record;
    }

    /// <summary>Writes the saved value of a float property into the record, adding it when missing.</summary>
    public static void SetSavedValue(ItemDto record, string name, float value)
    {
        record.propertyNames ??= new List<string>();
        record.propertyValues ??= new List<float>();
        int n = Math.Min(record.propertyNames.Count, record.propertyValues.Count);
        for (int i = 0; i < n; i++)
        {
            if (!string.Equals(record.propertyNames[i], name, StringComparison.Ordinal)) continue;
            record.propertyValues[i] = value;
            return;
        }
        // Keep the two lists in step before adding.
        if (record.propertyNames.Count != record.propertyValues.Count)
        {
            record.propertyNames.RemoveRange(n, record.propertyNames.Count - n);
            record.propertyValues.RemoveRange(n, record.propertyValues.Count - n);
        }
        record.propertyNames.Add(name);
        record.propertyValues.Add(value);
    }
}
