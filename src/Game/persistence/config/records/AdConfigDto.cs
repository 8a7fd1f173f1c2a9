using System.Text.Json.Serialization;
using Kelvane.Dto;

namespace Kelvane.Core.Dto.Ads;

/// <summary>The advertising placements the game requests.</summary>
public enum AdTags
{
    FreeCoins = 0,
    InventoryOpen = 1,
    CraftingOpen = 2,
    SettingsOpen = 3,
    PlayerDie = 4,
    SceneLoaded = 5,
    BuildingOpen = 6,
}

/// <summary>Which placements are enabled and how often, and the providers per platform.</summary>
public sealed class AdConfigDto : IJsonOnDeserialized
{
    static readonly string[] s_TagNames = Enum.GetNames<AdTags>();

    [JsonPropertyName("enabledAdsTags")] public List<TagDto> EnabledAdsTags { get; set; } = new();

    /// <summary>Absent until a document or a builder sets it.</summary>
    [JsonPropertyName("providersManager")] public AdProvidersManagerDto? ProvidersManager { get; set; }

    public bool IsTagEnabled(string? tag) => NamedRecords.Find(EnabledAdsTags, tag) != null;

    public bool IsTagEnabled(AdTags tag) => IsTagEnabled(NameOf(tag));

    /// <summary>The placement's "time"; 0 for a placement that is not enabled.</summary>
    public int GetTimeForTag(string? tag) => NamedRecords.Find(EnabledAdsTags, tag)?.Time ?? 0;

    public int GetTimeForTag(AdTags tag) => GetTimeForTag(NameOf(tag));

    // Enum names without an allocation per request.
    static string? NameOf(AdTags tag) => (uint)tag < (uint)s_TagNames.Length ? s_TagNames[(int)tag] : null;

    void IJsonOnDeserialized.OnDeserialized() => EnabledAdsTags = NamedRecords.Normalise(EnabledAdsTags);
}

/// <summary>An enabled placement: with time n, every n-th request of it is let through, the first included.</summary>
public sealed class TagDto : INamedRecord
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("time")] public int Time { get; set; }
}

/// <summary>The provider class to use on each platform and the providers' identifiers.</summary>
public sealed class AdProvidersManagerDto : IJsonOnDeserialized
{
    [JsonPropertyName("currentProviderAndroid")] public string? CurrentProviderAndroid { get; set; }
    [JsonPropertyName("currentProvideriOS")] public string? CurrentProvideriOS { get; set; }
    [JsonPropertyName("currentProviderWSA")] public string? CurrentProviderWSA { get; set; }
    [JsonPropertyName("adProvidersAndroid")] public List<AdProviderDto> AdProvidersAndroid { get; set; } = new();
    [JsonPropertyName("adProvidersiOS")] public List<AdProviderDto> AdProvidersiOS { get; set; } = new();
    [JsonPropertyName("adProvidersWSA")] public List<AdProviderDto> AdProvidersWSA { get; set; } = new();

    void IJsonOnDeserialized.OnDeserialized()
    {
        AdProvidersAndroid = NamedRecords.Normalise(AdProvidersAndroid);
        AdProvidersiOS = NamedRecords.Normalise(AdProvidersiOS);
        AdProvidersWSA = NamedRecords.Normalise(AdProvidersWSA);
    }
}

public sealed class AdProviderDto : INamedRecord, IJsonOnDeserialized
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("identifiers")] public List<AdIdentifierDto> Identifiers { get; set; } = new();

    void IJsonOnDeserialized.OnDeserialized() => Identifiers = NamedRecords.Normalise(Identifiers);
}

public sealed class AdIdentifierDto : INamedRecord
{
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("identifier")] public string? Identifier { get; set; }
}
