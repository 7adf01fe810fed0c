using BenchmarkDotNet.Running;

namespace BobaTilt.Bench;

internal static class Program
{
    /// <summary>
    /// `--quick` prints a short measurement; `--game` only the game's cup, every play at every size;
    /// `--phone-latency` times the player's phone from the page's sensor event to the frame that reads it;
    /// anything else runs the detailed benchmarks.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            QuickRun.Run(Console.Out);
            return 0;
        }

        if (args.Contains("--phone-latency"))
        {
            return PhoneLatency.Run(Console.Out).GetAwaiter().GetResult();
        }

        if (args.Contains("--game"))
        {
            QuickRun.RunGame(Console.Out);
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
