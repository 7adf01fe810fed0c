using System.Globalization;
using System.Text.RegularExpressions;
using BobaTilt.Engine;

namespace BobaTilt.Game.Tests;

/// <summary>
/// The system clock moved back and forth, while the game runs and between two runs, against everything
/// that counts time: the lives and their countdown, the home screen's midnight countdown, the daily gift,
/// the free spin and the reminders.
/// </summary>
public sealed partial class ClockMoveTests
{
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    /// <summary>The profile as the last run left it at <see cref="Start"/>: three lives refilling, today's gift taken, a free spin two hours ago.</summary>
    private static void Saved(IKeyValueStore s)
    {
        s.SetInt("Heart", 3);
        s.SetString("LastDieTime", PrefInfo.FormatDate(Start));
        s.SetInt(PrefInfo.CurrentDailyIndexStr, 1);
        s.SetInt(PrefInfo.DayClaimed, 1);
        s.SetString(PrefInfo.LastDayLoginStr, Start.ToString("D", CultureInfo.InvariantCulture));
        s.SetString("LastSpinTime", PrefInfo.FormatDate(Start.AddHours(-2)));
    }

    public static TheoryData<string, string> Moves => new()
    {
        { "back a day", "during" }, { "back a day", "between" },
        { "back an hour", "during" }, { "back an hour", "between" },
        { "on a day", "during" }, { "on a day", "between" },
        { "on a year", "during" }, { "on a year", "between" },
        { "to the earliest", "between" }, { "to the latest", "between" },
    };

