namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The pixel density the sprite atlas is rendered at, in steps: screen pixels per reference pixel over the
/// magnification the art allows, rounded up to a step, within the bounds below.
/// </summary>
internal static class AtlasScale
{
    public const float Step = 0.125f;
    public const float Min = 0.25f;

    /// <summary>Above this the soft, outlined art looks no sharper, while the atlas keeps growing with the square.</summary>
    public const float Max = 2f;

    /// <summary>
    /// How far a sprite may be shown above the density it was drawn at. The soft, outlined art looks the same
    /// drawn at 1.5 and at 2 for a world that needs 1.92 (a 1080 x 1920 window), and the interface's at 0.875
    /// and at 1 for an interface that needs 1; the pixels saved are a third of the atlas.
    /// </summary>
    public const float Magnification = 1.28f;

    /// <summary>The density the world needs: target pixels per world unit over 100 reference pixels per unit.</summary>
    public static float ForWorld(int viewportHeight, float orthographicSize) =>
        WorldProjection.PixelsPerUnitFor(viewportHeight, orthographicSize) / BobaTilt.Engine.Sprite.DefaultPixelsPerUnit;

    /// <summary>The density the interface needs: the canvas scale factor times the viewport's size over the screen's.</summary>
    public static float ForCanvas(float canvasScaleFactor, int viewportHeight, int screenHeight) =>
        screenHeight > 0 ? canvasScaleFactor * viewportHeight / screenHeight : canvasScaleFactor;

    /// <summary>
    /// The classes for a frame: world sprites at the larger need (some of them also fill the interface),
    /// interface sprites at the interface's own, each allowing the magnification above.
    /// </summary>
    public static AtlasScales ClassesFor(float worldNeed, float canvasNeed) =>
        new(ClassFor(worldNeed / Magnification, canvasNeed / Magnification), ClassFor(0f, canvasNeed / Magnification));

    /// <summary>The classes the first frame of a window of this size needs: the screen fills it and the camera shows the usual height.</summary>
    public static AtlasScales ForWindow(int width, int height, float orthographicSize) =>
        ClassesFor(ForWorld(height, orthographicSize), ForCanvas(BobaTilt.Engine.Canvas.ScaleFactorFor(width, height), height, height));

    /// <summary>The step class for the larger of the needed densities.</summary>
    public static float ClassFor(float worldNeed, float canvasNeed)
    {
        var need = MathF.Max(worldNeed, canvasNeed);
        if (!float.IsFinite(need) || need <= Min)
        {
            return Min;
        }

        // The small slack keeps an exact step (1.0 from 0.99999) from rounding up to the next one.
        var steps = MathF.Ceiling((need / Step) - 0.001f);
        return Math.Clamp(steps * Step, Min, Max);
    }
}
