namespace BobaTilt.Engine;

/// <summary>The drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int width => GameEngine.Current.ScreenWidth;

    public static int height => GameEngine.Current.ScreenHeight;

    /// <summary>Whether the display may dim; the desktop host keeps its window awake regardless.</summary>
    public static int sleepTimeout { get; set; }

    /// <summary>Asks the host for a drawing surface of this size; it takes effect at the host's next frame.</summary>
    public static void SetResolution(int width, int height, bool fullscreen, int preferredRefreshRate) =>
        GameEngine.Current.RequestedResolution = new ScreenResolution(width, height, fullscreen, preferredRefreshRate);
}
