using System.Globalization;

namespace BobaTilt.Game;

// The name of every key the game keeps in the player's profile, in one place. The texts are in players'
// saved files: a name never changes, and a new key gets a new name here.
public static partial class SavedKeys
{
    // Progress and score.
    public const string TotalUnlockedLevelPrefix = "TotalUnlockedLevel_";
    public const string StatsPrefix = "Stats_";
    public const string StarPrefix = "Star";
    public const string IQ = "IQ";
    public const string IQTest = "IQTest";
    public const string Rate = "Rate";
    public const string RandomLevel = "RandomLevel";
    public const string LevelUpdateComingSoon = "level_update_coming_soon";
    public const string RemoteInternet2 = "Remote_Internet2";

    // Economy and calendar.
    public const string Coin = "Coin";
    public const string Gem = "Gem";
    public const string Hint = "Hint";
    public const string Heart = "Heart";
    public const string TotalExtraLife = "TotalExtraLife";
    public const string LastDieTime = "LastDieTime";
    public const string LockPrefix = "Lock_";

    /// <summary>The look the glass wears, by look id (owned items of category 0, as the wheel's skin prize reads them).</summary>
    public const string CupLook = "CupLook";
    public const string LastSpinTime = "LastSpinTime";
    public const string LastSpin = "LastSpin";
    public const string CurrentDailyIndex = "CurrentDailyIndex";
    public const string DayClaimed = "DayClaimed";
    public const string Complete7Day = "Complete7Day";
    public const string LastDayLogin = "LastDayLogin";

    // Settings.
    public const string SoundOn = "SoundOn";
    public const string MusicOn = "MusicOn";
    public const string Vibration = "Vibration";
    public const string LowSettings = "LowSettings";
    public const string Language = "Language";
    public const string FirstLang = "FirstLang";
    /// <summary>The saved background id; absent until the player picks one, when the scene's own shows.</summary>
    public const string Background = "Background";

    /// <summary>Set once the controls card has been seen; kept across "Reset progress", which is about the game, not the keys.</summary>
    public const string ControlsCardSeen = "ControlsCardSeen";

    // Copied from the remote settings under their own names.
    public const string LevelShowRate = "level_show_rate";
    public const string InternetPanel = "internetPanel";
    public const string SpeedFill = "Speed_Fill";
    public const string SpeedDrink = "Speed_Drink";
    public const string SpeedRotate = "Speed_Rotate";
    public const string HeartRegenRate = "HeartRegenRate";

    /// <summary>The additional-consent answer, under the standard name consent services use.</summary>
    public const string AdditionalConsent = "IABTCF_AddtlConsent";

    // The DIY cups' keyed lists in the save kit.
    public const string DrinkList = "drinkList";
    public const string Toppin = "Toppin";

    public static string TotalUnlockedLevelOf(GameMode mode) => TotalUnlockedLevelPrefix + mode;

    public static string StatsOf(int level, GameMode mode) => StatsPrefix + level.ToString(CultureInfo.InvariantCulture) + "_" + mode;

    public static string StarOf(int level, GameMode mode) => StarPrefix + level.ToString(CultureInfo.InvariantCulture) + "_" + mode;

    /// <summary>The saved mark of a paid hint, which shows again for free: "Hint", the mode's name and the level, nothing between.</summary>
    public static string HintOf(GameMode mode, int level) => Hint + mode + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Set when item <paramref name="id"/> of shop category <paramref name="type"/> is owned.</summary>
    public static string LockOf(int type, int id) => LockPrefix + type + "_" + id;
}
