using System.Globalization;

namespace BobaTilt.Game;

/// <summary>
/// A level's order: the drink, the toppings, the rules and the time allowed. It is made from the rows of
/// <see cref="LevelCatalogue"/> and a fixed pseudo-random sequence seeded by the level and the mode, so that
/// a level asks for the same cup on every run and every machine. Orders are made in level order, each
/// knowing the one before, so that no two neighbours ask for the same thing.
/// </summary>
public sealed class DrinkOrder
{
    public const int MaxToppings = 8;

    /// <summary>
    /// How many drinks the orders draw from: the first rows of <see cref="Art.DrinkPalette.All"/>. Frozen on purpose, not
    /// read from the rows: each level's drink is drawn from this many, so a drink added to the rows joins the carousel
    /// and the DIY grid while every level keeps the drink it has always asked for.
    /// </summary>
    public const int DrinkCount = 9;

    /// <summary>Topping ids in the order they join the orders.</summary>
    public static readonly int[] KindsByArrival = [0, 1, 2, 3, 4, 7, 5, 8, 9, 6, 10];

    /// <summary>The melting kinds (cheese and cream), which turn the foam to cheese foam: the topping rows that melt, in id order.</summary>
    public static readonly int[] MeltingKinds = [.. Enumerable.Range(0, Art.ToppingArt.Kinds.Length).Where(k => Art.ToppingArt.Kinds[k].Melts)];

    /// <summary>A cheese-foam order needs at least this many melting toppings to turn the foam.</summary>
    public const int FewestMelting = 2;

    private const float RushShare = 0.6f;
    private const float FewestRushSeconds = 25f;

    // The difficulty figure: what a player has to do, and how much of the clock doing it takes.
    private const float PerExtraKind = 1.5f;
    private const float ExactWeight = 3f;
    private const float CheeseWeight = 2f;
    private const float MarkWeight = 2.5f;
    private const float SecondDrinkWeight = 2f;
    private const float TiltWeight = 2f;
    private const float TightTiltWeight = 2f;
    private const float SecondCupSeconds = 6f;
    private const float PressureWeight = 30f;
    private const float BaseEffortSeconds = 6f;
    private const float EffortPerTopping = 0.5f;
    private const float EffortPerKind = 1.5f;

    private static readonly Dictionary<GameMode, List<DrinkOrder>> Made = [];

    /// <summary>The limit of the first tilt-limit orders: half a turn past the drinking angle, a gentle first taste.</summary>
    public const float GentlestTiltLimit = 150f;

    /// <summary>
    /// The tightest limit a row may set. A phone held still with its top down turns the cup at least this far
    /// less a few degrees (below about 96 degrees the tilt input holds the cup under 45), so a tighter one
    /// would leave no steady angle that drinks.
    /// </summary>
    public const float TightestTiltLimit = 115f;

    private DrinkOrder(int level, GameMode mode, OrderRule rules, int drink, IReadOnlyList<OrderLine> toppings, float seconds, int newKind, OrderRule newRule)
    {
        Level = level;
        Mode = mode;
        Rules = rules;
        Drink = drink;
        Toppings = toppings;
        Seconds = seconds;
        NewKind = newKind;
        NewRule = newRule;
    }

    public int Level { get; }

    public GameMode Mode { get; }

    /// <summary>What the mode makes hard; the drink mode's levels carry their rules in <see cref="Rules"/>.</summary>
    public OrderKind Kind => (OrderKind)Math.Clamp((int)Mode, 0, 3);

    /// <summary>Every rule of the order: the mode's own and the level's.</summary>
    public OrderRule Rules { get; }

    public bool IsExact => Rules.HasFlag(OrderRule.Exact);

    /// <summary>Drunk down to the line rather than to the end.</summary>
    public bool ToMark => Rules.HasFlag(OrderRule.ToMark);

    /// <summary>Where the line of a drink-to-the-line order is: this share of the way from empty to full.</summary>
    public const float MarkShare = 0.5f;

    /// <summary>
    /// How far below the line, as a share of a full cup, the drink may go before it is too much: the cup
    /// goes on draining for about a second while it turns back upright, about a quarter of a cup.
    /// </summary>
    public const float MarkBand = 0.3f;

    /// <summary>Tipped past this many degrees from upright, the cup spills its toppings; 0 for an order without the rule.</summary>
    public float TiltLimit { get; private init; }

    public bool HasTiltLimit => TiltLimit > 0f;

    /// <summary>The drink id the cup fills with.</summary>
    public int Drink { get; }

    /// <summary>The drink of the second cup of a two-cup order (another drink than the first), or -1.</summary>
    public int SecondDrink { get; private init; } = -1;

