namespace BobaTilt.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stands still while the time scale is 0.</summary>
    Normal,

    /// <summary>Real time, for panels over a paused game.</summary>
    UnscaledTime,
}
