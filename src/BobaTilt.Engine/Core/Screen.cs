namespace BobaTilt.Engine;

/// <summary>The drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int width => GameEngine.Current.ScreenWidth;

    public static int height => GameEngine.Current.ScreenHeight;

    /// <summary>The window around the play area, which <see cref="SetResolution"/> sizes; the play area itself without a window.</summary>
    public static int windowWidth => GameEngine.Current.WindowWidth > 0 ? GameEngine.Current.WindowWidth : width;

    public static int windowHeight => GameEngine.Current.WindowHeight > 0 ? GameEngine.Current.WindowHeight : height;

    /// <summary>Whether the display may dim; the desktop host keeps its window awake regardless.</summary>
    public static int sleepTimeout
    {
        get => GameEngine.Current.SleepTimeout;
        set => GameEngine.Current.SleepTimeout = value;
    }

    /// <summary>Asks the host for a window (drawing surface) of this size; it takes effect at the host's next frame.</summary>
    public static void SetResolution(int width, int height, bool fullscreen, int preferredRefreshRate) =>
        GameEngine.Current.RequestedResolution = new ScreenResolution(width, height, fullscreen, preferredRefreshRate);
}
