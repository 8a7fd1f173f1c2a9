/*
 * Holds down E at a tree or a rock and checks which tool does the work, what each hit takes and
 * what is in the hands afterwards. Each scenario places the player beside the resource, fills the
 * hands and the containers, aims, and lets WatchHits record the health after every change together
 * with the equipped item. The expected figures are computed from the game's own configuration, so
 * they follow when it is changed. Aiming has to come before WatchHits, which needs the resource
 * that was hit by the aim.
 */
using Brackwood;
using Engine.Input;
using Kelvane;
using Kelvane.Core;
using Kelvane.Storage;

namespace Scenarios.Player;

public class GatheringScenarios
{
    /// <summary>Every change of the resource's health, with the item in the hands at that moment.</summary>
    static List<(string Tool, float Health)> WatchHits(ScenarioGame game, InteractableObject resource)
    {
        var hits = new List<(string, float)>();
        var health = resource.EntityVitals()!.Health;
        // The listener runs while the health changes, so it catches the tool of that very hit; a
        // check after the felling would find the old item back in the hands. Empty hands are
        // recorded as an empty name.
        health.AddChangeListener(_ => hits.Add((game.Player.EquippedItem.Get()?.Name ?? "", health.Current)));
        return hits;
    }

    [Fact]
    public void A_simple_tree_falls_to_the_stone_hatchet_on_the_hit_the_figures_give_and_pays_in_logs_and_experience()
    {
        using var game = new ScenarioGame(ScenarioGame.BesideOf(ScenarioGame.FirstTree));
        // One threshold far away, so that experience simply adds up.
        AppModel.GameState.InGameConfig.XpPerLevel = new List<int> { 10_000 };
        game.Equip("Cleaver");
        // The hatchet starts in the pocket and the cleaver in the hands, so the interaction has to
        // fetch the right tool by itself.
        game.Put("Pocket", "StoneHatchet", slot: 1);
        var tree = Assert.IsType<MineableTree>(game.AimAt("SimpleTree"));
        var hits = WatchHits(game, tree);
        int xpBefore = RpgData.XP.Get();

        float health = AppModel.GameState.MineableConfig.GetMineableDto("SimpleTree")!.Health;
        float damage = AppModel.GameState.MeleesConfig.GetItem("StoneHatchet")!.DamagePerHit;
        // Rounded up, because a last partial blow still takes a whole hit. With a health of 100
        // and a damage of 30, for example, the tree would fall on hit 4 with 10 left before it.
        int fallsOn = (int)MathF.Ceiling(health / damage);

        game.Keys.Press(KeyCode.E);
        game.RunUntil(() => game.Trees.IsFelled(0), "the felling");
        game.Keys.Release(KeyCode.E);
        game.Host.RunFrames(2);

        Assert.Equal(fallsOn, hits.Count);
        Assert.All(hits, h => Assert.Equal("StoneHatchet", h.Tool));
        // The last hit may exceed what is left, so the health must stop at zero and not go below
        // it. The hit before it shows that each earlier blow took the full damage.
        Assert.Equal(0f, hits[^1].Health);
        Assert.Equal(health - damage * (fallsOn - 1), hits[^2].Health, 0.01f);

        int logs = game.Count("Log");
        Assert.True(logs > 0, "the seed gives at least one log");
        // One message is pushed for each log, each with an amount of 1, and the experience is paid
        // per log as well.
        Assert.Equal(logs, game.Pushed.Count);
        Assert.All(game.Pushed, line => Assert.Equal(Localizer.Get("Gathered", "#FFEB04", "Log", 1), line));
        Assert.Equal(xpBefore + MineableObject.ExperiencePerLoot * logs, RpgData.XP.Get());

        // Down for good: the painted tree is hidden, the target let go, the cleaver back in the hands.
        Assert.Equal(0f, game.TerrainData.TreeInstances[0].HeightScale);
        Assert.Null(game.Player.RaycastData.Get());
        Assert.False(game.Player.Interact.Active);
        Assert.Equal("Cleaver", game.Player.EquippedItem.Get()!.Name);
        // The equipped item changes at once, but the object in the hands follows only after the
        // old one is put away and the new one drawn.
        game.Seconds(game.Parts.Equipment.m_HolsterTime + game.Parts.Equipment.m_DrawTime);
        Assert.Equal("Cleaver", game.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_rock_without_a_pickaxe_asks_for_the_tool_and_nothing_changes_hands()
    {
        using var game = new ScenarioGame(ScenarioGame.BesideOf(ScenarioGame.RockAt));
        game.Equip("Cleaver");
        game.Put("Pocket", "StoneHatchet");
        var rock = Assert.IsType<MineableStone>(game.AimAt("Rock"));
        var hits = WatchHits(game, rock);

        game.Keys.Press(KeyCode.E);
        game.Seconds(1.5f);
        game.Keys.Release(KeyCode.E);
        game.Host.RunFrames(2);

        // The whole list is compared, so holding the key for 1.5 seconds must show the request
        // once and not repeat it.
        Assert.Equal(new[] { Localizer.Get("RequireToolKey", Localizer.Get("GEARS")) }, game.Shown);
        Assert.Empty(hits);
        Assert.False(game.Player.Interact.Active);
        Assert.Equal("Cleaver", game.Player.EquippedItem.Get()!.Name);
        Assert.Equal("Cleaver", game.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.Equal(0, game.Count("Stone"));
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void A_better_axe_in_the_bag_is_used_and_the_item_in_the_hands_comes_back_on_release()
    {
        var second = ScenarioGame.FirstTree + new System.Numerics.Vector3(8f, 0f, 0f);
        using var game = new ScenarioGame(ScenarioGame.BesideOf(second));
        game.Equip("Cleaver");
        game.Put("Pocket", "StoneHatchet");
        // The holder is kept to show later that the axe used is the very item in the bag, and that
        // it is still there at the end. The hatchet in the pocket would also do the job, so the
        // axe must win the choice.
        var axe = game.Put("Bag", "Axe");
        var tree = game.AimAt("SimpleTree");
        var hits = WatchHits(game, tree);

        game.Keys.Press(KeyCode.E);
        // The key stays down until the second hit, so the tree has to outlast two blows of the
        // axe.
        game.RunUntil(() => hits.Count == 2, "two hits");

        Assert.Same(axe.CurrentItem, game.Player.EquippedItem.Get());
        Assert.Equal("Axe", game.Parts.Equipment.EquippedObject?.m_ObjectName);
        float full = AppModel.GameState.MineableConfig.GetMineableDto("SimpleTree")!.Health;
        float damage = AppModel.GameState.MeleesConfig.GetItem("Axe")!.DamagePerHit;
        Assert.Equal(new[] { ("Axe", full - damage), ("Axe", full - 2f * damage) }, hits);
        // The main tool place still holds the cleaver while the axe is borrowed.
        Assert.Equal("Cleaver", game.Character.MainTool!.ItemHolders[0].CurrentItem!.Name);

        // After a forced swap the swing goes on a little while by itself, then the interaction ends.
        game.Keys.Release(KeyCode.E);
        game.RunUntil(() => !game.Player.Interact.Active, "the end of the interaction");
        game.Seconds(game.Parts.Equipment.m_HolsterTime + game.Parts.Equipment.m_DrawTime);

        Assert.Equal("Cleaver", game.Player.EquippedItem.Get()!.Name);
        Assert.Equal("Cleaver", game.Parts.Equipment.EquippedObject?.m_ObjectName);
        // Beyond the item itself, the marks of the borrowed tool must be cleared, or the player
        // would still count as having swapped.
        Assert.False(game.Player.EquippedItemChanged.Get());
        Assert.Null(game.Player.MineableTool.Get());
        Assert.Equal("Axe", axe.CurrentItem!.Name);
        Assert.Equal("", game.Errors());
    }
}
