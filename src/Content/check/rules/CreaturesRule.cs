using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Creatures;
using MarrowCove.Content.Scenes;

namespace MarrowCove.Content.Check.Rules;

/// <summary>
/// Every creature area names a kind with a template; every configured creature has a template to carry its
/// figures; every kind has a name to show and a carcass of real items (its rewards or its authored items).
/// </summary>
public sealed class CreaturesRule : IContentRule
{
    public string Name => "creature";

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var area in IslandLandmarks.GroupAreas(new IslandShape(GameScene.IslandSeed)))
            report.Expect(CreatureKinds.Find(area.Group) != null, area.Group, "a creature area of the island names no creature kind");

        foreach (var animal in content.Configuration.AnimalsConfig.Animals)
        {
            report.Expect(CreatureKinds.Find(animal.Name ?? "") != null, animal.Name ?? "", $"{ContentSet.ConfigurationFile} animalsConfig: no creature carries it");
            foreach (var reward in animal.Reward ?? new())
                report.Expect(content.IsItem(reward.ItemName), reward.ItemName ?? "", $"{ContentSet.ConfigurationFile} animalsConfig {animal.Name} reward");
        }

        foreach (var kind in CreatureKinds.All)
        {
            report.Expect(content.Texts.ContainsKey(kind.Name), kind.Name, "a creature's name has no text");
            foreach (var (item, _) in kind.Carcass)
                report.Expect(content.IsItem(item), item, kind.Name + " carcass");
        }
    }
}
