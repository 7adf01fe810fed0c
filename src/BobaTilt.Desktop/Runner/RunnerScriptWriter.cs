/*
 * Turns commands into script text that RunnerScript.Parse can read. One Format overload picks the
 * line's wording by the command's kind, and the other joins those lines for a whole sequence.
 * Numbers, times and offsets go through ScriptValues, the counterpart of the parsing helpers, so
 * the wording here and the cases in RunnerScript.ParseLine must change together.
 */
using System.Globalization;
using System.Text;

namespace BobaTilt.Desktop.Runner;

/// <summary>Writes commands back as script lines, in the form the parser reads (used by <c>--record</c>).</summary>
public static class RunnerScriptWriter
{
    /// <summary>
    /// Returns the line without a line break. A kind that has no arm here throws, so a new kind
    /// needs an arm as well as a case in the parser. Names and targets are written as they stand,
    /// without the checks the parser makes.
    /// </summary>
    public static string Format(ScriptCommand command)
    {
        // The cast binds FormatNumber to its float form, for coordinates and angles; the seconds
        // call it directly.
        var n = (Func<float, string>)ScriptValues.FormatNumber;
        // Integers are formatted with the invariant culture, so a minus sign in a seed does not
        // depend on the machine's settings. For monkey, the seconds are written only when Frames
        // is above 0, which matches the parser's forms with three and two arguments.
        return command.Kind switch
        {
            ScriptCommandKind.Wait => $"wait {ScriptValues.FormatNumber(command.Seconds)}",
            ScriptCommandKind.Frames => string.Create(CultureInfo.InvariantCulture, $"frames {command.Frames}"),
            ScriptCommandKind.Tap => $"tap {command.Target}",
            ScriptCommandKind.Hold => $"hold {command.Target} {ScriptValues.FormatNumber(command.Seconds)}",
            ScriptCommandKind.TapAt => $"tapat {n(command.X)} {n(command.Y)}",
            ScriptCommandKind.HoldAt => $"holdat {n(command.X)} {n(command.Y)} {ScriptValues.FormatNumber(command.Seconds)}",
            ScriptCommandKind.Drag => $"drag {n(command.X)} {n(command.Y)} {n(command.X2)} {n(command.Y2)} {ScriptValues.FormatNumber(command.Seconds)}",
            ScriptCommandKind.Tilt => $"tilt {n(command.Degrees)}",
            ScriptCommandKind.Tip => $"tip {n(command.Degrees)}",
            ScriptCommandKind.Accel => $"accel {n(command.X)} {n(command.Y)} {n(command.Z)}",
            ScriptCommandKind.Shake => $"shake {ScriptValues.FormatNumber(command.Seconds)}",
            ScriptCommandKind.Back => "back",
            ScriptCommandKind.Pause => "pause",
            ScriptCommandKind.Resume => "resume",
            ScriptCommandKind.Restart => "restart",
            ScriptCommandKind.ClockSet => $"clock {ScriptValues.FormatLocalTime(command.Clock)}",
            ScriptCommandKind.ClockAdvance => $"clock {ScriptValues.FormatClockOffset(command.ClockOffset)}",
            ScriptCommandKind.Network => command.On ? "network on" : "network off",
            ScriptCommandKind.Ads => command.Fill ? "ads fill" : "ads nofill",
            ScriptCommandKind.AdsClose => "ads close",
            ScriptCommandKind.ConsentAsk => "consent ask",
            ScriptCommandKind.ControlsCard => "controls card",
            ScriptCommandKind.Help => "help",
            ScriptCommandKind.Monkey => command.Frames > 0
                ? string.Create(CultureInfo.InvariantCulture, $"monkey {command.Count} {command.Seed} {ScriptValues.FormatNumber(command.Seconds)}")
                : string.Create(CultureInfo.InvariantCulture, $"monkey {command.Count} {command.Seed}"),
            ScriptCommandKind.Snapshot => $"snapshot {command.Name}",
            ScriptCommandKind.Screenshot => $"screenshot {command.Name}",
            ScriptCommandKind.Quit => "quit",
            ScriptCommandKind.Home => "home",
            _ => throw new ArgumentOutOfRangeException(nameof(command), command.Kind, "unknown command kind"),
        };
    }

    /// <summary>
    /// Ends each line, the last included, with '\n' on every platform. The empty piece this leaves
    /// after the final break is skipped when parsed, and an empty sequence gives an empty string.
    /// </summary>
    public static string Format(IEnumerable<ScriptCommand> commands)
    {
        var sb = new StringBuilder();
        foreach (var c in commands)
        {
            sb.Append(Format(c)).Append('\n');
        }

        return sb.ToString();
    }
}
