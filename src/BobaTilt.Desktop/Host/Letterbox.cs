using System.Numerics;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The engine's screen scaled uniformly into the window, centred; the renderer fills the spare sides with
/// the background's art. Converts window pixels to screen pixels for the pointer and gives the renderer its destination.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int ScreenWidth, int ScreenHeight)
{
    public static Letterbox Identity(int width, int height) => new(1f, 0f, 0f, width, height);

    public static Letterbox Fit(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return Identity(Math.Max(screenWidth, 1), Math.Max(screenHeight, 1));
        }

        var scale = Math.Min(windowWidth / (float)screenWidth, windowHeight / (float)screenHeight);
        return new Letterbox(
            scale,
            MathF.Round((windowWidth - (screenWidth * scale)) / 2f),
            MathF.Round((windowHeight - (screenHeight * scale)) / 2f),
            screenWidth,
            screenHeight);
    }

    /// <summary>The screen's rectangle in the window: x, y, width, height in window pixels.</summary>
    public (int X, int Y, int Width, int Height) Destination =>
        ((int)OffsetX, (int)OffsetY, (int)MathF.Round(ScreenWidth * Scale), (int)MathF.Round(ScreenHeight * Scale));

    public Vector2 WindowToScreen(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ScreenToWindow(Vector2 screen) => new((screen.X * Scale) + OffsetX, (screen.Y * Scale) + OffsetY);
}
