/*
 * Turns a label request into the rasteriser's own request, with white text aligned to the top,
 * then copies the resulting pixels and inline sprite rectangles into the caller's bitmap.
 */
using BobaTilt.Desktop.Text;
using SkiaSharp;

namespace BobaTilt.Desktop.Rendering;

/// <summary>Label images from the shaping text rasteriser: joined Arabic, Devanagari conjuncts, bidi runs, font fallback.</summary>
public sealed class ShapedLabelImages(LabelRasterizer rasterizer) : ILabelImages
{
    /// <summary>
    /// Each call hands this one instance to the rasteriser, so calls must not overlap.
    /// </summary>
    private readonly RasterizedLabel _scratch = new();

    public void Render(in LabelRequest request, LabelBitmap target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(request.Text))
        {
            target.Reset(0, 0);
            return;
        }

        var text = new Text.LabelRequest(
            request.Text,
            request.FontPixels,
            SKColors.White,
            request.Alignment.Horizontal(),
            VerticalTextAlignment.Top,
            request.Language,
            Width: request.MaxWidth,
            WordWrap: request.MaxWidth > 0f,
            UnitScale: request.RunScale);
        var image = rasterizer.Rasterize(text, _scratch);
        var pixels = target.Reset(image.Width, image.Height);
        // Only the first ByteCount bytes are copied, and the target must be reset to the image's
        // size first, as that yields the span written here.
        image.Pixels.AsSpan(0, image.ByteCount).CopyTo(pixels);
        foreach (var s in image.Sprites)
        {
            target.Sprites.Add(new InlineSpriteRect(s.SpriteIndex, s.Rect.Left, s.Rect.Top, s.Rect.Width, s.Rect.Height));
        }
    }
}
