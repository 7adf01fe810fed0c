/*
 * Pins down the text form of runner scripts from both sides: RunnerScript turns lines into
 * ScriptCommand values and RunnerScriptWriter turns those back into lines. The tests cover the
 * accepted spellings, the typed fields behind them, the conversion of seconds to frames at 60 per
 * second, the target syntax and the exact error texts. Several tests go round the loop of format
 * and parse, because a recorded session has to replay with the same commands and frame counts. A
 * change to the grammar or to a message therefore needs its rows here changed too.
 */
using BobaTilt.Desktop.Runner;

namespace BobaTilt.Desktop.Tests;

public class RunnerScriptTests
{
    /// <summary>
    /// Most rows come back unchanged; the others show what the writer normalises: "+90m" becomes
    /// "+1h30m", "ON" becomes "on", and extra spaces and the trailing comment go. The rows with
    /// 86400 seconds and 5184000 frames sit exactly on the one-day limit, since 86400 * 60 =
    /// 5184000. The third monkey argument is not held to that limit, as 864000 is accepted.
    /// </summary>
    public static TheoryData<string, string> GoodLines => new()
    {
        // line, the command written back
        { "wait 1.5", "wait 1.5" },
        { "frames 12", "frames 12" },
        { "tap Home.PlayNow", "tap Home.PlayNow" },
        { "tap SelectDrinkTab.OnClickDrink(2)", "tap SelectDrinkTab.OnClickDrink(2)" },
        { "tap Shop.Buy#3", "tap Shop.Buy#3" },
        { "tap Canvas/Home/PlayButton", "tap Canvas/Home/PlayButton" },
        { "tap Canvas/Level Button (1)#2", "tap Canvas/Level Button (1)#2" },
        { "hold Home.PlayNow 0.5", "hold Home.PlayNow 0.5" },
        { "hold Canvas/Cup Area 2", "hold Canvas/Cup Area 2" },
        { "tapat 540 960", "tapat 540 960" },
        { "holdat 10.5 20 3", "holdat 10.5 20 3" },
        { "drag 540 1500 540.5 300 0.25", "drag 540 1500 540.5 300 0.25" },
        { "tilt -45", "tilt -45" },
        { "tip 90", "tip 90" },
        { "accel 0.5 -1 0", "accel 0.5 -1 0" },
        { "shake 0.2", "shake 0.2" },
        { "back", "back" },
        { "pause", "pause" },
        { "resume", "resume" },
        { "restart", "restart" },
        { "clock 2026-12-22T10:00:00", "clock 2026-12-22T10:00:00" },
        { "clock +1d2h3m4s", "clock +1d2h3m4s" },
        { "clock +90m", "clock +1h30m" },
        { "network off", "network off" },
        { "network ON", "network on" },
        { "ads fill", "ads fill" },
        { "ads nofill", "ads nofill" },
        { "ads close", "ads close" },
        { "controls card", "controls card" },
        { "help", "help" },
        { "monkey 200 -7", "monkey 200 -7" },
        { "monkey 1000000 3 300", "monkey 1000000 3 300" },
        { "home", "home" },
        { "snapshot after-level_1", "snapshot after-level_1" },
        { "screenshot home.v2", "screenshot home.v2" },
        { "quit", "quit" },
        { "  wait   2   # settle", "wait 2" },
        { "wait 86400", "wait 86400" },
        { "frames 5184000", "frames 5184000" },
        { "monkey 100000000 30 864000", "monkey 100000000 30 864000" },
    };

    /// <summary>
    /// The written form has to be a fixed point: parsing it and formatting it again must give the
    /// same text, or a script would drift each time it is saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Every_command_parses_and_is_written_back_in_the_same_form(string line, string written)
    {
        var command = RunnerScript.ParseLine(line, 7)!;

        // The line number comes from the caller, so the 7 passed in must be carried through to the
        // command.
        Assert.Equal(7, command.Line);
        Assert.Equal(written, RunnerScriptWriter.Format(command));
        var again = RunnerScript.ParseLine(written, 1)!;
        Assert.Equal(command.Kind, again.Kind);
        Assert.Equal(written, RunnerScriptWriter.Format(again));
    }

