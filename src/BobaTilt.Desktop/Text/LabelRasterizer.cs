/*
 * Turns a label request into pixels: the layout shapes and measures the text, the target is
 * resized to fit the box, and each line's runs are drawn straight into the target's byte array
 * through a Skia surface. Sprite runs draw nothing here; their squares go to the target's sprite
 * list instead. The layout, fonts and paint are shared by all calls, so each call replaces the
 * layout left by the one before.
 */
using SkiaSharp;

namespace BobaTilt.Desktop.Text;

/// <summary>
/// Draws labels with Skia into premultiplied RGBA buffers, together with the squares reserved for
/// inline sprites. Reuses its layout, fonts and the target's buffer; not thread safe.
/// </summary>
public sealed class LabelRasterizer : IDisposable
{
    private readonly LabelLayout _layout;
    private readonly Dictionary<SKTypeface, SKFont> _fonts = [];
    private readonly SKPaint _paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    public LabelRasterizer(FontLibrary library)
    {
        _layout = new LabelLayout(library);
    }

    /// <summary>The layout of the last label drawn.</summary>
    public LabelLayout Layout => _layout;

    /// <summary>Draws a label into <paramref name="target"/> (or a new one) and returns it.</summary>
    public RasterizedLabel Rasterize(in LabelRequest request, RasterizedLabel? target = null)
    {
        target ??= new RasterizedLabel();
        _layout.Layout(request);
        // Rounded up so a fractional box is not cut off: a box 120.2 wide gives 121 pixels, and an
        // empty one still gets 1, as a surface needs a size.
        var width = Math.Max(1, (int)MathF.Ceiling(_layout.BoxWidth));
        var height = Math.Max(1, (int)MathF.Ceiling(_layout.BoxHeight));
        target.Resize(width, height);
        target.TextWidth = _layout.TextWidth;
        target.TextHeight = _layout.TextHeight;
        target.SpriteList.Clear();
        // A reused buffer still holds the last label, and glyphs blend over what is there, so the
        // part in use is made transparent first.
        Array.Clear(target.Pixels, 0, target.ByteCount);

        _paint.Color = request.Color;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            // Skia writes into the managed array itself, so the array stays pinned until the
            // surface is disposed at the end of this block.
            fixed (byte* pixels = target.Pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)pixels, info.RowBytes)
                    ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} surface.");
                Draw(surface.Canvas, request.Bold, target.SpriteList);
                surface.Flush();
            }
        }

        return target;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            font.Dispose();
        }

        _paint.Dispose();
        _layout.Dispose();
    }

    private void Draw(SKCanvas canvas, bool bold, List<InlineSprite> sprites)
    {
        var runs = _layout.Runs;
        foreach (var line in _layout.Lines)
        {
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                var x = line.X + run.X;
                if (run.SpriteIndex >= 0)
                {
                    var side = run.Advance;
                    // The square's top is the first font's ascender above the baseline: baseline
                    // 40, ascender 0.9 and size 20 put it at 22, and an advance of 20 ends it at
                    // 42.
                    var top = line.Baseline - (_layout.Chain[0].Ascender * run.Size);
                    sprites.Add(new InlineSprite(run.SpriteIndex, new SKRect(x, top, x + side, top + side)));
                    continue;
                }

                if (run.GlyphCount == 0 || run.Font is null)
                {
                    continue;
                }

                var font = GetFont(run.Font.Typeface);
                // Runs of one typeface share a cached font, so size and embolden are set again for
                // each run.
                font.Size = run.Size;
                // A face that is already bold is not thickened a second time.
                font.Embolden = bold && !run.Font.IsBold;
                using var builder = new SKTextBlobBuilder();
                builder.AddPositionedRun(run.Glyphs, font, run.Positions);
                using var blob = builder.Build();
                if (blob is not null)
                {
                    canvas.DrawText(blob, x, line.Baseline, _paint);
                }
            }
        }
    }

    /// <summary>
    /// Keeps one font per typeface until Dispose; only the settings that do not vary by run are
    /// made here.
    /// </summary>
    private SKFont GetFont(SKTypeface typeface)
    {
        if (!_fonts.TryGetValue(typeface, out var font))
        {
            font = new SKFont(typeface)
            {
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
                Hinting = SKFontHinting.Slight,
            };
            _fonts[typeface] = font;
        }

        return font;
    }
}
