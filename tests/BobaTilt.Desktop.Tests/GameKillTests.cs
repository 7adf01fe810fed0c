using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;
using Xunit.Abstractions;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The store's kill test for the whole game: the built game plays headless (the start, the home screen, then the
/// monkey) and tells each write to its profile on stdout; it is killed (SIGKILL) at a random frame, twenty times,
/// and each time the profile must hold exactly the acknowledged writes (and perhaps the one in flight) and the next
/// start must open it soundly and show that progress. Four folders are played in turn, each killed five times over.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class GameKillTests(ITestOutputHelper output)
{
    private const int Seed = 2026;
    private const int Folders = 4;
    private const int KillsPerFolder = 5;

    // Up to two minutes of play: the loader's first writes, the home screen and the monkey's.
    private const int LatestKillFrame = 7200;
    private const int LatestKillWrite = 15;
    private const string MonkeyLines = "monkey: ";
    private const string CoinLabel = "Canvas/Home/CoinCounter/Amount";
    private static readonly DateTime FirstStart = new(2026, 12, 22, 10, 0, 0);

    private const string HintLabel = "Canvas/Home/HintCounter/Amount";
    private const string LevelLabel = "Canvas/Home/LevelPill/LevelText";

    [Fact]
    public async Task A_game_killed_at_a_random_frame_starts_again_with_the_progress_of_its_last_acknowledged_write()
    {
        var wall = Stopwatch.StartNew();
        var random = new Random(Seed);
        // Every other kill lands as a write starts (its "saving" line read), so that writes cut off in flight are met
        // too; a run that writes less is killed at its frame all the same.
        var plans = Enumerable.Range(0, Folders)
            .Select(_ => Enumerable.Range(0, KillsPerFolder).Select(k => new Kill(
                random.Next(WriteAcknowledgements.FrameEvery, LatestKillFrame),
                k % 2 == 0 ? int.MaxValue : random.Next(1, LatestKillWrite + 1),
                random.Next(1, 1_000_000))).ToList())
            .ToList();

        // The game keeps class-wide state, so the starts played in this process go one at a time.
        using var inProcess = new SemaphoreSlim(1);
        var kills = await Task.WhenAll(plans.Select((plan, folder) => KillOver(folder, plan, inProcess)));
        var all = kills.SelectMany(k => k).ToList();
        Assert.Equal(Folders * KillsPerFolder, all.Count);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{all.Count} kills survived, after frames {string.Join(", ", all.Select(k => k.Frame))}; writes acknowledged before each: {string.Join(", ", all.Select(k => k.Writes))}; a write in flight at the kill: {all.Count(k => k.InFlight)}; wall {wall.Elapsed.TotalSeconds:F1} s"));
    }

    private static async Task<List<(long Frame, int Writes, bool InFlight)>> KillOver(int index, List<Kill> plan, SemaphoreSlim inProcess)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var done = new List<(long, int, bool)>();
        foreach (var kill in plan)
        {
            var seed = kill.Seed;
            var context = $"folder {index}, kill {done.Count} ({kill})";
            var before = ReadSound(data, context + ", before");
            File.WriteAllText(folder.File("play.txt"), $"wait 5\nmonkey 10000000 {seed} 600\n");
            // Every start comes later than the one before, as a player's would: a clock set back is a fault of its own.
            var startsAt = FirstStart.AddDays(done.Count);
            var (acks, inFlight, frame, errors) = await RunAndKill(folder, kill, context, startsAt);
            context += $", killed after frame {frame} and {acks.Count} writes{(inFlight is null ? "" : ", one in flight")}";

            // The killed run's own start was the next start of the kill before: it logged nothing wrong up to the
            // home screen (its play after that is the soak's to judge).
            // A line the kill cut off (after the last newline) was not written in full.
            var whole = errors[..(errors.LastIndexOf('\n') + 1)];
            var problems = ExpectedLog.Unexpected(whole.Split('\n').TakeWhile(l => !l.Contains(MonkeyLines, StringComparison.Ordinal)));
            Assert.True(problems.Count == 0, $"{context}: {string.Join(" | ", problems)}");

            // Exactly the acknowledged writes, or those and the one in flight at the kill: nothing lost, nothing torn.
            var after = ReadSound(data, context);
            var diff = before.Replay(acks).Differences(after);
            var landed = inFlight is not null && before.Replay([.. acks, inFlight]).Differences(after).Count == 0;
            Assert.True(diff.Count == 0 || landed, $"{context}: the profile differs from the acknowledged writes in {string.Join("; ", diff)}");

            await inProcess.WaitAsync();
            RunReport report;
            try
            {
                report = HeadlessRunner.Execute(Options(data, startsAt.AddHours(1)), "wait 5\nsnapshot home\n");
            }
            finally
            {
                inProcess.Release();
            }

            CheckShown(report, after, context);
            done.Add((frame, acks.Count, inFlight is not null));
        }

        return done;
    }

    /// <summary>The next start shows the stored coins, hints, level and DIY cups, and logs nothing wrong.</summary>
    private static void CheckShown(RunReport report, ProfileState stored, string context)
    {
        Assert.True(report.Ok, $"{context}: {report.Error}");
        var problems = ExpectedLog.Unexpected(report.LogProblems);
        Assert.True(problems.Count == 0, $"{context}: {string.Join(" | ", problems)}");
        var home = report.Snapshots.Single(s => s.Name == "home");
        Assert.Contains(nameof(BobaTilt.Game.Home), home.Screens);
        string Label(string path) => home.Labels.Single(l => l.Path == path).Text;
        Assert.Equal(stored.Int("Coin", 0).ToString(CultureInfo.InvariantCulture), Label(CoinLabel));
        Assert.Equal(stored.Int("Hint", 1).ToString(CultureInfo.InvariantCulture), Label(HintLabel));
        var level = stored.Int("TotalUnlockedLevel_Mode0", 1).ToString(CultureInfo.InvariantCulture);
        Assert.Matches(new Regex($"(?<![0-9]){level}(?![0-9])"), Label(LevelLabel));
        foreach (var (key, json) in stored.Lists)
        {
            Assert.True(home.Saves.TryGetValue(key, out var shown) && JsonNode.DeepEquals(JsonNode.Parse(json), shown), $"{context}: the list {key}");
        }
    }

    private static ProfileState ReadSound(string data, string context)
    {
        var log = new MemoryLogSink();
        var state = ProfileState.Read(data, log);
        Assert.True(log.Lines.Count == 0, $"{context}: {string.Join(" | ", log.Lines.Select(l => l.Message))}");
        return state;
    }

    private static string Iso(DateTime time) => time.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

    private static HostOptions Options(string data, DateTime clock)
    {
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--data-dir", data, "--seed", "1", "--clock", Iso(clock)]);
        Assert.True(parsed.Succeeded, parsed.Error);
        return parsed.Options!;
    }

    /// <summary>Plays the folder's script and kills the game at the first frame line at or past the kill's frame, or as its write starts.</summary>
    /// <returns>The acknowledged writes, the one begun and not acknowledged (as a "saved" line) or null, the frame and the log's stderr.</returns>
    private static async Task<(List<string> Acks, string? InFlight, long Frame, string Errors)> RunAndKill(TempFolder folder, Kill kill, string context, DateTime clock)
    {
        var start = GameChild.Headless(
            "--script", folder.File("play.txt"), "--report", folder.File("report.json"), "--data-dir", folder.File("data"),
            "--seed", kill.Seed.ToString(CultureInfo.InvariantCulture), "--acknowledge-writes", "--clock", Iso(clock));
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var acks = new List<string>();
        string? inFlight = null;
        long frame = -1;
        var started = 0;
        var killed = false;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));

        // Read to the end: what the game printed between the kill and its death was done too; a line cut off by
        // the kill was not acknowledged.
        await foreach (var line in GameChild.WholeLines(process, timeout.Token))
        {
            if (line.StartsWith(WriteAcknowledgements.PendingPrefix, StringComparison.Ordinal))
            {
                inFlight = WriteAcknowledgements.Prefix + line[WriteAcknowledgements.PendingPrefix.Length..];
                if (++started >= kill.Write && !killed)
                {
                    process.Kill();
                    killed = true;
                }
            }
            else if (line.StartsWith(WriteAcknowledgements.Prefix, StringComparison.Ordinal))
            {
                acks.Add(line);
                inFlight = null;
            }
            else if (line.StartsWith(WriteAcknowledgements.FramePrefix, StringComparison.Ordinal) && !killed)
            {
                frame = long.Parse(line[WriteAcknowledgements.FramePrefix.Length..], CultureInfo.InvariantCulture);
                if (frame >= kill.Frame)
                {
                    process.Kill();
                    killed = true;
                }
            }
        }

        await process.WaitForExitAsync(timeout.Token);
        Assert.True(killed, $"{context}: the game ended before the kill ({process.ExitCode}): {await errors}");
        return (acks, inFlight, frame, await errors);
    }

    /// <summary>Where a run is killed: at the first frame line at or past <see cref="Frame"/>, or as its <see cref="Write"/>-th write starts, whichever comes first.</summary>
    private sealed record Kill(int Frame, int Write, int Seed);
}
