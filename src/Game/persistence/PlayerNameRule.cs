using Brackwood;

namespace Kelvane.Storage;

public enum NameChangeResult { Changed, TooEarly, EmptyOrSame }

/// <summary>
/// When the player may rename: once the next allowed time has come; each rename moves that time 30 days on
/// from its previous value.
/// </summary>
public static class PlayerNameRule
{
    public const int MaxLength = 15;
    public const int DaysBetweenChanges = 30;

    public static bool CanChangeName => RpgData.NextTimeChangeName <= Engine.Core.Time.UtcNow;

    /// <summary>Whole days until the next rename, counting a started day as one (never 0 while renaming is refused).</summary>
    public static int DaysUntilChange
    {
        get
        {
            var left = RpgData.NextTimeChangeName - Engine.Core.Time.UtcNow;
            return left <= TimeSpan.Zero ? 0 : (int)Math.Ceiling(left.TotalDays);
        }
    }

    /// <summary>The title and the explanation the screen shows while renaming is refused.</summary>
    public static (string title, string text) RestrictionTexts() =>
        (Localizer.Get("ChangeNickNameTitleKey"), Localizer.Get("ChangeNickNameRestrictionKey", DaysUntilChange));

    /// <summary>Stores the name (cut to the field's length) if renaming is allowed and it is new.</summary>
    public static NameChangeResult TryChangeName(string? newName)
    {
        if (!CanChangeName) return NameChangeResult.TooEarly;
        var name = (newName ?? string.Empty).Trim();
        if (name.Length > MaxLength) name = name[..MaxLength];
        if (name.Length == 0 || string.Equals(name, RpgData.Name.Get(), StringComparison.Ordinal)) return NameChangeResult.EmptyOrSame;

        var previous = RpgData.NextTimeChangeName;
        RpgData.Name.Set(name);
        RpgData.NextTimeChangeName = previous.AddDays(DaysBetweenChanges);
        return NameChangeResult.Changed;
    }
}
