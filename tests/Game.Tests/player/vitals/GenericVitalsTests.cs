/*
 * Checks how the vitals of resources, creatures and building pieces fill a health pool and answer
 * change requests. Entity builds a hub and a vitals component on one object and lets the test
 * configure it before it wakes up; the host must then run a step so that the component starts.
 * After that, tests send changes through the hub's ChangeHealth and read the pool, the played
 * sounds or the animator.
 */
using Brackwood;
using Engine.Audio;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Kelvane.Dto.Animal;
using Kelvane.Dto.Mineable;

namespace Game.Tests.Player;

public sealed class GenericVitalsTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The object is inactive while the author callback runs, so records and fields set there are
    /// in place when the components wake up. Without a callback the component keeps its authored
    /// values.
    /// </summary>
    static (EntityEventHandler hub, T vitals) Entity<T>(Action<T>? author = null) where T : GenericVitals, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        var hub = o.AddComponent<EntityEventHandler>();
        var vitals = o.AddComponent<T>();
        author?.Invoke(vitals);
        o.SetActive(true);
        return (hub, vitals);
    }

    [Theory]
    // current, change, applied?, health after (maximum 100, resistance 0.1)
    [InlineData(0f, 50f, false, 0f)]        // the dead take nothing, not even a heal
    [InlineData(100f, 5f, false, 100f)]     // no heal at full health
    [InlineData(100f, -10f, true, 91f)]
    [InlineData(95f, 10f, true, 100f)]
    [InlineData(5f, -10f, true, 0f)]
    [InlineData(50f, 0f, true, 50f)]
    [InlineData(50f, float.NaN, false, 50f)]
    public void Health_changes_follow_the_pool_rules(float current, float delta, bool applied, float after)
    {
        var (hub, _) = Entity<GenericVitals>();
        // The start fills the pool, so the step has to come before the test sets its own current
        // health.
        m_Host.Step();
        hub.Health.Current = current;

        // Damage is cut by the resistance, −10 × (1 − 0.1) = −9, so 100 becomes 91 and 5 stops at
        // 0. The heal from 95 stops at the maximum. A change of zero counts as applied, while NaN
        // is refused and leaves the pool untouched.
        Assert.Equal(applied, hub.ChangeHealth.Try(new HealthEventData { Delta = delta }));
        Assert.Equal(after, hub.Health.Current, 4);
    }

    [Fact]
    public void A_resource_initialised_before_start_keeps_its_configured_health()
    {
        var (hub, vitals) = Entity<GenericVitals>(v => v.Init(new MineableDto { Health = 250f, Resistance = 0.5f }));
        m_Host.Step();

        Assert.True(vitals.IsInited);
        Assert.Equal(250f, hub.Health.MaxHealth);
        hub.ChangeHealth.Try(new HealthEventData { Delta = -100f });
        // Half the damage is resisted: 250 − 100 × 0.5 = 200.
        Assert.Equal(200f, hub.Health.Current);
    }

    [Theory]
    [InlineData(true, 80f, 0.25f, 61.25f)]
    [InlineData(false, 100f, 0.1f, 77.5f)]   // no record: the authored values at start
    public void A_creature_takes_its_configured_health_and_resistance(bool record, float max, float resistance, float afterHit)
    {
        var (hub, vitals) = Entity<AnimalVitals>(v => { if (record) v.Init(new AnimalDto { MaxHealth = 80, Resistance = 0.25f }); });
        m_Host.Step();

        Assert.Equal(max, hub.Health.MaxHealth);
        Assert.Equal(resistance, vitals.m_Resistance);
        hub.ChangeHealth.Try(new HealthEventData { Delta = -25f });
        // With the record 80 − 25 × 0.75 = 61.25, without it 100 − 25 × 0.9 = 77.5.
        Assert.Equal(afterHit, hub.Health.Current, 4);
    }

    [Fact]
    public void A_building_piece_fills_its_pool_at_start()
    {
        var (hub, _) = Entity<PieceVitals>(v => v.m_MaxHealth = 300f);
        m_Host.Step();

        Assert.Equal(300f, hub.Health.Current);
    }

    /// <summary>A creature's controller that flinches on "Get Hit".</summary>
    static AnimatorController HitReaction()
    {
        var c = new AnimatorController("Creature").Float("Get Hit Amount").Trigger("Get Hit");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Get Hit", 0.3f).AddTransition("Idle").AfterExitTime(1f);
        // AllowSelf lets a new hit restart the reaction while it is still playing.
        layer.AddAnyStateTransition("Get Hit").When("Get Hit").AllowSelf();
        return c;
    }

    [Fact]
    public void A_hit_plays_the_hit_reaction_and_a_scream_at_most_once_a_second()
    {
        var hurt = new AudioClip("hurt", new float[100]);
        Engine.Animation.Animator animator = null!;
        var (hub, _) = Entity<AnimalVitals>(v =>
        {
            v.SceneObject.AddComponent<AudioSource>();
            v.m_HurtAudio.m_Sounds.Add(hurt);
            animator = v.SceneObject.AddComponent<Engine.Animation.Animator>();
            animator.Controller = HitReaction();
            v.m_Animator = animator;
        });
        m_Host.RunFrames(2);
        // Sounds are counted from here, so anything played during start-up does not matter.
        int plays = m_Host.Audio.PlayCount;

        hub.ChangeHealth.Try(new HealthEventData { Delta = -10f });
        // No time passes between these two hits, so the second changes health but stays silent.
        hub.ChangeHealth.Try(new HealthEventData { Delta = -10f });
        Assert.Equal(plays + 1, m_Host.Audio.PlayCount);
        // Just over the one second pause, so the third hit is heard. Three hits of 9 leave 73
        // health, so the creature is still alive for it.
        m_Host.RunSeconds(1.05f);
        hub.ChangeHealth.Try(new HealthEventData { Delta = -10f });

        Assert.Equal(plays + 2, m_Host.Audio.PlayCount);
        Assert.Equal(hurt, m_Host.Audio.LastClip);
        Assert.Equal(0.3f, animator.GetFloat("Get Hit Amount"), 4);
        // The trigger is taken up when the animator updates, so the state is read only after a
        // step.
        m_Host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Get Hit"));
    }
}