    /// <summary>The ordered toppings, one line per kind, in the order the card shows them.</summary>
    public IReadOnlyList<OrderLine> Toppings { get; }

    /// <summary>The countdown's length.</summary>
    public float Seconds { get; }

    /// <summary>The topping kind this level brings for the first time, or -1.</summary>
    public int NewKind { get; }

    /// <summary>The rule (or mix of rules) this level brings for the first time; none when it brings none.</summary>
    public OrderRule NewRule { get; }

    public int ToppingCount => Toppings.Sum(l => l.Count);

    /// <summary>
    /// How hard the order is: a point a topping, more for each further kind and for the exact and cheese
    /// rules, and the share of the clock that the work takes (so a short clock weighs as it feels).
    /// </summary>
    public float Difficulty
    {
        get
        {
            var effort = BaseEffortSeconds + (EffortPerTopping * ToppingCount) + (EffortPerKind * Toppings.Count) + (SecondDrink >= 0 ? SecondCupSeconds : 0f);
            return ToppingCount
                + (PerExtraKind * (Toppings.Count - 1))
                + (IsExact ? ExactWeight : 0f)
                + (Rules.HasFlag(OrderRule.CheeseFoam) ? CheeseWeight : 0f)
                + (Rules.HasFlag(OrderRule.ToMark) ? MarkWeight : 0f)
                + (SecondDrink >= 0 ? SecondDrinkWeight : 0f)
                + (HasTiltLimit ? TiltWeight + (TightTiltWeight * (GentlestTiltLimit - TiltLimit) / (GentlestTiltLimit - TightestTiltLimit)) : 0f)
                + (PressureWeight * effort / Seconds);
        }
    }

    /// <summary>The order of <paramref name="level"/> (1-based) in <paramref name="mode"/>; a number below 1 gives level 1's.</summary>
    public static DrinkOrder For(int level, GameMode mode)
    {
        level = Math.Max(1, level);
        lock (Made)
        {
            if (!Made.TryGetValue(mode, out var made))
            {
                Made[mode] = made = [];
            }

            while (made.Count < level)
            {
                made.Add(Make(made.Count + 1, mode, made));
            }

            return made[level - 1];
        }
    }

    private static bool Alike(DrinkOrder? other, int total, int variety, OrderRule rules) =>
        other is not null && other.Rules == rules && other.ToppingCount == total && other.Toppings.Count == variety;

