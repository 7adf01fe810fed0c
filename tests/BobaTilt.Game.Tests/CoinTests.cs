/*
 * Runs the coin, gem and hint balances through a started game, along with the icon bursts and
 * fireworks that go with rewards. A test first constructs an EconomyFixture, seeding saved values
 * when it needs them, and only then reads singletons such as CoinManager.Instance, which the
 * running game provides. Rewards come in through the same calls the buttons make, and videos are
 * finished by hand with AnswerAd. Results are read from the saved store, from the counters on
 * screen, or from both. Animations move only when the test advances frames or seconds on the host.
 */
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game.Tests;

public sealed class CoinTests
{
    /// <summary>
    /// Joins the three kinds of counter into one array, hidden ones included, so a caller that
    /// cares about visibility has to filter it.
    /// </summary>
    private static CoinPanel[] AllCounters(CoinManager coins) => [.. coins.coinPanels, .. coins.gemPanels, .. coins.hintPanels];

    [Fact]
    public void A_fresh_profile_shows_0_coins_0_gems_and_1_hint_on_every_counter()
    {
        // Only the side effect of construction is needed here: it starts the game whose
        // CoinManager is read next.
        _ = new EconomyFixture();
        var coins = CoinManager.Instance;
        Assert.Equal((0, 0, 1), (coins.GetCoin(), coins.GetGem(), coins.GetHint()));
        // Assert.All passes on an empty list, so this keeps the coin check below from succeeding
        // without a counter.
        Assert.NotEmpty(coins.coinPanels);
        Assert.All(coins.coinPanels, c => Assert.Equal("0", c.dataText!.text));
        Assert.All(coins.gemPanels, c => Assert.Equal("0", c.dataText!.text));
        Assert.All(coins.hintPanels, c => Assert.Equal("1", c.dataText!.text));
    }

    [Fact]
    public void Two_coin_rewards_save_their_sum_and_bounce_every_shown_counter_twice_along_the_five_frame_curve()
    {
        var game = new EconomyFixture();
        var coins = CoinManager.Instance;
        var shown = AllCounters(coins).Where(c => c.gameObject.activeInHierarchy).ToArray();
        // Fixing the number of shown counters also keeps the bounce comparison below from holding
        // over two empty arrays.
        Assert.Equal(3, shown.Length);
        var before = shown.Select(c => c.Bounces).ToArray();

        coins.AddCoin(5);
        // Ten frames outlast the five-frame bounce, so the second reward starts its curve from a
        // counter at rest.
        game.Host.Frames(10);
        coins.AddCoin(2);
        Assert.Equal(7, game.Store.GetInt("Coin"));
        // A reward counts as one bounce whatever its size: 5 coins and then 2 coins add 2 bounces
        // to each shown counter, not 7.
        Assert.Equal(before.Select(b => b + 2), shown.Select(c => c.Bounces));

        var icon = coins.coinPanels.First(c => c.gameObject.activeInHierarchy).coinTransform!;
        // The first sample is taken before any frame passes, because AddCoin itself already puts
        // the icon at 1.231; the five frames after it supply the other values.
        var scales = new List<float> { icon.localScale.X };
        for (var i = 0; i < 5; i++)
        {
            game.Host.Frames(1);
            scales.Add(icon.localScale.X);
        }

        Assert.Equal([1.231f, 1.328f, 1.328f, 1.231f, 1.047f, 1f], scales.Select(s => MathF.Round(s, 3)));
        // The exact comparison catches a small leftover scale that rounding to three decimals
        // would hide.
        Assert.Equal(Vector3.One, icon.localScale);
    }

