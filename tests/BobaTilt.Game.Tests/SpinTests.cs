/*
 * Checks the prize wheel: when a spin is free or paid for by a video, what it grants, and what the
 * panel shows meanwhile. Tests that need the panel make an economy fixture and open the wheel
 * through the home screen, mostly by way of Open. Those that spin then call SpinToStop before
 * reading balances, buttons or the stored time, because these are settled only when the wheel
 * rests. The panel, home screen and coin balance are shared singletons, so each test makes its
 * fixture before touching them.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game.Tests;

public sealed class SpinTests
{
    /// <summary>
    /// Opens the panel at once, so a test that needs a stored spin time beforehand makes its own
    /// fixture instead.
    /// </summary>
    private static EconomyFixture Open(Action<IKeyValueStore>? seed = null)
    {
        var game = new EconomyFixture(seed);
        Home.Instance.OnClickSpin();
        game.Host.Frames(2);
        return game;
    }

    /// <summary>Runs the wheel to a stop; returns the clock at the frame it settled.</summary>
    private static DateTime SpinToStop(EconomyFixture game)
    {
        var panel = SpinPanel.Instance;
        // The start is awaited first: if the wheel were not yet turning, the second wait would end
        // at once and return a time before the spin.
        game.Host.RunUntil(() => panel.isSpinning, 2f);
        game.Host.RunUntil(() => !panel.isSpinning, 20f);
        return game.Host.Clock.Now;
    }

    /// <summary>
    /// Makes the outcome the same wherever the wheel stops. The prizes are changed in place and
    /// keep their icons.
    /// </summary>
    private static void AllPrizes(Currency currency, int amount)
    {
        foreach (var prize in SpinPanel.Instance.rewardDatas)
        {
            prize.currency = currency;
            prize.amount = amount;
        }
    }

    [Fact]
    public void A_new_player_spins_for_free_and_then_waits_24_hours_shown_by_a_countdown_once_the_prize_is_settled()
    {
        var game = Open();
        var panel = SpinPanel.Instance;
        Assert.True(panel.freeSpinBtn!.activeSelf);
        Assert.False(panel.adSpinBtn!.activeSelf);

        panel.Spin();
        Assert.False(panel.canSpin);
        // Closing is refused while the wheel turns, so the panel must still be active afterwards.
        panel.Close();
        Assert.True(panel.gameObject.activeSelf);

        var stopped = SpinToStop(game);
        Assert.True(panel.canSpin);
        // The 24 hours count from the moment the wheel stopped, not from the press.
        Assert.Equal(PrefInfo.FormatDate(stopped), game.Store.GetString("LastSpinTime"));
        // Which button follows depends on the prize landed on, so either is accepted here.
        Assert.True(panel.x2RewardBtn!.activeSelf || panel.adSpinBtn.activeSelf);
        Assert.Contains(game.Host.Log.Lines, l => l.Message.StartsWith("BLOCK: ", StringComparison.Ordinal) && l.Message.EndsWith(" :8", StringComparison.Ordinal));
        Assert.True(EffectManager.Instance.fireworks2[0].gameObject.activeSelf);

        // The prize under the pointer is the one granted.
        Assert.Equal(SpinPanel.BlockAt(panel.WheelAngle, 8), panel.currentBlock);
        Assert.Same(panel.rewardDatas[panel.currentBlock], panel.currentResult);

        // When doubling is on offer, the countdown stays blank until the player declines;
        // otherwise it starts without that step.
        if (panel.noThankBtn!.activeSelf)
        {
            game.Host.Frames(30);
            Assert.Equal("", panel.timeText!.text);
            panel.ChooseNo();
        }

        game.Host.Run(0.5f);
        // At least half a second has passed since the stop, so under 24 hours remain and the
        // figures read 23:59:59.
        Assert.Equal("Free Spin in\n23:59:59", panel.timeText!.text);
        Assert.True(panel.adSpinBtn.activeSelf);
    }

    [Fact]
    public void Twenty_three_hours_after_a_free_spin_the_panel_offers_a_spin_for_a_video_and_an_hour_to_wait()
    {
        var game = new EconomyFixture();
        // Stored before the panel opens, so that it finds the free spin used: 24 - 23 leaves one
        // hour to wait.
        game.Store.SetString("LastSpinTime", PrefInfo.FormatDate(game.Host.Clock.Now.AddHours(-23)));
        Home.Instance.OnClickSpin();
        game.Host.Frames(1);
        var panel = SpinPanel.Instance;
        Assert.False(panel.freeSpinBtn!.activeSelf);
        Assert.True(panel.adSpinBtn!.activeSelf);
        Assert.Equal("Free Spin in\n01:00:00", panel.timeText!.text);
    }

    [Fact]
    public void A_spin_paid_by_a_video_leaves_the_free_spin_time_alone_and_one_not_paid_does_not_spin()
    {
        var game = new EconomyFixture();
        // Two hours is well short of 24, so the only way to spin is by video.
        var last = PrefInfo.FormatDate(game.Host.Clock.Now.AddHours(-2));
        game.Store.SetString("LastSpinTime", last);
        Home.Instance.OnClickSpin();
        var panel = SpinPanel.Instance;

        // The video is answered without a reward, which must leave the panel ready for another
        // try.
        game.Ads.Rewards = false;
        panel.AdSpin();
        game.AnswerAd();
        Assert.True(panel.canSpin);
        Assert.True(panel.adSpinBtn!.activeSelf);

        game.Ads.Rewards = true;
        panel.AdSpin();
        game.AnswerAd();
        Assert.False(panel.canSpin);
        Assert.True(panel.adSpin);
        SpinToStop(game);
        // Still the time stored at the start: a paid spin must not restart the wait for the free
        // one.
        Assert.Equal(last, game.Store.GetString("LastSpinTime"));
        Assert.False(panel.adSpin);
    }

    /// <summary>
    /// Eight segments of 45 degrees are centred on multiples of 45, and an edge belongs to the next
    /// one. So 22.4 is still block 0 and 22.5 is block 1, while 337.5 / 45 = 7.5 goes up to 8 and
    /// wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0)]
    [InlineData(30f, 1)]
    [InlineData(350f, 0)]
    [InlineData(22.4f, 0)]
    [InlineData(22.5f, 1)]
    [InlineData(337.5f, 0)]
    [InlineData(337.4f, 7)]
    public void The_pointer_reads_the_segment_centred_under_it(float z, int block) =>
        Assert.Equal(block, SpinPanel.BlockAt(z, 8));

    [Fact]
    public void An_owned_skin_is_shown_and_granted_as_1000_coins()
    {
        var game = Open();
        var panel = SpinPanel.Instance;
        AllPrizes(Currency.Skin, 0);
        // Swaps the owned skins for coins and rewrites the lanes, so it has to run before the
        // labels are read and the wheel is spun.
        panel.SetItem();
        Assert.All(panel.rewardDatas, p => Assert.Equal((Currency.Gold, 1000), (p.currency, p.amount)));
        Assert.All(panel.lanes, l => Assert.Equal("+1000<sprite=0>", l.rewardText!.text));
        Assert.Same(panel.coinSprite, panel.rewardDatas[0].icon);

        panel.Spin();
        SpinToStop(game);
        Assert.Equal(1000, game.Store.GetInt("Coin"));
        Assert.Equal(1000, CoinManager.Instance.GetCoin());
    }

    /// <summary>
    /// A skin's label ignores the amount: 7 still reads "Free Hero".
    /// </summary>
    [Theory]
    [InlineData(Currency.Gold, 50, "+50<sprite=0>")]
    [InlineData(Currency.Gem, 5, "+5<sprite=3>")]
    [InlineData(Currency.Hint, 2, "+2<sprite=1>")]
    [InlineData(Currency.Skin, 7, "Free Hero")]
    public void A_lane_writes_its_amount_with_the_sprite_tag_of_its_balance(Currency currency, int amount, string label) =>
        Assert.Equal(label, SpinLane.LabelOf(new RewardData { currency = currency, amount = amount }));

    [Fact]
    public void Doubling_a_50_coin_prize_for_a_video_grants_50_more_and_offers_the_next_spin()
    {
        var game = Open();
        var panel = SpinPanel.Instance;
        AllPrizes(Currency.Gold, 50);
        panel.Spin();
        SpinToStop(game);
        // The prize is paid as soon as the wheel stops, before the player answers the doubling
        // offer.
        Assert.Equal(50, game.Store.GetInt("Coin"));
        Assert.True(panel.x2RewardBtn!.activeSelf);

        game.Host.Run(2f);
        panel.X2Reward();
        game.AnswerAd();
        // The video adds the prize once more, 50 + 50, rather than doubling what is already
        // doubled.
        Assert.Equal(100, game.Store.GetInt("Coin"));
        Assert.False(panel.x2RewardBtn.activeSelf);
        Assert.False(panel.noThankBtn!.activeSelf);
        Assert.True(panel.adSpinBtn!.activeSelf);
    }

    [Fact]
    public void While_idle_one_lane_at_a_time_is_lit_every_half_second()
    {
        var game = Open();
        var panel = SpinPanel.Instance;
        var lit = new List<int>();
        // Samples are half a second apart, the length of one step, so each should find the next
        // lane lit.
        for (var i = 0; i < 4; i++)
        {
            lit.Add(panel.lanes.FindIndex(l => l.panelImg!.sprite == l.selectPanelSprite));
            Assert.Single(panel.lanes, l => l.panelImg!.sprite == l.selectPanelSprite);
            game.Host.Run(0.5f);
        }

        Assert.Equal(4, lit.Distinct().Count());
        // The first lit lane may be any of them; the modulo lets lane 7 be followed by lane 0.
        Assert.All(lit.Zip(lit.Skip(1)), p => Assert.Equal((p.First + 1) % 8, p.Second));
    }

    [Fact]
    public void Each_segment_passed_ticks_and_vibrates_and_the_home_badge_follows_the_free_spin()
    {
        var game = Open();
        var vibrator = new CountingVibrator();
        // Put in place before the spin, so that the ticks of the whole turn are recorded.
        game.Host.Services.Vibrator = vibrator;
        var badge = Home.Instance.notiSpin!.GetComponent<SpinNoticeCheck>()!.noticeObj!;

        SpinPanel.Instance.Spin();
        SpinToStop(game);
        // More than eight buzzes means the wheel passed more segments than one full turn holds.
        Assert.True(vibrator.Buzzes > 8);
        Assert.All(vibrator.Lengths, ms => Assert.Equal(10, ms));

        SpinPanel.Instance.ChooseNo();
        SpinPanel.Instance.Close();
        game.Host.Run(1f);
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.False(badge.activeSelf);

        // A day on from a moment after the stop is past the 24 hours, so the free spin is due
        // again.
        game.Host.Clock.Now = game.Host.Clock.Now.AddDays(1);
        Home.Instance.OnClickSpin();
        Assert.True(SpinPanel.Instance.freeSpinBtn!.activeSelf);
        SpinPanel.Instance.Close();
        game.Host.Run(1f);
        Assert.True(badge.activeSelf);
    }

    /// <summary>
    /// Records the length of each single buzz. Pattern calls are ignored and would not show in the
    /// count.
    /// </summary>
    private sealed class CountingVibrator : IVibrator
    {
        public List<long> Lengths { get; } = [];

        public int Buzzes => Lengths.Count;

        public bool HasVibrator => true;

        public void Vibrate(long milliseconds) => Lengths.Add(milliseconds);

        public void Vibrate(long[] pattern, int repeat)
        {
        }

        public void Cancel()
        {
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(100f)]
    [InlineData(-30f)]
    public void Every_amount_reads_upright_however_the_wheel_stopped(float wheelAngle)
    {
        var game = Open();
        var panel = SpinPanel.Instance;
        // Set directly rather than spun, so that each case tests an exact angle.
        panel.wheelTransform!.localAngle = wheelAngle;
        game.Host.Frames(2);

        foreach (var lane in panel.lanes)
        {
            // The amount's own "up" points into the top half of the screen.
            var text = Mathf.Repeat(lane.rewardText!.transform.angle, 360f);
            // Repeat folds the angle into 0 to 360, so a text turned by -30 reads as 330 and
            // passes.
            Assert.True(text <= 90f || text >= 270f, $"{lane.name} reads at {text} degrees with the wheel at {wheelAngle}");
        }
    }

    [Fact]
    public void A_reshuffle_shows_each_prize_that_moved_arriving_in_its_segment()
    {
        var game = Open();
        var panel = SpinPanel.Instance;
        game.Host.Run(1f);
        var before = panel.lanes.Select(l => l.rewardText!.text).ToList();

        panel.SetItem();
        game.Host.Frames(2);
        // A segment that drew the same label again does not count as moved.
        var moved = panel.lanes.Where((l, i) => l.rewardText!.text != before[i]).ToList();
        Assert.NotEmpty(moved);
        // An arriving label grows from a smaller scale; half a second later it must be exactly
        // full size.
        Assert.All(moved, l => Assert.True(l.rewardText!.transform.localScale.X < 1f));

        game.Host.Run(0.5f);
        Assert.All(panel.lanes, l => Assert.Equal(1f, l.rewardText!.transform.localScale.X));
    }
}
