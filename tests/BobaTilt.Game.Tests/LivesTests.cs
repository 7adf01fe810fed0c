/*
 * Follows the lives through three views that must agree: the count and span in HeartManager, the
 * saved keys Heart and LastDieTime, and the text of the HeartIcon on the home screen. Saved writes
 * the stored state and Home starts the game on it, so the refill at startup has already run when a
 * test makes its first check. After that, time passes either through host.Run, which drives the
 * countdown, or by setting the clock directly, which shows only after a recompute.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The lives on the fake clock: the refill on start and pause, the countdown, spending and adding, the counter, the refill table.</summary>
public sealed class LivesTests
{
    /// <summary>
    /// The ages given to Saved count back from here, and the expected spans take it as the moment
    /// the host's clock starts.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    private static TestHost Home(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        return host;
    }

    private static HeartManager Hearts => HeartManager.Instance;

    /// <summary>
    /// The full name is needed because inside this class Home means the method above.
    /// </summary>
    private static HeartIcon HomeIcon => global::BobaTilt.Game.Home.Instance.GetComponentInChildren<HeartIcon>()!;

    /// <summary>
    /// Throws when no time is saved, so tests that expect none ask HasKey instead.
    /// </summary>
    private static DateTime SavedLastDie => PrefInfo.ParseDate(PlayerPrefs.GetString("LastDieTime", ""))!.Value;

    /// <summary>
    /// A negative age puts the saved time in the future. The unlocked total decides which refill
    /// interval applies: 1 gives one minute, 52 gives three.
    /// </summary>
    private static Action<IKeyValueStore> Saved(int hearts, TimeSpan ago, int unlocked = 1) => s =>
    {
        s.SetInt("Heart", hearts);
        s.SetString("LastDieTime", PrefInfo.FormatDate(Start - ago));
        s.SetInt("TotalUnlockedLevel_Mode0", unlocked);
    };

    [Fact]
    public void A_fresh_profile_has_five_lives_no_countdown_and_the_counter_says_lives()
    {
        Home();
        Assert.Equal(5, Hearts.currentHeart);
        Assert.False(PlayerPrefs.HasKey("LastDieTime"));
        Assert.Equal("5", HomeIcon.amountText!.text);
        Assert.Equal(HeartIcon.LivesText, HomeIcon.timeText!.text);
        Assert.False(HomeIcon.moreIcon!.activeSelf);
        Assert.False(HomeIcon.timePanel!.activeSelf);
    }

    /// <summary>
    /// With 150 s at one minute, two intervals have passed: 4 lives are capped at 5, yet the time
    /// moves by both minutes. With 420 s at three minutes, two intervals give 2 + 2 = 4 lives and
    /// move it by 6. After 40 s no interval is complete and nothing changes.
    /// </summary>
    [Theory]
    [InlineData(4, 150, 1, 5, 2)]
    [InlineData(2, 420, 52, 4, 6)]
    [InlineData(0, 40, 1, 0, 0)]
    public void The_start_refills_the_lives_that_came_back_and_moves_the_saved_time_forward(int saved, int secondsAgo, int unlocked, int hearts, int minutesMoved)
    {
        var started = DateTime.MinValue;
        Home(s =>
        {
            Saved(saved, TimeSpan.FromSeconds(secondsAgo), unlocked)(s);
            // The expected time goes through the same format and parse as the saved one, so any
            // precision lost in the text is lost on both sides.
            started = PrefInfo.ParseDate(PrefInfo.FormatDate(Start - TimeSpan.FromSeconds(secondsAgo)))!.Value;
        });

        Assert.Equal(hearts, Hearts.currentHeart);
        Assert.Equal(hearts, PrefInfo.GetHeart());
        // The time moves by whole intervals only, which keeps the started one: of 150 s, 30 s
        // still count towards the next life.
        Assert.Equal(started.AddMinutes(minutesMoved), SavedLastDie);
    }

    [Fact]
    public void Two_lives_at_a_three_minute_interval_seven_minutes_on_become_four_with_two_minutes_to_go()
    {
        // Seven minutes hold two intervals of three with one minute over, so two lives come back
        // and two minutes remain.
        var host = Home(Saved(2, TimeSpan.FromMinutes(7), unlocked: 52));
        Assert.Equal(3f, HeartManager.REFILL_TIME);
        Assert.Equal(4, Hearts.currentHeart);

        // The scene starts (and recomputes) a few seconds after the clock's start: two minutes less those.
        Assert.InRange(Hearts.span, TimeSpan.FromSeconds(110), TimeSpan.FromMinutes(2));
        Assert.Equal(HeartIcon.Format(Hearts.span), HomeIcon.timeText!.text);
        Assert.True(HomeIcon.timePanel!.activeSelf);
        Assert.True(HomeIcon.moreIcon!.activeSelf);
        // The level looked up is one less than the unlocked total, 52 - 1 = 51, which lies past
        // the table's first bound of 50.
        Assert.Contains(host.Log.Lines, l => l.Message == "SET REFILL TIME: 51 : 3");
    }

    [Fact]
    public void The_countdown_ticks_in_game_time_and_brings_a_life_back_at_its_end()
    {
        var host = Home(Saved(3, TimeSpan.Zero));
        Assert.Equal(3, Hearts.currentHeart);

        Engine.Time.timeScale = 0f;
        // Seventy seconds would cover the one-minute interval, so an unchanged count shows that
        // the countdown stands still at time scale 0.
        host.Run(70f);
        Assert.Equal(3, Hearts.currentHeart);

        Engine.Time.timeScale = 1f;
        host.Run(61f);
        Assert.Equal(4, Hearts.currentHeart);
        Assert.Equal(4, PrefInfo.GetHeart());
        // The countdown starts over after the life came back a second ago, so close to a full
        // minute is left.
        Assert.True(Hearts.span > TimeSpan.FromSeconds(55));
    }

    [Fact]
    public void Adding_and_spending_lives_keep_the_count_the_countdown_and_the_saved_time()
    {
        var host = Home();
        var icon = HomeIcon;

        Hearts.AddHeart(1);
        Assert.Equal(5, Hearts.currentHeart);
        Assert.False(PlayerPrefs.HasKey("LastDieTime"));

        // At full lives a spend starts a fresh countdown of the current interval, saved from now.
        Hearts.UseHeart();
        Assert.Equal(4, Hearts.currentHeart);
        Assert.Equal(TimeSpan.FromMinutes(1), Hearts.span);
        Assert.Equal(PrefInfo.ParseDate(PrefInfo.FormatDate(host.Clock.Now)), SavedLastDie);
        Assert.Equal("01:00", icon.timeText!.text);
        Assert.Equal("4", icon.amountText!.text);

        // Lets part of the countdown pass, so that a spend which wrongly restarted it would show
        // as a longer span or a newer saved time.
        host.Run(10.5f);
        Hearts.UseHeart();
        var span = Hearts.span;
        var saved = SavedLastDie;
        host.Frames(1);
        Hearts.UseHeart();
        Assert.Equal(2, Hearts.currentHeart);
        Assert.True(Hearts.span <= span);
        Assert.Equal(saved, SavedLastDie);

        // Back to full: the saved time goes and the counter says lives again.
        Hearts.AddHeart(3);
        Assert.Equal(5, Hearts.currentHeart);
        Assert.False(PlayerPrefs.HasKey("LastDieTime"));
        Assert.Equal(HeartIcon.LivesText, icon.timeText.text);
        Assert.False(icon.timePanel!.activeSelf);
    }

    [Fact]
    public void A_saved_time_in_the_future_takes_no_life_away_and_the_refill_counts_from_now()
    {
        var host = Home(Saved(2, TimeSpan.FromMinutes(-30)));
        Assert.Equal(2, Hearts.currentHeart);
        Assert.Equal(2, PrefInfo.GetHeart());
        // The future time is replaced by the clock's time during startup, so it lies between the
        // start and now.
        Assert.InRange(SavedLastDie, Start, host.Clock.Now);
        Assert.InRange(Hearts.span, TimeSpan.FromSeconds(50), TimeSpan.FromMinutes(1));
        Assert.Single(host.Log.Lines, l => l.Message.StartsWith("The clock is behind the saved refill time", StringComparison.Ordinal));
    }

    [Fact]
    public void Going_to_the_background_recomputes_the_lives_from_the_saved_time()
    {
        var host = Home(Saved(1, TimeSpan.Zero));
        Engine.Time.timeScale = 0f;
        // Three whole one-minute intervals fit into 3.5 minutes, so 1 life becomes 4. With the
        // time scale at 0 the countdown adds nothing, which leaves the pause as the cause.
        host.Clock.Now = host.Clock.Now.AddMinutes(3.5);
        host.Engine.SetPaused(true);
        Assert.Equal(4, Hearts.currentHeart);
        Assert.Equal(4, PrefInfo.GetHeart());
    }

    [Theory]
    [InlineData(9 * 60 + 5, "09:05")]
    [InlineData(10 * 60, "10:00")]
    [InlineData(59, "00:59")]
    public void The_countdown_reads_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, HeartIcon.Format(TimeSpan.FromSeconds(seconds)));

    [Theory]
    [InlineData("")]
    [InlineData("50-1,100")]
    [InlineData("50-1,abc-3")]
    [InlineData("50-0")]
    [InlineData("50-1;100-3")]
    [InlineData("50--2")]
    public void A_malformed_refill_table_is_rejected_with_one_log_line_and_the_table_in_force_stays(string table)
    {
        var host = Home(Saved(4, TimeSpan.Zero, unlocked: 60));
        Assert.Equal(3f, HeartManager.REFILL_TIME);

        // The same bad table is recomputed twice but may be logged just once, so the manager has
        // to remember what it rejected.
        HeartManager.REFILL_TIMES = table;
        Hearts.Recompute();
        Hearts.Recompute();

        Assert.Single(host.Log.Lines, l => l.Message.StartsWith("Refill table '" + table + "' rejected", StringComparison.Ordinal));
        Assert.Equal([50, 100, 200, 300, 1000], Hearts.levels);
        Assert.Equal(3f, HeartManager.REFILL_TIME);
    }

    [Fact]
    public void A_remote_refill_table_that_parses_takes_over()
    {
        Home(Saved(4, TimeSpan.Zero, unlocked: 60));
        // Each entry is an upper level bound and its minutes. With 60 unlocked the level is 59,
        // past 10 and within 100, so 7 minutes apply.
        HeartManager.REFILL_TIMES = "10-2,100-7";
        Hearts.Recompute();
        Assert.Equal([10, 100], Hearts.levels);
        Assert.Equal(7f, HeartManager.REFILL_TIME);
    }

    [Fact]
    public void With_the_counter_switched_off_nothing_is_spent_or_recomputed()
    {
        Home(Saved(2, TimeSpan.FromMinutes(30)));
        // Read after the start, because the thirty minutes have already been turned into lives by
        // then.
        var hearts = Hearts.currentHeart;
        Hearts.UseHeartCounter = StateDropdown.Off;
        Hearts.UseHeart();
        Hearts.Recompute();
        Assert.Equal(hearts, Hearts.currentHeart);
    }

    [Fact]
    public void Without_lives_play_opens_the_lives_popup_which_trades_a_video_for_a_life()
    {
        var host = Home(Saved(0, TimeSpan.Zero));
        host.Services.Ads = new WatchedAd();
        global::BobaTilt.Game.Home.Instance.PlayNow();
        Assert.True(HeartPanel.Instance.gameObject.activeSelf);
        Assert.True(HeartPanel.Instance.normalObj!.activeSelf);
        Assert.False(GameUI.Instance.gameObject.activeSelf);

        HeartPanel.Instance.GetHeart();
        host.Frames(2);
        Assert.Equal(1, Hearts.currentHeart);
        host.Run(1.5f);
        Assert.False(HeartPanel.Instance.gameObject.activeSelf);
    }

    /// <summary>
    /// Always ready, and reports a fully watched video before ShowRewarded returns, so the reward
    /// needs no waiting for an ad.
    /// </summary>
    private sealed class WatchedAd : IAdMediation
    {
        public bool IsRewardedReady => true;

        public void Initialize(Action<bool> ready) => ready(true);

        public void LoadRewarded()
        {
        }

        public void ShowRewarded(Action<bool> closed) => closed(true);
    }
}
