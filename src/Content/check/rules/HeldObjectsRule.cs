using Kelvane;
using MarrowCove.Content.Prefabs.Player;
using MarrowCove.Content.Prefabs.Screens;

namespace MarrowCove.Content.Check.Rules;

/// <summary>
/// What the hands can take has something to show in them: every item of a category the main tool place
/// accepts and every tuned weapon has a held object, and every held object is an item. An item without a held
/// object would leave the hands showing the last thing.
/// </summary>
public sealed class HeldObjectsRule : IContentRule
{
    public string Name => "held object";

    public void Check(ContentSet content, ContentReport report)
    {
        var held = FirstPersonCatalogue.All.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        var categories = content.Items.Categories.ToDictionary(c => c.Name, StringComparer.Ordinal);
        foreach (var (place, accepted, _) in InventoryScreens.Places)
        {
            if (place != CharacterUIController.MainToolName) continue;
            // A missing category is the category rule's to report.
            foreach (var category in accepted)
                if (categories.TryGetValue(category, out var found))
                    foreach (var item in found.Items)
                        report.Expect(held.Contains(item.Name), item.Name, $"{ContentSet.ItemsFile}: {category}, held in the hands");
        }

        var c = content.Configuration;
        foreach (var name in c.MeleesConfig.Melees.Select(m => m.Name).Concat(c.SpearsConfig.Spears.Select(s => s.Name)).Concat(c.HitscansConfig.Hitscans.Select(h => h.Name)))
            report.Expect(held.Contains(name ?? ""), name ?? "", $"{ContentSet.ConfigurationFile}: a tuned weapon, held in the hands");
        foreach (var name in held)
            report.Expect(content.IsItem(name), name, "a held object");
    }
}
