using System.Globalization;
using System.Text;
using Kelvane.Core;

namespace Brackwood.GUISystem;

/// <summary>
/// The key figures of an item in one line, as its info shows them: durability, damage, defense, and what eating
/// or drinking it does to hunger, thirst and health, a change that can hurt in a warning colour. Items with none
/// give an empty line.
/// </summary>
public static class ItemFigures
{
    public const string Durability = "Durability", Defense = "Defense";
    const string k_Hunger = "Hunger Change", k_Thirst = "Thirst Change", k_Health = "Health Change";
    const string k_Separator = "   ";
    // A figure that can hurt (raw meat's health, sea water's thirst) must not read like a benefit.
    const string k_HarmOpen = "<color=#E8674F>", k_HarmClose = "</color>";

    public static string Describe(SavableItem item)
    {
        var line = new StringBuilder();
        if (item.GetPropertyValue(Durability) is { } durability)
        {
            var d = durability.Float;
            Add(line, Text("ItemDurabilityKey", "Durability {0}/{1}", Number(d.Current), Number(d.m_Default)));
        }
        var melee = AppModel.GameState.MeleesConfig?.GetItem(item.Name);
        if (melee is not null && melee.DamagePerHit > 0f) Add(line, Text("ItemDamageKey", "Damage {0}", Number(melee.DamagePerHit)));
        if (item.GetPropertyValue(Defense) is { } defense) Add(line, Text("ItemDefenseKey", "Defense {0}", defense.Int.Current.ToString(CultureInfo.InvariantCulture)));
        AddChange(line, item, k_Hunger, "ItemFoodKey", "Food {0}");
        AddChange(line, item, k_Thirst, "ItemWaterKey", "Water {0}");
        AddChange(line, item, k_Health, "ItemHealthKey", "Health {0}");
        return line.ToString();
    }

    /// <summary>Whether a description line only repeats a figure that <see cref="Describe"/> shows.</summary>
    public static bool RepeatsAFigure(string descriptionTemplate) =>
        descriptionTemplate.StartsWith(Durability, StringComparison.Ordinal) || descriptionTemplate.StartsWith(Defense, StringComparison.Ordinal);

    static void AddChange(StringBuilder line, SavableItem item, [ContentName(ContentKind.ItemProperty)] string property,
        [ContentName(ContentKind.Text)] string key, string english)
    {
        if (item.GetPropertyValue(property) is not { } value) return;
        var r = value.RandomInt;
        // The random kinds roll from min up to, not including, max.
        int low = r.Min, high = Math.Max(r.Min, r.Max - 1);
        if (low == 0 && high == 0) return;
        string text = low == high ? Signed(low) : Signed(low) + "\u2026" + Signed(high);
        string figure = Text(key, english, text);
        Add(line, low < 0 ? k_HarmOpen + figure + k_HarmClose : figure);
    }

    /// <summary>The text of the key in the current language, or the English one without it.</summary>
    static string Text([ContentName(ContentKind.Text)] string key, string english, params object[] args) =>
        Localizer.HasText(key) ? Localizer.Get(key, args) : string.Format(CultureInfo.InvariantCulture, english, args);

    static void Add(StringBuilder line, string figure)
    {
        if (line.Length > 0) line.Append(k_Separator);
        line.Append(figure);
    }

    static string Signed(int v) => (v > 0 ? "+" : v < 0 ? "\u2212" : "") + Math.Abs(v).ToString(CultureInfo.InvariantCulture);

    static string Number(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);
}
