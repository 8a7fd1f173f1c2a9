/*
 * Exercises defense from clothes, item consumption, experience with level-ups and boosts, and the
 * saving of vitals, through the hub of a complete player scene. A test prepares the static RpgData
 * or the rig's clothes, fires an attempt such as ConsumeItem or IncreaseXp on the hub, and reads
 * the result back from the hub, RpgData or the host's audio log. Thresholds and learn points come
 * from the built-in configuration unless a test replaces the lists. Consumption is limited in
 * time, so tests let 0.2 s pass before the first item.
 */
using Brackwood;
using Engine.Core;
using Kelvane.Core;
using Kelvane.Storage;

namespace Game.Tests.Player;

public sealed class PlayerStatsTests : IDisposable
{
    readonly VitalsRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Read from the rig on each use, because Restart and BuildPlayer replace the hub; a reference
    /// kept across either would be the old player.
    /// </summary>
    PlayerEventHandler Player => m_Rig.Player;

    /// <summary>
    /// Helmet 25 plus Jacket 15 make 40, and the Hat, which has no Defense property, adds nothing.
    /// Taking the Helmet off leaves the Jacket's 15.
    /// </summary>
    [Fact]
    public void Defense_is_the_sum_over_the_worn_clothes_recomputed_on_every_change()
    {
        m_Rig.Wear(0, "Helmet");
        m_Rig.Wear(1, "Jacket");
        m_Rig.Wear(2, "Hat");
        Assert.Equal(40, Player.Defense.Get());

        m_Rig.Wear(0, null);
        Assert.Equal(15, Player.Defense.Get());
    }

    [Fact]
    public void Clothes_worn_before_the_stats_start_count_from_the_end_of_the_first_frame()
    {
        // The callback runs when the scene is built but no frame has passed, so the clothes change
        // before the stats listen. Defense still reads 0 there and must be caught up by the first
        // frame.
        m_Rig.Restart(beforeFirstFrame: () =>
        {
            m_Rig.Wear(0, "Helmet");
            m_Rig.Wear(3, "Jacket");
            Assert.Equal(0, m_Rig.Player.Defense.Get());
        });

        Assert.Equal(40, Player.Defense.Get());
    }

    /// <summary>
    /// Defense 40 lets 60% of a heal through: 10 becomes 6, and 50 becomes 56. The Bandage's range
    /// of 10 to 11 has to yield 10, since 11 would end at 56.6.
    /// </summary>
    [Fact]
    public void Food_with_a_health_change_of_10_heals_6_through_40_defense()
    {
        m_Rig.Wear(0, "Helmet");
        m_Rig.Wear(1, "Jacket");
        Player.Health.Current = 50f;
        m_Rig.Host.RunSeconds(0.2f);

        var slot = m_Rig.SlotWith("Bandage", 2);
        Assert.True(Player.ConsumeItem.Try(slot));

        Assert.Equal(56f, Player.Health.Current, 4);
        Assert.Equal(1, slot.CurrentItem!.CurrentInStack);
    }

    /// <summary>
    /// The Stone case waits 0.5 s, so the refusal comes from the item and not from the time limit;
    /// the Water case waits only 0.05 s, so a consumable item is refused for its timing.
    /// </summary>
    [Theory]
    [InlineData("Stone", 0.5f)]   // not consumable
    [InlineData("Water", 0.05f)]  // too soon after the last
    public void A_refused_consumption_changes_nothing(string item, float wait)
    {
        m_Rig.Host.RunSeconds(0.2f);
        Assert.True(Player.ConsumeItem.Try(m_Rig.SlotWith("Berries")));
        Player.Thirst.Set(50f);
        m_Rig.Host.RunSeconds(wait);
        // Taken after the wait, because thirst keeps falling while the host runs.
        float thirst = Player.Thirst.Get();

        var slot = m_Rig.SlotWith(item, 3);
        Assert.False(Player.ConsumeItem.Try(slot));

        Assert.Equal(3, slot.CurrentItem!.CurrentInStack);
        Assert.Equal(thirst, Player.Thirst.Get());
    }

