using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Static accessors over the saved profile. Nothing is cached: every call reads or writes the store.
/// Dates are written and read with the invariant culture, so a change of the system language can
/// never make a stored date unreadable; a date that still does not parse reads as the key's default.
/// </summary>
public static class PrefInfo
{
    public const string CurrentDailyIndexStr = SavedKeys.CurrentDailyIndex;
    public const string DayClaimed = SavedKeys.DayClaimed;
    public const string Complete7DayStr = SavedKeys.Complete7Day;
    public const string LastDayLoginStr = SavedKeys.LastDayLogin;

    /// <summary>The category of the glass's looks among owned items, the one the wheel's skin prize reads.</summary>
    public const int SkinType = 0;

    /// <summary>The category of the backgrounds bought with gems.</summary>
    public const int BackgroundType = 1;

    private const int CompletedMark = 3;

    /// <summary>The highest unlocked level of the mode; the profile's checks read a damaged value below 1 as 1.</summary>
    public static int GetTotalUnlockedLevel(GameMode mode) => PlayerPrefs.GetInt(SavedKeys.TotalUnlockedLevelOf(mode), 1);

    public static void SetTotalUnlockedLevel(int total, GameMode mode) => PlayerPrefs.SetInt(SavedKeys.TotalUnlockedLevelOf(mode), total);

    public static string GetLevelStats(int level, GameMode mode) =>
        PlayerPrefs.GetString(SavedKeys.StatsOf(level, mode), level == 1 ? "01" : "00");

    public static void SetLevelStats(int level, GameMode mode, int totalStar, bool isUnlocked) =>
        PlayerPrefs.SetString(SavedKeys.StatsOf(level, mode), totalStar.ToString(CultureInfo.InvariantCulture) + (isUnlocked ? "1" : "0"));

    /// <summary>The completion mark: the first digit of the level status, read on its own.</summary>
    public static int GetCompletionMark(int level, GameMode mode)
    {
        var stats = GetLevelStats(level, mode);
        return stats.Length > 0 && char.IsAsciiDigit(stats[0]) ? stats[0] - '0' : 0;
    }

    /// <summary>Marks a level completed and unlocks the next one, keeping that one's own mark.</summary>
    public static void RecordLevelCompleted(int level, GameMode mode)
    {
        SetLevelStats(level, mode, Math.Max(GetCompletionMark(level, mode), CompletedMark), true);
        SetLevelStats(level + 1, mode, Math.Max(GetCompletionMark(level + 1, mode), 0), true);
    }

    public static int GetLevelStar(int level, GameMode mode) => PlayerPrefs.GetInt(SavedKeys.StarOf(level, mode), 0);

    /// <summary>Raises the stored best star count; an equal or greater stored value stays.</summary>
    public static void SetLevelStar(int level, GameMode mode, int star)
    {
        if (PlayerPrefs.GetInt(SavedKeys.StarOf(level, mode), 0) < star)
        {
            PlayerPrefs.SetInt(SavedKeys.StarOf(level, mode), star);
        }
    }

    public static float GetIQ() => PlayerPrefs.GetFloat(SavedKeys.IQ, 85f);

    public static void SetIQ(float iq) => PlayerPrefs.SetFloat(SavedKeys.IQ, iq);

    public static int GetCoin() => PlayerPrefs.GetInt(SavedKeys.Coin, 0);

    public static void SetCoin(int coin) => PlayerPrefs.SetInt(SavedKeys.Coin, coin);

    public static int GetGem() => PlayerPrefs.GetInt(SavedKeys.Gem, 0);

    public static void SetGem(int gem) => PlayerPrefs.SetInt(SavedKeys.Gem, gem);

    public static int TotalHint() => PlayerPrefs.GetInt(SavedKeys.Hint, 1);

    public static void SetHint(int hint) => PlayerPrefs.SetInt(SavedKeys.Hint, hint);

    public static int TotalExtraLife() => PlayerPrefs.GetInt(SavedKeys.TotalExtraLife, 5);

    public static int GetHeart() => Math.Max(0, PlayerPrefs.GetInt(SavedKeys.Heart, TotalExtraLife()));

