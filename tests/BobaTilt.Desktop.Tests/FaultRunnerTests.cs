/*
 * Plays scripted headless games and judges them by their report: snapshots of the store and
 * labels, and counts of log lines. One test plays twice on the same folder, the second time with
 * the folder read-only, and compares the saved profile byte for byte. The other moves the script's
 * clock back after a free spin and compares two countdowns. Both take their start time and seed
 * from Options.
 */
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;
using BobaTilt.Desktop.Storage;

namespace BobaTilt.Desktop.Tests;

/// <summary>The headless game on a data folder that cannot be written.</summary>
public sealed class FaultRunnerTests
{
    /// <summary>
    /// Goes through the real command-line parser, so a rejected argument fails here with the
    /// parser's message. The script named here is not the one played: each test passes its script
    /// text to Execute.
    /// </summary>
    private static HostOptions Options(string dataDir)
    {
        var parsed = CommandLine.Parse(["--headless", "--script", "unused.txt", "--clock", "2026-12-22T10:00:00", "--seed", "3", "--data-dir", dataDir]);
        Assert.True(parsed.Succeeded, parsed.Error);
        return parsed.Options!;
    }

    [ReadOnlyFolderFact]
    public void A_read_only_data_dir_plays_on_the_saved_progress_with_one_line_and_keeps_the_file_as_it_was()
    {
        using var folder = new TempFolder();
        // Claims a daily reward so that the profile holds progress the second run can be seen to
        // load.
        var first = HeadlessRunner.Execute(Options(folder.Path), "wait 5\ntap Home.OnClickDailyRewardBtn\nwait 1\ntap DailyRewardManager.OnClickClaimBtn\nwait 2\n");
        Assert.True(first.Ok, first.Error);
        var profile = folder.File(ProfileDatabase.FileName);
        // Taken before the folder is locked, as the baseline for the comparison at the end.
        var saved = File.ReadAllBytes(profile);

        RunReport second;
        // The block ends the read-only state before the outer folder is disposed.
        using (new ReadOnlyFolder(folder.Path))
        {
            second = HeadlessRunner.Execute(Options(folder.Path), """
                wait 5
                snapshot home
                tap Home.OnClickSpin
                wait 1
                tap SpinPanel.Spin
                wait 15
                snapshot spun
                tap SpinPanel.ChooseNo
                tap SpinPanel.Close
                wait 1
                tap Home.OnClickNormal
                wait 0.5
                tap SelectDrinkPanel.OnSelect
                wait 10
                pause
                resume
                wait 1
                """);
        }

        Assert.True(second.Ok, second.Error);
        var home = second.Snapshots.Single(s => s.Name == "home");
        Assert.Equal("3", home.Store["Hint"].ToString());
        // The index reflects the claim made in the first run, so the second run did read the
        // profile although it could not write it.
        Assert.Equal(1, Convert.ToInt32(home.Store[Game.PrefInfo.CurrentDailyIndexStr].ToString(), System.Globalization.CultureInfo.InvariantCulture));

        // The spin's prize and time live in memory for the run; the log says once why they are not kept.
        var spun = second.Snapshots.Single(s => s.Name == "spun");
        Assert.NotEqual(home.Store["LastSpinTime"].ToString(), spun.Store["LastSpinTime"].ToString());
        // One matching text with a count of 1: the failure is neither repeated nor reported in a
        // second wording.
        var refused = Assert.Single(second.LogCounts, c => c.Key.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(1, refused.Value);

        Assert.Equal(saved, File.ReadAllBytes(profile));
        // A profile that cannot be written must not be set aside as a damaged one.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void The_script_clock_set_back_a_day_after_a_free_spin_leaves_a_countdown_of_one_day()
    {
        using var folder = new TempFolder();
        // The clock goes back exactly one day from the start time in Options. Counted plainly, the
        // wait would grow from just under 24 hours to just under 48, yet both snapshots must show
        // 23:59.
        var report = HeadlessRunner.Execute(Options(folder.Path), """
            wait 5
            tap Home.OnClickSpin
            wait 1
            tap SpinPanel.Spin
            wait 15
            tap SpinPanel.ChooseNo
            wait 2
            snapshot spun
            clock 2026-12-21T10:00:00
            wait 2
            snapshot back
            """);

        Assert.True(report.Ok, report.Error);
        // Single throws unless exactly one label starts with this text, so a missing or doubled
        // countdown fails too.
        string Countdown(string snapshot) => report.Snapshots.Single(s => s.Name == snapshot).Labels
            .Select(l => l.Text).Single(t => t.StartsWith("Free Spin in\n", StringComparison.Ordinal));
        Assert.StartsWith("Free Spin in\n23:59:", Countdown("spun"), StringComparison.Ordinal);
        Assert.StartsWith("Free Spin in\n23:59:", Countdown("back"), StringComparison.Ordinal);
        Assert.Single(report.LogCounts, c => c.Key.StartsWith("The clock is behind the last free spin", StringComparison.Ordinal));
    }
}
