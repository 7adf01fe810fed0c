/*
 * Checks the seven-day gift calendar by driving a running game through its panels and comparing
 * the stored keys with what the widgets show. Open seeds a store, starts a game on a chosen clock
 * and presses the home screen's gift button; the tests then claim, double or leave, and some move
 * the clock across midnight. The stored day index, cycle flag and last claim date decide what is
 * offered, so most tests check both the keys and the tiles. Claimable and TodayTile read the
 * manager singleton, so they need a game opened first.
 */
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game.Tests;

public sealed class DailyGiftTests
{
    /// <summary>
    /// A mid-morning time keeps five hours later on the same date, which the "claimed today" row
    /// relies on.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Builds the saved form of a claim date, such as "Tuesday, 22 December 2026". The format drops
    /// the time of day, so two moments on one date give the same text, and the invariant culture
    /// keeps it independent of the machine's language.
    /// </summary>
    private static string LongDate(DateTime d) => d.ToString("D", CultureInfo.InvariantCulture);

    /// <summary>
    /// Seed and clock go to the fixture before the gift button is pressed, so the panel opens on
    /// the seeded progress. The two frames let the opening take effect before a test reads the
    /// widgets.
    /// </summary>
    private static EconomyFixture Open(Action<IKeyValueStore>? seed = null, DateTime? now = null)
    {
        var game = new EconomyFixture(seed, now);
        Home.Instance.OnClickDailyRewardBtn();
        game.Host.Frames(2);
        return game;
    }

    private static bool Claimable => DailyRewardManager.Instance.clampBtn!.interactable;

    /// <summary>
    /// The index is zero-based, so day 1 is 0. FindIndex gives -1 when no tile has its highlight
    /// active, which is the state expected once today's gift is taken.
    /// </summary>
    private static int TodayTile() => DailyRewardManager.Instance.groupRewardList.FindIndex(t => t.anim!.activeSelf);

    [Fact]
    public void A_new_player_is_offered_day_1_claims_2_hints_and_doubles_them_with_a_video_once()
    {
        var game = Open();
        var manager = DailyRewardManager.Instance;
        var tiles = manager.groupRewardList;
        Assert.True(game.Store.HasKey(PrefInfo.LastDayLoginStr));
        Assert.True(Claimable);
        Assert.Equal(0, TodayTile());
        Assert.Same(tiles[0].todaySprite, tiles[0].dayImg!.sprite);
        Assert.All(tiles.Skip(1), t => Assert.Same(t.tomorrowSprite, t.dayImg!.sprite));
        Assert.Equal("Day 1", tiles[0].dayText!.text);
        Assert.Equal("x2", tiles[0].rewardText!.text);
        Assert.True(manager.notiClaimReward!.activeSelf);
        Assert.True(manager.haveGift!.activeSelf);

        manager.OnClickClaimBtn();
        // Day 1's two hints take the count from 1 to 3, and the stored index moves to 1, the
        // zero-based position of day 2.
        Assert.Equal(3, game.Store.GetInt("Hint"));
        Assert.Equal(1, game.Store.GetInt(PrefInfo.CurrentDailyIndexStr));
        Assert.Equal(1, game.Store.GetInt(PrefInfo.DayClaimed));
        Assert.Equal(LongDate(game.Host.Clock.Now), game.Store.GetString(PrefInfo.LastDayLoginStr));
        Assert.False(Claimable);
        Assert.True(tiles[0].tickComplete!.activeSelf);
        Assert.False(manager.notiClaimReward.activeSelf);
        Assert.True(manager.noGift!.activeSelf);
        Assert.True(manager.x2RewardBtn!.activeSelf);

        // The hints fly from the claim button and the countdown takes the button's label.
        game.Host.Frames(3);
        Assert.Contains(RewardEffect.Instance.listImg, i => i.gameObject.activeSelf);
        Assert.True(UIDailyGiftPanel.Instance.countdownText!.gameObject.activeSelf);
        Assert.False(UIDailyGiftPanel.Instance.claimText!.gameObject.activeSelf);

        manager.OnClickX2RewardBtn();
        game.AnswerAd();
        // The video adds 4 to the 3 already held, twice the day's gift on top of the gift itself,
        // and DayClaimed stays at 1 because doubling is not another claim.
        Assert.Equal(7, game.Store.GetInt("Hint"));
        Assert.False(manager.x2RewardBtn.activeSelf);
        Assert.Equal(1, game.Store.GetInt(PrefInfo.DayClaimed));
    }

