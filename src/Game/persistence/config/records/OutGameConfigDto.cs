using System.Text.Json.Serialization;

namespace Kelvane.Core.Dto.General;

/// <summary>Where the configuration comes from and who the application is.</summary>
public sealed class OutGameConfigDto
{
    /// <summary>Base address of the configuration server; the download appends "/api/config/{bundleId}".</summary>
    [JsonPropertyName("apiServer")] public string? ApiServer { get; set; }

    [JsonPropertyName("bundleId")] public string? BundleId { get; set; }

    /// <summary>Kept for the store listing; the game does not read it.</summary>
    [JsonPropertyName("appleId")] public string? AppleId { get; set; }
}