    /// <summary>
    /// The clip lasts one second. The second helping at 0.5 s is eaten in silence, and the third,
    /// 1.1 s later, is heard again. Three of five units are gone at the end, so a muted sound
    /// doesn't block the consumption.
    /// </summary>
    [Fact]
    public void Consumption_sounds_never_overlap()
    {
        var clip = new Engine.Audio.AudioClip("slurp", new float[44100]); // one second
        var slot = m_Rig.SlotWith("Soup", 5);
        slot.CurrentItem!.GetPropertyValue("Consume Sound")!.m_Sound = clip;
        m_Rig.Host.RunSeconds(0.2f);
        int plays = m_Rig.Host.Audio.PlayCount;

        Assert.True(Player.ConsumeItem.Try(slot));
        m_Rig.Host.RunSeconds(0.5f);
        Assert.True(Player.ConsumeItem.Try(slot));
        Assert.Equal(plays + 1, m_Rig.Host.Audio.PlayCount);

        m_Rig.Host.RunSeconds(1.1f);
        Assert.True(Player.ConsumeItem.Try(slot));
        Assert.Equal(plays + 2, m_Rig.Host.Audio.PlayCount);
        Assert.Equal(clip, m_Rig.Host.Audio.LastClip);
        Assert.Equal(2, slot.CurrentItem.CurrentInStack);
    }

    /// <summary>
    /// Points granted are those of the level reached. An award of 200 passes 19 and leaves 181,
    /// passes 139 and leaves 42; levels 2 and 3 grant 2 + 1 = 3 points. At level 6 the last
    /// threshold, 499, applies again, so 500 leaves 1.
    /// </summary>
    [Theory]
    // thresholds 19, 139, 259, 379, 499 and learn points 3, 2, 1, 2, 1 (built-in)
    [InlineData(1, 0, 19, 1, 19, 0)]     // equal to the threshold: no level-up
    [InlineData(1, 19, 1, 2, 1, 2)]      // one point more
    [InlineData(1, 0, 200, 3, 42, 3)]    // two thresholds in one award, each granting its points
    [InlineData(6, 0, 500, 7, 1, 1)]     // past the table its last entries hold
    public void Experience_raises_levels_and_carries_the_rest_over(int startLevel, int xp, int award, int level, int xpAfter, int points)
    {
        RpgData.PlayerLevel.Set(startLevel);
        RpgData.LearnPoints.Set(0);
        RpgData.TotalLearnPoints.Set(0);
        RpgData.XP.Set(xp);
        // Three different low values show whether a level-up refilled each vital or an award
        // without one left it alone.
        Player.Stamina.Set(10f);
        Player.Thirst.Set(20f);
        Player.Health.Current = 30f;

        Assert.True(Player.IncreaseXp.Try(award));

        Assert.Equal(level, Player.Level.Get());
        Assert.Equal(xpAfter, Player.XP.Get());
        Assert.Equal(points, RpgData.LearnPoints.Get());
        Assert.Equal(points, RpgData.TotalLearnPoints.Get());
        bool levelled = level > startLevel;
        Assert.Equal(levelled ? 100f : 10f, Player.Stamina.Get());
        Assert.Equal(levelled ? 100f : 20f, Player.Thirst.Get());
        Assert.Equal(levelled ? 100f : 30f, Player.Health.Current);
    }

    /// <summary>
    /// An award of 200 crosses two thresholds, so two plays are expected from a single call.
    /// </summary>
    [Fact]
    public void Each_level_up_plays_the_level_up_sound_at_its_volume()
    {
        m_Rig.Stats.m_LevelUpSound = new Engine.Audio.AudioClip("fanfare", new float[100]);
        int plays = m_Rig.Host.Audio.PlayCount;

        Player.IncreaseXp.Try(200);

        Assert.Equal(plays + 2, m_Rig.Host.Audio.PlayCount);
        Assert.Equal(m_Rig.Stats.m_LevelUpSound, m_Rig.Host.Audio.LastClip);
        Assert.Equal(0.5f, m_Rig.Host.Audio.LastVolume, 4);
    }

    /// <summary>
    /// The boost applies twice: 15 becomes 30, which passes 19 and leaves 11, and that rest is
    /// doubled again to 22.
    /// </summary>
    [Fact]
    public void A_boost_multiplies_the_award_and_again_the_carried_rest()
    {
        RpgData.BoostFactor.Set(2f);
        RpgData.XpBoostExpiredDate = Time.UtcNow.AddHours(1);
        Assert.True(PlayerStats.IsBoostOn());

        Player.IncreaseXp.Try(15); // 30 > 19: level 2, the rest 11 counts twice

        Assert.Equal(2, Player.Level.Get());
        Assert.Equal(22, Player.XP.Get());
    }

    [Fact]
    public void A_boost_that_has_expired_counts_nothing_extra()
    {
        RpgData.BoostFactor.Set(2f);
        RpgData.XpBoostExpiredDate = Time.UtcNow.AddSeconds(-5);

        Player.IncreaseXp.Try(10);

        Assert.False(PlayerStats.IsBoostOn());
        Assert.Equal(10, Player.XP.Get());
    }

