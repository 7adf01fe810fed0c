namespace BobaTilt.Desktop.Host;

/// <summary>
/// Whether a window can be shown at all. Without a display the windowing library falls back to an invisible
/// surface and the game would run unseen and never end, so the host refuses to start instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "boba-tilt: no display: set DISPLAY or run with --headless";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        // A driver chosen by hand is the player's call; it fails loudly by itself if it cannot work.
        return !string.IsNullOrEmpty(environment("DISPLAY"))
            || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            || !string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"));
    }
}
