/*
 * Holds the control list as fixed pairs of keys and action, which the drawn panel reads as two
 * columns, and joins the same pairs once, at class initialisation, into padded plain text lines.
 */
namespace BobaTilt.Desktop.Host;

/// <summary>The controls as the F1 overlay lists them; the renderer lays them out.</summary>
public static class HelpOverlay
{
    public const string Title = "Controls";

    /// <summary>
    /// Must stay declared above Lines: static initialisers run in textual order, and BuildLines
    /// reads this list.
    /// </summary>
    public static IReadOnlyList<(string Keys, string Action)> Entries { get; } =
    [
        ("Left mouse button", "Touch: tap, hold, drag"),
        ("Escape, Backspace", "Back"),
        ("Left / Right, A / D", "Roll the phone in the screen plane"),
        ("Mouse wheel", "Roll the phone a step per notch"),
        ("Controller left stick", "Roll the phone"),
        ("Up / Down, W / S", "Tip the phone towards flat / back upright"),
        ("(release)", "The phone springs back upright"),
        ("Space", "Shake the phone (hold to keep shaking)"),
        ("M, controller Back", "Motion on / off (a controller tilts and shakes)"),
        ("F11", "Full screen on / off"),
        ("F1", "Show / hide these controls"),
        ("F3", "Show / hide frame times, draw calls, memory"),
    ];

    /// <summary>The overlay as plain lines, for a log or a text-only view.</summary>
    public static IReadOnlyList<string> Lines { get; } = BuildLines();

    private static string[] BuildLines()
    {
        var width = 0;
        foreach (var (keys, _) in Entries)
        {
            width = Math.Max(width, keys.Length);
        }

        var lines = new string[Entries.Count + 1];
        lines[0] = Title;
        for (var i = 0; i < Entries.Count; i++)
        {
            // The longest key text, "Controller left stick", has 21 characters, so keys are padded
            // to 23 and the actions line up in one column.
            lines[i + 1] = Entries[i].Keys.PadRight(width + 2) + Entries[i].Action;
        }

        return lines;
    }
}
