/*
 * Holds the coin store's products as read from JSON and finds one by its game SKU. No step runs
 * after deserialization, so the list keeps the document's order, duplicates and null entries, and
 * the lookup has to cope with them.
 */
using System.Text.Json.Serialization;
using Kelvane.Core.IAP;

namespace Kelvane.Core.Dto.Store;

/// <summary>The coin store's products. Data only: the game state never reads or writes it.</summary>
public sealed class StoreDto
{
    [JsonPropertyName("storeProducts")] public List<StoreItemDto> StoreProducts { get; set; } = new();
    [JsonPropertyName("pauseWatchRewardedVideoSeconds")] public int PauseWatchRewardedVideoSeconds { get; set; }
    [JsonPropertyName("isObfuscation")] public bool IsObfuscation { get; set; }

    public StoreItemDto? GetItem(string? gameSku)
    {
        // Without this test a null SKU would match the first product that has no GameSku, because
        // string.Equals treats two nulls as equal.
        if (gameSku == null) return null;
        for (int i = 0; i < StoreProducts.Count; i++)
        {
            var p = StoreProducts[i];
            // A JSON array may hold null, hence the check before GameSku is read. Case counts, and
            // of two products with the same SKU the earlier one is returned.
            if (p != null && string.Equals(p.GameSku, gameSku, StringComparison.Ordinal)) return p;
        }
        return null;
    }
}

public sealed class StoreItemDto
{
    [JsonPropertyName("gameSku")] public string? GameSku { get; set; }
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("isActive")] public bool IsActive { get; set; }
    [JsonPropertyName("icon")] public string? Icon { get; set; }
    [JsonPropertyName("appStoreSku")] public string? AppStoreSku { get; set; }
    [JsonPropertyName("androidStoreSku")] public string? AndroidStoreSku { get; set; }
    [JsonPropertyName("windowsStoreSku")] public string? WindowsStoreSku { get; set; }
    [JsonPropertyName("titleKey")] public string? TitleKey { get; set; }
    [JsonPropertyName("descKey")] public string? DescKey { get; set; }

    /// <summary>Absent until a builder sets it.</summary>
    [JsonPropertyName("reward")] public IAPRewardDto? Reward { get; set; }
}
