/*
 * Turns the text of a runner script into a list of ScriptCommand values, one for each line that
 * holds a command. Load and TryParse both go through Parse, which hands each line with its number
 * to ParseLine. There the comment is stripped, the first word picks the command, and local helper
 * functions check and convert the arguments. A bad line surfaces as a ScriptParseException
 * carrying the line number; TryParse alone turns it into a return value. Parsing only builds
 * commands and runs none of them, and Format goes the other way through RunnerScriptWriter.
 */
namespace BobaTilt.Desktop.Runner;

/// <summary>
/// A runner script: one command a line, <c>#</c> at the start of a line or after a space starts a comment
/// (a <c>#</c> inside a target is its match index). Parsing stops at the first bad line.
/// </summary>
public sealed class RunnerScript
{
    /// <summary>
    /// The separators between words inside a line. Other white space, such as a carriage return,
    /// counts only at the ends of the line, where Trim removes it.
    /// </summary>
    private static readonly char[] Spaces = [' ', '\t'];

    /// <summary>
    /// Keeps the given list itself, not a copy, so a caller that changes its list later changes the
    /// script too.
    /// </summary>
    public RunnerScript(IReadOnlyList<ScriptCommand> commands)
    {
        Commands = commands;
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>
    /// Errors from reading the file pass through as they are, next to the ScriptParseException of a
    /// bad line.
    /// </summary>
    public static RunnerScript Load(string path) => Parse(File.ReadAllText(path));

    /// <exception cref="ScriptParseException">A line is an unknown command or has bad arguments.</exception>
    public static RunnerScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        // Splitting on the line feed alone leaves a carriage return at the end of each line of a
        // Windows file; the Trim in ParseLine drops it.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Line numbers start at 1, and blank and comment lines count too, so the number in an
            // error matches what an editor shows.
            var command = ParseLine(lines[i], i + 1);
            if (command is not null)
            {
                commands.Add(command);
            }
        }

