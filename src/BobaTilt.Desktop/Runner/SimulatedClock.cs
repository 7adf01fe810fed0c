using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The local clock of a scripted run: it starts at a given local time in the run's time zone and moves by
/// whole frames of 1/60 s, so that the same script always reads the same times. <c>clock</c> commands
/// set it or move it on.
/// </summary>
public sealed class SimulatedClock : IClock
{
    private readonly TimeZoneInfo _zone;
    private DateTime _baseUtc;
    private long _frames;

    public SimulatedClock(DateTime startLocal, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        _zone = zone;
        _baseUtc = ToUtc(startLocal);
    }

    public TimeZoneInfo Zone => _zone;

    /// <summary>The earliest and latest local times a run may show; the margin keeps the game's own date sums (a day on, a year back) representable.</summary>
    public static readonly DateTime Earliest = new(2, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static readonly DateTime Latest = new(9998, 12, 31, 23, 59, 59, DateTimeKind.Unspecified);

    // A run that waits past the latest moment sees the clock stand still there rather than overflow.
    public DateTime UtcNow => new(Math.Min(_baseUtc.Ticks + Math.Min(_frames, long.MaxValue / TimeSpan.TicksPerSecond) * TimeSpan.TicksPerSecond / 60, Latest.Ticks), DateTimeKind.Utc);

    /// <summary>The local time in the run's zone (kind Local, as the system clock gives it).</summary>
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, _zone), DateTimeKind.Local);

    public void AdvanceFrames(long frames) => _frames += frames;

    public static bool InRange(DateTime local) => local >= Earliest && local <= Latest;

    /// <summary>Sets the local time; false (and no change) outside <see cref="Earliest"/>..<see cref="Latest"/>.</summary>
    public bool Set(DateTime local)
    {
        if (!InRange(local))
        {
            return false;
        }

        _baseUtc = ToUtc(local);
        _frames = 0;
        return true;
    }

    /// <summary>Moves the clock on; false (and no change) when that would pass <see cref="Latest"/>.</summary>
    public bool Advance(TimeSpan offset)
    {
        var now = UtcNow;
        if (offset < TimeSpan.Zero || offset.Ticks > Latest.Ticks - now.Ticks)
        {
            return false;
        }

        _baseUtc = now.Add(offset);
        _frames = 0;
        return true;
    }

    private DateTime ToUtc(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);

        // A local time skipped by a daylight-saving change does not exist: take the moment the clocks jump to.
        while (_zone.IsInvalidTime(unspecified))
        {
            unspecified = unspecified.AddMinutes(1);
        }

        return TimeZoneInfo.ConvertTimeToUtc(unspecified, _zone);
    }
}
