namespace BobaTilt.Game;

/// <summary>
/// The rows every level's order is made from, one table per mode. The first levels of the drink mode are
/// a row each, gentle teachers; after them a row is a band of levels whose first level brings one new
/// thing (a topping kind, a rule, and later two rules at once) and whose other levels mix what came
/// before, with the clock running down. The challenge modes carry their own rule on every level and
/// bring the others in the same way. Changing the curve is changing these rows.
/// </summary>
public static class LevelCatalogue
{
    private const OrderRule E = OrderRule.Exact;
    private const OrderRule C = OrderRule.CheeseFoam;
    private const OrderRule S = OrderRule.ShortClock;
    private const OrderRule M = OrderRule.ToMark;
    private const OrderRule D = OrderRule.SecondDrink;
    private const OrderRule L = OrderRule.TiltLimit;

    /// <summary>The drink mode: 275 levels.</summary>
    public static readonly LevelBand[] Drinks =
    [
        new(1, 1, 1, 1, 1, 90f),
        new(2, 1, 2, 2, 1, 90f),
        new(3, 2, 1, 1, 1, 89f),
        new(4, 2, 2, 3, 2, 88f),
        new(6, 3, 2, 2, 2, 87f),
        new(7, 3, 2, 4, 2, 86f),
        new(10, 4, 2, 2, 2, 84f),
        new(11, 4, 3, 4, 3, 83f),
        new(16, 5, 3, 3, 2, 80f),
        new(17, 5, 3, 5, 3, 79f),
        new(22, 5, 2, 2, 2, 76f, E),
        new(23, 5, 3, 5, 3, 75f, Rules: [E], RuleEvery: 4),
        new(28, 6, 3, 3, 2, 72f),
        new(29, 6, 3, 6, 3, 71f, Rules: [E], RuleEvery: 4),
        new(34, 6, 3, 3, 2, 68f, S),
        new(35, 6, 4, 6, 3, 67f, Rules: [E, S], RuleEvery: 3),
        new(40, 7, 3, 3, 2, 64f),
        new(41, 7, 4, 6, 3, 63f, Rules: [S, E], RuleEvery: 3),
        new(46, 7, 3, 3, 2, 60f, C),
        new(47, 7, 4, 7, 3, 59f, Rules: [C, E, S], RuleEvery: 3),
        new(55, 8, 4, 4, 2, 56f),
        new(56, 8, 4, 7, 3, 55f, Rules: [E, C, S], RuleEvery: 3),
        new(60, 8, 3, 3, 2, 54f, M),
        new(61, 8, 4, 7, 3, 53f, Rules: [M, E, C, S], RuleEvery: 3),
        new(66, 9, 4, 4, 2, 52f),
        new(67, 9, 5, 7, 4, 51f, Rules: [S, M, C, E], RuleEvery: 3),
        new(78, 10, 4, 4, 2, 50f),
        new(79, 10, 5, 8, 4, 49f, Rules: [C, E, M, S], RuleEvery: 3),
        new(84, 10, 3, 3, 2, 48.5f, L),
        new(85, 10, 5, 8, 4, 48.5f, Rules: [L, C, E, M, S], RuleEvery: 3),
        new(90, 11, 4, 4, 2, 48f),
        new(91, 11, 5, 8, 4, 47f, Rules: [E, L, S, M, C], RuleEvery: 3),
        new(100, 11, 4, 5, 3, 46f, E | S),
        new(101, 11, 5, 8, 3, 46f, Rules: [E | S, C, L, M, S, E], RuleEvery: 2, TiltLimit: 145f),
        new(110, 11, 4, 5, 3, 45f, D),
        new(111, 11, 5, 8, 3, 45f, Rules: [E | S, D, C, L, M, S, E], RuleEvery: 2, TiltLimit: 145f),
        new(125, 11, 4, 5, 3, 43f, C | S),
        new(126, 11, 5, 8, 4, 43f, Rules: [C | S, E, L, M, D, E | S, S, C], RuleEvery: 2, TiltLimit: 140f),
        new(150, 11, 4, 5, 3, 40f, E | C),
        new(151, 11, 6, 8, 4, 40f, Rules: [E | C, S, L, M, C | S, D, E | S, E], RuleEvery: 2, TiltLimit: 135f),
        new(163, 11, 4, 5, 3, 39.5f, E | L, TiltLimit: 135f),
        new(164, 11, 6, 8, 4, 39.5f, Rules: [E | C, E | L, S, M, C | S, D, L, E | S], RuleEvery: 2, TiltLimit: 135f),
        new(175, 11, 4, 5, 3, 39f, E | M),
        new(176, 11, 6, 8, 4, 39f, Rules: [E | C, E | M, S, E | L, D, C | S, M, L, E | S], RuleEvery: 2, TiltLimit: 130f),
        new(200, 11, 4, 5, 3, 37f, E | C | S),
        new(201, 11, 6, 8, 4, 37f, Rules: [E | C, E | S, E | L, E | M, D, C | S, E | C | S, S], RuleEvery: 2, TiltLimit: 130f),
        new(213, 11, 4, 5, 3, 36.5f, S | L, TiltLimit: 125f),
        new(214, 11, 6, 8, 4, 36.5f, Rules: [E | C, S | L, E | M, D, C | S, E | L, E | C | S, S], RuleEvery: 2, TiltLimit: 125f),
        new(225, 11, 4, 5, 3, 36f, C | M),
        new(226, 11, 6, 8, 4, 36f, Rules: [E | C | S, C | M, E | L, E | S, D, S | L, E | M, C | S, S], RuleEvery: 2, TiltLimit: 125f),
        new(240, 11, 7, 8, 4, 35f, Rules: [E | C | S, E | S, C | M, E | L, C | S, E | M, D, S | L, E | C, S, E | C | S], RuleEvery: 2, TiltLimit: 120f),
        new(250, 11, 5, 6, 3, 35f, E | D),
        new(251, 11, 7, 8, 4, 35f, Rules: [E | C | S, E | D, C | M, E | L, E | S, E | M, S | L, C | S, D, E | C | S], RuleEvery: 2, TiltLimit: 120f),
    ];

