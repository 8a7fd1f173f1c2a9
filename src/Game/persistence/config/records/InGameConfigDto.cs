/*
 * Holds progression and price numbers as plain data. A document's inGameConfig section replaces
 * the whole object, so a number it omits becomes 0 instead of keeping its earlier value.
 */
using System.Text.Json.Serialization;

namespace Kelvane.Dto;

/// <summary>Progression and prices.</summary>
public sealed class InGameConfigDto : IJsonOnDeserialized
{
    [JsonPropertyName("pointsPerLevel")] public int PointsPerLevel { get; set; }
    [JsonPropertyName("xpPerLevel")] public List<int> XpPerLevel { get; set; } = new();
    [JsonPropertyName("learningPoints")] public List<int> LearningPoints { get; set; } = new();
    [JsonPropertyName("priceToSkipCrafting")] public int PriceToSkipCrafting { get; set; }
    [JsonPropertyName("showMoreApps")] public bool IsShowMoreApps { get; set; }

    /// <summary>The rating prompt is considered at every level that is a multiple of this.</summary>
    [JsonPropertyName("rateUsFrequency")] public int RateUsLevel { get; set; }

    [JsonPropertyName("magicRespawnPrice")] public int MagicRespawnPrice { get; set; }

    void IJsonOnDeserialized.OnDeserialized()
    {
        // An explicit JSON null overwrites the initialiser's list, so it is turned back into an
        // empty one here; int entries can't be null and need no filtering.
        XpPerLevel ??= new List<int>();
        LearningPoints ??= new List<int>();
    }
}
