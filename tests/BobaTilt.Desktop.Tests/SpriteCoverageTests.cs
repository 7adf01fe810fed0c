/*
 * Draws small padded sprites with Skia, passes each to SpriteCoverage.Of and checks the pieces and
 * opaque rectangle it returns against the bitmap's own alpha. One test goes texel by texel for
 * correctness; another bounds the areas, since covering the whole sprite with one piece would be
 * correct but useless. Coverage is in sprite coordinates, with the origin inside the padding: Draw
 * shifts its canvas by Pad and Alpha adds Pad back, so the two must agree. The FitTurned test is
 * independent of the bitmaps and checks the renderer's turned box with plain trigonometry.
 */
using BobaTilt.Desktop.Rendering;
using SkiaSharp;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// What a sprite's coverage promises the renderer: every texel the filter can sample as not clear lies in a piece
/// (so leaving the rest out changes no pixel), no texel is drawn twice, and the opaque rectangle is opaque to the
/// filter's reach (so what lies under it cannot show).
/// </summary>
public sealed class SpriteCoverageTests
{
    /// <summary>
    /// Clear texels on each side of the sprite. At least one is needed, because the opaque check
    /// reads one texel beyond the rectangle and that may fall outside the sprite.
    /// </summary>
    private const int Pad = 2;

    /// <summary>
    /// The noise shape appears here but not in the area test: its alpha is random, so it has no
    /// known margin or middle to bound.
    /// </summary>
    public static TheoryData<string> Shapes => ["card", "outline", "corner", "dots", "clear", "solid", "noise"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Pieces_hold_every_texel_that_shows_and_its_neighbours_once_and_the_opaque_box_is_opaque_to_its_edge(string shape)
    {
        using var bitmap = Draw(shape, out var width, out var height);
        // Draw makes the bitmap exactly the sprite plus Pad on each side, so the null that Of
        // gives for a bitmap that is too small is not expected here.
        var coverage = SpriteCoverage.Of(bitmap, Pad, Pad, width, height)!;

        // One counter per texel, row by row: in a sprite 200 wide, texel (5, 2) is at 2 * 200 + 5
        // = 405.
        var drawn = new int[width * height];
        foreach (var p in coverage.Pieces)
        {
            // Checked before counting: a piece running past the right edge would otherwise count
            // texels of the next row instead of failing. Right and Bottom are exclusive.
            Assert.True(p.Left >= 0 && p.Top >= 0 && p.Right <= width && p.Bottom <= height, $"{p} leaves the sprite");
            for (var v = p.Top; v < p.Bottom; v++)
            {
                for (var u = p.Left; u < p.Right; u++)
                {
                    drawn[(v * width) + u]++;
                }
            }
        }

        // A half-clear texel drawn twice would blend twice and come out too dense.
        Assert.DoesNotContain(drawn, n => n > 1);
        for (var v = 0; v < height; v++)
        {
            for (var u = 0; u < width; u++)
            {
                // A texel that shows reaches the pixels sampled within one texel of it.
                if (Alpha(bitmap, u, v) == 0)
                {
                    // A clear texel demands nothing by itself; it may lie in a piece or not.
                    continue;
                }

                for (var dv = -1; dv <= 1; dv++)
                {
                    for (var du = -1; du <= 1; du++)
                    {
                        // Neighbours beyond the sprite have no counter, so they fold back to the
                        // edge: (-1, -1) next to (0, 0) becomes (0, 0).
                        var (x, y) = (Math.Clamp(u + du, 0, width - 1), Math.Clamp(v + dv, 0, height - 1));
                        Assert.True(drawn[(y * width) + x] == 1, $"texel ({x}, {y}) next to a showing one is left out");
                    }
                }
            }
        }

        var o = coverage.Opaque;
        // The loops take in a ring of one texel around the rectangle. An empty rectangle grown
        // that way would still cover two rows and two columns, hence the IsEmpty test.
        for (var v = o.Top - 1; v < o.Bottom + 1 && !o.IsEmpty; v++)
        {
            for (var u = o.Left - 1; u < o.Right + 1; u++)
            {
                Assert.Equal(255, Alpha(bitmap, u, v));
            }
        }
    }

    /// <summary>
    /// The bounds are shares of the 200 x 300 sprite. The corner circle is 40 texels across, about
    /// 42 x 42 with its neighbours, or 3 % of the area, well under 0.2. The box around the three
    /// dots is about 142 x 265, or 63 %, under 0.8.
    /// </summary>
    [Theory]
    [InlineData("card", 0.5, 1.0)]
    [InlineData("outline", 0.0, 1.0)]
    [InlineData("corner", 0.0, 0.2)]
    [InlineData("dots", 0.0, 0.8)]
    [InlineData("clear", 0.0, 0.0)]
    [InlineData("solid", 0.9, 1.0)]
    public void Clear_margins_are_left_out_and_opaque_middles_found(string shape, double minOpaque, double maxPieces)
    {
        using var bitmap = Draw(shape, out var width, out var height);
        var coverage = SpriteCoverage.Of(bitmap, Pad, Pad, width, height)!;
        var area = (double)width * height;

        Assert.InRange(coverage.Pieces.Sum(p => (double)p.Width * p.Height) / area, 0.0, maxPieces);
        // The solid square cannot reach 1.0: its ring must be opaque too and the padding is clear,
        // so at best 198 x 298 remains, about 0.98.
        Assert.InRange(coverage.Opaque.Width * (double)coverage.Opaque.Height / area, minOpaque, 1.0);
        // These shapes give one box at most, so the hollow of the outline and the gaps between the
        // dots stay inside it; the clear shape gives none.
        Assert.InRange(coverage.Pieces.Length, 0, 1);
    }

    /// <summary>
    /// 0.785 and 0.79 lie on either side of a quarter of pi, where sine overtakes cosine. At 2.61
    /// the cosine is negative.
    /// </summary>
    [Theory]
    [InlineData(400f, 300f, 0f)]
    [InlineData(400f, 300f, 0.01f)]
    [InlineData(538f, 720f, -0.3f)]
    [InlineData(538f, 720f, 0.785f)]
    [InlineData(538f, 720f, 0.79f)]
    [InlineData(100f, 900f, 2.61f)]
    [InlineData(50f, 50f, 1.2f)]
    public void A_box_fitted_to_a_turn_stays_inside_the_upright_box_and_is_not_empty(float a, float b, float turn)
    {
        var c = MathF.Abs(MathF.Cos(turn));
        var s = MathF.Abs(MathF.Sin(turn));
        // Sizes are half extents from the centre, in and out. The fit takes absolute cosine and
        // sine, so 2.61 is fitted like pi - 2.61, about 0.53.
        SceneRenderer.FitTurned(a, b, c, s, out var w, out var h);

        Assert.True(w > 0f && h > 0f, $"{w} x {h}");
        // The upright box is convex, so if the four turned corners lie inside it, the whole turned
        // box does.
        foreach (var (x, y) in new[] { (w, h), (-w, h), (w, -h), (-w, -h) })
        {
            var tx = (x * MathF.Cos(turn)) - (y * MathF.Sin(turn));
            var ty = (x * MathF.Sin(turn)) + (y * MathF.Cos(turn));
            // Allowance for float rounding, which near 900 moves in steps of about 0.00006.
            Assert.InRange(MathF.Abs(tx), 0f, a + 1e-3f);
            Assert.InRange(MathF.Abs(ty), 0f, b + 1e-3f);
        }

        // Unturned, the box is the upright box itself.
        if (turn == 0f)
        {
            Assert.Equal((a, b), (w, h));
        }
    }

    [Fact]
    public void A_bitmap_too_small_for_the_sprite_has_no_coverage()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(10, 10, SKColorType.Rgba8888, SKAlphaType.Premul));

