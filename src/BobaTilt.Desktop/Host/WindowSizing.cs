using BobaTilt.Engine;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The window's starting size: portrait 9:16 at 85 % of the display's height, unless the flags say otherwise
/// or the last run left a size (kept when neither --window nor --fullscreen is given).
/// </summary>
public static class WindowSizing
{
    public const float DefaultHeightFraction = 0.85f;

    /// <summary>A display too narrow for the default keeps this much of its width free.</summary>
    public const float MaxWidthFraction = 0.95f;

    public const int FallbackDisplayWidth = 1920;
    public const int FallbackDisplayHeight = 1080;

    /// <summary>
    /// The smallest window the interface is laid out for: in a play area 960 px tall every text is drawn at
    /// least 20 px. A screen whose usable area is smaller gets the largest 9:16 window it holds as its minimum.
    /// </summary>
    public const int MinimumWidth = 540;
    public const int MinimumHeight = 960;

    /// <summary>The window's minimum size on a screen of this usable area (0 x 0 when unknown).</summary>
    public static (int Width, int Height) Minimum(int usableWidth, int usableHeight) =>
        Fit(MinimumWidth, MinimumHeight, usableWidth, usableHeight);

    /// <summary>A size grown, keeping its shape, until it is at least <paramref name="minimum"/> both ways; unchanged when it is.</summary>
    public static (int Width, int Height) AtLeast(int width, int height, (int Width, int Height) minimum)
    {
        if (width <= 0 || height <= 0 || (width >= minimum.Width && height >= minimum.Height))
        {
            return (width, height);
        }

        var scale = Math.Max(minimum.Width / (double)width, minimum.Height / (double)height);
        return (Math.Max(minimum.Width, (int)Math.Ceiling(width * scale)), Math.Max(minimum.Height, (int)Math.Ceiling(height * scale)));
    }

    public static (int Width, int Height) Default(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
        {
            (displayWidth, displayHeight) = (FallbackDisplayWidth, FallbackDisplayHeight);
        }

        var height = displayHeight * DefaultHeightFraction;
        var width = height * 9f / 16f;
        var maxWidth = displayWidth * MaxWidthFraction;
        if (width > maxWidth)
        {
            width = maxWidth;
            height = width * 16f / 9f;
        }

        return ((int)MathF.Round(width, MidpointRounding.AwayFromZero), (int)MathF.Round(height, MidpointRounding.AwayFromZero));
    }

    /// <summary>Whether the window starts in full screen: --fullscreen, else the last run's state unless --window is given.</summary>
    public static bool StartsFullscreen(HostOptions options, WindowPlacement? last) =>
        options.Fullscreen || (last is { Fullscreen: true } && !GivesSize(options));

    /// <summary>Full screen takes the display; otherwise the windowed size.</summary>
    public static (int Width, int Height) Initial(HostOptions options, int displayWidth, int displayHeight, WindowPlacement? last = null)
    {
        if (StartsFullscreen(options, last) && displayWidth > 0 && displayHeight > 0)
        {
            return (displayWidth, displayHeight);
        }

        return Windowed(options, displayWidth, displayHeight, last);
    }

    /// <summary>The size outside full screen: --window WxH as given, else the last run's unless --fullscreen is given, else the default.</summary>
    public static (int Width, int Height) Windowed(HostOptions options, int displayWidth, int displayHeight, WindowPlacement? last = null) =>
        options.WindowWidth is int w && options.WindowHeight is int h ? (w, h)
        : last is not null && !options.Fullscreen ? (last.Width, last.Height)
        : Default(displayWidth, displayHeight);

    /// <summary>The last run's position, when no flag overrides it and it still lies on one of the screens (their usable areas).</summary>
    public static (int X, int Y)? Position(HostOptions options, WindowPlacement? last, IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (last is not { X: int x, Y: int y } || GivesSize(options) || options.Fullscreen)
        {
            return null;
        }

        // On the same screen: its corner on one of them still (a screen unplugged since leaves it nowhere).
        foreach (var s in screens)
        {
            if (x >= s.X && y >= s.Y && x < s.X + s.Width && y < s.Y + s.Height)
            {
                return (x, y);
            }
        }

        return null;
    }

    /// <summary>A size that fits the screen's usable area, scaled down keeping its shape; unchanged when it fits or the area is unknown.</summary>
    public static (int Width, int Height) Fit(int width, int height, int usableWidth, int usableHeight)
    {
        if (usableWidth <= 0 || usableHeight <= 0 || (width <= usableWidth && height <= usableHeight))
        {
            return (width, height);
        }

        var scale = Math.Min(usableWidth / (double)width, usableHeight / (double)height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }

    /// <summary>
    /// How the window opens: its size outside full screen (fitted to the first screen's usable area, with one
    /// line when it had to shrink), the size it opens at, whether full screen, and where, when the last run says.
    /// </summary>
    public static WindowStart Start(HostOptions options, (int Width, int Height) display, IReadOnlyList<(int X, int Y, int Width, int Height)> screens, WindowPlacement? last, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(log);
        var usable = screens.Count > 0 ? screens[0] : (0, 0, display.Width, display.Height);
        var minimum = Minimum(usable.Width, usable.Height);
        var wanted = Windowed(options, display.Width, display.Height, last);
        var asked = AtLeast(wanted.Width, wanted.Height, minimum);
        if (asked != wanted)
        {
            log.Write(LogLevel.Info, $"A {wanted.Width}x{wanted.Height} window is smaller than the game's smallest, {minimum.Width}x{minimum.Height}; it opens at {asked.Width}x{asked.Height}, the same shape.");
        }

        // A shape the screen cannot hold at the smallest size (very narrow or very wide) is fitted to the
        // screen and then kept no smaller than the minimum, which the screen holds.
        var fitted = Fit(asked.Width, asked.Height, usable.Width, usable.Height);
        (int Width, int Height) windowed = (Math.Max(fitted.Width, minimum.Width), Math.Max(fitted.Height, minimum.Height));
        if (windowed != asked)
        {
            var shape = windowed == fitted ? "the same shape" : "as narrow as the smallest window allows";
            log.Write(LogLevel.Info, $"A {asked.Width}x{asked.Height} window does not fit the screen's usable {usable.Width}x{usable.Height}; it opens at {windowed.Width}x{windowed.Height}, {shape}.");
        }

        var fullscreen = StartsFullscreen(options, last);
        return new WindowStart(windowed, fullscreen ? Initial(options, display.Width, display.Height, last) : windowed, fullscreen, Position(options, last, screens), minimum);
    }

    private static bool GivesSize(HostOptions options) => options.WindowWidth is not null && options.WindowHeight is not null;
}
