/*
 * Checks what RunLog keeps in memory while it hands lines on to the sink it wraps. The tests write
 * messages, in two of them more than RunLog's limits can hold, then compare Recent, Counts,
 * Problems and Levels with figures worked out from the loops. Expected values are built from
 * RunLog's own constants where they can be, and Letters supplies texts that number folding cannot
 * merge.
 */
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Tests;

public sealed class RunLogTests
{
    [Fact]
    public void A_long_run_keeps_only_its_last_lines_and_bounded_counts_while_passing_every_line_on()
    {
        var next = new MemoryLogSink();
        var log = new RunLog(next);
        for (var i = 0; i < 5000; i++)
        {
            // Even steps repeat one text and odd steps give 2500 different ones, so both a large
            // count and an overflow of distinct texts occur.
            log.Write(LogLevel.Debug, i % 2 == 0 ? "shake" : "line " + Letters(i));
        }

        Assert.Equal(5000, log.Total);
        Assert.Equal(5000, next.Lines.Count);
        var recent = log.Recent();
        Assert.Equal(RunLog.KeptLines, recent.Count);
        Assert.Equal("line " + Letters(4999), recent[^1]);
        Assert.Equal("shake", recent[^2]);
        // The last write, 4999, is odd, so the oldest kept line falls on an even step only while
        // KeptLines is even.
        Assert.Equal("shake", recent[0]);

        var counts = log.Counts();
        Assert.Equal(RunLog.CountedMessages + 1, counts.Count);
        Assert.Equal(2500, counts["shake"]);
        Assert.Equal("shake", counts.Keys.First());
        Assert.Equal(5000, counts.Values.Sum());
        // "shake" takes one counted place and CountedMessages - 1 distinct lines take the others
        // with a count of 1; the remaining lines share this entry.
        Assert.Equal(2500 - (RunLog.CountedMessages - 1), counts[RunLog.OtherMessages]);
    }

    /// <summary>
    /// A minus sign and a decimal point fold into the number they belong to, while a hyphen between
    /// letters and a closing full stop stay.
    /// </summary>
    [Theory]
    [InlineData("Shake event detected at time 41.016212", "Shake event detected at time #")]
    [InlineData("monkey: tilt -162", "monkey: tilt #")]
    [InlineData("monkey: drag 10 20 30.5 -40 0.5", "monkey: drag # # # # #")]
    [InlineData("ANALYTICS: event Play_Topping_002 sent", "ANALYTICS: event Play_Topping_# sent")]
    [InlineData("Home screen after 3.98 s.", "Home screen after # s.")]
    [InlineData("REG: PausePanel", "REG: PausePanel")]
    [InlineData("a-b . 1.", "a-b . #.")]
    public void Messages_are_counted_with_their_numbers_folded_together(string message, string counted)
    {
        Assert.Equal(counted, RunLog.Shape(message));

        var log = new RunLog();
        log.Write(LogLevel.Trace, message);
        log.Write(LogLevel.Trace, message);
        Assert.Equal(new Dictionary<string, long> { [counted] = 2 }, log.Counts());
        Assert.Equal([message, message], log.Recent());
    }

    [Fact]
    public void Warnings_and_errors_are_kept_apart_with_their_level_however_much_else_is_logged()
    {
        var log = new RunLog();
        log.Write(LogLevel.Error, "first fault");
        for (var i = 0; i < 3 * RunLog.KeptLines; i++)
        {
            log.Write(i % 3 == 0 ? LogLevel.Trace : LogLevel.Debug, "busy");
        }

        log.Write(LogLevel.Warning, "late warning");

        Assert.DoesNotContain("first fault", log.Recent());
        Assert.Equal(["error: first fault", "warning: late warning"], log.Problems());
        // Every third write is a trace, which gives KeptLines traces and twice as many debugs;
        // "info" is listed though nothing was written at that level.
        Assert.Equal(
            new Dictionary<string, long> { ["trace"] = RunLog.KeptLines, ["debug"] = 2 * RunLog.KeptLines, ["info"] = 0, ["warning"] = 1, ["error"] = 1 },
            log.Levels());

        for (var i = 0; i < RunLog.KeptProblems + 5; i++)
        {
            log.Write(LogLevel.Error, "again " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var problems = log.Problems();
        Assert.Equal(RunLog.KeptProblems, problems.Count);
        // Numbering starts at 0, so the last of KeptProblems + 5 errors is KeptProblems + 4.
        Assert.Equal("error: again " + (RunLog.KeptProblems + 4).ToString(System.Globalization.CultureInfo.InvariantCulture), problems[^1]);
    }

    // Distinct texts without digits, which would be counted together.
    private static string Letters(int n)
    {
        var text = "";
        // The body runs once even for 0, which gives "a"; 26 gives "ba" and 4999 gives "hkh".
        do
        {
            text = (char)('a' + (n % 26)) + text;
            n /= 26;
        }
        while (n > 0);

        return text;
    }
}
