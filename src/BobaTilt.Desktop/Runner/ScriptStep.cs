namespace BobaTilt.Desktop.Runner;

/// <summary>What the caller of <see cref="ScriptExecutor.Next"/> does now.</summary>
public enum ScriptStep
{
    /// <summary>Run one engine frame of 1/60 s: the input for it is set.</summary>
    Frame,

    /// <summary>Run no frame: the game is paused and one frame of waiting passed on the clock.</summary>
    Idle,

    /// <summary>The script is over (see <see cref="ScriptExecutor.Error"/>).</summary>
    Finished,
}
