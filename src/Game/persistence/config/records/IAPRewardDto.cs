/*
 * Describes one product's grant as coins, an experience boost and items, each with its own flag;
 * nothing here ties a flag to its amounts or stops several being set together.
 */
using System.Text.Json.Serialization;
using Kelvane.Dto;

namespace Kelvane.Core.IAP;

/// <summary>What a store product gives.</summary>
public sealed class IAPRewardDto
{
    [JsonPropertyName("isCoins")] public bool IsCoins { get; set; }
    [JsonPropertyName("coins")] public int Coins { get; set; }
    [JsonPropertyName("isExperienceBoost")] public bool IsExperienceBoost { get; set; }
    [JsonPropertyName("experienceBoostSeconds")] public int ExperienceBoostSeconds { get; set; }
    [JsonPropertyName("experienceBoostFactor")] public float ExperienceBoostFactor { get; set; }
    [JsonPropertyName("isResources")] public bool IsResources { get; set; }
    /// <summary>
    /// Stays an empty list when the JSON has no rewardItems key.
    /// </summary>
    [JsonPropertyName("rewardItems")] public List<SimpleItemDto> RewardItems { get; set; } = new();
}
