/*
 * Lists a station's inputs and products from the item database, one line per pair, or gives an
 * empty string without a database.
 */
using System.Text;

namespace Brackwood;

/// <summary>What a processing station makes, as lines for its screen: "input → product".</summary>
public static class StationRecipes
{
    public static string Text(string workstationName)
    {
        var db = GameController.Instance.ItemDatabase;
        if (db is null) return string.Empty;
        var text = new StringBuilder();
        foreach (var pair in db.GetInputElements(workstationName))
        {
            // An amount of 3 puts "3 × " before the input's name; 1 gets no number.
            text.Append(pair.amount > 1 ? pair.amount + " × " : "")
                .Append(Localizer.Get(pair.inputName)).Append("  →  ").Append(Localizer.Get(pair.outputName)).Append('\n');
        }
        return text.ToString();
    }
}