    public static void SetHeart(int heart) => PlayerPrefs.SetInt(SavedKeys.Heart, heart);

    public static DateTime GetLastDieTime() => ReadDate(SavedKeys.LastDieTime, AsStored(LocalClock.Now));

    public static void SetLastDieTime(DateTime time) => WriteDate(SavedKeys.LastDieTime, time);

    public static DateTime GetLastSpinTime()
    {
        if (!PlayerPrefs.HasKey(SavedKeys.LastSpinTime))
        {
            SetLastSpinTime(LocalClock.Now.AddDays(-1));
        }

        var now = LocalClock.Now;
        var last = ReadDate(SavedKeys.LastSpinTime, now.AddDays(-1));
        if (last > now)
        {
            // The clock was set back past the last free spin: the next one is a day from now, not a day plus the jump.
            Debug.LogWarning("The clock is behind the last free spin " + FormatDate(last) + "; the next free spin counts from now.");
            last = AsStored(now);
            SetLastSpinTime(last);
        }

        return last;
    }

    public static void SetLastSpinTime(DateTime time) => WriteDate(SavedKeys.LastSpinTime, time);

    /// <summary>Day of the last free spin; the default date value when absent.</summary>
    public static DateTime GetLastSpin() => ReadDate(SavedKeys.LastSpin, default);

    public static bool IsUnlocked(int id, int type) => (id == 0 && type == 0) || PlayerPrefs.GetInt(SavedKeys.LockOf(type, id), 0) != 0;

    /// <summary>Marks item <paramref name="id"/> of category <paramref name="type"/> owned, for good.</summary>
    public static void SetUnlocked(int id, int type) => PlayerPrefs.SetInt(SavedKeys.LockOf(type, id), 1);

    /// <summary>The look the glass wears, by look id; the plain glass (0) until the player picks another.</summary>
    public static int GetCupLook() => PlayerPrefs.GetInt(SavedKeys.CupLook, 0);

    public static void SetCupLook(int look) => PlayerPrefs.SetInt(SavedKeys.CupLook, look);

    public static int CurrentDailyIndex() => PlayerPrefs.GetInt(CurrentDailyIndexStr, 0);

    /// <summary>Advances the seven-day calendar, wrapping after the seventh day.</summary>
    public static void SetCurrentDailyGiftIndex()
    {
        var next = CurrentDailyIndex() + 1;
        PlayerPrefs.SetInt(CurrentDailyIndexStr, next);
        if (next >= 7)
        {
            if (!Complete7Day())
            {
                SetComplete7Day();
            }

            PlayerPrefs.SetInt(CurrentDailyIndexStr, 0);
        }

        SetDayClaimed();
    }

    public static int GetDayClaim() => PlayerPrefs.GetInt(DayClaimed, 0);

    public static void SetDayClaimed() => PlayerPrefs.SetInt(DayClaimed, GetDayClaim() + 1);

    public static bool Complete7Day() => PlayerPrefs.GetInt(Complete7DayStr, 0) != 0;

    public static void SetComplete7Day()
    {
        Debug.Log("Complete 7 day");
        PlayerPrefs.SetInt(Complete7DayStr, 1);
    }

    public static string TimeLastDayLogin() => PlayerPrefs.GetString(LastDayLoginStr, "");

    public static void SaveTimeLastLogin(string time) => PlayerPrefs.SetString(LastDayLoginStr, time);

    /// <summary>The text form used for every stored date: short date and long time, invariant culture.</summary>
    public static string FormatDate(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Parses a stored date; null when it does not parse.</summary>
    public static DateTime? ParseDate(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>Reads a date key; absent or unparsable gives the default (the profile's checks warn of the latter).</summary>
    public static DateTime ReadDate(string key, DateTime defaultValue) => ParseDate(PlayerPrefs.GetString(key, FormatDate(defaultValue))) ?? defaultValue;

    public static void WriteDate(string key, DateTime time) => PlayerPrefs.SetString(key, FormatDate(time));

    /// <summary>A date as it would read back from the store: the text form keeps whole seconds only.</summary>
    private static DateTime AsStored(DateTime time) => ParseDate(FormatDate(time)) ?? time;
}