    /// <summary>
    /// An empty table reads as threshold 0, which any rest would exceed again and again. The award
    /// is therefore used up by one level-up, with no experience carried and no points granted.
    /// </summary>
    [Fact]
    public void Without_thresholds_every_award_is_one_level_up_and_nothing_more()
    {
        AppModel.GameState.InGameConfig.XpPerLevel = new List<int>();
        AppModel.GameState.InGameConfig.LearningPoints = new List<int>();

        Assert.True(Player.IncreaseXp.Try(10));

        Assert.Equal(2, Player.Level.Get());
        Assert.Equal(0, Player.XP.Get());
        Assert.Equal(0, RpgData.LearnPoints.Get());
    }

    /// <summary>
    /// With factor 3 the award becomes 3000, and the rest after the first threshold, 2981, becomes
    /// 8943. It grows faster than the thresholds, so only a limit of 65 level-ups ends the loop.
    /// The remaining experience must still be positive and the stop must be logged.
    /// </summary>
    [Fact]
    public void A_boost_that_outgrows_the_thresholds_stops_after_a_bounded_number_of_levels()
    {
        RpgData.BoostFactor.Set(3f);
        RpgData.XpBoostExpiredDate = Time.UtcNow.AddHours(1);
        using var cap = Diagnostics.Capture();

        Assert.True(Player.IncreaseXp.Try(1000));

        Assert.Equal(1 + 65, Player.Level.Get());
        Assert.True(Player.XP.Get() > 0);
        Assert.True(cap.Contains("levels"));
    }

    /// <summary>
    /// An award of 25 passes 19 and leaves 6 at level 2. That level-up fills the vitals, so the hit
    /// has to come after it: 30 less 10% resistance takes 27 and leaves 73.
    /// </summary>
    [Fact]
    public void Vitals_level_and_experience_survive_a_restart_without_a_hurt_reaction()
    {
        Player.IncreaseXp.Try(25);
        Player.ChangeHealth.Try(new HealthEventData { Delta = -30f });
        Player.Thirst.Set(40f);
        Player.Hunger.Set(55f);
        Player.Run.TryStart();
        m_Rig.Host.RunSeconds(1f);
        Player.Run.ForceStop();
        // Copied before the restart, since afterwards the hub belongs to a new player.
        float health = Player.Health.Current, thirst = Player.Thirst.Get(), stamina = Player.Stamina.Get(), hunger = Player.Hunger.Get();

        m_Rig.Restart();

        Assert.Equal(2, Player.Level.Get());
        Assert.Equal(6, Player.XP.Get());
        Assert.Equal(2, RpgData.LearnPoints.Get());
        // The store lags the vitals by at most half a point.
        Assert.Equal(73f, health, 4);
        Assert.InRange(Player.Health.Current, health - 0.5f, health + 0.5f);
        Assert.InRange(Player.Thirst.Get(), thirst - 0.5f, thirst + 0.5f);
        Assert.InRange(Player.Stamina.Get(), stamina - 0.5f, stamina + 0.5f);
        Assert.InRange(Player.Hunger.Get(), hunger - 0.5f, hunger + 0.5f);
        // Loading a health below 100 must not count as a hit. The restarted rig has a new host, so
        // its last clip can only come from the new run.
        Assert.NotEqual(m_Rig.Hurt, m_Rig.Host.Audio.LastClip);
    }

    /// <summary>
    /// RpgData outlives the scene, so a listener left behind by the destroyed player would grant
    /// level 2's points a second time, giving 4 instead of 2.
    /// </summary>
    [Fact]
    public void A_second_game_scene_grants_learn_points_once_per_level()
    {
        SceneObject.Destroy(Player.SceneObject);
        m_Rig.Host.Step();
        m_Rig.BuildPlayer();
        m_Rig.Host.Step();

        Player.IncreaseXp.Try(20);

        Assert.Equal(2, Player.Level.Get());
        Assert.Equal(2, RpgData.LearnPoints.Get());
    }

    [Fact]
    public void A_stored_vital_that_is_not_a_number_starts_full_with_a_log_line()
    {
        // The stored value is infinity, so a check for NaN alone would let it through.
        LocalStorage.SetFloat("kelvane_player_thirst", float.PositiveInfinity);
        using var cap = Diagnostics.Capture();

        m_Rig.Restart();

        Assert.Equal(100f, Player.Thirst.Get(), 1);
        Assert.True(cap.Contains("kelvane_player_thirst"));
    }
}
