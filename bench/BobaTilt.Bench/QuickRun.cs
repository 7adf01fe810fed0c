using System.Diagnostics;
using System.Globalization;

namespace BobaTilt.Bench;

/// <summary>
/// A run of well under a minute. The engine and the raw world are built from the same cup, settled,
/// then timed in alternating blocks of frames, so that a drift of the machine's speed falls on both;
/// the ratio is the engine's time over the raw time for the same number of fixed steps. Bytes are the
/// managed allocations per engine frame in the median block: a cost paid every frame shows in every
/// block, while the rare one-off growth below does not; the comment line gives the plain mean too.
/// </summary>
/// <remarks>
/// While the pile keeps finding new arrangements, the physics library grows its contact pool (264
/// bytes a contact) and island arrays to a new high-water mark, in the raw world as often as in the
/// engine; a small cup is cheap to swing, so it is settled for longer before it counts as steady.
/// </remarks>
internal static class QuickRun
{
    private const int SettleSeconds = 10;
    private const int SmallCupSettleSeconds = 100;
    private const int SmallCup = 200;
    private const int StreamWarmupRounds = 3;
    private const int Blocks = GameRun.Blocks;
    private const int FramesPerBlock = GameRun.FramesPerBlock;

    private static readonly int[] GameCounts = [20, 200, 400];
    private static readonly int[] GameRatioCounts = [200, 400];
    private static readonly int[] GameAllocCounts = [20, 200];

    /// <summary>
    /// The game's cup at each size, every play; the figures of the swinging cup give the summary lines,
    /// since a tilted glass is the game and it keeps the whole pile (and so the raw steps) at work.
    /// </summary>
    public static List<CupFigures> RunGame(TextWriter output)
    {
        var figures = new List<CupFigures>();
        var warm = GameRun.Build(GameCounts[0]);
        var round = 0;
        Warmup.UntilTieringSettles("game", () =>
        {
            GameRun.Measure(warm, GameCounts[0], CupPlay.Swing);

            // A few streams bring in the dropping and copying code; more would only fill the glass.
            if (round++ < StreamWarmupRounds)
            {
                GameRun.Measure(warm, GameCounts[0], CupPlay.Stream);
            }
        }, output);

        foreach (var n in GameCounts)
        {
            var cup = GameRun.Build(n);
            output.WriteLine(GameRun.DescribeFill(cup, n));
            foreach (var play in (CupPlay[])[CupPlay.Still, CupPlay.Swing, CupPlay.Stream])
            {
                var f = GameRun.Measure(cup, n, play);
                output.WriteLine(GameRun.Describe(f));
                figures.Add(f);
            }
        }

        return figures;
    }

    public static void Run(TextWriter output)
    {
        var game = RunGame(output);
        int[] counts = [20, 200, 1000];
        var warmEngine = new EngineCup(counts[0]);
        var warmRaw = new RawCup(counts[0]);
        Warmup.UntilTieringSettles("engine", () =>
        {
            for (var i = 0; i < Blocks * FramesPerBlock; i++)
            {
                warmEngine.Frame();
                warmRaw.Frame();
            }
        }, output);

        var ratios = new double[counts.Length];
        var bytes = new long[counts.Length];
        for (var c = 0; c < counts.Length; c++)
        {
            (ratios[c], bytes[c]) = Measure(counts[c], output);
        }

        for (var c = 0; c < counts.Length; c++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame-ratio toppings={counts[c]} engine/raw={ratios[c]:0.00}"));
        }

        for (var c = 0; c < counts.Length; c++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc-per-frame toppings={counts[c]} bytes={bytes[c]}"));
        }

        foreach (var n in GameRatioCounts)
        {
            var f = game.Single(g => g.Toppings == n && g.Play == CupPlay.Swing);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game-ratio toppings={n} game/raw={f.Ratio:0.00}"));
        }

        foreach (var n in GameAllocCounts)
        {
            var f = game.Single(g => g.Toppings == n && g.Play == CupPlay.Swing);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game-alloc-per-frame toppings={n} bytes={f.MedianBytes}"));
        }
    }

    /// <summary>Runs both cups until the pile has settled and the tilt has swung it many times.</summary>
    public static void Settle(EngineCup engine, RawCup raw, int toppings)
    {
        var seconds = toppings < SmallCup ? SmallCupSettleSeconds : SettleSeconds;
        var frames = (int)(seconds / CupLayout.Frame);
        for (var i = 0; i < frames; i++)
        {
            engine.Frame();
            raw.Frame();
        }
    }

    private static (double Ratio, long Bytes) Measure(int toppings, TextWriter output)
    {
        var engine = new EngineCup(toppings);
        var raw = new RawCup(toppings);
        Settle(engine, raw, toppings);

        var engineTicks = 0L;
        var rawTicks = 0L;
        var allocated = new long[Blocks];
        var engineSteps = engine.Steps;
        var rawSteps = raw.Steps;
        for (var b = 0; b < Blocks; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < FramesPerBlock; i++)
            {
                engine.Frame();
            }

            engineTicks += Stopwatch.GetTimestamp() - start;
            allocated[b] = GC.GetAllocatedBytesForCurrentThread() - before;

            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < FramesPerBlock; i++)
            {
                raw.Frame();
            }

            rawTicks += Stopwatch.GetTimestamp() - start;
        }

        engineSteps = engine.Steps - engineSteps;
        rawSteps = raw.Steps - rawSteps;
        if (engineSteps != rawSteps)
        {
            throw new InvalidOperationException($"The engine ran {engineSteps} fixed steps and the raw world {rawSteps}.");
        }

        var frames = Blocks * FramesPerBlock;
        var engineMs = engineTicks * 1000.0 / Stopwatch.Frequency / frames;
        var rawMs = rawTicks * 1000.0 / Stopwatch.Frequency / frames;
        var mean = allocated.Sum() / (double)frames;
        Array.Sort(allocated);
        var median = allocated[Blocks / 2] / FramesPerBlock;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# toppings={toppings} engine-ms-per-frame={engineMs:0.000} raw-ms-per-frame={rawMs:0.000} steps={engineSteps} mean-bytes-per-frame={mean:0.0}"));
        return (engineMs / rawMs, median);
    }
}
