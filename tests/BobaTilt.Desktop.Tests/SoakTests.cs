using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BobaTilt.Desktop.Runner;
using BobaTilt.Game;
using Xunit.Abstractions;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// Long play: the monkey plays the real game headless, half an hour with one seed and five minutes with each of
/// twenty more, every run in a child process of its own (the game keeps class-wide state, so runs in one
/// process could not overlap). The runs must stay sound and bounded, and together they must reach every screen.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int LongSeed = 30;
    private const int LongSeconds = 30 * 60;
    private const int ShortSeeds = 20;
    private const int ShortSeconds = 5 * 60;
    private const int OfflineSeconds = 15;
    private const int WarmUpSeconds = 5 * 60;
    // Room for what the game makes once and keeps (the finished DIY cup's steam mask and pane, about 7.3 MB, made at
    // the first finished cup), not for a heap that keeps growing.
    private const long HeapGrowthBytes = 12L << 20;
    private const long LateHeapGrowthBytes = 8L << 20;
    private const int PooledPerKind = 50;
    private const int PoolGrowth = 2;
    private const int WorldBodies = 20;
    private const int ObjectsPerPooledTopping = 2;
    private const int SpareObjects = 100;
    private const int RealPile = 50;

    // The offline notice needs the network to drop, the rate prompt a won level with the prompt set for level 1.
    private const string Remote = """{ "level_show_rate": "1" }""";

    // Needs every one of the 275 levels done, which no few minutes of play do.
    private static readonly string[] Unreachable = [nameof(FinishEndlessPanel)];

    // The more-hints offer needs a level's first hint with none left. A hint is spent only there, and the gift
    // and the wheel hand hints out, so chance hardly gets to it: one run starts by spending the hint on level 1,
    // serving it and asking for level 2's.
    private const string HintsSpentPrelude =
        "wait 5\ntap Home.PlayNow\nwait 3\ntap GameUI.Hint\nwait 1\ntap HintPanel.Close\nwait 1\ntap ScrolAnim.OnClick#1\nwait 1\n"
        + "tap ToppinButton.OnClick#0\nwait 6\ntilt 180\nwait 8\ntilt 0\nwait 4\ntap ResultPanel.Next\nwait 1\ntap RatePanel.Later\nwait 3\n"
        + "tap GameUI.Hint\nwait 1\ntap OverHintPanel.Close\nwait 1\nhome\n";

    [Fact]
    public async Task The_monkey_plays_for_long_without_a_fault_reaches_every_screen_and_finds_its_way_home()
    {
        var wall = Stopwatch.StartNew();
        var runs = new List<(int Seed, int Seconds, string Script)> { (LongSeed, LongSeconds, $"wait 5\nmonkey 10000000 {LongSeed} {LongSeconds}\nhome\nsnapshot home\n") };
        for (var seed = 1; seed <= ShortSeeds; seed++)
        {
            // Most of it online, then the network drops for a while and comes back.
            var online = ShortSeconds - OfflineSeconds - 120;
            var start = seed == 1 ? HintsSpentPrelude : "wait 5\n";
            runs.Add((seed, ShortSeconds, $"{start}monkey 10000000 {seed} {online}\nnetwork off\nmonkey 10000000 {seed + 1000} {OfflineSeconds}\nnetwork on\nmonkey 10000000 {seed + 2000} 120\nhome\nsnapshot home\n"));
        }

        using var gate = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount, 2, 8));
        var reports = await Task.WhenAll(runs.Select(async r =>
        {
            await gate.WaitAsync();
            try
            {
                return (r.Seed, r.Seconds, Report: await Play(r.Seed, r.Script));
            }
            finally
            {
                gate.Release();
            }
        }));

        foreach (var (seed, seconds, report) in reports)
        {
            CheckRun(seed, seconds, report);
        }

        var visited = reports.SelectMany(r => r.Report.ScreensVisited).ToHashSet(StringComparer.Ordinal);
        var missing = AllScreens().Where(s => !visited.Contains(s)).ToList();
        Assert.True(missing.Count == 0, $"Never shown: {string.Join(", ", missing)}");
        var most = reports.Max(r => r.Report.Health.MostToppingsInPlay);
        Assert.True(most >= RealPile, $"At most {most} toppings were in play at once.");
        var actions = reports.Sum(r => r.Report.Monkey.Actions);
        var inPlay = reports.Sum(r => r.Report.Monkey.ActionsInPlay);
        Assert.True(inPlay * 2 > actions, $"Only {inPlay} of {actions} actions were taken on a cup in play.");
        Assert.Contains(reports, r => Stored(r.Report, "TotalUnlockedLevel_Mode0") > 1);
        Assert.Contains(reports, r => r.Report.Snapshots[^1].Saves.TryGetValue("drinkList", out var cups) && cups is JsonArray { Count: > 0 });

        var runsPerScreen = AllScreens().Select(screen => (screen, runs: reports.Count(r => r.Report.ScreensVisited.Contains(screen))));
        output.WriteLine("runs that showed each screen: " + string.Join(", ", runsPerScreen.OrderBy(x => x.runs).Select(x => $"{x.screen} {x.runs}")));
        var longRun = reports.Single(r => r.Seed == LongSeed).Report.Health.Samples;
        var warm = longRun.First(s => s.Seconds >= WarmUpSeconds);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{reports.Length} runs ({ShortSeeds} x {ShortSeconds / 60} min + {LongSeconds / 60} min), {actions} monkey actions, {inPlay} in play, {visited.Count} screens, most toppings {most}, long run heap {longRun[0].HeapBytes / 1e6:F1} MB at home, {warm.HeapBytes / 1e6:F1} MB after warm-up, {longRun[^1].HeapBytes / 1e6:F1} MB at the end, wall {wall.Elapsed.TotalSeconds:F1} s"));
    }

    private static void CheckRun(int seed, int seconds, RunReport report)
    {
        var run = $"seed {seed}";
        Assert.True(report.Ok, $"{run}: {report.Error}");
        Assert.True(report.Seconds >= seconds, $"{run}: {report.Seconds} s of play");
        var problems = ExpectedLog.Unexpected(report.LogProblems);
        Assert.True(problems.Count == 0, $"{run}: {string.Join(" | ", problems)}");
        Assert.Equal(report.LogLevels["error"] + report.LogLevels["warning"], report.LogProblems.Count);
        Assert.Equal(nameof(Home), report.Snapshots.Single(s => s.Name == "home").Screens[^1]);
        Assert.True(report.Log.Count <= RunLog.KeptLines && report.LogCounts.Count <= RunLog.CountedMessages + 1, run);

        var samples = report.Health.Samples;
        Assert.True(samples.Count >= seconds / 60, $"{run}: {samples.Count} samples");
        var first = samples[0];
        Assert.Equal(0, first.PooledToppings % PooledPerKind);
        foreach (var s in samples)
        {
            var at = FormattableString.Invariant($"{run} at {s.Seconds:F0} s");

            // A pool grows only when one cup takes more of a kind than it holds; it never gives its copies back.
            Assert.True(s.PooledToppings <= first.PooledToppings * PoolGrowth, $"{at}: {s.PooledToppings} pooled toppings");
            Assert.True(s.LiveObjects <= first.LiveObjects + (ObjectsPerPooledTopping * (s.PooledToppings - first.PooledToppings)) + SpareObjects, $"{at}: {s.LiveObjects} objects");
            Assert.True(s.Bodies <= s.ToppingsInPlay + WorldBodies, $"{at}: {s.Bodies} bodies for {s.ToppingsInPlay} toppings");
        }

        var warm = samples.FirstOrDefault(s => s.Seconds >= Math.Min(WarmUpSeconds, seconds / 2)) ?? first;
        var late = samples.First(s => s.Seconds >= seconds * 2 / 3);
        var most = samples.Where(s => s.Seconds >= warm.Seconds).Max(s => s.HeapBytes);
        Assert.True(most <= warm.HeapBytes + HeapGrowthBytes, $"{run}: heap {warm.HeapBytes} after warm-up, up to {most}");
        Assert.True(samples[^1].HeapBytes <= late.HeapBytes + LateHeapGrowthBytes, $"{run}: heap {late.HeapBytes} at {late.Seconds} s, {samples[^1].HeapBytes} at the end");
    }

    /// <summary>Every panel of the game, the home screen and each DIY step, as the report names them.</summary>
    private static List<string> AllScreens()
    {
        var panels = typeof(Panel).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Panel)) && !t.IsAbstract).Select(t => t.Name);
        string[] diy = ["cups", "drinks", "fill", "toppings", "shake", "ready"];
        return [.. panels.Append(nameof(Home)).Concat(diy.Select(d => $"{nameof(DiySelectPanel)}:{d}")).Except(Unreachable).Order(StringComparer.Ordinal)];
    }

    private static int Stored(RunReport report, string key) =>
        report.Snapshots[^1].Store.TryGetValue(key, out var v) && v is JsonElement { ValueKind: JsonValueKind.Number } n ? n.GetInt32() : 0;

    /// <summary>Plays a script in the built game, headless, on a fresh data folder; returns its report.</summary>
    private static async Task<RunReport> Play(int seed, string script)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("soak.txt"), script);
        File.WriteAllText(folder.File("remote.json"), Remote);
        var start = GameChild.Headless(
            "--script", folder.File("soak.txt"), "--report", folder.File("report.json"), "--data-dir", folder.File("data"),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--clock", "2026-12-22T10:00:00", "--remote", folder.File("remote.json"));
        using var process = Process.Start(start)!;
        var drained = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException($"seed {seed}: the run took more than five minutes");
        }

        var streams = await drained;
        Assert.True(File.Exists(folder.File("report.json")), $"seed {seed}: no report (exit {process.ExitCode}): {streams[1][^Math.Min(2000, streams[1].Length)..]}");
        return JsonSerializer.Deserialize<RunReport>(File.ReadAllText(folder.File("report.json")), HeadlessRunner.ReportJson)!;
    }
}
