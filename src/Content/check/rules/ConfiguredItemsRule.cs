/*
 * Looks up the item names in the game configuration, section by section: tuned weapons, mineable
 * rewards, animal rewards and packs. Each name goes through ContentSet.IsItem, and the report line
 * says which section or owner it came from.
 */
namespace MarrowCove.Content.Check.Rules;

/// <summary>Every item the configuration tunes (weapons) or gives (resource and creature rewards, packs) is an item.</summary>
public sealed class ConfiguredItemsRule : IContentRule
{
    /// <summary>The hands are tuned like a weapon but are no item.</summary>
    const string BareHands = "BareHands";

    public string Name => "configured item";

    public void Check(ContentSet content, ContentReport report)
    {
        var c = content.Configuration;
        // A weapon without a name passes the BareHands test, fails IsItem and is reported as an
        // empty reference.
        foreach (var name in c.MeleesConfig.Melees.Select(m => m.Name).Concat(c.SpearsConfig.Spears.Select(s => s.Name)).Concat(c.HitscansConfig.Hitscans.Select(h => h.Name)))
            if (name != BareHands) report.Expect(content.IsItem(name), name ?? "", $"{ContentSet.ConfigurationFile}: a tuned weapon");
        // A mineable may have no reward list at all; that counts as an empty one and isn't
        // reported.
        foreach (var m in c.MineableConfig.Mineables)
            foreach (var r in m.Reward ?? new()) report.Expect(content.IsItem(r.ItemName), r.ItemName ?? "", $"{ContentSet.ConfigurationFile}: {m.Name} reward");
        foreach (var a in c.AnimalsConfig.Animals)
            foreach (var r in a.Reward ?? new()) report.Expect(content.IsItem(r.ItemName), r.ItemName ?? "", $"{ContentSet.ConfigurationFile}: {a.Name} reward");
        // The four rarity lists are checked as one, so the report names the pack but not the
        // rarity.
        foreach (var p in c.PackConfig.Packs)
            foreach (var i in p.CommonItems.Concat(p.RareItems).Concat(p.VeryRareItems).Concat(p.ExtremelyRareItems))
                report.Expect(content.IsItem(i.ItemName), i.ItemName ?? "", $"{ContentSet.ConfigurationFile}: {p.Name} pack");
    }
}
