/*
 * Paints four small icons and registers them in an ArtBook through AddTo, which wraps each drawing
 * method in a SpriteRecipe of the same square size. The methods build closed outlines, hand them
 * to ArtStyle.DrawShape and add details on top. They share no changing state, and their
 * coordinates are fixed for the 128 pixel square whatever the recipe says.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Small icons for counters and inline text: a coin, a gem, a hint bulb and a heart.</summary>
internal static class IconArt
{
    public const string Coin = "icon_coin";
    public const string Gem = "icon_gem";
    public const string Hint = "icon_hint";
    public const string Heart = "icon_heart";
    /// <summary>
    /// The shapes are placed by hand around (64, 64), so another size would need new coordinates as
    /// well.
    /// </summary>
    private const int Size = 128;

    private static readonly SKColor Gold = new(0xF7, 0xC9, 0x5C);
    private static readonly SKColor Mint = new(0x8E, 0xD8, 0xC8);
    private static readonly SKColor Butter = new(0xFF, 0xE0, 0x8A);
    private static readonly SKColor Rose = new(0xF4, 0x8F, 0xA5);

    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        book.Add(new SpriteRecipe(Coin, Size, Size, centre, DrawCoin));
        book.Add(new SpriteRecipe(Gem, Size, Size, centre, DrawGem));
        book.Add(new SpriteRecipe(Hint, Size, Size, centre, DrawHint));
        book.Add(new SpriteRecipe(Heart, Size, Size, centre, DrawHeart));
    }

    /// <summary>
    /// Open to other classes, but it does not read the recipe: the coin spans 8 to 120 on both
    /// axes, so a caller with another size must scale the canvas first.
    /// </summary>
    internal static void DrawCoin(SKCanvas canvas, SpriteRecipe r)
    {
        using var outer = Circle(64, 64, 56);
        ArtStyle.DrawShape(canvas, outer, Gold);
        using var inner = Circle(64, 64, 38);
        using var ring = ArtStyle.Stroke(ArtStyle.Darken(Gold, 0.18f), 5f);
        canvas.DrawPath(inner, ring);
        using var star = ArtStyle.StarPath(64, 66, 20, 9);
        ArtStyle.DrawShape(canvas, star, ArtStyle.Lighten(Gold, 0.35f), 2.5f, 0f);
    }

    private static void DrawGem(SKCanvas canvas, SpriteRecipe r)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(64, 114);
        b.LineTo(14, 50);
        b.LineTo(36, 18);
        b.LineTo(92, 18);
        b.LineTo(114, 50);
        b.Close();
        using var gem = b.Detach();
        ArtStyle.DrawShape(canvas, gem, Mint);
        using var facet = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.7f), 3f);
        // Joins the gem's two widest corners; the next two lines run from it and stop 2 pixels
        // above the bottom tip.
        canvas.DrawLine(14, 50, 114, 50, facet);
        canvas.DrawLine(40, 50, 64, 112, facet);
        canvas.DrawLine(88, 50, 64, 112, facet);
    }

    private static void DrawHint(SKCanvas canvas, SpriteRecipe r)
    {
        using var bulb = Circle(64, 54, 40);
        ArtStyle.DrawShape(canvas, bulb, Butter);
        using var b = new SKPathBuilder();
        // Starts at y = 88 while the bulb reaches 94, so the base overlaps the bulb and must be
        // drawn after it.
        b.AddRoundRect(new SKRect(46, 88, 82, 116), 8, 8);
        using var base_ = b.Detach();
        ArtStyle.DrawShape(canvas, base_, new SKColor(0xC9, 0xC2, 0xD6), ArtStyle.OutlineWidth, 0.2f);
        using var glow = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.85f), 5f);
        glow.StrokeCap = SKStrokeCap.Round;
        canvas.DrawArc(new SKRect(40, 30, 88, 78), 200, 70, false, glow);
    }

    private static void DrawHeart(SKCanvas canvas, SpriteRecipe r)
    {
        using var b = new SKPathBuilder();
        // The right half mirrors the left about x = 64, for example 10 and 118 or 36 and 92.
        // Change control points in pairs to keep the heart even.
        b.MoveTo(64, 112);
        b.CubicTo(10, 74, 8, 36, 36, 24);
        b.CubicTo(50, 18, 60, 26, 64, 36);
        b.CubicTo(68, 26, 78, 18, 92, 24);
        b.CubicTo(120, 36, 118, 74, 64, 112);
        b.Close();
        using var heart = b.Detach();
        ArtStyle.DrawShape(canvas, heart, Rose);
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it; just the builder is released here.
    /// </summary>
    private static SKPath Circle(float x, float y, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, radius);
        return b.Detach();
    }
}
