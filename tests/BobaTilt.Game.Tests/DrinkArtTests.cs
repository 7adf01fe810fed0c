/*
 * Checks the drawn drink and background pictures by rendering their recipes and reading the
 * pixels. The name helpers build the lists that the tests share, and one static book supplies the
 * recipes. Some tests render single pictures for size, opacity, counter colour and likeness; the
 * last two pack the whole book into an atlas and check page sizes, scales and region count. Each
 * test disposes the bitmaps or atlas it makes.
 */
using System.Diagnostics;
using BobaTilt.Game.Art;
using SkiaSharp;
using Xunit.Abstractions;

namespace BobaTilt.Game.Tests;

public class DrinkArtTests(ITestOutputHelper output)
{
    private static readonly ArtBook Book = ArtBook.CreateDefault();

    /// <summary>
    /// Gives three names per drink, in the order of the drink index, so a new drink joins the tests
    /// that use this list without further edits.
    /// </summary>
    private static IEnumerable<string> DrinkPictures() =>
        Enumerable.Range(0, DrinkArt.Count).SelectMany(i => new[] { DrinkArt.PreviewName(i), DrinkArt.TagName(i), DrinkArt.DiyName(i) });

    private static IEnumerable<string> Backgrounds() =>
        Enumerable.Range(0, BackgroundPalette.Count).SelectMany(i => new[] { BackgroundPalette.Name(i), BackgroundPalette.ThumbName(i) });

    /// <summary>
    /// Pairs each drink and background name with both scales, so a failure names the picture and
    /// scale at fault.
    /// </summary>
    public static TheoryData<string, float> PicturesAtScales()
    {
        var data = new TheoryData<string, float>();
        foreach (var name in DrinkPictures().Concat(Backgrounds()))
        {
            data.Add(name, 0.5f);
            data.Add(name, 1f);
        }

        return data;
    }

    [Fact]
    public void Every_drink_has_its_three_pictures_and_there_are_at_least_twelve_backgrounds_with_thumbnails()
    {
        Assert.Equal(DrinkPalette.All.Count, DrinkArt.Count);
        Assert.True(BackgroundPalette.Count >= 12);
        Assert.All(DrinkPictures().Concat(Backgrounds()), name => Assert.True(Book.TryGet(name, out _), name));
        Assert.Equal("Classic Milk Tea", DrinkArt.DrinkName(0));
        Assert.Equal("Honeydew", DrinkArt.DrinkName(8));
    }

