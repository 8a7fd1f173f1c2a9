/*
 * Checks the item names that the island's own code hands out, not those in a data file. The shape
 * is built from the game scene's seed, so the chests and pickups are the ones that seed gives.
 */
using MarrowCove.Content.Island;
using MarrowCove.Content.Scenes;

namespace MarrowCove.Content.Check.Rules;

/// <summary>What the island's chests hold, what lies about to pick up and what the raft frame asks for are items.</summary>
public sealed class LootItemsRule : IContentRule
{
    public string Name => "loot item";

    public void Check(ContentSet content, ContentReport report)
    {
        var shape = new IslandShape(GameScene.IslandSeed);
        int chests = IslandLandmarks.LootChests(shape).Count;
        // Contents are fetched by chest index, so the count from LootChests sets the range.
        // Entries marked random are skipped and only the named ones looked up.
        for (int i = 0; i < chests; i++)
            foreach (var item in IslandLandmarks.ChestContents(i))
                if (!item.m_Random) report.Expect(content.IsItem(item.m_CustomName), item.m_CustomName, $"chest {i} of the island");
        foreach (var (item, _, _) in IslandLandmarks.Pickups(shape))
            report.Expect(content.IsItem(item), item, "a pickup on the island");
        var frame = Prefabs.RaftFrameTemplate.Get().Root.GetComponent<Brackwood.ConstructableItem>();
        foreach (var required in frame?.RequiredItems ?? Array.Empty<Brackwood.ConstructableSlotInfo>())
            report.Expect(content.IsItem(required.Name), required.Name, "the raft frame's materials");
    }
}
