using System.Diagnostics;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The window's 60 Hz schedule. The framework's own fixed step spins on the processor for the last
/// milliseconds before each frame, which costs more than an idle frame itself; this sleeps the whole wait
/// instead, a millisecond late at most, without the lateness adding up (each deadline is the last plus 1/60 s).
/// Behind schedule it hands out the frames that are due, at most half a second of them, and drops the rest.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The most frames made up at once, as the framework's own step did (half a second).</summary>
    public const int MaxFramesDue = 30;

    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly long _step;
    private long _next = long.MinValue;

    /// <param name="now">The clock in <see cref="Stopwatch"/> ticks; the stopwatch by default.</param>
    /// <param name="sleep">How to wait; the thread's sleep by default.</param>
    public FramePacer(TimeSpan frame, Func<long>? now = null, Action<TimeSpan>? sleep = null)
    {
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? Thread.Sleep;
        _step = Math.Max(1, (long)(frame.TotalSeconds * Stopwatch.Frequency));
    }

    /// <summary>Waits for the next frame's time and returns how many frames are due now (at least one).</summary>
    public int WaitForFrame()
    {
        var now = _now();
        if (_next == long.MinValue)
        {
            _next = now;
        }

        if (now < _next)
        {
            // Whole milliseconds, rounded up: a little late is better than waking to spin.
            var ms = Math.Ceiling((_next - now) * 1000.0 / Stopwatch.Frequency);
            _sleep(TimeSpan.FromMilliseconds(ms));
            now = Math.Max(_now(), _next);
        }

        var due = 1 + ((now - _next) / _step);
        if (due > MaxFramesDue)
        {
            _next = now + _step;
            return MaxFramesDue;
        }

        _next += due * _step;
        return (int)due;
    }
}
