/*
 * Drives the rate, quit, no-internet and pause panels in a simulated game and checks what shows
 * and what is saved. Tests begin with AtHome, which builds a host and runs it to the home screen,
 * and only then reach the panels through their shared instances. They call a panel or press back,
 * then let simulated time pass with host.Run, because closing animations and the back key's
 * waiting time depend on it. Results are read from the panels, PlayerPrefs, the opened addresses
 * and the back stack.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The rate, quit and no-internet panels, and where the back key leads when no popup is open.</summary>
public sealed class NoticePanelTests
{
    /// <summary>
    /// The seed goes to the host before StartToHome, so values a test presets are handed over ahead
    /// of start-up.
    /// </summary>
    private static TestHost AtHome(Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        return host;
    }

    private static void PressBack(TestHost host) => host.PressBack();

    private static Sprite?[] Stars => [.. RatePanel.Instance.starImgs.Select(i => i!.sprite)];

    [Fact]
    public void The_rate_panel_opens_with_every_star_unchosen_and_an_inert_rate_button()
    {
        AtHome();
        var rate = RatePanel.Instance;
        rate.SetUp();
        Assert.True(rate.gameObject.activeSelf);
        Assert.Equal(0, rate.currentStar);
        // The fifth star has an unlit sprite of its own, so the expected row is not five equal
        // pictures.
        Assert.Equal([rate.starDeactiveSprite, rate.starDeactiveSprite, rate.starDeactiveSprite, rate.starDeactiveSprite, rate.starDeactivesSprite2], Stars);
        Assert.False(rate.rateBtn!.interactable);
        Assert.Same(rate.notRateImg, rate.rateBtnImg!.sprite);
    }

    [Fact]
    public void Star_three_then_star_five_lights_every_star_and_moves_the_hand()
    {
        var host = AtHome();
        var rate = RatePanel.Instance;
        rate.SetUp();
        // SetStar counts from zero: 2 chooses the third star and lights indexes 0 to 2.
        rate.SetStar(2);
        Assert.Equal([rate.starActiveSprite, rate.starActiveSprite, rate.starActiveSprite, rate.starDeactiveSprite, rate.starDeactivesSprite2], Stars);
        // Three stars make the button pressable but leave its picture at notRateImg; the five-star
        // step below switches it to canRateImg.
        Assert.Same(rate.notRateImg, rate.rateBtnImg!.sprite);
        Assert.True(rate.rateBtn!.interactable);

        rate.SetStar(4);
        // The extra 0.05 s carries the run past the end of the hand's move, as its position is
        // then compared exactly.
        host.Run(RatePanel.HandMoveTime + 0.05f);
        Assert.All(Stars, s => Assert.Same(rate.starActiveSprite, s));
        Assert.Same(rate.canRateImg, rate.rateBtnImg.sprite);
        Assert.Equal(((RectTransform)rate.endHand!).anchoredPosition, ((RectTransform)rate.hand!.transform).anchoredPosition);

        // The next offer starts from the first star again.
        rate.SetUp();
        Assert.NotEqual(((RectTransform)rate.endHand).anchoredPosition, ((RectTransform)rate.hand.transform).anchoredPosition);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void Rating_counts_as_answered_whatever_the_stars_and_only_five_open_the_store(int stars, bool opensStore)
    {
        var host = AtHome();
        host.Services.Addresses = new ServiceAddresses { StorePageUrl = "http://127.0.0.1:9/store?id=" };
        var rate = RatePanel.Instance;
        rate.SetUp();
        rate.SetStar(stars - 1);
        rate.RateNow();
        // Comparing with the flag checks both ways: five stars must open the page, with the game's
        // id appended to the address set above, and three must not.
        Assert.Equal(opensStore, host.Urls.Opened.Contains("http://127.0.0.1:9/store?id=com.bobatilt.game"));
        Assert.Equal(1, PlayerPrefs.GetInt(SavedKeys.Rate, 0));
        host.Run(0.5f);
        Assert.False(rate.gameObject.activeSelf);
    }

    [Fact]
    public void Later_closes_the_rate_panel_and_leaves_it_unanswered()
    {
        var host = AtHome();
        RatePanel.Instance.SetUp();
        RatePanel.Instance.Later();
        host.Run(0.5f);
        Assert.False(RatePanel.Instance.gameObject.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.Rate, 0));
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(0, false, true)]
    public void The_no_internet_notice_stays_while_offline_when_the_remote_setting_asks(int internetPanel, bool online, bool closes)
    {
        var host = AtHome(s => s.SetInt("internetPanel", internetPanel));
        host.Network.Reachability = NetworkReachability.NotReachable;
        var notice = UINoInternetPanel.instance!;
        notice.SetUp();
        host.Run(1.1f);
        if (online)
        {
            host.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        // Offline, the tilt input opens the notice again at once; whether it closed shows on the back stack.
        notice.Close();
        Assert.Equal(!closes, BackButtonController.Instance.stack.Contains(notice));

        // The back key obeys the same rule and leaves a staying notice on the back stack.
        if (!closes)
        {
            // Waits out the second in which the back key is ignored, so the notice stays by its
            // own rule and not because the press was dropped.
            host.Run(1.1f);
            PressBack(host);
            host.Run(0.5f);
            Assert.True(notice.gameObject.activeSelf);
            Assert.Contains(notice, BackButtonController.Instance.stack);
        }
    }

    [Fact]
    public void The_back_key_on_the_home_screen_asks_before_quitting_and_quitting_ends_the_game()
    {
        var host = AtHome();
        host.Run(1.1f);
        PressBack(host);
        var quit = QuitPanel.Instance;
        Assert.True(quit.gameObject.activeSelf);

        quit.Close();
        // Covers the closing animation and also the cooldown between two back presses, so the next
        // press counts.
        host.Run(0.6f);
        Assert.False(quit.gameObject.activeSelf);
        Assert.False(host.Engine.QuitRequested);

        PressBack(host);
        quit.Quit();
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_an_open_home_sheet_before_it_offers_to_quit()
    {
        var host = AtHome();
        Home.Instance.OnClickSetting();
        host.Run(1.1f);
        PressBack(host);
        host.Run(0.5f);
        Assert.False(Home.Instance.settingContent!.activeSelf);
        Assert.False(QuitPanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_on_the_cup_pauses_and_closes_the_pause_after_a_second_of_real_time()
    {
        var host = AtHome();
        Controller.Instance.PlayChallenge(1, GameMode.Mode0, false);
        host.Run(1.1f);
        PressBack(host);
        var pause = PausePanel.Instance;
        Assert.True(pause.gameObject.activeSelf);
        Assert.Equal(0f, Engine.Time.timeScale);

        // No time has run since the last press, so this one must be ignored. The time scale is 0,
        // so the second that follows has to be counted in real time.
        PressBack(host);
        Assert.True(pause.gameObject.activeSelf);
        host.Run(1f);
        PressBack(host);
        // Time runs again at the press itself, before the closing animation has been given any
        // frames.
        Assert.Equal(1f, Engine.Time.timeScale);
        host.Run(0.5f);
        Assert.False(pause.gameObject.activeSelf);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }
}
