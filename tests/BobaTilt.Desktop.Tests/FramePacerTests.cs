using System.Diagnostics;
using BobaTilt.Desktop.Host;

namespace BobaTilt.Desktop.Tests;

/// <summary>The window's 60 Hz schedule on a fake clock: it sleeps out the wait, keeps its pace and makes up what is due.</summary>
public sealed class FramePacerTests
{
    private static readonly TimeSpan Step = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    private sealed class Clock
    {
        public long Now = 1_000_000;
        public readonly List<TimeSpan> Sleeps = [];

        public static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t);

            // A sleep ends a little after it was asked to, as the system's do.
            Now += Ticks(t.TotalMilliseconds + 0.08);
        }
    }

    [Fact]
    public void Short_frames_sleep_out_the_rest_of_the_frame_and_the_pace_holds_over_a_minute()
    {
        var clock = new Clock();
        var pacer = new FramePacer(Step, () => clock.Now, clock.Sleep);
        var start = clock.Now;
        var frames = 0;
        for (var i = 0; i < 3600; i++)
        {
            frames += pacer.WaitForFrame();

            // The frame's own work: 2 ms.
            clock.Now += Clock.Ticks(2);
        }

        Assert.Equal(3600, frames);
        Assert.All(clock.Sleeps.Skip(1), s => Assert.InRange(s.TotalMilliseconds, 14, 16));

        // Late wake-ups do not add up: 3600 frames take 3599 steps (and the last frame's work).
        var seconds = (clock.Now - start) / (double)Stopwatch.Frequency;
        Assert.InRange(seconds, (3599 / 60.0) + 0.002, (3599 / 60.0) + 0.004);
    }

    [Theory]
    [InlineData(40, 2)]
    [InlineData(16.7, 1)]
    [InlineData(110, 6)]
    [InlineData(2000, FramePacer.MaxFramesDue)]
    public void A_slow_frame_is_made_up_by_the_frames_that_fell_due_meanwhile(double slowMs, int due)
    {
        var clock = new Clock();
        var pacer = new FramePacer(Step, () => clock.Now, clock.Sleep);
        Assert.Equal(1, pacer.WaitForFrame());
        clock.Now += Clock.Ticks(slowMs);
        Assert.Equal(due, pacer.WaitForFrame());
        clock.Sleeps.Clear();

        // Caught up (or the rest dropped): the next frame comes after a whole step again, without a burst.
        Assert.Equal(1, pacer.WaitForFrame());
        Assert.Single(clock.Sleeps);
    }
}
