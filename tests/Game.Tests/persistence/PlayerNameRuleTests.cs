/*
 * Checks the waiting time between renames and the count of days left, on a clock moved by hand.
 * The rule keeps its state in RpgData, which TempStore gives a fresh store for each test.
 */
using Kelvane.Storage;

namespace Game.Tests.Persistence;

public sealed class PlayerNameRuleTests : IDisposable
{
    readonly TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    [Fact]
    public void A_rename_moves_the_next_allowed_time_thirty_days_from_its_previous_value()
    {
        var start = new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Utc);
        var clock = m_Store.UseClock(start);

        Assert.True(PlayerNameRule.CanChangeName);
        // The name is trimmed first and then cut to 15 characters, which ends it at "Captain
        // Longnam".
        Assert.Equal(NameChangeResult.Changed, PlayerNameRule.TryChangeName("  Captain Longname The Third "));
        Assert.Equal("Captain Longnam", RpgData.Name.Get());
        Assert.Equal(start.AddDays(30), RpgData.NextTimeChangeName);

        clock.Advance(TimeSpan.FromDays(10));
        Assert.False(PlayerNameRule.CanChangeName);
        Assert.Equal(20, PlayerNameRule.DaysUntilChange);
        Assert.Equal(NameChangeResult.TooEarly, PlayerNameRule.TryChangeName("Other"));

        // Day 35 is past the limit of day 30, so the refusals below are about the name alone, and
        // they do not use up the rename.
        clock.Advance(TimeSpan.FromDays(25));
        Assert.Equal(NameChangeResult.EmptyOrSame, PlayerNameRule.TryChangeName("Captain Longnam"));
        Assert.Equal(NameChangeResult.EmptyOrSame, PlayerNameRule.TryChangeName("   "));
        Assert.Equal(NameChangeResult.Changed, PlayerNameRule.TryChangeName("Other"));
        // Counted from the previous limit, 30 + 30 = day 60, and not from the rename on day 35,
        // which would give 65.
        Assert.Equal(start.AddDays(60), RpgData.NextTimeChangeName);
    }

    [Fact]
    public void A_day_that_has_started_counts_as_a_day_left()
    {
        var now = new DateTime(2026, 1, 10, 12, 0, 0, DateTimeKind.Utc);
        m_Store.UseClock(now);
        RpgData.NextTimeChangeName = now.AddHours(5);
        // Five hours are a part of a day and round up to 1.
        Assert.Equal(1, PlayerNameRule.DaysUntilChange);
    }
}
