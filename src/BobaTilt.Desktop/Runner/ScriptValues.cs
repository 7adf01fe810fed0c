using System.Globalization;
using System.Text.RegularExpressions;

namespace BobaTilt.Desktop.Runner;

/// <summary>The value syntaxes shared by the script and the command line: seconds, numbers, local dates, clock offsets.</summary>
public static partial class ScriptValues
{
    public const double FramesPerSecond = 60.0;

    /// <summary>Longer waits than this are surely typos (and would overflow the frame count).</summary>
    public const double MaxSeconds = 10_000_000;

    /// <summary>The longest one wait, hold, shake or drag may last: a longer one is a typo, not a day of play.</summary>
    public const double MaxWaitSeconds = 24 * 60 * 60;

    /// <summary>A day of frames.</summary>
    public const int MaxWaitFrames = (int)(MaxWaitSeconds * FramesPerSecond);

    /// <summary>
    /// The default length at which Readable cuts, not counting the note it appends.
    /// </summary>
    public const int MaxMessageLength = 300;

    /// <summary>
    /// Exact forms only: a trailing Z or an offset is refused, and a fraction may have up to seven
    /// digits.
    /// </summary>
    private static readonly string[] IsoFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm",
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd HH:mm",
        "yyyy-MM-dd",
    ];

    /// <summary>Seconds × 60, rounded up; a millionth of a frame of slack absorbs decimal noise (37/60 s is 37 frames).</summary>
    public static int SecondsToFrames(double seconds)
    {
        if (seconds <= 0)
        {
            return 0;
        }

        // Decimal arithmetic with the slack keeps whole frames whole: 0.5 s is 30, less the slack
        // 29.999999, rounded up to 30. 0.51 s is 30.6 and gives 31.
        var frames = Math.Ceiling(((decimal)seconds * 60m) - 0.000001m);
        // Waits up to MaxSeconds give at most 600,000,000 frames, which fits an int. The limit is
        // not checked here, and a count beyond int throws OverflowException.
        return (int)Math.Max(0m, frames);
    }

    /// <summary>
    /// Takes "5", "5." and ".5", but no sign, exponent or spaces.
    /// </summary>
    public static bool TryParseSeconds(string text, out double seconds, out string error)
    {
        seconds = 0;
        if (!UnsignedDecimal().IsMatch(text))
        {
            // A number that is wrong only by its minus sign gets its own message.
            error = text.StartsWith('-') && UnsignedDecimal().IsMatch(text[1..])
                ? $"seconds must not be negative: {text}"
                : $"'{text}' is not a number of seconds";
            return false;
        }

        // The limit itself is allowed; only a larger value is too long.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) || seconds > MaxSeconds)
        {
            error = $"'{text}' seconds is too long (at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)})";
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>A finite decimal number, optionally signed, without exponent.</summary>
    public static bool TryParseNumber(string text, out float value)
    {
        value = 0;
        // The pattern keeps out "NaN", "Infinity" and "1e3"; the last check refuses digits too
        // large for a float.
        return SignedDecimal().IsMatch(text)
            && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }

    /// <summary>
    /// Digits only, so a sign, a space or empty text fails, as does a number beyond int such as
    /// 3000000000.
    /// </summary>
    public static bool TryParseCount(string text, out int value)
    {
        value = 0;
        return Digits().IsMatch(text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Unlike TryParseCount this takes a leading sign, as in "-3".
    /// </summary>
    public static bool TryParseInteger(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A local date and time such as 2026-12-22T10:00:00 (no offset: it is read in the run's time zone).</summary>
    public static bool TryParseLocalTime(string text, out DateTime value)
    {
        if (DateTime.TryParseExact(text, IsoFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
        {
            value = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            return true;
        }

        return false;
    }

    /// <summary>"+1d2h3m4s": any of the parts in that order, at least one; the seconds may have decimals.</summary>
    public static bool TryParseClockOffset(string text, out TimeSpan offset)
    {
        offset = TimeSpan.Zero;
        var m = RelativeClock().Match(text);
        // All parts are optional in the pattern, so a bare "+" matches it and has to be refused
        // here.
        if (!m.Success || !(m.Groups["d"].Success || m.Groups["h"].Success || m.Groups["m"].Success || m.Groups["s"].Success))
        {
            return false;
        }

        try
        {
            // The sum is in seconds: "+1d2h3m4s" is 86400 + 7200 + 180 + 4 = 93784. Parts have no
            // upper limit of their own, so "+90m" is 5400.
            double total = 0;
            total += Part(m.Groups["d"]) * 86400;
            total += Part(m.Groups["h"]) * 3600;
            total += Part(m.Groups["m"]) * 60;
            total += Part(m.Groups["s"]);
            // Stopping at half the largest TimeSpan keeps the conversion to ticks below well
            // inside the range of a long.
            if (total > TimeSpan.MaxValue.TotalSeconds / 2)
            {
                return false;
            }

            offset = TimeSpan.FromTicks((long)Math.Round(total * TimeSpan.TicksPerSecond));
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }

        static double Part(Group g) => g.Success ? double.Parse(g.Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>A message as a person can read it: a runaway script line quoted in it is cut, with how much was left out.</summary>
    public static string Readable(string message, int max = MaxMessageLength)
    {
        ArgumentNullException.ThrowIfNull(message);
        // With the default limit a message of 350 characters keeps its first 300, followed by "...
        // (50 more characters)".
        return message.Length <= max
            ? message
            : string.Concat(message.AsSpan(0, max), $"... ({(message.Length - max).ToString(CultureInfo.InvariantCulture)} more characters)");
    }

    public static string FormatNumber(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string FormatNumber(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The fraction is written only when there is one, without trailing zeros; TryParseLocalTime
    /// reads both forms.
    /// </summary>
    public static string FormatLocalTime(DateTime value) =>
        value.ToString(value.Ticks % TimeSpan.TicksPerSecond == 0 ? "yyyy-MM-dd'T'HH:mm:ss" : "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", CultureInfo.InvariantCulture);

    /// <summary>
    /// Parts that are zero are left out: 90.5 seconds become "+1m30.5s".
    /// </summary>
    public static string FormatClockOffset(TimeSpan offset)
    {
        var text = "+";
        if (offset.Days > 0)
        {
            text += offset.Days.ToString(CultureInfo.InvariantCulture) + "d";
        }

        if (offset.Hours > 0)
        {
            text += offset.Hours.ToString(CultureInfo.InvariantCulture) + "h";
        }

        if (offset.Minutes > 0)
        {
            text += offset.Minutes.ToString(CultureInfo.InvariantCulture) + "m";
        }

        // What remains after whole minutes, fraction included.
        var seconds = offset.Ticks % TimeSpan.TicksPerMinute / (double)TimeSpan.TicksPerSecond;
        // A zero offset gives "+0s", since a lone "+" would not be read back.
        if (seconds > 0 || text.Length == 1)
        {
            text += FormatNumber(seconds) + "s";
        }

        return text;
    }

    [GeneratedRegex(@"^(\d+(\.\d*)?|\.\d+)$")]
    private static partial Regex UnsignedDecimal();

    [GeneratedRegex(@"^[+-]?(\d+(\.\d*)?|\.\d+)$")]
    private static partial Regex SignedDecimal();

    [GeneratedRegex(@"^\d+$")]
    private static partial Regex Digits();

    /// <summary>
    /// The order of the parts is fixed and only the seconds may have decimals: "+1.5h" is refused.
    /// </summary>
    [GeneratedRegex(@"^\+(?:(?<d>\d+)d)?(?:(?<h>\d+)h)?(?:(?<m>\d+)m)?(?:(?<s>\d+(?:\.\d+)?)s)?$")]
    private static partial Regex RelativeClock();
}
