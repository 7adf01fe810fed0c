namespace BobaTilt.Game;

/// <summary>How the last remote-settings fetch ended.</summary>
public enum FetchStatus
{
    Success,
    Failure,
    Pending,
}
