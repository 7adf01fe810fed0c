/*
 * Checks the saved profile behind PrefInfo: defaults on an empty store, level status, stars,
 * hearts, the daily calendar and stored dates. The hosts are built with start: false, so the tests
 * call PrefInfo directly without running the game. Some tests write raw PlayerPrefs keys to create
 * a state, which ties them to the key names and formats. Time comes from the host's clock, which
 * the tests set or move to tell a stored date from a computed one.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class ProfileTests
{
    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        // Built for its effect on the static PlayerPrefs and PrefInfo, so the reference is
        // dropped. It has to come before the first read.
        _ = new TestHost(start: false);
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode3));
        // The first digit is the completion mark and the second tells whether the level is open:
        // level 1 starts open and unfinished, level 2 still locked.
        Assert.Equal("01", PrefInfo.GetLevelStats(1, GameMode.Mode0));
        Assert.Equal("00", PrefInfo.GetLevelStats(2, GameMode.Mode0));
        Assert.Equal(0, PrefInfo.GetCoin());
        Assert.Equal(1, PrefInfo.TotalHint());
        Assert.Equal(5, PrefInfo.GetHeart());
        Assert.Equal(85f, PrefInfo.GetIQ());
        Assert.True(PrefInfo.IsUnlocked(0, 0));
        Assert.False(PrefInfo.IsUnlocked(0, 1));
        // The key holds the two indices in the reverse order of the call: Lock_1_0 unlocks
        // IsUnlocked(0, 1).
        PlayerPrefs.SetInt("Lock_1_0", 1);
        Assert.True(PrefInfo.IsUnlocked(0, 1));
    }

    [Fact]
    public void Completing_a_level_round_trips_through_the_two_digit_status()
    {
        _ = new TestHost(start: false);
        // Level 3 is stored as locked first, so the later "01" has to come from completing level
        // 2.
        PrefInfo.SetLevelStats(3, GameMode.Mode0, 0, false);
        PrefInfo.RecordLevelCompleted(2, GameMode.Mode0);
        Assert.Equal("31", PrefInfo.GetLevelStats(2, GameMode.Mode0));
        Assert.Equal("01", PrefInfo.GetLevelStats(3, GameMode.Mode0));
        Assert.Equal(3, PrefInfo.GetCompletionMark(2, GameMode.Mode0));
        // Completing level 1 also opens level 2. It must not put "01" over the "31" already earned
        // there.
        PrefInfo.RecordLevelCompleted(1, GameMode.Mode0);
        Assert.Equal("31", PrefInfo.GetLevelStats(2, GameMode.Mode0));
    }

    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(2, 3, 3)]
    public void Stars_are_only_ever_raised(int stored, int offered, int expected)
    {
        _ = new TestHost(start: false);
        PrefInfo.SetLevelStar(4, GameMode.Mode0, stored);
        PrefInfo.SetLevelStar(4, GameMode.Mode0, offered);
        Assert.Equal(expected, PrefInfo.GetLevelStar(4, GameMode.Mode0));
    }

    [Fact]
    public void A_negative_heart_reads_as_zero_and_the_calendar_wraps_after_seven_days()
    {
        _ = new TestHost(start: false);
        PrefInfo.SetHeart(-2);
        Assert.Equal(0, PrefInfo.GetHeart());

        // Index 6 is the seventh and last day, so the step goes to 0 and not 7, and marks the week
        // complete.
        PlayerPrefs.SetInt(PrefInfo.CurrentDailyIndexStr, 6);
        PrefInfo.SetCurrentDailyGiftIndex();
        Assert.Equal(0, PrefInfo.CurrentDailyIndex());
        Assert.True(PrefInfo.Complete7Day());
        Assert.Equal(1, PrefInfo.GetDayClaim());
    }

    [Fact]
    public void The_last_spin_time_defaults_to_a_day_ago_and_stays_stored()
    {
        var host = new TestHost(start: false);
        var first = PrefInfo.GetLastSpinTime();
        Assert.Equal(host.Clock.Now.AddDays(-1), first, TimeSpan.FromSeconds(1));
        // A default worked out again at each read would now be five hours later. The same answer
        // shows that the first read stored it.
        host.Clock.Now = host.Clock.Now.AddHours(5);
        Assert.Equal(first, PrefInfo.GetLastSpinTime(), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void An_absent_last_die_time_reads_as_the_current_time_to_the_whole_second()
    {
        var host = new TestHost(start: false);
        host.Clock.Now = new DateTime(2026, 12, 22, 10, 0, 7, 750, DateTimeKind.Local);
        Assert.Equal(new DateTime(2026, 12, 22, 10, 0, 7), PrefInfo.GetLastDieTime());
        // Unlike the last spin time, reading this default leaves the store untouched.
        Assert.False(PlayerPrefs.HasKey("LastDieTime"));
    }

    [Fact]
    public void Dates_survive_a_change_of_culture_and_a_damaged_date_reads_as_the_default()
    {
        var host = new TestHost(start: false);
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a different calendar by default, so a date written in the current
            // culture's format would carry another year and not read back under de-DE.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            var moment = new DateTime(2026, 3, 4, 21, 5, 6);
            PrefInfo.SetLastDieTime(moment);
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(moment, PrefInfo.GetLastDieTime());
        }
        finally
        {
            // Restored even when a check fails, otherwise the changed culture would carry over to
            // later code on this thread.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }

        PlayerPrefs.SetString("LastDieTime", "not a date");
        Assert.Equal(host.Clock.Now, PrefInfo.GetLastDieTime(), TimeSpan.FromSeconds(1));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("LastDieTime", StringComparison.Ordinal));
    }
}
