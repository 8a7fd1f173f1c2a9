using System.Text.Json.Serialization;

namespace Kelvane.Dto;

/// <summary>The items of a new game; the last one is equipped as the main tool.</summary>
public sealed class StartConfigDto : IJsonOnDeserialized
{
    [JsonPropertyName("startItems")] public List<SimpleItemDto> StartItems { get; set; } = new();

    void IJsonOnDeserialized.OnDeserialized() => StartItems = NamedRecords.Normalise(StartItems);
}
