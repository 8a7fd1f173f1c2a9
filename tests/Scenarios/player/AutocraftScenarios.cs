/*
 * Drives autocraft through key presses and checks how it starts, what it turns to and what ends
 * it. A scenario places bushes, equips a hatchet and taps F, then steps the game until a state is
 * reached. The long scenario brings a disabled boar close in the middle of gathering, kills it and
 * lets the remaining bushes be cleared. The others end autocraft by a key, the mouse or death, or
 * try to start it with nothing near.
 */
using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Engine.Input;
using MarrowCove.Content.Prefabs.Creatures;
using Scenarios.Creatures;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Player;

/// <summary>Autocraft on the scenario ground: it gathers what is near, fights what comes close and stops when done.</summary>
public sealed class AutocraftScenarios
{
    static readonly Vec3 Start = new(20f, 0.05f, 20f);

    /// <summary>Three bushes that a hatchet cuts down in a few blows, north of the player.</summary>
    static List<SceneObject> Bushes(ScenarioGame game)
    {
        var template = ScenarioGame.Resource<MineableObject>("SimpleTree", ToolPurpose.CutWood, InteractionType.HATCHET, 1f);
        var bushes = new List<SceneObject>();
        // From Start at (20, 20) these lie about 6, 10.3 and 12.6 away, so clearing them all takes
        // walking from one to the next.
        foreach (var at in new[] { new Vec3(20f, 0f, 26f), new Vec3(25f, 0f, 29f), new Vec3(16f, 0f, 32f) })
        {
            var bush = SceneObject.Instantiate(template, at, System.Numerics.Quaternion.Identity);
            // Used up, a bush goes, as the island's resources do.
            bush.AddComponent<EntityDeathHandler>().m_destroyOnDeath = true;
            bushes.Add(bush);
        }
        game.Host.RunFrames(3);
        return bushes;
    }

    /// <summary>
    /// Press and release each get a step of their own, so the game sees the key down in one frame
    /// and up in the next.
    /// </summary>
    static void Tap(ScenarioGame game, KeyCode key)
    {
        game.Keys.Press(key);
        game.Host.Step();
        game.Keys.Release(key);
        game.Host.Step();
    }

    /// <summary>
    /// A bush counts as cut down whether its object was destroyed or only switched off.
    /// </summary>
    static bool Standing(SceneObject bush) => bush.Exists() && bush.ActiveSelf;

    [Fact]
    public void Autocraft_clears_three_bushes_turns_on_a_creature_that_comes_close_and_stops_when_nothing_is_left()
    {
        using var field = new CreatureField(Start);
        var game = field.Game;
        var bushes = Bushes(game);
        var boar = field.Spawn(CreatureKinds.Boar, new Vec3(60f, 0f, 20f), 270f);
        // With brain, settings and navigation agent off, the boar stays 40 away from the player
        // until the test moves it, and it neither flees nor attacks.
        CreatureField.Brain(boar).Enabled = false;
        boar.GetComponent<AISettings>()!.Enabled = false;
        boar.GetComponent<Engine.Navigation.NavAgent>()!.Enabled = false;
        game.Equip("StoneHatchet");
        var hub = CreatureField.Hub(boar);

        Tap(game, KeyCode.F);
        Assert.True(game.Player.Autocraft.Active);
        // Any of the three may fall first; the scenario does not fix the order. At least one bush
        // should still stand when the boar arrives, so that there is gathering to interrupt.
        game.RunUntil(() => !Standing(bushes[0]) || !Standing(bushes[1]) || !Standing(bushes[2]), "the first bush cut down");

        // A boar walks up: gathering stops and the player turns on it.
        boar.Transform.Position = game.Position + new Vec3(3f, 0f, -3f);
        // The position was written directly, so the physics is brought up to date before the next
        // frame looks for what is near.
        Engine.Physics.Physics.SyncTransforms();
        float health = hub.Health.Current;
        game.RunUntil(() => game.Player.AutocraftEnemy.Get() is not null, "the boar noticed");
        Assert.False(game.Player.Interact.Active);
        game.RunUntil(() => hub.Health.Current < health, "a blow at the boar");
        // One huge hit ends the fight, so the rest of the scenario depends on autocraft going back
        // to the bushes and not on the length of the fight.
        field.Hit(boar, 10000f);

        game.RunUntil(() => !game.Player.Autocraft.Active, "autocraft ending");
        Assert.All(bushes, b => Assert.False(Standing(b)));
        Assert.True(game.Shown.Contains(Localizer.Get("AutocraftNoItemsKey")), string.Join(" | ", game.Shown));
        // Autocraft must leave no movement input behind, or the player would walk on after it has
        // ended.
        Assert.Equal(System.Numerics.Vector2.Zero, game.Player.MovementInput.Get());
        Assert.Equal("", game.Errors());
    }

    [Theory]
    [InlineData(KeyCode.F)]
    [InlineData(KeyCode.W)]
    public void The_player_s_own_keys_take_control_back(KeyCode key)
    {
        using var game = new ScenarioGame(Start);
        // With bushes still to cut, autocraft has work left, so its end can be put down to the key
        // and not to a lack of targets.
        Bushes(game);
        game.Equip("StoneHatchet");
        Tap(game, KeyCode.F);
        Assert.True(game.Player.Autocraft.Active);
        game.Seconds(0.5f);
        game.Keys.Press(key);
        game.Host.RunFrames(3);
        game.Keys.Release(key);
        Assert.False(game.Player.Autocraft.Active);
        Assert.Null(game.Player.AutocraftObject.Get());
    }

    [Fact]
    public void The_mouse_takes_control_back_and_the_death_stops_it()
    {
        using var game = new ScenarioGame(Start);
        Bushes(game);
        game.Equip("StoneHatchet");
        Tap(game, KeyCode.F);
        game.Seconds(0.3f);
        game.Keys.MoveMouse(30f, 0f);
        game.Host.Step();
        Assert.False(game.Player.Autocraft.Active);

        game.Seconds(0.6f);
        Tap(game, KeyCode.F);
        Assert.True(game.Player.Autocraft.Active);
        game.Player.Health.Current = 0f;
        // No frame is stepped after the health is set to zero, so autocraft has to stop within
        // that assignment.
        Assert.False(game.Player.Autocraft.Active);
    }

    [Fact]
    public void Without_anything_near_F_says_so_and_nothing_starts()
    {
        using var game = new ScenarioGame(Start);
        game.Equip("StoneHatchet");
        Tap(game, KeyCode.F);
        Assert.False(game.Player.Autocraft.Active);
        Assert.Contains(Localizer.Get("AutocraftNoItemsKey"), game.Shown);
        // The keys still work: the player walks.
        var from = game.Position;
        game.Keys.Press(KeyCode.W);
        game.Seconds(1f);
        game.Keys.Release(KeyCode.W);
        Assert.True(Vec3.Distance(from, game.Position) > 1f);
    }
}