    [Fact]
    public void A_double_without_a_finished_video_grants_nothing_and_keeps_its_button()
    {
        var game = Open();
        var manager = DailyRewardManager.Instance;
        manager.OnClickClaimBtn();
        // The ad is still answered below, but without a reward, so the count must stay at the 3
        // reached by the plain claim.
        game.Ads.Rewards = false;
        manager.OnClickX2RewardBtn();
        game.AnswerAd();
        Assert.Equal(3, game.Store.GetInt("Hint"));
        Assert.True(manager.x2RewardBtn!.activeSelf);
    }

    /// <summary>
    /// The rows pin down that whole dates are compared, not day numbers: from the 31st to the 1st
    /// the number falls, and a month apart it is equal, yet both are claimable. Missed days do not
    /// reset progress, so five days away at index 3 still offers tile 3. Text that is no date does
    /// not block the claim, and after day 7 the index is already back at 0.
    /// </summary>
    public static TheoryData<string, int, bool, string?, DateTime, bool, int> Calendars => new()
    {
        // case, next day index, cycle completed, last claim (long date), now, claimable, today's tile
        { "five days away", 3, false, LongDate(Today.AddDays(-5)), Today, true, 3 },
        { "claimed today", 2, false, LongDate(Today), Today.AddHours(5), false, -1 },
        { "the 31st, then the 1st", 2, false, LongDate(new DateTime(2026, 12, 31)), new DateTime(2027, 1, 1, 9, 0, 0), true, 2 },
        { "the same date a month later", 2, false, LongDate(Today.AddMonths(-1)), Today, true, 2 },
        { "day 7 claimed today", 0, true, LongDate(Today), Today, false, -1 },
        { "the day after day 7", 0, true, LongDate(Today.AddDays(-1)), Today, true, 0 },
        { "a saved date that is not one", 4, false, "soon", Today, true, 4 },
    };

    [Theory]
    [MemberData(nameof(Calendars))]
    public void The_calendar_offers_the_next_unclaimed_day_whenever_today_is_a_later_date_than_the_last_claim(string @case, int index, bool completed, string? lastClaim, DateTime now, bool claimable, int todayTile)
    {
        // The label just identifies the row in the test results; the discard marks it as unused on
        // purpose.
        _ = @case;
        Open(s =>
        {
            s.SetInt(PrefInfo.CurrentDailyIndexStr, index);
            s.SetInt(PrefInfo.Complete7DayStr, completed ? 1 : 0);
            if (lastClaim is not null)
            {
                s.SetString(PrefInfo.LastDayLoginStr, lastClaim);
            }
        }, now);

        Assert.Equal(claimable, Claimable);
        Assert.Equal(todayTile, TodayTile());
        Assert.Equal(claimable, DailyRewardManager.Instance.notiClaimReward!.activeSelf);
        var tiles = DailyRewardManager.Instance.groupRewardList;
        // With index 3, tiles 0 to 2 must be ticked and tiles from 4 on must look like future
        // days. Index 0 has no earlier tiles to tick, so those rows skip this part.
        if (claimable && index > 0)
        {
            Assert.All(tiles.Take(index), t => Assert.True(t.tickComplete!.activeSelf));
            Assert.All(tiles.Skip(index + 1), t => Assert.Same(t.tomorrowSprite, t.dayImg!.sprite));
        }
    }