    [Theory]
    [MemberData(nameof(PicturesAtScales))]
    public void Picture_renders_at_its_declared_size_with_more_than_one_colour(string name, float scale)
    {
        var recipe = Book[name];
        using var bitmap = recipe.Render(scale);

        Assert.Equal(recipe.PixelWidth(scale), bitmap.Width);
        Assert.Equal(recipe.PixelHeight(scale), bitmap.Height);
        var pixels = bitmap.Pixels;
        Assert.Contains(pixels, p => p.Alpha > 0);
        Assert.True(pixels.Distinct().Count() > 16, $"{name} is nearly a single colour");
        // Backgrounds and thumbnails are told by their name prefix and must be opaque in each
        // pixel, while drink pictures may have transparent parts.
        if (name.StartsWith(BackgroundPalette.Prefix, StringComparison.Ordinal) || name.StartsWith(BackgroundPalette.ThumbPrefix, StringComparison.Ordinal))
        {
            Assert.All(pixels, p => Assert.Equal(255, p.Alpha));
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_foot_of_every_background_and_thumbnail_is_its_counter_colour(float scale)
    {
        for (var id = 0; id < BackgroundPalette.Count; id++)
        {
            var expected = BackgroundPalette.Counter(id);
            foreach (var name in new[] { BackgroundPalette.Name(id), BackgroundPalette.ThumbName(id) })
            {
                using var bitmap = Book[name].Render(scale);
                // Samples about 24 columns across the picture. Without the minimum of 1, a bitmap
                // narrower than 24 pixels would give a step of 0 and the loop would not end.
                for (var x = 0; x < bitmap.Width; x += Math.Max(1, bitmap.Width / 24))
                {
                    // Rows count downwards from the top, so the last row is the foot of the
                    // picture.
                    var p = bitmap.GetPixel(x, bitmap.Height - 1);
                    Assert.True(
                        Near(p.Red, expected.r) && Near(p.Green, expected.g) && Near(p.Blue, expected.b),
                        $"{name} at column {x}: {p} is not the counter colour");
                }
            }
        }

        // The game scene continues the café's counter with its own flat colour.
        Assert.Equal(Palette.Counter, BackgroundPalette.Counter(0));
    }

    [Fact]
    public void Each_thumbnail_shows_its_own_background_and_the_backgrounds_all_differ()
    {
        var grids = new List<float[]>();
        for (var id = 0; id < BackgroundPalette.Count; id++)
        {
            // The two bitmaps need not have the same size, since both are reduced to the same 4 x
            // 6 grid before they are compared.
            using var full = Book[BackgroundPalette.Name(id)].Render(0.5f);
            using var thumb = Book[BackgroundPalette.ThumbName(id)].Render(1f);
            var a = MeanGrid(full);
            var b = MeanGrid(thumb);
            for (var i = 0; i < a.Length; i++)
            {
                // Three values belong to each cell, so index 7 is the green of cell 2.
                Assert.True(MathF.Abs(a[i] - b[i]) < 14f, $"thumbnail {id} differs from its background in cell {i / 3}");
            }

            grids.Add(a);
        }

        for (var i = 0; i < grids.Count; i++)
        {
            for (var j = i + 1; j < grids.Count; j++)
            {
                // Takes the largest difference over the cells and channels: two backgrounds count
                // as different once a single channel of a single cell differs by more than 20.
                var distance = grids[i].Zip(grids[j], (x, y) => MathF.Abs(x - y)).Max();
                Assert.True(distance > 20f, $"backgrounds {i} and {j} look alike");
            }
        }
    }

    [Fact]
    public void Tags_are_round_badges()
    {
        for (var i = 0; i < DrinkArt.Count; i++)
        {
            using var tag = Book[DrinkArt.TagName(i)].Render(1f);
            // Transparent corners together with opaque points near the top and left edges tell a
            // disc from a square or a small central mark.
            Assert.Equal(0, tag.GetPixel(1, 1).Alpha);
            Assert.Equal(0, tag.GetPixel(tag.Width - 2, tag.Height - 2).Alpha);
            Assert.Equal(255, tag.GetPixel(tag.Width / 2, tag.Height / 5).Alpha);
            Assert.Equal(255, tag.GetPixel(tag.Width / 8, tag.Height / 2).Alpha);
        }
    }

    [Fact]
    public void The_whole_atlas_packs_at_scale_two_without_shrinking_a_drink_or_background_picture()
    {
        using var atlas = new AtlasBuilder().Build(Book, 2f);

        Assert.All(atlas.Pages, p => Assert.True(p.Width <= AtlasBuilder.DefaultMaxPageSize && p.Height <= AtlasBuilder.DefaultMaxPageSize));
        foreach (var name in DrinkPictures().Concat(Backgrounds()))
        {
            // An atlas scale equal to the requested scale times the recipe's own resolution shows
            // that the packer did not reduce the picture to make it fit.
            Assert.Equal(2f * Book[name].Resolution, atlas[name].Scale, 4);
        }

        output.WriteLine($"scale 2: {atlas.Pages.Count} pages: {string.Join(", ", atlas.Pages.Select(p => $"{p.Width}x{p.Height}"))}");
    }

    [Fact]
    public void Building_the_whole_atlas_at_scale_one()
    {
        // The time is written to the output and not asserted, so a slow machine cannot fail the
        // test; the region count is what is checked.
        var watch = Stopwatch.StartNew();
        using var atlas = new AtlasBuilder().Build(Book, 1f);
        watch.Stop();

        Assert.Equal(Book.Count, atlas.Regions.Count);
        output.WriteLine($"scale 1: {Book.Count} sprites on {atlas.Pages.Count} page(s) in {watch.ElapsedMilliseconds} ms");
    }

    /// <summary>
    /// Compares a 0..255 byte with a 0..1 colour part, allowing two steps for rounding and
    /// blending.
    /// </summary>
    private static bool Near(byte actual, float expected) => MathF.Abs(actual - (expected * 255f)) <= 2f;

    /// <summary>Mean red, green and blue of a 4 x 6 grid of cells, in 0..255.</summary>
    private static float[] MeanGrid(SKBitmap bitmap)
    {
        const int columns = 4, rows = 6;
        var sums = new float[columns * rows * 3];
        var counts = new int[columns * rows];
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Multiplying before dividing keeps the integer result in range: in a bitmap 100
                // pixels high, y = 99 gives 594 / 100 = 5, the last of six rows. Row 5 and column
                // 3 make cell 5 * 4 + 3 = 23.
                var cell = ((y * rows / bitmap.Height) * columns) + (x * columns / bitmap.Width);
                var p = bitmap.GetPixel(x, y);
                sums[(cell * 3) + 0] += p.Red;
                sums[(cell * 3) + 1] += p.Green;
                sums[(cell * 3) + 2] += p.Blue;
                counts[cell]++;
            }
        }

        for (var i = 0; i < sums.Length; i++)
        {
            // The three channels of a cell share one count. A bitmap of at least 4 x 6 pixels puts
            // a pixel in each cell; a smaller one would leave a count of 0 and a mean that is not
            // a number.
            sums[i] /= counts[i / 3];
        }

        return sums;
    }
}