        // A sprite of 10 x 10 starting at (2, 2) needs at least 12 texels each way, and the bitmap
        // has 10.
        Assert.Null(SpriteCoverage.Of(bitmap, 2, 2, 10, 10));
    }

    /// <summary>
    /// Takes sprite coordinates; u and v may go down to -Pad.
    /// </summary>
    private static int Alpha(SKBitmap bitmap, int u, int v) => bitmap.GetPixel(u + Pad, v + Pad).Alpha;

    /// <summary>A padded sprite: a card with a soft shadow, a thin glass-like outline, a blob off centre, a few dots, nothing, a full square, or random alpha.</summary>
    private static SKBitmap Draw(string shape, out int width, out int height)
    {
        (width, height) = shape == "noise" ? (37, 29) : (200, 300);
        // The caller owns the bitmap and must dispose it; the canvas and paint end with this
        // method.
        var bitmap = new SKBitmap(new SKImageInfo(width + (2 * Pad), height + (2 * Pad), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(Pad, Pad);
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(250, 240, 230) };
        switch (shape)
        {
            case "card":
                // Drawn before the card, so it shows only where it sticks out: half-clear texels
                // that belong in a piece but not in the opaque rectangle.
                using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
                {
                    canvas.DrawRoundRect(new SKRect(20, 24, 184, 284), 24, 24, shadow);
                }

                canvas.DrawRoundRect(new SKRect(16, 16, 180, 276), 24, 24, paint);
                break;
            case "outline":
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 3;
                canvas.DrawPath(SKPath.ParseSvgPathData("M 10 10 L 10 290 L 190 290 L 190 10"), paint);
                break;
            case "corner":
                canvas.DrawCircle(150, 240, 20, paint);
                break;
            case "dots":
                canvas.DrawCircle(30, 40, 8, paint);
                canvas.DrawCircle(150, 200, 12, paint);
                canvas.DrawCircle(100, 290, 5, paint);
                break;
            case "solid":
                canvas.DrawRect(new SKRect(0, 0, width, height), paint);
                break;
            case "noise":
                // The fixed seed repeats the same noise on each run. About a quarter of the texels
                // are clear, a quarter opaque and the rest take a random alpha.
                var random = new Random(7);
                for (var v = 0; v < height; v++)
                {
                    for (var u = 0; u < width; u++)
                    {
                        var a = random.Next(4) switch { 0 => 0, 1 => 255, _ => random.Next(256) };
                        // SetPixel bypasses the canvas and its shift, so Pad is added by hand.
                        bitmap.SetPixel(u + Pad, v + Pad, new SKColor((byte)a, (byte)a, (byte)a, (byte)a));
                    }
                }

                break;
        }

        canvas.Flush();
        return bitmap;
    }
}