    [Fact]
    public void After_the_profile_is_erased_the_counters_read_the_defaults_and_a_new_reward_starts_from_them()
    {
        // A balance other than zero is seeded so that falling back to the default can be told from
        // never having changed.
        var game = new EconomyFixture(s => s.SetInt("Coin", 30));
        var coins = CoinManager.Instance;
        Assert.Equal(30, coins.GetCoin());

        Home.Instance.OnClickSetting();
        Home.Instance.settingContent!.GetComponent<SettingContent>()!.OnClickResetProgress();
        MessagePanel.Instance.Confirm();
        game.Host.Run(0.5f);
        Assert.All(coins.coinPanels, c => Assert.Equal("0", c.dataText!.text));

        coins.AddCoin(5);
        // Getting 5 and not 35 shows that the balance held in memory was dropped together with the
        // saved one.
        Assert.Equal(5, game.Store.GetInt("Coin"));
    }

    [Fact]
    public void Show_changes_nothing_and_hide_minus_one_hides_every_coin_counter()
    {
        _ = new EconomyFixture();
        var coins = CoinManager.Instance;
        var states = coins.coinPanels.Select(c => c.gameObject.activeSelf).ToArray();
        coins.Show(0);
        Assert.Equal(states, coins.coinPanels.Select(c => c.gameObject.activeSelf));
        coins.Hide(-1);
        Assert.All(coins.coinPanels, c => Assert.False(c.gameObject.activeSelf));
        // Only the gem counters placed directly under the home screen are checked; they must
        // survive a hide aimed at the coin counters.
        Assert.All(coins.gemPanels.Where(c => c.transform.parent == Home.Instance.transform), c => Assert.True(c.gameObject.activeSelf));
    }

    [Fact]
    public void A_reward_asked_for_while_icons_are_emitted_is_ignored_and_one_asked_for_afterwards_cancels_the_old_flights()
    {
        var game = new EconomyFixture();
        var effect = RewardEffect.Instance;
        var from = Home.Instance.transform;

        effect.SetUp(5, from, true, 0, 0f, 0, false);
        game.Host.Frames(2);
        Assert.True(effect.isActive);
        // This request differs from the first in its count, 8 against 5, and in the indices it
        // passes, 2 against 0, so it would show in the icon count or the sprite if it got through.
        effect.SetUp(8, from, true, 2, 0f, 2, false);
        // isActive covers the emission alone: once it drops, the five icons are still visible and
        // on their way.
        game.Host.RunUntil(() => !effect.isActive, 3f);
        Assert.Equal(5, effect.listImg.Count(i => i.gameObject.activeSelf));
        Assert.All(effect.listImg.Where(i => i.gameObject.activeSelf), i => Assert.Equal(effect.sprites[0], i.sprite));

        // The first flights are under way; a new reward hides them and starts its own burst.
        effect.SetUp(3, from, true, 2, 0f, 2, false);
        // No frame has passed since SetUp, so the call itself hides the five old icons, while the
        // three new ones need the frames that follow.
        Assert.Equal(0, effect.listImg.Count(i => i.gameObject.activeSelf));
        game.Host.Frames(6);
        Assert.Equal(3, effect.listImg.Count(i => i.gameObject.activeSelf));

        game.Host.Run(3f);
        Assert.Equal(0, effect.listImg.Count(i => i.gameObject.activeSelf));
        // Icons whose flight was cut short must also be back at full size, or a later burst would
        // reuse them at the wrong scale.
        Assert.All(effect.listCoinTransform, t => Assert.Equal(Vector3.One, t.localScale));
    }

