using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace BobaTilt.Bench;

/// <summary>
/// Runs the code a table times before any of its rows is taken, until the JIT has stopped replacing
/// methods with their optimised versions: tiered compilation recompiles a hot method only after it has
/// run a while, and a row taken before that times the slow first version (the first rows did).
/// </summary>
internal static class Warmup
{
    /// <summary>Rounds in a row without a newly compiled method that count as settled.</summary>
    private const int QuietRounds = 4;

    private const int MaxRounds = 200;

    /// <summary>A pause between rounds gives the background compiler its turn to finish what it queued.</summary>
    private const int PauseMs = 150;

    /// <summary>Calls <paramref name="round"/> until a few rounds in a row compile nothing new.</summary>
    public static void UntilTieringSettles(string what, Action round, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var last = JitInfo.GetCompiledMethodCount();
        var quiet = 0;
        var rounds = 0;
        while (quiet < QuietRounds && rounds < MaxRounds)
        {
            round();
            rounds++;
            Thread.Sleep(PauseMs);
            var now = JitInfo.GetCompiledMethodCount();
            quiet = now == last ? quiet + 1 : 0;
            last = now;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# warm-up {what} rounds={rounds} seconds={watch.Elapsed.TotalSeconds:0.0} methods-compiled={last} settled={(quiet >= QuietRounds ? "yes" : "no")}"));
    }
}
