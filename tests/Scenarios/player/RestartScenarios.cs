/*
 * Checks in one long run that a player's progress outlives a restart. The player fells a tree for
 * logs and experience, then runs and takes a hit so that the vitals drop. The values are copied
 * into locals before the restart and compared with those of the new run, vitals within a tolerance
 * and the rest exactly.
 */
using Brackwood;
using Engine.Input;
using Kelvane;
using Kelvane.Core;
using Kelvane.Storage;

namespace Scenarios.Player;

public class RestartScenarios
{
    /// <summary>
    /// Reads the current value, not a maximum. It throws for an empty slot or an item without the
    /// property, which fails the scenario.
    /// </summary>
    static float Durability(SavableItem? item) => item!.GetPropertyValue("Durability")!.Float.Current;

    [Fact]
    public void Vitals_level_experience_and_inventory_survive_quitting_and_starting_again()
    {
        using var game = new ScenarioGame(ScenarioGame.BesideOf(ScenarioGame.FirstTree));
        // The first log raises the level; the next threshold is far away.
        AppModel.GameState.InGameConfig.XpPerLevel = new List<int> { 5, 10_000 };
        game.Equip("Cleaver");
        // Slot 1 rather than the first slot, so the later check also shows that the item kept its
        // position.
        game.Put("Pocket", "StoneHatchet", slot: 1);
        game.AimAt("SimpleTree");
        game.Keys.Press(KeyCode.E);
        game.RunUntil(() => game.Trees.IsFelled(0), "the felling");
        game.Keys.Release(KeyCode.E);
        game.Seconds(1f);
        Assert.True(game.Count("Log") > 0, "the seed gives at least one log");
        Assert.Equal(2, RpgData.PlayerLevel.Get());

        // Tired and bitten: run a second, then take a hit.
        game.Keys.Press(KeyCode.W);
        game.Keys.Press(KeyCode.LeftShift);
        game.Seconds(1f);
        game.Keys.Release(KeyCode.LeftShift);
        game.Keys.Release(KeyCode.W);
        Assert.True(game.Player.ChangeHealth.Try(new HealthEventData { Delta = -25f }));
        game.Host.Step();

        var player = game.Player;
        var vitals = (Health: player.Health.Current, Stamina: player.Stamina.Get(), Thirst: player.Thirst.Get(), Hunger: player.Hunger.Get());
        // Each vital has to be below 100 first, otherwise one that was merely refilled by the
        // restart would pass.
        Assert.True(vitals.Health < 100f && vitals.Stamina < 100f && vitals.Thirst < 100f && vitals.Hunger < 100f);
        var progress = (Level: RpgData.PlayerLevel.Get(), Xp: RpgData.XP.Get());
        Assert.True(progress.Xp > 0);
        int logs = game.Count("Log");
        float hatchetWear = Durability(game.Screen.PocketContainer!.ItemHolders[1].CurrentItem);

        game.Restart(ScenarioGame.OpenGround);

        // Vitals are written only once they moved far enough from the last write.
        player = game.Player;
        float near = ImprecisePersistedValue.MIN_SAVE_DELTA;
        Assert.Equal(vitals.Health, player.Health.Current, near);
        Assert.Equal(vitals.Stamina, player.Stamina.Get(), near);
        Assert.Equal(vitals.Thirst, player.Thirst.Get(), near);
        Assert.Equal(vitals.Hunger, player.Hunger.Get(), near);
        Assert.Equal(progress, (RpgData.PlayerLevel.Get(), RpgData.XP.Get()));

        game.Host.RunFrames(3);
        Assert.Equal(logs, game.Count("Log"));
        var hatchet = game.Screen.PocketContainer!.ItemHolders[1].CurrentItem;
        Assert.Equal("StoneHatchet", hatchet?.Name);
        Assert.Equal(hatchetWear, Durability(hatchet));
        // The tool is checked twice: in its container and as what the player hub holds in hand.
        Assert.Equal("Cleaver", game.Character.MainTool!.ItemHolders[0].CurrentItem?.Name);
        Assert.Equal("Cleaver", player.EquippedItem.Get()?.Name);
        Assert.Equal("", game.Errors());
    }
}
