/*
 * Runs the scene against replaceable services and checks what reaches them. Started installs the
 * test's services before the scene loads, and the test then moves time with the host and reads the
 * answers, the log, the store or a recording service. Setting the time scale to zero while the
 * host runs on separates waits in game time from waits in real time. The small services at the end
 * stand for a network, advertisements, analytics and notifications that answer, stay silent or
 * count calls, and Pause gathers the reminders for a chosen moment.
 */
using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;
using Engine = BobaTilt.Engine;

namespace BobaTilt.Game.Tests;

/// <summary>The services facade, the rewarded chain with its card and consent, analytics and the reminders.</summary>
public sealed class ServicesTests
{
    /// <summary>
    /// PingTable looks these texts up in its dictionaries, so no real host or page is contacted.
    /// Their order matters too: the first host is the one used when none answers.
    /// </summary>
    private static readonly ServiceAddresses ThreeHosts = new() { PingHosts = ["10.0.0.1", "10.0.0.2", "10.0.0.3"], CheckPages = ["a", "b", "c"] };

    /// <summary>
    /// The callback runs after the addresses are set, so it may replace them, and before the scene
    /// loads, so that the start-up code finds the test's services. The two frames let that start-up
    /// run.
    /// </summary>
    private static TestHost Started(Action<TestHost>? before = null)
    {
        var host = new TestHost(start: false);
        host.Services.Addresses = ThreeHosts;
        before?.Invoke(host);
        SceneManager.LoadScene(0);
        host.Frames(2);
        return host;
    }

    // ---- the facade ----

    [Fact]
    public void A_failure_then_a_late_reward_reach_the_same_callback_and_a_reward_without_a_callback_does_nothing()
    {
        Started();
        var answers = new List<bool>();
        var master = MasterControl.Instance;
        master.rewardCallBack = answers.Add;

        // A failure answers false but leaves the callback in place, so the late reward can still
        // answer true. The reward clears the callback, and the last two calls therefore add
        // nothing: false, true, and no more.
        master.OnFail();
        master.OnRewardedAd();
        master.OnRewardedAd();
        master.OnFail();

        Assert.Equal([false, true], answers);
        Assert.Null(master.rewardCallBack);
    }

    /// <summary>
    /// A time of -1 marks a host that never answers. In the first row 10 ms beats 50 ms; in the
    /// last all are silent and the first host is used.
    /// </summary>
    [Theory]
    [InlineData(50, 10, -1, "10.0.0.2")]
    [InlineData(-1, -1, 30, "10.0.0.3")]
    [InlineData(-1, -1, -1, "10.0.0.1")]
    public void The_host_search_keeps_the_fastest_answer_and_waits_five_seconds_of_real_time_per_silent_host(int a, int b, int c, string best)
    {
        var times = new Dictionary<string, int> { ["10.0.0.1"] = a, ["10.0.0.2"] = b, ["10.0.0.3"] = c };
        // The hosts' timeouts add up, so the number of silent ones gives the length of the whole
        // search.
        var silent = times.Values.Count(t => t < 0);
        var host = Started(h => h.Services.Network = new PingTable(times));
        Engine.Time.timeScale = 0f;

        // With game time stopped, the result must appear between 0.2 seconds before and 0.2
        // seconds after the summed timeouts. With a five-second timeout, one silent host means 4.8
        // to 5.2 seconds, and three mean 14.8 to 15.2.
        host.Run((silent * MasterControl.RequestTimeout) - 0.2f);
        Assert.False(host.Log.Contains("Internet check: "));
        host.Run(0.4f);

        Assert.True(host.Log.Contains(silent == 3 ? "Internet check: no ping host answered; ping host " + best + " is used" : "Internet check: ping host " + best + " answers fastest"));
        Assert.Equal(best, MasterControl.Instance.bestHost);
    }

