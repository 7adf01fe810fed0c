/*
 * Checks the orders that DrinkOrder computes from a level and a mode, then plays levels to see
 * those orders enforced. The first tests call DrinkOrder.For directly and need no host, since they
 * only compare computed values. The later ones start a level through Play, compute the same order
 * again as the expected value, and read the running level through Card and Map. Toppings and the
 * fill take simulated time, so these tests wait for a condition before they assert. Winning,
 * losing and restarting are judged by the card's status text, the saved stars and the hearts left.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>The orders of the levels and how a cup is judged against its order.</summary>
public sealed class OrderTests
{
    [Fact]
    public void A_level_asks_for_the_same_cup_on_every_run()
    {
        var first = Enumerable.Range(1, 275).Select(l => DrinkOrder.For(l, GameMode.Mode0).ToString()).ToList();
        var again = Enumerable.Range(1, 275).Select(l => DrinkOrder.For(l, GameMode.Mode0).ToString()).ToList();
        Assert.Equal(first, again);

        // Pinned, so that a change of the formula shows up as a changed catalogue.
        Assert.Equal("Mode0 1: drink 0, 0x1, 90 s, None", first[0]);
        Assert.Equal("Mode0 3: drink 1, 1x1, 89 s, None", first[2]);
        Assert.Equal("Mode0 60: drink 4, 5x3, 54 s, ToMark", first[59]);
    }

    [Fact]
    public void Orders_take_their_drinks_from_the_drink_rows_and_their_melting_kinds_from_the_topping_rows()
    {
        // The frozen count may fall behind the rows as drinks are added, never run past them.
        Assert.InRange(DrinkOrder.DrinkCount, 1, DrinkArt.Count);
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            for (var level = 1; level <= 300; level++)
            {
                var o = DrinkOrder.For(level, mode);
                Assert.InRange(o.Drink, 0, DrinkArt.Count - 1);
                // -1 is allowed beside the row indexes, so an order need not name a row for its
                // second drink.
                Assert.InRange(o.SecondDrink, -1, DrinkArt.Count - 1);
            }
        }

        Assert.Equal(["cheese", "cream"], DrinkOrder.MeltingKinds.Select(k => ToppingArt.Kinds[k].Key));
        // Catches a melting kind that is added to the topping rows but left out of MeltingKinds.
        Assert.Equal(ToppingArt.Kinds.Count(k => k.Melts), DrinkOrder.MeltingKinds.Length);
    }

    [Theory]
    [InlineData(GameMode.Mode0, 275)]
    [InlineData(GameMode.Mode1, 70)]
    [InlineData(GameMode.Mode2, 70)]
    [InlineData(GameMode.Mode3, 60)]
    public void Orders_ask_for_one_to_eight_toppings_of_distinct_kinds_and_a_cheese_foam_order_for_two_melting_ones(GameMode mode, int levels)
    {
        var orders = Enumerable.Range(1, levels).Select(l => DrinkOrder.For(l, mode)).ToList();
        Assert.All(orders, o =>
        {
            Assert.InRange(o.ToppingCount, 1, DrinkOrder.MaxToppings);
            // Fails if one kind is split over two lines: two lines of kind 4 would give a count of
            // 2 but only 1 distinct kind.
            Assert.Equal(o.Toppings.Count, o.Toppings.Select(t => t.Kind).Distinct().Count());
            Assert.InRange(o.Drink, 0, DrinkOrder.DrinkCount - 1);
            Assert.True(o.Seconds >= 25f);
            // HasFlag lets further rules stand beside the mode's own, so this asks for the mode's
            // rule without forbidding others.
            Assert.True(o.Rules.HasFlag(LevelCatalogue.ModeRule(mode)));
            if (o.Rules.HasFlag(OrderRule.CheeseFoam))
            {
                // The counts of the melting kinds are added together, so one cheese and one cream
                // already make two.
                Assert.True(DrinkOrder.MeltingKinds.Sum(o.CountOf) >= DrinkOrder.FewestMelting, o.ToString());
            }
        });

        // The clock shortens and the cups grow over the mode, though a level may be kinder than the one before.
        Assert.True(orders[^1].Seconds < orders[0].Seconds);
        // Averages of ten levels smooth out single easy ones. If the first ten average 1.5
        // toppings, the last ten must average more than 3.5.
        Assert.True(orders.TakeLast(10).Average(o => o.ToppingCount) > orders.Take(10).Average(o => o.ToppingCount) + 2);
    }

    [Fact]
    public void New_kinds_enter_the_drink_mode_as_the_levels_go_on()
    {
        var firstSeen = new Dictionary<int, int>();
        for (var level = 1; level <= 275; level++)
        {
            foreach (var line in DrinkOrder.For(level, GameMode.Mode0).Toppings)
            {
                // TryAdd keeps the first level stored for a kind, so later levels that use it
                // again change nothing.
                firstSeen.TryAdd(line.Kind, level);
            }
        }

        // Compares the whole sequence, so a kind that does not appear within the 275 levels fails
        // the test as well as one that comes out of turn.
        Assert.Equal(DrinkOrder.KindsByArrival, firstSeen.OrderBy(p => p.Value).Select(p => p.Key));
        Assert.Equal(1, firstSeen[0]);
        Assert.True(firstSeen[DrinkOrder.KindsByArrival[^1]] <= 100);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_challenge_modes_ask_for_harder_cups_of_their_own_kind(int level)
    {
        // The plain order is taken 24 levels further on, so challenge level 1 is measured against
        // level 25 and level 60 against level 84. The rush clock must be shorter even than that
        // one.
        var plain = DrinkOrder.For(level + 24, GameMode.Mode0);
        var rush = DrinkOrder.For(level, GameMode.Mode1);
        var cheese = DrinkOrder.For(level, GameMode.Mode2);
        var exact = DrinkOrder.For(level, GameMode.Mode3);

        Assert.Equal(OrderKind.Rush, rush.Kind);
        Assert.True(rush.Seconds < plain.Seconds);
        Assert.Equal(OrderKind.CheeseFoam, cheese.Kind);
        Assert.True(DrinkOrder.MeltingKinds.Sum(cheese.CountOf) >= 2);
        Assert.Equal(OrderKind.Exact, exact.Kind);
    }

    /// <summary>
    /// The cases sit on both sides of the limits, which are half and a quarter of the time. With 90
    /// s, 45.5 s left is over half and gives 3, exactly 45 s gives 2, and exactly 22.5 s, a
    /// quarter, gives 1.
    /// </summary>
    [Theory]
    [InlineData(90f, 45.5f, 3)]
    [InlineData(90f, 45f, 2)]
    [InlineData(90f, 22.6f, 2)]
    [InlineData(90f, 22.5f, 1)]
    [InlineData(90f, 0.1f, 1)]
    public void Stars_count_the_share_of_the_time_left(float seconds, float left, int stars)
    {
        // Finds a level by its clock instead of naming one; level 1, with its 90 s, satisfies the
        // search.
        var order = Enumerable.Range(1, 275).Select(l => DrinkOrder.For(l, GameMode.Mode0)).First(o => o.Seconds == seconds);
        Assert.Equal(stars, order.StarsFor(left));
    }

    private static TestHost Play(int level, GameMode mode = GameMode.Mode0, Action<IKeyValueStore>? seed = null) => Levels.Play(level, mode, seed);

    /// <summary>
    /// Looked up again at each use, so after a restart the assertions read the level map selected
    /// at that moment.
    /// </summary>
    private static OrderCard Card => GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;

    private static LevelMap Map => GameController.Instance.levelManager!.selectedLevelMap!;

    [Fact]
    public void The_cup_fills_with_the_ordered_drink_and_the_card_shows_the_order_and_the_countdown()
    {
        Play(3);
        var order = DrinkOrder.For(3, GameMode.Mode0);
        Assert.Equal(order.Drink, MilkTeaController.Instance.currentID);
        Assert.True(WaterFillControll.Instance.isFilling);
        var slots = Card.slots.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(order.ToppingCount, slots.Count);
        Assert.All(slots, s => Assert.False(s.isTicked));
        // Level 3 allows 89 s, which is one minute and 29 seconds.
        Assert.Equal("1:29", Card.countdownText!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(60)]
    public void The_card_centres_its_toppings_beside_the_drink_and_counts_those_in_the_cup(int level)
    {
        var host = Play(level);
        var order = DrinkOrder.For(level, GameMode.Mode0);
        var shown = Card.slots.Where(s => s.gameObject.activeSelf).Select(s => ((RectTransform)s.transform).anchoredPosition).ToList();
        Assert.Equal(order.ToppingCount, shown.Count);

        // Each row is centred on the same line, whatever the number of toppings.
        foreach (var row in shown.GroupBy(p => p.Y))
        {
            // The midpoint of the outermost slots stands for the centre of the row; a row with a
            // single slot is its own midpoint.
            Assert.Equal(Card.slotsCentre.X, (row.Min(p => p.X) + row.Max(p => p.X)) / 2f, 3);
        }

        Assert.Equal("0/" + order.ToppingCount, Card.countText!.text);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        ToppingController.Instance.AddToppin(order.Toppings[0].Kind, false);
        host.RunUntil(() => Card.InCup(order.Toppings[0].Kind) == 1, 5f);
        // InCup counts the topping as soon as it has landed; one more frame lets the card rewrite
        // its text.
        host.Frames(1);
        Assert.Equal("1/" + order.ToppingCount, Card.countText.text);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(1f)]
    public void A_level_is_drinkable_about_a_second_after_it_starts_however_slow_the_remote_fill(float speedFill)
    {
        var host = Play(7, seed: s => s.SetFloat("Speed_Fill", speedFill));
        Assert.False(WaterFillControll.Instance.FILLED);
        // Both conditions are needed, because a full cup is drinkable only once control is handed
        // to the player. The limit is the level's own fill time, whatever Speed_Fill was seeded
        // with.
        host.RunUntil(() => WaterFillControll.Instance.FILLED && WaterFillControll.Instance.canControll, GameController.LevelFillSeconds + 0.1f);
        Assert.True(host.Seconds < 30f);

        // A cup of free play still pours at the remote speed.
        GameController.Instance.Close();
        host.Run(2f);
        WaterFillControll.Instance.Clear();
        WaterFillControll.Instance.AutoFill();
        Assert.Equal(speedFill, WaterFillControll.Instance.speedFill);
    }

    [Fact]
    public void The_countdown_running_out_costs_a_life_and_restarts_the_level()
    {
        var host = Play(1);
        host.Run(89.5f);
        Assert.False(Map.isFinished);
        // After 89.5 of the 90 s only half a second is left, and the card shows 0:01, so the
        // countdown rounds up. The further second below takes the clock past zero.
        Assert.Equal("0:01", Card.countdownText!.text);

        host.Run(1f);
        Assert.True(Map.isFinished);
        Assert.Equal("Time's up!", Card.statusText!.text);
        Assert.False(WaterFillControll.Instance.canControll);

        // The loss stays on show for LoseShowSeconds before the level restarts; the 0.2 s on top
        // leaves room for the restart itself.
        host.Run(ZentrikLevelMap.LoseShowSeconds + 0.2f);
        Assert.Equal(HeartManager.MAX_HEART - 1, HeartManager.Instance.currentHeart);
        Assert.False(Map.isFinished);
        Assert.Equal("1:30", Card.countdownText!.text);
    }

    [Fact]
    public void Pausing_stops_the_countdown()
    {
        var host = Play(1);
        GameUI.Instance.OpenPause();
        // Longer than the 90 s of level 1, so a clock that still ran would have ended the level.
        host.Run(120f);
        Assert.False(Map.isFinished);
        Assert.Equal("1:30", Card.countdownText!.text);
    }

    [Fact]
    public void A_topping_that_lands_in_the_cup_ticks_its_slot_and_in_an_exact_order_one_too_many_spoils_it()
    {
        var host = Play(1, GameMode.Mode3);
        var order = DrinkOrder.For(1, GameMode.Mode3);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        var kind = order.Toppings[0].Kind;
        for (var i = 0; i < order.CountOf(kind); i++)
        {
            ToppingController.Instance.AddToppin(kind, false);
        }

        // AddToppin only sends a topping on its way. It counts once it is in the cup, so the test
        // waits for the landing before it looks at the ticks.
        host.RunUntil(() => Card.InCup(kind) == order.CountOf(kind), 5f);
        Assert.Equal(order.CountOf(kind), Card.slots.Count(s => s.isTicked));
        // Reaching the ordered number is still allowed; the single extra topping added next ends
        // the level.
        Assert.False(Map.isFinished);

        ToppingController.Instance.AddToppin(kind, false);
        host.RunUntil(() => Map.isFinished, 5f);
        Assert.Equal("One topping too many!", Card.statusText!.text);
    }

    [Theory]
    [InlineData(false, "Toppings missing!", false)]
    [InlineData(true, "Order served!", true)]
    public void A_cup_drunk_to_the_end_wins_with_its_toppings_and_loses_without_them(bool addToppings, string status, bool won)
    {
        var host = Play(2);
        var order = DrinkOrder.For(2, GameMode.Mode0);
        host.RunUntil(() => WaterFillControll.Instance.FILLED, 10f);
        if (addToppings)
        {
            foreach (var line in order.Toppings)
            {
                for (var i = 0; i < line.Count; i++)
                {
                    ToppingController.Instance.AddToppin(line.Kind, false);
                }
            }

            host.RunUntil(() => Card.IsComplete(), 5f);
        }

        // Turning the acceleration upwards tips the cup so that it is drunk. It is held until the
        // level finishes and then turned down again, so the frames after that run with the cup
        // upright.
        host.Input.Frame.acceleration = new Vector3(0f, 1f, 0f);
        host.RunUntil(() => Map.isFinished, 15f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);

        Assert.Equal(status, Card.statusText!.text);
        Assert.Equal(won, host.Log.Lines.Any(l => l.Message == "FINISH LEVEL 2"));
        // The win comes early enough to leave more than half of the clock, hence 3 stars; a lost
        // level saves none.
        Assert.Equal(won ? 3 : 0, PrefInfo.GetLevelStar(2, GameMode.Mode0));
        host.Run(2f);
        Assert.Equal(won, ResultPanel.Instance.gameObject.activeSelf);
        Assert.Equal(won ? HeartManager.MAX_HEART : HeartManager.MAX_HEART - 1, HeartManager.Instance.currentHeart);
    }
}
