/*
 * Plays the first level whose order has a line on the glass and checks when it is served, kept
 * waiting or lost. The usual path is to fill the cup, add the toppings until the card is complete,
 * and roll the phone until the drink is down to a chosen level. Card.MarkLevel is the line and
 * Card.MarkFloor the lower end of the band beneath it: a complete order held still between them is
 * served, and one drunk down to the floor is lost.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>Orders that are drunk down to a line on the glass rather than to the end.</summary>
public sealed class MarkTests
{
    /// <summary>
    /// Found by searching levels 1 to 275 in order, so the tests follow the level plan without a
    /// fixed number. If no order there had a line, First would throw and the tests of this class
    /// could not run.
    /// </summary>
    private static readonly DrinkOrder First = Enumerable.Range(1, 275).Select(l => DrinkOrder.For(l, GameMode.Mode0)).First(o => o.ToMark);

    /// <summary>The phone rolled 115 degrees: its top points down, so the cup drinks.</summary>
    internal static readonly Vector3 Roll = new(MathF.Sin(115f * MathF.PI / 180f), -MathF.Cos(115f * MathF.PI / 180f), 0f);

    private static LevelMap Map => GameController.Instance.levelManager!.selectedLevelMap!;

    private static OrderCard Card => Map.content!.GetComponent<OrderCard>()!;

    /// <summary>
    /// Leaves a full cup with exactly the toppings ordered and the phone still upright. The
    /// toppings go in after the filling, and the wait ends when the card counts them as complete.
    /// </summary>
    private static TestHost PlayWithToppings(Action<IKeyValueStore>? seed = null)
    {
        var host = Levels.Play(First.Level, seed: seed);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        foreach (var line in First.Toppings)
        {
            for (var i = 0; i < line.Count; i++)
            {
                ToppingController.Instance.AddToppin(line.Kind, false);
            }
        }

        host.RunUntil(Card.IsComplete, 8f);
        return host;
    }

    /// <summary>Rolls the phone well past the drinking angle, as a player does, and back upright once the drink is down to <paramref name="level"/>.</summary>
    internal static void DrinkTo(TestHost host, float level)
    {
        host.Input.Frame.acceleration = Roll;
        // Stops as well when the level ends on the way down, since the drink might then never
        // reach the asked level.
        host.RunUntil(() => WaterFillControll.Instance.FillLevel <= level || Map.isFinished, 15f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
    }

    [Fact]
    public void The_line_shows_on_the_glass_at_the_orders_height_and_goes_with_the_level()
    {
        var host = Levels.Play(First.Level);
        var mark = DrinkMark.Instance!;
        var water = WaterFillControll.Instance;
        Assert.True(mark.IsShown);
        // The line stands at a share of the way from minY to maxY, compared to three decimals.
        // With a share of 0.25 between 0 and 8, for example, it would be at 2.
        Assert.Equal(water.minY + (DrinkOrder.MarkShare * (water.maxY - water.minY)), mark.line!.transform.localPosition.Y, 3);
        Assert.Equal(Card.MarkLevel, mark.line.transform.localPosition.Y, 3);

        // A level without the rule has no line, and neither has the way home.
        GameController.Instance.SetUp(First.Level - 1, GameMode.Mode0, false, false);
        host.Frames(1);
        // First is the lowest level with a line, so the one before it has to be without.
        Assert.False(DrinkOrder.For(First.Level - 1, GameMode.Mode0).ToMark);
        Assert.False(mark.IsShown);
        GameController.Instance.SetUp(First.Level, GameMode.Mode0, false, false);
        host.Frames(1);
        Assert.True(mark.IsShown);
        GameController.Instance.Close();
        host.Frames(1);
        Assert.False(mark.IsShown);
    }

    [Fact]
    public void Drunk_to_the_line_and_held_still_the_order_is_served_with_its_stars()
    {
        var host = PlayWithToppings();
        DrinkTo(host, Card.MarkLevel);
        // Reaching the line does not end the level at once; the order is served only after the cup
        // has been upright for a moment.
        Assert.False(Map.isFinished);
        host.RunUntil(() => Map.isFinished, 2f);

        Assert.Equal("Order served!", Card.statusText!.text);
        // The drink may sink a little below the line while the phone turns back, but has to stay
        // above the floor of the band.
        Assert.True(WaterFillControll.Instance.FillLevel > Card.MarkFloor);
        Assert.False(WaterFillControll.Instance.ISOUTOFMILK);
        Assert.Contains(host.Log.Lines, l => l.Message == "FINISH LEVEL " + First.Level);
        Assert.Equal(3, PrefInfo.GetLevelStar(First.Level, GameMode.Mode0));
    }

    [Fact]
    public void A_cup_that_stops_above_the_line_waits_and_one_without_its_toppings_is_not_served_at_the_line()
    {
        var host = Levels.Play(First.Level);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 3f);
        // Two fifths of the glass above the line, far enough that the drink still running while
        // the phone turns back does not reach it.
        var above = Card.MarkLevel + (0.4f * (WaterFillControll.Instance.maxY - WaterFillControll.Instance.minY));
        DrinkTo(host, above);
        host.Run(2f);
        Assert.False(Map.isFinished);
        Assert.True(WaterFillControll.Instance.FillLevel > Card.MarkLevel);

        // At the line, still without the toppings: nothing is served until they are in.
        DrinkTo(host, Card.MarkLevel);
        host.Run(2f);
        Assert.False(Map.isFinished);
        foreach (var line in First.Toppings)
        {
            for (var i = 0; i < line.Count; i++)
            {
                ToppingController.Instance.AddToppin(line.Kind, false);
            }
        }

        host.RunUntil(() => Map.isFinished, 8f);
        Assert.Equal("Order served!", Card.statusText!.text);
    }

    [Fact]
    public void Drinking_past_the_band_under_the_line_loses_the_level_and_a_life()
    {
        var host = PlayWithToppings();
        // Drinks through the whole band without a pause, so the order has no chance to be served
        // on the way to the floor.
        DrinkTo(host, Card.MarkFloor);
        host.RunUntil(() => Map.isFinished, 2f);
        Assert.Equal("Too much: past the line!", Card.statusText!.text);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message == "FINISH LEVEL " + First.Level);
        host.Run(1.5f);
        Assert.Equal(HeartManager.MAX_HEART - 1, HeartManager.Instance.currentHeart);
    }

    [Fact]
    public void The_failure_screen_after_the_last_life_says_the_cup_went_below_its_line()
    {
        // Far enough in the game that no life comes back during the countdown.
        var host = PlayWithToppings(s =>
        {
            s.SetInt("Heart", 1);
            s.SetInt("TotalUnlockedLevel_Mode0", 250);
        });
        DrinkTo(host, Card.MarkFloor);
        host.RunUntil(() => Map.isFinished, 2f);
        host.Run(ZentrikLevelMap.LoseShowSeconds + 1f);
        Assert.True(ResultPanelFail.Instance.gameObject.activeSelf);
        Assert.Equal("The cup was drunk below its line.", ResultPanelFail.Instance.reasonText!.text);
    }

    [Fact]
    public void The_hint_tells_the_line()
    {
        Levels.Play(First.Level);
        // The sentence about the line comes last in the hint, and is read from the localization so
        // that the check does not depend on its wording.
        Assert.EndsWith(GameEngine.Current.Localization.GetText(OrderHint.MarkId), OrderHint.Text(First.Level, GameMode.Mode0));
    }
}
