using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>
/// The level catalogue as a player meets it: every level of every mode played to a win in the headless
/// game within its clock, a difficulty that grows block by block, ideas that come one at a time, and no
/// two neighbouring levels (nor two stretches of ten) alike.
/// </summary>
public sealed class LevelCurveTests
{
    private const int Block = 25;
    private const int Stretch = 10;

    // What a player needs beyond a machine's play: a tap for each topping, finding each kind in the drawer, a moment to read the card.
    private const float ReadSeconds = 1.5f;
    private const float TapSeconds = 0.35f;
    private const float FindKindSeconds = 1f;

    public static TheoryData<GameMode, int> Modes => new()
    {
        { GameMode.Mode0, 275 },
        { GameMode.Mode1, 70 },
        { GameMode.Mode2, 70 },
        { GameMode.Mode3, 60 },
    };

    private static List<DrinkOrder> Orders(GameMode mode, int count) => [.. Enumerable.Range(1, count).Select(l => DrinkOrder.For(l, mode))];

    /// <summary>What a player's hands do in a level: how many toppings, of how many kinds, under which rules.</summary>
    private static string Shape(DrinkOrder o) => $"{o.ToppingCount}/{o.Toppings.Count}/{o.Rules}";

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_level_is_won_in_the_headless_game_within_its_clock_with_room_for_a_player(GameMode mode, int count)
    {
        var host = new TestHost(s => s.SetInt(SavedKeys.Rate, 1));
        host.StartToHome();
        var map = GameController.Instance.levelManager!.selectedLevelMap!;
        var tooSlow = new List<string>();
        for (var level = 1; level <= count; level++)
        {
            GameController.Instance.SetUp(level, mode, false, false);
            host.Frames(1);
            var card = map.content!.GetComponent<OrderCard>()!;
            var order = card.Order!;
            Assert.Equal(DrinkOrder.For(level, mode).ToString(), order.ToString());

            // The cup is full, and drinkable, about a second after the level starts.
            host.RunUntil(() => WaterFillControll.Instance.FILLED, GameController.LevelFillSeconds + 0.2f);
            foreach (var line in order.Toppings)
            {
                for (var i = 0; i < line.Count; i++)
                {
                    ToppingController.Instance.AddToppin(line.Kind, false);
                }
            }

            host.RunUntil(card.IsComplete, 8f);
            Drink(host, card, map);

            Assert.True(host.Log.Lines.Any(l => l.Message == "FINISH LEVEL " + level), $"{order} was not won: {card.statusText!.text}");
            Assert.True(card.Spilled == 0, $"{order} spilled {card.Spilled} toppings held {UnderLimit} degrees inside its limit");
            var player = ReadSeconds + (TapSeconds * order.ToppingCount) + (FindKindSeconds * order.Toppings.Count);
            if (card.timeLeft < player)
            {
                tooSlow.Add($"{order}: {card.timeLeft:F1} s left, a player needs {player:F1} s more");
            }
        }

        Assert.True(tooSlow.Count == 0, string.Join('\n', tooSlow));
    }

    /// <summary>How far under a tilt-limit order's limit the runner holds the phone: well inside it, and still past the drinking angle.</summary>
    private const float UnderLimit = 20f;

    /// <summary>The phone rolled <paramref name="degrees"/> to the right, held still.</summary>
    internal static Vector3 Rolled(float degrees) => new(MathF.Sin(degrees * MathF.PI / 180f), -MathF.Cos(degrees * MathF.PI / 180f), 0f);

    /// <summary>How the runner holds the phone to drink an order: upside down, or for a tilt-limit order well inside its limit.</summary>
    internal static Vector3 DrinkingPose(DrinkOrder order) => order.HasTiltLimit ? Rolled(order.TiltLimit - UnderLimit) : new Vector3(0f, 1f, 0f);

