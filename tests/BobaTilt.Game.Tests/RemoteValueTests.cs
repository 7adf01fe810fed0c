using System.Globalization;
using BobaTilt.Engine;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>
/// One remote value bad at a time, fetched as a run would fetch it, then a cup poured and the lives
/// recomputed: the values before it are copied, a number that does not convert ends the copy, an empty
/// text is skipped, and a malformed refill table or a speed the cup cannot be played at is turned away alone.
/// Nothing stops the game.
/// </summary>
public sealed class RemoteValueTests
{
    public enum Outcome
    {
        /// <summary>Converted and used as it came.</summary>
        Used,

        /// <summary>Empty: skipped; the keys after it are copied.</summary>
        Skipped,

        /// <summary>Does not convert: an error line, and the keys after it are not copied.</summary>
        EndsCopy,

        /// <summary>A malformed refill table: one warning, the table in force stays, the copy goes on.</summary>
        TableRejected,

        /// <summary>A speed outside the cup's range: one warning, not stored, the reader's default; the copy goes on.</summary>
        Refused,
    }

    private static readonly string[] Keys = ["level_show_rate", "HeartRegenRate", "internetPanel", "Speed_Fill", "Speed_Drink", "Speed_Rotate"];

    private static readonly Dictionary<string, string> Good = new(StringComparer.Ordinal)
    {
        ["level_show_rate"] = "4",
        ["HeartRegenRate"] = "10-2,20-4",
        ["internetPanel"] = "0",
        ["Speed_Fill"] = "1.75",
        ["Speed_Drink"] = "3",
        ["Speed_Rotate"] = "0.5",
    };

    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        ["level_show_rate"] = "10",
        ["HeartRegenRate"] = HeartManager.DefaultRefillTimes,
        ["internetPanel"] = "1",
        ["Speed_Fill"] = "1.5",
        ["Speed_Drink"] = "2",
        ["Speed_Rotate"] = "0.6",
    };

    [Theory]
    [InlineData("level_show_rate", "often", Outcome.EndsCopy)]
    [InlineData("level_show_rate", "", Outcome.Skipped)]
    [InlineData("level_show_rate", "99999999999", Outcome.EndsCopy)]
    [InlineData("level_show_rate", "-5", Outcome.Used)]
    [InlineData("level_show_rate", "NaN", Outcome.EndsCopy)]
    [InlineData("level_show_rate", "4.5", Outcome.EndsCopy)]
    [InlineData("HeartRegenRate", "often", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "", Outcome.Skipped)]
    [InlineData("HeartRegenRate", "99999999999-1", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "50-1e39", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "-5", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "50--1", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "50-0,100-3", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "NaN", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "50-NaN", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "50-1,abc", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "50-1,,100-3", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "1-2-3", Outcome.TableRejected)]
    [InlineData("HeartRegenRate", "5-1.5,900-30", Outcome.Used)]
    [InlineData("internetPanel", "yes", Outcome.EndsCopy)]
    [InlineData("internetPanel", "", Outcome.Skipped)]
    [InlineData("internetPanel", "99999999999", Outcome.EndsCopy)]
    [InlineData("internetPanel", "-1", Outcome.Used)]
    [InlineData("internetPanel", "NaN", Outcome.EndsCopy)]
    [InlineData("Speed_Fill", "fast", Outcome.EndsCopy)]
    [InlineData("Speed_Fill", "", Outcome.Skipped)]
    [InlineData("Speed_Fill", "1e39", Outcome.EndsCopy)]
    [InlineData("Speed_Fill", "1e30", Outcome.Refused)]
    [InlineData("Speed_Fill", "-2", Outcome.Refused)]
    [InlineData("Speed_Fill", "1e-30", Outcome.Refused)]
    [InlineData("Speed_Fill", "0.001", Outcome.Refused)]
    [InlineData("Speed_Fill", "0.99", Outcome.Refused)]
    [InlineData("Speed_Fill", "1", Outcome.Used)]
    [InlineData("Speed_Fill", "10", Outcome.Used)]
    [InlineData("Speed_Fill", "100", Outcome.Refused)]
    [InlineData("Speed_Fill", "NaN", Outcome.EndsCopy)]
    [InlineData("Speed_Fill", "Infinity", Outcome.EndsCopy)]
    [InlineData("Speed_Fill", "1,75", Outcome.EndsCopy)]
    [InlineData("Speed_Drink", "slow", Outcome.EndsCopy)]
    [InlineData("Speed_Drink", "", Outcome.Skipped)]
    [InlineData("Speed_Drink", "0", Outcome.Refused)]
    [InlineData("Speed_Drink", "-1e30", Outcome.Refused)]
    [InlineData("Speed_Drink", "1e-30", Outcome.Refused)]
    [InlineData("Speed_Drink", "0.001", Outcome.Refused)]
    [InlineData("Speed_Drink", "100", Outcome.Refused)]
    [InlineData("Speed_Drink", "1e30", Outcome.Refused)]
    [InlineData("Speed_Drink", "10.5", Outcome.Refused)]
    [InlineData("Speed_Drink", "NaN", Outcome.EndsCopy)]
    [InlineData("Speed_Rotate", "round", Outcome.EndsCopy)]
    [InlineData("Speed_Rotate", "", Outcome.Skipped)]
    [InlineData("Speed_Rotate", "-0.5", Outcome.Refused)]
    [InlineData("Speed_Rotate", "1e30", Outcome.Refused)]
    [InlineData("Speed_Rotate", "1e-30", Outcome.Refused)]
    [InlineData("Speed_Rotate", "0.001", Outcome.Refused)]
    [InlineData("Speed_Rotate", "100", Outcome.Refused)]
    [InlineData("Speed_Rotate", "0.1", Outcome.Used)]
    [InlineData("Speed_Rotate", "1.2", Outcome.Used)]
    [InlineData("Speed_Rotate", "2", Outcome.Refused)]
    [InlineData("Speed_Rotate", "-NaN", Outcome.EndsCopy)]
    public void A_bad_remote_value_gives_what_the_copy_rules_say_and_the_game_plays_on(string key, string text, Outcome outcome)
    {
        var sent = new Dictionary<string, string>(Good, StringComparer.Ordinal) { [key] = text };
        var host = new TestHost();

        // The fetch waits for the service's readiness, a few frames into the start.
        host.Analytics.RemoteValues = sent;
        host.Analytics.FetchSucceeds = true;
        host.StartToHome();

        // The readers: a cup poured, drunk upside down and poured again, and the lives recomputed at a pause.
        GameUI.Instance.SetUp();
        var cup = WaterFillControll.Instance;
        cup.AutoFill();
        host.Run(3f);
        host.Input.Frame.acceleration = new System.Numerics.Vector3(0f, 1f, 0f);
        host.Run(2f);
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        host.Run(0.5f);

        var at = Array.IndexOf(Keys, key);
        for (var i = 0; i < Keys.Length; i++)
        {
            var expected = i < at ? Good[Keys[i]] : i > at ? (outcome == Outcome.EndsCopy ? Defaults[Keys[i]] : Good[Keys[i]])
                : outcome == Outcome.Used ? text
                : Defaults[Keys[i]];
            Assert.Equal(Number(expected, Keys[i]), InForce(Keys[i], cup));
        }

        var errors = host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(key, StringComparison.Ordinal));
        var warnings = host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal(outcome == Outcome.EndsCopy ? 1 : 0, errors);
        Assert.Equal(outcome is Outcome.TableRejected or Outcome.Refused ? 1 : 0, warnings);
        if (outcome == Outcome.Refused)
        {
            Assert.False(PlayerPrefs.HasKey(key));
        }

        Assert.True(float.IsFinite(cup.transform.localPosition.Y));
    }

    /// <summary>What the game runs with for the key now: the cup's speeds, the lives' table, the stored numbers.</summary>
    private static string InForce(string key, WaterFillControll cup) => key switch
    {
        "HeartRegenRate" => HeartManager.REFILL_TIMES,
        "Speed_Fill" => cup.speedFill.ToString(CultureInfo.InvariantCulture),
        "Speed_Drink" => cup.speedOut.ToString(CultureInfo.InvariantCulture),
        "Speed_Rotate" => GyroController.Instance.speedSmooth.ToString(CultureInfo.InvariantCulture),
        _ => PlayerPrefs.GetInt(key, int.Parse(Defaults[key], CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The text as the game holds it: numbers in their shortest form ("1e30" is 1E+30).</summary>
    private static string Number(string text, string key) =>
        key.StartsWith("Speed_", StringComparison.Ordinal) ? float.Parse(text, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) : text;
}
