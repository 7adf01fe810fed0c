namespace BobaTilt.Engine;

/// <summary>The local wall-clock time as the platform (or the runner's simulation) reports it.</summary>
public static class LocalClock
{
    public static DateTime Now => GameEngine.Current.Services.Clock.Now;
}
