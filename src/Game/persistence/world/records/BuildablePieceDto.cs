using System.Text.Json.Serialization;
using Kelvane.Dto;

namespace Kelvane.SaveStateSystem.Dto;

/// <summary>One placed piece: which buildable, where, and turned how (Euler degrees).</summary>
public class BuildablePieceDto
{
    [JsonInclude] public string? objName;
    [JsonInclude] public Vector3Dto position;
    [JsonInclude] public Vector3Dto rotation;

    public BuildablePieceDto() { }

    public BuildablePieceDto(string objName, Vector3Dto position, Vector3Dto rotation)
    {
        this.objName = objName;
        this.position = position;
        this.rotation = rotation;
    }

    protected BuildablePieceDto(BuildablePieceDto from) : this(from.objName ?? "", from.position, from.rotation) { }
}

/// <summary>A storage container and what it holds.</summary>
public class StorageBoxDto : BuildablePieceDto
{
    [JsonInclude] public List<ItemDto>? storedItems = new();

    public StorageBoxDto() { }

    public StorageBoxDto(BuildablePieceDto from, List<ItemDto> storedItems) : base(from) => this.storedItems = storedItems;
}

/// <summary>A one-item station with its running job.</summary>
public class OneItemDto : BuildablePieceDto
{
    [JsonInclude] public ItemDto? InputItem;
    [JsonInclude] public ItemDto? OutputItem;
    [JsonInclude] public float elapsedTime;
    /// <summary>UTC ticks when the record was made.</summary>
    [JsonInclude] public long BackupTime;

    public OneItemDto() { }

    public OneItemDto(BuildablePieceDto from) : base(from) { }
}

/// <summary>A burnable station: fuel, input and what it made.</summary>
public class SmeltingStationDto : BuildablePieceDto
{
    [JsonInclude] public ItemDto? FuelItem;
    [JsonInclude] public ItemDto? InputItem;
    [JsonInclude] public SimpleItemDto? LootItem;
    [JsonInclude] public long BackupTime;

    public SmeltingStationDto() { }

    public SmeltingStationDto(BuildablePieceDto from) : base(from) { }
}

/// <summary>A construction site with the materials delivered so far.</summary>
public class ConstructableItemDto : BuildablePieceDto
{
    [JsonInclude, JsonPropertyName("items")] List<SimpleItemDto>? _items;
    [JsonInclude, JsonPropertyName("positions")] List<int>? _pos;

    public ConstructableItemDto() { }

    public ConstructableItemDto(string objName, Vector3Dto position, Vector3Dto rotation) : base(objName, position, rotation) { }

    public ConstructableItemDto(string objName, Vector3Dto position, Vector3Dto rotation, List<SimpleItemDto> items, List<int> pos)
        : base(objName, position, rotation)
    {
        _items = items;
        _pos = pos;
    }

    [JsonIgnore] public List<SimpleItemDto>? Items { get => _items; set => _items = value; }
    [JsonIgnore] public List<int>? Positions { get => _pos; set => _pos = value; }
}

/// <summary>The anvil's job; the world file has no list for it.</summary>
public class AnvilDto : BuildablePieceDto
{
    [JsonInclude] public FloatPropertyItemDto? ItemToRepair;
    [JsonInclude] public FloatPropertyItemDto? ItemRepaired;
    [JsonInclude] public float elapsedTime;
    [JsonInclude] public long BackupTime;

    public AnvilDto() { }

    public AnvilDto(BuildablePieceDto from) : base(from) { }
}
