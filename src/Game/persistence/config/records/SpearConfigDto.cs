/*
 * Reads the spear records from JSON and finds one by name, searching the list that replaced the
 * stored one when deserialization ended.
 */
using System.Text.Json.Serialization;

namespace Kelvane.Dto.Melee;

/// <summary>The thrown spears and the bow.</summary>
public sealed class SpearConfigDto : IJsonOnDeserialized
{
    [JsonPropertyName("spears")] public List<SpearSetupDto> Spears { get; set; } = new();

    public SpearSetupDto? GetItem(string? name) => NamedRecords.Find(Spears, name);

    /// <summary>
    /// An explicit implementation, reached through the interface as the serializer does; a list
    /// filled in code is not normalised here.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized() => Spears = NamedRecords.Normalise(Spears);
}

/// <summary>
/// A number the document leaves out reads as 0, since no property here sets another default.
/// </summary>
public sealed class SpearSetupDto : INamedRecord
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("maxReach")] public float MaxReach { get; set; }
    [JsonPropertyName("spawnDelay")] public float SpawnDelay { get; set; }

    // The stored key has a lower-case l.
    [JsonPropertyName("damagePerlaunch")] public float DamagePerLaunch { get; set; }

    [JsonPropertyName("maxMasterity")] public float MaxMasterity { get; set; }
    [JsonPropertyName("masterityPerLaunch")] public float MasterityPerLaunch { get; set; }
    [JsonPropertyName("launchSpeed")] public float LaunchSpeed { get; set; }
}
