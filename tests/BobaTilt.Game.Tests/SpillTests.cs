using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>
/// Orders with a tilt limit: the dial shows the limit, a cup held inside it drinks as any other, and a cup
/// tipped past it spills its toppings over the rim, which then no longer count until others are dropped in.
/// </summary>
public sealed class SpillTests
{
    private static readonly List<DrinkOrder> Orders = [.. Enumerable.Range(1, 275).Select(l => DrinkOrder.For(l, GameMode.Mode0))];

    private static readonly DrinkOrder First = Orders.First(o => o.HasTiltLimit);

    private static readonly DrinkOrder ExactFirst = Orders.First(o => o.HasTiltLimit && o.IsExact);

    private static LevelMap Map => GameController.Instance.levelManager!.selectedLevelMap!;

    private static OrderCard Card => Map.content!.GetComponent<OrderCard>()!;

    private static TiltGauge Gauge => Card.gauge!;

    private static readonly Vector3 Upright = new(0f, -1f, 0f);

    // Lives enough that none comes back during a play, and a profile far enough on that every level is open.
    private static TestHost Play(DrinkOrder order) => Levels.Play(order.Level, seed: s => s.SetInt("TotalUnlockedLevel_Mode0", 275));

    private static void AddOrdered(TestHost host, DrinkOrder order, Func<OrderLine, int>? count = null)
    {
        foreach (var line in order.Toppings)
        {
            for (var i = 0; i < (count?.Invoke(line) ?? line.Count); i++)
            {
                ToppingController.Instance.AddToppin(line.Kind, false);
            }
        }
    }

    private static TestHost PlayWithToppings(DrinkOrder order)
    {
        var host = Play(order);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        AddOrdered(host, order);
        host.RunUntil(Card.IsComplete, 8f);
        Assert.True(Card.IsComplete());
        return host;
    }

    /// <summary>Tips the cup past the limit until <paramref name="spills"/> toppings have gone over the rim, then stands it upright again.</summary>
    private static void SpillSome(TestHost host, DrinkOrder order, int spills)
    {
        host.Input.Frame.acceleration = LevelCurveTests.Rolled(MathF.Min(180f, order.TiltLimit + 25f));
        host.RunUntil(() => Card.Spilled >= spills || Map.isFinished, 6f);
        host.Input.Frame.acceleration = Upright;
        host.RunUntil(() => !Card.PastLimit, 3f);
    }

    [Fact]
    public void The_rule_comes_alone_first_gentle_and_later_tighter_and_mixed_with_the_others()
    {
        Assert.Equal(OrderRule.TiltLimit, First.Rules);
        Assert.Equal(OrderRule.TiltLimit, First.NewRule);
        Assert.Equal(DrinkOrder.GentlestTiltLimit, First.TiltLimit);
        Assert.DoesNotContain(Orders, o => o.HasTiltLimit != o.Rules.HasFlag(OrderRule.TiltLimit));

        // Every limit leaves a steady angle that drinks: the tilt input turns a phone held top down at least about 96 degrees.
        Assert.All(Orders.Where(o => o.HasTiltLimit), o => Assert.InRange(o.TiltLimit, DrinkOrder.TightestTiltLimit, DrinkOrder.GentlestTiltLimit));
        var limits = Orders.Where(o => o.HasTiltLimit).Select(o => o.TiltLimit).ToList();
        Assert.True(limits[^1] < limits[0], "the limit tightens as the levels go on");
        Assert.Contains(Orders, o => o.HasTiltLimit && o.Rules != OrderRule.TiltLimit);
        Assert.Contains(Enumerable.Range(1, 70).Select(l => DrinkOrder.For(l, GameMode.Mode1)), o => o.HasTiltLimit);
    }

