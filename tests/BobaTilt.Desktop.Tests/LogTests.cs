/*
 * Checks the desktop log from the engine's sink down to the files on disk: level filter and line
 * format, rolling by size and by day, pruning, and what happens when the folder or the disk takes
 * no writes. xUnit builds the class anew for each test, so each has its own temporary folder and
 * its own fake clock. That clock gives both the time stamps and the day in the file names, which
 * is why the tests can name files exactly.
 */
using BobaTilt.Desktop.Host;
using EngineLevel = BobaTilt.Engine.LogLevel;
using LoggingLevel = Microsoft.Extensions.Logging.LogLevel;

namespace BobaTilt.Desktop.Tests;

public sealed class LogTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);
    private readonly TempFolder _folder = new();
    private readonly FakeClock _clock = new(Start);

    public void Dispose() => _folder.Dispose();

    private string LogFolder => Path.Combine(_folder.Path, "logs");

    [Fact]
    public void Engine_lines_reach_the_file_at_their_levels_above_the_minimum()
    {
        // The block closes the sink before the file is read back. Debug lies below the Information
        // minimum, so the first of the four lines must be missing.
        using (var sink = new DesktopLogSink(_folder.Path, LoggingLevel.Information, console: false, _clock))
        {
            sink.Write(EngineLevel.Debug, "hidden detail");
            sink.Write(EngineLevel.Info, "level 3 started");
            sink.Write(EngineLevel.Warning, "hint list empty");
            sink.Write(EngineLevel.Error, "sound device missing");
            Assert.Null(sink.FileFailure);
        }

        var lines = File.ReadAllLines(Path.Combine(LogFolder, "boba-tilt-2026-03-14.log"));
        Assert.Equal(
            [
                "2026-03-14 09:30:00.000 INFO  BobaTilt: level 3 started",
                "2026-03-14 09:30:00.000 WARN  BobaTilt: hint list empty",
                "2026-03-14 09:30:00.000 ERROR BobaTilt: sound device missing",
            ],
            lines);
    }

    [Theory]
    [InlineData(EngineLevel.Debug, LoggingLevel.Debug)]
    [InlineData(EngineLevel.Info, LoggingLevel.Information)]
    [InlineData(EngineLevel.Warning, LoggingLevel.Warning)]
    [InlineData(EngineLevel.Error, LoggingLevel.Error)]
    public void Engine_levels_map_onto_logging_levels(EngineLevel engine, LoggingLevel expected)
    {
        Assert.Equal(expected, DesktopLogSink.ToLoggingLevel(engine));
    }

    [Fact]
    public void The_file_rolls_at_its_size_limit_and_each_day_and_a_restart_continues_the_latest_part()
    {
        // With its line break each line takes about 100 bytes. A part at 200 bytes is still under
        // the limit of 250 and takes a third line; at 300 the next line opens a new part. Seven
        // lines thus split into 3, 3 and 1.
        var line = new string('x', 99);
        using (var file = new RollingLogFile(LogFolder, _clock, maxBytes: 250))
        {
            for (var i = 0; i < 7; i++)
            {
                file.WriteLine(line);
            }

            _clock.Now = Start.AddDays(1);
            file.WriteLine(line);
        }

        Assert.Equal(
            ["boba-tilt-2026-03-14.1.log", "boba-tilt-2026-03-14.2.log", "boba-tilt-2026-03-14.log", "boba-tilt-2026-03-15.log"],
            LogFiles());
        Assert.Equal(3, File.ReadAllLines(Path.Combine(LogFolder, "boba-tilt-2026-03-14.log")).Length);
        Assert.Single(File.ReadAllLines(Path.Combine(LogFolder, "boba-tilt-2026-03-14.2.log")));

        // Back on the first day, the latest part is .2 with a single line in it, so there is room
        // left. A restart must go on there, not in the full first file and not in a new part 3.
        _clock.Now = Start;
        using (var again = new RollingLogFile(LogFolder, _clock, maxBytes: 250))
        {
            again.WriteLine("after restart");
            Assert.EndsWith("boba-tilt-2026-03-14.2.log", again.CurrentPath, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Two_writers_of_one_file_each_add_at_its_end_and_never_overwrite_the_other()
    {
        // Both writers are open at once and take turns. A writer that kept its own position in the
        // file would write over the other's lines, and the order below would not come out.
        using (var first = new RollingLogFile(LogFolder, _clock))
        using (var second = new RollingLogFile(LogFolder, _clock))
        {
            first.WriteLine("first opens");
            second.WriteLine("second opens");
            first.WriteLine("first goes on");
            second.WriteLine("second goes on");
        }

        Assert.Equal(
            ["first opens", "second opens", "first goes on", "second goes on"],
            File.ReadAllLines(Path.Combine(LogFolder, "boba-tilt-2026-03-14.log")));
    }

    [Fact]
    public void Only_the_newest_seven_files_are_kept()
    {
        for (var day = 0; day < 10; day++)
        {
            _clock.Now = Start.AddDays(day);
            // The writer is closed at the end of each pass, so pruning is checked across ten
            // separate runs.
            using var file = new RollingLogFile(LogFolder, _clock);
            file.WriteLine($"day {day}");
        }

        // The ten days run from 14 to 23 March, and the newest seven of them are 17 to 23.
        Assert.Equal([.. Enumerable.Range(17, 7).Select(d => $"boba-tilt-2026-03-{d}.log")], LogFiles());
    }

    [Fact]
    public void An_unwritable_log_folder_leaves_the_console_only_without_throwing()
    {
        // A file where the folder should be stops root as well as anyone else.
        File.WriteAllText(LogFolder, "in the way");

        using var sink = new DesktopLogSink(_folder.Path, LoggingLevel.Debug, console: true, _clock);
        sink.Write(EngineLevel.Error, "still fine");
        Assert.NotNull(sink.FileFailure);
        Assert.Null(sink.FilePath);
        Assert.Equal("in the way", File.ReadAllText(LogFolder));
    }

    [DiskFullFact]
    public void A_file_that_stops_taking_lines_is_reported_once_and_never_throws()
    {
        // Today's file leads to /dev/full: it opens, and every write fails as on a full disk.
        Directory.CreateDirectory(LogFolder);
        // The link bears the name the writer gives to today's first part, so the writer opens it
        // as its own file.
        File.CreateSymbolicLink(Path.Combine(LogFolder, RollingLogFile.FileName(DateOnly.FromDateTime(Start.DateTime), 0)), "/dev/full");
        var reports = new List<string>();
        using var file = new RollingLogFile(LogFolder, _clock);
        Assert.Null(file.Failure);
        // Subscribed only after the constructor, so a failure to open would show in Failure and
        // not here.
        file.Failed += reports.Add;

        file.WriteLine("first");
        file.WriteLine("second");
        // A new day would otherwise open a new file. After the failed write the writer has given
        // up, so no file for the 15th may appear.
        _clock.Now = Start.AddDays(1);
        file.WriteLine("next day");

        Assert.Single(reports);
        Assert.NotNull(file.Failure);
        Assert.False(File.Exists(Path.Combine(LogFolder, "boba-tilt-2026-03-15.log")));
    }

    /// <summary>
    /// In ordinal order digits come before letters, so the parts .1.log and .2.log sort ahead of
    /// the day's plain .log.
    /// </summary>
    private string[] LogFiles() => [.. Directory.GetFiles(LogFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
}
