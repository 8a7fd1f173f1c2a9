namespace Brackwood;

/// <summary>How items are named on screen.</summary>
public static class ItemTexts
{
    /// <summary>The text of the item's display name in the current language, else the display name itself.</summary>
    public static string LocalizedName(ItemData data)
    {
        var name = string.IsNullOrEmpty(data.DisplayName) ? data.Name : data.DisplayName;
        return Localizer.HasText(name) ? Localizer.Get(name) : name;
    }
}
