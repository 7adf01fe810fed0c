using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Where one sprite sits in an atlas and how to map it back to its declared size.</summary>
/// <param name="Page">Index into <see cref="SpriteAtlas.Pages"/>.</param>
/// <param name="Bounds">Pixel rectangle inside the page, padding excluded.</param>
/// <param name="Scale">Rendered pixels per reference pixel (the window scale times the recipe's resolution,
/// lowered when the sprite would not fit a page); the sprite's pixels per unit are 100 x this.</param>
public sealed record AtlasRegion(string Name, int Page, SKRectI Bounds, float Scale, Vector2 Pivot, int DeclaredWidth, int DeclaredHeight)
{
    public float PixelsPerUnit => SpriteRecipe.PixelsPerUnit * Scale;
}
