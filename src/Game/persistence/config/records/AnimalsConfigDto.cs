/*
 * Holds the creature records of the animalsConfig section, which callers look up by name through
 * NamedRecords. Once deserialized, both record types tidy their lists, so loops over them meet no
 * null entries.
 */
using System.Text.Json.Serialization;

namespace Kelvane.Dto.Animal;

/// <summary>The creatures: health, damage and what they leave behind.</summary>
public sealed class AnimalsConfigDto : IJsonOnDeserialized
{
    [JsonPropertyName("animals")] public List<AnimalDto> Animals { get; set; } = new();

    public AnimalDto? GetAnimalDto(string? name) => NamedRecords.Find(Animals, name);

    void IJsonOnDeserialized.OnDeserialized() => Animals = NamedRecords.Normalise(Animals);
}

public sealed class AnimalDto : INamedRecord, IJsonOnDeserialized
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("maxHealth")] public int MaxHealth { get; set; }
    [JsonPropertyName("resistance")] public float Resistance { get; set; }
    [JsonPropertyName("hitDamage")] public float HitDamage { get; set; }
    [JsonPropertyName("maxAttackDistance")] public float MaxAttackDistance { get; set; }

    /// <summary>Absent until a document or a builder sets it.</summary>
    [JsonPropertyName("reward")] public List<SimpleItemChanceDto>? Reward { get; set; }

    /// <summary>
    /// A missing or explicitly null reward stays null, so readers must check for it; a list such as
    /// [null, a] is cut to [a] in place.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized() => Reward = NamedRecords.NormaliseOptional(Reward);
}
