using System.Text;
using System.Text.Json;
using Brackwood;
using Engine.Resources;
using Kelvane.Dto;

namespace Kelvane;

/// <summary>
/// The inventory's texts in the store: one JSON array of item records per collection, and the way back from
/// such a text to stacks. Bad texts restore what they can and say so in one line; nothing throws.
/// </summary>
public static class InventoryRecords
{
    public const string PocketKey = "pocket_inventory";
    public const string BagKey = "bag_inventory";
    public const string ClothKey = "cloth_inventory";
    public const string ToolsKey = "tools_inventory";

    static readonly ILog Log = LogManager.GetLogger("InventoryStorage");

    /// <summary>Where records no place could take wait for a later start.</summary>
    public const string AsideKey = "kelvane_inventory_aside";

    /// <summary>
    /// Puts up to amount units of the restored item (its saved values) into the named collection or wherever
    /// the game's rules allow; returns how many were taken.
    /// </summary>
    public delegate int PlaceItem(string collection, SavableItem item, int amount);

    /// <summary>The records of the holders that hold an item, in holder order.</summary>
    public static List<ItemDto> GetItemDtos(IReadOnlyList<ItemHolder> holders)
    {
        var dtos = new List<ItemDto>();
        if (holders is null) return dtos;
        for (int i = 0; i < holders.Count; i++)
            if (holders[i] is { HasItem: true } holder) dtos.Add(ItemDto.CreateFromItemHolder(holder));
        return dtos;
    }

    public static string ToJson(IReadOnlyList<ItemHolder> holders) => Json.Serialize(GetItemDtos(holders));

    /// <summary>
    /// Rebuilds every record of the text and hands it to place, the whole count at once (a count above a stack
    /// fills several). Records with unknown names or counts below 1 are dropped; units that found no place are
    /// added to aside, to be tried again at a later start; a broken record does not spoil the others.
    /// Returns the number of records restored in full.
    /// </summary>
    public static int Restore(string? text, string key, ItemDatabase database, PlaceItem place, List<ItemDto>? aside = null)
    {
        if (string.IsNullOrWhiteSpace(text) || database is null || place is null) return 0;
        var dtos = Parse(text, out var problems);
        int restored = 0;
        foreach (var dto in dtos)
        {
            var item = CreateItem(dto, database, problems);
            if (item is null) continue;
            int taken = place(dto.parentContainer ?? string.Empty, item, dto._itemCount);
            if (taken >= dto._itemCount)
            {
                restored++;
                continue;
            }
            int left = dto._itemCount - taken;
            if (aside is null)
            {
                Note(problems, $"'{dto._itemName}' found no room in '{dto.parentContainer}'");
                continue;
            }
            aside.Add(WithCount(dto, left));
            Note(problems, $"{left} '{dto._itemName}' found no place and are kept aside for a later start");
        }
        if (problems.Length > 0) Log.ErrF("Inventory '{0}': restored {1} record(s); not restored: {2}", key, restored, problems.ToString());
        return restored;
    }

    static ItemDto WithCount(ItemDto dto, int count) => new()
    {
        _itemName = dto._itemName,
        _itemCount = count,
        slotId = dto.slotId,
        parentContainer = dto.parentContainer ?? string.Empty,
        propertyNames = new List<string>(dto.propertyNames),
        propertyValues = new List<float>(dto.propertyValues),
    };

    /// <summary>A stack of the record's item with its saved floats (its count held to one stack; callers place the whole count).</summary>
    public static SavableItem? CreateItem(ItemDto dto, ItemDatabase database, StringBuilder? problems = null)
    {
        if (string.IsNullOrEmpty(dto._itemName) || !database.FindItemByName(dto._itemName, out var data))
        {
            Note(problems, $"unknown item '{dto._itemName}'");
            return null;
        }
        if (dto._itemCount < 1)
        {
            // Clamping would turn a damaged count into a free unit.
            Note(problems, $"'{dto._itemName}' with count {dto._itemCount}");
            return null;
        }
        var item = new SavableItem(data!, dto._itemCount);
        database.RestorePropertyValues(dto, item);
        return item;
    }

    /// <summary>Whether the text is there but no JSON array at all: nothing of it can be restored, so it is kept aside whole.</summary>
    public static bool IsUnreadable(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
            return doc.RootElement.ValueKind != JsonValueKind.Array;
        }
        catch (JsonException) { return true; }
    }

    /// <summary>The records of the text, element by element, so that one bad element costs only itself.</summary>
    public static List<ItemDto> Parse(string? text, out StringBuilder problems)
    {
        problems = new StringBuilder();
        var dtos = new List<ItemDto>();
        if (string.IsNullOrWhiteSpace(text)) return dtos;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Note(problems, "the text is not a JSON array");
                return dtos;
            }
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (element.ValueKind == JsonValueKind.Object
                    && Json.TryDeserialize<ItemDto>(element.GetRawText(), out var dto, out var error))
                {
                    dto!.propertyNames ??= new List<string>();
                    dto.propertyValues ??= new List<float>();
                    dtos.Add(dto);
                }
                else Note(problems, "an unreadable record " + Shorten(element.GetRawText()));
            }
        }
        catch (JsonException e)
        {
            Note(problems, "the text is not JSON (" + e.Message + ")");
        }
        return dtos;
    }

    static void Note(StringBuilder? problems, string what)
    {
        if (problems is null) return;
        if (problems.Length > 0) problems.Append("; ");
        problems.Append(what);
    }

    static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
