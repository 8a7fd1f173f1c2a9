/*
 * Puts the reference configuration together: GenerateJson calls one builder per section, gathers
 * the results in a new GameStateDto and serialises it. The builders don't read each other's
 * results or the running model, so their order is free. ApplyBuiltIn loads its document as a text
 * asset rather than calling them, so a figure changed here has to get into that document before a
 * run can use it.
 */
using Engine.Resources;
using Kelvane.Core.Dto.General;
using Kelvane.Core.Utils;
using Kelvane.Dto;
using Kelvane.Dto.Player;

namespace Kelvane.Core;

/// <summary>The reference configuration, from which the built-in document is made.</summary>
public static partial class AppModel
{
    /// <summary>The reference configuration as document text (compact; the store left out).</summary>
    public static string GenerateJson()
    {
        // The state is made afresh on each call and never stored in the model, so generating text
        // leaves a running game's tuning alone.
        var state = new GameStateDto
        {
            OutGameConfig = generateOutGameConfigDto(),
            InGameConfig = generateInGameConfigDto(),
            PlayerConfig = GeneratePlayerConfigDto(),
            MeleesConfig = generateMeleeConfigDto(),
            SpearsConfig = generateSpearsConfigDto(),
            HitscansConfig = generateHitscansConfigDto(),
            AnimalsConfig = generateAnimalsConfigDto(),
            MineableConfig = generateMinableConfigDto(),
            StartConfigDto = generateStartConfigDto(),
            PackConfig = generatePacksConfigDto(),
            AdConfig = generateAdsConfigDto(),
            StoreDto = generateStoreDto(),
        };
        return Json.Serialize(state);
    }

    public static OutGameConfigDto generateOutGameConfigDto() => new()
    {
        // No server: a player's game asks none unless one is given (--config-server, the environment, a document).
        ApiServer = string.Empty,
        BundleId = ApplicationInfo.BundleId,
        AppleId = "123456789",
    };

    /// <summary>
    /// The XP figures start at 19 and rise by 120 a step. Both lists have five entries, so check
    /// the other when lengthening one.
    /// </summary>
    public static InGameConfigDto generateInGameConfigDto() => new()
    {
        PointsPerLevel = 1,
        XpPerLevel = new List<int> { 19, 139, 259, 379, 499 },
        LearningPoints = new List<int> { 3, 2, 1, 2, 1 },
        PriceToSkipCrafting = 8,
        IsShowMoreApps = false,
        RateUsLevel = 5,
        MagicRespawnPrice = 30,
    };

    /// <summary>
    /// Thirst and hunger do the same damage, 1 per period of 5, and differ only in rate: 0.07
    /// against 0.1.
    /// </summary>
    public static PlayerConfigDto GeneratePlayerConfigDto() => new()
    {
        MaxHealth = 100,
        HealthRegeneration = new RegenerationDto { IsEnabled = false, Pause = 10, Speed = 1 },
        StaminaRegeneration = new RegenerationDto { IsEnabled = true, Pause = 10, Speed = 5 },
        ThirstDepletion = new DepletionDto { DepletionRate = 0.07f, Damage = 1, DamagePeriod = 5 },
        HungerDepletion = new DepletionDto { DepletionRate = 0.1f, Damage = 1, DamagePeriod = 5 },
    };

    /// <summary>The last entry becomes the main tool.</summary>
    public static StartConfigDto generateStartConfigDto() => new()
    {
        StartItems = new List<SimpleItemDto>
        {
            new("StoneHatchet", 1),
            new("RawMeat", 5),
            new("WaterBottle", 3),
            new("Cleaver", 1),
        },
    };
}
