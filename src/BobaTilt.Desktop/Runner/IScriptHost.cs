using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>What runs the game for a <see cref="ScriptExecutor"/>: the headless runner or the window's replay.</summary>
public interface IScriptHost
{
    /// <summary>The engine running now (a restart replaces it).</summary>
    GameEngine Engine { get; }

    /// <summary>Whether the game is in the background: no frames run.</summary>
    bool Paused { get; }

    /// <summary>Sends the game to the background (<c>engine.SetPaused(true)</c>).</summary>
    void Pause();

    void Resume();

    /// <summary>Quits the game normally and starts it again on the same data, as a new process would.</summary>
    void Restart();

    /// <summary>Records the state of the game under a name for the report.</summary>
    void Snapshot(string name);
}
