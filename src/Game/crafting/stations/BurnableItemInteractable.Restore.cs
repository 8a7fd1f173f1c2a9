using Kelvane.Dto;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

public partial class BurnableItemInteractable
{
    /// <summary>Kept until the station starts, which applies it.</summary>
    public void RestoreData(SmeltingStationDto data)
    {
        m_Restore = data;
        if (m_Started && data != null)
        {
            Restore(data);
            m_Restore = null;
        }
    }

    public SmeltingStationDto GetStorageData(BuildablePieceDto buildable) => new(buildable)
    {
        FuelItem = m_FuelHolder.HasItem ? ItemDto.CreateFromItemHolder(m_FuelHolder) : null,
        InputItem = m_InputHolder.HasItem ? ItemDto.CreateFromItemHolder(m_InputHolder) : null,
        LootItem = m_OutputHolder.CurrentItem is { } made ? new SimpleItemDto(made) : null,
        BackupTime = StationClock.NowTicks,
    };

    void Restore(SmeltingStationDto record)
    {
        var db = Database;
        if (db is null) return;
        var fuel = StationRecords.Checked(record.FuelItem, db, "fuel", SceneObject.Name);
        var input = StationRecords.Checked(record.InputItem, db, "input", SceneObject.Name);
        var output = StationRecords.Checked(record.LootItem, db, "output", SceneObject.Name);

        ItemData? product = null;
        if (output != null) db.FindItemByName(output._itemName!, out product);

        if (fuel != null && input != null)
        {
            float fuelTime = CalculateTime(fuel, db, FuelPropertyName, out var fuelData);
            float burnTime = CalculateTime(input, db, InputPropertyName, out var inputData);
            if (product is null && inputData?.FindProperty(m_WorkstationName)?.String is { } productName) db.FindItemByName(productName, out product);
            if (product != null && fuelData != null && inputData != null)
            {
                int savedOutput = output?._itemCount ?? 0;
                float outputTime = CalculateOutputTime(inputData, product, input, savedOutput, InputPropertyName);
                float sim = Simulated(fuelTime, burnTime, outputTime, StationClock.SecondsSince(record.BackupTime));
                int inputBefore = input._itemCount;
                UpdateItemDtoCount(input, inputData, InputPropertyName, burnTime, sim);
                UpdateItemDtoCount(fuel, fuelData, FuelPropertyName, fuelTime, sim);
                int produced = (inputBefore - input._itemCount) / ProductRatio(product, inputData) + savedOutput;
                if (produced > 0) CollectionUtils.AddItem(product, Math.Min(produced, product.StackSize), m_OutputHolder);
                db.TryRestoreSlot(input, m_InputHolder);
                db.TryRestoreSlot(fuel, m_FuelHolder);
                return;
            }
        }
        db.TryRestoreSlot(output, m_OutputHolder);
        db.TryRestoreSlot(fuel, m_FuelHolder);
        db.TryRestoreSlot(input, m_InputHolder);
    }

    /// <summary>Time the catch-up may run: what the fuel, the input and the room for products allow, at most the time away.</summary>
    public static float Simulated(float fuelTime, float burnTime, float outputTime, long away)
    {
        float sim = Math.Min(Math.Min(fuelTime, burnTime), Math.Min(outputTime, away));
        // A full output or a damaged record leaves nothing to run; never a negative time that adds units.
        return sim > 0f && float.IsFinite(sim) ? sim : 0f;
    }

    /// <summary>
    /// Seconds of fire in a saved stack: the full units below the top one, and what is left of the top one.
    /// <paramref name="data"/> is the item's definition, or none when the name is unknown (the time is then 0).
    /// </summary>
    public static float CalculateTime(ItemDto record, ItemDatabase db, string propertyName, out ItemData? data)
    {
        data = null;
        if (record?._itemName is null || !db.FindItemByName(record._itemName, out data) || data is null) return 0f;
        float full = FullTime(data, propertyName);
        return (record._itemCount - 1) * full + TopUnitTime(record, full, propertyName);
    }

    /// <summary>Seconds of fire the output can still take: the room in units of input, less what the top unit still needs.</summary>
    public static float CalculateOutputTime(ItemData inputData, ItemData product, ItemDto input, int savedOutput, string propertyName)
    {
        float full = FullTime(inputData, propertyName);
        int ratio = ProductRatio(product, inputData);
        return ((product.StackSize - savedOutput) * ratio - 1) * full + TopUnitTime(input, full, propertyName);
    }

    /// <summary>
    /// The stack after <paramref name="simulationTime"/> seconds of its <paramref name="slotTime"/>: whole units
    /// left, and the remaining time of the top unit written into the record.
    /// </summary>
    public static void UpdateItemDtoCount(ItemDto record, ItemData data, string propertyName, float slotTime, float simulationTime)
    {
        float full = FullTime(data, propertyName);
        float defaultValue = data.FindProperty(propertyName)?.Float.Default ?? full;
        float left = slotTime - simulationTime;
        int l = (int)left;
        int u = Math.Max(1, (int)full);
        int count = l / u;
        float value = defaultValue;
        if (l % u != 0)
        {
            count++;
            value = defaultValue * (left / full - l / u);
        }
        record._itemCount = Math.Max(0, count);
        StationRecords.SetSavedValue(record, propertyName, value);
    }

    /// <summary>Input units per product: the amount the product's station recipe asks of its first ingredient.</summary>
    public static int ProductRatio(ItemData product, ItemData? input)
    {
        var required = product.MadableRecipe?.RequiredItems;
        if (required is null || required.Length == 0) return 1;
        return Math.Max(1, required[0].Amount);
    }

    /// <summary>One unit's full time: the definition's value, at least a second.</summary>
    static float FullTime(ItemData data, string propertyName)
    {
        float full = data.FindProperty(propertyName)?.Float.Current ?? 1f;
        return float.IsFinite(full) && full >= 1f ? full : 1f;
    }

    /// <summary>What the record says is left of the top unit, within one full unit; a fresh unit when it says nothing usable.</summary>
    static float TopUnitTime(ItemDto record, float full, string propertyName)
    {
        float saved = record.GetPropertyValueByName(propertyName);
        if (!float.IsFinite(saved) || saved < 0f) return full;
        return Math.Min(saved, full);
    }
}
