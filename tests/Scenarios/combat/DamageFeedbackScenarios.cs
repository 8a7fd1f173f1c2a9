/*
 * Sends health changes to the player and reads the damage display's faders and indicator. The fade
 * scenarios run the game until a state is reached, while the others check after a few frames, when
 * a wrong display would already show.
 */
using Brackwood;
using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Combat;

public sealed class DamageFeedbackScenarios
{
    static DamageGUI Gui => SceneManager.FindObjectOfType<DamageGUI>()!;

    /// <summary>
    /// The rows fit damage divided by 30 and held between 0.4 and 1: 6 / 30 = 0.2 is raised to 0.4,
    /// 15 / 30 = 0.5 stays, 45 / 30 = 1.5 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0.4f)]
    [InlineData(-15f, 0.5f)]
    [InlineData(-45f, 1f)]
    public void The_blood_screen_follows_the_damage_from_its_minimum_to_full(float delta, float alpha)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        game.Player.ChangeHealth.Try(new HealthEventData { Delta = delta });
        game.RunUntil(() => Gui.m_BloodScreenFader.Alpha == alpha, $"alpha {alpha}");
        Assert.False(Gui.m_IndicatorFader.Fading, "a hit without a place shows no direction");
        game.RunUntil(() => !Gui.m_BloodScreenFader.Fading, "the fade out");
        Assert.Equal(0f, Gui.m_BloodScreenFader.Alpha);
    }

    [Fact]
    public void Healing_shows_nothing()
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        // Lowered first, so that the 10 points have room to take effect.
        game.Player.Health.Current = 50f;
        game.Player.ChangeHealth.Try(new HealthEventData { Delta = 10f });
        game.Host.RunFrames(5);
        Assert.False(Gui.m_BloodScreenFader.Fading);
    }

    [Theory]
    [InlineData(-5f, 0f, -90f)]
    [InlineData(5f, 0f, 90f)]
    [InlineData(0f, -5f, 180f)]
    [InlineData(0f, 5f, 0f)]
    public void The_indicator_points_where_the_hit_came_from(float x, float z, float angle)
    {
        using var game = new ScenarioGame(ScenarioGame.OpenGround);
        var from = game.Position + new Vec3(x, 1f, z);
        game.Player.ChangeHealth.Try(new HealthEventData(-10f, null, from, Vec3.UnitZ, 1f));
        game.Host.RunFrames(3);
        Assert.True(Gui.m_IndicatorFader.Fading);
        // 180 and -180 are the same direction, so the sign is ignored for that row alone; left and
        // right must still differ.
        Assert.Equal(angle, MathF.Abs(angle) == 180f ? MathF.Abs(Gui.IndicatorAngle) : Gui.IndicatorAngle, 1);
        // On its circle, pointing out towards that side.
        var at = Gui.m_IndicatorRT!.Transform.LocalPosition;
        Assert.Equal(128f, new System.Numerics.Vector2(at.X, at.Y).Length(), 1);
        Assert.Equal(MathF.Sin(angle * MathF.PI / 180f) * 128f, at.X, 1);
    }
}
