namespace BobaTilt.Desktop.Host;

/// <summary>
/// The app's foreground state as the game sees it: focus lost or minimised sends it to the background,
/// focus back resumes it, and quitting sends it to the background once more so that its state is saved.
/// </summary>
public sealed class PauseTracker
{
    public bool Paused { get; private set; }

    public bool Quitting { get; private set; }

    /// <summary>True when the state changed and the engine must hear about it.</summary>
    public bool Update(bool inForeground)
    {
        if (Quitting || Paused == !inForeground)
        {
            return false;
        }

        Paused = !inForeground;
        return true;
    }

    /// <summary>True when the engine still has to be paused before the process ends.</summary>
    public bool Quit()
    {
        if (Quitting)
        {
            return false;
        }

        Quitting = true;
        var mustPause = !Paused;
        Paused = true;
        return mustPause;
    }
}
