/*
 * Drives the headless runner with small text scripts and checks the report it gives back. Most
 * tests build options, pass the script text straight to HeadlessRunner.Execute and read named
 * snapshots, cups, logs and counters from the RunReport. Tests of exit codes, output streams and
 * files go through HeadlessRunner.Run with a script on disk instead. Two probes, DragProbe and
 * TapProbe, put known controls over the game in the runner's build callback, so that touches have
 * exact places and results. A few tests call the command line parser, simulated clock or timing
 * record directly, without a run.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using BobaTilt.Game;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The frame counts expected here rest on 60 frames to a simulated second: "wait 5" is 300 frames
/// and "frames 30" is half a second. A tap takes 2 frames, which matters where a test adds up exact
/// totals.
/// </summary>
public sealed class HeadlessRunnerTests
{
    /// <summary>
    /// The simulated start that Options passes as --clock. The expected clock strings in the tests
    /// are worked out from it, so changing it means changing those too.
    /// </summary>
    private const string Start = "2026-12-22T10:00:00";

    /// <summary>
    /// Builds options through the real command line parser, so a test exercises the same switches a
    /// user types. A null dataDir or seed leaves that switch out. The script name only fills the
    /// argument list, because Execute gets the script as text.
    /// </summary>
    private static HostOptions Options(string? dataDir = null, int? seed = 3, params string[] more)
    {
        var args = new List<string> { "--headless", "--script", "unused.txt", "--clock", Start };
        if (dataDir is not null)
        {
            args.AddRange(["--data-dir", dataDir]);
        }

        if (seed is int s)
        {
            args.AddRange(["--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        // These go last so that a test can override a default: a second --clock placed after the
        // one above is the one that counts, which the test of the clock's last moment relies on.
        args.AddRange(more);
        var parsed = CommandLine.Parse(args);
        // Checked here so that a mistyped switch fails with the parser's own message and not later
        // as a null Options.
        Assert.True(parsed.Succeeded, parsed.Error);
        return parsed.Options!;
    }

    /// <summary>
    /// Makes no claim about success, so tests of failing scripts can look at the error themselves;
    /// the others use RunOk.
    /// </summary>
    private static RunReport Run(string script, HostOptions? options = null) => HeadlessRunner.Execute(options ?? Options(), script);

    /// <summary>
    /// Besides success, this requires the snapshot named "end" that the runner appends after the
    /// script's own. A script should not use that name itself, or Snap would find two.
    /// </summary>
    private static RunReport RunOk(string script, HostOptions? options = null)
    {
        var report = Run(script, options);
        Assert.True(report.Ok, report.Error);
        Assert.Null(report.Error);
        Assert.Equal("end", report.Snapshots[^1].Name);
        return report;
    }

    /// <summary>
    /// Single throws when the name is missing and also when it occurs twice, so snapshot names must
    /// be unique within a script.
    /// </summary>
    private static ReportSnapshot Snap(RunReport report, string name) => report.Snapshots.Single(s => s.Name == name);

    /// <summary>
    /// Throws when the snapshot has no cup. A test that expects a missing cup must read
    /// Snap(...).Cup instead.
    /// </summary>
    private static ReportCup Cup(RunReport report, string name) => Snap(report, name).Cup ?? throw new Xunit.Sdk.XunitException($"no cup at {name}");

    [Fact]
    public void The_report_gives_a_levels_tilt_limit_and_the_toppings_it_spilled()
    {
        // Level 84 is the first with a tilt limit (150 degrees): one pearl in, then the phone upside down.
        using var folder = new TempFolder();
        // The block closes the database before the run opens the same folder. The stored unlock
        // count is what makes level 84 reachable from the home screen.
        using (var db = ProfileDatabase.Open(folder.Path, new MemoryLogSink()))
        {
            db.Store.SetInt("TotalUnlockedLevel_Mode0", 84);
        }

        // "#1" picks the second control matching the binding, since the index counts from zero.
        // The tilt of 180 degrees comes only after the "ready" snapshot, so the pearl is first
        // seen in play and then seen spilled once the 150 degree limit has been passed.
        var report = RunOk(
            "wait 5\ntap Home.PlayNow\nwait 1.2\nsnapshot start\ntap ScrolAnim.OnClick#1\nwait 0.5\n"
            + "tap Canvas/Panels/GameUI/ToppingDrawer/Panel/Viewport/Content/Topping0\nwait 3\nsnapshot ready\n"
            + "tilt 180\nwait 2.6\nsnapshot spilled\n",
            Options(folder.Path));

        Assert.Equal(150f, Cup(report, "start").TiltLimit);
        Assert.Equal(1, Snap(report, "ready").Toppings!.InPlay);
        Assert.Equal(0, Snap(report, "ready").Toppings!.Spilled);
        Assert.Equal(1, Snap(report, "spilled").Toppings!.Spilled);
        Assert.Equal(0, Snap(report, "spilled").Toppings!.InPlay);

        // Without a level in play, or on a level without the rule, there is no limit.
        var home = RunOk("wait 5\nsnapshot home\ntap Home.PlayNow\nwait 1.2\nsnapshot level1\n");
        Assert.Null(Cup(home, "home").TiltLimit);
        Assert.Null(Cup(home, "level1").TiltLimit);
        Assert.Equal(0, Snap(home, "level1").Toppings!.Spilled);
    }

    [Fact]
    public void The_home_screen_opens_on_an_empty_cup_and_a_drink_from_the_carousel_fills_it_to_the_top()
    {
        var report = RunOk(ServeFirstDrink + "wait 10\nsnapshot full\n");
        var home = Snap(report, "home");
        // Five seconds at 60 frames each second, with no frames added by taking the snapshot.
        Assert.Equal(300, home.Frame);
        Assert.Contains("Home", home.Screens);
        Assert.Contains(home.Labels, l => l.Path == "Canvas/Home/LevelPill/LevelText" && l.Text == "Level 1");
        // A cup counts as empty at or below MinY and as full at or above MaxY. The comparisons are
        // not equalities, so a level slightly past either bound is accepted.
        Assert.True(home.Cup!.Level <= home.Cup.MinY);
        Assert.False(home.Cup.Fill);

        var full = Snap(report, "full");
        Assert.DoesNotContain("Home", full.Screens);
        var cup = full.Cup!;
        Assert.True(cup.Level >= cup.MaxY, $"level {cup.Level} below {cup.MaxY}");
        Assert.True(cup.IsFilled);
        Assert.True(cup.CanControll);
        Assert.False(cup.Fill);
    }

    /// <summary>From the home screen, the first drink of the carousel: the cup starts filling.</summary>
    private const string ServeFirstDrink = "wait 5\nsnapshot home\ntap Home.OnClickNormal\nwait 0.5\ntap SelectDrinkPanel.OnSelect\n";

    [Fact]
    public void Upside_down_the_cup_drains_over_time_and_a_shake_refills_it_once_empty()
    {
        // The constant ends in a line break and the raw string loses its indentation, so the two
        // join into one script with one command to a line. Two snapshots during the drain show
        // that the level falls gradually; the last comes after another 5 seconds, when the cup is
        // empty.
        var report = RunOk(ServeFirstDrink + """
            wait 10
            snapshot full
            tilt 180
            wait 3.5
            snapshot draining
            wait 1.5
            snapshot lower
            wait 5
            snapshot empty
            tilt 0
            wait 1
            shake 1
            wait 1
            snapshot refilling
            wait 8
            snapshot refilled
            """);
        var full = Cup(report, "full");
        var draining = Cup(report, "draining");
        var lower = Cup(report, "lower");
        var empty = Cup(report, "empty");
        Assert.True(draining.Level < full.Level);
        Assert.True(lower.Level < draining.Level);
        // The absolute value accepts a pour to either side.
        Assert.True(Math.Abs(draining.PivotAngle) > 70f, $"pivot {draining.PivotAngle}");
        // An empty cup can no longer be controlled; the later checks show that the shake starts
        // the filling and that control is back once the cup is full.
        Assert.False(empty.CanControll);
        Assert.True(empty.Level <= empty.MinY);

        var refilling = Cup(report, "refilling");
        Assert.True(refilling.Fill);
        Assert.True(refilling.Level > empty.Level);
        var refilled = Cup(report, "refilled");
        Assert.True(refilled.Level >= refilled.MaxY);
        Assert.True(refilled.CanControll);
        // The waits before the shake add up to 5 + 0.5 + 10 + 3.5 + 1.5 + 5 + 1 = 26.5 seconds,
        // plus a few frames for the taps. The window leaves about a second or more on either side.
        Assert.Contains(report.Analytics, e => e.Name == "Play_Shake_000" && e.Seconds > 25.5 && e.Seconds < 28.5);
        Assert.Contains(report.Log, l => l.StartsWith("Shake event detected", StringComparison.Ordinal));
    }

    [Fact]
    public void The_phone_stays_upright_without_a_shake_and_the_cup_keeps_its_milk()
    {
        // No drink is chosen, so both snapshots show the home screen's cup. The levels are
        // compared without a tolerance, so even a slow drift over the 5 seconds would fail.
        var report = RunOk("wait 10\nsnapshot a\nwait 5\nsnapshot b\n");
        Assert.Equal(Cup(report, "a").Level, Cup(report, "b").Level);
        Assert.DoesNotContain(report.Analytics, e => e.Name.StartsWith("Play_Shake", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("wait 1\nfly away\nwait 1\n", "line 2", "unknown command 'fly'", 0)]
    [InlineData("wait 1\n\n# a comment\ntap Home.NoSuchButton\nwait 1\n", "line 4", "no active, visible, interactable control matches the binding 'Home.NoSuchButton'", 60)]
    [InlineData("wait 5\ntap Canvas/Home/LevelText\n", "line 2", "the object path 'Canvas/Home/LevelText'", 300)]
    [InlineData("pause\ntap Home.Show\n", "line 2", "paused", 0)]
    [InlineData("clock +3000000d\nwait 1\n", "line 1", "it would pass 9998-12-31T23:59:59", 0)]
    [InlineData("wait 1\nclock 9999-12-31T23:59:59\n", "line 2", "the clock cannot show 9999-12-31T23:59:59", 60)]
    public void A_failing_line_ends_the_run_with_exit_1_its_line_in_the_error_and_still_an_end_snapshot(string script, string line, string problem, int frames)
    {
        using var folder = new TempFolder();
        var scriptPath = folder.File("run.txt");
        var reportPath = folder.File("out/report.json");
        File.WriteAllText(scriptPath, script);
        // With --report the JSON goes to the file, so stdout must stay empty below and the error
        // text appears on stderr as well as in the report.
        var options = CommandLine.Parse(["--headless", "--script", scriptPath, "--report", reportPath, "--seed", "1"]).Options!;
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(1, HeadlessRunner.Run(options, stdout, stderr));

        Assert.Equal("", stdout.ToString());
        var report = JsonNode.Parse(File.ReadAllText(reportPath))!;
        Assert.False(report["ok"]!.GetValue<bool>());
        var error = report["error"]!.GetValue<string>();
        Assert.StartsWith(line + ":", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.Contains("boba-tilt: " + error, stderr.ToString(), StringComparison.Ordinal);
        // The same count is expected for the run and for its "end" snapshot, which shows that no
        // frames run after the failing line.
        Assert.Equal(frames, report["frames"]!.GetValue<long>());
        var end = report["snapshots"]!.AsArray()[^1]!;
        Assert.Equal("end", end["name"]!.GetValue<string>());
        Assert.Equal(frames, end["frame"]!.GetValue<long>());
    }

    [Fact]
    public void An_exception_in_a_frame_fails_the_run_at_the_running_line_and_the_end_is_still_reported()
    {
        TapProbe? probe = null;
        var report = HeadlessRunner.Execute(Options(), "wait 1\nsnapshot a\nwait 2\nsnapshot never\n", null, null, engine =>
        {
            probe = TapProbe.Build();
            probe.throwAtFrame = 100;
        });

        Assert.False(report.Ok);
        Assert.Equal("line 3: InvalidOperationException: the probe exploded", report.Error);
        Assert.Equal(["a", "end"], report.Snapshots.Select(s => s.Name));
        Assert.InRange(report.Frames, 99, 101);
        Assert.Contains(report.Log, l => l.Contains("An exception reached the frame loop at line 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Taps_reach_controls_by_binding_index_and_path_through_the_input_and_a_cover_takes_the_touch()
    {
        TapProbe? probe = null;
        // Addresses buttons by match index, by bound argument, by object path and by canvas
        // position. Hit(2) lies under the cover and must record nothing. The spaces in "Hit( 0 )"
        // make no difference, and the point 200, 450 is inside button B, which spans 100 to 300
        // across and 400 to 500 down.
        var report = RunWith(
            "wait 1\ntap TapProbe.Hit#1\ntap TapProbe.Hit(0)\ntap TestCanvas/B\ntap TapProbe.Hit(2)\nhold TapProbe.Hit( 0 ) 0.5\ntapat 200 450\nsnapshot s\n",
            () => probe = TapProbe.Build());

        Assert.Equal(["hit1", "hit0", "hit1", "hit0", "hit1"], probe!.presses);
        // One second of waiting, four taps of 2 frames, a hold of 30 frames plus 1, and a final
        // tap of 2 frames: 101 in all. The tap on the covered button costs the same as the others.
        Assert.Equal(60 + 8 + 31 + 2, report.Frames);
        var controls = Snap(report, "s").Controls.Where(c => c.Path.StartsWith("TestCanvas/", StringComparison.Ordinal)).ToList();
        // The cover is missing from this list because it has an Image but no Button. The covered
        // button is listed and still counts as interactable: being under something affects only
        // where a touch lands.
        Assert.Equal(["TestCanvas/A", "TestCanvas/B", "TestCanvas/Covered", "TestCanvas/Quit", "TestCanvas/Reset"], controls.Select(c => c.Path));
        Assert.Equal("TapProbe.Hit(0)", controls[0].Binding);
        Assert.Equal([100f, 100f, 200f, 100f], controls[0].Rect);
        Assert.All(controls, c => Assert.True(c.Interactable));
    }

    [Fact]
    public void Monkey_presses_controls_taps_and_drags_on_the_scene_but_never_a_quitting_control()
    {
        TapProbe? probe = null;
        // The quitting button fills a wide area, from 400 to 1000 across and 100 to 1800 down, so
        // taps and drags on the scene would soon hit it if the monkey did not steer clear of it.
        var report = RunWith("wait 1\nmonkey 80 5\n", () => probe = TapProbe.Build());
        Assert.Contains("hit0", probe!.presses);
        Assert.DoesNotContain("quit", probe.presses);
        Assert.DoesNotContain("reset", probe.presses);
        Assert.Contains(report.Log, l => l.StartsWith("monkey: drag ", StringComparison.Ordinal));
        Assert.Equal(80, report.Monkey.Actions);
    }

    [Fact]
    public void The_way_home_from_a_cup_is_back_twice_then_the_cups_own_home_button()
    {
        var report = RunOk(ServeFirstDrink + "wait 3\nhome\nsnapshot back-home\n");

        Assert.Equal("Home", Snap(report, "back-home").Screens[^1]);
        // Skips the screens shown before the cup, then checks that the first step back opened the
        // pause panel. The log lines below cover the second step back and the final press.
        Assert.Equal(["GameUI", "PausePanel"], report.ScreensVisited.SkipWhile(s => s != "GameUI").Take(2));
        Assert.Contains("home: GameUI again, so its home control GameUI.ToHome", report.Log);
        Assert.Contains("home: the home screen shows after 3 steps.", report.Log);
    }

    [Fact]
    public void A_monkey_bounded_in_time_stops_when_its_seconds_are_up_and_plays_the_cup_it_reaches()
    {
        // A million actions cannot fit into the time, so only the 60 second limit, 3,600 frames,
        // can end this monkey.
        var report = RunOk(ServeFirstDrink + "wait 10\nmonkey 1000000 4 60\n");

        // Started at frame 300 + 31 + 600, it ends within one action (and its wait) of the minute.
        Assert.InRange(report.Frames, 931 + 3600, 931 + 3600 + 600);
        Assert.True(report.Monkey.ActionsInPlay > report.Monkey.Actions / 2, $"{report.Monkey.ActionsInPlay} of {report.Monkey.Actions} in play");
        Assert.True(report.Monkey.Kinds.GetValueOrDefault("toppings") > 0);
        Assert.True(report.Health.MostToppingsInPlay > 0);
    }

    /// <summary>
    /// The first drag moves the finger 600 units up, well within the 2,000 units the content can
    /// travel, so it scrolls by exactly that much. The second pulls down at the top and the third
    /// does not move, so both leave the content at 0.
    /// </summary>
    [Theory]
    [InlineData("drag 540 900 540 300 0.5", -600f)]
    [InlineData("drag 540 300 540 900 0.25", 0f)]
    [InlineData("holdat 540 900 0.5", 0f)]
    public void A_drag_scrolls_a_scroll_view_as_far_as_the_finger_moved_and_a_hold_does_not(string gesture, float scrolled)
    {
        ScrollRect? scroll = null;
        RunWith("wait 0.5\n" + gesture + "\nwait 0.2\n", () => scroll = DragProbe.Build());

        // Canvas y grows downwards, so content pushed up goes negative; at its top it cannot be pulled further down.
        Assert.Equal(scrolled, scroll!.content!.anchoredPosition.Y, 0);
        Assert.False(scroll.isDragging);
    }

    [Fact]
    public void A_shake_runs_out_before_the_next_command_and_lasts_at_least_the_phones_half_second()
    {
        // The second shake asks for 0.1 seconds, which would be 6 frames, but 30 pass because half
        // a second is the minimum.
        var report = RunOk("wait 1\nsnapshot before\nshake 1\nsnapshot long\nshake 0.1\nsnapshot short\n");
        Assert.Equal(60, Snap(report, "long").Frame - Snap(report, "before").Frame);
        Assert.Equal(30, Snap(report, "short").Frame - Snap(report, "long").Frame);
    }

    /// <summary>
    /// The build action creates its objects before the script starts and hands a probe back through
    /// a captured variable. Unlike RunOk, this does not look for the "end" snapshot.
    /// </summary>
    private static RunReport RunWith(string script, Action build)
    {
        var report = HeadlessRunner.Execute(Options(), script, null, null, _ => build());
        Assert.True(report.Ok, report.Error);
        return report;
    }

    [Fact]
    public void The_clock_stands_still_at_its_last_moment_refuses_a_start_past_it_and_a_runaway_line_is_cut_in_the_error()
    {
        // The clock starts at the last moment it can show, so after 2 seconds of frames it still
        // reads the same, and the run succeeds all the same.
        var late = RunOk("wait 2\nsnapshot late\n", Options(more: ["--clock", "9998-12-31T23:59:59"]));
        Assert.Equal("9998-12-31T23:59:59", Snap(late, "late").Clock);

        var parsed = CommandLine.Parse(["--headless", "--script", "x.txt", "--clock", "9999-12-31T23:59:59"]);
        Assert.False(parsed.Succeeded);
        Assert.Contains("outside the simulated clock's range", parsed.Error, StringComparison.Ordinal);

        // The script is one line of ten million characters. The lower bound requires a usable
        // message and the upper one shows that the line is not repeated in full.
        var runaway = Run("tap " + new string('x', 10_000_000) + "\n");
        Assert.False(runaway.Ok);
        Assert.InRange(runaway.Error!.Length, 20, 400);
    }

    [Fact]
    public void Clock_commands_move_the_snapshot_clock_and_the_clock_runs_on_frames_only()
    {
        var report = RunOk("""
            snapshot start
            clock +1d
            snapshot later
            wait 1.5
            snapshot waited
            clock +2h3m4s
            snapshot jumped
            clock 2027-03-01T08:30:00
            snapshot set
            frames 30
            snapshot set_plus
            """);
        Assert.Equal(Start, Snap(report, "start").Clock);
        Assert.Equal("2026-12-23T10:00:00", Snap(report, "later").Clock);
        Assert.Equal("2026-12-23T10:00:01.5", Snap(report, "waited").Clock);
        // 10:00:01.5 plus 2 h 3 min 4 s gives 12:03:05.5, so a relative jump keeps the fraction of
        // a second. Setting an absolute time, as below, replaces it.
        Assert.Equal("2026-12-23T12:03:05.5", Snap(report, "jumped").Clock);
        Assert.Equal("2027-03-01T08:30:00", Snap(report, "set").Clock);
        Assert.Equal("2027-03-01T08:30:00.5", Snap(report, "set_plus").Clock);
        // Only the 1.5 second wait and the 30 frames count as elapsed time; the clock commands
        // move the date without adding to it.
        Assert.Equal(2.0, report.Seconds, 6);
    }

    [Fact]
    public void The_clock_reads_local_time_in_the_zone_given_with_tz()
    {
        // The start time is read as local time in the given zone. Berlin is one hour ahead of UTC
        // in December, so 10:00 there is 09:00 UTC.
        var options = Options(more: ["--tz", "Europe/Berlin"]);
        var services = new SimulatedServices(options.Clock, options.TimeZone, null, new MemoryLogSink());
        Assert.Equal(new DateTime(2026, 12, 22, 10, 0, 0), services.Clock.Now);
        Assert.Equal(new DateTime(2026, 12, 22, 9, 0, 0), services.Clock.UtcNow);

        // 02:30 does not exist on the night clocks go forward; the clock reads the moment they jump to.
        services.Clock.Set(new DateTime(2027, 3, 28, 2, 30, 0));
        Assert.Equal(new DateTime(2027, 3, 28, 3, 0, 0), services.Clock.Now);
    }

    [Fact]
    public void While_paused_no_frames_run_and_a_wait_moves_only_the_clock()
    {
        var report = RunOk("""
            wait 10
            snapshot before
            pause
            wait 2
            frames 30
            snapshot paused
            resume
            wait 1
            snapshot after
            """);
        var before = Snap(report, "before");
        var paused = Snap(report, "paused");
        var after = Snap(report, "after");
        Assert.Equal(before.Frame, paused.Frame);
        Assert.Equal(before.Cup!.Level, paused.Cup!.Level);
        // While paused, the 2 second wait and the 30 frames together move the clock by 2.5
        // seconds, although no frame runs.
        Assert.Equal("2026-12-22T10:00:12.5", paused.Clock);
        Assert.Equal(before.Frame + 60, after.Frame);
        Assert.Equal("2026-12-22T10:00:13.5", after.Clock);
        Assert.Equal(660, report.Frames);
        // The paused time counts here, unlike a jump made by a clock command: 10 + 2.5 + 1
        // seconds. The frame total leaves it out: 600 + 60.
        Assert.Equal(13.5, report.Seconds, 6);
    }

    [Fact]
    public void Restart_starts_a_fresh_game_on_the_same_store_and_a_later_run_on_the_data_dir_sees_it()
    {
        using var folder = new TempFolder();
        // ServeFirstDrink begins with a 5 second wait, which gives the restarted game time to load
        // and reach its home screen before the first tap.
        var report = RunOk("wait 10\nsnapshot before\nrestart\nsnapshot restarted\n" + ServeFirstDrink + "wait 10\nsnapshot after\n", Options(folder.Path));
        var before = Snap(report, "before");
        var restarted = Snap(report, "restarted");
        Assert.NotEmpty(before.Store);
        // Comparing the sorted keys first makes a failure name the missing entry; the serialized
        // comparison then covers the values as well.
        Assert.Equal(before.Store.Keys.Order(), restarted.Store.Keys.Order());
        Assert.Equal(JsonSerializer.Serialize(before.Store), JsonSerializer.Serialize(restarted.Store));

        // A new game is at its start-up again: no game scene, so no cup, until it has loaded.
        Assert.Null(restarted.Cup);
        // The frame count runs on across a restart instead of going back to zero.
        Assert.Equal(before.Frame, restarted.Frame);
        Assert.Contains("Home", Snap(report, "home").Screens);
        Assert.True(Cup(report, "after").Level >= Cup(report, "after").MaxY);

        // This snapshot is taken before any frame has run, so what it holds can only have come
        // from the folder.
        var later = RunOk("snapshot first\n", Options(folder.Path));
        Assert.Equal(JsonSerializer.Serialize(before.Store), JsonSerializer.Serialize(Snap(later, "first").Store));
        Assert.True(File.Exists(Path.Combine(folder.Path, "profile.db")));
    }

    [Fact]
    public void Without_a_data_dir_each_run_starts_fresh()
    {
        var first = RunOk("wait 5\n");
        // Shows that a run does write to its store; without this, finding the second run's store
        // empty would prove little.
        Assert.NotEmpty(first.Snapshots[^1].Store);
        var second = RunOk("snapshot first\n");
        Assert.Empty(Snap(second, "first").Store);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_give_the_same_snapshots()
    {
        // Mixes random actions, tilting, draining and a shake, so a source of chance not governed
        // by the seed is likely to show up as a difference in the serialized snapshots.
        const string script = "wait 10\nmonkey 25 11\nsnapshot monkey\ntilt 150\nwait 3\nshake 1\nwait 2\nsnapshot shaken\n";
        var a = RunOk(script, Options(seed: 42));
        var b = RunOk(script, Options(seed: 42));
        Assert.Equal(JsonSerializer.Serialize(a.Snapshots, HeadlessRunner.ReportJson), JsonSerializer.Serialize(b.Snapshots, HeadlessRunner.ReportJson));
        Assert.Equal(a.Frames, b.Frames);
        Assert.True(a.Frames > 600);
        Assert.Contains(a.Log, l => l.StartsWith("monkey: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(20, 0.5, 10)]
    [InlineData(20, 0.95, 19)]
    [InlineData(20, 1.0, 20)]
    [InlineData(1, 0.95, 1)]
    [InlineData(0, 0.5, 0)]
    public void Frame_time_percentiles_take_the_nearest_rank(int count, double fraction, double expected)
    {
        // The values are 1 to count, so each one equals its rank and the expected result can be
        // read as a rank: 0.95 of 20 is the 19th. A single value answers for any fraction, and an
        // empty array gives 0 instead of failing.
        var sorted = Enumerable.Range(1, count).Select(i => (double)i).ToArray();

        Assert.Equal(expected, RunTimings.Percentile(sorted, fraction));
    }

    /// <summary>
    /// The lengths include one that exactly fills the record and one more than five times its size,
    /// with 3 extra so that it does not end on a multiple.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(RunTimings.KeptFrames)]
    [InlineData((5 * RunTimings.KeptFrames) + 3)]
    public void Frame_times_of_any_length_give_their_percentiles_and_longest_frame_from_a_bounded_record(int frames)
    {
        // Frames of 1 to 100 ms in turn, and one slow frame: a sample of every other, fourth, ... frame keeps the spread.
        var timings = new RunTimings();
        for (var i = 0; i < frames; i++)
        {
            timings.Keep(i == frames / 3 ? 500.0 : (i % 100) + 1);
        }

        var report = timings.ToReport(null).FrameMs;
        Assert.Equal(frames, timings.FrameCount);
        // The slow frame happens once and may not be among the times kept, yet the longest time
        // must be exact. The percentiles may be off by a few milliseconds.
        Assert.Equal(500.0, report.Max);
        Assert.InRange(report.P50, 45, 55);
        Assert.InRange(report.P95, 90, 100);
    }

    [Fact]
    public void The_report_has_the_documented_shape_and_goes_to_stdout_without_report()
    {
        using var folder = new TempFolder();
        var scriptPath = folder.File("run.txt");
        // The script ends at "quit", so the 100 second wait after it never runs. That is why 600
        // frames are expected below, with exit code 0 and an "end" snapshot.
        File.WriteAllText(scriptPath, "wait 10\nsnapshot home\nquit\nwait 100\n");
        var options = CommandLine.Parse(["--headless", "--script", scriptPath]).Options!;
        var stdout = new StringWriter();

        Assert.Equal(0, HeadlessRunner.Run(options, stdout, TextWriter.Null));

        var report = JsonNode.Parse(stdout.ToString())!.AsObject();
        // These key lists are compared in order and in full, so adding, renaming or moving a
        // report property means updating them. They also give the null checks their meaning,
        // because reading a missing key from a JSON object gives null too.
        Assert.Equal(
            ["ok", "error", "frames", "seconds", "snapshots", "analytics", "notifications", "log", "logLines", "logCounts", "logLevels", "logProblems", "timings", "screensVisited", "monkey", "health", "analyticsEvents", "analyticsCounts", "phone"],
            report.Select(p => p.Key));
        Assert.Equal(["Home"], report["screensVisited"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.Equal(["trace", "debug", "info", "warning", "error"], report["logLevels"]!.AsObject().Select(p => p.Key));
        Assert.Equal(0, report["monkey"]!["actions"]!.GetValue<long>());
        Assert.Equal(["enabled", "port", "code", "connected", "roll", "tip"], report["phone"]!.AsObject().Select(p => p.Key));
        Assert.False(report["phone"]!["enabled"]!.GetValue<bool>());
        Assert.Matches("^[0-9]{6}$", report["phone"]!["code"]!.GetValue<string>());
        Assert.Null(report["phone"]!["roll"]);

        // A sample once the home screen opened and one at the end, whose heap is that of a started game.
        var samples = report["health"]!["samples"]!.AsArray();
        Assert.Equal(2, samples.Count);
        Assert.Equal(["frame", "seconds", "heapBytes", "liveObjects", "bodies", "toppingsInPlay", "pooledToppings"], samples[0]!.AsObject().Select(p => p.Key));
        Assert.All(samples, x => Assert.True(x!["heapBytes"]!.GetValue<long>() > 1_000_000 && x["liveObjects"]!.GetValue<int>() > 100));
        var timings = report["timings"]!.AsObject();
        Assert.Equal(["startToHome", "startToHomeWall", "atlasMs", "soundsMs", "frameMs"], timings.Select(p => p.Key));

        // The loader's 2.4 s, the scene's first frame and the 1.5 s before the home screen, on simulated time.
        Assert.InRange(timings["startToHome"]!.GetValue<double>(), 3.9, 4.1);
        // This is real time and depends on the machine, so it is only required to be positive.
        Assert.True(timings["startToHomeWall"]!.GetValue<double>() > 0);
        Assert.Null(timings["atlasMs"]);
        var frames = timings["frameMs"]!.AsObject();
        Assert.Equal(["p50", "p95", "max"], frames.Select(p => p.Key));
        Assert.True(frames["p50"]!.GetValue<double>() <= frames["p95"]!.GetValue<double>() && frames["p95"]!.GetValue<double>() <= frames["max"]!.GetValue<double>());
        Assert.Null(report["error"]);
        Assert.Equal(600, report["frames"]!.GetValue<long>());
        var snapshots = report["snapshots"]!.AsArray();
        Assert.Equal(["home", "end"], snapshots.Select(s => s!["name"]!.GetValue<string>()));
        var home = snapshots[0]!.AsObject();
        Assert.Equal(
            ["name", "frame", "clock", "timeScale", "gravity", "screens", "controls", "labels", "store", "saves", "cup", "toppings", "drawCalls", "overdraw"],
            home.Select(p => p.Key));
        Assert.Null(home["drawCalls"]);
        Assert.Null(home["overdraw"]);
        Assert.Equal(2, home["gravity"]!.AsArray().Count);
        Assert.Equal(
            ["level", "minY", "maxY", "fill", "pressFill", "canControll", "isFilled", "cheeseStage", "pivotAngle", "tiltLimit"],
            home["cup"]!.AsObject().Select(p => p.Key));
        Assert.Equal(["inPlay", "spilled"], home["toppings"]!.AsObject().Select(p => p.Key));
        Assert.Equal(["path", "text"], home["labels"]!.AsArray()[0]!.AsObject().Select(p => p.Key));
        Assert.Equal(JsonValueKind.Number, home["store"]!["IQ"]!.GetValueKind());

        // The parts this game state leaves empty, through the same serializer.
        var parts = JsonNode.Parse(JsonSerializer.Serialize(new ReportSnapshot
        {
            Controls = [new ReportControl { Path = "Canvas/Play", Binding = "Home.Play", Rect = [1, 2, 3, 4], Interactable = true }],
            Saves = { ["Levels"] = JsonNode.Parse("[1,2]") },
        }, HeadlessRunner.ReportJson))!;
        Assert.Equal(["path", "binding", "rect", "interactable"], parts["controls"]!.AsArray()[0]!.AsObject().Select(p => p.Key));
        Assert.Equal(2, parts["saves"]!["Levels"]!.AsArray().Count);
        var listed = JsonNode.Parse(JsonSerializer.Serialize(new RunReport
        {
            Analytics = [new ReportAnalyticsEvent { Seconds = 1.5, Name = "x" }],
            Notifications = [new ReportNotification { Id = 1, Title = "t", Text = "x", FireAt = Start }],
        }, HeadlessRunner.ReportJson))!;
        Assert.Equal(["seconds", "name"], listed["analytics"]!.AsArray()[0]!.AsObject().Select(p => p.Key));
        Assert.Equal(["id", "title", "text", "fireAt"], listed["notifications"]!.AsArray()[0]!.AsObject().Select(p => p.Key));
    }
}

/// <summary>A test canvas above the game: three buttons, a cover over the third, and a quitting button.</summary>
/// <summary>A vertical scroll view over the top of the canvas: 1000 units of view over 3000 of content, without inertia.</summary>
public static class DragProbe
{
    /// <summary>
    /// Builds the view 1080 wide and 1000 high at the canvas's top left corner, so the gestures
    /// between 300 and 900 down start and end inside it.
    /// </summary>
    public static ScrollRect Build()
    {
        var topLeft = Vector2.Zero;
        var root = new GameObject("DragCanvas", ui: true);
        Add<Canvas>(root, c => c.sortingOrder = 100);
        var view = UiNode("Scroll", root.transform, topLeft, topLeft, Vector2.Zero, new Vector2(1080f, 1000f), pivot: topLeft);
        // The Image gives a touch something to land on; a node with only an Image is also what
        // blocks the covered button in TapProbe.
        Add<Image>(view);
        Add<RectMask2D>(view);
        // The anchors span the parent's width, so the zero in the size means "as wide as the
        // view"; only the height of 3000 is a size of its own.
        var content = UiNode("Content", view.transform, topLeft, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 3000f), pivot: topLeft);
        var scroll = Add<ScrollRect>(view, s =>
        {
            s.content = (RectTransform)content.transform;
            s.horizontal = false;
            // Without inertia the content stops when the finger lifts, so the distance scrolled
            // equals the distance dragged.
            s.inertia = false;
        });
        // Keeps the canvas alive when the game's loader moves on to its own scene during the run.
        BobaTilt.Engine.Object.DontDestroyOnLoad(root);
        return scroll;
    }
}

/// <summary>
/// Buttons with known places whose presses are recorded in order, so a test can tell which control
/// a touch reached. It can also throw from inside a frame on request.
/// </summary>
public sealed class TapProbe : MonoBehaviour
{
    public List<string> presses = [];
    /// <summary>
    /// A negative value means never; a test sets it after Build returns.
    /// </summary>
    public int throwAtFrame = -1;

    public static TapProbe Build()
    {
        var root = new GameObject("TestCanvas", ui: true);
        Add<Canvas>(root, c => c.sortingOrder = 100);
        var probe = Add<TapProbe>(root);
        var topLeft = Vector2.Zero;
        AddButton("A", new Vector2(100f, 100f), new Vector2(200f, 100f), "Hit", 0);
        AddButton("B", new Vector2(100f, 400f), new Vector2(200f, 100f), "Hit", 1);
        AddButton("Covered", new Vector2(100f, 700f), new Vector2(200f, 100f), "Hit", 2);
        // Added after the third button so that it lies on top of it: it spans 50 to 350 across and
        // 650 to 850 down, and the button 100 to 300 and 700 to 800.
        var cover = UiNode("Cover", root.transform, topLeft, topLeft, new Vector2(50f, 650f), new Vector2(300f, 200f), pivot: topLeft);
        Add<Image>(cover);
        AddButton("Quit", new Vector2(400f, 100f), new Vector2(600f, 1700f), "QuitGame");
        AddButton("Reset", new Vector2(100f, 1000f), new Vector2(200f, 100f), "OnClickResetProgress");
        BobaTilt.Engine.Object.DontDestroyOnLoad(root);
        return probe;

        // Binds by method name, so the strings passed above must match the probe's public methods.
        // The arguments become part of the binding a script uses, as in "TapProbe.Hit(0)".
        void AddButton(string name, Vector2 at, Vector2 size, string method, params object[] args)
        {
            var go = UiNode(name, root.transform, topLeft, topLeft, at, size, pivot: topLeft);
            Add<Image>(go);
            Add<Button>(go, b => b.onClick.Bind(probe, method, args));
        }
    }

    public void Hit(int which) => presses.Add("hit" + which.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Like OnClickResetProgress, this only records the press, so a monkey that did hit it would be
    /// caught by the test and not end the run.
    /// </summary>
    public void QuitGame() => presses.Add("quit");

    public void OnClickResetProgress() => presses.Add("reset");

    protected override void Update()
    {
        // Compares with "at least", so the throw does not depend on an update seeing that exact
        // frame number.
        if (throwAtFrame >= 0 && Time.frameCount >= throwAtFrame)
        {
            throw new InvalidOperationException("the probe exploded");
        }
    }
}
