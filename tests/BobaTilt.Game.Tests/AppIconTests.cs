/*
 * Draws the app icon at two sizes and samples single pixels to check its shape.
 */
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.Game.Tests;

public sealed class AppIconTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(128)]
    public void The_icon_is_a_rounded_tile_with_the_cup_in_its_middle(int size)
    {
        using var icon = AppIconArt.Draw(ArtBook.CreateDefault(), size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(SKAlphaType.Unpremul, icon.AlphaType);
        Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
        Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha);
        // At size 32 this compares (16, 16) with (3, 16), so a tile of one flat colour fails.
        Assert.NotEqual(icon.GetPixel(size / 2, size / 2), icon.GetPixel(size / 10, size / 2));
    }
}
