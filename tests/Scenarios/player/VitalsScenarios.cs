/*
 * Empties the player's thirst, records each loss of health with its game time, and compares the
 * spacing and size of three losses with the configured rule.
 */
using Brackwood;
using Kelvane.Core;

namespace Scenarios.Player;

public class VitalsScenarios
{
    [Fact]
    public void Thirst_at_zero_hurts_by_the_configured_damage_once_every_period()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var rule = AppModel.GameState.PlayerConfig!.ThirstDepletion!;
        var hurts = new List<(float Time, float Delta)>();
        // Only losses are recorded, so health gained in between doesn't count as a hurt. The
        // listener is added before thirst reaches zero, so the first hurt can't be missed.
        game.Player.Health.AddChangeListener(delta => { if (delta < 0f) hurts.Add((Engine.Core.Time.GameTime, delta)); });
        game.Player.Thirst.Set(0f);
        float health = game.Player.Health.Current;

        game.RunUntil(() => hurts.Count == 3, "three hurts");

        // The vitals look every half second, so a hurt comes at most one look after its period.
        float tolerance = game.Vitals.UPDATE_INTERVAL + 2f * ScenarioGame.Dt;
        Assert.InRange(hurts[1].Time - hurts[0].Time, rule.DamagePeriod, rule.DamagePeriod + tolerance);
        Assert.InRange(hurts[2].Time - hurts[1].Time, rule.DamagePeriod, rule.DamagePeriod + tolerance);
        // The player's resistance takes its share, as of every hit.
        float hurt = rule.Damage * (1f - game.Vitals.m_Resistance);
        Assert.All(hurts, h => Assert.Equal(-hurt, h.Delta, 0.001f));
        // The total must match as well, which would show any health regained between the hurts.
        Assert.Equal(health - 3f * hurt, game.Player.Health.Current, 0.001f);
        Assert.Equal(0f, game.Player.Thirst.Get());
        Assert.True(game.Player.Hunger.Get() > 0f, "only thirst hurts here");
        Assert.Equal("", game.Errors());
    }
}