    [Fact]
    public void The_internet_check_waits_two_real_seconds_pings_and_gives_the_first_page_five_seconds_of_game_time()
    {
        // The first host answers the ping, page "a" never completes and page "b" does, so the
        // check must wait out the first page before it gets a reply from the second.
        var network = new PingTable(new Dictionary<string, int> { ["10.0.0.1"] = 5 }) { Pages = { ["b"] = "<html/>" } };
        var host = Started(h => h.Services.Network = network);
        var answers = new List<bool>();
        Engine.Time.timeScale = 0f;
        MasterControl.Instance.CheckInternet(answers.Add, false);

        host.Run(MasterControl.CheckDelay + 0.1f);
        Assert.True(MasterControl.Instance.isConnected);
        // Ten real seconds are longer than the page's limit, but with game time stopped that limit
        // cannot run out and no answer may come.
        host.Run(10f);
        Assert.Empty(answers);

        Engine.Time.timeScale = 1f;
        host.Run(MasterControl.RequestTimeout + 0.1f);
        Assert.Equal([true], answers);
        // The silent page counts as 0 bytes, and the seven characters of the second page as 7
        // bytes. One page with content is enough for the answer true.
        Assert.True(host.Log.Contains("Internet check 1, the plain page: 0 bytes"));
        Assert.True(host.Log.Contains("Internet check 2, the encrypted page: 7 bytes"));
    }

