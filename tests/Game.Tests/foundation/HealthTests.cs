/*
 * Checks HealthData, the pool that holds a current and a maximum value and reports changes, and
 * HealthEventData, the record of a single change. Most tests start from Pool, alter the health and
 * compare the deltas its listener collected. Only the copy test needs a host, for its colliders
 * and damager.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Foundation;

public class HealthTests
{

    static (HealthData health, List<float> deltas) Pool(float max, float current)
    {
        // The order matters: setting the maximum refills the pool, so the current value comes
        // after it, and the listener comes last so that the setup leaves no deltas.
        var health = new HealthData { MaxHealth = max };
        health.Current = current;
        var deltas = new List<float>();
        health.AddChangeListener(deltas.Add);
        return (health, deltas);
    }

    [Fact]
    public void Listeners_hear_the_signed_change_and_nothing_when_the_value_stays()
    {
        var (health, deltas) = Pool(100f, 80f);

        health.Current = 50f;
        health.Current = 50f;
        health.Current = 65f;

        // From 80 to 50 is −30, setting 50 again reports nothing, and from 50 to 65 is +15.
        Assert.Equal(new[] { -30f, 15f }, deltas);
    }

    [Fact]
    public void Setting_the_maximum_refills_silently()
    {
        var (health, deltas) = Pool(100f, 50f);

        health.MaxHealth = 120f;

        Assert.Equal(120f, health.Current);
        Assert.Equal(1f, health.Ratio);
        Assert.Empty(deltas);
    }

    [Fact]
    public void A_pool_without_a_maximum_has_ratio_zero()
    {
        // With a maximum of zero a plain division would be 0 / 0, which is not a number, so the
        // ratio is expected to be 0.
        Assert.Equal(0f, new HealthData().Ratio);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_value_that_is_not_a_number_is_refused_with_a_log_line(float bad)
    {
        var (health, deltas) = Pool(100f, 80f);
        using var cap = Diagnostics.Capture();

        health.Current = bad;
        health.MaxHealth = bad;

        Assert.Equal((80f, 100f), (health.Current, health.MaxHealth));
        Assert.Empty(deltas);
        // One error for each of the two refused assignments.
        Assert.Equal(2, cap.Count(LogSeverity.Error));
    }

    [Fact]
    public void Copy_takes_everything_but_the_collider()
    {
        using var host = new HeadlessHost();
        var mine = new SceneObject("Mine").AddComponent<BoxCollider>();
        var theirs = new SceneObject("Theirs").AddComponent<BoxCollider>();
        var damager = new SceneObject("Wolf").AddComponent<AIEventHandler>();
        var source = new HealthEventData(-25f, damager, new Vec3(1, 2, 3), Vec3.UnitZ, 4f) { AffectedCollider = theirs };
        var target = new HealthEventData { AffectedCollider = mine };

        target.Copy(source);

        Assert.Equal((-25f, (EntityEventHandler?)damager, new Vec3(1, 2, 3), Vec3.UnitZ, 4f),
            (target.Delta, target.Damager, target.HitPoint, target.HitDirection, target.HitImpulse));
        // The target keeps the collider it had, although the source carries another one.
        Assert.Same(mine, target.AffectedCollider);
        Assert.Null(new HealthEventData(-1f, null, Vec3.Zero, Vec3.Zero, 0f).AffectedCollider);
    }
}
