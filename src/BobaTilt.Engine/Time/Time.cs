namespace BobaTilt.Engine;

/// <summary>The frame clock, read once per frame by the engine and then fixed for the frame.</summary>
public static class Time
{
    /// <summary>The longest frame that scaled time accepts.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    private static FrameClock Clock => GameEngine.Current.Clock;

    /// <summary>Scaled frame time; inside a fixed step it is the step's duration.</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = Math.Max(0f, value);
    }

    /// <summary>Scaled time since start.</summary>
    public static float time => Clock.Time;

    public static float unscaledTime => Clock.RealTime;

    public static float realtimeSinceStartup => Clock.RealTime;

    public static int frameCount => Clock.FrameCount;
}
