/*
 * Covers how vitals change over time and through events: stamina, health, thirst and hunger, with
 * their sounds and warnings. Tests drive the hub's activities and attempts, step the headless
 * host, and read the values that the vitals component writes back to the hub. Timing is measured
 * in game time and allows for a frame or a depletion step of delay, because changes happen only
 * when a frame runs. Expected numbers rest on the built-in rules, such as 0.1 resistance on hits,
 * unless a test sets the component's fields itself.
 */
using Brackwood;
using Engine.Core;

namespace Game.Tests.Player;

public sealed class PlayerVitalsTests : IDisposable
{
    readonly VitalsRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    PlayerEventHandler Player => m_Rig.Player;

    /// <summary>
    /// At 30 per second, 100 stamina lasts about 3.3 s, so 300 frames run well past empty. The last
    /// value is compared without tolerance, because it must be held at 0 and not merely come close.
    /// </summary>
    [Fact]
    public void Running_drains_stamina_to_exactly_0_and_a_run_cannot_start_from_there()
    {
        Assert.True(Player.Run.TryStart());
        var seen = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            m_Rig.Host.Step();
            seen.Add(Player.Stamina.Get());
        }

        Assert.All(seen, s => Assert.InRange(s, 0f, 100f));
        Assert.Equal(100f - 30f * m_Rig.Host.FrameTime, seen[0], 3);
        Assert.Equal(0f, Player.Stamina.Get());

