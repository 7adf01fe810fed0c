using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The saved keys whose readers would go wrong on a value the game itself never writes (a damaged or
/// hand-edited profile): such a value reads as the default or the nearest good value instead. Keys not
/// listed take any value of their kind: flags compare with 1 or 0 as their readers do, and the balances
/// are not clamped.
/// </summary>
public static class SavedKeys
{
    public const int MostStars = 3;
    public const int DaysInGiftRound = 7;

    private static readonly Func<float, float, float?> Positive = static (v, d) => float.IsFinite(v) && v > 0f ? null : d;

    // A badge day further ahead than a clock set back would give hides the badge for ever.
    private static readonly TimeSpan FarAhead = TimeSpan.FromDays(1);

    private static readonly Func<string, string, string?> DateOrEmpty = static (v, d) =>
        v.Length == 0 || PrefInfo.ParseDate(v) is not null ? null : d;

    private static readonly Func<string, string, string?> DayNotFarAhead = static (v, d) =>
        v.Length == 0 || PrefInfo.ParseDate(v) is DateTime date && date <= LocalClock.Now + FarAhead ? null : d;

    private static readonly SavedKeyRule[] Rules =
    [
        Whole("Heart", static (v, _) => v < 0 ? 0 : v > HeartManager.MAX_HEART ? HeartManager.MAX_HEART : null),
        Whole("TotalExtraLife", static (v, d) => v >= 1 ? null : d),
        Whole("CurrentDailyIndex", static (v, d) => v is >= 0 and < DaysInGiftRound ? null : d),
        Whole("TotalUnlockedLevel_", static (v, _) => v >= 1 ? null : 1, prefix: true),
        Whole("Star", static (v, _) => v < 0 ? 0 : v > MostStars ? MostStars : null, prefix: true),
        new("IQ", false) { Float = static (v, d) => float.IsFinite(v) && v >= 0f ? null : d },
        new("Speed_Fill", false) { Float = Positive },
        new("Speed_Drink", false) { Float = Positive },
        new("Speed_Rotate", false) { Float = Positive },
        new("Language", false) { Text = static (v, d) => Languages.Find(v) is null ? d : null },
        new("Stats_", true) { Text = static (v, d) => v.Length == 2 && char.IsAsciiDigit(v[0]) && v[1] is '0' or '1' ? null : d },
        new("LastDieTime", false) { Text = DateOrEmpty },
        new("LastSpinTime", false) { Text = DateOrEmpty },
        new("LastSpin", false) { Text = DayNotFarAhead },
    ];

    /// <summary>The rule of a key, or null for a key the game does not know (kept as it is).</summary>
    public static SavedKeyRule? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        SavedKeyRule? prefix = null;
        foreach (var rule in Rules)
        {
            if (!rule.Matches(key))
            {
                continue;
            }

            // A key of its own name wins over a family of keys that shares its start.
            if (!rule.IsPrefix)
            {
                return rule;
            }

            prefix ??= rule;
        }

        return prefix;
    }

    /// <summary>The kinds' names in the warnings.</summary>
    public static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Int => "a whole number",
        StoredKind.Float => "a number",
        _ => "a text",
    };

    private static SavedKeyRule Whole(string name, Func<int, int, int?> check, bool prefix = false) => new(name, prefix) { Int = check };
}
