using Brackwood;

namespace MarrowCove.Content.Check.Rules;

/// <summary>
/// Every craftable item can be learned and made: it has its unlock level, its learn price, a recipe that takes
/// something, and a crafting time.
/// </summary>
public sealed class CraftableItemsRule : IContentRule
{
    public string Name => "craftable item";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var category in content.Items.Categories)
        foreach (var item in category.Items)
        {
            if (!item.IsCraftable) continue;
            var where = $"{ContentSet.ItemsFile}: {item.Name}";
            report.Expect(item.FindProperty(Blueprints.UnlockLevelProperty) != null, Blueprints.UnlockLevelProperty, where);
            report.Expect(Blueprints.HasPrice(item), Blueprints.LearnPointsProperty, where);
            report.Expect(item.Recipe is { RequiredItems.Length: > 0 }, "recipe", where);
            report.Expect(item.Recipe is { Duration: > 0 }, "crafting time", where);
        }
    }
}
