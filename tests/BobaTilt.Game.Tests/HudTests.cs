/*
 * Tests the in-game HUD: hints, skip, pause, the drawers, the tap that hides it, and the delayed
 * hand-over to the result screens. Most tests enter a level through StartLevel, call the HUD's
 * handlers directly and step frames to just before and just after a timed change. Taps are the
 * exception: they go through the fake input, so that the hit test of the UI is exercised too.
 * Results are read from the singletons, the saved preferences and the log, so a seed must be given
 * before the host starts.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class HudTests
{
    /// <summary>Plays a rewarded advertisement to the end, or not, when asked.</summary>
    private static TestHost StartLevel(int level = 1, Action<IKeyValueStore>? seed = null)
    {
        // Two frames after the request the level is up and the HUD must be active; checking it
        // here makes a failed start show as such and not as a puzzling failure later in a test.
        var host = new TestHost(seed);
        host.StartToHome();
        Controller.Instance.PlayChallenge(level, GameMode.Mode0, false);
        host.Frames(2);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        return host;
    }

    /// <summary>
    /// Looked up anew at each use, so after a retry or another level it gives the map that is
    /// selected then.
    /// </summary>
    private static LevelMap Map => GameController.Instance.levelManager!.selectedLevelMap!;

    /// <summary>
    /// Press and release need a frame each, because input is read once per frame and a press undone
    /// before the tick would not be seen. The point is given in canvas units and converted for the
    /// pointer.
    /// </summary>
    private static void Tap(TestHost host, Vector2 canvasPoint)
    {
        host.Input.Frame.pointerPosition = Canvas.CanvasToScreenPoint(canvasPoint);
        host.Input.Frame.pointerDown = true;
        host.Frames(1);
        host.Input.Frame.pointerDown = false;
        host.Frames(1);
    }

    private static Vector2 CanvasCentre(GameObject go) => ((RectTransform)go.transform).canvasPosition;

    [Fact]
    public void A_level_start_shows_the_level_label_and_a_fresh_hint_state()
    {
        StartLevel(7);
        var hud = GameUI.Instance;
        Assert.Equal("Level 7", hud.challengeLevelText!.text);
        Assert.Equal(0, hud.totalClickHint);
        Assert.False(hud.canShowHintAnim);
        Assert.True(hud.gameUIAnim!.enabled);
        Assert.False(hud.shakeTut!.activeSelf);
        Assert.True(WaterFillControll.Instance.canControll);
    }

    /// <summary>
    /// The columns are the balance, whether the level was paid before, the balance afterwards, and
    /// which panel opens. A balance of 1 drops to 0 and shows the hint; 0 or below is not touched
    /// and brings the offer; 0 on a level already paid still shows the hint for free.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, true, false)]
    [InlineData(3, false, 2, true, false)]
    [InlineData(0, false, 0, false, true)]
    [InlineData(-2, false, -2, false, true)]
    [InlineData(0, true, 0, true, false)]
    public void A_hint_is_paid_once_per_level_and_shown_or_offered(int balance, bool paidBefore, int balanceAfter, bool shown, bool offered)
    {
        StartLevel(7, s =>
        {
            PrefInfoSeed(s, balance);
            if (paidBefore)
            {
                // The key is made of "Hint", the mode and the level, so this one reads as Mode0
                // and level 7.
                s.SetInt("HintMode07", 1);
            }
        });

        GameUI.Instance.Hint();

        Assert.Equal(balanceAfter, PrefInfo.TotalHint());
        Assert.Equal(shown, HintPanel.Instance.gameObject.activeSelf);
        Assert.Equal(offered, OverHintPanel.Instance.gameObject.activeSelf);
        // Either panel stops time, and as each row opens one of them, each row expects 0.
        Assert.Equal(offered || shown ? 0f : 1f, Engine.Time.timeScale);
        // The paid mark is written only when the hint is shown, so a player who is turned away can
        // still buy it later.
        Assert.Equal(shown ? 1 : 0, PlayerPrefs.GetInt("HintMode07", 0));
        // The press is counted even when no hint could be given.
        Assert.Equal(1, GameUI.Instance.totalClickHint);
    }

    /// <summary>
    /// Writes to the store directly, since a seed runs before the engine exists.
    /// </summary>
    private static void PrefInfoSeed(IKeyValueStore store, int hints) => store.SetInt("Hint", hints);

    [Fact]
    public void A_second_hint_press_shows_the_hint_again_without_spending_and_logs_it()
    {
        // Two hints are enough to follow the whole account: the first press leaves 1, the second
        // press on the same level still leaves 1, and the next level takes it to 0.
        var host = StartLevel(3, s => s.SetInt("Hint", 2));
        var hud = GameUI.Instance;

        hud.Hint();
        Assert.Equal(1, PrefInfo.TotalHint());
        // The line marks a repeated showing, so it must be missing after the press that paid.
        Assert.DoesNotContain(host.Log.Lines, l => l.Message == "Show Hint");
        HintPanel.Instance.Deactive();

        hud.Hint();
        Assert.Equal(1, PrefInfo.TotalHint());
        Assert.True(HintPanel.Instance.gameObject.activeSelf);
        Assert.Contains(host.Log.Lines, l => l.Message == "Show Hint");
        Assert.Equal(2, hud.totalClickHint);

        // The paid mark belongs to the level: the next level costs a hint again.
        Controller.Instance.PlayChallenge(4, GameMode.Mode0, false);
        host.Frames(2);
        hud.Hint();
        Assert.Equal(0, PrefInfo.TotalHint());
    }

    [Theory]
    [InlineData(GameMode.Mode1, "A rush order: the clock is short.")]
    [InlineData(GameMode.Mode2, "The melting toppings turn the foam into cheese foam.")]
    [InlineData(GameMode.Mode3, "Exactly these toppings: one too many spoils the cup.")]
    public void A_challenge_level_s_paid_hint_tells_its_own_order_with_its_rule(GameMode mode, string rule)
    {
        // StartLevel plays only Mode0, so a challenge mode is started by hand.
        var host = new TestHost(s => s.SetInt("Hint", 2));
        host.StartToHome();
        Controller.Instance.PlayChallenge(12, mode, false);
        host.Frames(2);

        GameUI.Instance.Hint();

        Assert.Equal(1, PrefInfo.TotalHint());
        Assert.True(HintPanel.Instance.gameObject.activeSelf);
        var text = HintPanel.Instance.messageText!.text;
        var order = DrinkOrder.For(12, mode);
        // The rule must close the text, after the order itself.
        Assert.EndsWith(rule, text, StringComparison.Ordinal);
        // Each topping is looked up by its text id in the current language and followed by its
        // count, so the check follows the order table and holds no fixed wording.
        Assert.All(order.Toppings, l => Assert.Contains(GameEngine.Current.Localization.GetText(OrderHint.ToppingId(l.Kind)) + " ×" + l.Count, text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_map_with_nothing_to_show_takes_no_hint()
    {
        StartLevel(6, s => s.SetInt("Hint", 2));
        var map = (ZentrikLevelMap)Map;
        // There are two ways to have nothing to show: the map says so, or it promises an image
        // whose sprite is missing. Neither press may charge a hint or leave a paid mark, as the
        // player would get nothing for it.
        map.hintType = HintType.NoHint;
        GameUI.Instance.Hint();
        map.hintType = HintType.Image;
        map.hintSprite = null;
        GameUI.Instance.Hint();

        Assert.Equal(2, PrefInfo.TotalHint());
        Assert.Equal(0, PlayerPrefs.GetInt(SavedKeys.HintOf(GameMode.Mode0, 6), 0));
        Assert.False(HintPanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_hint_of_a_level_tells_its_order_in_words()
    {
        StartLevel(12);
        GameUI.Instance.Hint();
        var text = HintPanel.Instance.messageText!.text;
        var order = DrinkOrder.For(12, GameMode.Mode0);
        Assert.Contains(Art.DrinkArt.DrinkName(order.Drink), text, StringComparison.Ordinal);
        Assert.All(order.Toppings, l => Assert.Contains(GameEngine.Current.Localization.GetText(OrderHint.ToppingId(l.Kind)) + " ×" + l.Count, text, StringComparison.Ordinal));
        Assert.Contains(order.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds", text, StringComparison.Ordinal);
        Assert.DoesNotContain("/", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_hint_button_wobbles_once_per_level_only_after_a_press_and_the_idle_time()
    {
        // Five hints, so that neither the paid press here nor the one on the next level can run
        // into the offer panel.
        var host = StartLevel(2, s => s.SetInt("Hint", 5));
        var hud = GameUI.Instance;
        var button = hud.hintButton!.transform;

        // Without a press nothing is released, however long the player waits.
        host.Run(20f);
        Assert.True(hud.gameUIAnim!.enabled);
        Assert.False(hud.canShowHintAnim);

        // A paid press restarts the idle time: 15 s from the press, not from the level start.
        hud.Hint();
        HintPanel.Instance.Deactive();
        // The two runs straddle the limit: 14.5 s after the press the button is still held, and at
        // 15.5 s it is released. While gameUIAnim is enabled it keeps the angle at 0, and
        // switching it off lets the button rock.
        host.Run(14.5f);
        Assert.True(hud.gameUIAnim.enabled);
        Assert.Equal(0f, button.localAngle);
        host.Run(1f);
        Assert.True(hud.canShowHintAnim);
        Assert.False(hud.gameUIAnim.enabled);
        // The rocking begins at angle 0, so it needs a moment before the angle can differ.
        host.Run(0.2f);
        Assert.NotEqual(0f, button.localAngle);

        // A press of the already paid hint does not hold it again; it keeps rocking.
        hud.Hint();
        host.Run(0.2f);
        Assert.False(hud.gameUIAnim.enabled);
        Assert.True(hud.canShowHintAnim);

        // The next level switches it on again and holds the button at rest.
        Controller.Instance.PlayChallenge(3, GameMode.Mode0, false);
        // Only starting a level resets the hold; pressing the hint again, as above, does not.
        host.Frames(3);
        Assert.True(hud.gameUIAnim.enabled);
        Assert.Equal(0f, button.localAngle);
        Assert.False(hud.canShowHintAnim);
    }

    [Fact]
    public void The_hint_animation_waits_while_the_hint_button_is_hidden()
    {
        var host = StartLevel(2, s => s.SetInt("Hint", 5));
        var hud = GameUI.Instance;
        hud.Hint();
        HintPanel.Instance.Deactive();
        hud.hintButton!.SetActive(false);
        // Longer than the 15 s of idle time, so only the hidden button can be holding the
        // animation back.
        host.Run(20f);
        Assert.False(hud.canShowHintAnim);
        Assert.True(hud.gameUIAnim!.enabled);

        hud.hintButton.SetActive(true);
        // Two frames suffice because the idle time has already passed; showing the button does not
        // start the wait afresh.
        host.Frames(2);
        Assert.True(hud.canShowHintAnim);
    }

    [Fact]
    public void A_tap_on_the_scene_hides_the_whole_HUD_and_the_next_brings_it_back_but_a_tap_on_a_control_toggles_nothing()
    {
        var host = StartLevel();
        var group = GameUI.Instance.group!;
        var empty = new Vector2(540f, 1000f);
        // Makes sure the point really lies on no control. If the layout ever puts one there, the
        // test stops here and does not blame the toggle.
        Assert.Null(GameEngine.Current.UI.Raycast(empty));

        Tap(host, empty);
        // The HUD is hidden through its group's alpha, and it stops being interactable with it.
        Assert.Equal(0f, group.alpha);
        Assert.False(group.interactable);

        Tap(host, empty);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.interactable);

        Tap(host, CanvasCentre(GameUI.Instance.transform.Find("RetryButton")!.gameObject));
        Assert.Equal(1f, group.alpha);

        // Even while the HUD is hidden, its controls still catch the finger: they toggle nothing and stay inert.
        Tap(host, empty);
        // The count of hint presses stays at 0, which shows that the hidden button swallowed the
        // tap without acting on it.
        Tap(host, CanvasCentre(GameUI.Instance.hintButton!));
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0, GameUI.Instance.totalClickHint);
    }

    /// <summary>
    /// The mode gives the first part of the name, the kind of choice the second, and the id is
    /// padded with zeros to three digits: 7 becomes 007, while 1234 keeps its four digits and is
    /// not cut.
    /// </summary>
    [Theory]
    [InlineData(ModeGame.Normal, true, 7, "Play_Topping_007")]
    [InlineData(ModeGame.DIY, true, 5, "DIY_Topping_005")]
    [InlineData(ModeGame.Normal, true, 1234, "Play_Topping_1234")]
    [InlineData(ModeGame.Normal, false, 12, "Play_BackGr_012")]
    [InlineData(ModeGame.DIY, false, 0, "DIY_BackGr_000")]
    [InlineData(ModeGame.DIY, false, 123, "DIY_BackGr_123")]
    public void Topping_and_background_choices_send_their_ids_with_at_least_three_digits(ModeGame mode, bool topping, int id, string expected)
    {
        var host = StartLevel();
        // Set by hand, because the event name is built from the HUD's mode at the time of the
        // call.
        GameUI.Instance.currentMode = mode;
        if (topping)
        {
            GameUI.Instance.LogEventToppi(id);
        }
        else
        {
            GameUI.Instance.LogEventBG(id);
        }

        // Only the last event counts, as the start of the level may have logged others before it.
        Assert.Equal(expected, host.LoggedEvents[^1]);
    }

    [Fact]
    public void The_background_drawer_s_button_shows_its_background_and_reports_it()
    {
        var host = StartLevel();
        var button = GameUI.Instance.GetComponentInChildren<ChangeBackgroundBtn>(true)!;
        var manager = BackGroundManager.Instance;
        // Cleared first, so that the sprite found afterwards can only come from the press.
        manager.backGroundImg!.sprite = null;

        button.OnClickChangeBtn();

        Assert.Same(manager.bgSprites[0], manager.backGroundImg.sprite);
        Assert.Equal("Play_BackGr_000", host.LoggedEvents[^1]);
    }

    [Fact]
    public void Home_from_a_DIY_cup_returns_to_the_DIY_choice_and_from_a_normal_cup_to_the_home_screen()
    {
        var host = new TestHost();
        host.StartToHome();
        GameUI.Instance.currentMode = ModeGame.DIY;
        GameUI.Instance.SetUp();
        Home.Instance.Deactive();
        // Leaves a pour under way, so that the check of isFilling below proves that going home
        // stops it.
        WaterFillControll.Instance.AutoFill();

        GameUI.Instance.ToHome();
        host.Frames(2);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
        Assert.True(DiySelectPanel.Instance.gameObject.activeSelf);
        Assert.Equal(0, DiySelectPanel.Instance.curTab);
        Assert.False(Home.Instance.gameObject.activeSelf);
        Assert.False(WaterFillControll.Instance.isFilling);

        DiySelectPanel.Instance.Deactive();
        // The same running game is switched back to a normal cup, so a DIY mode that lingered
        // would lead to the wrong screen.
        GameUI.Instance.currentMode = ModeGame.Normal;
        Controller.Instance.PlayChallenge(1, GameMode.Mode0, false);
        host.Frames(2);
        GameUI.Instance.ToHome();
        host.Frames(2);
        Assert.False(DiySelectPanel.Instance.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("SET UP GAME 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drawer_fades_open_and_closed_and_a_second_press_within_the_fade_starts_it_again()
    {
        var host = StartLevel();
        var drawers = GameUI.Instance.GetComponentsInChildren<ScrolAnim>(true);
        Assert.Equal(2, drawers.Length);
        var drawer = drawers[0];
        var cg = drawer.cg!;
        Assert.False(drawer.isShow);
        Assert.Equal(0f, cg.alpha);
        Assert.False(cg.blocksRaycasts);

        drawer.OnClick();
        // Six frames are 0.1 s, half of the 0.2 s fade, so the alpha is near 0.5. The drawer takes
        // no input until it is fully open.
        host.Frames(6);
        Assert.InRange(cg.alpha, 0.3f, 0.7f);
        Assert.False(cg.interactable);

        // Same direction again, from the start: the drawer opens 0.2 s after the second press.
        drawer.OnClick();
        Assert.Equal(0f, cg.alpha);
        // Nine frames are 0.15 s after the second press but 0.25 s after the first, so the drawer
        // would be open by now if the first fade still counted. Four more frames make about 0.22 s
        // and finish the new one.
        host.Frames(9);
        Assert.False(drawer.isShow);
        Assert.False(cg.interactable);
        host.Frames(4);
        Assert.True(drawer.isShow);
        Assert.Equal(1f, cg.alpha);
        Assert.True(cg.interactable);
        Assert.True(cg.blocksRaycasts);

        // isShow changes only at the end of a fade, so the second press does not reverse the
        // first: both mean close, and the fade restarts from full alpha.
        drawer.OnClick();
        drawer.OnClick();
        Assert.Equal(1f, cg.alpha);
        host.Run(0.25f);
        Assert.False(drawer.isShow);
        Assert.Equal(0f, cg.alpha);
        Assert.False(cg.interactable);
        Assert.False(cg.blocksRaycasts);
    }

    [Fact]
    public void A_drawer_starts_closed_each_time_it_is_shown_unless_it_opens_by_itself()
    {
        var host = StartLevel();
        var drawer = GameUI.Instance.GetComponentsInChildren<ScrolAnim>(true)[1];
        drawer.OnClick();
        host.Run(0.3f);
        Assert.True(drawer.isShow);

        // Switching the object off and on must reset the drawer at once, as no frame runs before
        // the check.
        drawer.gameObject.SetActive(false);
        drawer.gameObject.SetActive(true);
        Assert.False(drawer.isShow);
        Assert.Equal(0f, drawer.cg!.alpha);

        drawer.AutoShow = true;
        drawer.gameObject.SetActive(false);
        drawer.gameObject.SetActive(true);
        // Even with AutoShow the drawer begins closed and opens through its usual fade, which the
        // 0.25 s below outlasts.
        Assert.False(drawer.isShow);
        host.Run(0.25f);
        Assert.True(drawer.isShow);
        Assert.Equal(1f, drawer.cg.alpha);
    }

    [Fact]
    public void Hide_closes_through_the_animator_and_leaves_the_HUD_active()
    {
        StartLevel();
        var hud = GameUI.Instance;
        hud.Hide();
        Assert.True(hud.gameObject.activeSelf);
        // Hide only sets the trigger for the animator; the object stays active, so callers must
        // not take the HUD for gone when the call returns.
        Assert.True(hud.ani!.IsTriggerSet(Panel.CloseTrigger));
    }

    [Fact]
    public void A_watched_skip_finishes_the_level_and_hands_over_to_the_win_screen_after_the_delay()
    {
        var host = StartLevel(5);
        var ads = new ScriptedAds(rewarded: true);
        host.Services.Ads = ads;

        GameUI.Instance.Skip();
        // The advertisement's answer is posted to the next frame, so the level cannot be finished
        // straight after the call.
        host.Frames(2);
        Assert.Equal(1, ads.Shown);
        Assert.True(Map.isFinished);
        Assert.True(GameUI.Instance.gameObject.activeSelf);

        // A finished level cannot be restarted while its result is on the way.
        GameUI.Instance.Retry();
        Assert.True(Map.isFinished);

        // The level flow waits half a second, then the HUD another half before the result.
        host.Run(0.9f);
        // The two waits add up to 1 s. The frames so far make about 0.93 s, so the HUD is still
        // there; another 0.2 s passes the mark and the result has taken over.
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        host.Run(0.2f);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
        Assert.True(ResultPanel.Instance.gameObject.activeSelf);
        Assert.True(GameUI.Instance.gameUIAnim!.enabled);
    }

    [Fact]
    public void An_unwatched_or_offline_skip_changes_nothing()
    {
        var host = StartLevel(5);
        var ads = new ScriptedAds(rewarded: false);
        host.Services.Ads = ads;
        GameUI.Instance.Skip();
        host.Frames(2);
        Assert.Equal(1, ads.Shown);
        Assert.False(Map.isFinished);

        // Without a network the advertisement is not even asked for, so Shown stays at the 1 of
        // the unwatched try.
        host.Network.Reachability = NetworkReachability.NotReachable;
        GameUI.Instance.Skip();
        host.Frames(2);
        Assert.Equal(1, ads.Shown);
        Assert.False(Map.isFinished);
    }

    [Fact]
    public void A_new_set_up_drops_a_pending_win_hand_over()
    {
        var host = StartLevel(5);
        // Called directly, this queues the hand-over without finishing the level, so the retry is
        // accepted, unlike the one after a watched skip.
        GameUI.Instance.ShowResult(5, 0);
        host.Run(0.2f);
        GameUI.Instance.Retry();
        // The hand-over was due 0.5 s after the call. Waiting 1.2 s in all shows that it was
        // dropped and not merely late.
        host.Run(1f);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        Assert.False(ResultPanel.Instance.gameObject.activeSelf);
        Assert.False(Map.isFinished);
    }

    [Fact]
    public void The_win_hand_over_closes_the_settings_panel_first()
    {
        var host = StartLevel();
        SettingPanel.Instance.SetUp();
        host.Frames(1);
        GameUI.Instance.ShowResult(1, 0);
        // The panel has to leave the back-key stack at once, before any frame runs, or a back
        // press during the hand-over would still go to it.
        Assert.DoesNotContain(SettingPanel.Instance, BackButtonController.Instance.stack);
        host.Run(0.6f);
        Assert.False(SettingPanel.Instance.gameObject.activeSelf);
        Assert.True(ResultPanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_failure_hand_over_clears_the_coins_and_opens_the_failure_screen()
    {
        var host = StartLevel(4);
        GameController.Instance.currentEarnedCoin = 9;
        GameUI.Instance.ShowResultFail(4, 9);
        // The coins are cleared by the call itself, not by the delayed hand-over, so a failed
        // level pays nothing even during the wait.
        Assert.Equal(0, GameController.Instance.currentEarnedCoin);
        // The two runs straddle the half second of delay: at 0.3 s the HUD is still up, at 0.6 s
        // the failure screen has replaced it.
        host.Run(0.3f);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        host.Run(0.3f);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.Contains(host.Log.Lines, l => l.Message == "4");
    }

    [Fact]
    public void Pause_stops_time_until_resumed()
    {
        var host = StartLevel();
        GameUI.Instance.OpenPause();
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.True(PausePanel.Instance.gameObject.activeSelf);
        PausePanel.Instance.Resume();
        // The host keeps ticking whatever the time scale is, so this leaves the panel time to
        // close.
        host.Run(1f);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.False(PausePanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_heart_pops_past_full_size_and_settles_at_exactly_one()
    {
        var host = StartLevel();
        var img = GameUI.Instance.hintButton!.GetComponent<Image>()!;
        // The hint button's image merely serves as the target. The second argument comes back as
        // the image's alpha, 0.5 at the start and still 0.5 at the end.
        GameUI.Instance.StartCoroutine(GameUI.Instance.DoPopUpHeart(img, 0.5f, 0.1f));
        // No frame has run yet, so the coroutine's first step, which sets the scale to zero,
        // happens within StartCoroutine.
        Assert.Equal(Vector3.Zero, img.transform.localScale);
        Assert.Equal(0.5f, img.color.a);

        var peak = 0f;
        // Two seconds of frames, sampled one by one, because the highest scale lasts only briefly.
        for (var i = 0; i < 120; i++)
        {
            host.Frames(1);
            peak = MathF.Max(peak, img.transform.localScale.X);
        }

        // The exact 1.1 is replaced within the same frame by the first settling step.
        Assert.InRange(peak, 1.09f, 1.1f);
        // Compared exactly: the last step must set the scale to one, as a remainder of the
        // settling would leave the picture slightly off size.
        Assert.Equal(Vector3.One, img.transform.localScale);
        Assert.Equal(0.5f, img.color.a);
    }

    [Fact]
    public void A_spin_turns_its_target_by_four_tenths_of_a_degree_a_frame()
    {
        var host = StartLevel();
        var t = GameUI.Instance.hintButton!.transform.parent!;
        GameUI.Instance.StartCoroutine(GameUI.Instance.DoSpin(t));
        host.Frames(10);
        // Eleven steps of 0.4 degrees make 4.4: one is taken as the coroutine starts and ten in
        // the frames that follow. The turn goes by frames and not by elapsed time, so another
        // frame rate would change its speed.
        Assert.Equal(4.4f, t.localAngle, 3);
    }
}
