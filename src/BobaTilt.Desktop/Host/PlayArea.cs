namespace BobaTilt.Desktop.Host;

/// <summary>
/// The engine's screen for a window: the whole window when it is 9:16 or taller; for a wider window a
/// centred 9:16 column of its full height, so that the glass, the interface and the buttons keep the
/// layout they were made for. The renderer fills the space beside the column with the background's art.
/// </summary>
public static class PlayArea
{
    /// <summary>The widest play area, width over height: the portrait phone the game was made for.</summary>
    public const float WidestAspect = 9f / 16f;

    public static (int Width, int Height) For(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return (Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        }

        // Rounded down, so that the camera never takes a 9:16 column for a wider shape.
        var widest = (int)MathF.Floor(windowHeight * WidestAspect);
        return (Math.Clamp(widest, 1, windowWidth), windowHeight);
    }
}
