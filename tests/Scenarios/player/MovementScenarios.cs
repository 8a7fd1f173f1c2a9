using Engine.Input;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Player;

public class MovementScenarios
{
    [Fact]
    public void Walking_forward_for_five_seconds_covers_the_distance_of_the_walking_speed()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Seconds(0.2f);
        var start = game.Position;

        game.Keys.Press(KeyCode.W);
        game.Seconds(5f);

        // 4 m/s reached at rate 5 per second: 4 × (5 − 1/5) metres.
        var moved = game.Position - start;
        Assert.Equal(19.2f, moved.Z, 0.3f);
        Assert.Equal(0f, moved.X, 0.01f);
        Assert.Equal(0f, game.Position.Y, 0.05f);
        Assert.True(game.Player.Walk.Active);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void Running_drains_stamina_and_it_returns_after_the_pause()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Seconds(0.2f);
        game.Keys.Press(KeyCode.W);
        game.Keys.Press(KeyCode.LeftShift);
        game.Seconds(1f);

        Assert.True(game.Player.Run.Active);
        float left = game.Player.Stamina.Get();
        Assert.Equal(100f - game.Vitals.m_StaminaDepletionRate, left, 2f);
        var v = game.Player.Velocity.Get();
        Assert.True(new System.Numerics.Vector2(v.X, v.Z).Length() > 5f);

        game.Keys.Release(KeyCode.LeftShift);
        game.Keys.Release(KeyCode.W);
        game.Host.Step();
        Assert.False(game.Player.Run.Active);
        float stopped = Engine.Core.Time.GameTime;
        left = game.Player.Stamina.Get();

        // Nothing comes back during the pause, then it refills at the configured speed.
        var regen = game.Vitals.m_StaminaRegeneration;
        game.Seconds(regen.m_Pause - 0.2f);
        Assert.Equal(left, game.Player.Stamina.Get());
        game.RunUntil(() => game.Player.Stamina.Get() >= 100f, "full stamina");
        Assert.Equal(regen.m_Pause + (100f - left) / regen.m_Speed, Engine.Core.Time.GameTime - stopped, 0.1f);
        Assert.Equal("", game.Errors());
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(10f)]
    public void A_fall_lands_at_the_speed_of_its_height_and_costs_health_by_the_fall_rule(float height)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround + new Vec3(0f, height, 0f));
        float before = game.Player.Health.Current;
        Assert.True(before > 0f);

        Assert.True(game.Host.RunUntil(() => game.Landings.Count > 0, 300));

        float speed = game.Landings[^1];
        var motor = game.Parts.Root.GetComponent<Brackwood.CCDrivenController>()!;
        Assert.Equal(MathF.Sqrt(2f * motor.m_Gravity * height), speed, 0.6f);
        // The share of a full pool the landing speed gives, less the player's resistance.
        float cost = 100f * speed / game.Vitals.m_MaxFallSpeed * (1f - game.Vitals.m_Resistance);
        Assert.Equal(MathF.Max(0f, before - cost), game.Player.Health.Current, 0.5f);
        if (height >= 10f) Assert.True(cost > 50f, $"a fall of {height} m costs only {cost}");
        Assert.Equal("", game.Errors());
    }

    [Theory]
    [InlineData(0f)]     // a standing jump
    [InlineData(1f)]     // off a step
    [InlineData(2f)]     // off a low rock
    public void A_jump_or_a_drop_off_a_step_or_a_low_rock_costs_nothing(float height)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround + new Vec3(0f, height, 0f));
        if (height == 0f)
        {
            game.Seconds(0.2f);
            game.Landings.Clear();
            game.Keys.Press(KeyCode.Space);
            game.Host.Step();
            game.Keys.Release(KeyCode.Space);
        }
        Assert.True(game.Host.RunUntil(() => game.Landings.Count > 0, 300));
        game.Seconds(0.2f);

        Assert.True(game.Landings[^1] > 6f, $"landed at only {game.Landings[^1]} m/s");
        Assert.Equal(100f, game.Player.Health.Current);
        Assert.Equal("", game.Errors());
    }
}