    [Fact]
    public void Values_land_in_the_typed_fields()
    {
        var script = RunnerScript.Parse("""
            # a session
            wait 0.1
            hold SelectDrinkTab.OnClickDrink( 2 , "two words" )#1 1

            holdat 100 200.25 0.5
            accel 1 -2 3.5
            clock 2026-12-22T10:00:00
            clock +1d2h3m4.5s
            monkey 50 9
            drag 10 20 30.5 -40 0.5
            """);

        var c = script.Commands;
        Assert.Equal(8, c.Count);
        // 0.1 seconds * 60 = 6 frames.
        Assert.Equal((ScriptCommandKind.Wait, 2, 6), (c[0].Kind, c[0].Line, c[0].Frames));

        var target = c[1].Target!;
        Assert.Equal(ScriptTargetKind.Binding, target.Kind);
        Assert.Equal(("SelectDrinkTab", "OnClickDrink", 1), (target.TypeName, target.MethodName, target.Index));
        // Spaces around an argument and the quotes are removed, while the space inside the quotes
        // stays. The "#1" after the parenthesis is the match index, and the separate 1 that
        // follows is the hold time, giving 60 frames.
        Assert.Equal(["2", "two words"], target.Arguments);
        Assert.Equal(60, c[1].Frames);
        Assert.Equal(3, c[1].Line);

        Assert.Equal((100f, 200.25f, 30, 5), (c[2].X, c[2].Y, c[2].Frames, c[2].Line));
        Assert.Equal((1f, -2f, 3.5f), (c[3].X, c[3].Y, c[3].Z));
        Assert.Equal(new DateTime(2026, 12, 22, 10, 0, 0), c[4].Clock);
        // The script text names no time zone, so the parsed time must not claim to be UTC or
        // local.
        Assert.Equal(DateTimeKind.Unspecified, c[4].Clock.Kind);
        Assert.Equal(new TimeSpan(1, 2, 3, 4, 500), c[5].ClockOffset);
        Assert.Equal((50, 9), (c[6].Count, c[6].Seed));
        Assert.Equal((10f, 20f, 30.5f, -40f, 30), (c[7].X, c[7].Y, c[7].X2, c[7].Y2, c[7].Frames));
    }

    /// <summary>
    /// A wait that ends inside a frame takes that whole frame: 0.01 s is 0.6 of a frame and gives
    /// 1, and 1.001 s is 60.06 and gives 61. The last row guards the other side: 0.6166666666666667
    /// is 37/60 rounded up in its last digit, and that tiny excess must not turn 37 frames into 38.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 60)]
    [InlineData("0.01", 1)]
    [InlineData("0.1", 6)]
    [InlineData("1.001", 61)]
    [InlineData(".5", 30)]
    [InlineData("0.6166666666666667", 37)]
    public void Wait_is_seconds_times_sixty_rounded_up(string seconds, int frames) =>
        Assert.Equal(frames, RunnerScript.ParseLine("wait " + seconds, 1)!.Frames);

    /// <summary>
    /// Covers each frame count up to ten seconds. Most of these quotients have no exact decimal or
    /// binary form, so a writer that prints too few digits, or a parser that rounds up without
    /// tolerance, would shift some of them by a frame.
    /// </summary>
    [Fact]
    public void Seconds_written_by_the_recorder_replay_to_the_same_frame_count()
    {
        for (var frames = 1; frames <= 600; frames++)
        {
            var line = RunnerScriptWriter.Format(ScriptCommand.HoldAt(1, 2, frames / 60.0));
            Assert.Equal(frames, RunnerScript.ParseLine(line, 1)!.Frames);
        }
    }

    /// <summary>
    /// A slash makes the text an object path even when a name contains a dot, as in
    /// "Canvas/Panel.Main", and a text with neither slash nor dot is a path as well. A leading
    /// slash is dropped. Only a "#" outside the quotes starts the index, so "a#b" stays an argument
    /// while "#2" selects the match; leaving the index out means the same as "#0".
    /// </summary>
    [Theory]
    [InlineData("Home.PlayNow", ScriptTargetKind.Binding, "Home.PlayNow", 0)]
    [InlineData("Home.PlayNow()", ScriptTargetKind.Binding, "Home.PlayNow()", 0)]
    [InlineData("Home.PlayNow#0", ScriptTargetKind.Binding, "Home.PlayNow", 0)]
    [InlineData("Tab.Pick(\"a#b\")#2", ScriptTargetKind.Binding, "Tab.Pick(\"a#b\")", 2)]
    [InlineData("/Canvas/Home", ScriptTargetKind.Path, "Canvas/Home", 0)]
    [InlineData("Main Camera", ScriptTargetKind.Path, "Main Camera", 0)]
    [InlineData("Canvas/Panel.Main#4", ScriptTargetKind.Path, "Canvas/Panel.Main", 4)]
    public void Targets_are_bindings_or_object_paths_with_an_optional_index(string text, ScriptTargetKind kind, string body, int index)
    {
        var t = ScriptTarget.Parse(text);

        Assert.Equal(kind, t.Kind);
        // Which property holds the text depends on the kind, so the row's body is compared with
        // that one alone.
        Assert.Equal(body, kind == ScriptTargetKind.Binding ? t.Binding : t.Path);
        Assert.Equal(index, t.Index);
    }