    /// <summary>Drinks the cup as its order asks: to the end, or down into the band under its line and then upright.</summary>
    internal static void Drink(Host.TestHost host, OrderCard card, LevelMap map)
    {
        if (card.Order!.ToMark)
        {
            // Back upright at the line: the cup drains on while it turns, into the band under the line.
            MarkTests.DrinkTo(host, card.MarkLevel);
            host.RunUntil(() => map.isFinished, 5f);
            return;
        }

        if (card.Order.SecondDrink >= 0)
        {
            // The first cup to the end, a shake, and the second cup as any other.
            host.Input.Frame.acceleration = DrinkingPose(card.Order);
            host.RunUntil(() => card.Cup == 1 || map.isFinished, 15f);
            host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
            if (map.isFinished)
            {
                return;
            }

            host.Run(0.5f);
            SecondDrinkTests.Shake(host);
            host.RunUntil(() => WaterFillControll.Instance.canControll, 3f);
        }

        host.Input.Frame.acceleration = DrinkingPose(card.Order);
        host.RunUntil(() => map.isFinished, 15f);
        host.Input.Frame.acceleration = new Vector3(0f, -1f, 0f);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_difficulty_rises_on_average_over_every_block_of_25_levels(GameMode mode, int count)
    {
        var means = Orders(mode, count).Chunk(Block).Select(b => b.Average(o => o.Difficulty)).ToList();
        for (var b = 1; b < means.Count; b++)
        {
            Assert.True(means[b] > means[b - 1], $"levels {(b * Block) + 1}-{Math.Min(count, (b + 1) * Block)}: {means[b]:F2} after {means[b - 1]:F2}");
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void No_two_neighbouring_levels_are_alike_and_no_stretch_of_ten_comes_twice(GameMode mode, int count)
    {
        var orders = Orders(mode, count);
        for (var i = 1; i < orders.Count; i++)
        {
            Assert.NotEqual(orders[i - 1].Drink, orders[i].Drink);
            Assert.NotEqual(Shape(orders[i - 1]), Shape(orders[i]));
        }

        var stretches = new Dictionary<string, int>();
        for (var i = 0; i + Stretch <= orders.Count; i++)
        {
            var key = string.Join(" ", orders.Skip(i).Take(Stretch).Select(Shape));
            Assert.False(stretches.TryGetValue(key, out var first), $"levels {i + 1}-{i + Stretch} play as levels {first + 1}-{first + Stretch}");
            stretches[key] = i;
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_level_brings_at_most_one_new_idea_and_asks_little_else_while_it_does(GameMode mode, int count)
    {
        // A challenge opens once the drink mode has shown a few kinds: those of its first row are known.
        var seenKinds = mode == GameMode.Mode0 ? [] : new HashSet<int>(DrinkOrder.KindsByArrival.Take(LevelCatalogue.Rows(mode)[0].Kinds));
        var seenRules = new HashSet<OrderRule> { LevelCatalogue.ModeRule(mode) };
        foreach (var order in Orders(mode, count))
        {
            var newKinds = order.Toppings.Select(l => l.Kind).Where(k => !seenKinds.Contains(k)).ToList();
            var newRule = !seenRules.Contains(order.Rules);
            var ideas = newKinds.Count + (newRule ? 1 : 0);

            // A mode's first level brings the mode itself with the kinds it starts from.
            if (order.Level > 1)
            {
                Assert.True(ideas <= 1, $"{order} brings {ideas} new things");
                Assert.Equal(newKinds.Count == 1 ? newKinds[0] : -1, order.NewKind);
                Assert.Equal(newRule, order.NewRule != OrderRule.None);
            }

            if (ideas > 0 && order.Level > 1)
            {
                var row = LevelCatalogue.Rows(mode).Last(r => r.From <= order.Level);
                Assert.True(order.ToppingCount <= Math.Max(row.Fewest, DrinkOrder.FewestMelting) + 1 && order.Toppings.Count <= 2, $"{order} is not gentle while it brings something new");
            }

            seenKinds.UnionWith(order.Toppings.Select(l => l.Kind));
            seenRules.Add(order.Rules);
        }

        if (mode == GameMode.Mode0)
        {
            // Every topping kind and every rule, alone and mixed, is met in the drink mode.
            Assert.Equal(DrinkOrder.KindsByArrival.Order(), seenKinds.Order());
            Assert.Contains(OrderRule.Exact | OrderRule.CheeseFoam | OrderRule.ShortClock, seenRules);
            Assert.Contains(OrderRule.Exact, seenRules);
            Assert.Contains(OrderRule.CheeseFoam, seenRules);
            Assert.Contains(OrderRule.ShortClock, seenRules);
            Assert.Contains(OrderRule.ToMark, seenRules);
            Assert.Contains(OrderRule.SecondDrink, seenRules);
            Assert.Contains(OrderRule.TiltLimit, seenRules);
        }
    }

    [Fact]
    public void The_first_levels_are_gentle_teachers()
    {
        var first = Orders(GameMode.Mode0, 10);
        Assert.Equal("Mode0 1: drink 0, 0x1, 90 s, None", first[0].ToString());
        Assert.All(first, o =>
        {
            Assert.Equal(OrderRule.None, o.Rules);
            Assert.InRange(o.ToppingCount, 1, 4);
            Assert.InRange(o.Toppings.Count, 1, 2);
            Assert.True(o.Seconds >= 80f);
        });

        // The first rules come only once a few kinds are known, each on a level of its own.
        var firstRuled = Orders(GameMode.Mode0, 275).First(o => o.Rules != OrderRule.None);
        Assert.True(firstRuled.Level > 20);
        Assert.Equal(firstRuled.Rules, firstRuled.NewRule);
    }

    [Fact]
    public void A_level_tells_what_it_brings_while_its_cup_fills()
    {
        var kindLevel = Orders(GameMode.Mode0, 275).First(o => o.Level > 1 && o.NewKind >= 0);
        var ruleLevel = Orders(GameMode.Mode0, 275).First(o => o.NewRule == OrderRule.Exact);
        var host = Levels.Play(kindLevel.Level);
        var card = GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;
        var name = GameEngine.Current.Localization.GetText(OrderHint.ToppingId(kindLevel.NewKind));
        Assert.Equal("New topping: " + name + "!", card.statusText!.text);
        Assert.True(card.statusText.gameObject.activeInHierarchy);
        host.Run(OrderCard.NoteSeconds + 0.1f);
        Assert.False(card.statusText.gameObject.activeInHierarchy);

        GameController.Instance.SetUp(ruleLevel.Level, GameMode.Mode0, false, false);
        host.Frames(1);
        card = GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;
        Assert.Equal("Exact count: not one more!", card.statusText!.text);

        var markLevel = Orders(GameMode.Mode0, 275).First(o => o.NewRule == OrderRule.ToMark);
        GameController.Instance.SetUp(markLevel.Level, GameMode.Mode0, false, false);
        host.Frames(1);
        card = GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;
        Assert.Equal("Drink down to the line!", card.statusText!.text);
        Assert.Equal(card.timeColor, card.statusText.color);

        // A challenge's own rule is the challenge's name; its levels do not repeat it.
        GameController.Instance.SetUp(1, GameMode.Mode3, false, false);
        host.Frames(1);
        card = GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;
        Assert.Empty(card.Notes);
        Assert.False(card.statusText!.gameObject.activeInHierarchy);
    }
}
