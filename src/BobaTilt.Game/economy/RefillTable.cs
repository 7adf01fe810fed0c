using System.Globalization;

namespace BobaTilt.Game;

/// <summary>
/// The lives' refill table, "level-minutes" pairs joined by commas ("50-1,100-3"): up to each level
/// threshold, a missing life comes back after that many minutes.
/// </summary>
public static class RefillTable
{
    /// <summary>Parses the table; false, with the reason, when any pair is not a whole level and a positive number of minutes.</summary>
    public static bool TryParse(string? text, out int[] levels, out float[] minutes, out string reason)
    {
        levels = [];
        minutes = [];
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "it is empty";
            return false;
        }

        var pairs = text.Split(',');
        var l = new int[pairs.Length];
        var m = new float[pairs.Length];
        for (var i = 0; i < pairs.Length; i++)
        {
            var parts = pairs[i].Split('-');
            if (parts.Length != 2
                || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out l[i])
                || !float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out m[i]))
            {
                reason = "'" + pairs[i] + "' is not a level and minutes";
                return false;
            }

            // No minutes, or none at all, would refill every life at once (and divide by zero).
            if (!float.IsFinite(m[i]) || m[i] <= 0f)
            {
                reason = "'" + pairs[i] + "' gives no positive number of minutes";
                return false;
            }
        }

        levels = l;
        minutes = m;
        reason = "";
        return true;
    }
}