    [Fact]
    public void Claiming_day_7_completes_the_cycle_and_the_first_gift_of_the_next_survives_a_restart_before_it_is_claimed()
    {
        var game = Open(s =>
        {
            // Index 6 with yesterday as the last claim puts the player on day 7, the last tile,
            // with its gift still open.
            s.SetInt(PrefInfo.CurrentDailyIndexStr, 6);
            s.SetString(PrefInfo.LastDayLoginStr, LongDate(Today.AddDays(-1)));
        });
        Assert.Equal(6, TodayTile());
        Assert.False(DailyRewardManager.Instance.groupRewardList[6].tickComplete!.activeSelf);
        DailyRewardManager.Instance.OnClickClaimBtn();
        // Claiming the last day sets the cycle flag and wraps the index from 6 to 0 rather than
        // moving it to 7.
        Assert.Equal(1, game.Store.GetInt(PrefInfo.Complete7DayStr));
        Assert.Equal(0, game.Store.GetInt(PrefInfo.CurrentDailyIndexStr));
        Assert.Equal(11, game.Store.GetInt("Hint"));

        // The next day, opened twice before claiming: the gift of day 1 is offered both times.
        var claimed = game.Store.GetString(PrefInfo.LastDayLoginStr);
        Open(s => Copy(game.Store, s), Today.AddDays(1));
        Assert.True(Claimable);
        var again = Open(s => Copy(game.Store, s), Today.AddDays(1).AddHours(2));
        Assert.True(Claimable);
        Assert.Equal(0, TodayTile());
        // Opening the panel must not write the claim date; if it did, the unclaimed gift would
        // count as taken at the next start.
        Assert.Equal(claimed, again.Store.GetString(PrefInfo.LastDayLoginStr));
    }

    /// <summary>
    /// Carries the calendar's progress and the hint count into a fresh store, which stands for
    /// restarting the game with the same save.
    /// </summary>
    private static void Copy(IKeyValueStore from, IKeyValueStore to)
    {
        foreach (var key in new[] { PrefInfo.CurrentDailyIndexStr, PrefInfo.Complete7DayStr, PrefInfo.DayClaimed, "Hint" })
        {
            to.SetInt(key, from.GetInt(key));
        }

        to.SetString(PrefInfo.LastDayLoginStr, from.GetString(PrefInfo.LastDayLoginStr));
    }

    [Fact]
    public void A_gift_that_is_not_hints_grants_nothing()
    {
        var game = Open();
        // The currency is changed after the panel is open but before the claim, so the claim
        // itself has to look at it. The day is still used up: the index moves to 1 with no hints
        // or coins added.
        DailyRewardManager.Instance.dailyGiftsList[0].currency = Currency.Gold;
        DailyRewardManager.Instance.OnClickClaimBtn();
        Assert.Equal(1, game.Store.GetInt("Hint", 1));
        Assert.Equal(0, game.Store.GetInt("Coin"));
        Assert.Equal(1, game.Store.GetInt(PrefInfo.CurrentDailyIndexStr));
    }

    [Fact]
    public void At_23_59_30_after_today_is_claimed_the_countdown_reads_00_00_30_and_at_midnight_the_new_gift_is_offered()
    {
        var late = new DateTime(2026, 12, 22, 23, 59, 30, DateTimeKind.Local);
        var game = Open(s =>
        {
            s.SetInt(PrefInfo.CurrentDailyIndexStr, 1);
            s.SetString(PrefInfo.LastDayLoginStr, LongDate(late));
        }, late.AddMinutes(-10));
        // Opened at 23:49:30 on a date already claimed, so the panel starts in its countdown
        // state.
        var panel = UIDailyGiftPanel.Instance;
        Assert.False(Claimable);
        game.Host.Clock.Now = late;
        // The clock jumped ten minutes without frames in between, so SetUp is called again to work
        // out the time left: midnight minus 23:59:30 is 30 seconds.
        panel.SetUp();
        Assert.Equal("00:00:30", panel.countdownText!.text[..8]);
        Assert.True(panel.notiText!.gameObject.activeSelf);
        // 32 seconds end about two seconds past midnight. The open panel has to switch over by
        // itself, since nothing reopens it here.
        game.Host.Run(32f);
        Assert.False(panel.countdownText.gameObject.activeSelf);
        Assert.True(Claimable);
        Assert.True(panel.claimText!.gameObject.activeSelf);
        Assert.True(DailyRewardManager.Instance.notiClaimReward!.activeSelf);
        Assert.Equal(1, TodayTile());
    }

