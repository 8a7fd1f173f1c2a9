/*
 * Checks how the values of RpgData are read from LocalStorage and written back to it. Each test
 * has its own TempStore, whose Restart closes the store and restarts RpgData, so a value read
 * afterwards comes from the SQLite file and not from memory. Tests of a vital seed its key through
 * LocalStorage first and then restart, so that RpgData starts from the seeded number.
 */
using Engine.Core;
using Kelvane.Core.Utils;
using Kelvane.Storage;

namespace Game.Tests.Persistence;

public sealed class PersistedValueTests : IDisposable
{
    readonly TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    [Fact]
    public void A_fresh_installation_gives_the_defaults_and_stores_nothing()
    {
        Assert.Equal(1, RpgData.PlayerLevel.Get());
        Assert.Equal(100, RpgData.Coins.Get());
        Assert.Equal(100f, RpgData.Health.Get());
        Assert.Equal(0.5f, RpgData.ControlsSensitivity.Get());
        Assert.Equal(1f, RpgData.BoostFactor.Get());
        Assert.True(RpgData.Consent.Get());
        Assert.False(RpgData.IsWearingBackPack.Get());
        Assert.Equal(TimeUtils.Epoch, RpgData.LastDead.Get());
        // The digits are not fixed, so only the form of the default name is checked.
        Assert.Matches("^player[0-9]{6,7}$", RpgData.Name.Get());
        Assert.True(RpgData.IsFirstTime);
        Assert.True(RpgData.ShowTutorial);
        Assert.False(RpgData.IsLanguageSetted);
        Assert.False(RpgData.IsGameRated);
        // Runs after the Gets above, so it shows that reading a default does not store it, not
        // even the generated name.
        foreach (var key in new[] { "kelvane_playerLevel", "kelvane_player_coins", "kelvane_player_health", "kelvane_player_name" })
            Assert.False(LocalStorage.HasKey(key), key);
    }

    [Fact]
    public void Values_survive_closing_and_reopening_the_store()
    {
        RpgData.PlayerLevel.Set(7);
        RpgData.XP.Set(1234);
        RpgData.HitscanMasterity.Set(0.25f);
        RpgData.Name.Set("Marlow");
        RpgData.IsWearingBackPack.Set(true);
        RpgData.ShowTutorial = false;
        RpgData.LearnBlueprint("Axe");

        // No save is called before this, so closing the store has to keep the pending values.
        m_Store.Restart();

        Assert.Equal(7, RpgData.PlayerLevel.Get());
        Assert.Equal(1234, RpgData.XP.Get());
        Assert.Equal(0.25f, RpgData.HitscanMasterity.Get());
        Assert.Equal("Marlow", RpgData.Name.Get());
        Assert.True(RpgData.IsWearingBackPack.Get());
        Assert.False(RpgData.ShowTutorial);
        Assert.True(RpgData.IsLearned("Axe"));
        // Blueprint names are case-sensitive, as the name is part of the storage key.
        Assert.False(RpgData.IsLearned("axe"));
    }

    [Fact]
    public void The_store_is_written_before_later_listeners_hear_and_an_unchanged_set_writes_nothing()
    {
        int calls = 0;
        RpgData.Coins.AddChangeListener(() =>
        {
            calls++;
            // Compares at the moment of the call: the store must already hold the new number when
            // this listener hears of it. The default of -1 makes an absent key fail.
            Assert.Equal(RpgData.Coins.Get(), LocalStorage.GetInt("kelvane_player_coins", -1));
        });
        // 100 is already the default, so this set neither creates the key nor calls the listener.
        RpgData.Coins.Set(100);
        Assert.False(LocalStorage.HasKey("kelvane_player_coins"));
        Assert.Equal(0, calls);
        RpgData.Coins.Set(90);
        Assert.Equal(1, calls);
        // The last value is the one before the latest change: 100, replaced by 90.
        Assert.Equal(100, RpgData.Coins.GetLastValue());
    }

    [Fact]
    public void A_vital_writes_its_first_change_then_only_moves_of_more_than_half_a_unit()
    {
        LocalStorage.SetFloat("kelvane_player_health", 100);
        m_Store.Restart();
        int heard = 0;
        RpgData.Health.AddChangeListener(() => heard++);

        // The stored number is the base for comparison once something was written. 99.9 is written
        // as the first change, 99.6 is only 0.3 away from it and is skipped, 99.3 is 0.6 away and
        // is written. The repeated 99.3 changes nothing, so listeners hear three of the four sets,
        // including the one that was not stored.
        var steps = new (float set, float stored)[] { (99.9f, 99.9f), (99.6f, 99.9f), (99.3f, 99.3f), (99.3f, 99.3f) };
        foreach (var (set, stored) in steps)
        {
            RpgData.Health.Set(set);
            Assert.Equal(stored, LocalStorage.GetFloat("kelvane_player_health", -1));
        }
        Assert.Equal(3, heard);
    }

