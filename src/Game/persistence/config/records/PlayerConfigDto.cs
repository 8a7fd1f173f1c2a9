using System.Text.Json.Serialization;

namespace Kelvane.Dto.Player;

/// <summary>The player's vitals; the four sub-records are absent until a document or a builder sets them.</summary>
public sealed class PlayerConfigDto
{
    [JsonPropertyName("maxHealth")] public float MaxHealth { get; set; }
    [JsonPropertyName("healthRegeneration")] public RegenerationDto? HealthRegeneration { get; set; }
    [JsonPropertyName("staminaRegeneration")] public RegenerationDto? StaminaRegeneration { get; set; }
    [JsonPropertyName("thirstDepletion")] public DepletionDto? ThirstDepletion { get; set; }
    [JsonPropertyName("hungerDepletion")] public DepletionDto? HungerDepletion { get; set; }
}

/// <summary>How a vital refills: after a pause (seconds) at a speed (points per second).</summary>
public sealed class RegenerationDto
{
    [JsonPropertyName("enabled")] public bool IsEnabled { get; set; }
    [JsonPropertyName("pause")] public float Pause { get; set; }
    [JsonPropertyName("speed")] public float Speed { get; set; }
}

/// <summary>How a vital drains, and the damage taken every period once it is empty.</summary>
public sealed class DepletionDto
{
    [JsonPropertyName("depletionRate")] public float DepletionRate { get; set; }
    [JsonPropertyName("damage")] public float Damage { get; set; }
    [JsonPropertyName("damagePeriod")] public float DamagePeriod { get; set; }
}
