namespace BobaTilt.Desktop.Host;

/// <summary>The window's starting size: portrait 9:16 at 85 % of the display's height unless the flags say otherwise.</summary>
public static class WindowSizing
{
    public const float DefaultHeightFraction = 0.85f;

    /// <summary>A display too narrow for the default keeps this much of its width free.</summary>
    public const float MaxWidthFraction = 0.95f;

    public const int FallbackDisplayWidth = 1920;
    public const int FallbackDisplayHeight = 1080;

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

    /// <summary>Full screen takes the display; --window WxH is taken as given; otherwise the default.</summary>
    public static (int Width, int Height) Initial(HostOptions options, int displayWidth, int displayHeight)
    {
        if (options.Fullscreen && displayWidth > 0 && displayHeight > 0)
        {
            return (displayWidth, displayHeight);
        }

        return Windowed(options, displayWidth, displayHeight);
    }

    /// <summary>The size outside full screen: --window WxH as given, otherwise the default.</summary>
    public static (int Width, int Height) Windowed(HostOptions options, int displayWidth, int displayHeight) =>
        options.WindowWidth is int w && options.WindowHeight is int h ? (w, h) : Default(displayWidth, displayHeight);
}
