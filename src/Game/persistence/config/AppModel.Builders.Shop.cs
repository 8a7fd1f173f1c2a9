/*
 * Builds the advertising section of the reference configuration and the coin store. The
 * advertising builder lists the enabled placements, then the providers of each platform, with
 * Provider wrapping a single identifier per entry. The store builder makes its items through
 * Product, directly or by way of Coins. Apart from the network key, read from a text resource, the
 * figures are fixed.
 */
using Kelvane.Core.Dto.Ads;
using Kelvane.Core.Dto.Store;
using Kelvane.Core.IAP;

namespace Kelvane.Core;

public static partial class AppModel
{
    const string k_NetworkProvider = "MediationAdsProvider";
    const string k_DummyProvider = "DummyAdsProvider";
    const string k_AdNetworkKeyResource = "Config/AdNetworkKey";

    public static AdConfigDto generateAdsConfigDto()
    {
        var config = new AdConfigDto();
        // A tag is stored under its enum member's name, so renaming a member also changes the
        // document.
        foreach (var (tag, time) in new[]
                 {
                     (AdTags.FreeCoins, 1), (AdTags.BuildingOpen, 5), (AdTags.CraftingOpen, 5), (AdTags.SettingsOpen, 3), (AdTags.PlayerDie, 1),
                 })
            config.EnabledAdsTags.Add(new TagDto { Name = tag.ToString(), Time = time });

        // The network's application key is a setting of the build, never a literal in the code.
        var appKey = Engine.Resources.Resources.TryLoadText(k_AdNetworkKeyResource)?.Trim() ?? string.Empty;
        // Each current provider is chosen by name, so the name must match an entry added below for
        // the same platform: the network one on Android, the dummy one on iOS.
        var manager = new AdProvidersManagerDto { CurrentProviderAndroid = k_NetworkProvider, CurrentProvideriOS = k_DummyProvider };
        // Both Android entries carry the same key. If the resource is missing the key is empty,
        // yet both entries are still listed.
        manager.AdProvidersAndroid.Add(Provider(k_DummyProvider, "AppKey", appKey));
        manager.AdProvidersAndroid.Add(Provider(k_NetworkProvider, "AppKey", appKey));
        manager.AdProvidersiOS.Add(Provider(k_DummyProvider, "DummyAdsProviderIdIOS", "test-ios-placement"));
        manager.AdProvidersiOS.Add(Provider("DummyAdsProvider1IOS", "DummyAdsProviderIdIOS", "test-ios-placement"));
        config.ProvidersManager = manager;
        return config;
    }

    static AdProviderDto Provider(string name, string identifierName, string identifier)
    {
        var provider = new AdProviderDto { Name = name };
        provider.Identifiers.Add(new AdIdentifierDto { Name = identifierName, Identifier = identifier });
        return provider;
    }

    /// <summary>The coin store. It never reaches the document: the model's store is always empty.</summary>
    public static StoreDto generateStoreDto()
    {
        // The pause is in seconds: 1800 is half an hour.
        var store = new StoreDto { PauseWatchRewardedVideoSeconds = 1800, IsObfuscation = true };
        store.StoreProducts.Add(Coins("coins_100", 100));
        store.StoreProducts.Add(Coins("coins_500", 500));
        store.StoreProducts.Add(Product("xp_boost_hour", new IAPRewardDto
        {
            IsExperienceBoost = true, ExperienceBoostSeconds = 3600, ExperienceBoostFactor = 2,
        }));
        return store;
    }

    static StoreItemDto Coins(string sku, int coins) => Product(sku, new IAPRewardDto { IsCoins = true, Coins = coins });

    /// <summary>
    /// Everything that names the product comes from its sku: coins_100 gives the icon coins_100,
    /// the text keys store_coins_100_title and store_coins_100_desc, and for all three stores the
    /// bundle id followed by .coins_100. Changing a sku thus changes its store ids and text keys
    /// too.
    /// </summary>
    static StoreItemDto Product(string sku, IAPRewardDto reward) => new()
    {
        GameSku = sku,
        Type = "consumable",
        IsActive = true,
        Icon = sku,
        AppStoreSku = ApplicationInfo.BundleId + "." + sku,
        AndroidStoreSku = ApplicationInfo.BundleId + "." + sku,
        WindowsStoreSku = ApplicationInfo.BundleId + "." + sku,
        TitleKey = "store_" + sku + "_title",
        DescKey = "store_" + sku + "_desc",
        Reward = reward,
    };
}
