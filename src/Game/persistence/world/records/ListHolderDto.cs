using System.Text.Json.Serialization;

namespace Kelvane.SaveStateSystem.Dto;

// A class, not a value: a hand-edited file may hold null for a list holder, and that must read as empty.
public sealed class ListHolderDto<T>
{
    [JsonInclude] public List<T>? dataList;

    /// <summary>On the world save's root only: the save this file belongs to (see GameSave); none in older files.</summary>
    [JsonInclude, JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public long? saveGeneration;

    // The root's loose things, each only while there is some, so files without them look as they did.
    /// <summary>Heaps of items lying in the world (what a fallen piece held, what a carcass still holds).</summary>
    [JsonInclude, JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<StorageBoxDto>? looseItems;

    /// <summary>The keys of the island's pickups already taken.</summary>
    [JsonInclude, JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<string>? takenPickups;

    /// <summary>The keys of the chests the map shows.</summary>
    [JsonInclude, JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<string>? foundChests;

    public ListHolderDto() { }

    public ListHolderDto(List<T> dataList) => this.dataList = dataList;
}

/// <summary>One building: its pieces split by the kind of record they write.</summary>
public class BuildingHolderDto
{
    [JsonInclude] public ListHolderDto<BuildablePieceDto>? BuildingsHolder;
    [JsonInclude] public ListHolderDto<StorageBoxDto>? StorageBoxesHolder;
    [JsonInclude] public ListHolderDto<OneItemDto>? OneItemInteractableHolder;
    [JsonInclude] public ListHolderDto<SmeltingStationDto>? BurnableItemInteractableHolder;
    [JsonInclude] public ListHolderDto<ConstructableItemDto>? ConstructableItemInteractableHolder;
    /// <summary>Anvils with their repair, so a tool left on one survives a restart; files from before it load as they were.</summary>
    [JsonInclude] public ListHolderDto<AnvilDto>? AnvilHolder = new(new());

    public BuildingHolderDto() { }

    public BuildingHolderDto(List<BuildablePieceDto> pieces, List<StorageBoxDto> boxes, List<OneItemDto> oneItems,
        List<SmeltingStationDto> burnables, List<ConstructableItemDto> constructables)
    {
        BuildingsHolder = new(pieces);
        StorageBoxesHolder = new(boxes);
        OneItemInteractableHolder = new(oneItems);
        BurnableItemInteractableHolder = new(burnables);
        ConstructableItemInteractableHolder = new(constructables);
    }
}
