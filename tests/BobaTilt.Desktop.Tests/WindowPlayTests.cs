using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The built game in its window under a virtual display, played through X events as a mouse, a touchpad and a
/// keyboard send them, and read back from its own report. A replayed script brings the game to the screen the
/// test needs and marks the moment with a screenshot; the test's presses then come from X, as a player's do,
/// and the script looks a few seconds of game time later (the presses take a fraction of that; a slow machine
/// only runs the game's time slower).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPlayTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Scale = Width / 1080f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("boba-tilt-window-play-");

    public void Dispose() => _work.Delete(recursive: true);

    [WindowPlayFact]
    public void Touchpad_taps_and_short_clicks_each_drop_a_topping_and_a_held_drag_from_the_gap_moves_the_drawer()
    {
        const string toDrawer = "wait 6\ntap Home.PlayNow\nwait 3\ntap ScrolAnim.OnClick#1\nwait 1.5\n";
        var layout = Headless(toDrawer + "snapshot drawer\n").Snapshots.Single(s => s.Name == "drawer");
        var first = Rect(layout, "Topping0");
        var second = Rect(layout, "Topping1");
        var third = Rect(layout, "Topping2");
        using var display = new VirtualDisplay();
        using var game = Replay(display, toDrawer + "screenshot ready\nwait 5\nsnapshot tapped\nscreenshot drag\nwait 4\nsnapshot held\nquit\n");

        // Ten zero-length clicks (what a touchpad's tap and `xdotool click` send), then five presses of 4 ms.
        game.WaitForShot("ready");
        var (x, y) = Window(first.X + (first.W / 2), first.Y + (first.H / 2));
        var taps = new List<string> { "mousemove", "--window", game.Window, x, y };
        for (var i = 0; i < 10; i++)
        {
            taps.AddRange(["click", "1"]);
        }

        for (var i = 0; i < 5; i++)
        {
            taps.AddRange(["mousedown", "1", "sleep", "0.004", "mouseup", "1"]);
        }

        display.Xdotool([.. taps]);

        // A press in the gap between two toppings, dragged up and still held when the game looks.
        game.WaitForShot("drag");
        var gapY = (first.Y + first.H + second.Y) / 2;
        var drag = new List<string> { "mousemove", "--window", game.Window };
        drag.AddRange([.. WindowArgs(first.X + (first.W / 2), gapY), "mousedown", "1"]);
        for (var i = 1; i <= 10; i++)
        {
            drag.AddRange(["mousemove", "--window", game.Window, .. WindowArgs(first.X + (first.W / 2), gapY - (i * 30))]);
        }

        display.Xdotool([.. drag]);
        var report = game.Finish();
        display.Xdotool("mouseup", "1");

        Assert.Equal(15, (int)report.Snapshot("tapped")["toppings"]!["inPlay"]!);
        // The list moved up with the finger while it was still down (its own release would come later).
        var moved = RectOrNull(report.Snapshot("held"), "Topping2");
        Assert.True(moved is { } m && m.Y < third.Y - 100, $"the drawer's list did not follow the held drag: Topping2 at {moved?.Y} from {third.Y}");
    }

    [WindowPlayFact]
    public void A_click_in_another_window_over_the_game_changes_nothing_and_a_quick_F1_tap_opens_the_controls()
    {
        var home = Headless("wait 6\nsnapshot home\n").Snapshots.Single(s => s.Name == "home");
        var play = home.Controls.Single(c => c.Binding == "Home.PlayNow").Rect;
        using var display = new VirtualDisplay();
        using var game = Replay(display, "wait 6\nscreenshot ready\nwait 6\nsnapshot after\nquit\n");
        game.WaitForShot("ready");

        // Another program's window over the play button, clicked three times.
        display.Xdotool("windowmove", game.Window, "0", "0");
        var (px, py) = Window(play[0] + (play[2] / 2), play[1] + (play[3] / 2));
        var title = "another-program-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        using var other = display.Start("xmessage", "-title", title, "-geometry", $"200x120+{int.Parse(px, CultureInfo.InvariantCulture) - 100}+{int.Parse(py, CultureInfo.InvariantCulture) - 60}", "a window of another program");
        var otherWindow = display.WindowNamed(title, Patience) ?? throw new InvalidOperationException("xmessage opened no window");
        display.Xdotool("mousemove", px, py, "click", "1", "click", "1", "click", "1");
        other.Kill();
        other.WaitForExit();
        display.Xdotool("windowfocus", "--sync", game.Window, "key", "F1");
        var report = game.Finish();

        Assert.False(string.IsNullOrEmpty(otherWindow));
        var visited = report.Root["screensVisited"]!.AsArray().Select(n => (string)n!).ToList();
        Assert.DoesNotContain("GameUI", visited);
        Assert.Contains("ControlsPanel", report.Snapshot("after")["screens"]!.AsArray().Select(n => (string)n!));
    }

    [WindowPlayFact]
    public void One_escape_on_the_shops_promotion_card_closes_only_the_card()
    {
        using var display = new VirtualDisplay();
        using var game = Replay(display, "wait 6\ntap Home.OnClickShopCoin\nwait 1.5\ntap CoinShopPanel.WatchAds\nwait 6\nsnapshot card\nscreenshot ready\nwait 4\nsnapshot after\nquit\n");
        game.WaitForShot("ready");
        display.Xdotool("key", "Escape");
        var report = game.Finish();

        Assert.Contains(report.Snapshot("card")["controls"]!.AsArray(), c => (string?)c!["binding"] == "PromotionCard.Close");
        var after = report.Snapshot("after");
        Assert.DoesNotContain(after["controls"]!.AsArray(), c => (string?)c!["binding"] == "PromotionCard.Close");
        var screens = after["screens"]!.AsArray().Select(n => (string)n!).ToList();
        Assert.Contains("CoinShopPanel", screens);
        Assert.DoesNotContain("QuitPanel", screens);
    }

    [WindowPlayFact]
    public void A_second_game_on_the_same_data_folder_exits_3_and_leaves_the_first_running()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(_work.FullName, "data");
        using var first = Game(display, ["--data-dir", data, "--window", $"{Width}x{Height}"]);
        Assert.True(display.WindowOf(first.Process, Patience) is not null, $"the first game opened no window: {first.Output}");

        using var second = Game(display, ["--data-dir", data]);
        Assert.True(second.Process.WaitForExit(Patience), "the second game did not end");

        Assert.Equal(DataFolderLock.InUseExitCode, second.Process.ExitCode);
        Assert.Equal(DataFolderLock.InUseMessage(data, first.Process.Id), second.Stderr.Trim());
        Assert.False(first.Process.HasExited);
        Assert.NotNull(display.WindowOf(first.Process, Patience));
        Assert.Equal(0, first.FinishWindow());
    }

    [WindowPlayFact]
    public void A_display_that_names_no_server_exits_1_with_one_line_within_five_seconds()
    {
        var start = Start(VirtualDisplay.DeadDisplay(), ["--data-dir", Path.Combine(_work.FullName, "data")]);
        var watch = Stopwatch.StartNew();
        using var game = new GameProcess(Process.Start(start)!, null);
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on a dead display");
        watch.Stop();

        Assert.Equal(1, game.Process.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplay, game.Stderr.Trim());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"it took {watch.Elapsed}");
    }

    private static RunReport Headless(string script) =>
        HeadlessRunner.Execute(CommandLine.Parse(["--headless", "--script", "unused.txt", "--window", $"{Width}x{Height}"]).Options!, script);

    private static (float X, float Y, float W, float H) Rect(ReportSnapshot snapshot, string name) =>
        snapshot.Controls.Where(c => c.Path.EndsWith("/" + name, StringComparison.Ordinal)).Select(c => (c.Rect[0], c.Rect[1], c.Rect[2], c.Rect[3])).Single();

    private static (float X, float Y, float W, float H)? RectOrNull(JsonNode snapshot, string name) =>
        snapshot["controls"]!.AsArray().Where(c => ((string)c!["path"]!).EndsWith("/" + name, StringComparison.Ordinal))
            .Select(c => ((float)c!["rect"]![0]!, (float)c["rect"]![1]!, (float)c["rect"]![2]!, (float)c["rect"]![3]!))
            .Cast<(float, float, float, float)?>().SingleOrDefault();

    private static (string X, string Y) Window(float canvasX, float canvasY) =>
        (((int)(canvasX * Scale)).ToString(CultureInfo.InvariantCulture), ((int)(canvasY * Scale)).ToString(CultureInfo.InvariantCulture));

    private static string[] WindowArgs(float canvasX, float canvasY)
    {
        var (x, y) = Window(canvasX, canvasY);
        return [x, y];
    }

    private static ProcessStartInfo Start(string display, IEnumerable<string> args)
    {
        var start = GameChild.Start(GameChild.GamePath, ["--environment", "Development", .. args]);
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }

    private static GameProcess Game(VirtualDisplay display, string[] args) => new(Process.Start(Start(display.Name, args))!, null);

    private GameProcess Replay(VirtualDisplay display, string script)
    {
        var scriptPath = Path.Combine(_work.FullName, "script.txt");
        File.WriteAllText(scriptPath, script);
        var shots = Path.Combine(_work.FullName, "shots");
        var report = Path.Combine(_work.FullName, "report.json");
        return new GameProcess(Process.Start(Start(display.Name, ["--script", scriptPath, "--screenshots", shots, "--report", report, "--window", $"{Width}x{Height}"]))!, report) { Shots = shots, Display = display };
    }

    /// <summary>A started game: its output drained, and ended (politely, then by force) on dispose.</summary>
    private sealed class GameProcess(Process process, string? reportPath) : IDisposable
    {
        private readonly Task<string> _stderr = process.StandardError.ReadToEndAsync();
        private readonly Task<string> _stdout = process.StandardOutput.ReadToEndAsync();

        public Process Process { get; } = process;

        /// <summary>The game's window, found when the replay first shows the moment a test waits for.</summary>
        public string Window { get; private set; } = "";

        public string? Shots { get; init; }

        public VirtualDisplay? Display { get; init; }

        public string Stderr => Process.HasExited ? _stderr.GetAwaiter().GetResult() : "";

        public string Output => Process.HasExited ? _stderr.GetAwaiter().GetResult() + _stdout.GetAwaiter().GetResult() : "(still running)";

        public void WaitForShot(string name)
        {
            var path = Path.Combine(Shots!, name + ".png");
            if (VirtualDisplay.WaitFor(() => File.Exists(path) ? path : null, Patience, () => Process.HasExited) is null)
            {
                throw new InvalidOperationException($"The replay never reached its screenshot {name}: {Output}");
            }

            // The windowing library replaces its first window as the graphics start; the one on screen now is the game's.
            // A virtual display has no window manager to give it focus, so the test does, as a player's click would.
            if (Window.Length == 0)
            {
                Window = Display!.WindowOf(Process, Patience) ?? throw new InvalidOperationException($"The game has no window: {Output}");
                Display.Xdotool("windowfocus", "--sync", Window);
            }
        }

        /// <summary>A replay runs to its end; a player's game is closed as a polite kill closes it. The report, or the exit status.</summary>
        public Report Finish()
        {
            if (reportPath is null)
            {
                throw new InvalidOperationException("Only a replay writes a report.");
            }

            Assert.True(Process.WaitForExit(Patience), "the replay did not end");
            Assert.True(Process.ExitCode == 0, $"exit {Process.ExitCode}: {Output}");
            return new Report(JsonNode.Parse(File.ReadAllText(reportPath))!);
        }

        public int FinishWindow()
        {
            using (Process.Start("kill", ["-TERM", Process.Id.ToString(CultureInfo.InvariantCulture)]))
            {
            }

            Assert.True(Process.WaitForExit(Patience), "the game did not close on a polite kill");
            return Process.ExitCode;
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }

            Process.Dispose();
        }
    }

    private sealed record Report(JsonNode Root)
    {
        public JsonNode Snapshot(string name) => Root["snapshots"]!.AsArray().Single(s => (string?)s!["name"] == name)!;
    }
}
