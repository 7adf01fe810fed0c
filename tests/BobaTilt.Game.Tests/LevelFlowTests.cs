/*
 * Plays whole levels on a simulated host and checks what ends up stored, logged and on screen. A
 * test usually calls Play, whose seed writes raw keys into the store, then ends or leaves the
 * level through Map, Game or a panel, and lets simulated time pass with Run, Frames or RunUntil
 * before it looks at the delayed screens. All state is reached through shared singletons, so Play
 * or a new TestHost has to come before any use of Game or Map. Many expected values are
 * differences from a balance, IQ or log count read before the action, so the order of reading and
 * acting matters.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The road of a level: set-up, a finish with stars, coins and IQ, a skip, the next level, the shuffled order and the rate prompt.</summary>
public sealed class LevelFlowTests
{
    private static TestHost Play(int level, GameMode mode = GameMode.Mode0, Action<IKeyValueStore>? seed = null) => Levels.Play(level, mode, seed);

    /// <summary>
    /// Looked up on each access instead of being held in a field, so no test works with a
    /// controller taken before its own start-up.
    /// </summary>
    private static GameController Game => GameController.Instance;

    /// <summary>
    /// Follows the level that is selected now, so after a move to another level the same expression
    /// gives that level's map. With no map selected it yields null and the next member access
    /// fails; a map of another type fails at the cast.
    /// </summary>
    private static ZentrikLevelMap Map => (ZentrikLevelMap)Game.levelManager!.selectedLevelMap!;

    [Fact]
    public void The_catalogue_counts_the_levels_of_each_mode()
    {
        Play(1);
        var levels = Game.levelManager!;
        // Enum.GetValues sorts by numeric value and the counts are matched by position, so 275
        // belongs to the lowest mode and 60 to the highest. A mode that is added or renumbered
        // changes this list.
        Assert.Equal([275, 70, 70, 60], Enum.GetValues<GameMode>().Select(m => levels.GetTotalLevel(m)));
        Assert.True(levels.isInit);
        Assert.Same(levels, LevelManager.Instance);
    }

    /// <summary>
    /// No star is set before the finish, which is why the first completion pays nothing here, while
    /// a replay without a new star pays two coins in the theory further down.
    /// </summary>
    [Fact]
    public void A_first_finish_of_level_1_without_stars_unlocks_level_2_earns_nothing_and_raises_the_IQ()
    {
        var host = Play(1);
        var iq = PrefInfo.GetIQ();

        Map.Finish();

        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(0, Game.currentEarnedCoin);
        Assert.Equal("31", PrefInfo.GetLevelStats(1, GameMode.Mode0));
        Assert.Equal("01", PrefInfo.GetLevelStats(2, GameMode.Mode0));
        // The gain is accepted as a range, and the margin of 1e-4 absorbs the rounding left by
        // subtracting two floats.
        Assert.InRange(PrefInfo.GetIQ() - iq, 0.35f - 1e-4f, 0.45f + 1e-4f);
        Assert.Contains(host.Log.Lines, l => l.Message == "FINISH LEVEL 1");

        // The win routine hands over to the result screen: 0.5 s, then the HUD's own 0.5 s.
        host.Run(1.1f);
        Assert.True(ResultPanel.Instance.gameObject.activeSelf);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
    }

    /// <summary>
    /// Only stars above the stored best pay ten coins each: 2 to 3 is one new star and gives 10, 1
    /// to 3 is two and gives 20. The rows 1 to 1 and 3 to 1 bring no new star and fall back to the
    /// flat 2.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 10)]
    [InlineData(1, 3, 20)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 1, 2)]
    public void A_completed_level_earns_ten_coins_per_new_star_or_two_and_unlocks_nothing(int bestBefore, int stars, int coins)
    {
        Play(3, seed: s =>
        {
            // Level 3 lies below the unlocked level 6 and carries the stats "31" that a first
            // finish writes, so the finish counts as a replay. That is what keeps the unlocked
            // level and the IQ unchanged below.
            s.SetInt("TotalUnlockedLevel_Mode0", 6);
            s.SetString("Stats_3_Mode0", "31");
            s.SetInt("Star3_Mode0", bestBefore);
        });
        var iq = PrefInfo.GetIQ();
        Game.currentStar = stars;

        Game.FinishLevel();

        Assert.Equal(coins, Game.currentEarnedCoin);
        Assert.Equal(6, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        // The stored best never drops: with 3 before and 1 now it stays 3.
        Assert.Equal(Math.Max(bestBefore, stars), PrefInfo.GetLevelStar(3, GameMode.Mode0));
        Assert.Equal(iq, PrefInfo.GetIQ());
    }

    [Fact]
    public void A_won_level_reports_its_start_names_its_closing_line_and_credits_its_coins_once_when_the_win_screen_opens()
    {
        var host = Play(7, seed: s => s.SetInt("TotalUnlockedLevel_Mode0", 7));
        host.Run(6f);
        // The event name holds the mode number and the level padded to three digits, so level 7 of
        // Mode0 reads 0_007.
        Assert.Contains("LEVEL_0_007", host.Analytics.Events);
        var coins = PrefInfo.GetCoin();
        Game.currentStar = 2;

        Map.Finish();
        host.RunUntil(() => ResultPanel.Instance.gameObject.activeSelf, 10f);
        // The extra second after the screen opens would expose a second credit. Two first-time
        // stars at ten coins make the 20 expected below.
        host.Run(1f);

        Assert.Equal(coins + 20, PrefInfo.GetCoin());
        Assert.Equal("You cleared level 7", ResultPanel.Instance.winText!.text);
        // The argument true includes inactive children, so exactly one gold counter may exist on
        // the screen, hidden ones counted.
        var counter = Assert.Single(ResultPanel.Instance.GetComponentsInChildren<CoinPanel>(true), c => c.currency == Currency.Gold);
        Assert.Equal((coins + 20).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.dataText!.text);
    }

    [Fact]
    public void A_damaged_unlocked_level_below_one_reads_as_level_one_once_warned_and_is_left_as_stored()
    {
        var host = new TestHost(s => s.SetInt("TotalUnlockedLevel_Mode0", -3));
        host.StartToHome();

        // Read twice on purpose: both reads must give 1, while the log may hold one warning in
        // total. The value is corrected only on the way out, so the store still answers -3.
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Single(host.Log.Lines, l => l.Message.Contains("TotalUnlockedLevel_Mode0 is -3", StringComparison.Ordinal));
        Assert.Equal(-3, host.Store.GetInt("TotalUnlockedLevel_Mode0", 0));
        Assert.Contains(Home.Instance.GetComponentsInChildren<Label>(true), l => l.text == "Level 1");
    }

    [Fact]
    public void A_level_is_recorded_once_and_a_loss_after_the_finish_is_ignored()
    {
        var host = Play(1);
        Game.currentStar = 2;
        Game.FinishLevel();
        Game.FinishLevel();
        // Both roads to a loss are tried on a level that is already finished. The run of 1.5 s
        // outlasts the one-second hand-over, so the result screen is open and the lives are still
        // full.
        Map.Lose();
        Game.GameOver();
        host.Run(1.5f);

        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        Assert.Single(host.Log.Lines, l => l.Message == "FINISH LEVEL 1");
        Assert.Equal(HeartManager.MAX_HEART, HeartManager.Instance.currentHeart);
        Assert.True(ResultPanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void Leaving_or_restarting_right_after_a_finish_drops_the_pending_result_and_keeps_the_music()
    {
        var host = Play(2);
        host.Run(1f);
        Map.Finish();
        // At 0.2 s the result is still pending, since the hand-over takes about 1 s. The 2 s after
        // ToHome then run past the moment at which it would have opened.
        host.Run(0.2f);
        GameUI.Instance.ToHome();
        host.Run(2f);
        Assert.False(ResultPanel.Instance.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);

        Controller.Instance.PlayChallenge(3, GameMode.Mode0, false);
        host.Frames(2);
        Map.Finish();
        host.Run(1.1f);
        Assert.True(ResultPanel.Instance.gameObject.activeSelf);
        ResultPanel.Instance.Close();
        // Here the result screen has already opened and is closed before the retry, and the music
        // must still be playing a second later.
        Game.Retry();
        host.Run(1f);
        Assert.True(SoundManager.Instance.IsMusicPlaying());
    }

    [Fact]
    public void A_skip_completes_the_level_with_two_coins_no_IQ_and_no_stars_and_starts_the_next()
    {
        var host = Play(4, seed: s => s.SetInt("TotalUnlockedLevel_Mode0", 4));
        var iq = PrefInfo.GetIQ();
        var coins = PrefInfo.GetCoin();

        Game.QuickSkip();
        host.Frames(2);

        Assert.Equal(iq, PrefInfo.GetIQ());
        Assert.Equal(coins + 2, PrefInfo.GetCoin());
        Assert.Equal(5, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        // The first character is 3 for a completed level, as in the "31" of a normal finish, so a
        // skip counts as completion although it stores no star.
        Assert.Equal('3', PrefInfo.GetLevelStats(4, GameMode.Mode0)[0]);
        Assert.Equal(0, PrefInfo.GetLevelStar(4, GameMode.Mode0));
        Assert.Equal(5, Game.currentLevel);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_shuffled_order_of_ten_levels_deals_levels_1_to_8_once_per_round()
    {
        Play(1);
        Game.levelManager!.totalLevels[0] = 10;
        // Cleared after the count is cut to ten, so the next call has no earlier order to draw
        // from.
        Game.randomArray = null;

        for (var round = 0; round < 2; round++)
        {
            // The eight draws are sorted before the comparison, so any order passes as long as
            // each of 1 to 8 comes once. The second round shows that a used-up order is dealt
            // again.
            var dealt = Enumerable.Range(0, 8).Select(_ => Game.RandomLevelIndex()).ToList();
            Assert.Equal(Enumerable.Range(1, 8), dealt.Order());
        }
    }

    /// <summary>
    /// Ten levels deal 1 to 8, two fewer than the total, so totals of 2 and 1 leave nothing to
    /// deal. The call then answers level 1 and logs the reason instead of failing.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_catalogue_of_two_or_fewer_levels_has_no_shuffled_order(int total)
    {
        var host = Play(1);
        Game.levelManager!.totalLevels[0] = total;

        Assert.Equal(1, Game.RandomLevelIndex());
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("The shuffled level order has no valid next index", StringComparison.Ordinal));
    }

    [Fact]
    public void Next_after_the_last_level_opens_the_end_of_the_catalogue_and_returns_home()
    {
        // 275 is the full count of Mode0, so there is no next level and currentLevel has to stay
        // where it is.
        var host = Play(275, seed: s => s.SetInt("TotalUnlockedLevel_Mode0", 275));
        Game.NextLevel();
        host.Run(2f);

        Assert.True(FinishEndlessPanel.Instance.gameObject.activeSelf);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
        Assert.False(Map.gameObject.activeSelf);
        Assert.Equal(275, Game.currentLevel);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Next_after_level_10_asks_for_a_rating_once_and_then_starts_level_11_also_when_shuffled(bool shuffled, bool rate)
    {
        var host = Play(10, seed: s => s.SetInt("TotalUnlockedLevel_Mode0", 11));
        Home.Instance.isRandom = shuffled;

        Game.NextLevel();
        host.Frames(2);
        Assert.True(RatePanel.Instance.gameObject.activeSelf);
        Assert.False(RatePanel.Instance.rateBtn!.interactable);
        // The level must not advance while the prompt waits for an answer. After a rating it waits
        // further, until the thank-you message is closed.
        Assert.Equal(10, Game.currentLevel);

        if (rate)
        {
            RatePanel.Instance.SetStar(4);
            // SetStar has to come first, because the rate button is not interactable until a star
            // is chosen.
            RatePanel.Instance.RateNow();
            host.Run(1f);
            Assert.True(MessagePanel.Instance.gameObject.activeSelf);
            Assert.Equal("Thank you for your rating!", MessagePanel.Instance.messageText!.text);
            Assert.Equal(10, Game.currentLevel);
            MessagePanel.Instance.Close();
        }
        else
        {
            RatePanel.Instance.Later();
        }

        host.Run(1f);
        Assert.Equal(11, Game.currentLevel);
        Assert.Equal(rate ? 1 : 0, PlayerPrefs.GetInt("Rate", 0));

        // Rated once, the prompt does not come again.
        Game.currentLevel = 10;
        Home.Instance.isRandom = false;
        // After Later the prompt opens again at level 10, after RateNow it stays closed, hence the
        // expected value !rate.
        Game.NextLevel();
        host.Frames(2);
        Assert.Equal(!rate, RatePanel.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void Next_in_shuffled_mode_deals_the_shuffled_order()
    {
        var host = Play(20, seed: s => s.SetInt("TotalUnlockedLevel_Mode0", 276));
        // An unlocked level of 276, one past the last, turns the shuffled order on. Without this
        // check a plain step to level 21 would fail below with a less clear message.
        Assert.True(Home.Instance.isRandom);
        // Taken before NextLevel, so the expectation does not depend on what the call does to the
        // list.
        var expected = Game.randomListLevel![0];

        Game.NextLevel();
        host.Frames(2);

        Assert.Equal(expected, Game.currentLevel);
    }

    [Fact]
    public void Each_play_builds_a_fresh_working_copy_of_the_template_and_a_check_on_a_finished_map_does_nothing()
    {
        var host = Play(2);
        Assert.Equal("map0", Map.content!.name);
        Assert.False(Map.tempMap!.activeSelf);
        // dynamicObj must be the child of the inactive template itself, so that each play can
        // start from an untouched source.
        Assert.Same(Map.tempMap.transform.Find(LevelMap.DynamicName)!.gameObject, Map.dynamicObj);
        Assert.Equal(LevelMap.DynamicName, Map.dynamicContent!.name);
        Assert.Equal("Static", Map.staticContent!.name);

        GameUI.Instance.Retry();
        host.Frames(2);
        Assert.Equal("map1", Map.content!.name);
        // One active order card after the retry shows that the earlier working copy no longer
        // displays its own.
        Assert.Single(Map.GetComponentsInChildren<OrderCard>(), c => c.gameObject.activeInHierarchy);

        Map.Finish();
        Map.Check();
        Map.Lose();
        host.Run(1.5f);
        Assert.Single(host.Log.Lines, l => l.Message == "FINISH LEVEL 2");
        Assert.Equal(HeartManager.MAX_HEART, HeartManager.Instance.currentHeart);
    }

    [Fact]
    public void A_loss_followed_by_a_finish_before_the_restart_loses_a_life_and_restarts_the_level()
    {
        var host = Play(3);
        // Counted before the loss, so the later check measures just the one set-up that the
        // restart adds.
        var setUps = host.Log.Lines.Count(l => l.Message == "SET UP GAME 3 Mode0");

        Map.Lose();
        host.Run(0.5f);
        Map.Finish();
        // Together with the 0.5 s already run this ends 0.1 s after LoseShowSeconds, just past the
        // restart.
        host.Run(ZentrikLevelMap.LoseShowSeconds - 0.4f);

        Assert.DoesNotContain(host.Log.Lines, l => l.Message == "FINISH LEVEL 3");
        Assert.Equal(HeartManager.MAX_HEART - 1, HeartManager.Instance.currentHeart);
        Assert.Equal(setUps + 1, host.Log.Lines.Count(l => l.Message == "SET UP GAME 3 Mode0"));
        Assert.False(Map.isFinished);
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    [Fact]
    public void The_last_life_lost_opens_the_failure_screen_instead_of_a_restart()
    {
        // With a single life stored, the loss brings the count to 0, which leads to the failure
        // screen where a spare life would lead to a restart.
        var host = Play(3, seed: s => s.SetInt("Heart", 1));
        Map.Lose();
        host.Run(ZentrikLevelMap.LoseShowSeconds + 0.7f);

        Assert.Equal(0, HeartManager.Instance.currentHeart);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.False(GameUI.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void An_image_hint_shows_the_map_s_picture_and_a_text_hint_outside_the_drink_mode_tells_that_mode_s_order()
    {
        Play(3, GameMode.Mode1);
        Map.ShowHint();
        Assert.True(HintPanel.Instance.gameObject.activeSelf);
        Assert.Equal(OrderHint.Text(3, GameMode.Mode1), HintPanel.Instance.messageText!.text);
        // Closed first, so the next activeSelf check can pass only if the image hint opens the
        // panel again.
        HintPanel.Instance.Deactive();

        var picture = SceneSprites.Get(Art.LevelArt.Tick);
        Map.hintType = HintType.Image;
        Map.hintSprite = picture;
        Map.ShowHint();
        Assert.True(HintPanel.Instance.gameObject.activeSelf);
        Assert.Same(picture, HintPanel.Instance.hintImg!.sprite);
        // The image takes the picture's own width and height, so it is not stretched to a fixed
        // frame.
        Assert.Equal(new Vector2(picture.rect.width, picture.rect.height), ((RectTransform)HintPanel.Instance.hintImg.transform).sizeDelta);
    }

    [Fact]
    public void Leaving_a_level_closes_its_map_so_a_normal_or_DIY_cup_shows_no_level_label_or_order()
    {
        var host = Play(1);
        var label = GameUI.Instance.challengeLevelText!;
        Assert.True(label.gameObject.activeInHierarchy);
        Assert.Equal("Level 1", label.text);

        GameUI.Instance.ToHome();
        host.Run(1f);
        Home.Instance.OnClickNormal();
        host.Run(0.5f);
        SelectDrinkPanel.Instance.OnSelect();
        host.Frames(2);
        Assert.True(GameUI.Instance.gameObject.activeSelf);
        // activeInHierarchy also turns false when just a parent is hidden, so the test does not
        // care which object hides the label.
        Assert.False(label.gameObject.activeInHierarchy);
        Assert.False(Map.gameObject.activeSelf);

        // The HUD's skip on such a cup completes no level.
        Map.Finish();
        host.Run(1.5f);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("FINISH LEVEL", StringComparison.Ordinal));

        GameUI.Instance.ToHome();
        host.Run(1f);
        Home.Instance.OnClickDIY();
        GameUI.Instance.SetUp();
        host.Frames(2);
        Assert.False(label.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_drink_0_overlay_shows_exactly_for_drink_0(int drink, bool shown)
    {
        Play(1);
        MilkTeaController.Instance.SetUpMilk(drink);
        Assert.NotNull(GameUI.Instance.overlayGrimaceShake);
        Assert.Equal(shown, GameUI.Instance.overlayGrimaceShake!.activeSelf);
    }

    [Fact]
    public void A_press_on_the_glass_is_named_by_the_touch_diagnostics()
    {
        var host = Play(1);
        // The glass is given in world units and converted by the camera, so the press lands on it
        // whatever the screen size. The position is set before pointerDown, so the press begins on
        // the glass.
        var glass = Camera.main!.WorldToScreenPoint(new Vector3(0f, -4.6f, 0f));
        host.Input.Frame.pointerPosition = new Vector2(glass.X, glass.Y);
        host.Input.Frame.pointerDown = true;
        host.Frames(1);
        host.Input.Frame.pointerDown = false;
        host.Frames(1);

        Assert.Contains(host.Log.Lines, l => l.Message == "Mouse is over GlassBase.");
        Assert.Contains(host.Log.Lines, l => l.Message == "HOHOHO");
    }
}
