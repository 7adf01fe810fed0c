using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The saved keys whose readers would go wrong on a value the game itself never writes (a damaged or
/// hand-edited profile): such a value reads as the default or the nearest good value instead. Keys not
/// listed take any value of their kind: flags compare with 1 or 0 as their readers do, and the balances
/// are not clamped.
/// </summary>
public static partial class SavedKeys
{
    public const int MostStars = 3;
    public const int DaysInGiftRound = 7;

    /// <summary>
    /// The cup runs 8 to 10 units from empty to full (the view's height sets it): at 1 to 10 units a second it
    /// fills or drains in about 1 to 10 s (the defaults, 1.5 and 2, in 5 to 7 and 4 to 5 s), so even the
    /// slowest fill and drain together fit the shortest order's 25 s.
    /// </summary>
    public static readonly SpeedRange FillSpeeds = new(1f, 10f);

    /// <inheritdoc cref="FillSpeeds"/>
    public static readonly SpeedRange DrinkSpeeds = new(1f, 10f);

    /// <summary>
    /// The smoothing time of the tilt (default 0.6 s, which turns a cup held upside down past the drinking angle in
    /// about 2.4 s): at 0.1 s that takes half a second, and below it the liquid jumps to each reading rather than
    /// turning; at 1.2 s it takes about 4.75 s, so the slowest fill, tilt and drain still fit the shortest order.
    /// </summary>
    public static readonly SpeedRange RotateSmoothing = new(0.1f, 1.2f);

    // A badge day further ahead than a clock set back would give hides the badge for ever.
    private static readonly TimeSpan FarAhead = TimeSpan.FromDays(1);

    private static readonly Func<string, string, string?> DateOrEmpty = static (v, d) =>
        v.Length == 0 || PrefInfo.ParseDate(v) is not null ? null : d;

    private static readonly Func<string, string, string?> DayNotFarAhead = static (v, d) =>
        v.Length == 0 || PrefInfo.ParseDate(v) is DateTime date && date <= LocalClock.Now + FarAhead ? null : d;

    private static readonly SavedKeyRule[] Rules =
    [
        Whole(Heart, static (v, _) => v < 0 ? 0 : v > HeartManager.MAX_HEART ? HeartManager.MAX_HEART : null),
        Whole(TotalExtraLife, static (v, d) => v >= 1 ? null : d),
        Whole(CurrentDailyIndex, static (v, d) => v is >= 0 and < DaysInGiftRound ? null : d),
        Whole(TotalUnlockedLevelPrefix, static (v, _) => v >= 1 ? null : 1, prefix: true),
        Whole(StarPrefix, static (v, _) => v < 0 ? 0 : v > MostStars ? MostStars : null, prefix: true),
        new(IQ, false) { Float = static (v, d) => float.IsFinite(v) && v >= 0f ? null : d },
        new(SpeedFill, false) { Float = Within(FillSpeeds) },
        new(SpeedDrink, false) { Float = Within(DrinkSpeeds) },
        new(SpeedRotate, false) { Float = Within(RotateSmoothing) },
        new(Language, false) { Text = static (v, d) => Languages.Find(v) is null ? d : null },
        new(StatsPrefix, true) { Text = static (v, d) => v.Length == 2 && char.IsAsciiDigit(v[0]) && v[1] is '0' or '1' ? null : d },
        new(LastDieTime, false) { Text = DateOrEmpty },
        new(LastSpinTime, false) { Text = DateOrEmpty },
        new(LastSpin, false) { Text = DayNotFarAhead },

        // An owned-item flag is only ever written as 1; anything else is damage and owns nothing.
        Whole(LockPrefix, static (v, d) => v is 0 or 1 ? null : d, prefix: true),
        Whole(CupLook, static (v, d) => v >= 0 && v < Art.CupLookArt.Count ? null : d),
    ];

    /// <summary>The range a cup speed must lie in, or null for a key that is not one.</summary>
    public static SpeedRange? SpeedRangeOf(string key) => key switch
    {
        SpeedFill => FillSpeeds,
        SpeedDrink => DrinkSpeeds,
        SpeedRotate => RotateSmoothing,
        _ => null,
    };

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

    private static Func<float, float, float?> Within(SpeedRange range) => (v, d) => range.Contains(v) ? null : d;

    private static SavedKeyRule Whole(string name, Func<int, int, int?> check, bool prefix = false) => new(name, prefix) { Int = check };
}
