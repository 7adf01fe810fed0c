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

    public DateTime UtcNow => _baseUtc.AddTicks(_frames * TimeSpan.TicksPerSecond / 60);

    /// <summary>The local time in the run's zone (kind Local, as the system clock gives it).</summary>
    public DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, _zone), DateTimeKind.Local);

    public void AdvanceFrames(long frames) => _frames += frames;

    public void Set(DateTime local)
    {
        _baseUtc = ToUtc(local);
        _frames = 0;
    }

    public void Advance(TimeSpan offset) => _baseUtc = _baseUtc.Add(offset);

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
