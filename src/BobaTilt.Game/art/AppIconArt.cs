using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The application's icon: the classic milk tea of the carousel on a soft pink tile.</summary>
public static class AppIconArt
{
    private const float Corner = 0.22f;
    private const float Inset = 0.08f;

    /// <summary>A square, unpremultiplied RGBA picture of <paramref name="size"/> pixels, for the window and the desktop.</summary>
    public static SKBitmap Draw(ArtBook book, int size)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);

        var tile = new SKRect(size * 0.02f, size * 0.02f, size * 0.98f, size * 0.98f);
        using (var shade = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, tile.Top), new SKPoint(0, tile.Bottom), [new SKColor(0xFD, 0xE4, 0xEA), new SKColor(0xF6, 0xB8, 0xC6)], SKShaderTileMode.Clamp) })
        {
            canvas.DrawRoundRect(tile, size * Corner, size * Corner, shade);
        }

        using (var rim = ArtStyle.Stroke(ArtStyle.OutlineFor(new SKColor(0xF6, 0xB8, 0xC6)), Math.Max(1f, size / 64f)))
        {
            canvas.DrawRoundRect(tile, size * Corner, size * Corner, rim);
        }

        // The carousel's cup, fitted inside the tile with its own proportions.
        var cup = book[DrinkArt.PreviewName(0)];
        var room = size * (1f - (2f * Inset));
        var scale = Math.Min(room / cup.Width, room / cup.Height);
        var width = cup.Width * scale;
        var height = cup.Height * scale;
        canvas.Save();
        canvas.Translate((size - width) / 2f, (size - height) / 2f);
        cup.DrawInto(canvas, (int)MathF.Round(width), (int)MathF.Round(height));
        canvas.Restore();
        canvas.Flush();
        return bitmap;
    }
}