        return new RunnerScript(commands);
    }

    /// <summary>
    /// Catches only ScriptParseException. On failure the script is empty rather than null, and the
    /// commands before the bad line are dropped with it; on success the error is an empty string.
    /// </summary>
    public static bool TryParse(string text, out RunnerScript script, out string error)
    {
        try
        {
            script = Parse(text);
            error = "";
            return true;
        }
        catch (ScriptParseException e)
        {
            script = new RunnerScript([]);
            error = e.Message;
            return false;
        }
    }

    /// <summary>Parses one line; null for a blank or comment line.</summary>
    /// <exception cref="ScriptParseException">The line is an unknown command or has bad arguments.</exception>
    public static ScriptCommand? ParseLine(string rawLine, int line)
    {
        // The comment goes before the trim, so a line with only spaces and a comment ends up empty
        // and gives null.
        var text = StripComment(rawLine).Trim();
        if (text.Length == 0)
        {
            return null;
        }

        var split = text.IndexOfAny(Spaces);
        // Only the command word is lowered, so "TAP" works while names and targets keep their
        // case.
        var word = (split < 0 ? text : text[..split]).ToLowerInvariant();
        // The same arguments in two forms: rest keeps its inner spacing for targets that may hold
        // spaces, args is cut into words for everything else.
        var rest = split < 0 ? "" : text[(split + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split(Spaces, StringSplitOptions.RemoveEmptyEntries);

        // Each case checks the number of arguments before it indexes args. Arguments are converted
        // from left to right, so the first bad one is the one reported.
        switch (word)
        {
            case "wait":
                Count(args, 1, "wait S");
                return ScriptCommand.Wait(Wait(args[0]), line);
            case "frames":
                Count(args, 1, "frames N");
                return ScriptCommand.WaitFrames(FrameCount(args[0]), line);
            case "tap":
                // No word count here, since a target with spaces is several words; only an empty
                // one is refused at this point.
                if (rest.Length == 0)
                {
                    throw Bad("tap takes a target (usage: tap TARGET)");
                }

                return ScriptCommand.Tap(Target(rest), line);
            case "hold":
                {
                    if (args.Length < 2)
                    {
                        throw Bad($"hold takes a target and seconds, got {Plural(args.Length)} (usage: hold TARGET S)");
                    }

                    // The last word is the seconds and all before it the target: in hold "Play
                    // Now" 2 the cut falls before the 2. With at least two words in the trimmed
                    // rest a separator is sure to be found.
                    var last = rest.LastIndexOfAny(Spaces);
                    return ScriptCommand.Hold(Target(rest[..last]), Wait(args[^1]), line);
                }

            case "tapat":
                Count(args, 2, "tapat X Y");
                return ScriptCommand.TapAt(Number(args[0]), Number(args[1]), line);
            case "holdat":
                Count(args, 3, "holdat X Y S");
                return ScriptCommand.HoldAt(Number(args[0]), Number(args[1]), Wait(args[2]), line);
            case "drag":
                Count(args, 5, "drag X1 Y1 X2 Y2 S");
                return ScriptCommand.Drag(Number(args[0]), Number(args[1]), Number(args[2]), Number(args[3]), Wait(args[4]), line);
            case "tilt":
                Count(args, 1, "tilt DEG");
                return ScriptCommand.Tilt(Number(args[0]), line);
            case "tip":
                {
                    Count(args, 1, "tip DEG");
                    var deg = Number(args[0]);
                    if (deg is < 0 or > 90)
                    {
                        throw Bad($"tip must be between 0 (upright) and 90 (flat), got {args[0]}");
                    }

                    return ScriptCommand.Tip(deg, line);
                }

            case "accel":
                Count(args, 3, "accel X Y Z");
                return ScriptCommand.Accel(Number(args[0]), Number(args[1]), Number(args[2]), line);
            case "shake":
                Count(args, 1, "shake S");
                return ScriptCommand.Shake(Wait(args[0]), line);
            case "back":
                Count(args, 0, "back");
                return ScriptCommand.Back(line);
            case "pause":
                Count(args, 0, "pause");
                return ScriptCommand.Pause(line);
            case "resume":
                Count(args, 0, "resume");
                return ScriptCommand.Resume(line);
            case "restart":
                Count(args, 0, "restart");
                return ScriptCommand.Restart(line);
            case "quit":
                Count(args, 0, "quit");
                return ScriptCommand.Quit(line);
            case "home":
                Count(args, 0, "home");
                return ScriptCommand.Home(line);
            case "clock":
                {
                    Count(args, 1, "clock ISO or clock +1d2h3m4s");
                    var value = args[0];
                    // A leading plus sign moves the clock by an offset; anything else must be a
                    // full local time.
                    if (value.StartsWith('+'))
                    {
                        return ScriptValues.TryParseClockOffset(value, out var offset)
                            ? ScriptCommand.AdvanceClock(offset, line)
                            : throw Bad($"bad relative clock '{value}' (expected +[Nd][Nh][Nm][Ns] in that order, at least one part, e.g. +1d2h3m4s)");
                    }

                    return ScriptValues.TryParseLocalTime(value, out var time)
                        ? ScriptCommand.SetClock(time, line)
                        : throw Bad($"bad date '{value}' (expected a local time like 2026-12-22T10:00:00, or +1d2h3m4s)");
                }

            case "network":
                Count(args, 1, "network on|off");
                return ScriptCommand.Network(
                    args[0].ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw Bad($"network takes on or off, got '{args[0]}'"),
                    },
                    line);
            case "ads":
                Count(args, 1, "ads fill|nofill|close");
                return args[0].ToLowerInvariant() switch
                {
                    "fill" => ScriptCommand.Ads(true, line),
                    "nofill" => ScriptCommand.Ads(false, line),
                    "close" => ScriptCommand.AdsClose(line),
                    _ => throw Bad($"ads takes fill, nofill or close, got '{args[0]}'"),
                };
            case "consent":
                Count(args, 1, "consent ask");
                return args[0].ToLowerInvariant() == "ask" ? ScriptCommand.ConsentAsk(line) : throw Bad($"consent takes ask, got '{args[0]}'");
            case "controls":
                Count(args, 1, "controls card");
                return args[0].ToLowerInvariant() == "card" ? ScriptCommand.ControlsCard(line) : throw Bad($"controls takes card, got '{args[0]}'");
            case "help":
                Count(args, 0, "help");
                return ScriptCommand.Help(line);
            case "monkey":
                {
                    // The third argument is optional. Two words pass the inner Count, and any
                    // other number but three fails there with the two-argument usage.
                    if (args.Length != 3)
                    {
                        Count(args, 2, "monkey N SEED");
                    }

                    if (!ScriptValues.TryParseCount(args[0], out var count))
                    {
                        throw Bad($"'{args[0]}' is not a count of actions (a whole number, 0 or more)");
                    }

                    if (!ScriptValues.TryParseInteger(args[1], out var seed))
                    {
                        throw Bad($"'{args[1]}' is not a seed (a whole number)");
                    }

                    // The optional seconds go through Seconds, not Wait, so the one-day limit of
                    // Wait is not applied to them.
                    return args.Length == 3 ? ScriptCommand.Monkey(count, seed, Seconds(args[2]), line) : ScriptCommand.Monkey(count, seed, line);
                }

            case "snapshot":
                Count(args, 1, "snapshot NAME");
                return ScriptCommand.Snapshot(FileName(args[0]), line);
            case "screenshot":
                Count(args, 1, "screenshot NAME");
                return ScriptCommand.Screenshot(FileName(args[0]), line);
            default:
                throw Bad($"unknown command '{word}'");
        }

        // Returns the exception instead of throwing it, so that callers can write it as a throw
        // expression inside switches and conditionals.
        ScriptParseException Bad(string problem) => new(line, problem);

        // The first word of the usage names the command: a bare "wait" gives "wait takes 1
        // argument, got 0 arguments (usage: wait S)".
        void Count(string[] given, int expected, string usage)
        {
            if (given.Length != expected)
            {
                var what = expected == 0 ? "no arguments" : Plural(expected);
                throw Bad($"{usage.Split(' ')[0]} takes {what}, got {Plural(given.Length)} (usage: {usage})");
            }
        }

        double Seconds(string value) => ScriptValues.TryParseSeconds(value, out var s, out var error) ? s : throw Bad(error);

        float Number(string value) => ScriptValues.TryParseNumber(value, out var n) ? n : throw Bad($"'{value}' is not a number");

        // Exactly MaxWaitSeconds still passes. The limit is printed in the invariant culture, so
        // the message reads the same on every machine.
        double Wait(string value)
        {
            var seconds = Seconds(value);
            return seconds <= ScriptValues.MaxWaitSeconds ? seconds
                : throw Bad($"{word} of {value} seconds is longer than a day (at most {ScriptValues.MaxWaitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        }

        // Checks for digits first to tell two errors apart: "1.5" or "-3" is not a frame count,
        // while a run of digits too long to parse is reported as longer than a day.
        int FrameCount(string value)
        {
            if (!(value.Length > 0 && value.All(char.IsAsciiDigit)))
            {
                throw Bad($"'{value}' is not a frame count (a whole number, 0 or more)");
            }

            // A count too large for a number is a wait of years.
            return ScriptValues.TryParseCount(value, out var n) && n <= ScriptValues.MaxWaitFrames ? n
                : throw Bad($"frames {value} is longer than a day (at most {ScriptValues.MaxWaitFrames.ToString(System.Globalization.CultureInfo.InvariantCulture)} frames)");
        }


        ScriptTarget Target(string value) => ScriptTarget.TryParse(value, out var t, out var error) ? t : throw Bad(error);

        // Only the listed characters pass, so a name cannot hold a path separator. A dot may stand
        // inside, as in "run.1", but not in front, which also rules out "..".
        string FileName(string value)
        {
            foreach (var c in value)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
                {
                    throw Bad($"bad name '{value}': use letters, digits, '-', '_' and '.'");
                }
            }

            return value.StartsWith('.') ? throw Bad($"bad name '{value}': it may not start with '.'") : value;
        }
    }

    /// <summary>The script text, one command a line.</summary>
    public string Format() => RunnerScriptWriter.Format(Commands);

    private static string Plural(int n) => n == 1 ? "1 argument" : $"{n} arguments";

    /// <summary>
    /// Cuts at the first # that is outside double quotes and starts the line or follows white
    /// space. So tap Button#2 # again keeps the index and loses the note.
    /// </summary>
    private static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // Each double quote flips the state and there is no escape; after an unclosed quote
            // the rest of the line is kept whole, # included.
            if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }
}
