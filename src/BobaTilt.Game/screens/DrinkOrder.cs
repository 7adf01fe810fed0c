using System.Globalization;

namespace BobaTilt.Game;

/// <summary>
/// A level's order: the drink, the toppings and the time allowed. It is derived from the level number
/// and the mode alone, by a fixed formula and a fixed pseudo-random sequence, so that a level asks for
/// the same cup on every run and every machine.
/// </summary>
public sealed class DrinkOrder
{
    public const int MaxToppings = 8;
    public const int DrinkCount = 9;

    /// <summary>Topping ids in the order they join the orders; the two melting kinds come last.</summary>
    public static readonly int[] KindsByArrival = [0, 1, 2, 3, 4, 7, 8, 9, 10, 5, 6];

    /// <summary>The melting kinds (cheese and cream), which turn the foam to cheese foam.</summary>
    public static readonly int[] MeltingKinds = [5, 6];

    private const int LevelsPerNewKind = 4;
    private const int LevelsPerExtraTopping = 3;
    private const int LevelsPerExtraVariety = 8;
    private const int MaxVariety = 4;
    private const float FirstSeconds = 90f;
    private const float SecondsLostPerLevel = 0.4f;
    private const float FewestSeconds = 35f;
    private const float RushShare = 0.6f;
    private const float FewestRushSeconds = 25f;

    private DrinkOrder(int level, GameMode mode, OrderKind kind, int drink, IReadOnlyList<OrderLine> toppings, float seconds)
    {
        Level = level;
        Mode = mode;
        Kind = kind;
        Drink = drink;
        Toppings = toppings;
        Seconds = seconds;
    }

    public int Level { get; }

    public GameMode Mode { get; }

    public OrderKind Kind { get; }

    /// <summary>The drink id the cup fills with.</summary>
    public int Drink { get; }

    /// <summary>The ordered toppings, one line per kind, in the order the card shows them.</summary>
    public IReadOnlyList<OrderLine> Toppings { get; }

    /// <summary>The countdown's length.</summary>
    public float Seconds { get; }

    public int ToppingCount => Toppings.Sum(l => l.Count);

    /// <summary>The order of <paramref name="level"/> (1-based) in <paramref name="mode"/>.</summary>
    public static DrinkOrder For(int level, GameMode mode)
    {
        level = Math.Max(1, level);
        var random = new OrderRandom(((uint)level * 2654435761u) ^ ((uint)mode * 40503u) ^ 0x9E3779B9u);
        var kind = (OrderKind)Math.Clamp((int)mode, 0, 3);

        // The challenge modes start where the drink mode has already shown a few kinds.
        var reach = mode == GameMode.Mode0 ? level : level + 24;
        var drink = level == 1 && mode == GameMode.Mode0 ? 0 : random.Next(DrinkCount);
        var total = Math.Min(MaxToppings, 1 + ((reach - 1) / LevelsPerExtraTopping));
        var known = Math.Min(KindsByArrival.Length, 1 + ((reach - 1) / LevelsPerNewKind));
        var variety = Math.Min(Math.Min(MaxVariety, 1 + ((reach - 1) / LevelsPerExtraVariety)), Math.Min(total, known));

        var pool = KindsByArrival.Take(known).ToList();
        var kinds = new List<int>();
        if (kind == OrderKind.CheeseFoam)
        {
            kinds.Add(MeltingKinds[random.Next(MeltingKinds.Length)]);
        }

        // The newest kind shows up in the level that brings it, so that each new kind is met at once.
        if (mode == GameMode.Mode0 && (reach - 1) % LevelsPerNewKind == 0)
        {
            kinds.Add(pool[^1]);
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
        for (var left = total - kinds.Count; left > 0; left--)
        {
            counts[random.Next(counts.Length)]++;
        }

        // A cheese-foam order needs at least two melting toppings to turn the foam.
        if (kind == OrderKind.CheeseFoam && counts[0] < 2)
        {
            counts[0] = 2;
            if (counts.Sum() > MaxToppings)
            {
                counts[^1]--;
            }
        }

        var lines = new List<OrderLine>();
        for (var i = 0; i < kinds.Count; i++)
        {
            if (counts[i] > 0)
            {
                lines.Add(new OrderLine(kinds[i], counts[i]));
            }
        }

        var seconds = MathF.Max(FewestSeconds, FirstSeconds - ((reach - 1) * SecondsLostPerLevel));
        if (kind == OrderKind.Rush)
        {
            seconds = MathF.Max(FewestRushSeconds, MathF.Round(seconds * RushShare));
        }

        return new DrinkOrder(level, mode, kind, drink, lines, MathF.Round(seconds));
    }

    /// <summary>How many of <paramref name="kind"/> the order asks for.</summary>
    public int CountOf(int kind) => Toppings.FirstOrDefault(l => l.Kind == kind)?.Count ?? 0;

    /// <summary>The stars of a finish with <paramref name="secondsLeft"/> on the clock.</summary>
    public int StarsFor(float secondsLeft) =>
        secondsLeft > Seconds / 2f ? 3 : secondsLeft > Seconds / 4f ? 2 : 1;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Mode} {Level}: drink {Drink}, {string.Join(", ", Toppings.Select(l => l.Kind + "x" + l.Count))}, {Seconds} s, {Kind}");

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
