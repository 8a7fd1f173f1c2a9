/*
 * Holds the firearm records of the hitscanConfig section and finds them by name; a number the
 * document leaves out of a record stays 0.
 */
using System.Text.Json.Serialization;

namespace Kelvane.Dto.Melee;

/// <summary>The firearms.</summary>
public sealed class HitscanConfigDto : IJsonOnDeserialized
{
    [JsonPropertyName("hitscans")] public List<HitscanSetupDto> Hitscans { get; set; } = new();

    /// <summary>
    /// Null when the name is null or matches no record; case counts, so "Rifle" does not find
    /// "rifle".
    /// </summary>
    public HitscanSetupDto? GetItem(string? name) => NamedRecords.Find(Hitscans, name);

    void IJsonOnDeserialized.OnDeserialized() => Hitscans = NamedRecords.Normalise(Hitscans);
}

public sealed class HitscanSetupDto : INamedRecord
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("maxReach")] public float MaxReach { get; set; }
    [JsonPropertyName("normalSpread")] public float NormalSpread { get; set; }
    [JsonPropertyName("aimSpread")] public float AimSpread { get; set; }
    [JsonPropertyName("damagePerShot")] public float DamagePerShot { get; set; }
    [JsonPropertyName("maxMasterity")] public float MaxMasterity { get; set; }
    [JsonPropertyName("masterityPerShot")] public float MasterityPerShot { get; set; }
}