    /// <summary>The rush challenge: every order on a short clock.</summary>
    public static readonly LevelBand[] Rush =
    [
        new(1, 4, 2, 4, 2, 60f),
        new(11, 5, 3, 4, 2, 58f),
        new(21, 6, 3, 5, 3, 56f),
        new(31, 6, 3, 3, 2, 55f, E),
        new(32, 7, 4, 6, 3, 54f, Rules: [E], RuleEvery: 3),
        new(40, 7, 3, 3, 2, 53f, L),
        new(41, 7, 4, 6, 3, 53f, Rules: [E, L], RuleEvery: 3),
        new(46, 7, 3, 3, 2, 52f, C),
        new(47, 8, 4, 7, 3, 51f, Rules: [C, L, E], RuleEvery: 3, TiltLimit: 140f),
        new(58, 8, 4, 5, 3, 49f, E | C),
        new(59, 9, 5, 8, 4, 49f, Rules: [E, L, C, E | C], RuleEvery: 2, TiltLimit: 130f),
    ];

    /// <summary>The cheese-foam challenge: every order asks for melting toppings.</summary>
    public static readonly LevelBand[] Cheese =
    [
        new(1, 4, 2, 4, 2, 70f),
        new(11, 5, 3, 4, 2, 66f),
        new(21, 6, 3, 5, 3, 63f),
        new(31, 6, 3, 3, 2, 60f, S),
        new(32, 7, 4, 6, 3, 59f, Rules: [S], RuleEvery: 3),
        new(41, 7, 3, 3, 2, 56f, E),
        new(42, 8, 4, 7, 3, 55f, Rules: [E, S], RuleEvery: 3),
        new(52, 9, 4, 7, 3, 52f, Rules: [S, E], RuleEvery: 2),
        new(60, 9, 4, 5, 3, 50f, E | S),
        new(61, 10, 4, 8, 4, 50f, Rules: [E, S, E | S], RuleEvery: 2),
    ];

    /// <summary>The exact challenge: every order counted to the topping.</summary>
    public static readonly LevelBand[] Exact =
    [
        new(1, 4, 2, 4, 2, 70f),
        new(11, 5, 3, 4, 2, 66f),
        new(21, 6, 3, 5, 3, 62f),
        new(31, 6, 3, 3, 2, 60f, S),
        new(32, 7, 4, 6, 3, 58f, Rules: [S], RuleEvery: 3),
        new(42, 7, 3, 3, 2, 55f, C),
        new(43, 8, 4, 7, 3, 54f, Rules: [C, S], RuleEvery: 3),
        new(52, 8, 4, 5, 3, 51f, C | S),
        new(53, 9, 5, 8, 4, 50f, Rules: [S, C, C | S], RuleEvery: 2),
    ];

    /// <summary>The rows of <paramref name="mode"/>.</summary>
    public static LevelBand[] Rows(GameMode mode) => mode switch
    {
        GameMode.Mode1 => Rush,
        GameMode.Mode2 => Cheese,
        GameMode.Mode3 => Exact,
        _ => Drinks,
    };

    /// <summary>The rule every order of <paramref name="mode"/> carries.</summary>
    public static OrderRule ModeRule(GameMode mode) => mode switch
    {
        GameMode.Mode1 => S,
        GameMode.Mode2 => C,
        GameMode.Mode3 => E,
        _ => OrderRule.None,
    };
}
