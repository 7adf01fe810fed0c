using BobaTilt.Game;

namespace BobaTilt.Desktop.Tests;

/// <summary>The warning and error lines a sound run of the game writes all the same.</summary>
internal static class ExpectedLog
{
    // The language panel logs the language it starts in at the error level, once a start.
    private static readonly HashSet<string> Lines = [.. Languages.Codes().Select(code => "error: " + code)];

    public static bool IsExpected(string line) => Lines.Contains(line);

    /// <summary>The lines of a log ("level: message") that are problems: those at warning or error level that are not expected.</summary>
    public static List<string> Unexpected(IEnumerable<string> lines) =>
        [.. lines.Where(l => (l.StartsWith("error: ", StringComparison.Ordinal) || l.StartsWith("warning: ", StringComparison.Ordinal)) && !IsExpected(l))];
}