    private static DrinkOrder Make(int level, GameMode mode, List<DrinkOrder> made)
    {
        var before = made.Count > 0 ? made[^1] : null;
        var twoBack = made.Count > 1 ? made[^2] : null;
        var rows = LevelCatalogue.Rows(mode);
        var at = Array.FindLastIndex(rows, r => r.From <= level);
        var band = rows[at];
        var index = level - band.From;
        var random = new OrderRandom(((uint)level * 2654435761u) ^ ((uint)mode * 40503u) ^ 0x9E3779B9u);

        var newKind = index == 0 && at > 0 && band.Kinds > rows[at - 1].Kinds ? KindsByArrival[band.Kinds - 1] : -1;

        // A kind an earlier level of the mode already asked for (a cheese-foam order's melting one) is not new.
        if (newKind >= 0 && made.Exists(o => o.CountOf(newKind) > 0))
        {
            newKind = -1;
        }

        var rules = LevelCatalogue.ModeRule(mode);
        var newRule = OrderRule.None;
        if (index == 0 && band.Introduces != OrderRule.None)
        {
            rules |= band.Introduces;
            newRule = band.Introduces;
        }
        else if (band.Rules is { Length: > 0 } turns && band.RuleEvery > 0 && index % band.RuleEvery == band.RuleEvery - 1)
        {
            rules |= turns[(index / band.RuleEvery) % turns.Length];
        }

        // A level that brings something new asks for little else.
        var bringsNew = newKind >= 0 || newRule != OrderRule.None;
        var cheese = rules.HasFlag(OrderRule.CheeseFoam);
        var known = Math.Min(band.Kinds, KindsByArrival.Length);
        var total = bringsNew ? band.Fewest : band.Fewest + random.Next(band.Most - band.Fewest + 1);
        var variety = 1 + random.Next(Math.Max(1, Math.Min(band.Variety, known)));

        // The lines an order must have: the melting one of a cheese-foam order, and the kind the level brings.
        // The melting line takes two of the toppings.
        var meltingKnown = KindsByArrival.Take(known).Intersect(MeltingKinds).Any();
        var forced = (cheese ? 1 : 0) + (newKind >= 0 && !(cheese && MeltingKinds.Contains(newKind)) ? 1 : 0);
        var spare = cheese ? FewestMelting - 1 : 0;
        var fewest = Math.Max(Math.Max(1, band.Fewest), forced + spare);
        var most = Math.Clamp(Math.Max(band.Most, fewest), 1, MaxToppings);
        var widest = Math.Max(forced, Math.Min(bringsNew ? 2 : band.Variety, known + (cheese && !meltingKnown ? 1 : 0)));
        total = Math.Clamp(total, fewest, most);
        variety = Math.Clamp(variety, Math.Max(1, forced), Math.Max(1, Math.Min(widest, total - spare)));

        // Neighbours, and the level two back, differ in what the hands do: the count or the number of kinds.
        var (pickedTotal, pickedVariety) = (total, variety);
        foreach (var (t, v) in new[] { (0, 0), (0, 1), (0, -1), (1, 0), (-1, 0), (1, 1), (-1, -1), (2, 0), (-2, 0) })
        {
            var (nt, nv) = (total + t, variety + v);
            if (nt < fewest || nt > most || nv < Math.Max(1, forced) || nv > Math.Max(1, Math.Min(widest, nt - spare)))
            {
                continue;
            }

            if (!Alike(before, nt, nv, rules) && !Alike(twoBack, nt, nv, rules))
            {
                (pickedTotal, pickedVariety) = (nt, nv);
                break;
            }
        }

        (total, variety) = (pickedTotal, pickedVariety);

        var pool = KindsByArrival.Take(known).ToList();
        var kinds = new List<int>();
        if (cheese)
        {
            var melting = MeltingKinds.Where(pool.Contains).ToList();
            kinds.Add(melting.Count > 0 ? melting[random.Next(melting.Count)] : MeltingKinds[0]);
        }

        if (newKind >= 0 && !kinds.Contains(newKind))
        {
            kinds.Add(newKind);
        }

        while (kinds.Count < variety)
        {
            var pick = pool[random.Next(pool.Count)];
            if (!kinds.Contains(pick))
            {
                kinds.Add(pick);
            }
        }

        var counts = new int[kinds.Count];
        Array.Fill(counts, 1);
        if (cheese)
        {
            counts[0] = FewestMelting;
        }

        for (var left = total - counts.Sum(); left > 0; left--)
        {
            counts[random.Next(counts.Length)]++;
        }

        var lines = new List<OrderLine>();
        for (var i = 0; i < kinds.Count; i++)
        {
            lines.Add(new OrderLine(kinds[i], counts[i]));
        }

        var drink = level == 1 && mode == GameMode.Mode0 ? 0 : random.Next(DrinkCount);
        if (before is not null && drink == before.Drink)
        {
            drink = (drink + 1 + random.Next(DrinkCount - 1)) % DrinkCount;
        }

        var seconds = band.Seconds;
        if (at + 1 < rows.Length)
        {
            var next = rows[at + 1];
            seconds += (next.Seconds - band.Seconds) * index / (next.From - band.From);
        }

        if (rules.HasFlag(OrderRule.ShortClock))
        {
            seconds = MathF.Max(FewestRushSeconds, seconds * RushShare);
        }

        var second = rules.HasFlag(OrderRule.SecondDrink) ? (drink + 1 + random.Next(DrinkCount - 1)) % DrinkCount : -1;
        var limit = rules.HasFlag(OrderRule.TiltLimit) ? Math.Clamp(band.TiltLimit, TightestTiltLimit, GentlestTiltLimit) : 0f;
        return new DrinkOrder(level, mode, rules, drink, lines, MathF.Round(seconds), newKind, newRule) { SecondDrink = second, TiltLimit = limit };
    }

    /// <summary>How many of <paramref name="kind"/> the order asks for.</summary>
    public int CountOf(int kind) => Toppings.FirstOrDefault(l => l.Kind == kind)?.Count ?? 0;

    /// <summary>The stars of a finish with <paramref name="secondsLeft"/> on the clock.</summary>
    public int StarsFor(float secondsLeft) =>
        secondsLeft > Seconds / 2f ? 3 : secondsLeft > Seconds / 4f ? 2 : 1;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Mode} {Level}: drink {Drink}{(SecondDrink >= 0 ? " then " + SecondDrink : "")}, {string.Join(", ", Toppings.Select(l => l.Kind + "x" + l.Count))}, {Seconds} s, {Rules}{(HasTiltLimit ? " " + TiltLimit + "°" : "")}");

    /// <summary>A small fixed generator (xorshift): the same numbers on every runtime, unlike the library's.</summary>
    private struct OrderRandom(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public int Next(int bound)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (int)(_state % (uint)bound);
        }
    }
}
