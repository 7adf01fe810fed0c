using System.Diagnostics;
using System.Globalization;
using nkast.Aether.Physics2D.Dynamics;

namespace BobaTilt.Bench;

/// <summary>How the cup is played while it is timed.</summary>
internal enum CupPlay
{
    /// <summary>The phone held upright: the settled pile sleeps.</summary>
    Still,

    /// <summary>The phone rolled 40 degrees either way over 3 s: the pile keeps sliding.</summary>
    Swing,

    /// <summary>Upright, with a topping dropped every 0.2 s, as fast as a player taps, onto the pile.</summary>
    Stream,
}

/// <summary>What one timed play of the game's cup gave.</summary>
internal readonly record struct CupFigures(int Toppings, CupPlay Play, double GameMs, double RawMs, double SlowestGameMs, long MedianBytes, double MeanBytes, int Awake, int RawAwake)
{
    public double Ratio => GameMs / RawMs;
}

/// <summary>
/// Times the game's cup against the raw copy of its bodies in alternating blocks of frames, so that a drift
/// of the machine's speed falls on both. The raw copy is taken afresh from the game's world before each
/// play, gets the gravity that the game set frame by frame, and gets each dropped topping at the frame it
/// was dropped. Bytes are the managed allocations of the game's frames in the median block.
/// </summary>
internal static class GameRun
{
    public const int Blocks = 12;
    public const int FramesPerBlock = 60;
    private const int FramesBetweenDrops = 12;
    private const int RawSettleFrames = 180;
    private const int SleepFrames = 3600;
    private const int FillingDropFrames = 4;

    public static GameCup Build(int toppings) => new(toppings, FillingDropFrames);

    public static CupFigures Measure(GameCup cup, int toppings, CupPlay play)
    {
        // A held-still pile takes a while to fall asleep, the copy's too (its contacts all start afresh):
        // both are given up to a minute, so that the play times sleeping piles where they can sleep.
        if (play == CupPlay.Still)
        {
            for (var i = 0; i < SleepFrames && AwakeToppings(cup) > 0; i++)
            {
                cup.Frame();
            }
        }

        var raw = new RawGameCup(cup.Engine);
        raw.Settle(play == CupPlay.Still ? SleepFrames : RawSettleFrames, play == CupPlay.Still);
        var gravity = new System.Numerics.Vector2[FramesPerBlock];
        var drops = new List<(int Frame, Body Body, nkast.Aether.Physics2D.Common.Vector2 Position, float Rotation)>();
        var gameTicks = 0L;
        var rawTicks = 0L;
        var slowest = 0L;
        var allocated = new long[Blocks];
        var frame = 0;
        for (var b = 0; b < Blocks; b++)
        {
            drops.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerBlock; i++, frame++)
            {
                var start = Stopwatch.GetTimestamp();
                cup.Roll = play == CupPlay.Swing ? CupLayout.SwingDegrees * MathF.Sin(2f * MathF.PI * frame * CupLayout.Frame / CupLayout.SwingSeconds) : 0f;
                if (play == CupPlay.Stream && frame % FramesBetweenDrops == 0)
                {
                    var body = cup.Drop().GetComponent<BobaTilt.Engine.Rigidbody2D>()!.Body!;
                    drops.Add((i, body, body.Position, body.Rotation));
                }

                cup.Frame();
                var ticks = Stopwatch.GetTimestamp() - start;
                gameTicks += ticks;
                slowest = Math.Max(slowest, ticks);
                gravity[i] = cup.Engine.Physics.Gravity;
            }

            allocated[b] = GC.GetAllocatedBytesForCurrentThread() - before;
            var next = 0;
            for (var i = 0; i < FramesPerBlock; i++)
            {
                while (next < drops.Count && drops[next].Frame == i)
                {
                    var d = drops[next++];
                    raw.Copy(d.Body, d.Position, d.Rotation);
                }

                var start = Stopwatch.GetTimestamp();
                raw.Frame(gravity[i]);
                rawTicks += Stopwatch.GetTimestamp() - start;
            }
        }

        var frames = Blocks * FramesPerBlock;
        var mean = allocated.Sum() / (double)frames;
        Array.Sort(allocated);
        return new CupFigures(
            toppings,
            play,
            gameTicks * 1000.0 / Stopwatch.Frequency / frames,
            rawTicks * 1000.0 / Stopwatch.Frequency / frames,
            slowest * 1000.0 / Stopwatch.Frequency,
            allocated[Blocks / 2] / FramesPerBlock,
            mean,
            AwakeToppings(cup),
            raw.Awake);
    }

    public static string Describe(CupFigures f) => string.Create(
        CultureInfo.InvariantCulture,
        $"# game toppings={f.Toppings} play={f.Play.ToString().ToLowerInvariant()} game-ms-per-frame={f.GameMs:0.000} raw-ms-per-frame={f.RawMs:0.000} game/raw={f.Ratio:0.00} slowest-game-frame-ms={f.SlowestGameMs:0.00} median-bytes-per-frame={f.MedianBytes} mean-bytes-per-frame={f.MeanBytes:0.0} awake-toppings={f.Awake} raw-awake={f.RawAwake}");

    public static string DescribeFill(GameCup cup, int toppings) => string.Create(
        CultureInfo.InvariantCulture,
        $"# fill toppings={toppings} drop-every-frames={FillingDropFrames} frames={cup.FillFrames} mean-frame-ms={cup.FillTicks * 1000.0 / Stopwatch.Frequency / cup.FillFrames:0.000} slowest-frame-ms={cup.SlowestFillTicks * 1000.0 / Stopwatch.Frequency:0.00}");

    private static int AwakeToppings(GameCup cup)
    {
        var n = 0;
        foreach (var t in BobaTilt.Game.ToppingController.Instance.currentTopp)
        {
            if (t.activeSelf && t.GetComponent<BobaTilt.Engine.Rigidbody2D>() is { } rb && rb.IsAwake())
            {
                n++;
            }
        }

        return n;
    }
}