    /// <summary>
    /// The full message is compared, so wording, quoting and the usage hint are all fixed. The
    /// limits are tested just past the edge, such as 86401 seconds and 5184001 frames. The frame
    /// count 99999999999 does not fit an int, yet it must be reported as longer than a day and not
    /// as a bad number. Exponents and NaN are refused as numbers, and the parts of a relative clock
    /// must run from days to seconds, so "+3m1h" fails.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "line 4: unknown command 'jump'")]
    [InlineData("wait", "line 4: wait takes 1 argument, got 0 arguments (usage: wait S)")]
    [InlineData("wait 1 2", "line 4: wait takes 1 argument, got 2 arguments (usage: wait S)")]
    [InlineData("wait abc", "line 4: 'abc' is not a number of seconds")]
    [InlineData("wait -1", "line 4: seconds must not be negative: -1")]
    [InlineData("wait 1e3", "line 4: '1e3' is not a number of seconds")]
    [InlineData("shake -0.5", "line 4: seconds must not be negative: -0.5")]
    [InlineData("hold Home.PlayNow -2", "line 4: seconds must not be negative: -2")]
    [InlineData("hold Home.PlayNow", "line 4: hold takes a target and seconds, got 1 argument (usage: hold TARGET S)")]
    [InlineData("holdat 1 2 -3", "line 4: seconds must not be negative: -3")]
    [InlineData("wait 86401", "line 4: wait of 86401 seconds is longer than a day (at most 86400)")]
    [InlineData("wait 9999999", "line 4: wait of 9999999 seconds is longer than a day (at most 86400)")]
    [InlineData("hold Home.PlayNow 90000", "line 4: hold of 90000 seconds is longer than a day (at most 86400)")]
    [InlineData("holdat 1 2 86400.5", "line 4: holdat of 86400.5 seconds is longer than a day (at most 86400)")]
    [InlineData("shake 100000", "line 4: shake of 100000 seconds is longer than a day (at most 86400)")]
    [InlineData("drag 1 2 3 4 86401", "line 4: drag of 86401 seconds is longer than a day (at most 86400)")]
    [InlineData("frames 5184001", "line 4: frames 5184001 is longer than a day (at most 5184000 frames)")]
    [InlineData("frames 99999999999", "line 4: frames 99999999999 is longer than a day (at most 5184000 frames)")]
    [InlineData("frames 1.5", "line 4: '1.5' is not a frame count (a whole number, 0 or more)")]
    [InlineData("frames -3", "line 4: '-3' is not a frame count (a whole number, 0 or more)")]
    [InlineData("tapat 10", "line 4: tapat takes 2 arguments, got 1 argument (usage: tapat X Y)")]
    [InlineData("tapat x 10", "line 4: 'x' is not a number")]
    [InlineData("tilt NaN", "line 4: 'NaN' is not a number")]
    [InlineData("drag 1 2 3 4", "line 4: drag takes 5 arguments, got 4 arguments (usage: drag X1 Y1 X2 Y2 S)")]
    [InlineData("drag 1 2 3 y 1", "line 4: 'y' is not a number")]
    [InlineData("drag 1 2 3 4 -1", "line 4: seconds must not be negative: -1")]
    [InlineData("tip 95", "line 4: tip must be between 0 (upright) and 90 (flat), got 95")]
    [InlineData("accel 1 2", "line 4: accel takes 3 arguments, got 2 arguments (usage: accel X Y Z)")]
    [InlineData("back now", "line 4: back takes no arguments, got 1 argument (usage: back)")]
    [InlineData("clock 2026-13-01T00:00:00", "line 4: bad date '2026-13-01T00:00:00' (expected a local time like 2026-12-22T10:00:00, or +1d2h3m4s)")]
    [InlineData("clock tomorrow", "line 4: bad date 'tomorrow' (expected a local time like 2026-12-22T10:00:00, or +1d2h3m4s)")]
    [InlineData("clock +", "line 4: bad relative clock '+' (expected +[Nd][Nh][Nm][Ns] in that order, at least one part, e.g. +1d2h3m4s)")]
    [InlineData("clock +3m1h", "line 4: bad relative clock '+3m1h' (expected +[Nd][Nh][Nm][Ns] in that order, at least one part, e.g. +1d2h3m4s)")]
    [InlineData("clock +1x", "line 4: bad relative clock '+1x' (expected +[Nd][Nh][Nm][Ns] in that order, at least one part, e.g. +1d2h3m4s)")]
    [InlineData("network maybe", "line 4: network takes on or off, got 'maybe'")]
    [InlineData("ads sometimes", "line 4: ads takes fill, nofill or close, got 'sometimes'")]
    [InlineData("monkey 10", "line 4: monkey takes 2 arguments, got 1 argument (usage: monkey N SEED)")]
    [InlineData("monkey ten 1", "line 4: 'ten' is not a count of actions (a whole number, 0 or more)")]
    [InlineData("monkey 10 x", "line 4: 'x' is not a seed (a whole number)")]
    [InlineData("monkey 10 1 -5", "line 4: seconds must not be negative: -5")]
    [InlineData("home now", "line 4: home takes no arguments, got 1 argument (usage: home)")]
    [InlineData("screenshot ../out", "line 4: bad name '../out': use letters, digits, '-', '_' and '.'")]
    [InlineData("tap", "line 4: tap takes a target (usage: tap TARGET)")]
    [InlineData("tap Home.", "line 4: bad target 'Home.' (expected Type.Method, Type.Method(args) or an object path, optionally #k)")]
    [InlineData("tap Home.PlayNow(2", "line 4: bad target 'Home.PlayNow(2' (expected Type.Method, Type.Method(args) or an object path, optionally #k)")]
    [InlineData("tap Tab.Pick(\"x)", "line 4: bad target 'Tab.Pick(\"x)': unbalanced quotes or parentheses in the arguments")]
    [InlineData("tap Home.PlayNow#x", "line 4: bad match index '#x' in target 'Home.PlayNow#x' (expected #0, #1, ...)")]
    [InlineData("tap Home.PlayNow#-1", "line 4: bad match index '#-1' in target 'Home.PlayNow#-1' (expected #0, #1, ...)")]
    [InlineData("tap Canvas//Button", "line 4: bad object path 'Canvas//Button': empty name between slashes")]
    [InlineData("tap Canvas/", "line 4: bad object path 'Canvas/': empty name between slashes")]
    public void A_bad_line_fails_with_its_number_and_what_is_wrong(string badLine, string message)
    {
        // The header, the blank line and a good command put the bad line fourth; the "quit" after
        // it shows that the error names the failing line and not the last one.
        var text = $"# header\n\nwait 1\n{badLine}\nquit\n";

        var e = Assert.Throws<ScriptParseException>(() => RunnerScript.Parse(text));
        Assert.Equal(message, e.Message);
        Assert.Equal(4, e.LineNumber);
        // TryParse must report the same text as the exception, so callers of either form see one
        // wording.
        Assert.False(RunnerScript.TryParse(text, out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_skipped_and_lines_keep_their_numbers()
    {
        var script = RunnerScript.Parse("# start\r\n\r\n   \r\nwait 1 # one second\r\n\t# indented comment\r\ntap Shop.Buy#1 # second buy button\r\n");

        Assert.Equal(2, script.Commands.Count);
        Assert.Equal((4, 60), (script.Commands[0].Line, script.Commands[0].Frames));
        Assert.Equal(6, script.Commands[1].Line);
        Assert.Equal(1, script.Commands[1].Target!.Index);
        Assert.Equal("Shop.Buy", script.Commands[1].Target!.Binding);
    }

    [Fact]
    public void A_whole_script_round_trips_through_the_writer()
    {
        // These commands are built through the factory methods instead of parsed, so the writer
        // meets values that no script text has shaped yet, such as 37 / 60.0 and a time with
        // milliseconds.
        var commands = new[]
        {
            ScriptCommand.WaitFrames(3),
            ScriptCommand.TapAt(540.5f, 100),
            ScriptCommand.HoldAt(1, 2, 37 / 60.0),
            ScriptCommand.Tilt(72.5f),
            ScriptCommand.Tip(10),
            ScriptCommand.Shake(0.5),
            ScriptCommand.Back(),
            ScriptCommand.SetClock(new DateTime(2026, 12, 24, 23, 59, 59, 250)),
            ScriptCommand.AdvanceClock(TimeSpan.FromSeconds(30)),
            ScriptCommand.Tap(ScriptTarget.ForBinding("Home", "PlayNow", 2)),
            ScriptCommand.Quit(),
        };

        var text = RunnerScriptWriter.Format(commands);
        var parsed = RunnerScript.Parse(text);

        // Equal text alone would not show a command that is written wrongly but consistently, so
        // the kinds and some values are also compared with the source array.
        Assert.Equal(text, parsed.Format());
        Assert.Equal(commands.Select(c => c.Kind), parsed.Commands.Select(c => c.Kind));
        Assert.Equal(37, parsed.Commands[2].Frames);
        Assert.Equal(new DateTime(2026, 12, 24, 23, 59, 59, 250), parsed.Commands[7].Clock);
        // The writer puts one command on each line with no header, so the parsed numbers run from
        // 1 without gaps.
        Assert.Equal(Enumerable.Range(1, commands.Length), parsed.Commands.Select(c => c.Line));
    }
}
