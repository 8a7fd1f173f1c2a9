namespace Brackwood;

/// <summary>Configured weapon figures are taken only when usable; a bad one is logged and the authored one kept.</summary>
public static class WeaponFigures
{
    static readonly ILog Log = LogManager.GetLogger("WeaponFigures");

    /// <summary>Takes a figure that must be above 0.</summary>
    public static void Positive(string weapon, string figure, float configured, ref float field)
    {
        if (float.IsFinite(configured) && configured > 0f) field = configured;
        else Log.ErrF("{0}: {1} {2} is unusable; {3} is kept.", weapon, figure, configured, field);
    }

    /// <summary>Takes a figure that may be 0 but not below.</summary>
    public static void NotNegative(string weapon, string figure, float configured, ref float field)
    {
        if (float.IsFinite(configured) && configured >= 0f) field = configured;
        else Log.ErrF("{0}: {1} {2} is unusable; {3} is kept.", weapon, figure, configured, field);
    }
}
