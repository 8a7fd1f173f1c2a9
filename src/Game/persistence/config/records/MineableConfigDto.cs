using System.Text.Json.Serialization;

namespace Kelvane.Dto.Mineable;

/// <summary>Trees, rocks and plants: health and what each hit may give.</summary>
public sealed class MineableConfigDto : IJsonOnDeserialized
{
    [JsonPropertyName("mineables")] public List<MineableDto> Mineables { get; set; } = new();

    public MineableDto? GetMineableDto(string? name) => NamedRecords.Find(Mineables, name);

    void IJsonOnDeserialized.OnDeserialized() => Mineables = NamedRecords.Normalise(Mineables);
}

public sealed class MineableDto : INamedRecord, IJsonOnDeserialized
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("health")] public float Health { get; set; }
    [JsonPropertyName("resistance")] public float Resistance { get; set; }

    /// <summary>Absent until a document or a builder sets it.</summary>
    [JsonPropertyName("reward")] public List<SimpleItemChanceDto>? Reward { get; set; }

    void IJsonOnDeserialized.OnDeserialized() => Reward = NamedRecords.NormaliseOptional(Reward);
}
