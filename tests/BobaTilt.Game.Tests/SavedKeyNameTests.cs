/*
 * Holds the names of saved keys to account from two sides. A theory compares constants and built
 * names with literal text, and a played session compares the keys left in the host's store with
 * the set that KnownNames builds. The session ends level 1, then walks from the result panel to
 * the home screen, the settings, the daily reward and the spin by pressing buttons that Press
 * finds by their binding. KnownNames reads SavedKeys by reflection, so a new plain constant there
 * is known at once, while the numbered families are only known within the ranges it loops over.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>
/// The saved keys' names are in players' profiles: each must stay the text it has always been, and the game
/// must write no key that <see cref="SavedKeys"/> does not name.
/// </summary>
public sealed class SavedKeyNameTests
{
    /// <summary>
    /// The right-hand texts are written out rather than taken from SavedKeys, so a changed constant
    /// fails its row. The families do not share one pattern: StatsOf(7, Mode0) gives
    /// "Stats_7_Mode0", but HintOf(Mode0, 3) gives "HintMode03", with the mode first and no
    /// separator before the number. The PrefInfo rows tie its four constants to the same texts as
    /// their SavedKeys twins.
    /// </summary>
    public static TheoryData<string, string> Names() => new()
    {
        { SavedKeys.IQ, "IQ" },
        { SavedKeys.IQTest, "IQTest" },
        { SavedKeys.Rate, "Rate" },
        { SavedKeys.RandomLevel, "RandomLevel" },
        { SavedKeys.LevelUpdateComingSoon, "level_update_coming_soon" },
        { SavedKeys.RemoteInternet2, "Remote_Internet2" },
        { SavedKeys.Coin, "Coin" },
        { SavedKeys.Gem, "Gem" },
        { SavedKeys.Hint, "Hint" },
        { SavedKeys.Heart, "Heart" },
        { SavedKeys.TotalExtraLife, "TotalExtraLife" },
        { SavedKeys.LastDieTime, "LastDieTime" },
        { SavedKeys.LastSpinTime, "LastSpinTime" },
        { SavedKeys.LastSpin, "LastSpin" },
        { SavedKeys.CurrentDailyIndex, "CurrentDailyIndex" },
        { SavedKeys.DayClaimed, "DayClaimed" },
        { SavedKeys.Complete7Day, "Complete7Day" },
        { SavedKeys.LastDayLogin, "LastDayLogin" },
        { SavedKeys.SoundOn, "SoundOn" },
        { SavedKeys.MusicOn, "MusicOn" },
        { SavedKeys.Vibration, "Vibration" },
        { SavedKeys.LowSettings, "LowSettings" },
        { SavedKeys.Language, "Language" },
        { SavedKeys.FirstLang, "FirstLang" },
        { SavedKeys.Background, "Background" },
        { SavedKeys.ControlsCardSeen, "ControlsCardSeen" },
        { SavedKeys.LevelShowRate, "level_show_rate" },
        { SavedKeys.InternetPanel, "internetPanel" },
        { SavedKeys.SpeedFill, "Speed_Fill" },
        { SavedKeys.SpeedDrink, "Speed_Drink" },
        { SavedKeys.SpeedRotate, "Speed_Rotate" },
        { SavedKeys.HeartRegenRate, "HeartRegenRate" },
        { SavedKeys.AdditionalConsent, "IABTCF_AddtlConsent" },
        { SavedKeys.DrinkList, "drinkList" },
        { SavedKeys.Toppin, "Toppin" },
        { SavedKeys.TotalUnlockedLevelOf(GameMode.Mode0), "TotalUnlockedLevel_Mode0" },
        { SavedKeys.StatsOf(7, GameMode.Mode0), "Stats_7_Mode0" },
        { SavedKeys.StarOf(12, GameMode.Mode2), "Star12_Mode2" },
        { SavedKeys.HintOf(GameMode.Mode0, 3), "HintMode03" },
        { SavedKeys.LockOf(1, 4), "Lock_1_4" },
        { PrefInfo.CurrentDailyIndexStr, "CurrentDailyIndex" },
        { PrefInfo.DayClaimed, "DayClaimed" },
        { PrefInfo.Complete7DayStr, "Complete7Day" },
        { PrefInfo.LastDayLoginStr, "LastDayLogin" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_saved_key_keeps_the_name_players_profiles_hold(string name, string saved) => Assert.Equal(saved, name);

    [Fact]
    public void A_first_session_writes_only_keys_that_SavedKeys_names()
    {
        var host = Levels.Play(1);
        ((ZentrikLevelMap)GameController.Instance.levelManager!.selectedLevelMap!).Finish();
        host.Run(3f);
        // The order matters: each press needs its button to be present and interactable, which the
        // press before it brings about. The seconds give the screen time to change before the next
        // press; the spin gets ten.
        foreach (var (binding, seconds) in new[]
        {
            ("ResultPanel.ToHome", 2f),
            ("Home.OnClickSetting", 1f), ("SettingContent.Sound", 0.2f), ("SettingContent.Music", 0.2f), ("SettingContent.Vibration", 0.2f),
            ("SettingContent.OnClickMoreSettings", 1f), ("SettingPanel.LowSettingsToggle", 0.2f), ("SettingPanel.ToHome", 2f),
            ("Home.OnClickDailyRewardBtn", 2f), ("DailyRewardManager.OnClickClaimBtn", 4f), ("UIDailyGiftPanel.ToHome", 2f),
            ("Home.OnClickSpin", 2f), ("SpinPanel.Spin", 10f),
        })
        {
            Press(binding);
            host.Run(seconds);
        }

        var known = KnownNames();
        var written = host.Store.Entries().Select(e => e.Key).ToList();
        // Without this check the next one would pass on an almost empty store, for instance when
        // the presses changed nothing. These five keys show that the level, the settings, the
        // daily reward and the spin did save.
        Assert.Superset(new HashSet<string> { SavedKeys.StatsOf(1, GameMode.Mode0), SavedKeys.SoundOn, SavedKeys.LowSettings, SavedKeys.DayClaimed, SavedKeys.LastSpinTime }, written.ToHashSet());
        Assert.All(written, key => Assert.True(known.Contains(key), $"the game wrote '{key}', which SavedKeys does not name"));
    }

    /// <summary>
    /// Takes the first interactable button with the binding, so a disabled match counts as missing
    /// and the failure message names the binding.
    /// </summary>
    private static void Press(string binding)
    {
        var button = BobaTilt.Engine.Object.FindObjectsOfType<Button>().FirstOrDefault(b => b.binding == binding && b.IsInteractable());
        Assert.True(button is not null, $"no control {binding} to press");
        button.Press();
    }

    // Every fixed name, and the family names for every level, mode and shop item the game has.
    private static HashSet<string> KnownNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in typeof(SavedKeys).GetFields())
        {
            // IsLiteral keeps constants only, which GetRawConstantValue needs. Constants whose
            // name ends in "Prefix" are left out, because a bare prefix written as a key must
            // count as unknown.
            if (field.IsLiteral && field.FieldType == typeof(string) && !field.Name.EndsWith("Prefix", StringComparison.Ordinal))
            {
                names.Add((string)field.GetRawConstantValue()!);
            }
        }

        foreach (var mode in Enum.GetValues<GameMode>())
        {
            names.Add(SavedKeys.TotalUnlockedLevelOf(mode));
            // Levels 1 to 400 are covered, both ends included. A key written for level 401 would
            // fail the session test until this bound is raised.
            for (var level = 1; level <= 400; level++)
            {
                names.Add(SavedKeys.StatsOf(level, mode));
                names.Add(SavedKeys.StarOf(level, mode));
                names.Add(SavedKeys.HintOf(mode, level));
            }
        }

        // Types 0 to 7 and ids 0 to 63 give 512 lock names; a lock key outside these ranges counts
        // as unknown.
        for (var type = 0; type < 8; type++)
        {
            for (var id = 0; id < 64; id++)
            {
                names.Add(SavedKeys.LockOf(type, id));
            }
        }

        return names;
    }
}
