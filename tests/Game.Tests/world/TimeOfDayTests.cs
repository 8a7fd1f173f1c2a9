/*
 * Checks the world clock: how it wraps a set time, when day turns to night, how often it steps and
 * what follows it. Each test builds a WorldRig, whose callback changes the clock's settings before
 * it wakes, then advances the host by frames or seconds. Times are fractions of a day, so 0.25 is
 * six o'clock. State changes are read from the rig's Changes list, which the clock's own State
 * fills.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.World;

public sealed class TimeOfDayTests
{
    /// <summary>
    /// Whole days are dropped and negatives wrap upwards: −0.25 becomes 0.75, and 0.75 × 24 = 18.
    /// Values that are not finite become 0. The hour is cut, not rounded: 0.999 × 24 = 23.98 gives
    /// 23.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.25f, 6)]
    [InlineData(-0.25f, 0.75f, 18)]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(float.PositiveInfinity, 0f, 0)]
    [InlineData(0.999f, 0.999f, 23)]
    public void Setting_the_time_wraps_it_into_the_day_and_sets_the_hour(float set, float expected, int hour)
    {
        using var rig = new WorldRig();
        rig.Clock.NormalizedTime = set;
        Assert.Equal(expected, rig.Clock.NormalizedTime, 5);
        Assert.Equal(hour, rig.Clock.CurrentHour);
    }

    [Fact]
    public void Day_is_strictly_between_sunrise_and_sunset()
    {
        using var rig = new WorldRig();
        // The limits are 8:30 and 20:30, and both exact moments still count as night.
        Assert.Equal(ET.TimeOfDay.Night, rig.Clock.ComputeState(8.5f / 24f));
        Assert.Equal(ET.TimeOfDay.Day, rig.Clock.ComputeState(8.5f / 24f + 1e-4f));
        Assert.Equal(ET.TimeOfDay.Night, rig.Clock.ComputeState(20.5f / 24f));
    }

    [Fact]
    public void With_the_defaults_the_clock_steps_every_9_375_seconds_by_a_96th_of_a_day()
    {
        using var rig = new WorldRig();
        Assert.Equal(9.375f, rig.Clock.UpdateTime, 4);
        rig.Host.Step(); // the first frame steps at once
        float start = rig.Clock.NormalizedTime;
        // 9.3 s falls just short of the 9.375 s step and the next 0.1 s passes it, so the time
        // moves in jumps and not smoothly.
        rig.Host.RunSeconds(9.3f);
        Assert.Equal(start, rig.Clock.NormalizedTime);
        rig.Host.RunSeconds(0.1f);
        Assert.Equal(1f / 96f, rig.Clock.NormalizedTime - start, 3);
    }

    [Fact]
    public void A_full_day_takes_its_configured_length_and_announces_night_and_day_at_their_hours()
    {
        var shown = new List<string>();
        // A 240 s day in 96 steps gives one step every 2.5 s. From noon, a full day passes dusk
        // first and then dawn.
        using var rig = new WorldRig(c => { c.m_DayDuration = 240; c.m_CurrentHour = 12; c.m_NightAnnouncementKey = "DuskKey"; c.m_DayAnnouncementKey = "DawnKey"; });
        MessageSink.Provide((text, _, _) => shown.Add(text), null);
        rig.Host.Step();
        float start = rig.Clock.NormalizedTime;
        rig.Host.RunSeconds(240f);
        // Back where it started, short of at most the step still gathering.
        float behind = start - rig.Clock.NormalizedTime;
        // Wraps the difference into 0 to 1, so a clock that ran ahead would show as nearly a whole
        // day behind and fail.
        behind -= MathF.Floor(behind);
        Assert.True(behind < 1f / 96f + 1e-4f, $"{behind * 24f} hours behind");
        Assert.Equal(new[] { ET.TimeOfDay.Night, ET.TimeOfDay.Day }, rig.Changes.Select(c => c.State));
        // Steps are a quarter of an hour apart: each change lands in the step after its hour.
        Assert.Equal(20, rig.Changes[0].Hour);
        Assert.Equal(8, rig.Changes[1].Hour);
        Assert.Equal(2, shown.Count);
    }

    [Fact]
    public void A_stopped_clock_still_refreshes_the_lights_but_the_time_stands()
    {
        using var rig = new WorldRig(c => { c.m_StopTime = true; c.m_CurrentHour = 0; });
        rig.Host.Step();
        Assert.Equal(0f, rig.Clock.NormalizedTime);
        Assert.False(rig.Sun.Enabled);
        Assert.True(rig.Moon.Enabled);
        rig.Clock.NormalizedTime = 0.5f;
        rig.Host.Step();
        Assert.Equal(0.5f, rig.Clock.NormalizedTime);
        Assert.True(rig.Sun.Enabled);
        Assert.False(rig.Moon.Enabled);
        Assert.Equal(1f, RenderSettings.AmbientIntensity, 3);
        // 30 s covers three of the default 9.375 s steps, so a running clock would have moved.
        rig.Host.RunSeconds(30f);
        Assert.Equal(0.5f, rig.Clock.NormalizedTime);
    }

    [Fact]
    public void Without_its_lights_the_clock_says_so_and_stays_off()
    {
        // Capturing starts before the rig is built, so an error logged while the clock wakes is
        // caught too.
        using var log = Diagnostics.Capture();
        using var rig = new WorldRig(withLights: false);
        rig.Host.RunFrames(3);
        Assert.True(log.Contains(TimeOfDay.MissingLightsError));
        Assert.False(rig.Clock.Enabled);
        Assert.Null(TimeOfDay.Current);
    }

    [Fact]
    public void A_random_start_hour_waits_until_the_tutorial_is_done()
    {
        // Declared before the rig, so the store is open when the clock wakes and is disposed after
        // it.
        using var store = new Persistence.TempStore();
        using var rig = new WorldRig(c => { c.m_RandomEveryTime = true; c.m_CurrentHour = 7; });
        Assert.Equal(7, rig.Clock.CurrentHour);
    }

    [Fact]
    public void The_shared_time_and_the_creature_seam_follow_the_clock()
    {
        using var rig = new WorldRig(c => c.m_CurrentHour = 22);
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        rig.Host.Step();
        Assert.Equal(rig.Clock.NormalizedTime, controller.NormalizedTime.Get());
        // Same, not just equal: a listener on either one hears the clock's own changes.
        Assert.Same(rig.Clock.State, WorldClockState.State);
        Assert.Equal(ET.TimeOfDay.Night, WorldClockState.State.Get());
    }
}