    [Fact]
    public void A_gift_panel_opened_after_a_midnight_passed_behind_another_popup_offers_the_new_gift()
    {
        var game = Open();
        DailyRewardManager.Instance.OnClickClaimBtn();
        UIDailyGiftPanel.Instance.ToHome();
        game.Host.Run(1f);

        // Five minutes into the next date while the gift panel is closed, so the new day has to be
        // noticed on reopening, not by a running countdown.
        game.Host.Clock.Now = game.Host.Clock.Now.Date.AddDays(1).AddMinutes(5);
        Home.Instance.OnClickDailyRewardBtn();
        game.Host.Frames(2);

        Assert.True(Claimable);
        Assert.True(UIDailyGiftPanel.Instance.claimText!.gameObject.activeSelf);
        Assert.False(UIDailyGiftPanel.Instance.countdownText!.gameObject.activeSelf);
        Assert.Equal(1, TodayTile());
    }

    [Fact]
    public void The_gift_panel_closes_from_its_corner_to_the_home_screen()
    {
        var game = Open();
        var panel = UIDailyGiftPanel.Instance;
        var close = panel.transform.Find("Card/CloseButton")!.GetComponent<Button>()!;
        close.onClick.Invoke();
        // A second of game time lets the closing finish before the panel is checked.
        game.Host.Run(1f);

        Assert.False(panel.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeInHierarchy);
    }

    [Fact]
    public void After_the_profile_is_erased_the_calendar_offers_day_1_again_at_once()
    {
        var game = Open();
        DailyRewardManager.Instance.OnClickClaimBtn();
        game.Host.Frames(2);
        UIDailyGiftPanel.Instance.ToHome();
        game.Host.Run(1f);

        Home.Instance.OnClickSetting();
        Home.Instance.settingContent!.GetComponent<SettingContent>()!.OnClickResetProgress();
        MessagePanel.Instance.Confirm();
        game.Host.Run(0.5f);
        // The home screen's notice must return before the gift panel is opened again, so the erase
        // has to refresh the calendar itself.
        Assert.True(DailyRewardManager.Instance.notiClaimReward!.activeSelf);

        Home.Instance.OnClickDailyRewardBtn();
        game.Host.Frames(2);
        var panel = UIDailyGiftPanel.Instance;
        Assert.True(Claimable);
        Assert.Equal(0, TodayTile());
        Assert.True(panel.claimText!.gameObject.activeSelf);
        Assert.False(panel.countdownText!.gameObject.activeSelf);
        // The claim made before the erase had brought up the double button; it must not outlive
        // the profile it belonged to.
        Assert.False(DailyRewardManager.Instance.x2RewardBtn!.activeSelf);
    }

    [Fact]
    public void The_gift_popup_leaves_for_home_or_the_shop()
    {
        var game = Open();
        UIDailyGiftPanel.Instance.ToShop();
        game.Host.Run(1f);
        Assert.True(CoinShopPanel.Instance.gameObject.activeSelf);
        Assert.False(UIDailyGiftPanel.Instance.gameObject.activeSelf);

        // The popup is opened a second time in the same game, so leaving for the shop must not
        // keep it from opening again.
        Home.Instance.OnClickDailyRewardBtn();
        UIDailyGiftPanel.Instance.ToHome();
        game.Host.Run(1f);
        Assert.False(UIDailyGiftPanel.Instance.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
    }
}