        // Ends the run first, so that the refusal below is due to empty stamina and not to a run
        // still going.
        Player.Run.ForceStop();
        Assert.False(Player.Run.TryStart());
    }

    [Fact]
    public void Stamina_returns_only_after_the_pause_then_at_its_speed_up_to_exactly_100()
    {
        // Built-in rule: pause 10 s, 5 per second.
        Player.Run.TryStart();
        m_Rig.Host.RunSeconds(1f);
        Player.Run.ForceStop();
        float stoppedAt = Time.GameTime;
        float low = Player.Stamina.Get();

        // The first rise must come no sooner than 10 s after the stop and no later than two frames
        // beyond that.
        m_Rig.RunUntil(() => Player.Stamina.Get() > low);
        Assert.InRange(Time.GameTime - stoppedAt, 10f, 10f + 2 * m_Rig.Host.FrameTime);

        float start = Time.GameTime, from = Player.Stamina.Get();
        m_Rig.Host.RunSeconds(2f);
        // Divides by the game time that really passed, as a whole number of frames need not add up
        // to exactly 2 s.
        Assert.Equal(5f, (Player.Stamina.Get() - from) / (Time.GameTime - start), 1);

        // One second of running cost about 30, and 12 s at 5 per second would give 60 back, so the
        // value must be held at 100.
        m_Rig.Host.RunSeconds(10f);
        Assert.Equal(100f, Player.Stamina.Get());
    }

    [Fact]
    public void Heavy_breathing_plays_at_most_once_every_11_seconds_while_stamina_is_out()
    {
        Player.Run.TryStart();
        var breaths = new List<float>();
        int plays = m_Rig.Host.Audio.PlayCount;
        for (float t = 0; t < 40f; t += m_Rig.Host.FrameTime)
        {
            m_Rig.Host.Step();
            if (m_Rig.Host.Audio.PlayCount == plays) continue;
            plays = m_Rig.Host.Audio.PlayCount;
            // Other sounds raise the play count too, so only a play whose clip is the breath is
            // recorded.
            if (m_Rig.Host.Audio.LastClip == m_Rig.Breath) breaths.Add(Time.GameTime);
        }

        Assert.Equal(3, breaths.Count);
        for (int i = 1; i < breaths.Count; i++) Assert.True(breaths[i] - breaths[i - 1] > 11f);
    }

    /// <summary>
    /// Defense comes first, then resistance for hits only: -10 at 40 defense becomes -6, then -5.4,
    /// while a heal of 10 stays at 6. Above 100 defense the factor is held at 0.
    /// </summary>
    [Theory]
    // defense, change asked, change applied (resistance 0.1 on hits)
    [InlineData(40, -10f, -5.4f)]
    [InlineData(40, 10f, 6f)]
    [InlineData(0, -10f, -9f)]
    [InlineData(100, -10f, 0f)]
    [InlineData(150, -10f, 0f)]   // more than 100 defense never turns a hit into a heal
    public void Defense_scales_hits_and_heals_before_resistance(int defense, float delta, float applied)
    {
        Player.Defense.Set(defense);
        Player.Health.Current = 50f;
        var data = new HealthEventData { Delta = delta };

        Assert.True(Player.ChangeHealth.Try(data));

        Assert.Equal(50f + applied, Player.Health.Current, 4);
        // The event object is rewritten with the change after defense but before resistance: -6
        // for the first case, although health lost 5.4.
        Assert.Equal(delta * MathF.Max(0f, 1f - defense / 100f), data.Delta, 4);
    }

    /// <summary>
    /// Damage is 100 * speed / 15, less 10% resistance. Speed 4 costs 24 and leaves 76, speed 15
    /// costs 90, and speed 30 would cost 180, so health stops at 0. Below 4 there is neither damage
    /// nor a thud.
    /// </summary>
    [Theory]
    [InlineData(4f, 100f - 100f * 4f / 15f * 0.9f)]
    [InlineData(3.9f, 100f)]
    [InlineData(15f, 10f)]
    [InlineData(30f, 0f)]
    public void A_landing_costs_health_by_its_speed_from_4_on(float speed, float health)
    {
        Player.Land.Send(speed);

        Assert.Equal(health, Player.Health.Current, 3);
        Assert.Equal(speed >= 4f, m_Rig.Host.Audio.LastClip == m_Rig.Thud);
    }

    /// <summary>
    /// Defense 50 halves the heal of 100, so 20 becomes 70. The second round shows that the heal is
    /// not used up by the first sleep.
    /// </summary>
    [Fact]
    public void Every_sleep_heals_100_scaled_by_defense()
    {
        Player.Defense.Set(50);
        Player.Health.Current = 20f;

        Player.Sleep.ForceStart();
        Player.Sleep.ForceStop();
        Assert.Equal(70f, Player.Health.Current, 4);

        Player.Health.Current = 10f;
        Player.Sleep.ForceStart();
        Player.Sleep.ForceStop();
        Assert.Equal(60f, Player.Health.Current, 4);
    }

    [Fact]
    public void Jumps_interactions_and_attacks_cost_stamina_but_are_never_refused_for_it()
    {
        // The test supplies the approval for jumping and interacting, so stamina is the one thing
        // left that could refuse them.
        Player.Jump.AddStartTryer(() => true);
        Player.Interact.AddStartTryer(() => true);

        Assert.True(Player.Jump.TryStart());
        Assert.Equal(85f, Player.Stamina.Get());
        Assert.True(Player.Interact.TryStart());
        Assert.True(Player.AttackOnce.Try());
        Assert.True(Player.AttackContinuously.Try());
        // The jump cost 15, and the other three actions together take 45 more.
        Assert.Equal(40f, Player.Stamina.Get());

        Player.Jump.ForceStop();
        Player.Stamina.Set(5f);
        Assert.True(Player.Jump.TryStart());
        // The second jump starts with 5 stamina, less than its cost of 15, and leaves 0 rather
        // than a negative value.
        Assert.Equal(0f, Player.Stamina.Get());
    }

    /// <summary>
    /// Warnings fall on hits 1, 4, 7 and so on, so five hits show two. After drinking, the sixth
    /// hit counts as the first again and warns; without the reset it would pass silently.
    /// </summary>
    [Fact]
    public void Empty_thirst_hurts_every_damage_period_warns_on_the_first_and_every_third_hit_and_drinking_resets_the_count()
    {
        var hits = new List<float>();
        Player.Health.AddChangeListener(d => { if (d < 0) hits.Add(Time.GameTime); });
        Player.Thirst.Set(0f);

        m_Rig.RunUntil(() => hits.Count == 5);

        // Built-in rule: 1 damage every 5 s, after resistance 0.9.
        Assert.Equal(100f - 5 * 0.9f, Player.Health.Current, 3);
        // Damage is dealt in half-second depletion steps, so a hit can come up to one step and a
        // little over a frame late, but never early.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 5f, 5.6f);
        Assert.Equal(new[] { ("ThirstKey", false), ("ThirstKey", false) }, m_Rig.Shown);

        Assert.True(Player.ConsumeItem.Try(m_Rig.SlotWith("Water")));
        Assert.Equal(30f, Player.Thirst.Get());
        m_Rig.Host.RunSeconds(1f); // one depletion step sees the thirst above 0
        Player.Thirst.Set(0f);
        m_Rig.Shown.Clear();

        m_Rig.RunUntil(() => hits.Count == 6);
        Assert.Single(m_Rig.Shown);
    }

    [Fact]
    public void Thirst_and_hunger_fall_three_times_their_rate_in_half_second_steps()
    {
        float before = Time.GameTime;
        m_Rig.Host.RunSeconds(10f);
        float elapsed = Time.GameTime - before;

        // 0.07 and 0.1 per second, three times over, in steps that lag a frame behind the clock.
        Assert.InRange(100f - Player.Thirst.Get(), 0.21f * elapsed * 0.9f, 0.21f * elapsed);
        Assert.InRange(100f - Player.Hunger.Get(), 0.3f * elapsed * 0.9f, 0.3f * elapsed);
    }

    /// <summary>
    /// From about 98 the Berries' 5 lead to nearly 103. The next step sets exactly 100, not the old
    /// value less one step's loss.
    /// </summary>
    [Fact]
    public void Food_above_100_stays_until_the_next_depletion_step_trims_it()
    {
        Player.Hunger.Set(98f);
        m_Rig.Host.RunSeconds(0.2f);

        Assert.True(Player.ConsumeItem.Try(m_Rig.SlotWith("Berries")));
        float after = Player.Hunger.Get();
        Assert.True(after > 102.5f, after.ToString());

        m_Rig.RunUntil(() => Player.Hunger.Get() != after);
        Assert.Equal(100f, Player.Hunger.Get());
    }

    /// <summary>
    /// Regeneration is switched on with this test's own numbers. The hit of 20 costs 18 after
    /// resistance; at 2 per second the final 20 s would restore far more than is missing, so health
    /// must stop at 100.
    /// </summary>
    [Fact]
    public void Health_regenerates_at_its_speed_once_the_pause_after_a_hit_is_over()
    {
        m_Rig.Vitals.m_HealthRegeneration.m_Enabled = true;
        m_Rig.Vitals.m_HealthRegeneration.m_Pause = 3f;
        m_Rig.Vitals.m_HealthRegeneration.m_Speed = 2f;

        Player.ChangeHealth.Try(new HealthEventData { Delta = -20f });
        float hitAt = Time.GameTime, hurt = Player.Health.Current;
        m_Rig.RunUntil(() => Player.Health.Current > hurt);
        Assert.InRange(Time.GameTime - hitAt, 3f, 3f + 2 * m_Rig.Host.FrameTime);

        float start = Time.GameTime, from = Player.Health.Current;
        m_Rig.Host.RunSeconds(2f);
        Assert.Equal(2f, (Player.Health.Current - from) / (Time.GameTime - start), 1);

        m_Rig.Host.RunSeconds(20f);
        Assert.Equal(100f, Player.Health.Current);
    }

    /// <summary>
    /// Depletion is switched off so that thirst and hunger stay still. The first 120 frames absorb
    /// one-time allocations such as lazy setup. The counter covers this thread only, which is the
    /// one that steps the host.
    /// </summary>
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        m_Rig.Vitals.m_ThirstDepletion.m_DepletionRate = 0f;
        m_Rig.Vitals.m_HungerDepletion.m_DepletionRate = 0f;
        m_Rig.Host.RunFrames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Rig.Host.RunFrames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// One bad number rejects the rule as a whole: the valid period of 5 isn't taken over either,
    /// and the component keeps 1, 3 and 3. NaN needs its own check, because comparing it with 0 is
    /// false either way. The rejection logs one error.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 5f)]
    [InlineData(float.NaN, 1f, 5f)]
    [InlineData(0.5f, -2f, 5f)]
    public void A_depletion_rule_with_negative_or_missing_numbers_keeps_the_authored_one(float rate, float damage, float period)
    {
        var depleter = new StatDepleter();
        using var cap = Diagnostics.Capture();

        depleter.Init(new Kelvane.Dto.Player.DepletionDto { DepletionRate = rate, Damage = damage, DamagePeriod = period });

        Assert.Equal((1f, 3f, 3f), (depleter.m_DepletionRate, depleter.m_Damage, depleter.m_DamagePeriod));
        Assert.Equal(1, cap.Count(LogSeverity.Error));
    }
}
