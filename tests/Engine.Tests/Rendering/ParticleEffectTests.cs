/*
 * Checks how many particles an effect holds during a burst, under steady emission, after a stop
 * and at its limit. Effect prepares an empty, stopped effect with the test's settings; the test
 * then calls Play and moves time on through the host. Lifetimes lie between a minimum and a
 * maximum, so exact counts are asserted only at the start, at the limit or once the longest life
 * has passed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleEffectTests
{
    static ParticleEffect Effect(ParticleSettings settings)
    {
        var o = new SceneObject("Effect");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var fx = o.AddComponent<ParticleEffect>();
        // Emptied before the settings are assigned, so later counts hold only what those settings
        // emit.
        fx.Stop(clear: true);
        fx.Settings = settings;
        return fx;
    }

    [Fact]
    public void A_burst_emits_at_once_falls_and_is_gone_after_its_longest_life()
    {
        using var host = new HeadlessHost();
        var settings = ParticleSettings.Blood();
        var fx = Effect(settings);

        fx.Play();
        // No time has passed yet, so Play itself must emit the burst.
        Assert.Equal(settings.Burst, fx.ParticleCount);
        host.RunSeconds(0.3f);
        Assert.True(fx.GetParticle(0).Velocity.Y < 0f || fx.GetParticle(0).Position.Y < 5.5f, "blood does not fall");
        host.RunSeconds(settings.LifetimeMax);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void A_steady_fire_holds_about_rate_times_life_and_dies_down_once_stopped()
    {
        using var host = new HeadlessHost();
        var settings = ParticleSettings.Fire();
        var fx = Effect(settings);

        fx.Play();
        host.RunSeconds(2f);
        // In balance the count is rate times mean life; 40 a second living 0.5 s on average would
        // hold 20.
        float expected = settings.EmissionRate * (settings.LifetimeMin + settings.LifetimeMax) / 2f;
        Assert.InRange(fx.ParticleCount, expected * 0.6f, expected * 1.4f);

        fx.Stop();
        host.RunSeconds(settings.LifetimeMax + 0.1f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void The_buffer_never_holds_more_than_the_maximum()
    {
        using var host = new HeadlessHost();
        var settings = ParticleSettings.Fire();
        settings.MaxParticles = 10;
        var fx = Effect(settings);

        fx.Play();
        // Asking for more than fits must fill the buffer and drop the rest.
        fx.Emit(100);

        Assert.Equal(10, fx.ParticleCount);
    }
}
