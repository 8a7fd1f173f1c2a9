/*
 * Runs through the items and checks the ingredients of both recipes each may have, the crafting
 * one and the station one.
 */
namespace MarrowCove.Content.Check.Rules;

/// <summary>Every ingredient of a crafting or station recipe is an item.</summary>
public sealed class RecipeIngredientsRule : IContentRule
{
    public string Name => "recipe ingredient";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var category in content.Items.Categories)
        foreach (var item in category.Items)
        {
            // Either recipe may be null; the label paired with it tells the two apart in the
            // report.
            foreach (var (recipe, kind) in new[] { (item.Recipe, "recipe"), (item.MadableRecipe, "station recipe") })
                if (recipe != null)
                    foreach (var r in recipe.m_RequiredItems)
                        report.Expect(content.IsItem(r.Name), r.Name, $"{ContentSet.ItemsFile}: {item.Name} {kind}");
        }
    }
}