    [Fact]
    public void A_second_facade_destroys_itself_and_the_first_keeps_its_state()
    {
        var host = Started();
        var first = MasterControl.Instance;
        // Adding the component starts a rival to the instance the scene made; the frames let it
        // notice the first one and be destroyed.
        var second = new GameObject("MasterControl2").AddComponent<MasterControl>();
        host.Frames(2);

        Assert.Same(first, MasterControl.Instance);
        Assert.True(first.isInit);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void The_advertising_chain_is_built_once_although_both_the_facade_and_the_consent_step_start_it()
    {
        var host = Started();
        // Start-up has already begun the chain by now, so this further call must add neither a
        // controller nor a log line.
        MasterControl.Instance.adsController!.Init();
        host.Frames(2);

        Assert.Single(MasterControl.Instance.adsController!.adsControllers);
        Assert.Single(host.Log.Lines, l => l.Message == "ADS: initialising the rewarded video controller");
    }

    [Fact]
    public void Links_are_built_from_the_configured_store_page_and_feedback_address_and_handed_to_the_platform()
    {
        var opened = new List<string>();
        // The copy made by "with" keeps the ping hosts and changes only the links. ListOpener
        // takes the place of the platform, so the links are collected and nothing is opened.
        Started(h =>
        {
            h.Services.Addresses = ThreeHosts with { StorePageUrl = "http://127.0.0.1/store?id=", FeedbackEmail = "help@bobatilt.example" };
            h.Services.UrlOpener = new ListOpener(opened);
        });

        MasterControl.OpenURL(MasterControl.StorePageLink());
        MasterControl.OpenURL(MasterControl.FeedbackLink());

        // The application id is appended to the configured store text, and the feedback address
        // gets the mail scheme in front.
        Assert.Equal(["http://127.0.0.1/store?id=com.bobatilt.game", "mailto:help@bobatilt.example"], opened);
    }

    [Fact]
    public void A_second_analytics_manager_leaves_the_slot_with_the_first()
    {
        var host = Started();
        var first = AnalyticsManager.Instance;
        new GameObject("Analytics2").AddComponent<AnalyticsManager>();
        host.Frames(2);

        Assert.Same(first, AnalyticsManager.Instance);
    }

    // ---- rewarded advertisements ----

    [Fact]
    public void A_request_before_any_advertisement_is_available_fails_after_just_over_half_a_second_of_game_time_only()
    {
        var host = Started(h => h.Services.Ads = new EmptyAds());
        var answers = new List<bool>();

        // With game time stopped, three real seconds must not end the request.
        Engine.Time.timeScale = 0f;
        MasterControl.Instance.ShowRewardedAd(answers.Add);
        host.Run(3f);
        Assert.Empty(answers);

        Engine.Time.timeScale = 1f;
        // The failure must come between 0.45 and 0.55 seconds after time starts again, which
        // brackets the wait of about half a second.
        host.Run(0.45f);
        Assert.Empty(answers);
        host.Run(0.1f);
        Assert.Equal([false], answers);
        Assert.False(LocalNotificationManager.Instance.isAd);
    }

    [Fact]
    public void The_card_stops_game_time_counts_down_in_real_time_and_pays_only_when_closed_after_the_countdown()
    {
        var host = Started();
        var answers = new List<bool>();
        MasterControl.Instance.ShowRewardedAd(answers.Add);
        host.Frames(2);
        var card = PromotionCard.Instance!;
        Assert.True(card.Showing);
        Assert.True(LocalNotificationManager.Instance.isAd);
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.False(card.closeButton!.gameObject.activeSelf);

        // This close comes before the countdown has ended and must be ignored: the card still
        // shows afterwards and no answer has been given.
        card.Close();
        host.Run(PromotionCard.Countdown - 0.2f);
        Assert.True(card.Showing);
        // Together with the run before it this makes the countdown plus 0.1 seconds, just enough
        // for the close button to appear although the time scale is zero.
        host.Run(0.3f);
        Assert.True(card.closeButton.gameObject.activeSelf);
        card.Close();
        host.Frames(2);

        Assert.Equal([true], answers);
        Assert.False(card.Showing);
        Assert.False(LocalNotificationManager.Instance.isAd);
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void Each_card_tells_its_own_drink_in_words_of_its_own_and_counts_down_inside_the_card()
    {
        var host = Started();
        var card = PromotionCard.Instance!;
        var pitches = new Dictionary<int, string>();
        // Asks for as many cards as there are drinks. The dictionary is keyed by drink, so a drink
        // shown twice overwrites its entry and leaves the count too low.
        for (var i = 0; i < Art.DrinkArt.Count; i++)
        {
            MasterControl.Instance.ShowRewardedAd(_ => { });
            host.Frames(2);
            pitches[card.drink] = card.pitchText!.text;
            // Ends the request without waiting for the countdown, so that the next one can show
            // its card.
            card.CloseNow();
            host.Frames(2);
        }

        Assert.Equal(Art.DrinkArt.Count, pitches.Count);
        // Equal counts mean that no two drinks share a pitch.
        Assert.Equal(pitches.Count, pitches.Values.Distinct().Count());
        Assert.Single(pitches, p => p.Value.Contains("last pearl", StringComparison.Ordinal));

        // The countdown's line lies wholly inside the card.
        var cardRect = ((RectTransform)card.countdownText!.transform.parent!.parent!).canvasRect;
        var line = ((RectTransform)card.countdownText.transform).canvasRect;
        // Leaves at least 20 canvas units between the line's yMax and the card's.
        Assert.True(line.yMax <= cardRect.yMax - 20f, $"{line} on the card {cardRect}");
    }

    [Fact]
    public void The_card_s_countdown_waits_while_the_game_is_in_the_background()
    {
        var host = Started();
        MasterControl.Instance.ShowRewardedAd(_ => { });
        host.Frames(2);
        var card = PromotionCard.Instance!;

        // The pause lasts a second longer than the countdown, so a countdown that went on in the
        // background would already show the close button.
        host.Engine.SetPaused(true);
        host.Run(PromotionCard.Countdown + 1f);
        Assert.False(card.closeButton!.gameObject.activeSelf);

        host.Engine.SetPaused(false);
        host.Run(PromotionCard.Countdown + 0.1f);
        Assert.True(card.closeButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_closes_the_card_early_without_a_reward_and_ends_the_request()
    {
        var host = Started();
        var answers = new List<bool>();
        MasterControl.Instance.ShowRewardedAd(answers.Add);
        host.Frames(2);
        host.Run(2f);

        // The key is held for one frame and released, so that the game sees a single press.
        host.Input.Frame.SetKey(KeyCode.Escape, true);
        host.Frames(1);
        host.Input.Frame.SetKey(KeyCode.Escape, false);
        host.Frames(2);

        Assert.False(PromotionCard.Instance!.Showing);
        // Closing early calls nobody, not even with false, yet the request is over: the
        // advertisement flag is cleared and game time runs again.
        Assert.Empty(answers);
        Assert.False(LocalNotificationManager.Instance.isAd);
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void Each_card_reports_its_impression_to_analytics_and_the_app_key_is_never_logged_in_the_clear()
    {
        var host = Started(h =>
        {
            // The accepting answer is stored before the start because an impression is reported
            // only with consent.
            h.Services.Addresses = ThreeHosts with { AdAppKey = "secret-app-key-9876", AdPlatform = "House" };
            h.Store.SetString(SavedKeys.AdditionalConsent, GDPRHandler.Accepted);
        });
        MasterControl.Instance.ShowRewardedAd(_ => { });
        host.Frames(2);

        var impression = host.Analytics.Parameters.Single(e => e.Name == "ad_impression").Parameters!;
        // The names are compared as a sequence, so their order is checked as well as their
        // presence.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], impression.Keys);
        Assert.Equal("House", impression["ad_platform"]);
        Assert.Equal("USD", impression["currency"]);
        Assert.Equal(0d, impression["value"]);
        // The log may show the key's last four characters behind an ellipsis, but not its
        // beginning.
        Assert.True(host.Log.Contains("…9876"));
        Assert.False(host.Log.Contains("secret-app-key"));
    }

    // ---- consent ----

    [Theory]
    [InlineData(GDPRHandler.Accepted, true)]
    [InlineData("1~7.2878.99", true)]
    [InlineData(GDPRHandler.Declined, false)]
    [InlineData(null, false)]
    [InlineData("1~12878.28780", false)]
    [InlineData("2878", false)]
    public void A_card_is_counted_and_its_revenue_reported_only_when_the_stored_answer_lists_the_provider(string? answer, bool counted)
    {
        // The number 2878 must be a whole entry in the list behind "1~". "1~7.2878.99" therefore
        // counts, "1~12878.28780" does not because it only holds the digits inside longer numbers,
        // and a bare "2878" lacks the leading part. No stored answer counts as a refusal.
        var attribution = new RecordingAttribution();
        var host = Started(h =>
        {
            h.Services.Attribution = attribution;
            if (answer is not null)
            {
                h.Store.SetString(SavedKeys.AdditionalConsent, answer);
            }
        });
        MasterControl.Instance.ShowRewardedAd(_ => { });
        host.Frames(2);

        // The card shows whatever the answer was; consent decides only whether it is counted and
        // its revenue reported.
        Assert.True(PromotionCard.Instance!.Showing);
        Assert.Equal(counted, host.Analytics.Events.Contains("ad_impression"));
        Assert.Equal(counted ? 1 : 0, attribution.Reports);
        Assert.Equal(counted, GDPRHandler.IsCMP());
    }

    [Fact]
    public void The_settings_row_shows_the_answer_and_a_new_answer_counts_from_the_next_card()
    {
        // The answer is put into the store before the game starts, so the row has something to
        // show when the settings open.
        var host = new TestHost(s => s.SetString(SavedKeys.AdditionalConsent, GDPRHandler.Accepted));
        host.StartToHome();
        SettingPanel.Instance.SetUp();
        host.Frames(1);
        var row = SettingPanel.Instance.GetComponentInChildren<PrivacyRow>()!;
        var texts = host.Engine.Localization;
        Assert.Equal(texts.GetText(PrivacyRow.AcceptedId), row.answerText!.text);

        row.Change();
        host.Frames(1);
        Assert.True(ConsentDialog.Instance!.Showing);
        ConsentDialog.Instance.Decline();
        host.Frames(1);
        Assert.Equal(GDPRHandler.Declined, PlayerPrefs.GetString(SavedKeys.AdditionalConsent, ""));
        Assert.Equal(texts.GetText(PrivacyRow.DeclinedId), row.answerText.text);
        Assert.False(AdMediationManager.Instance.hasConsent);

        MasterControl.Instance.ShowRewardedAd(_ => { });
        host.Frames(2);
        Assert.DoesNotContain("ad_impression", host.Analytics.Events);
        PromotionCard.Instance!.CloseNow();
        // Waits until another advertisement can have been loaded; the second request below needs
        // one ready.
        host.Run(AdMediationManager.ReloadDelay + 0.5f);

        // The row follows the language, and asking again brings the dialog back once more.
        SettingPanel.Instance.SetUp();
        LanguagePanel.Instance.Select("fr");
        Assert.Equal(texts.GetText(PrivacyRow.DeclinedId), row.answerText.text);
        Assert.Equal("Refusé", row.answerText.text);
        row.Change();
        ConsentDialog.Instance.Accept();
        host.Frames(1);
        Assert.Equal("Accepté", row.answerText.text);
        Assert.True(AdMediationManager.Instance.hasConsent);
        MasterControl.Instance.ShowRewardedAd(_ => { });
        host.Frames(2);
        // No impression was recorded for the card shown after the refusal, so the single one here
        // belongs to the card shown after accepting.
        Assert.Single(host.Analytics.Events, e => e == "ad_impression");
    }

    [Fact]
    public void The_back_key_puts_the_question_asked_from_the_settings_aside_and_leaves_the_settings_open()
    {
        var host = new TestHost(s => s.SetString(SavedKeys.AdditionalConsent, GDPRHandler.Declined));
        host.StartToHome();
        SettingPanel.Instance.SetUp();
        host.Run(1.5f);
        var row = SettingPanel.Instance.GetComponentInChildren<PrivacyRow>()!;
        row.Change();
        host.Frames(1);

        // The dialog lies over the settings and must take the key alone. If the settings reacted
        // to the same press, they would be closed by the time of the checks.
        host.Input.Frame.SetKey(KeyCode.Escape, true);
        host.Frames(1);
        host.Input.Frame.SetKey(KeyCode.Escape, false);
        host.Run(1.5f);

        Assert.False(ConsentDialog.Instance!.Showing);
        Assert.True(SettingPanel.Instance.gameObject.activeSelf);
        // Putting the question aside is not an answer, so the earlier refusal stays stored.
        Assert.Equal(GDPRHandler.Declined, PlayerPrefs.GetString(SavedKeys.AdditionalConsent, ""));
        Assert.Equal(host.Engine.Localization.GetText(PrivacyRow.DeclinedId), row.answerText!.text);
    }

    [Fact]
    public void Asking_again_while_the_first_start_question_is_open_answers_both_askers()
    {
        // With no consent service and nothing in the store, the first start opens the dialog by
        // itself.
        var host = Started(h => h.Services.Consent = null);
        Assert.True(ConsentDialog.Instance!.Showing);
        var heard = 0;
        // This second asker joins a question that is already open. The one answer must call it
        // exactly once and also start advertising for the first asker.
        GDPRHandler.Instance.AskAgain(() => heard++);

        ConsentDialog.Instance.Accept();
        host.Frames(1);

        Assert.Equal(1, heard);
        Assert.True(AdMediationManager.Instance.hasConsent);
        Assert.True(host.Log.Contains("Consent: advertising starts; consent present: True"));
    }

    [Fact]
    public void The_consent_answer_is_stored_in_the_additional_consent_form_and_asked_only_once()
    {
        var host = Started(h => h.Services.Consent = null);
        Assert.True(ConsentDialog.Instance!.Showing);

        ConsentDialog.Instance.Accept();
        host.Frames(1);
        Assert.Equal("1~2878", PlayerPrefs.GetString(SavedKeys.AdditionalConsent, ""));
        Assert.True(GDPRHandler.IsCMP());
        Assert.True(AdMediationManager.Instance.hasConsent);

        // The second host starts with a stored refusal. That is an answer as much as an acceptance
        // is, so neither the start nor CheckReloadCMP may ask again.
        var again = new TestHost(seed: s => s.SetString(SavedKeys.AdditionalConsent, GDPRHandler.Declined), start: false);
        again.Services.Consent = null;
        SceneManager.LoadScene(0);
        again.Frames(2);
        Assert.False(ConsentDialog.Instance!.Showing);
        GDPRHandler.Instance.CheckReloadCMP();
        Assert.False(ConsentDialog.Instance.Showing);
        Assert.False(AdMediationManager.Instance.hasConsent);
    }

    // ---- analytics ----

    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(100, "100")]
    [InlineData(1234, "1234")]
    public void Level_numbers_have_at_least_three_digits(int level, string text) => Assert.Equal(text, AnalyticsManager.GetLevel(level));

    [Fact]
    public void A_level_event_reaches_the_service_a_second_after_the_call()
    {
        var host = Started();
        // Start-up gets a second of its own first, so that the wait measured below belongs to the
        // event alone.
        host.Run(1f);
        AnalyticsManager.Instance.LogLevel(7, 0);
        // The event must still be missing after 0.9 seconds and present after 1.1. Its name holds
        // the second argument, then the level padded to three digits.
        host.Run(0.9f);
        Assert.DoesNotContain("LEVEL_0_007", host.Analytics.Events);
        host.Run(0.2f);
        Assert.Contains("LEVEL_0_007", host.Analytics.Events);
    }

    [Fact]
    public void An_event_logged_while_time_is_stopped_is_sent_only_once_time_runs_again()
    {
        var host = Started();
        host.Run(1f);
        Engine.Time.timeScale = 0f;
        AnalyticsManager.Instance.LogEvent("DIY_OK");
        // Ten real seconds with game time stopped must not send the event; its one-second wait
        // begins to pass only when the scale is back at 1.
        host.Run(10f);
        Assert.DoesNotContain("DIY_OK", host.Analytics.Events);

        Engine.Time.timeScale = 1f;
        host.Run(1.1f);
        Assert.Contains("DIY_OK", host.Analytics.Events);
    }

    [Fact]
    public void A_service_that_never_becomes_ready_gets_no_fetch_and_each_event_about_five_seconds_later()
    {
        var silent = new SilentAnalytics();
        var host = Started(h => h.Services.Analytics = silent);
        AnalyticsManager.Instance.LogEvent("Play_Select_001");
        // The event must be absent after 4.9 seconds and sent by 5.1: it is delayed while the
        // service is not ready, not lost.
        host.Run(4.9f);
        Assert.Empty(silent.Events);
        host.Run(0.2f);

        Assert.Equal(["Play_Select_001"], silent.Events);
        // Remote settings are only fetched from a service that has reported itself ready.
        Assert.Equal(0, silent.Fetches);
        Assert.False(AnalyticsManager.Instance.isReady);
    }

    [Fact]
    public void Remote_values_are_copied_in_key_order_with_a_point_for_decimals_whatever_the_language()
    {
        var host = Started();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the point to group digits, so parsing "1.75"
            // by the current culture would give 175.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            AnalyticsManager.CopyRemoteValues(new Dictionary<string, string>
            {
                ["level_show_rate"] = "4", ["HeartRegenRate"] = "10-2,20-4", ["internetPanel"] = "0", ["Speed_Fill"] = "1.75", ["Speed_Drink"] = "3", ["Speed_Rotate"] = "0.5",
            });
        }
        finally
        {
            // Restored even when the copy throws, so that the German culture does not leak into
            // later code on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        // The defaults passed to these reads differ from the copied values, here 10 against 4, so
        // a key that was never written cannot pass.
        Assert.Equal(4, PlayerPrefs.GetInt("level_show_rate", 10));
        Assert.Equal("10-2,20-4", HeartManager.REFILL_TIMES);
        Assert.Equal(0, PlayerPrefs.GetInt("internetPanel", 1));
        Assert.Equal(1.75f, PlayerPrefs.GetFloat("Speed_Fill", 1.5f));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Speed_Rotate", 0.6f));
        _ = host;
    }

    [Fact]
    public void An_empty_value_keeps_the_older_one_and_a_bad_number_stops_the_copy_at_its_key()
    {
        var host = Started();
        PlayerPrefs.SetInt("level_show_rate", 7);

        AnalyticsManager.CopyRemoteValues(new Dictionary<string, string>
        {
            ["level_show_rate"] = "", ["HeartRegenRate"] = "5-1", ["internetPanel"] = "often", ["Speed_Fill"] = "2",
        });

        // The keys are handled in a fixed order. The empty first value leaves the stored 7, "5-1"
        // is copied, and "often" is no number, so it is logged as an error and the copy ends
        // there. "Speed_Fill" comes later and is not written, although its own value is good.
        Assert.Equal(7, PlayerPrefs.GetInt("level_show_rate", 10));
        Assert.Equal("5-1", HeartManager.REFILL_TIMES);
        Assert.False(PlayerPrefs.HasKey("internetPanel"));
        Assert.False(PlayerPrefs.HasKey("Speed_Fill"));
        Assert.Contains(host.Log.Lines, l => l.Level == Engine.LogLevel.Error && l.Message.Contains("internetPanel", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fetched_remote_speed_reaches_the_store_once_the_service_is_ready()
    {
        // The values must be in place before the start, because the fetch follows as soon as the
        // service is ready, without a call from the test.
        var host = Started(h =>
        {
            h.Analytics.RemoteValues = new Dictionary<string, string> { ["Speed_Fill"] = "2.5" };
            h.Analytics.FetchSucceeds = true;
        });
        host.Run(0.5f);

        Assert.Equal(2.5f, PlayerPrefs.GetFloat("Speed_Fill", 1.5f));
    }

    // ---- reminders ----

    [Fact]
    public void Pausing_at_23_00_moves_the_first_reminder_to_10_00_and_the_gift_reminder_to_09_00_the_next_day()
    {
        var host = Started();
        var scheduled = Pause(host, new DateTime(2026, 12, 22, 23, 0, 0));

        // The first reminder is due two hours after the pause. From 23:00 that would be 01:00, so
        // it moves to 10:00 on the new day.
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 0), scheduled[0].FireAt);
        Assert.Equal(new DateTime(2026, 12, 23, 9, 0, 0), scheduled[LocalNotificationManager.DailyRewardId].FireAt);
        Assert.Equal("Boom!", scheduled[LocalNotificationManager.DailyRewardId].Title);
        Assert.Contains(scheduled[0].Title, LocalNotificationManager.ReminderTitles);
        // Eight reminders with the ids 0 to 7, and the one for the daily gift.
        Assert.Equal(9, scheduled.Count);
    }

    [Fact]
    public void Pausing_at_08_30_keeps_the_first_reminder_at_10_30_and_moves_the_next_day_one_to_10_30()
    {
        var host = Started();
        var scheduled = Pause(host, new DateTime(2026, 12, 22, 8, 30, 0));

        // Two hours after 08:30 is 10:30, which is late enough to stay as it is.
        Assert.Equal(new DateTime(2026, 12, 22, 10, 30, 0), scheduled[0].FireAt);
        // Exactly one day after the pause would be 08:30; this reminder and the next, three days
        // on, are placed at 10:30 instead.
        Assert.Equal(new DateTime(2026, 12, 23, 10, 30, 0), scheduled[1].FireAt);
        Assert.Equal(new DateTime(2026, 12, 25, 10, 30, 0), scheduled[2].FireAt);
    }

    [Fact]
    public void With_three_texts_only_the_first_three_reminders_are_scheduled_and_a_showing_advertisement_schedules_nothing()
    {
        var host = Started();
        var manager = LocalNotificationManager.Instance;
        // The number of texts limits the numbered reminders. The gift reminder does not draw on
        // this list and is scheduled all the same.
        manager.notiTexts = ["one", "two", "three"];
        Assert.Equal([0, 1, 2, LocalNotificationManager.DailyRewardId], Pause(host, new DateTime(2026, 12, 22, 12, 0, 0)).Keys.Order());

        // Clears what the first pause scheduled, so that the empty result below speaks for the
        // second pause only.
        host.Services.Notifications.CancelAll();
        manager.isAd = true;
        Assert.Empty(Pause(host, new DateTime(2026, 12, 22, 12, 0, 0)));
    }

    [Fact]
    public void Quitting_while_a_card_shows_still_schedules_the_reminders_and_a_plain_quit_schedules_them_once()
    {
        var host = Started();
        var service = new CountingNotifications();
        host.Services.Notifications = service;
        MasterControl.Instance.ShowRewardedAd(_ => { });
        host.Frames(2);
        Assert.True(LocalNotificationManager.Instance.isAd);

        // A pause under a showing card is taken as part of the advertisement and schedules
        // nothing, so the quit has to make up for it.
        host.Engine.SetPaused(true);
        Assert.Empty(service.Scheduled);
        host.Engine.ApplicationQuit();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, LocalNotificationManager.DailyRewardId], service.Scheduled.Select(n => n.Id).Order());

        var plain = Started();
        var counted = new CountingNotifications();
        plain.Services.Notifications = counted;
        plain.Engine.SetPaused(true);
        plain.Engine.ApplicationQuit();
        // The pause has already scheduled the nine reminders and the quit must not repeat them.
        // Sends counts calls, so a second round would give 18.
        Assert.Equal(9, counted.Sends);
    }

    /// <summary>
    /// The last two rows hold version numbers of other systems, among them "22.04.1", which must
    /// not be mistaken for the old Android level 22.
    /// </summary>
    [Theory]
    [InlineData("Android OS 5.1.1 / API-22", false)]
    [InlineData("Android OS 4.4.2 / API-19", false)]
    [InlineData("Ubuntu 24.04.1 LTS", true)]
    [InlineData("Linux 6.5.0-1025-azure #26~22.04.1-Ubuntu", true)]
    public void Old_systems_get_their_reminders_without_emoji(string system, bool decorated)
    {
        var host = Started(h => h.Services.OperatingSystem = system);
        LocalNotificationManager.Instance.notiTexts = ["Come back"];
        var scheduled = Pause(host, new DateTime(2026, 12, 22, 12, 0, 0));

        // A plain reminder keeps the bare text, while a decorated one differs from it.
        Assert.Equal(decorated, scheduled[0].Text != "Come back");
        Assert.Equal(decorated, LocalNotificationManager.DailyRewardEmoji.Any(e => scheduled[LocalNotificationManager.DailyRewardId].Text.StartsWith(e, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Sets the clock, sends the game to the background and back, and returns the scheduled
    /// reminders by id. They are read after the return, so coming back must leave them scheduled.
    /// Two reminders with one id would make ToDictionary throw and fail the test.
    /// </summary>
    private static Dictionary<int, LocalNotification> Pause(TestHost host, DateTime at)
    {
        // The time must be set before the pause, because the reminders are reckoned from it.
        host.Clock.Now = DateTime.SpecifyKind(at, DateTimeKind.Local);
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        return host.Services.Notifications.Scheduled.ToDictionary(n => n.Id, n => n with { FireAt = DateTime.SpecifyKind(n.FireAt, DateTimeKind.Unspecified) });
    }

    private sealed class RecordingAttribution : IAttribution
    {
        public int Reports { get; private set; }

        public void ReportAdRevenue(string network, double value, string currency) => Reports++;
    }

    /// <summary>
    /// Passes each call on to an in-memory service, so Scheduled behaves as usual, and counts the
    /// Schedule calls beside it. The count is not lowered by Cancel or CancelAll.
    /// </summary>
    private sealed class CountingNotifications : ILocalNotifications
    {
        private readonly InMemoryNotifications _inner = new();

        public int Sends { get; private set; }

        public IReadOnlyList<LocalNotification> Scheduled => _inner.Scheduled;

        public void CreateChannel(string id, string name, string description) => _inner.CreateChannel(id, name, description);

        public void Schedule(LocalNotification notification)
        {
            Sends++;
            _inner.Schedule(notification);
        }

        public void Cancel(int id) => _inner.Cancel(id);

        public void CancelAll() => _inner.CancelAll();
    }

    /// <summary>
    /// Writes to the list the test passed in, so the test sees each link as soon as it is opened.
    /// </summary>
    private sealed class ListOpener(List<string> opened) : IUrlOpener
    {
        public void Open(string url) => opened.Add(url);
    }

    /// <summary>
    /// A network that either answers at once, within the call, or not at all. It never reports a
    /// failure, so the code under test has to end its waits by its own timeouts.
    /// </summary>
    private sealed class PingTable(Dictionary<string, int> times) : INetwork
    {
        /// <summary>Pages that answer; any other request never completes.</summary>
        public Dictionary<string, string> Pages { get; } = [];

        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

        public void Ping(string host, Action<int> done)
        {
            // A host that is missing from the table and one with a negative time are both silent:
            // the callback is not called.
            if (times.TryGetValue(host, out var ms) && ms >= 0)
            {
                done(ms);
            }
        }

        public void Get(string url, Action<bool, string> done)
        {
            if (Pages.TryGetValue(url, out var body))
            {
                done(true, body);
            }
        }
    }

    /// <summary>
    /// Initialises successfully but has no advertisement to show, which separates "nothing
    /// available" from "not started".
    /// </summary>
    private sealed class EmptyAds : IAdMediation
    {
        public bool IsRewardedReady => false;

        public void Initialize(Action<bool> ready) => ready(true);

        public void LoadRewarded()
        {
        }

        public void ShowRewarded(Action<bool> closed) => closed(false);
    }

    /// <summary>
    /// Takes events but never calls back, neither from Initialize nor from the fetch, so the game
    /// must manage without the ready signal.
    /// </summary>
    private sealed class SilentAnalytics : IAnalytics
    {
        public List<string> Events { get; } = [];

        public int Fetches { get; private set; }

        public IReadOnlyDictionary<string, string> RemoteValues { get; } = new Dictionary<string, string>();

        public void Initialize(Action<bool> ready)
        {
        }

        public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => Events.Add(name);

        /// <summary>
        /// Counts the request and leaves the callback uncalled; a count of zero shows that nothing
        /// was asked for.
        /// </summary>
        public void FetchRemoteSettings(Action<bool> done) => Fetches++;
    }
}