    private static DateTime Moved(string move) => move switch
    {
        "back a day" => Start.AddDays(-1),
        "back an hour" => Start.AddHours(-1),
        "on a day" => Start.AddDays(1),
        "on a year" => Start.AddYears(1),

        // The runner's clock refuses anything beyond these two.
        "to the earliest" => new DateTime(2, 1, 1, 0, 0, 0, DateTimeKind.Local),
        "to the latest" => new DateTime(9998, 12, 31, 23, 59, 59, DateTimeKind.Local),
        _ => throw new ArgumentOutOfRangeException(nameof(move)),
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Lives_stay_between_none_and_five_and_their_countdown_within_one_interval(string move, string when)
    {
        var game = Play(move, when);
        var hearts = HeartManager.Instance;
        var forward = Moved(move) > Start;

        // Forward, the lives refilled (one a minute at level 1); back, none is lost and the next comes within the interval.
        Assert.Equal(forward ? 5 : 3, hearts.currentHeart);
        Assert.Equal(forward ? 5 : 3, PrefInfo.GetHeart());
        var icon = Home.Instance.GetComponentInChildren<HeartIcon>()!;
        if (forward)
        {
            Assert.Equal(HeartIcon.LivesText, icon.timeText!.text);
            return;
        }

        Assert.InRange(hearts.span, TimeSpan.Zero, TimeSpan.FromMinutes(HeartManager.REFILL_TIME));
        Assert.Matches(MinutesSeconds(), icon.timeText!.text);
        Assert.True(PrefInfo.GetLastDieTime() <= game.Host.Clock.Now);

        // The refill then brings a life back a minute later, as it would without the move.
        game.Host.Run(62f);
        Assert.Equal(4, hearts.currentHeart);
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_home_countdown_never_reads_a_negative_time(string move, string when)
    {
        var game = Play(move, when);
        var label = Home.Instance.homeCountdownText!;

        // A later day, reached while the game ran or between two runs, has its gift waiting, and the pill says so;
        // otherwise it counts to the next midnight.
        _ = when;
        Assert.True(label.gameObject.activeSelf);
        if (Moved(move).Date > Start.Date)
        {
            Assert.Equal("Ready!", label.text);
            return;
        }

        Assert.Matches(HoursMinutesSeconds(), label.text);
        var left = TimeSpan.ParseExact(label.text, @"hh\:mm\:ss", CultureInfo.InvariantCulture);
        var expected = game.Host.Clock.Now.Date.AddDays(1) - game.Host.Clock.Now;
        Assert.InRange(left, expected.Subtract(TimeSpan.FromSeconds(2)), expected.Add(TimeSpan.FromSeconds(1)));
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_daily_gift_opens_on_a_later_calendar_day_whether_reached_during_a_run_or_between_two(string move, string when)
    {
        var game = Play(move, when);
        Home.Instance.OnClickDailyRewardBtn();
        game.Host.Frames(2);

        // Today's gift was taken: an earlier day never gives it again, and a later one gives it at once.
        var offered = Moved(move).Date > Start.Date;
        Assert.Equal(offered, DailyRewardManager.Instance.clampBtn!.interactable);
        Assert.Equal(offered ? 1 : -1, DailyRewardManager.Instance.groupRewardList.FindIndex(t => t.anim!.activeSelf));
        if (!offered)
        {
            Assert.Matches(HoursMinutesSeconds(), UIDailyGiftPanel.Instance.countdownText!.text);
        }
    }

    /// <summary>
    /// A gift claimed on a clock far ahead (or a clock set back past the claim) reads as claimed today, with one
    /// warning: nothing today, the next gift tomorrow, as the spin and the lives recover.
    /// </summary>
    [Theory]
    [InlineData("9998-12-31", 1, false)]
    [InlineData("9998-12-31", 0, true)]
    [InlineData("2026-12-23", 3, false)]
    [InlineData("2027-06-01", 6, false)]
    public void A_claim_dated_after_today_counts_as_today_and_the_next_gift_comes_tomorrow(string claimedOn, int index, bool cycleDone)
    {
        var claimed = DateTime.ParseExact(claimedOn, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        void Claimed(IKeyValueStore s)
        {
            s.SetInt(PrefInfo.CurrentDailyIndexStr, index);
            s.SetInt("Complete7Day", cycleDone ? 1 : 0);
            s.SetString(PrefInfo.LastDayLoginStr, claimed.ToString("D", CultureInfo.InvariantCulture));
        }

        var today = OpenGift(Claimed, Start);
        Assert.False(DailyRewardManager.Instance.clampBtn!.interactable);
        Assert.Single(today.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PrefInfo.LastDayLoginStr, StringComparison.Ordinal));
        var kept = today.Store.GetString(PrefInfo.LastDayLoginStr);

        var tomorrow = OpenGift(s => { Claimed(s); s.SetString(PrefInfo.LastDayLoginStr, kept); }, Start.AddDays(1));
        Assert.True(DailyRewardManager.Instance.clampBtn!.interactable);
        Assert.Equal(index, DailyRewardManager.Instance.groupRewardList.FindIndex(t => t.anim!.activeSelf));
        Assert.DoesNotContain(tomorrow.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(PrefInfo.LastDayLoginStr, StringComparison.Ordinal));
    }

    private static EconomyFixture OpenGift(Action<IKeyValueStore> seed, DateTime now)
    {
        var game = new EconomyFixture(seed, now);
        Home.Instance.OnClickDailyRewardBtn();
        game.Host.Frames(2);
        return game;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_free_spin_comes_a_day_after_the_last_and_its_countdown_stays_within_that_day(string move, string when)
    {
        var game = Play(move, when);
        Home.Instance.OnClickSpin();
        game.Host.Run(1.1f);
        var panel = SpinPanel.Instance;
        var due = Moved(move) >= Start.AddHours(22);
        Assert.Equal(due, panel.freeSpinBtn!.activeSelf);
        Assert.Equal(!due, panel.adSpinBtn!.activeSelf);
        if (due)
        {
            Assert.Equal("", panel.timeText!.text);
            return;
        }

        // Back an hour, the last free spin was an hour ago; set back past it, the day counts from now.
        var shown = panel.timeText!.text;
        var match = SpinCountdown().Match(shown);
        Assert.True(match.Success, shown);
        var left = new TimeSpan(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));
        var expected = move == "back an hour" ? TimeSpan.FromHours(23) : TimeSpan.FromHours(24);
        Assert.InRange(left, expected - TimeSpan.FromSeconds(10), expected);
        Assert.True(PrefInfo.GetLastSpinTime() <= game.Host.Clock.Now);
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Reminders_set_at_the_next_pause_follow_the_moved_clock(string move, string when)
    {
        var game = Play(move, when);
        var now = game.Host.Clock.Now;
        game.Host.Engine.SetPaused(true);
        var scheduled = game.Host.Services.Notifications.Scheduled;

        var gift = Assert.Single(scheduled, n => n.Id == LocalNotificationManager.DailyRewardId);
        Assert.Equal(now.Date.AddDays(1).AddHours(9), gift.FireAt);
        var reminders = scheduled.Where(n => n.Id != LocalNotificationManager.DailyRewardId).ToList();
        Assert.NotEmpty(reminders);
        Assert.All(reminders, n =>
        {
            Assert.True(n.FireAt > now.AddHours(1.9), $"{n.Id} at {n.FireAt}");
            Assert.InRange(n.FireAt.Hour, 10, 23);
        });
    }

    /// <summary>The game at home after the clock moved, while it ran (then sent to the background and back) or before it started.</summary>
    private static EconomyFixture Play(string move, string when)
    {
        var target = Moved(move);
        if (when == "between")
        {
            return new EconomyFixture(Saved, target);
        }

        var game = new EconomyFixture(Saved, Start);
        game.Host.Clock.Now = target;
        game.Host.Engine.SetPaused(true);
        game.Host.Engine.SetPaused(false);
        game.Host.Run(1.1f);
        return game;
    }

    [GeneratedRegex(@"^\d\d:\d\d$")]
    private static partial Regex MinutesSeconds();

    [GeneratedRegex(@"^\d\d:\d\d:\d\d$")]
    private static partial Regex HoursMinutesSeconds();

    [GeneratedRegex(@"\n(\d\d):(\d\d):(\d\d)$")]
    private static partial Regex SpinCountdown();
}