    [Fact]
    public void A_vital_starting_near_zero_waits_until_it_is_more_than_half_a_unit_from_zero()
    {
        LocalStorage.SetFloat("kelvane_player_thirst", 0.3f);
        m_Store.Restart();
        // The base before the first write is zero, not the loaded 0.3. So 0.35, 0.45 and exactly
        // 0.5 stay unwritten, while 0.55 is written although it is only 0.25 from the loaded
        // number. This is also why a first change near 100 is written at once.
        foreach (var v in new[] { 0.35f, 0.45f, 0.5f })
        {
            RpgData.Thirst.Set(v);
            Assert.Equal(0.3f, LocalStorage.GetFloat("kelvane_player_thirst", -1));
        }
        RpgData.Thirst.Set(0.55f);
        Assert.Equal(0.55f, LocalStorage.GetFloat("kelvane_player_thirst", -1));
    }

    [Fact]
    public void Dates_lose_their_sub_seconds()
    {
        // The 890 milliseconds are cut off, not rounded: the second stays 7 and does not become 8.
        var when = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        RpgData.LastDead.Set(when);
        RpgData.XpBoostExpiredDate = when;
        m_Store.Restart();
        var whole = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        Assert.Equal(whole, RpgData.LastDead.Get());
        Assert.Equal(whole, RpgData.XpBoostExpiredDate);
        // The date is kept as a double of whole epoch seconds, which is where the fraction is
        // lost.
        Assert.Equal(TimeUtils.ToEpochSeconds(whole), LocalStorage.GetDouble("kelvane_player_last_dead", 0));
    }

    [Fact]
    public void An_absent_date_reads_as_now()
    {
        var now = new DateTime(2026, 12, 23, 1, 2, 3, 400, DateTimeKind.Utc);
        m_Store.UseClock(now);
        // Without a stored date this property gives the clock's current time cut to the second,
        // unlike LastDead, which defaults to the epoch. The read stores nothing, so the answer
        // moves with the clock until a date is set.
        Assert.Equal(new DateTime(2026, 12, 23, 1, 2, 3, DateTimeKind.Utc), RpgData.NextTimeChangeName);
        Assert.False(LocalStorage.HasKey("kelvane_player_next_time_change_name"));
    }

    [Fact]
    public void Unlearning_keeps_the_key_with_false()
    {
        RpgData.LearnBlueprint("Spear");
        RpgData.UnlearnBlueprint("Spear");
        // The key remains after unlearning, so its presence does not mean the blueprint is known;
        // only the stored bool does.
        Assert.True(LocalStorage.HasKey("kelvane_blueprints_Spear"));
        Assert.False(RpgData.IsLearned("Spear"));
    }

    [Fact]
    public void Player_gender_is_read_once_then_cached()
    {
        Assert.False(RpgData.IsPlayerMale);
        // Written past RpgData, so the value cached by the first read hides it. A set through the
        // property or a restart is needed to see a change.
        LocalStorage.SetBool("kelvane_is_player_male", true);
        Assert.False(RpgData.IsPlayerMale);
        RpgData.IsPlayerMale = true;
        m_Store.Restart();
        Assert.True(RpgData.IsPlayerMale);
    }

    [Fact]
    public void Types_that_are_not_plain_are_refused_with_an_error()
    {
        using var cap = Diagnostics.Capture();
        // Version is a class, so both calls log an error instead of throwing: the set stores
        // nothing and the get returns null.
        LocalStorage.SetPOD("k", new Version(1, 2));
        Assert.Null(LocalStorage.GetPOD<Version>("k"));
        Assert.False(LocalStorage.HasKey("k"));
        Assert.True(cap.Contains("Type: System.Version is not POD use SetObject instead"));
        Assert.True(cap.Contains("Type: System.Version is not POD use GetObject instead"));
    }

    [Fact]
    public void Objects_are_kept_as_json_text()
    {
        LocalStorage.SetObject("inbox", new List<int> { 3, 1 });
        Assert.Equal("[3,1]", LocalStorage.GetString("inbox", ""));
        Assert.Equal(new List<int> { 3, 1 }, LocalStorage.GetObject<List<int>>("inbox"));
        // An absent key gives null, so callers must handle it before using the object.
        Assert.Null(LocalStorage.GetObject<List<int>>("absent"));
    }
}
