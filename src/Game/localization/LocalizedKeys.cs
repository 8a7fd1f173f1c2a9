namespace Brackwood;

/// <summary>
/// How keys are derived from a name: an item, creature, resource or station shows the text under its own name
/// and describes itself under the name + "_desc"; a dialog of a key is titled by key + "_title" and described
/// by key + "_desc" (the key alone is its title as well).
/// </summary>
public static class LocalizedKeys
{
    public const string TitleSuffix = "_title";
    public const string DescriptionSuffix = "_desc";

    public static string Title(string key) => key + TitleSuffix;

    public static string Description(string key) => key + DescriptionSuffix;

    /// <summary>The localized name of an item kind.</summary>
    public static string ItemName(ItemData item) => Localizer.Get(item.m_Name);

    /// <summary>The localized one-line description of an item kind.</summary>
    public static string ItemDescription(ItemData item) => Localizer.Get(Description(item.m_Name));
}
