/*
 * Holds the live configuration, which GameStateDocument.TryApply changes by swapping whole section
 * objects, so a reference kept to an old section goes stale. Each section's JSON name must equal
 * its key in that class's table: reading goes through the table, writing through these attributes,
 * and a key the table lacks is ignored.
 */
using System.Text.Json.Serialization;
using Kelvane.Core.Dto.Ads;
using Kelvane.Core.Dto.Store;
using Kelvane.Dto;
using Kelvane.Dto.Animal;
using Kelvane.Dto.Melee;
using Kelvane.Dto.Mineable;
using Kelvane.Dto.Pack;
using Kelvane.Dto.Player;

namespace Kelvane.Core.Dto.General;

/// <summary>The game-state document: every section of the game's tuning.</summary>
public sealed class GameStateDto
{
    /// <summary>Never read from nor written to the document, so at run time it is always this empty store.</summary>
    [JsonIgnore] public StoreDto StoreDto { get; set; } = new();

    /// <summary>
    /// When a new document's apiServer is blank, the address held here is copied into the new
    /// section before the swap.
    /// </summary>
    [JsonPropertyName("outGameConfig")] public OutGameConfigDto OutGameConfig { get; set; } = new();
    [JsonPropertyName("inGameConfig")] public InGameConfigDto InGameConfig { get; set; } = new();
    [JsonPropertyName("playerConfig")] public PlayerConfigDto PlayerConfig { get; set; } = new();
    [JsonPropertyName("meleeConfig")] public MeleeConfigDto MeleesConfig { get; set; } = new();
    [JsonPropertyName("spearsConfig")] public SpearConfigDto SpearsConfig { get; set; } = new();
    [JsonPropertyName("hitscanConfig")] public HitscanConfigDto HitscansConfig { get; set; } = new();
    [JsonPropertyName("animalsConfig")] public AnimalsConfigDto AnimalsConfig { get; set; } = new();
    [JsonPropertyName("mineableConfig")] public MineableConfigDto MineableConfig { get; set; } = new();
    /// <summary>
    /// Order matters in its start items: of three, StartConfigController adds the first two to the
    /// inventory and equips the third.
    /// </summary>
    [JsonPropertyName("startConfig")] public StartConfigDto StartConfigDto { get; set; } = new();
    [JsonPropertyName("packsConfig")] public PackConfigDto PackConfig { get; set; } = new();
    [JsonPropertyName("adConfig")] public AdConfigDto AdConfig { get; set; } = new();
}
