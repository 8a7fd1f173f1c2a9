namespace Brackwood;

/// <summary>
/// Categories that start quieter than the default. The registry applies them when it creates the logger,
/// so the setting holds no matter which class asks for the category first.
/// </summary>
internal static class LogCategories
{
    static readonly HashSet<string> s_ErrorsOnly = new(StringComparer.Ordinal)
    {
        "LocalStorage",
        "InventoryStorage",
        "Localizer",
        "LoadSceneController",
        "SettingsUIController",
        "GameActionsUIController",
        "NotificationWindowUIController",
        "BestItemCategoryItemViewDecorator",
        "TimedVideoOffer",
        "CrossPromoController",
        "DummyAdsProvider",
        "GenericVitals",
        "ItemContainer",
        "Slot",
        "InputManager",
        "ItemDragHandler",
        "PlayerInputHandler",
    };

    static readonly HashSet<string> s_Disabled = new(StringComparer.Ordinal)
    {
        "RaycastManager",
    };

    internal static void Configure(string category, ILog logger)
    {
        if (s_ErrorsOnly.Contains(category)) logger.Level = LogLevel.Error;
        if (s_Disabled.Contains(category)) logger.IsEnabled = false;
    }
}
