/*
 * Runs the game headless over a profile in a temporary folder and checks what it reads, shows,
 * logs and leaves on disk when saved values, lists or the profile itself are damaged or unknown.
 * PrepareProfile writes healthy values through the store and then raw rows through SQL; Run plays
 * a script and hands back the report, the engine and the log. Snap, Warnings and StoredRow then
 * pick out one snapshot, the warnings for one key and one database row. Tests that compare two
 * runs play the clean profile first and call Forget before preparing the damaged one, since both
 * use the same folder.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;
using BobaTilt.Desktop.Storage;
using BobaTilt.Engine;
using Microsoft.Data.Sqlite;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// The game booted headless over a played profile with one key damaged: it starts, its reader gets the
/// default or the nearest good value, one warning names the key, and the stored value is left as it was.
/// </summary>
[Collection(ChildProcessCollection.Name)]
public sealed class DamagedSavedDataTests : IDisposable
{
    /// <summary>
    /// Scripts hold one command per line. The word after snapshot is the name that Snap looks up,
    /// so renaming it here means renaming it in the assertions too.
    /// </summary>
    private const string Home = "wait 5\nsnapshot home\n";
    private const string Diy = "wait 5\ntap Home.OnClickDIY\nwait 2\nsnapshot diy\n";
    private const string CoinLabel = "Canvas/Home/CoinCounter/Amount";
    private const string LevelLabel = "Canvas/Home/LevelPill/LevelText";
    private const string CupCount = "Canvas/Panels/DiySelectPanel/ContentTab/Card/Count";
    /// <summary>
    /// The waits add up to 6.5 before the pouring snapshot and to 17 before the drinking one. Cup
    /// levels and angles from two runs of this script are compared exactly, so both runs must use
    /// the same timing.
    /// </summary>
    private const string PourAndDrink = "wait 5\ntap Home.OnClickNormal\nwait 0.5\ntap SelectDrinkPanel.OnSelect\nwait 1\nsnapshot pouring\nwait 9\ntilt 180\nwait 1.5\nsnapshot drinking\n";
    /// <summary>
    /// An SQL expression, not a value: SQLite's printf repeats the character by the given
    /// precision, so the row receives 100,000 times x without the test carrying such a literal.
    /// </summary>
    private const string HugeText = "printf('%.*c', 100000, 'x')";

    /// <summary>
    /// The keys whose value can also be seen on the home screen, with the label's path and how the
    /// expected value is written there. An expected 1 for TotalUnlockedLevel_Mode0 must show as
    /// "Level 1". Language ignores the value and expects PLAY, so it only suits rows that end up in
    /// English.
    /// </summary>
    private static readonly Dictionary<string, (string Label, Func<string, string> Shown)> Visible = new(StringComparer.Ordinal)
    {
        ["Coin"] = (CoinLabel, v => v),
        ["Gem"] = ("Canvas/Home/GemCounter/Amount", v => v),
        ["Hint"] = ("Canvas/Home/HintCounter/Amount", v => v),
        ["Heart"] = ("Canvas/Home/HeartIcon/Heart/Amount", v => v),
        ["TotalUnlockedLevel_Mode0"] = (LevelLabel, v => "Level " + v),
        ["Language"] = ("Canvas/Home/PlayButton/Text", _ => "PLAY"),
    };

    // Without a readable claim date the gift calendar records today's, as on a first start.
    private static readonly HashSet<string> RewrittenAtStart = new(StringComparer.Ordinal) { "LastDayLogin" };

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Key, stored kind, stored value (SQL), how its reader reads it (int, float, text) with the reader's default, and what it gets.</summary>
    public static TheoryData<string, string, string, string, string, string> Values => new()
    {
        // wrong kind
        { "Coin", "text", "'lots'", "int", "0", "0" },
        { "Gem", "float", "2.5", "int", "0", "0" },
        { "Hint", "text", "'1'", "int", "1", "1" },
        { "Heart", "text", "'five'", "int", "5", "5" },
        { "TotalUnlockedLevel_Mode0", "text", "'ten'", "int", "1", "1" },
        { "Star1_Mode0", "float", "3", "int", "0", "0" },
        { "IQ", "text", "'smart'", "float", "85", "85" },
        { "Speed_Fill", "int", "2", "float", "1.5", "1.5" },
        { "Language", "int", "5", "text", "en", "en" },
        { "Stats_1_Mode0", "int", "31", "text", "01", "01" },
        { "LastDieTime", "int", "7", "text", "now", "now" },
        { "CurrentDailyIndex", "text", "'third'", "int", "0", "0" },
        { "SoundOn", "text", "'on'", "int", "1", "1" },
        { "MusicOn", "float", "1", "int", "1", "1" },
        { "Vibration", "text", "'yes'", "int", "1", "1" },
        { "Rate", "text", "'done'", "int", "0", "0" },
        { "level_show_rate", "text", "'ten'", "int", "10", "10" },
        { "internetPanel", "float", "1", "int", "1", "1" },
        { "LastDayLogin", "int", "20261222", "text", "", "12/22/2026 10:00:02" },
        { "LastSpinTime", "float", "1.5", "text", "then", "then" },
        { "DayClaimed", "text", "'3'", "int", "0", "0" },
        { "Complete7Day", "float", "1", "int", "0", "0" },
        { "HintMode07", "text", "'paid'", "int", "0", "0" },
        { "Lock_0_1", "text", "'owned'", "int", "0", "0" },
        { "RandomLevel", "text", "'yes'", "int", "1", "1" },
        { "Remote_Internet2", "float", "1", "int", "0", "0" },
        { "level_update_coming_soon", "text", "'soon'", "int", "0", "0" },
        { "IABTCF_AddtlConsent", "int", "5", "text", "NO", "NO" },

        // null, and binary data
        { "Coin", "int", "NULL", "int", "0", "0" },
        { "Heart", "int", "x'DEADBEEF'", "int", "5", "5" },
        { "TotalUnlockedLevel_Mode0", "int", "x'03'", "int", "1", "1" },
        { "IQ", "float", "NULL", "float", "85", "85" },
        { "Speed_Drink", "float", "x'00'", "float", "2", "2" },
        { "Speed_Rotate", "float", "NULL", "float", "0.6", "0.6" },
        { "Language", "text", "NULL", "text", "en", "en" },
        { "LastSpin", "text", "x'3132'", "text", "then", "then" },
        { "Vibration", "int", "NULL", "int", "1", "1" },
        { "CurrentDailyIndex", "int", "NULL", "int", "0", "0" },
        { "Stats_1_Mode0", "text", "NULL", "text", "01", "01" },
        { "LastDieTime", "text", "x'00'", "text", "now", "now" },

        // huge
        { "Coin", "int", "99999999999", "int", "0", "0" },
        { "Gem", "int", "1e300", "int", "0", "0" },
        { "TotalUnlockedLevel_Mode0", "int", "9223372036854775807", "int", "1", "1" },
        { "Heart", "int", "999", "int", "5", "5" },
        { "Star1_Mode0", "int", "99", "int", "0", "3" },
        { "IQ", "float", "1e300", "float", "85", "85" },
        { "Speed_Fill", "float", "1e300", "float", "1.5", "1.5" },
        { "Language", "text", HugeText, "text", "en", "en" },
        { "Stats_1_Mode0", "text", HugeText, "text", "01", "01" },
        // A refill or free-spin time far ahead reads as a clock set back (ClockMoveTests): counted from now.
        { "LastSpin", "text", "'12/31/9999 23:59:59'", "text", "then", "then" },
        // A gift claimed on a clock far ahead counts as claimed today: the next one comes tomorrow.
        { "LastDayLogin", "text", "'Thursday, 31 December 9998'", "text", "", "Tuesday, 22 December 2026" },

        // negative
        { "Heart", "int", "-2", "int", "5", "0" },
        { "TotalUnlockedLevel_Mode0", "int", "-3", "int", "1", "1" },
        { "Star1_Mode0", "int", "-4", "int", "0", "0" },
        { "CurrentDailyIndex", "int", "-1", "int", "0", "0" },
        { "TotalExtraLife", "int", "-3", "int", "5", "5" },
        { "IQ", "float", "-5", "float", "85", "85" },
        { "Speed_Fill", "float", "-1", "float", "1.5", "1.5" },
        { "Speed_Rotate", "float", "-0.5", "float", "0.6", "0.6" },

        // out of range, unknown ids
        { "TotalUnlockedLevel_Mode0", "int", "0", "int", "1", "1" },
        { "CurrentDailyIndex", "int", "42", "int", "0", "0" },
        { "TotalExtraLife", "int", "0", "int", "5", "5" },
        { "Speed_Drink", "float", "0", "float", "2", "2" },
        // Positive but unplayable: the cup would never fill, never drain, or jump about.
        { "Speed_Fill", "float", "1e-30", "float", "1.5", "1.5" },
        { "Speed_Fill", "float", "0.001", "float", "1.5", "1.5" },
        { "Speed_Fill", "float", "100", "float", "1.5", "1.5" },
        { "Speed_Drink", "float", "0.001", "float", "2", "2" },
        { "Speed_Drink", "float", "1e30", "float", "2", "2" },
        { "Speed_Drink", "float", "100", "float", "2", "2" },
        { "Speed_Rotate", "float", "1e-30", "float", "0.6", "0.6" },
        { "Speed_Rotate", "float", "0.001", "float", "0.6", "0.6" },
        { "Speed_Rotate", "float", "100", "float", "0.6", "0.6" },
        { "Speed_Rotate", "float", "1e30", "float", "0.6", "0.6" },
        { "Language", "text", "'xx'", "text", "en", "en" },
        { "Stats_1_Mode0", "text", "'zz'", "text", "01", "01" },
        { "Stats_1_Mode0", "text", "'37'", "text", "01", "01" },
        { "LastDieTime", "text", "'garbage'", "text", "now", "now" },

        // a kind a later version may write
        { "Coin", "json", "'{\"n\":5}'", "int", "0", "0" },
    };

    /// <summary>
    /// Each row of Values is one damaged key. Most fall back to the reader's default, but some go
    /// to the nearest limit: Star1_Mode0 stored as 99 reads 3 and Heart stored as -2 reads 0, while
    /// Heart stored as 999 reads its default 5. For the date keys, the words now and then are
    /// passed as the default and must come back as they are, which shows that the stored text was
    /// rejected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_damaged_value_reads_as_its_default_or_nearest_good_value_with_one_warning_and_stays_stored(string key, string kind, string sql, string read, string fallback, string expected)
    {
        PrepareProfile((key, kind, sql));
        // Holds kind and value together, such as "text:lots" for the first row, so turning the
        // value into another kind counts as a change as well.
        var before = StoredRow(key);

        var (report, engine, log) = Run(Home);

        Assert.True(report.Ok, report.Error);
        // Has to come before the warnings are counted. A key the start did not read is reported by
        // this read, and one already reported must not be reported a second time; either way
        // exactly one line is left.
        Assert.Equal(expected, Read(engine, key, read, fallback));
        if (Visible.TryGetValue(key, out var shown))
        {
            Assert.Contains(Snap(report, "home").Labels, l => l.Path == shown.Label && l.Text == shown.Shown(expected));
        }

        Assert.Single(Warnings(log, key));
        if (!RewrittenAtStart.Contains(key))
        {
            Assert.Equal(before, StoredRow(key));
        }
    }

    /// <summary>Balances are not clamped and flags compare with 1 or 0 as their readers do; a long balance is shown in millions.</summary>
    [Theory]
    [InlineData("Coin", "-5", "-5")]
    [InlineData("Hint", "-2", "-2")]
    [InlineData("Gem", "2147483647", "2147M")]
    [InlineData("Coin", "9999999", "9999999")]
    [InlineData("SoundOn", "7", null)]
    [InlineData("Rate", "2", null)]
    public void Values_the_game_can_hold_are_read_as_stored_without_a_warning(string key, string value, string? shown)
    {
        PrepareProfile((key, "int", value));

        var (report, engine, log) = Run(Home);

        Assert.True(report.Ok, report.Error);
        // None of the stored values is 0, so a result equal to the stored value cannot have come
        // from this default.
        Assert.Equal(value, Read(engine, key, "int", "0"));
        // The flags have no label on the home screen and pass null. For balances the label can
        // differ from the value read: 2147483647 is shown as 2147M, while 9999999 is still written
        // out in full.
        if (shown is not null)
        {
            Assert.Contains(Snap(report, "home").Labels, l => l.Path == Visible[key].Label && l.Text == shown);
        }

        Assert.Empty(Warnings(log, key));
    }

    /// <summary>The cup is poured, then drunk upside down: with a damaged speed it moves as on a profile without one.</summary>
    [Theory]
    [InlineData("Speed_Fill", "float", "-1")]
    [InlineData("Speed_Fill", "float", "NULL")]
    [InlineData("Speed_Fill", "float", "1e300")]
    [InlineData("Speed_Fill", "text", "'fast'")]
    [InlineData("Speed_Drink", "float", "0")]
    [InlineData("Speed_Drink", "float", "-1e30")]
    [InlineData("Speed_Rotate", "float", "-0.5")]
    [InlineData("Speed_Rotate", "int", "x'01'")]
    [InlineData("Speed_Fill", "float", "0.001")]
    [InlineData("Speed_Fill", "float", "100")]
    [InlineData("Speed_Drink", "float", "1e-30")]
    [InlineData("Speed_Drink", "float", "100")]
    [InlineData("Speed_Rotate", "float", "1e-30")]
    [InlineData("Speed_Rotate", "float", "100")]
    public void A_damaged_speed_pours_and_drains_the_cup_as_the_default_does(string key, string kind, string sql)
    {
        // The reference run: no speed is stored, so the cup moves at the defaults. Run fixes the
        // clock and the seed, which leaves the damaged row as the difference between the two
        // profiles.
        PrepareProfile();
        var (clean, _, _) = Run(PourAndDrink);
        Forget();
        PrepareProfile((key, kind, sql));

        var (damaged, _, log) = Run(PourAndDrink);

        Assert.True(damaged.Ok, damaged.Error);
        foreach (var name in new[] { "pouring", "drinking" })
        {
            // Compared without a tolerance. The two snapshots catch the cup after pouring has
            // begun and after it has been tilted, so a wrong fill, drink or rotate speed has a
            // moment at which it can show.
            Assert.Equal(Snap(clean, name).Cup!.Level, Snap(damaged, name).Cup!.Level);
            Assert.Equal(Snap(clean, name).Cup!.PivotAngle, Snap(damaged, name).Cup!.PivotAngle);
        }

        Assert.Single(Warnings(log, key));
    }

    /// <summary>A remote speed the cup cannot be played at is not stored: the cup pours and drains as by default, and later runs too.</summary>
    [Theory]
    [InlineData("Speed_Fill", "0.001")]
    [InlineData("Speed_Fill", "1e30")]
    [InlineData("Speed_Drink", "1e-30")]
    [InlineData("Speed_Drink", "100")]
    [InlineData("Speed_Rotate", "0.001")]
    [InlineData("Speed_Rotate", "100")]
    public void A_remote_speed_outside_the_cups_range_is_not_stored_and_the_cup_plays_as_by_default(string key, string text)
    {
        PrepareProfile();
        var (clean, _, _) = Run(PourAndDrink);
        Forget();
        PrepareProfile();
        // Lies in the data folder itself, so it must be written after Forget, which deletes the
        // files there.
        var remote = Path.Combine(_folder.Path, "remote.json");
        // Doubled braces insert the arguments and single ones are plain JSON, giving for example {
        // "Speed_Fill": "0.001" }: the speed arrives as a string, not as a number.
        File.WriteAllText(remote, $$"""{ "{{key}}": "{{text}}" }""");

        var (fetched, _, log) = Run(PourAndDrink, "--remote", remote);
        // Same folder but no remote file: had the first run stored the rejected speed, this run
        // would pick it up and its cup level would differ.
        var (later, _, _) = Run(PourAndDrink);

        Assert.True(fetched.Ok, fetched.Error);
        foreach (var name in new[] { "pouring", "drinking" })
        {
            Assert.Equal(Snap(clean, name).Cup!.Level, Snap(fetched, name).Cup!.Level);
            Assert.Equal(Snap(clean, name).Cup!.PivotAngle, Snap(fetched, name).Cup!.PivotAngle);
            Assert.Equal(Snap(clean, name).Cup!.Level, Snap(later, name).Cup!.Level);
        }

        Assert.Single(Warnings(log, key));
        // A null here means there is no row at all, because StoredRow renders a stored NULL as
        // text. PrepareProfile writes no speeds, so a row could only have come from the remote
        // value.
        Assert.Null(StoredRow(key));
    }

    /// <summary>Level 1 won (again, where it was completed before): the result screen reads as on a profile without the damaged key.</summary>
    [Theory]
    [InlineData("IQ", "float", "NULL", false)]
    [InlineData("IQ", "float", "-5", false)]
    [InlineData("IQ", "text", "'smart'", false)]
    [InlineData("Stats_1_Mode0", "text", "'zz'", false)]
    [InlineData("Star1_Mode0", "int", "-4", true)]
    [InlineData("Star1_Mode0", "text", "'three'", true)]
    [InlineData("TotalUnlockedLevel_Mode0", "int", "-3", false)]
    public void A_won_level_reads_on_the_result_screen_as_without_the_damaged_key(string key, string kind, string sql, bool completedBefore)
    {
        // Plays the file up to its first tap on Next and leaves that line out, so the run stops on
        // the result screen of level 1. The level1-won snapshot has to be taken before that tap.
        var script = string.Join('\n', File.ReadLines(LevelScriptTests.ScriptPath("win-levels-1-to-3.txt")).TakeWhile(l => l != "tap ResultPanel.Next"));
        (string, string, string)[] before = completedBefore ? [("Stats_1_Mode0", "text", "'31'"), ("Stats_2_Mode0", "text", "'01'")] : [];
        PrepareProfile(before);
        // PrepareProfile has just stored 4 as the unlocked level and 82.5 as the IQ. The first is
        // removed so that play begins at level 1, the second only when IQ is the key under test,
        // so that the clean run truly lacks it. It does no harm when both names in the list are
        // the same.
        Sql($"DELETE FROM prefs WHERE key IN ('TotalUnlockedLevel_Mode0', '{key}');");
        var (clean, _, _) = Run(script);
        Forget();
        // The damaged row comes last, and rows replace earlier ones with the same key, so it wins
        // over the healthy value written by PrepareProfile.
        PrepareProfile([.. before, (key, kind, sql)]);
        // Matches the clean profile, which has no unlocked level either. When that key is the
        // damaged one it must stay, or the run would have nothing damaged to read.
        if (key != "TotalUnlockedLevel_Mode0")
        {
            Sql("DELETE FROM prefs WHERE key = 'TotalUnlockedLevel_Mode0';");
        }

        var (damaged, _, log) = Run(script);

        Assert.True(clean.Ok, clean.Error);
        Assert.True(damaged.Ok, damaged.Error);
        var won = Snap(damaged, "level1-won");
        Assert.Contains("ResultPanel", won.Screens);
        // Compares each label's path and text in order, so a label that is missing, added or moved
        // fails the test as much as a wrong number does.
        Assert.Equal(Snap(clean, "level1-won").Labels.Select(l => l.Path + "=" + l.Text), won.Labels.Select(l => l.Path + "=" + l.Text));
        Assert.Single(Warnings(log, key));
    }

    [Fact]
    public void Damaged_first_start_flags_keep_the_saved_language_and_iq()
    {
        // The two flags are normally 1 and are made unreadable here. The saved language and IQ
        // differ both from what PrepareProfile writes (en, 82.5) and from the readers' defaults
        // (en, 85), so replacing them with any of these would fail the assertions below.
        PrepareProfile(("FirstLang", "text", "'x'"), ("IQTest", "text", "'x'"), ("Language", "text", "'fr'"), ("IQ", "float", "91.5"));

        var (report, engine, log) = Run(Home);

        Assert.True(report.Ok, report.Error);
        Assert.Equal("JOUER", Snap(report, "home").Labels.Single(l => l.Path == "Canvas/Home/PlayButton/Text").Text);
        Assert.Equal(91.5f, engine.Store.GetFloat("IQ", 0f));
        Assert.Single(Warnings(log, "FirstLang"));
        Assert.Single(Warnings(log, "IQTest"));
    }

    /// <summary>
    /// A list that cannot be read as a whole (null, not JSON) never costs its readable partner anything, a
    /// byte-order mark is no damage, and a cup holds at most the 20 toppings a DIY cup is made of.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, int> DiyListsKept()
    {
        // Topping ids run 0 to 4 and start over: Cup(7) gives {"listT":[0,1,2,3,4,0,1]}.
        static string Cup(int toppings) => "{\"listT\":[" + string.Join(",", Enumerable.Range(0, toppings).Select(i => i % 5)) + "]}";
        var twenty = "[" + string.Join(",", Enumerable.Repeat(Cup(20), 3)) + "]";
        // Any cup of 20 or more made by Cup begins with these ids, so one expected list serves for
        // full cups and for cups that are cut.
        var firstTwenty = "[" + string.Join(",", Enumerable.Range(0, 20).Select(i => i % 5)) + "]";
        // The columns follow the test's parameters: drinks, toppings, text shown, drinks kept,
        // toppings kept, log lines. A null in a kept column means that list must stay stored
        // exactly as it was. In the last row cups of 100,000 and 21 toppings are both cut to 20,
        // and the two cuts together make one warning.
        return new()
        {
            { "null", twenty, "0/8", null, $"[{firstTwenty},{firstTwenty},{firstTwenty}]", 1 },
            { "\uFEFF[1, 2, 3]", twenty, "3/8", null, $"[{firstTwenty},{firstTwenty},{firstTwenty}]", 0 },
            { "[1, 2, 3]", "null", "3/8", "[1,2,3]", null, 1 },
            { "[1, 2, 3]", "\uFEFF" + twenty, "3/8", "[1,2,3]", null, 0 },
            { "[1, 2]", "[" + Cup(100_000) + "," + Cup(21) + "]", "2/8", "[1,2]", $"[{firstTwenty},{firstTwenty}]", 1 },
        };
    }

    /// <summary>The two DIY lists as stored, the cups the panel shows, and the lists the game keeps.</summary>
    [Theory]
    [InlineData("[1, null, 2]", "[{\"listT\":[0]},{\"listT\":[1]},{\"listT\":[2]}]", "2/8", "[1,2]", "[[0],[2]]", 1)]
    [InlineData("[1, \"x\", 2]", "[{\"listT\":[0]},{\"listT\":[1]},{\"listT\":[2]}]", "2/8", "[1,2]", "[[0],[2]]", 1)]
    [InlineData("[1, 1e300, 2]", "[{\"listT\":[0]},{\"listT\":[1]},{\"listT\":[2]}]", "2/8", "[1,2]", "[[0],[2]]", 1)]
    [InlineData("[1, -4, 99999, 2]", "[{\"listT\":[0]},{\"listT\":[1]},{\"listT\":[3]},{\"listT\":[2]}]", "2/8", "[1,2]", "[[0],[2]]", 1)]
    [InlineData("[1, 2]", "[null, 5, {\"listT\":[1, 99, -3]}]", "2/8", "[1,2]", "[[],[]]", 1)]
    [InlineData("[1, 2]", "[{\"listT\":[1, 99, -3, 2]}, {\"listT\":[\"x\"]}]", "2/8", "[1,2]", "[[1,2],[]]", 1)]
    [InlineData("[0,1,2,3,4,5,6,7,8,0,1]", "[]", "8/8", "[0,1,2,3,4,5,6,7]", "[[],[],[],[],[],[],[],[]]", 1)]
    [InlineData("[1, 2, 3]", "[{\"listT\":[4]}]", "3/8", "[1,2,3]", "[[4],[],[]]", 0)]
    [InlineData("[1]", "[{\"listT\":[4]},{\"listT\":[5]}]", "1/8", "[1]", "[[4]]", 0)]
    [InlineData("hello", "[{\"listT\":[4]}]", "0/8", null, "[[4]]", 1)]
    [InlineData("{\"cups\": [1]}", "[]", "0/8", null, "[]", 1)]
    [InlineData("[1]", "not json", "1/8", "[1]", null, 1)]
    [MemberData(nameof(DiyListsKept))]
    public void Damaged_diy_lists_keep_every_readable_cup_with_its_own_toppings(string drinks, string toppings, string shown, string? keptDrinks, string? keptToppings, int warnings)
    {
        // Drinks and toppings are paired by position, so a dropped drink takes its toppings along:
        // drinks [1, -4, 99999, 2] with cups [0], [1], [3], [2] leave [1,2] and [[0],[2]]. Missing
        // toppings are filled with empty lists and surplus ones are cut, both without a warning:
        // three drinks with one cup [4] give [[4],[],[]].
        PrepareProfile();
        using (var db = ProfileDatabase.Open(_folder.Path, new MemoryLogSink()))
        {
            // Written as raw text through SaveKit, which is how malformed JSON gets in. The block
            // closes the database before the run opens the same file.
            db.SaveKit.WriteJson("drinkList", drinks);
            db.SaveKit.WriteJson("Toppin", toppings);
        }

        var (report, _, log) = Run(Diy);

        Assert.True(report.Ok, report.Error);
        var diy = Snap(report, "diy");
        // The label counts the drinks that survived, out of 8: eleven entries, among them two
        // repeats and the id 8, still show 8/8.
        Assert.Equal(shown, diy.Labels.Single(l => l.Path == CupCount).Text);
        if (keptDrinks is null)
        {
            // Unreadable as a whole: nothing to repair, and the text stays for a later look.
            using var db = ProfileDatabase.Open(_folder.Path, new MemoryLogSink());
            Assert.Equal(drinks, db.SaveKit.ReadJson("drinkList"));
        }
        else
        {
            // ToJsonString writes no spaces, so the expected strings are compact even where the
            // stored text was "[1, 2]".
            Assert.Equal(keptDrinks, diy.Saves["drinkList"]!.ToJsonString());
        }

        if (keptToppings is null)
        {
            // Unreadable as a whole: kept as it was, while its partner is not rewritten for it either.
            using var db = ProfileDatabase.Open(_folder.Path, new MemoryLogSink());
            Assert.Equal(toppings, db.SaveKit.ReadJson("Toppin"));
        }
        else
        {
            // Only the listT arrays are compared, stripped of their wrapping objects:
            // [{"listT":[0]},{"listT":[2]}] becomes [[0],[2]].
            var kept = diy.Saves["Toppin"]!.AsArray().Select(t => t!["listT"]!.ToJsonString());
            Assert.Equal(keptToppings, "[" + string.Join(",", kept) + "]");
        }

        // Counts warnings and errors that name either list. A null drink costs an entry in both
        // lists but is expected to give one line, so a report per list would fail.
        Assert.Equal(warnings, log.Count(l => (l.StartsWith("warning: ", StringComparison.Ordinal) || l.StartsWith("error: ", StringComparison.Ordinal))
            && (l.Contains("drinkList", StringComparison.Ordinal) || l.Contains("Toppin", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_profile_of_a_newer_format_is_played_from_and_left_byte_for_byte()
    {
        PrepareProfile(("Coin", "int", "12"), ("FutureKey", "json", "'{\"a\":1}'"));
        // The extra table and the higher user_version make this a profile of a later format, while
        // the prefs rows stay readable.
        Sql("CREATE TABLE future_things (id INTEGER PRIMARY KEY, what TEXT); INSERT INTO future_things VALUES (1, 'hat'); PRAGMA user_version = 2;");
        var path = Path.Combine(_folder.Path, ProfileDatabase.FileName);
        var bytes = File.ReadAllBytes(path);

        // Tapping Sound changes a setting that a current profile would store, so the byte
        // comparison below covers a session with something to save.
        var (report, _, log) = Run(Home + "tap Home.OnClickSetting\nwait 1\ntap SettingContent.Sound\nwait 1\n");

        Assert.True(report.Ok, report.Error);
        Assert.Contains(Snap(report, "home").Labels, l => l.Path == CoinLabel && l.Text == "12");
        Assert.Single(log, l => l.Contains("newer version", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void Unknown_keys_and_tables_beside_ours_are_kept_untouched_while_the_game_saves()
    {
        PrepareProfile(("FutureKey", "json", "'{\"a\":1}'"), ("FutureCount", "int", "4"));
        // Unlike the test above, user_version stays as it is: the profile counts as current and
        // the game goes on saving into it.
        Sql("CREATE TABLE future_things (id INTEGER PRIMARY KEY, what TEXT); INSERT INTO future_things VALUES (1, 'hat');");

        var (report, _, log) = Run(Home + "tap Home.OnClickSetting\nwait 1\ntap SettingContent.Sound\nwait 1\n");

        Assert.True(report.Ok, report.Error);
        // Shows that the game really wrote to this profile: SoundOn has no row beforehand and its
        // default is 1, so 0 comes from the tap. Otherwise the checks on the unknown rows would
        // prove little.
        Assert.Equal("int:0", StoredRow("SoundOn"));
        Assert.Equal("json:{\"a\":1}", StoredRow("FutureKey"));
        Assert.Equal("int:4", StoredRow("FutureCount"));
        Assert.Equal("hat", Scalar("SELECT what FROM future_things WHERE id = 1;"));
        Assert.Single(Warnings(log, "FutureKey"));
    }

    [Fact]
    public void A_folder_in_place_of_the_profile_is_refused_at_once_and_the_game_plays_on_defaults()
    {
        // PrepareProfile is not called, because the folder already takes the name the database
        // file would need.
        Directory.CreateDirectory(Path.Combine(_folder.Path, ProfileDatabase.FileName));

        var (report, _, log) = Run(Home);

        Assert.True(report.Ok, report.Error);
        Assert.Contains(Snap(report, "home").Labels, l => l.Path == LevelLabel && l.Text == "Level 1");
        Assert.Single(log, l => l.Contains("not a regular file", StringComparison.Ordinal));
        // The folder must stay in place and not be moved aside as a damaged file would be.
        Assert.True(Directory.Exists(Path.Combine(_folder.Path, ProfileDatabase.FileName)));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_profile_does_not_hold_the_start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder.Path, ProfileDatabase.FileName)))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Opening a pipe for reading can block until a writer appears, and the run itself is
        // synchronous. On a pool thread with a limit, a blocked start ends in a TimeoutException
        // instead of stalling the test run. The limit has to leave room for a whole boot of the
        // game.
        var (report, _, log) = await Task.Run(() => Run(Home)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(report.Ok, report.Error);
        Assert.Contains(Snap(report, "home").Labels, l => l.Path == CoinLabel && l.Text == "0");
        Assert.Single(log, l => l.Contains("not a regular file", StringComparison.Ordinal));
    }

    /// <summary>A profile as a few days of play leave it, with the given rows written over it as they are.</summary>
    private void PrepareProfile(params (string Key, string Kind, string Sql)[] rows)
    {
        // Its own log sink keeps these lines out of the run's log, and the block closes the
        // database before the raw rows go in. Coin 40, level 4 and IQ 82.5 differ from the
        // defaults, so a reader that falls back can be told from one that still sees the healthy
        // value.
        using (var db = ProfileDatabase.Open(_folder.Path, new MemoryLogSink()))
        {
            db.Store.SetInt("FirstLang", 1);
            db.Store.SetString("Language", "en");
            db.Store.SetInt("IQTest", 1);
            db.Store.SetFloat("IQ", 82.5f);
            db.Store.SetInt("TotalUnlockedLevel_Mode0", 4);
            db.Store.SetInt("Coin", 40);
        }

        // The value goes into the statement unquoted, so callers write complete SQL literals:
        // 'lots' with its quotes for text, x'03' for a blob, NULL or 1e300 as they are. Kind and
        // value need not agree, and that mismatch is what many rows test.
        foreach (var (key, kind, sql) in rows)
        {
            // The values are the test's own constants: SQL literals are how a blob or a huge real gets in.
            Sql($"INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('{key}', '{kind}', {sql});");
        }
    }

    /// <summary>Removes what an earlier run of the test left, so that the next starts from its own profile.</summary>
    private void Forget()
    {
        // Takes in database companions and files moved aside, but does not go into subfolders. The
        // database must be closed first, as Windows refuses to delete an open file.
        foreach (var file in Directory.GetFiles(_folder.Path))
        {
            File.Delete(file);
        }
    }

    /// <summary>Runs the script; the log goes on collecting afterwards, when the test reads a key itself.</summary>
    private (RunReport Report, GameEngine Engine, RunLines Log) Run(string script, params string[] more)
    {
        // The fixed clock and seed make runs comparable and explain expected dates such as
        // "Tuesday, 22 December 2026" in Values. Options in more, such as --remote, are added at
        // the end.
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3", "--data-dir", _folder.Path, .. more]);
        Assert.True(parsed.Succeeded, parsed.Error);
        GameEngine? engine = null;
        var log = new RunLines();
        // The engine is handed out only through the callback, which runs inside Execute; the
        // assertion below fails if it was never called. Tests go on reading from its store after
        // Execute has returned.
        var report = HeadlessRunner.Execute(parsed.Options!, script, log.Writer, null, e => engine = e);
        Assert.NotNull(engine);
        return (report, engine, log);
    }

    /// <summary>What the game's reader gets; "now" and "then" stand for the date readers' defaults.</summary>
    private static string Read(GameEngine engine, string key, string kind, string fallback) => kind switch
    {
        "int" => engine.Store.GetInt(key, int.Parse(fallback, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
        "float" => engine.Store.GetFloat(key, float.Parse(fallback, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
        _ => engine.Store.GetString(key, fallback),
    };

    private static List<string> Warnings(RunLines log, string key)
    {
        // Word boundaries keep keys apart that begin alike: LastSpin does not match a line about
        // LastSpinTime. An underscore counts as part of a word, so Coin would not match inside
        // Coin_Old either.
        var named = new Regex($@"\b{Regex.Escape(key)}\b", RegexOptions.CultureInvariant);
        return [.. log.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal) && named.IsMatch(l))];
    }

    /// <summary>
    /// Throws when the name is missing or used twice, so a script that stopped before its snapshot
    /// fails here and not in a later comparison.
    /// </summary>
    private static ReportSnapshot Snap(RunReport report, string name) => report.Snapshots.Single(s => s.Name == name);

    /// <summary>
    /// Gives "int:4" or "text:NULL". Without coalesce, joining a NULL value would make the whole
    /// result NULL, and a damaged row would look like a missing one. The cast lets blobs and
    /// numbers be joined as text too.
    /// </summary>
    private string? StoredRow(string key) => Scalar($"SELECT kind || ':' || coalesce(CAST(value AS TEXT), 'NULL') FROM prefs WHERE key = '{key}';");

    private string? Scalar(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // No row gives null, and so does a result that is not text, such as an integer column;
        // queries passed here must select text.
        return command.ExecuteScalar() as string;
    }

    private void Sql(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Runs several statements in one call when they are separated by semicolons, which the
        // tests adding a table and a row rely on.
        command.ExecuteNonQuery();
    }

    private SqliteConnection Connect()
    {
        // Without pooling, disposing closes the file at once, which the later byte reads,
        // deletions and game runs need. The caller owns the open connection and must dispose it.
        var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, ProfileDatabase.FileName)};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>The run's log lines as the console shows them ("warning: ...").</summary>
    private sealed class RunLines : IEnumerable<string>
    {
        public StringWriter Writer { get; } = new(CultureInfo.InvariantCulture);

        /// <summary>
        /// Splits the text anew at each enumeration, so lines logged after the run, such as the
        /// warning from the test's own read, are included. Dropping empty entries removes the piece
        /// after the last line break, which would otherwise count as a line.
        /// </summary>
        public IEnumerator<string> GetEnumerator() => Writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).AsEnumerable().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
