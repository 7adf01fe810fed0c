/*
 * Registers two code-drawn sprites with an ArtBook, each recipe pairing a size with the method
 * that fills a canvas of that size.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Small helper sprites: a plain white square for tinted rectangles and a soft drop shadow.</summary>
internal static class UtilityArt
{
    public const string WhitePixel = "white_pixel";
    public const string ShadowSoft = "shadow_soft";

    public static void AddTo(ArtBook book)
    {
        book.Add(new SpriteRecipe(WhitePixel, 4, 4, new Vector2(0.5f, 0.5f), DrawWhite));
        book.Add(new SpriteRecipe(ShadowSoft, 128, 64, new Vector2(0.5f, 0.5f), DrawShadow));
    }

    private static void DrawWhite(SKCanvas canvas, SpriteRecipe r)
    {
        // Src overwrites the canvas pixels instead of blending with them.
        using var paint = new SKPaint { Color = SKColors.White, BlendMode = SKBlendMode.Src };
        canvas.DrawRect(0, 0, r.Width, r.Height, paint);
    }

    private static void DrawShadow(SKCanvas canvas, SpriteRecipe r)
    {
        using var paint = ArtStyle.Fill(SKColors.White);
        // The unit-circle gradient is scaled by half the sprite and moved to its middle: at 128 by
        // 64 it becomes an ellipse with radii 64 and 32, fading to nothing at the rim.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1f,
            [ArtStyle.Alpha(ArtStyle.Ink, 0.42f), ArtStyle.Alpha(ArtStyle.Ink, 0.2f), ArtStyle.Alpha(ArtStyle.Ink, 0f)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp,
            SKMatrix.CreateScaleTranslation(r.Width * 0.5f, r.Height * 0.5f, r.Width * 0.5f, r.Height * 0.5f));
        canvas.DrawRect(0, 0, r.Width, r.Height, paint);
    }
}