    [Fact]
    public void The_dial_shows_the_limit_only_on_a_level_with_the_rule_and_its_hint_tells_the_rule()
    {
        var host = Play(First);
        Assert.True(Gauge.gameObject.activeInHierarchy);
        Assert.Equal("150°", Gauge.limitText!.text);
        Assert.Equal((360f - 300f) / 360f, Gauge.spillZone!.fillAmount, 3);
        Assert.Equal("Don't tip past the red!", Card.statusText!.text);
        Assert.Contains("Don't tip the cup past 150°", OrderHint.Text(First.Level, GameMode.Mode0));

        var tighter = Orders.Last(o => o.HasTiltLimit);
        GameController.Instance.SetUp(tighter.Level, GameMode.Mode0, false, false);
        host.Frames(1);
        Assert.Equal((360f - (2f * tighter.TiltLimit)) / 360f, Gauge.spillZone!.fillAmount, 3);
        Assert.Equal(-tighter.TiltLimit, Mathf.DeltaAngle(0f, Gauge.notchRight!.localAngle), 1);
        Assert.Contains(((int)tighter.TiltLimit).ToString(System.Globalization.CultureInfo.InvariantCulture) + "°", OrderHint.Text(tighter.Level, GameMode.Mode0));

        GameController.Instance.SetUp(First.Level - 1, GameMode.Mode0, false, false);
        host.Frames(1);
        Assert.False(Gauge.gameObject.activeInHierarchy);
        Assert.DoesNotContain("°", OrderHint.Text(First.Level - 1, GameMode.Mode0));
    }

    [Fact]
    public void A_dial_left_alone_on_a_still_cup_draws_nothing_new()
    {
        var host = PlayWithToppings(First);

        // Long enough for the drink and the toppings to come to rest, and the level's notes to go.
        host.Run(12f);

        // Early in a second of the countdown, so that its figures stay as they are meanwhile.
        host.RunUntil(() => Card.timeLeft - MathF.Floor(Card.timeLeft) is > 0.5f and < 0.9f, 2f);
        var seconds = (int)MathF.Ceiling(Card.timeLeft);
        var shown = new DrawnFrame();
        shown.Record(host.Engine);
        host.Frames(20);
        Assert.Equal(seconds, (int)MathF.Ceiling(Card.timeLeft));
        Assert.True(shown.Matches(host.Engine));
    }

