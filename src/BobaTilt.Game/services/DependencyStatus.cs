namespace BobaTilt.Game;

/// <summary>What the analytics service answered when asked whether it can run.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableOther,
}
