/*
 * Covers the win screen, the failure screen and the notice after the last level: their buttons,
 * the back key, rewarded videos, medals, the IQ count and the level labels. Won and Failed start a
 * host and open the screen directly through its SetUp, without playing a level to its end;
 * OpenedWin also silences the win sequence, so a test can start the medals itself. The tests then
 * press buttons by calling the panel's methods, run the host for the time the closing or animation
 * needs, and read the active panels, the stored values, the voices or the log. The seed must be
 * given at construction, while the scripted ads are swapped in later, just before the video is
 * asked for.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

public sealed class ResultScreenTests
{
    /// <summary>
    /// The stars, the mode and the saved values have to be set before SetUp, which opens the
    /// screen; a test that needs its own star count therefore builds its host itself.
    /// </summary>
    private static TestHost Won(int level = 5, GameMode mode = GameMode.Mode0, Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        Controller.Instance.PlayChallenge(level, mode, false);

        // A level is won from a full cup: its fill, which stops the sound effects when it ends, is over.
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        ResultPanel.Instance.SetUp(level, 0);
        return host;
    }

    /// <summary>
    /// Only the normal mode starts a real level here, so for other modes the level number reaches
    /// the screen only through SetUp's argument.
    /// </summary>
    private static TestHost Failed(int level, GameMode mode = GameMode.Mode0, Action<IKeyValueStore>? seed = null)
    {
        var host = new TestHost(seed);
        host.StartToHome();
        if (mode == GameMode.Mode0)
        {
            Controller.Instance.PlayChallenge(level, mode, false);
            host.Frames(2);
        }
        else
        {
            // The failure screen reads only the running mode; challenge levels have no content of their own yet.
            GameController.Instance.currentMode = mode;
        }

        ResultPanelFail.Instance.SetUp(level);
        host.Frames(1);
        return host;
    }

    /// <summary>The win screen just after its card landed, with the sequence its animation started stopped.</summary>
    private static TestHost OpenedWin()
    {
        var host = Won();
        host.Run(PanelAnimations.OpenLength + 0.05f);
        // By now the opening animation has started its own medal sequence. Left running, it would
        // pop medals and play sounds alongside the sequence the test starts.
        ResultPanel.Instance.StopAllCoroutines();
        return host;
    }

    /// <summary>
    /// Only voices still active are seen, so this has to be asked while the clip is sounding; a
    /// finished clip counts as not played.
    /// </summary>
    private static bool Sounded(TestHost host, string clip) => host.Engine.Audio.ActiveVoices.Any(v => v.ClipName == clip);

    [Fact]
    public void Next_pressed_twice_on_the_win_screen_advances_one_level()
    {
        var host = Won(5);
        ResultPanel.Instance.Next();
        // No frame runs between the two presses, so the second comes while the panel is still
        // closing. It must be ignored: the level ends at 6, not 7, and the log line appears once.
        ResultPanel.Instance.Next();
        host.Run(0.5f);

        Assert.Equal(6, GameController.Instance.currentLevel);
        Assert.Single(host.Log.Lines, l => l.Message == "NEXT LEVEL");
        Assert.False(ResultPanel.Instance.gameObject.activeSelf);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_back_key_leaves_the_win_screen_for_home_once()
    {
        var host = Won(5);
        host.Run(1.1f);
        host.PressBack();
        host.Run(0.5f);
        Assert.False(ResultPanel.Instance.gameObject.activeSelf);
        Assert.False(ResultPanel.Instance.canClick);
        Assert.True(Home.Instance.gameObject.activeSelf);

        // Replay and next are spent with the back press.
        ResultPanel.Instance.Retry();
        Assert.True(Home.Instance.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(91.37f, "IQ: 9.13")]
    [InlineData(0.5f, "IQ: 0.5")]
    public void The_IQ_counts_up_a_tenth_of_the_gap_a_frame_then_shows_the_target_and_pulses(float iq, string first)
    {
        var host = Won(seed: s =>
        {
            s.SetInt("IQTest", 1);
            s.SetFloat("IQ", iq);
        });
        var label = ResultPanel.Instance.iqText!;
        // The first step is already shown when SetUp returns. From 0 towards 91.37 a tenth is
        // 9.137, cut to 9.13; a gap as small as 0.5 is not divided but shown whole at once.
        Assert.Equal(first, label.text);

        var peak = 0f;
        // The peak is gathered on each check because the pulse is brief. Requiring it to exceed 1
        // keeps the wait from ending before the pulse, when the text is final and the scale is
        // still one.
        host.RunUntil(() =>
        {
            peak = MathF.Max(peak, label.transform.localScale.X);
            return label.text == "IQ: " + ResultPanel.FormatIQ(iq) && label.transform.localScale == Vector3.One && peak > 1f;
        }, 3f);
        // The pulse tops out at 1 + 1/7, about 1.143. The lower bound leaves room for frames that
        // fall just beside the exact peak.
        Assert.InRange(peak, 1.13f, 1f + (1f / 7f));
    }

    /// <summary>
    /// The figure is cut, not rounded: 85.999 gives 85.99 and not 86.
    /// </summary>
    [Theory]
    [InlineData(85.0, "85")]
    [InlineData(85.999, "85.99")]
    [InlineData(90.1, "90.1")]
    [InlineData(0.0, "0")]
    public void IQ_figures_are_cut_to_two_decimals_without_trailing_zeros(double value, string shown) =>
        Assert.Equal(shown, ResultPanel.FormatIQ(value));

    [Fact]
    public void No_star_plays_the_two_opening_swooshes_and_pops_no_medal()
    {
        var host = OpenedWin();
        // Whatever the opening already played is stopped first, so the swooshes heard below come
        // from this sequence.
        SoundManager.Instance.sfxPlayer!.Stop();
        var panel = ResultPanel.Instance;
        panel.StartCoroutine(panel.PrepareMedal(0));

        // No frame has run since StartCoroutine, so both swooshes must start before the sequence
        // first waits.
        Assert.True(Sounded(host, panel.whooshSFX!.name));
        Assert.True(Sounded(host, panel.whooshSFX2!.name));
        host.Run(1f);
        Assert.All(panel.listStarUI, m => Assert.False(m.activeSelf));
        Assert.DoesNotContain(host.Engine.Audio.ActiveVoices, v => v.ClipName.StartsWith("star_", StringComparison.Ordinal));
    }

    [Fact]
    public void Medals_pop_one_by_one_with_their_chime_and_burst_and_settle_at_full_size()
    {
        var host = OpenedWin();
        var panel = ResultPanel.Instance;
        panel.StartCoroutine(panel.PrepareMedal(2));

        // The medals are staggered: after 0.3 seconds the first has popped with its burst and
        // chime and the second is still hidden. Medal i plays the clip star_i.
        host.Run(0.3f);
        Assert.True(panel.listStarUI[0].activeSelf);
        Assert.False(panel.listStarUI[1].activeSelf);
        Assert.True(panel.fireworkStars[0].isPlaying);
        Assert.True(Sounded(host, "star_0"));

        host.Run(1f);
        Assert.True(panel.listStarUI[1].activeSelf);
        Assert.False(panel.listStarUI[2].activeSelf);
        Assert.True(Sounded(host, "star_1"));
        // Full scale and full opacity show that the pop has finished, not just started.
        Assert.Equal(Vector3.One, panel.listStarUI[1].transform.localScale);
        Assert.Equal(1f, panel.listStarUI[1].GetComponent<Image>()!.color.a);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_opening_animation_pops_the_medals_the_level_earned_and_none_for_a_skip(int stars)
    {
        var host = new TestHost();
        host.StartToHome();
        Controller.Instance.PlayChallenge(5, GameMode.Mode0, false);
        host.Frames(2);
        // The star count is set after the level starts and before SetUp, so the opening animation
        // finds it. Zero stands for a skipped level and must leave all medals hidden.
        GameController.Instance.currentStar = stars;
        ResultPanel.Instance.SetUp(5, 0);
        host.Run(2.5f);
        Assert.Equal(stars, ResultPanel.Instance.listStarUI.Count(m => m.activeSelf));
    }

    [Fact]
    public void After_a_challenge_level_the_way_back_names_the_highest_normal_level_capped_at_the_catalogue()
    {
        // 300 unlocked levels lie beyond the catalogue's 275, so both the label and the level that
        // PlayNormalMode starts are held at 275.
        Won(3, GameMode.Mode1, s => s.SetInt("TotalUnlockedLevel_Mode0", 300));
        var panel = ResultPanel.Instance;
        Assert.Equal("Level275", panel.normalModeText!.text);
        // After a challenge level the replay and large next buttons give way to the small next
        // button and the way back to normal mode.
        Assert.False(panel.replayBtn!.activeSelf);
        Assert.False(panel.nextBigBtn!.activeSelf);
        Assert.True(panel.nextSmallBtn!.activeSelf);
        Assert.True(panel.normalModeBtn!.activeSelf);

        panel.PlayNormalMode();
        Assert.Equal((275, GameMode.Mode0), (GameController.Instance.currentLevel, GameController.Instance.currentMode));
    }

    [Fact]
    public void A_watched_video_gives_one_hint_and_says_so_and_an_unwatched_one_nothing()
    {
        var host = Won();
        // The panel uses the ads service in place when the video is asked for, so replacing it
        // after the screen is open takes effect, and can be done twice in one test.
        host.Services.Ads = new ScriptedAds(rewarded: false);
        var hints = PrefInfo.TotalHint();
        ResultPanel.Instance.WatchAds();
        host.Frames(2);
        Assert.Equal(hints, PrefInfo.TotalHint());
        Assert.False(MessagePanel.Instance.gameObject.activeSelf);

        host.Services.Ads = new ScriptedAds(rewarded: true);
        ResultPanel.Instance.WatchAds();
        host.Frames(2);
        Assert.Equal(hints + 1, PrefInfo.TotalHint());
        Assert.True(MessagePanel.Instance.gameObject.activeSelf);
        Assert.Equal("You received 1 hint!", MessagePanel.Instance.messageText!.text);
        Assert.False(ResultPanel.Instance.anim!.enabled);
    }

    /// <summary>
    /// One label pads the number to three digits and the other leaves it plain: 7 gives "Level 007"
    /// and "Level 7", while 130 is the same in both.
    /// </summary>
    [Theory]
    [InlineData(7, "Level 007")]
    [InlineData(42, "Level 042")]
    [InlineData(130, "Level 130")]
    public void A_failed_challenge_level_shows_its_number_padded_and_plain_with_the_mode_name(int level, string padded)
    {
        Failed(level, GameMode.Mode1, s => s.SetInt("TotalUnlockedLevel_Mode0", 200));
        var panel = ResultPanelFail.Instance;
        Assert.Equal(padded, panel.levelText!.text);
        Assert.Equal("Level " + level, panel.challengeLevelText!.text);
        Assert.Equal("Challenge I", panel.modeLevelText!.text);
        Assert.True(panel.challengeObj!.activeSelf);
        // The home button moves left by the shift to make room for the challenge block; on a
        // normal level it stays at 0.
        Assert.Equal(-panel.homeBtnShift, panel.homeBtn!.anchoredPosition.X);
    }

    [Fact]
    public void A_mode_without_a_name_is_logged_and_the_failure_screen_opens_all_the_same()
    {
        // The cast gives a mode value that has no name. It takes the branch of Failed that starts
        // no level, so only the screen itself meets it.
        var host = Failed(7, (GameMode)9);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.Equal("Level 007", ResultPanelFail.Instance.levelText!.text);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("No mode name for 9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_normal_level_shows_the_running_level_padded()
    {
        Failed(12);
        Assert.Equal("Level 012", ResultPanelFail.Instance.levelText!.text);
        Assert.False(ResultPanelFail.Instance.challengeObj!.activeSelf);
        Assert.Equal(0f, ResultPanelFail.Instance.homeBtn!.anchoredPosition.X);
    }

    [Fact]
    public void Retry_without_a_life_opens_the_lives_popup_and_can_be_pressed_again_once_a_life_is_there()
    {
        var host = Failed(4, seed: s => s.SetInt("Heart", 0));
        var panel = ResultPanelFail.Instance;
        panel.Retry();
        host.Frames(1);
        Assert.True(HeartPanel.Instance.gameObject.activeSelf);
        Assert.True(panel.gameObject.activeSelf);
        // The refused retry must leave the panel clickable, otherwise the second press, made once
        // there is a life, would be ignored.
        Assert.True(panel.canClick);

        HeartManager.Instance.AddHeart(1);
        panel.Retry();
        host.Run(0.5f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(4, GameController.Instance.currentLevel);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void A_watched_video_gives_a_life_and_retries_after_a_moment()
    {
        var host = Failed(4, seed: s => s.SetInt("Heart", 0));
        host.Services.Ads = new ScriptedAds(rewarded: true);
        ResultPanelFail.Instance.WatchAd();
        host.Frames(2);
        // The life arrives within two frames, but the retry waits: the screen is still open after
        // about half a second and gone after about one.
        Assert.Equal(1, HeartManager.Instance.currentHeart);
        host.Run(0.5f);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        host.Run(0.5f);
        Assert.False(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void A_watched_skip_passes_the_level_for_two_coins_and_no_IQ_and_plays_the_next()
    {
        var host = Failed(1, seed: s =>
        {
            s.SetInt("IQTest", 1);
            s.SetFloat("IQ", 90f);
        });
        host.Services.Ads = new ScriptedAds(rewarded: true);
        var coins = PrefInfo.GetCoin();
        // FreeGift is the skip: a watched video passes level 1, unlocks and starts level 2, and
        // adds two coins, while the stored IQ stays at 90.
        ResultPanelFail.Instance.FreeGift();
        host.Frames(2);

        Assert.Equal(2, GameController.Instance.currentLevel);
        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(coins + 2, PrefInfo.GetCoin());
        Assert.Equal(90f, PrefInfo.GetIQ());
        Assert.Equal("31", PrefInfo.GetLevelStats(1, GameMode.Mode0));
        Assert.Equal("01", PrefInfo.GetLevelStats(2, GameMode.Mode0));
    }

    [Fact]
    public void An_unwatched_video_leaves_the_failure_screen_as_it_was()
    {
        var host = Failed(4, seed: s => s.SetInt("Heart", 0));
        host.Services.Ads = new ScriptedAds(rewarded: false);
        // Both video buttons are tried in turn with no reward, so neither a life nor an unlocked
        // level may be given.
        ResultPanelFail.Instance.WatchAd();
        ResultPanelFail.Instance.FreeGift();
        host.Run(1f);
        Assert.Equal(0, HeartManager.Instance.currentHeart);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    [Fact]
    public void The_back_key_on_the_failure_screen_retries_with_a_life_and_does_nothing_without_one()
    {
        var host = Failed(4, seed: s => s.SetInt("Heart", 0));
        host.Run(1.1f);
        host.PressBack();
        host.Run(1.1f);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        // Without a life the back key differs from the retry button: it does not open the lives
        // popup. The panel has to remain on the back stack, or the later press with a life would
        // not reach it.
        Assert.False(HeartPanel.Instance.gameObject.activeSelf);
        Assert.Contains(ResultPanelFail.Instance, BackButtonController.Instance.stack);

        HeartManager.Instance.AddHeart(1);
        host.PressBack();
        host.Run(0.5f);
        Assert.False(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_end_of_the_catalogue_notice_returns_to_the_home_screen()
    {
        // 275 is the last level, so Next has no level to start and opens the notice instead.
        var host = Won(275);
        ResultPanel.Instance.Next();
        host.Run(0.5f);
        Assert.True(FinishEndlessPanel.Instance.gameObject.activeSelf);
        Assert.Equal("New levels are on their way! Come back after the next update.", FinishEndlessPanel.Instance.messageText!.text);

        FinishEndlessPanel.Instance.Close();
        host.Run(0.5f);
        Assert.False(FinishEndlessPanel.Instance.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
    }
}