    [Fact]
    public void The_needle_follows_the_cup_and_turns_red_past_the_limit()
    {
        var host = PlayWithToppings(First);
        var needle = Gauge.needle!;
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(Gauge.needlePivot!.localAngle, 0f)), 0f, 3f);

        host.Input.Frame.acceleration = LevelCurveTests.Rolled(First.TiltLimit - 20f);
        host.Run(3f);
        Assert.Equal(-GyroController.GravityAngle, Mathf.DeltaAngle(0f, Gauge.needlePivot!.localAngle), 1);
        Assert.Equal(-(First.TiltLimit - 20f), Mathf.DeltaAngle(0f, Gauge.aim!.localAngle), 1);
        Assert.Equal(Gauge.needleColor, needle.color);

        host.Input.Frame.acceleration = LevelCurveTests.Rolled(180f);
        host.RunUntil(() => Card.PastLimit, 3f);
        host.Frames(1);
        Assert.Equal(Gauge.overColor, needle.color);
    }

    [Fact]
    public void Tipped_past_the_limit_a_topping_goes_over_the_rim_and_no_longer_counts()
    {
        var host = PlayWithToppings(First);
        var inPlay = ToppingController.Instance.currentTopp.Count(t => t.activeInHierarchy);
        SpillSome(host, First, 1);

        Assert.True(Card.Spilled >= 1);
        Assert.False(Card.IsComplete());
        Assert.Equal($"{First.ToppingCount - Card.Spilled}/{First.ToppingCount}", Card.countText!.text);
        Assert.Equal(Card.Spilled, Card.slots.Count(s => s.gameObject.activeSelf && !s.isTicked));
        Assert.Equal("Spilled! Add it again.", Card.statusText!.text);
        Assert.Equal(Card.lossColor, Card.statusText.color);

        // It has left the cup: flown out, faded and out of play.
        host.Run(0.6f);
        Assert.True(ToppingController.Instance.currentTopp.Count(t => t.activeInHierarchy) <= inPlay - Card.Spilled);
        Assert.False(Map.isFinished);
    }

    [Fact]
    public void A_spilled_cup_drunk_to_the_end_is_lost_saying_the_toppings_spilled_and_costs_a_life()
    {
        // The last life, so that the failure screen follows the loss card.
        var host = Levels.Play(First.Level, seed: s =>
        {
            s.SetInt("Heart", 1);
            s.SetInt("TotalUnlockedLevel_Mode0", 275);
        });
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        AddOrdered(host, First);
        host.RunUntil(Card.IsComplete, 8f);
        host.Input.Frame.acceleration = LevelCurveTests.Rolled(180f);
        host.RunUntil(() => Map.isFinished, 15f);
        host.Input.Frame.acceleration = Upright;

        Assert.True(Card.Spilled > 0);
        Assert.Equal("Toppings spilled!", GameUI.Instance.lossReasonText!.text);
        Assert.Equal(OrderCard.SpilledId, GameController.Instance.lossReason);
        Assert.True(GameUI.Instance.lossLifeLine!.activeSelf);
        Assert.Equal(0, HeartManager.Instance.currentHeart);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message == "FINISH LEVEL " + First.Level);

        host.Run(ZentrikLevelMap.LoseShowSeconds + 1f);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.Equal("Toppings spilled over the rim.", ResultPanelFail.Instance.reasonText!.text);
    }

    [Fact]
    public void A_spilled_topping_the_order_did_not_ask_for_costs_nothing_and_is_not_called_out()
    {
        var host = Play(First);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        var extra = DrinkOrder.KindsByArrival.First(k => First.CountOf(k) == 0);
        ToppingController.Instance.AddToppin(extra, false);
        host.RunUntil(() => Card.InCup(extra) == 1, 8f);
        SpillSome(host, First, 1);

        Assert.Equal(1, Card.Spilled);
        Assert.NotEqual("Spilled! Add it again.", Card.statusText!.text);
        host.Input.Frame.acceleration = LevelCurveTests.Rolled(First.TiltLimit - 20f);
        host.RunUntil(() => Map.isFinished, 15f);
        Assert.Equal(OrderCard.MissingId, GameController.Instance.lossReason);
    }

    [Theory]
    [MemberData(nameof(RefillCases))]
    public void Toppings_dropped_in_again_after_a_spill_make_the_order_whole_and_it_is_served(int level)
    {
        var order = DrinkOrder.For(level, GameMode.Mode0);
        var host = PlayWithToppings(order);
        SpillSome(host, order, 1);
        Assert.False(Map.isFinished);
        Assert.False(Card.IsComplete());

        // What went over the rim, and only that, goes in again: an exact order is not one topping too many.
        AddOrdered(host, order, line => line.Count - Card.InCup(line.Kind));
        host.RunUntil(Card.IsComplete, 8f);
        Assert.True(Card.IsComplete());
        LevelCurveTests.Drink(host, Card, Map);

        Assert.Contains(host.Log.Lines, l => l.Message == "FINISH LEVEL " + level);
        Assert.Equal("Order served!", Card.statusText!.text);
    }

    public static TheoryData<int> RefillCases => [First.Level, ExactFirst.Level];

    // The desktop's virtual phone under the roll key: it rolls 120 degrees a second while the key is held and
    // springs back upright when it is let go, within 2 % in 0.3 s (an exponential of a quarter of that).
    private const float KeyRollPerSecond = 120f;
    private const float SpringTimeConstant = 0.3f / 4f;

    public static TheoryData<int, float, float, bool> KeyboardCases => new()
    {
        // Held down throughout, the cup ends upside down: past any limit.
        { First.Level, 60f, 0f, false },

        // Pumped (held a second, let go a tenth), the cup drinks at about 100 degrees: inside every limit.
        { First.Level, 1f, 0.1f, true },
        { Orders.Last(o => o.HasTiltLimit).Level, 1f, 0.1f, true },
        { ExactFirst.Level, 1.1f, 0.1f, true },
    };

    /// <summary>A keyboard player cannot hold the phone still part-way, but can pump the roll key to drink inside a limit.</summary>
    [Theory]
    [MemberData(nameof(KeyboardCases))]
    public void A_keyboard_player_pumping_the_roll_key_drinks_inside_the_limit_and_one_holding_it_down_spills(int level, float hold, float letGo, bool served)
    {
        var order = DrinkOrder.For(level, GameMode.Mode0);
        var host = PlayWithToppings(order);
        var roll = 0f;
        for (var t = 0f; t < 20f && !Map.isFinished; t += TestHost.Frame)
        {
            roll = t % (hold + letGo) < hold
                ? MathF.Min(180f, roll + (KeyRollPerSecond * TestHost.Frame))
                : roll * MathF.Exp(-TestHost.Frame / SpringTimeConstant);
            host.Input.Frame.acceleration = LevelCurveTests.Rolled(roll);
            host.Frames(1);
        }

        Assert.True(Map.isFinished);
        Assert.Equal(served, host.Log.Lines.Any(l => l.Message == "FINISH LEVEL " + level));
        Assert.Equal(served, Card.Spilled == 0);
    }
}
