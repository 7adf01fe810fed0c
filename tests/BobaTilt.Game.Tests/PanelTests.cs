/*
 * Checks the rules that popups share: how they enter and leave the back stack, when the back key
 * works, how they animate and how some of them stop time. Tests start a host through Home before
 * touching the panels, because stack, time scale and panels are shared by the whole game. Opening
 * a panel with SetUp registers it on the stack, and host.Run then moves the clock past the key's
 * waiting time or the animation. The last tests follow a rewarded advertisement from the hint
 * offer to the saved hint, including refusal and lack of a connection.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class PanelTests
{
    private static TestHost Home()
    {
        var host = new TestHost();
        host.StartToHome();
        return host;
    }

    private static void PressBack(TestHost host) => host.PressBack();

    /// <summary>
    /// Enumerates from the newest entry down, and Peek gives the panel that the next back press
    /// will reach.
    /// </summary>
    private static Stack<IBack> BackStack => BackButtonController.Instance.stack;

    [Fact]
    public void A_panel_registered_twice_has_one_entry_on_the_back_stack()
    {
        var host = Home();
        // The home screen may have entries of its own on the stack, so the test compares with this
        // count and not with zero.
        var before = BackStack.Count;
        var panel = MessagePanel.Instance;

        BackButtonController.Instance.Register(panel, false);
        BackButtonController.Instance.Register(panel, false);

        Assert.Equal(before + 1, BackStack.Count);
        // The single log line shows that the second Register call stopped before logging, not
        // merely that the stack did not grow.
        Assert.Single(host.Log.Lines, l => l.Message == "REG: MessagePanel");
    }

    [Fact]
    public void Panels_closed_in_opening_order_leave_the_first_on_the_stack_until_a_back_press_pops_it()
    {
        var host = Home();
        var first = MessagePanel.Instance;
        var second = UINoInternetPanel.instance!;
        first.SetUp("hello", "title", false);
        second.SetUp();

        // The first panel lies under the second, so closing it hides it but cannot take its entry
        // off the top; the entry stays behind.
        first.Close();
        host.Run(0.5f);
        Assert.False(first.gameObject.activeSelf);
        Assert.Contains(first, BackStack);

        second.Close();
        host.Run(0.5f);
        Assert.False(second.gameObject.activeSelf);
        Assert.Same(first, BackStack.Peek());

        // The back press pops the stale entry; its closing animation has nothing left to do.
        PressBack(host);
        host.Run(0.5f);
        Assert.DoesNotContain(first, BackStack);
        Assert.False(first.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_is_ignored_in_the_first_second_after_a_panel_opens()
    {
        var host = Home();
        var panel = MessagePanel.Instance;
        panel.SetUp("hello", "title", false);

        host.Run(0.5f);
        PressBack(host);
        // Gives a closing animation time to finish. Without this wait, a panel that had accepted
        // the press could still be active and pass the next check.
        host.Run(0.4f);
        Assert.True(panel.gameObject.activeSelf);

        // Brings the total to 0.5 + 0.4 + 0.3 = 1.2 s since opening, past the second in which the
        // key is ignored.
        host.Run(0.3f);
        PressBack(host);
        host.Run(0.4f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.DoesNotContain(panel, BackStack);
    }

    [Fact]
    public void A_second_back_press_within_the_cooldown_is_ignored()
    {
        var host = Home();
        var below = MessagePanel.Instance;
        var top = UINoInternetPanel.instance!;
        below.SetUp("hello", "title", false);
        top.SetUp();
        host.Run(1.1f);

        PressBack(host);
        Assert.DoesNotContain(top, BackStack);
        host.Run(0.2f);
        PressBack(host);
        host.Run(0.1f);
        Assert.True(below.gameObject.activeSelf);

        // The press at 0.2 s was ignored. With 0.1 s and this 0.3 s, 0.6 s have passed since the
        // accepted one, so the cooldown is over.
        host.Run(0.3f);
        PressBack(host);
        host.Run(0.4f);
        Assert.False(below.gameObject.activeSelf);
    }

    [Fact]
    public void A_panel_opened_with_manual_back_keeps_the_key_off_until_an_ordinary_panel_opens()
    {
        var host = Home();
        MessagePanel.Instance.SetUp("hello", "title", true);
        // Three seconds is well past the usual one-second wait, so the key is off because of the
        // manual flag and not because of the delay.
        host.Run(3f);
        Assert.False(BackButtonController.Instance.canBack);
        Assert.False(MessagePanel.Instance.overrideBack);

        UINoInternetPanel.instance!.SetUp();
        host.Run(1.1f);
        Assert.True(BackButtonController.Instance.canBack);
    }

    [Fact]
    public void While_a_hint_stops_time_the_back_key_comes_back_after_a_second_of_real_time_and_closes_it()
    {
        var host = Home();
        var hint = HintPanel.Instance;
        hint.SetUp("tilt more", false);
        Assert.Equal(0f, Engine.Time.timeScale);

        host.Run(0.5f);
        PressBack(host);
        Assert.True(hint.gameObject.activeSelf);
        Assert.Contains(hint, BackStack);

        // Makes 1.1 s together with the 0.5 s above. The time scale is 0 throughout, so a wait
        // counted in game time would never end.
        host.Run(0.6f);
        PressBack(host);
        // The entry leaves the stack at the press, while the object stays active until the closing
        // animation is over.
        Assert.DoesNotContain(hint, BackStack);
        host.Run(PanelAnimations.CloseLength + 0.05f);
        Assert.False(hint.gameObject.activeSelf);
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void A_panel_opens_in_the_open_state_and_pops_in_to_full_size_and_opacity()
    {
        var host = Home();
        var panel = MessagePanel.Instance;
        panel.SetUp("hello", "title", false);
        var card = panel.transform.Find("Card")!;
        var group = panel.GetComponent<CanvasGroup>()!;
        // Panels can open while the time scale is 0, where an animation on scaled time would stand
        // still at its first frame.
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, panel.ani!.updateMode);
        Assert.True(panel.ani.IsInState(PanelAnimations.OpenState));
        Assert.True(group.alpha < 0.01f);

        host.Run(PanelAnimations.OpenLength + 0.05f);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, card.localScale.X, 3);
    }

    [Fact]
    public void A_panel_closes_the_way_it_opened_played_backwards()
    {
        var host = Home();
        var panel = MessagePanel.Instance;
        var card = panel.transform.Find("Card")!;
        var group = panel.GetComponent<CanvasGroup>()!;
        // Rounded before the cast, because a float division may land just under a whole number and
        // the cast alone would drop a frame.
        var frames = (int)MathF.Round(PanelAnimations.OpenLength / TestHost.Frame);
        Assert.Equal(PanelAnimations.OpenLength, PanelAnimations.CloseLength);

        panel.SetUp("hello", "title", false);
        var opening = new List<(float Scale, float Alpha)>();
        for (var i = 0; i < frames; i++)
        {
            // Opening is sampled after each frame and closing before it, so that the reversed
            // lists line up. With 10 frames, opening[0] is one tenth open, and the last closing
            // sample, taken after nine steps back, is one tenth open too.
            host.Frames(1);
            opening.Add((card.localScale.X, group.alpha));
        }

        host.Run(0.5f);
        panel.Close();
        var closing = new List<(float Scale, float Alpha)>();
        for (var i = 0; i < frames; i++)
        {
            closing.Add((card.localScale.X, group.alpha));
            host.Frames(1);
        }

        closing.Reverse();
        for (var i = 0; i < frames; i++)
        {
            Assert.Equal(opening[i].Scale, closing[i].Scale, 2);
            Assert.Equal(opening[i].Alpha, closing[i].Alpha, 2);
        }

        // The closing loop ends on the last animated frame; these two let the panel switch itself
        // off.
        host.Frames(2);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_hint_picture_is_shown_at_its_native_size_instead_of_the_text()
    {
        var host = Home();
        var picture = SceneSprites.Get("icon_hint");
        HintPanel.Instance.SetUp(picture, false);
        host.Frames(1);

        var img = HintPanel.Instance.hintImg!;
        Assert.True(img.gameObject.activeSelf);
        Assert.False(HintPanel.Instance.messageText!.gameObject.activeSelf);
        Assert.Same(picture, img.sprite);
        Assert.Equal(picture.size, img.rectTransform.sizeDelta);
        Assert.Equal(0f, Engine.Time.timeScale);
    }

    [Fact]
    public void Every_popup_over_the_game_has_a_backdrop_that_takes_the_touches_behind_it()
    {
        Home();
        Panel[] popups = [MessagePanel.Instance, HintPanel.Instance, OverHintPanel.Instance, PausePanel.Instance, CoinShopPanel.Instance, UINoInternetPanel.instance!, FinishEndlessPanel.Instance];
        foreach (var p in popups)
        {
            var backdrop = p.GetComponent<Image>();
            Assert.NotNull(backdrop);
            Assert.True(backdrop.raycastTarget);
            // An upper anchor of (1, 1) ties the backdrop to the far corner of its parent, so it
            // grows with the screen.
            Assert.Equal(Vector2One, ((RectTransform)p.transform).anchorMax);
            Assert.NotNull(p.ani?.controller);
        }
    }

    private static System.Numerics.Vector2 Vector2One => System.Numerics.Vector2.One;

    [Fact]
    public void The_panel_manager_skips_a_child_without_a_panel_and_initialises_the_rest()
    {
        var host = Home();
        var root = new GameObject("Manager");
        // Added ahead of the probe, so the test also shows that the error for this child does not
        // stop Init from reaching the next one.
        new GameObject("NoPanel").transform.SetParent(root.transform, false);
        var child = new GameObject("Probe");
        child.transform.SetParent(root.transform, false);
        // The object is inactive when Init runs, as a closed panel would be, and still has to be
        // initialised.
        child.SetActive(false);
        var probe = child.AddComponent<ProbePanel>();
        var manager = root.AddComponent<PanelManager>();

        manager.Init();

        Assert.True(probe.initialised);
        Assert.Same(probe, Assert.Single(manager.panels));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoPanel", StringComparison.Ordinal));
    }

    /// <summary>
    /// Does nothing but record that Init went as far as PostInit.
    /// </summary>
    private sealed class ProbePanel : Panel
    {
        public bool initialised;

        public override void PostInit() => initialised = true;
    }

    [Fact]
    public void A_failed_or_refused_advertisement_leaves_the_hint_offer_open_and_writes_nothing()
    {
        var host = Home();
        OverHintPanel.Instance.SetUp(false);

        OverHintPanel.Instance.WatchAds();
        host.Frames(2);
        Assert.True(OverHintPanel.Instance.gameObject.activeSelf);
        Assert.False(PlayerPrefs.HasKey("HintMode00"));

        // The first attempt used the service the host started with; this one answers without a
        // reward. Either way the offer must stay open and time must stay stopped.
        host.Services.Ads = new ScriptedAds(rewarded: false);
        OverHintPanel.Instance.WatchAds();
        host.Frames(2);
        Assert.True(OverHintPanel.Instance.gameObject.activeSelf);
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.False(PlayerPrefs.HasKey("HintMode00"));
    }

    [Fact]
    public void A_watched_advertisement_pays_the_hint_of_the_running_level_and_closes_the_offer()
    {
        var host = Home();
        // Level and mode are set before the offer opens because they make up the saved key:
        // "HintMode", then mode 0, then level 7.
        GameController.Instance.currentLevel = 7;
        GameController.Instance.currentMode = GameMode.Mode0;
        host.Services.Ads = new ScriptedAds(rewarded: true);
        OverHintPanel.Instance.SetUp(false);

        OverHintPanel.Instance.WatchAds();
        host.Frames(2);

        Assert.Equal(1, PlayerPrefs.GetInt("HintMode07", 0));
        Assert.False(OverHintPanel.Instance.gameObject.activeSelf);

        // The game stays stopped behind the hint it bought, until that closes.
        Assert.True(HintPanel.Instance.gameObject.activeSelf);
        Assert.Equal(0f, Engine.Time.timeScale);
        // Closing the hint restores the time scale within the call, with no frame needed in
        // between.
        HintPanel.Instance.Deactive();
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void Asking_for_an_advertisement_offline_opens_the_no_internet_notice_and_never_calls_back()
    {
        var host = Home();
        host.Network.Reachability = NetworkReachability.NotReachable;
        // This service would grant the reward if it were asked, so zero answers and zero showings
        // prove that the connection is checked first.
        var ads = new ScriptedAds(rewarded: true);
        host.Services.Ads = ads;
        var answers = 0;

        MasterControl.Instance.ShowRewardedAd(_ => answers++);
        host.Frames(3);

        Assert.True(UINoInternetPanel.instance!.gameObject.activeSelf);
        Assert.Equal(0, answers);
        Assert.Equal(0, ads.Shown);
    }
}
