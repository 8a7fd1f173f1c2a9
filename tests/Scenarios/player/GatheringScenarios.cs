using Brackwood;
using Engine.Core;
using Kelvane.Core;
using Kelvane.Storage;

namespace Scenarios.Player;

// The equipment manager is a stand-in here (StandInEquipment); these scenarios switch to the real one once
// it is merged.
public class GatheringScenarios
{
    [Fact]
    public void A_simple_tree_falls_to_the_stone_hatchet_on_the_hit_the_figures_give_and_pays_in_logs_and_experience()
    {
        using var island = new TestIsland();
        // One threshold far away, so that experience simply adds up.
        AppModel.GameState.InGameConfig.XpPerLevel = new List<int> { 10_000 };
        GameRandom.InitState(7);
        island.Equip("Cleaver");
        island.Put("Pocket", "StoneHatchet", slot: 1);
        island.StandBefore(TestIsland.FirstTree);
        var target = island.Player.RaycastData.Get();
        var tree = Assert.IsType<MineableTree>(target?.InteractableObject);
        Assert.Equal("SimpleTree", tree.Name());

        float health = AppModel.GameState.MineableConfig.GetMineableDto("SimpleTree")!.Health;
        float damage = AppModel.GameState.MeleesConfig.GetItem("StoneHatchet")!.DamagePerHit;
        int fallsOn = (int)MathF.Ceiling(health / damage);

        island.HoldInteract();
        island.RunUntil(() => island.Trees.IsFelled(0));
        island.ReleaseInteract();

        var hits = island.Equipment.Hits;
        Assert.Equal(fallsOn, hits.Count);
        Assert.All(hits, h => Assert.Equal("StoneHatchet", h.Tool));
        Assert.Equal(0f, hits[^1].Health);
        Assert.True(hits[^2].Health > 0f);

        int logs = island.Count("Log");
        Assert.True(logs > 0, "the seed gives at least one log");
        Assert.Equal(logs, island.Pushed.Count);
        Assert.All(island.Pushed, line => Assert.Equal(Localizer.Get("Gathered", "#FFEB04", "Log", 1), line));
        Assert.Equal(10 * logs, RpgData.XP.Get());

        // Down for good: the painted tree is hidden, the player's target let go, the cleaver back in the hands.
        Assert.Equal(0f, island.TerrainData.TreeInstances[0].HeightScale);
        Assert.Null(island.Player.RaycastData.Get());
        Assert.Equal("Cleaver", island.Player.EquippedItem.Get()!.Name);
    }

    [Fact]
    public void A_rock_without_a_pickaxe_asks_for_the_tool_and_nothing_changes_hands()
    {
        using var island = new TestIsland();
        island.Equip("Cleaver");
        island.Put("Pocket", "StoneHatchet");
        island.StandBefore(TestIsland.RockAt);
        Assert.IsType<MineableStone>(island.Player.RaycastData.Get()?.InteractableObject);

        island.HoldInteract();
        island.Host.RunFrames(30);
        island.ReleaseInteract();

        Assert.Equal(new[] { Localizer.Get("RequireToolKey", Localizer.Get("GEARS")) }, island.Shown);
        Assert.Empty(island.Equipment.Hits);
        Assert.False(island.Player.Interact.Active);
        Assert.Equal("Cleaver", island.Player.EquippedItem.Get()!.Name);
    }

    [Fact]
    public void A_better_axe_in_the_bag_is_used_and_the_item_in_the_hands_comes_back_on_release()
    {
        using var island = new TestIsland();
        island.Equip("Cleaver");
        island.Put("Pocket", "StoneHatchet");
        var axe = island.Put("Bag", "Axe");
        island.StandBefore(TestIsland.FirstTree + new System.Numerics.Vector3(8f, 0f, 0f));

        island.HoldInteract();
        island.RunUntil(() => island.Equipment.Hits.Count == 2);

        Assert.Same(axe.CurrentItem, island.Player.EquippedItem.Get());
        Assert.All(island.Equipment.Hits, h => Assert.Equal("Axe", h.Tool));
        // The main tool place still holds the cleaver while the axe is borrowed.
        Assert.Equal("Cleaver", InventoryController.Instance.FindCollection("Main Tool")!.ItemHolders[0].CurrentItem!.Name);

        // After a forced swap the swing goes on a little while by itself, then the interaction ends.
        island.ReleaseInteract();
        island.RunUntil(() => !island.Player.Interact.Active);

        Assert.Equal("Cleaver", island.Player.EquippedItem.Get()!.Name);
        Assert.False(island.Player.EquippedItemChanged.Get());
        Assert.Null(island.Player.MineableTool.Get());
        Assert.Equal("Axe", axe.CurrentItem!.Name);
    }
}
