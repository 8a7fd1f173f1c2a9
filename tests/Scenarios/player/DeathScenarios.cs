/*
 * Follows the player through death, the game-over choice and the return, along with the sounds
 * that go with being hurt. DieOfThirst sets up a loaded player and runs the game until
 * PlayerDeathHandler reports the death; the scenarios then press a button of the game-over screen
 * and check place, belongings and view. The order of the Death and Respawn events is recorded in a
 * list. Other scenarios set health directly to test the limit of dying, a death in the air and the
 * automatic respawn.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;
using Kelvane.Storage;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Player;

public class DeathScenarios
{
    static readonly Vec3 DiedAt = new(40f, 0.05f, 60f);

    static PlayerDeathHandler Handler(ScenarioGame game) => game.Parts.Root.GetComponent<PlayerDeathHandler>()!;
    /// <summary>
    /// Searched anew on each use, inactive objects included, so that the screen is found while it
    /// is closed as well.
    /// </summary>
    static GameOverScreen Screen => SceneManager.FindObjectOfType<GameOverScreen>(includeInactive: true)!;

    /// <summary>
    /// A click is spread over four steps: one before the button's rectangle is read, one with the
    /// pointer over it, one with the mouse button down and one with it up. The button has to be on
    /// screen at its final place by the second step.
    /// </summary>
    static void Click(ScenarioGame game, Button button)
    {
        game.Host.Step();
        game.Keys.SetPointer(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.Host.Step();
        game.Keys.Press(KeyCode.Mouse0);
        game.Host.Step();
        game.Keys.Release(KeyCode.Mouse0);
        game.Host.Step();
    }

    static void MoveTo(ScenarioGame game, Vec3 at)
    {
        game.Parts.Root.Transform.Position = at;
        // Without this the physics could still hold the old place when the next frame runs, since
        // the transform was written directly.
        Engine.Physics.Physics.SyncTransforms();
        game.Host.RunFrames(5);
    }

    /// <summary>Carrying a stack, wearing a shirt and holding the hatchet far from the spawn, the player dies of thirst.</summary>
    static ScenarioGame DieOfThirst(List<string> heard)
    {
        // The caller owns the returned game and has to dispose it. The listeners are added before
        // anything can kill the player, so the list holds the events from the first one on.
        var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Player.Death.AddListener(() => heard.Add("Death"));
        game.Player.Respawn.AddListener(lost => heard.Add("Respawn " + lost));
        game.Put("Pocket", "Stone").CurrentItem!.CurrentInStack = 7;
        game.Put("Torso Equipment", "ClothShirt");
        game.Equip("StoneHatchet");
        MoveTo(game, DiedAt);
        // Only 3 points of health are left for the thirst to drain, which keeps the wait for the
        // death short.
        game.Player.Health.Current = 3f;
        game.Player.Thirst.Set(0f);
        game.RunUntil(() => Handler(game).IsDead, "death of thirst");
        game.Host.RunFrames(3);
        return game;
    }

    [Fact]
    public void Dying_of_thirst_shows_the_game_over_and_starting_over_loses_what_was_carried()
    {
        var heard = new List<string>();
        using var game = DieOfThirst(heard);
        var handler = Handler(game);
        var head = game.Parts.Head.Transform;

        Assert.Equal(new[] { "Death" }, heard);
        Assert.True(Screen.IsOpen);
        Assert.False(Input.CursorLocked);
        // The pools are full again while the player is still dead, so health cannot tell whether
        // the player is alive; IsDead does.
        Assert.Equal(game.Player.Health.MaxHealth, game.Player.Health.Current);
        Assert.Equal(100f, game.Player.Thirst.Get());
        // Motor and body are off for as long as the choice is open, which is why holding W below
        // moves nothing.
        Assert.False(game.Parts.Motor.Enabled);
        Assert.False(game.Parts.Body.Enabled);
        // The view lies on the ground.
        Assert.InRange(head.Position.Y, DiedAt.Y, DiedAt.Y + 0.3f);
        var before = RpgData.LastDead.Get();

        // Nothing the player presses while dead moves or ends the choice.
        game.Keys.Press(KeyCode.W);
        game.Host.RunFrames(20);
        game.Keys.Release(KeyCode.W);
        Assert.True(Vec3.Distance(DiedAt, game.Position) < 0.1f, $"moved to {game.Position}");
        Assert.True(Screen.IsOpen);
        Assert.True(handler.IsDead);

        Click(game, Screen.m_StartOverButton!);

        // The flag of Respawn says whether the carried things are lost: True for starting over,
        // False for getting up in place.
        Assert.Equal(new[] { "Death", "Respawn True" }, heard);
        Assert.False(handler.IsDead);
        Assert.False(Screen.IsOpen);
        Assert.True(Input.CursorLocked);
        Assert.True(Vec3.Distance(ScenarioGame.OpenGround, game.Position) < 0.5f, $"at {game.Position}");
        Assert.Equal(0, game.Count("Stone"));
        Assert.False(InventoryController.Instance.FindCollection("Torso Equipment")!.ItemHolders[0].HasItem);
        Assert.False(InventoryController.Instance.FindCollection(CharacterUIController.MainToolName)!.ItemHolders[0].HasItem);
        // The second gives the hands time to change what they hold; the item places are emptied
        // before that.
        game.Seconds(1f);
        Assert.Equal("BareHands", game.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.True(game.Parts.Motor.Enabled && game.Parts.Body.Enabled);
        Assert.InRange(head.Position.Y - game.Position.Y, 1.5f, 1.7f);
        Assert.True(RpgData.LastDead.Get() >= before);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void Getting_up_in_place_costs_the_price_and_keeps_everything_short_of_coins_the_shop_opens()
    {
        var heard = new List<string>();
        using var game = DieOfThirst(heard);
        var head = game.Parts.Head.Transform;
        int price = GameOverScreen.Price;
        Assert.Equal(30, price);

        // With a price of 30 this leaves 29 coins, one too few. The click must open the shop, take
        // nothing and leave the player dead with the choice still open.
        RpgData.Coins.Set(price - 1);
        Click(game, Screen.m_InPlaceButton!);
        Assert.True(Screen.IsOpen);
        Assert.True(ShopUIController.IsOpen);
        Assert.True(Handler(game).IsDead);
        Assert.Equal(price - 1, RpgData.Coins.Get());

        // 35 coins less the price of 30 leave the 5 checked below. The shop is closed before the
        // second try, since the click goes by screen position and an open shop could lie over the
        // button.
        RpgData.Coins.Set(price + 5);
        ShopUIController.Close();
        Assert.False(ShopUIController.IsOpen);
        Click(game, Screen.m_InPlaceButton!);

        Assert.Equal(new[] { "Death", "Respawn False" }, heard);
        Assert.Equal(5, RpgData.Coins.Get());
        Assert.False(Screen.IsOpen);
        Assert.True(Vec3.Distance(DiedAt, game.Position) < 0.5f, $"at {game.Position}");
        Assert.Equal(7, game.Count("Stone"));
        Assert.True(InventoryController.Instance.FindCollection("Torso Equipment")!.ItemHolders[0].HasItem);
        game.Seconds(1f);
        Assert.Equal("StoneHatchet", game.Parts.Equipment.EquippedObject?.m_ObjectName);
        Assert.Equal(new Vec3(0f, 1.6f, 0f), head.LocalPosition);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void Starting_over_after_a_night_in_the_bag_comes_back_at_the_bag()
    {
        var heard = new List<string>();
        using var game = DieOfThirst(heard);
        var bag = new Vec3(30f, 0.05f, 30f);
        // The sleep position is set after the death, so the respawn has to read it when the choice
        // is made. The bag lies more than 30 away from the place of death, so the two cannot be
        // confused.
        game.Player.LastSleepPosition.Set(bag);
        Click(game, Screen.m_StartOverButton!);
        Assert.True(Vec3.Distance(bag, game.Position) < 0.5f, $"at {game.Position}");
    }

    /// <summary>
    /// A hit of 0.5 on 0.4 uses up all health and kills. The other two leave about 0.0001, which
    /// must count as alive, so a small rest may not be rounded down to zero.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.5f, true)]
    [InlineData(0.4f, 0.3999f, false)]
    [InlineData(50f, 49.9999f, false)]
    public void Only_health_of_exactly_zero_kills(float health, float hit, bool dies)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Player.Health.Current = health;
        // Without resistance the hit takes its full amount, which the narrow margins of the cases
        // need.
        game.Vitals.m_Resistance = 0f;
        int deaths = 0;
        game.Player.Death.AddListener(() => deaths++);
        var audio = (SilentAudioOutput)AudioOutput.Current;
        int plays = audio.PlayCount;
        // Try has to succeed in every case, so a survivor was really hit and not merely spared by
        // a refused change.
        Assert.True(game.Player.ChangeHealth.Try(new HealthEventData { Delta = -hit }));
        Assert.Equal(dies ? 1 : 0, deaths);
        Assert.Equal(dies, Handler(game).IsDead);
        // The death is heard: the cry and fall play once, from the player.
        bool cried = audio.PlayCount > plays && audio.LastClip?.Name.StartsWith("Player Death", StringComparison.Ordinal) == true;
        Assert.Equal(dies, cried);
    }

    [Fact]
    public void Without_ground_under_the_body_the_view_stays_in_place_and_the_automatic_respawn_restores_it()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var handler = Handler(game);
        var head = game.Parts.Head.Transform;
        var rest = head.LocalPosition;
        // With the motor off the player hangs 3 above the ground instead of falling, so the death
        // finds no ground close under the body.
        game.Parts.Motor.Enabled = false;
        MoveTo(game, DiedAt + new Vec3(0f, 3f, 0f));
        game.Player.Health.Current = 0f;
        Assert.Equal(rest, head.LocalPosition);
        // The first death is ended through the screen, so that the automatic respawn starts from a
        // living player. The listeners are added only afterwards and hear just the second death.
        Click(game, Screen.m_StartOverButton!);

        handler.m_AutoRespawn = true;
        var heard = new List<string>();
        game.Player.Death.AddListener(() => heard.Add("Death"));
        game.Player.Respawn.AddListener(lost => heard.Add("Respawn " + lost));
        MoveTo(game, DiedAt);
        game.Player.Health.Current = 0f;
        game.Host.RunFrames(3);
        // Death comes first, so listeners (the creatures' senses) end with the player alive.
        Assert.Equal(new[] { "Death", "Respawn True" }, heard);
        Assert.False(Screen.IsOpen);
        Assert.False(handler.IsDead);
        Assert.Equal(rest, head.LocalPosition);
        Assert.True(Vec3.Distance(ScenarioGame.OpenGround, game.Position) < 0.5f);
    }

    [Fact]
    public void A_hit_a_landing_that_hurts_and_running_out_of_breath_are_each_heard_from_the_player()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Host.RunFrames(5);
        var audio = (SilentAudioOutput)AudioOutput.Current;
        // Returns the clip only if the play count rose during the action. LastClip alone could
        // still name an earlier sound, and a sound that starts in a later frame is not counted.
        string? Heard(Action act)
        {
            int plays = audio.PlayCount;
            act();
            return audio.PlayCount > plays ? audio.LastClip?.Name : null;
        }

        Assert.StartsWith("Player Hurt", Heard(() => game.Player.ChangeHealth.Try(new HealthEventData { Delta = -5f })));
        Assert.StartsWith("Hard Landing", Heard(() => game.Player.Land.Send(20f)));
        // Out of stamina from running: the breath comes once the last one (none yet) is long enough ago.
        game.Host.RunSeconds(12f);
        // Starting from 2 points, running empties the stamina within the steps below.
        game.Player.Stamina.Set(2f);
        game.Keys.Press(KeyCode.LeftShift);
        game.Keys.Press(KeyCode.W);
        var heard = new HashSet<string>();
        for (int i = 0; i < 150; i++)
        {
            game.Host.Step();
            // LastClip keeps just the latest sound, so it is read after each step; a footstep
            // might otherwise replace the breathing before it is noticed.
            if (audio.LastClip?.Name is { } name) heard.Add(name);
        }
        game.Keys.Release(KeyCode.W);
        game.Keys.Release(KeyCode.LeftShift);
        Assert.Contains(heard, n => n.StartsWith("Breathing Heavy", StringComparison.Ordinal));
    }
}
