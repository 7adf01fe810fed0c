/*
 * Plays a script from tests/scripts through the headless runner and checks in the report that
 * levels 1 to 3 were won. ScriptPath finds the file, the test passes its text to the runner, and
 * the log, snapshots and store show the outcome.
 */
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Runner;

namespace BobaTilt.Desktop.Tests;

/// <summary>The level scripts under tests/scripts, played by the headless runner as a player would.</summary>
public sealed class LevelScriptTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries towards the root until tests/scripts/name
    /// exists, so the depth of the build output does not matter. Throws if no parent has it.
    /// </summary>
    internal static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException("tests/scripts/" + name + " is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Adding_the_ordered_toppings_and_drinking_each_cup_to_the_end_wins_levels_1_to_3()
    {
        var script = ScriptPath("win-levels-1-to-3.txt");
        var parsed = CommandLine.Parse(["--headless", "--script", script, "--clock", "2026-12-22T10:00:00", "--seed", "5"]);
        Assert.True(parsed.Succeeded, parsed.Error);

        var report = HeadlessRunner.Execute(parsed.Options!, File.ReadAllText(script));

        Assert.True(report.Ok, report.Error);
        for (var level = 1; level <= 3; level++)
        {
            // Won at the first try: no loss restarted the level.
            Assert.Single(report.Log, l => l == "SET UP GAME " + level + " Mode0");
            Assert.Contains(report.Log, l => l == "FINISH LEVEL " + level);
            // Single also fails when the script took this snapshot twice or not at all.
            var won = report.Snapshots.Single(s => s.Name == "level" + level + "-won");
            Assert.Equal("31", won.Store["Stats_" + level + "_Mode0"]?.ToString());
            Assert.Contains("ResultPanel", won.Screens);
        }

        var end = report.Snapshots[^1];
        // Winning level 3 unlocks the next one, hence 4.
        Assert.Equal("4", end.Store["TotalUnlockedLevel_Mode0"]?.ToString());
    }
}
