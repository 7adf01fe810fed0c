/*
 * Tests the home screen: its level label, gift countdown, spin badge, entry buttons, settings
 * sheet and the way into a level. Saved values are handed to StartHome as a seed, because the
 * first set-up of the screen reads them during start-up. After that a test calls the handlers of
 * Home directly and runs frames to let fades and timers pass. Dates come from the host's fake
 * clock, which starts on a fixed day and moves only with the frames or when a test sets it.
 */
using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class HomeTests
{
    /// <summary>
    /// StartToHome returns as soon as the screen is active; the two further frames let it update
    /// before a test looks at it.
    /// </summary>
    private static TestHost StartHome(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// An accepted start writes one such line, so a refused or repeated press shows as an unchanged
    /// count.
    /// </summary>
    private static int LevelStarts(TestHost host) => host.Log.Lines.Count(l => l.Message.StartsWith("LEVEL: ", StringComparison.Ordinal));

    [Fact]
    public void Leaving_for_a_panel_fades_the_home_screen_out_over_the_time_it_fades_in()
    {
        var host = StartHome();
        // Lets the fade-in finish, so that the fade-out is measured from full opacity.
        host.Run(1f);
        var play = Home.Instance.transform.Find("PlayButton")!.GetComponent<Image>()!;
        // Reads the alpha from the canvas draw lists rather than from the component, because Home
        // is already inactive while its picture still fades. A button that is no longer drawn
        // counts as 0, so the last check holds whether it is drawn fully clear or not at all.
        float PlayAlpha()
        {
            foreach (var list in host.Engine.Rendering.CanvasLists)
            {
                foreach (var item in list.items)
                {
                    if (ReferenceEquals(item.graphic, play))
                    {
                        return item.color.a;
                    }
                }
            }

            return 0f;
        }

        Assert.Equal(1f, PlayAlpha(), 3);
        Home.Instance.OnClickShopCoin();
        Assert.False(Home.Instance.gameObject.activeSelf);
        host.Frames(3);
        var early = PlayAlpha();
        host.Run(HomeScene.ShowLength / 2f);
        var middle = PlayAlpha();
        // With the three frames and the half length before it, this passes the end of a fade that
        // lasts ShowLength.
        host.Run(HomeScene.ShowLength);

        // The middle value must still be above 0: a screen that vanished at once would also end at
        // 0.
        Assert.True(early > middle && middle > 0f, $"{early} then {middle}");
        Assert.Equal(0f, PlayAlpha());
    }

    [Fact]
    public void A_fresh_install_shows_level_1_the_spin_badge_and_today_s_gift_ready_over_an_empty_cup()
    {
        var host = StartHome();
        var home = Home.Instance;
        Assert.Equal("Level 1", home.levelText!.text);
        Assert.False(home.isRandom);
        Assert.True(home.notiSpin!.activeSelf);
        Assert.False(home.fakeLoading!.activeSelf);

        // Today's gift waits: the pill says so rather than count down to the next one.
        Assert.True(home.homeCountdownText!.gameObject.activeInHierarchy);
        Assert.Equal("Ready!", home.homeCountdownText.text);
        Assert.Equal("Today's gift", home.homeCountdownCaption!.text);

        var cup = WaterFillControll.Instance;
        Assert.False(cup.isFilling);
        // The liquid resting at minY is what an empty cup looks like here.
        Assert.Equal(cup.minY, cup.transform.localPosition.Y, 4);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_countdown_ticks_in_two_digit_fields_and_at_midnight_says_the_new_gift_is_ready()
    {
        // Today's gift was claimed earlier today.
        var host = StartHome(s =>
        {
            // An index of 1 together with today's date marks the gift as claimed. The date has to
            // be written in the invariant long form, as the game compares it with the current day.
            s.SetInt(PrefInfo.CurrentDailyIndexStr, 1);
            s.SetString(PrefInfo.LastDayLoginStr, new DateTime(2026, 12, 22, 9, 0, 0, DateTimeKind.Local).ToString("D", CultureInfo.InvariantCulture));
        });
        var home = Home.Instance;
        var label = home.homeCountdownText!;
        Assert.Equal("Next gift in", home.homeCountdownCaption!.text);

        // At half a second past 23:59:50 there are 9.5 s left. Three frames take 0.05 s, and the
        // remaining 9.45 s are cut to 00:00:09; one second later 8.45 s show as 00:00:08. The half
        // second keeps both readings away from a change of digit.
        host.Clock.Now = new DateTime(2026, 12, 22, 23, 59, 50, 500, DateTimeKind.Local);
        home.SetUp();
        host.Frames(3);
        Assert.Equal("00:00:09", label.text);
        host.Run(1f);
        Assert.Equal("00:00:08", label.text);

        // Past midnight the new day's gift waits, and the pill and the gift's badge say so.
        host.Run(12f);
        // About 8.5 s were left, so twelve more seconds end some 3.5 s into the new day.
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal("Ready!", label.text);
        Assert.Equal("Today's gift", home.homeCountdownCaption.text);
        Assert.True(DailyRewardManager.Instance.notiClaimReward!.activeSelf);

        // A visit home after a popup keeps saying it.
        home.SetUp();
        home.Show();
        host.Run(2f);
        Assert.Equal("Ready!", label.text);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void The_free_spin_badge_shows_once_a_day_has_passed_since_the_last_spin(int? daysAgo, bool shown)
    {
        // The offset is added to today, so -1 means yesterday and 0 means a spin earlier today.
        // With null no date is stored at all, as for a player who has never spun, and the badge
        // shows.
        var today = new DateTime(2026, 12, 22, 0, 0, 0, DateTimeKind.Local);
        StartHome(s =>
        {
            if (daysAgo is int d)
            {
                s.SetString(SavedKeys.LastSpin, PrefInfo.FormatDate(today.AddDays(d)));
            }
        });
        Assert.Equal(shown, Home.Instance.notiSpin!.activeSelf);
    }

    [Fact]
    public void With_every_level_done_the_label_reads_random_and_each_set_up_and_play_deals_the_shuffled_order()
    {
        // An unlocked level of 276 lies one past the 275 levels that the label names further down,
        // so nothing is left to unlock and the game deals random levels.
        var host = StartHome(s => s.SetInt("TotalUnlockedLevel_Mode0", 276));
        var home = Home.Instance;
        var game = GameController.Instance;
        Assert.True(home.isRandom);
        Assert.Equal("Random Level", home.levelText!.text);

        // The start-up set-up dealt the first level of the order and skipped it.
        var order = game.randomArray!;
        Assert.Equal(273, order.Length);
        // randomListLevel holds what is still to be dealt, in order, so after one deal it equals
        // the order without its first entry.
        Assert.Equal(order.Skip(1), game.randomListLevel!);

        // A language switch writes the level text with the number of levels; the next visit restores the random label.
        GameEngine.Current.Localization.SetLanguage("en");
        Assert.Equal("Level 275", home.levelText.text);
        home.SetUp();
        home.Show();
        Assert.Equal("Random Level", home.levelText.text);

        home.PlayNow();
        // Start-up used order[0] and the SetUp call above used order[1], which leaves order[2] for
        // this press.
        Assert.Equal(order[2], home.level);
        Assert.Contains(host.Log.Lines, l => l.Message == "LEVEL: " + order[2] + " Mode0");
        host.Run(1f);
        Assert.Equal(order[2], game.currentLevel);
    }

    [Fact]
    public void Play_starts_the_unlocked_level_once_and_the_screen_leaves_with_its_animation()
    {
        var host = StartHome(s => s.SetInt("TotalUnlockedLevel_Mode0", 4));
        var home = Home.Instance;
        Assert.Equal("Level 4", home.levelText!.text);

        home.PlayNow();
        Assert.True(home.isStarted);
        // The second press comes while the first is still leaving the screen; isStarted is already
        // set, so it must not start the level again.
        home.PlayNow();
        Assert.Equal(1, LevelStarts(host));

        // The screen stays while it fades, but takes no taps.
        host.Frames(3);
        Assert.True(home.gameObject.activeSelf);
        Assert.False(home.GetComponent<CanvasGroup>()!.blocksRaycasts);
        host.Run(HomeScene.HideLength + 0.1f);
        Assert.False(home.gameObject.activeSelf);

        host.Run(0.5f);
        Assert.Equal(4, GameController.Instance.currentLevel);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        Assert.True(WaterFillControll.Instance.isFilling);

        // Back home, the screen takes taps again.
        GameController.Instance.Close();
        // Close must undo both things that PlayNow left behind, the blocked taps and isStarted, or
        // the next visit could not start a level.
        Assert.True(home.gameObject.activeSelf);
        Assert.True(home.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.False(home.isStarted);
    }

    [Fact]
    public void Without_lives_play_opens_the_lives_popup_and_starts_nothing()
    {
        var host = StartHome(s => s.SetInt("Heart", 0));
        var home = Home.Instance;
        home.PlayNow();
        // Both ways into a level are tried, since each has to check the lives itself or through a
        // shared path.
        home.PlayChallenge(1);
        host.Run(1f);
        Assert.False(home.isStarted);
        Assert.True(home.gameObject.activeSelf);
        Assert.True(HeartPanel.Instance.gameObject.activeSelf);
        Assert.True(HeartPanel.Instance.normalObj!.activeSelf);
        Assert.False(HeartPanel.Instance.fullObj!.activeSelf);
        Assert.Equal(0, LevelStarts(host));
    }

    /// <summary>
    /// Screens are given as functions because this data is built before a host exists; each
    /// Instance is looked up only after the test has started the game.
    /// </summary>
    public static TheoryData<string, Func<GameObject>> Entries() => new()
    {
        { nameof(Home.OnClickNormal), () => SelectDrinkPanel.Instance.gameObject },
        { nameof(Home.OnClickDIY), () => DiySelectPanel.Instance.gameObject },
        { nameof(Home.OnClickSelectLevel), () => SelectLevelPanel.Instance.gameObject },
        { nameof(Home.OnClickShopCoin), () => CoinShopPanel.Instance.gameObject },
        { nameof(Home.OnClickDailyRewardBtn), () => UIDailyGiftPanel.Instance.gameObject },
        { nameof(Home.OnClickSpin), () => SpinPanel.Instance.gameObject },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_entry_button_of_the_scene_opens_its_screen_and_leaves_home(string method, Func<GameObject> screen)
    {
        var host = StartHome();
        var home = Home.Instance;
        // Finds the button by the handler it is bound to, hidden ones included. Single fails when
        // no button or more than one carries the binding, so the test also guards the wiring of
        // the scene.
        var control = home.GetComponentsInChildren<Button>(true).Single(b => b.binding == "Home." + method);
        control.Press();
        host.Frames(2);
        Assert.False(home.gameObject.activeSelf);
        Assert.True(screen().activeSelf);
    }

    [Fact]
    public void The_settings_sheet_drops_open_and_closes_and_home_hides_it_on_the_next_visit()
    {
        // With music stored as off, the sheet has to open with muteMusicObj showing.
        var host = StartHome(s => s.SetInt(SavedKeys.MusicOn, 0));
        var home = Home.Instance;
        var sheet = home.settingContent!.GetComponent<SettingContent>()!;
        home.OnClickSetting();
        Assert.True(sheet.gameObject.activeSelf);
        Assert.True(sheet.muteMusicObj!.activeSelf);
        Assert.False(sheet.unmuteMusicObj!.activeSelf);

        sheet.OnClickCloseSettingContent();
        // The sheet closes with an animation, so it becomes inactive only after SheetLength; the
        // extra 0.1 s is a margin.
        host.Run(HomeScene.SheetLength + 0.1f);
        Assert.False(sheet.gameObject.activeSelf);

        home.OnClickSetting();
        // No frame runs between opening and the check, so the sheet must be hidden at once and not
        // by its closing animation.
        home.SetUp();
        home.Show();
        Assert.False(sheet.gameObject.activeSelf);
    }

    [Fact]
    public void Reset_progress_asks_first_and_only_a_confirmation_erases_the_profile()
    {
        // Both values differ from those of a fresh profile, 7 against 1 and 30 against 0, so an
        // erased profile cannot be mistaken for an untouched one.
        var host = StartHome(s =>
        {
            s.SetInt("TotalUnlockedLevel_Mode0", 7);
            s.SetInt("Coin", 30);
        });
        var home = Home.Instance;
        var sheet = home.settingContent!.GetComponent<SettingContent>()!;
        Assert.Equal("Level 7", home.levelText!.text);
        home.OnClickSetting();

        sheet.OnClickResetProgress();
        var message = MessagePanel.Instance;
        Assert.True(message.gameObject.activeSelf);
        Assert.True(message.confirmButtons!.activeSelf);
        Assert.False(message.okButton!.activeSelf);
        // Closing without confirming counts as a refusal.
        message.Close();
        host.Run(0.5f);
        Assert.Equal(30, PrefInfo.GetCoin());

        sheet.OnClickResetProgress();
        message.Confirm();
        host.Run(0.5f);
        Assert.False(message.gameObject.activeSelf);
        Assert.Equal(0, PrefInfo.GetCoin());
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        // The test does not set the screen up again, so the confirmation itself has to refresh the
        // label.
        Assert.Equal("Level 1", home.levelText.text);
        Assert.False(sheet.gameObject.activeSelf);

        // A plain message afterwards offers its OK button again.
        home.OnClickMode();
        // The panel is shared by plain messages and questions, so the buttons of the last question
        // must not stay behind.
        Assert.True(message.okButton.activeSelf);
        Assert.False(message.confirmButtons.activeSelf);
    }
}
