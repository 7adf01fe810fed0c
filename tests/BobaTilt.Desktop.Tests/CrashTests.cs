using System.Diagnostics;
using System.Globalization;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

[Collection(ChildProcessCollection.Name)]
public sealed class CrashTests
{
    private const int Writes = 1000;
    private const int Runs = 20;

    private static readonly string ProbePath = GameChild.ProbePath;

    /// <summary>
    /// A child process writes counter = 1..1000, printing each value after its write returned, and is killed
    /// at a random point: once a random number of values has been acknowledged, so that the kill lands
    /// among the writes without the test timing anything on the wall clock.
    /// </summary>
    [Fact]
    public async Task A_killed_game_keeps_its_last_acknowledged_write_in_a_sound_file()
    {
        Assert.True(File.Exists(ProbePath), $"The store probe was not built at {ProbePath}.");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        for (var run = 0; run < Runs; run++)
        {
            using var folder = new TempFolder();
            var killAfter = random.Next(0, Writes);
            var acknowledged = await RunAndKill(folder.Path, killAfter);

            var log = new MemoryLogSink();
            using var db = ProfileDatabase.Open(folder.Path, log);
            var stored = db.Store.GetInt("counter");
            var context = $"seed {seed}, run {run}, killed after {killAfter} acknowledged: last acknowledged {acknowledged}, stored {stored}";
            Assert.True(stored == acknowledged || stored == acknowledged + 1, context);
            Assert.True(db.IsSaving, context);
            Assert.Null(db.MovedAsidePath);
            Assert.Empty(log.Lines);
        }
    }

    private static async Task<int> RunAndKill(string dataFolder, int killAfter)
    {
        using var process = Process.Start(GameChild.Start(ProbePath, [dataFolder, Writes.ToString(CultureInfo.InvariantCulture)]))!;
        var errors = process.StandardError.ReadToEndAsync();
        var ready = false;
        var acknowledged = 0;
        var killed = false;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));

        // Only whole lines count: a value cut off by the kill was not acknowledged.
        await foreach (var line in GameChild.WholeLines(process, timeout.Token))
        {
            if (line == "ready")
            {
                ready = true;
            }
            else
            {
                acknowledged = int.Parse(line, CultureInfo.InvariantCulture);
            }

            if (ready && !killed && acknowledged >= killAfter)
            {
                process.Kill();
                killed = true;
            }
        }

        await process.WaitForExitAsync(timeout.Token);
        Assert.True(ready, $"The probe did not start: {await errors}");
        Assert.True(killed || process.ExitCode == 0, $"The probe failed ({process.ExitCode}): {await errors}");
        return acknowledged;
    }
}
