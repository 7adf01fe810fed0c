using System.Diagnostics;
using System.Globalization;

namespace BobaTilt.Bench;

/// <summary>A run of well under a minute: mean frame cost and managed bytes per steady frame.</summary>
internal static class QuickRun
{
    private const int Frames = 2000;

    public static void Run(TextWriter output)
    {
        foreach (var n in new[] { 20, 200, 1000 })
        {
            var fixture = new FrameFixture(n);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Frames; i++)
            {
                fixture.Tick();
            }

            watch.Stop();
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
            var micros = watch.Elapsed.TotalMicroseconds / Frames;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame behaviours={n} us={micros:0.0}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc-per-frame behaviours={n} bytes={bytes}"));
        }
    }
}
