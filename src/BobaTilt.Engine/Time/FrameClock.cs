/*
 * Turns each measured frame length into scaled and real time; the schedulers compare their waits
 * with its totals and frame count.
 */
namespace BobaTilt.Engine;

/// <summary>The engine's time state; advanced once at the start of each frame.</summary>
public sealed class FrameClock
{
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale { get; set; } = 1f;

    public float Time { get; private set; }

    public float RealTime { get; private set; }

    public int FrameCount { get; private set; }

    internal bool InFixedStep { get; set; }

    internal float FixedAccumulator { get; set; }

    internal void Advance(float frameSeconds)
    {
        var real = Math.Max(0f, frameSeconds);
        UnscaledDeltaTime = real;
        // The cap applies before the scale: a 0.5 s frame at scale 2 adds about 0.67 s to Time but
        // 0.5 s to RealTime.
        DeltaTime = Math.Min(real, Engine.Time.maximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        RealTime += real;
        FrameCount++;
    }
}
