using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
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

    /// <summary>
    /// A 10 m ramp of this slope going down northwards from a platform whose edge is at z = 30, its foot on the
    /// ground; returns the height of the platform.
    /// </summary>
    static float Ramp(float slope)
    {
        const float length = 10f, thickness = 0.4f, edgeZ = 30f;
        float sin = MathF.Sin(slope * MathF.PI / 180f), cos = MathF.Cos(slope * MathF.PI / 180f);
        float top = length * sin;
        var ramp = new SceneObject("Ramp");
        // Pitched down towards +z; the top face's lower end meets the ground.
        ramp.Transform.SetPositionAndRotation(
            new Vec3(20f, length / 2f * sin - thickness / 2f * cos, edgeZ + length / 2f * cos + thickness / 2f * sin),
            Mathx.Euler(slope, 0f, 0f));
        ramp.AddComponent<BoxCollider>().Size = new Vec3(6f, thickness, length);
        var platform = new SceneObject("Platform");
        platform.Transform.Position = new Vec3(20f, top / 2f, edgeZ - 2f);
        platform.AddComponent<BoxCollider>().Size = new Vec3(6f, top, 4f);
        return top;
    }

    [Theory]
    [InlineData(38f)]
    [InlineData(42f)]
    public void Stepping_onto_a_steep_ramp_slides_down_it_at_a_bounded_speed_without_leaving_it(float slope)
    {
        using var game = new ScenarioGame(new Vec3(20f, 0f, 28.5f));
        float top = Ramp(slope);
        game.Parts.Root.Transform.Position = new Vec3(20f, top + 0.05f, 28.5f);
        game.Seconds(0.3f);
        Assert.True(game.Player.IsGrounded.Get(), "standing on the platform");

        game.Keys.Press(KeyCode.W);
        game.RunUntil(() => game.Position.Z > 31f, "the ramp");
        game.Keys.Release(KeyCode.W);

        float tan = MathF.Tan(slope * MathF.PI / 180f);
        float fastest = 0f, highest = 0f;
        int airborne = 0, frames = 0;
        // Where the ramp's top face meets the ground.
        float footZ = 30f + 10f * MathF.Cos(slope * MathF.PI / 180f) + 0.4f * MathF.Sin(slope * MathF.PI / 180f);
        while (game.Position.Z < footZ - 0.5f && frames++ < 500)
        {
            game.Host.Step();
            var v = game.Player.Velocity.Get();
            fastest = MathF.Max(fastest, v.Length());
            if (!game.Player.IsGrounded.Get()) airborne++;
            // Height of the feet above the ramp's top face straight below them.
            highest = MathF.Max(highest, game.Position.Y - (footZ - game.Position.Z) * tan);
        }
        Assert.True(frames < 500, "slid to the foot");

        // Down the slope, never faster than a slide of that slope reaches, and on it all the way.
        var motor = game.Parts.Root.GetComponent<Brackwood.CCDrivenController>()!;
        float bound = motor.m_SlidingSpeed * MathF.Sin(slope * MathF.PI / 180f);
        Assert.True(fastest > 3f, $"slid at only {fastest} m/s");
        Assert.True(fastest <= bound + 0.5f, $"slid at {fastest} m/s, above {bound}");
        Assert.Equal(0, airborne);
        Assert.True(highest < 0.35f, $"rose {highest} m off the ramp");

        // On the flat ground below the slide fades out within a few metres.
        game.Seconds(3f);
        Assert.True(game.Player.IsGrounded.Get());
        Assert.InRange(game.Position.Z, footZ, footZ + 8f);
        Assert.Equal(20f, game.Position.X, 0.1f);
        Assert.Equal("", game.Errors());
    }
}