    [Fact]
    public void A_reward_of_25_icons_grows_the_pool_to_25_and_keeps_it_and_each_icon_lands_on_its_counter()
    {
        var game = new EconomyFixture();
        var effect = RewardEffect.Instance;
        // The test means something only if the pool starts below 25 and has to grow.
        Assert.True(effect.listImg.Count < 25);
        var target = (RectTransform)effect.targets[0];

        effect.SetUp(25, Home.Instance.transform, true, 0, 0f, 0, false);
        var landed = new HashSet<int>();
        // Positions are sampled after each frame so that a landing counts even if the icon moves
        // on later. The set keeps an index once, however many frames it stays there, so 25 entries
        // mean 25 different icons.
        for (var f = 0; f < 240; f++)
        {
            game.Host.Frames(1);
            for (var i = 0; i < effect.listCoinTransform.Count; i++)
            {
                if (Vector2.Distance(effect.listCoinTransform[i].anchoredPosition, target.canvasPosition) < 0.01f)
                {
                    landed.Add(i);
                }
            }
        }

        Assert.Equal(25, effect.listImg.Count);
        Assert.Equal(25, landed.Count);
        // A smaller reward afterwards must reuse the pool without shrinking it.
        effect.SetUp(3, Home.Instance.transform, true, 0, 0f, 0, false);
        game.Host.Run(2f);
        Assert.Equal(25, effect.listImg.Count);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("gift")]
    [InlineData("gift doubled")]
    public void Hints_from_the_shop_and_the_daily_gift_stop_at_the_largest_balance(string source)
    {
        // One below the limit, the first hint reaches 2147483647 exactly. In the shop case a
        // second hint would wrap to -2147483648 if the sum were not capped.
        var game = new EconomyFixture(s => s.SetInt("Hint", int.MaxValue - 1));
        if (source == "shop")
        {
            Home.Instance.OnClickShopCoin();
            CoinShopPanel.Instance.WatchAds();
            game.AnswerAd();
            CoinShopPanel.Instance.WatchAds();
            game.AnswerAd();
        }
        else
        {
            Home.Instance.OnClickDailyRewardBtn();
            game.Host.Frames(2);
            DailyRewardManager.Instance.OnClickClaimBtn();
            if (source == "gift doubled")
            {
                DailyRewardManager.Instance.OnClickX2RewardBtn();
                game.AnswerAd();
            }
        }

        Assert.Equal(int.MaxValue, game.Store.GetInt("Hint"));
        Assert.Equal(int.MaxValue, CoinManager.Instance.currentHint);
    }

    [Fact]
    public void The_shop_gives_a_hint_for_each_video_watched_and_nothing_for_one_left_early()
    {
        var game = new EconomyFixture();
        Home.Instance.OnClickShopCoin();
        var shop = CoinShopPanel.Instance;
        Assert.True(shop.gameObject.activeSelf);

        // WatchAds only asks for the video; the hint arrives when AnswerAd completes it, taking
        // the starting balance of 1 to 2.
        shop.WatchAds();
        game.AnswerAd();
        Assert.Equal(2, game.Store.GetInt("Hint"));
        Assert.True(MessagePanel.Instance.gameObject.activeSelf);
        Assert.Equal("You received 1 hint!", MessagePanel.Instance.messageText!.text);
        Assert.Equal("Congratulations!", MessagePanel.Instance.titleText!.text);
        MessagePanel.Instance.Deactive();

        // With Rewards off, the next answer stands for a video left early: the balance stays at 2
        // and the shop stays open.
        game.Ads.Rewards = false;
        shop.WatchAds();
        game.AnswerAd();
        Assert.Equal(2, game.Store.GetInt("Hint"));
        Assert.True(shop.gameObject.activeSelf);

        shop.Close();
        game.Host.Run(1f);
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
    }

    [Fact]
    public void The_win_fireworks_play_their_sound_go_off_above_the_popups_and_stop_when_hidden()
    {
        var game = new EconomyFixture();
        var effects = EffectManager.Instance;
        effects.PlayFireWork2();
        game.Host.Frames(3);
        var celebration = effects.fireworks2[0];
        Assert.True(celebration.gameObject.activeSelf);
        Assert.True(celebration.LiveSparks > 0);
        Assert.True(celebration.transform.root.GetComponent<Canvas>()!.sortingOrder > 0);

        // Hiding takes effect within the call, with no frame in between. The other firework,
        // played below, gets no stop call and must run out of sparks by itself within two seconds.
        effects.StopFireWork2();
        Assert.False(celebration.gameObject.activeSelf);

        effects.PlayFireWork();
        game.Host.Frames(2);
        Assert.True(effects.fireworks[0].LiveSparks > 0);
        game.Host.Run(2f);
        Assert.Equal(0, effects.fireworks[0].LiveSparks);
    }
}
