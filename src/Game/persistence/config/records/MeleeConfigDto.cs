/*
 * Holds the melee records read from JSON and finds one by name, in a list that is normalised as
 * soon as deserialization ends.
 */
using System.Text.Json.Serialization;

namespace Kelvane.Dto.Melee;

/// <summary>The melee weapons and tools.</summary>
public sealed class MeleeConfigDto : IJsonOnDeserialized
{
    [JsonPropertyName("melees")] public List<MeleeSetupDto> Melees { get; set; } = new();

    public MeleeSetupDto? GetItem(string? name) => NamedRecords.Find(Melees, name);

    /// <summary>
    /// The serializer calls this after setting the properties, so a list assigned in code does not
    /// pass through Normalise.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized() => Melees = NamedRecords.Normalise(Melees);
}

public sealed class MeleeSetupDto : INamedRecord
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("maxReach")] public float MaxReach { get; set; }

    /// <summary>Seconds.</summary>
    [JsonPropertyName("timeBetweenAttacks")] public float TimeBetweenAttacks { get; set; }

    [JsonPropertyName("damagePerHit")] public float DamagePerHit { get; set; }
    [JsonPropertyName("impactForce")] public float ImpactForce { get; set; }
}
