using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// A sprite drawn by code. <see cref="Width"/> and <see cref="Height"/> are its native size in reference
/// pixels (100 per world unit); the engine lays out and bounds the sprite with them whatever resolution
/// it is actually rendered at.
/// </summary>
public sealed class SpriteRecipe
{
    private readonly Action<SKCanvas, SpriteRecipe> _draw;

    /// <param name="draw">Draws in reference pixels: x right, y down, origin top-left, size Width x Height.</param>
    /// <param name="resolution">Fraction of the pixel density to render at; smooth large sprites are stretched.</param>
    public SpriteRecipe(string name, int width, int height, Vector2 pivot, Action<SKCanvas, SpriteRecipe> draw, float resolution = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(resolution);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(resolution, 1f);
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        Resolution = resolution;
        _draw = draw;
    }

    public string Name { get; }

    /// <summary>Declared width in reference pixels.</summary>
    public int Width { get; }

    /// <summary>Declared height in reference pixels.</summary>
    public int Height { get; }

    /// <summary>Pivot as a fraction of the size, (0, 0) bottom-left, y up.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Fraction of the requested pixel scale this sprite is rendered at (1 = full density).</summary>
    public float Resolution { get; }

    /// <summary>
    /// Shown in the world (at the camera's pixel density) or drawn larger than its size on the interface;
    /// other sprites are rendered at the interface's density.
    /// </summary>
    public bool InWorld { get; internal set; }

    /// <summary>
    /// Mostly shown by the interface, though at the world's density: packed beside the interface's
    /// sprites, so that a screen draws it without switching textures.
    /// </summary>
    public bool OnInterface { get; internal set; }

    /// <summary>
    /// A picture that one screen shows under its own widgets only (a drink's preview, the carousel's stage,
    /// the level board): when the interface's sprites need more than one page, these go on the later pages,
    /// so that the widgets and texts that screens lay over one another share one page.
    /// </summary>
    public bool ScreenPicture { get; internal set; }

    /// <summary>Rendered only once something shows it, rather than with the rest of the atlas at start-up.</summary>
    public bool OnDemand { get; init; }

    public const float PixelsPerUnit = 100f;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Pixels of the rendered bitmap per reference pixel at the given window scale.</summary>
    public float EffectiveScale(float scale) => scale * Resolution;

    public int PixelWidth(float scale) => PixelLength(Width, EffectiveScale(scale));

    public int PixelHeight(float scale) => PixelLength(Height, EffectiveScale(scale));

    /// <summary>
    /// Draws into a canvas whose pixel size is <see cref="PixelWidth"/> x <see cref="PixelHeight"/> for
    /// <paramref name="scale"/>, its origin at the sprite's top-left corner.
    /// </summary>
    public void Draw(SKCanvas canvas, float scale) =>
        DrawInto(canvas, PixelWidth(scale), PixelHeight(scale));

    /// <summary>Draws stretched to exactly fill a pixel rectangle of the given size at the canvas origin.</summary>
    public void DrawInto(SKCanvas canvas, int pixelWidth, int pixelHeight)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, pixelWidth, pixelHeight));
        canvas.Scale(pixelWidth / (float)Width, pixelHeight / (float)Height);
        _draw(canvas, this);
        canvas.Restore();
    }

    /// <summary>
    /// Renders a <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/> sprite inside a transparent
    /// border of <paramref name="padding"/> pixels, as it looks in an atlas page; the caller owns the bitmap.
    /// </summary>
    public SKBitmap RenderPadded(int pixelWidth, int pixelHeight, int padding)
    {
        var bitmap = new SKBitmap(new SKImageInfo(pixelWidth + (2 * padding), pixelHeight + (2 * padding), SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);

        // Drawn through a view whose origin is the sprite's corner, as on a page, so that dithered gradients match.
        using var view = new SKBitmap();
        if (!bitmap.ExtractSubset(view, SKRectI.Create(padding, padding, pixelWidth, pixelHeight)))
        {
            bitmap.Dispose();
            throw new InvalidOperationException($"The padded bitmap of '{Name}' has no room for the sprite.");
        }

        using var canvas = new SKCanvas(view);
        DrawInto(canvas, pixelWidth, pixelHeight);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Renders into a new premultiplied RGBA bitmap; the caller owns it.</summary>
    public SKBitmap Render(float scale)
    {
        var bitmap = new SKBitmap(new SKImageInfo(PixelWidth(scale), PixelHeight(scale), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Draw(canvas, scale);
        canvas.Flush();
        return bitmap;
    }

    internal static int PixelLength(int reference, float scale) =>
        Math.Max(1, (int)MathF.Ceiling((reference * scale) - 0.01f));
}
