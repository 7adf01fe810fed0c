using BenchmarkDotNet.Running;

namespace BobaTilt.Bench;

internal static class Program
{
    /// <summary>`--quick` prints a short measurement; anything else runs the detailed benchmarks.</summary>
    private static int Main(string[] args)
    {
        if (args.Contains("--quick"))
        {
            QuickRun.Run(Console.Out);
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
