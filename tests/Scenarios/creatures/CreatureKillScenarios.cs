/*
 * Lets a TRex kill a player who is down to one health point, then runs six more seconds to check
 * that the death is counted once and that health stays where it was.
 */
using Brackwood;
using Brackwood.AI;
using Brackwood.AI.Actions;
using MarrowCove.Content.Prefabs.Creatures;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Creatures;

public sealed class CreatureKillScenarios
{
    [Fact]
    public void A_predator_that_kills_the_player_stops_biting_while_the_game_over_shows()
    {
        using var field = new CreatureField(new Vec3(64f, 0.05f, 80f));
        var game = field.Game;
        var trex = field.Spawn(CreatureKinds.TRex, new Vec3(64f, 0f, 74f), 0f);
        var brain = CreatureField.Brain(trex);
        game.RunUntil(() => brain.CurrentAction is Chase or Attack, "the hunt");
        game.Player.Health.Current = 1f;
        int deaths = 0;
        game.Player.Death.AddListener(() => deaths++);
        game.RunUntil(() => deaths > 0, "the killing bite");

        float health = game.Player.Health.Current;
        // Health already reads full by the time the death has been counted, so comparing with this
        // same value later shows any bite that lands afterwards.
        Assert.Equal(game.Player.Health.MaxHealth, health);
        game.Seconds(6f);
        Assert.Equal(1, deaths);
        Assert.Equal(health, game.Player.Health.Current);
        Assert.True(game.Parts.Root.GetComponent<PlayerDeathHandler>()!.IsDead);
        Assert.Equal("", game.Errors());
    }
}
