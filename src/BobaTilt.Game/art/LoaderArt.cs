/*
 * Registers the three sprites of the start-up screen and draws them with Skia: the track of a
 * progress bar, the striped pill that fills it, and a cup with a face. AddTo puts each drawing
 * method into a SpriteRecipe, so the methods are reached through the ArtBook and not called
 * directly here. They keep no state between calls and share only read-only colours. The bar's two
 * pills take their size from the recipe, while the cup uses fixed coordinates. Each picture is
 * painted back to front, and each clip sits between Save and Restore so that it does not reach
 * later strokes.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The start-up screen: a pill-shaped progress bar and a little boba cup mascot.</summary>
internal static class LoaderArt
{
    public const string BarBackground = "loader_bar_bg";
    public const string BarFill = "loader_bar_fill";
    public const string CupIcon = "loader_cup_icon";
    public const int BarWidth = 700;
    public const int BarHeight = 60;

    /// <summary>The fill pill sits this far inside the background pill so that both share one rectangle.</summary>
    public const float FillInset = 8f;

    private static readonly SKColor Track = new(0xF4, 0xE4, 0xDA);
    /// <summary>
    /// Left end of the fill's gradient and also the base of its outline colour, so a change here
    /// shifts both.
    /// </summary>
    private static readonly SKColor FillLeft = new(0xF7, 0xA9, 0xBC);
    private static readonly SKColor FillRight = new(0xF9, 0xC9, 0x9C);
    private static readonly SKColor Tea = new(0xDB, 0xB4, 0x8F);
    private static readonly SKColor Pearl = new(0x6A, 0x47, 0x3E);
    private static readonly SKColor Straw = new(0xF4, 0x9C, 0xB3);
    private static readonly SKColor Blush = new(0xF5, 0x9F, 0xAA);

    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        book.Add(new SpriteRecipe(BarBackground, BarWidth, BarHeight, centre, DrawTrack));
        // Same size and pivot as the track, so the two line up when placed at one point. The
        // track's pill is inset by 2 and this one by 8, which leaves a 6-pixel border of track
        // around it.
        book.Add(new SpriteRecipe(BarFill, BarWidth, BarHeight, centre, DrawFill));
        book.Add(new SpriteRecipe(CupIcon, 300, 400, centre, DrawCup));
    }

    private static void DrawTrack(SKCanvas canvas, SpriteRecipe r)
    {
        // The margin leaves room for the outer half of the outline, which is centred on this edge.
        // At 700 by 60 the pill is 696 by 56, and a radius of 28 makes its ends semicircles.
        var rect = new SKRect(2, 2, r.Width - 2, r.Height - 2);
        var radius = rect.Height / 2f;
        using (var fill = ArtStyle.Fill(Track))
        {
            // Darkest at the top and lightest at the bottom, the reverse of a raised shape, so the
            // track looks sunken.
            fill.Shader = ArtStyle.Vertical(rect.Top, rect.Bottom, [ArtStyle.Darken(Track, 0.12f), Track, ArtStyle.Lighten(Track, 0.35f)], [0f, 0.45f, 1f]);
            canvas.DrawRoundRect(rect, radius, radius, fill);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(Track), ArtStyle.OutlineWidth);
        canvas.DrawRoundRect(rect, radius, radius, edge);
    }

    private static void DrawFill(SKCanvas canvas, SpriteRecipe r)
    {
        var rect = new SKRect(FillInset, FillInset, r.Width - FillInset, r.Height - FillInset);
        var radius = rect.Height / 2f;
        // One path serves as fill, clip and outline, so the three edges coincide.
        using var pillBuilder = new SKPathBuilder();
        pillBuilder.AddRoundRect(rect, radius, radius);
        using var pill = pillBuilder.Detach();
        using (var fill = ArtStyle.Fill(FillLeft))
        {
            fill.Shader = ArtStyle.Horizontal(rect.Left, rect.Right, [FillLeft, FillRight]);
            canvas.DrawPath(pill, fill);
        }

        canvas.Save();
        canvas.ClipPath(pill, SKClipOperation.Intersect, true);
        using (var candy = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.22f)))
        {
            // Stripes lean right by the pill's height, so the loop starts one height further left.
            // With a height of 44 the first runs from x = -36 at the bottom to x = 8 at the top
            // and reaches the upper left corner, which a start at 8 would leave bare. Each is 18
            // wide with a gap of 26, and the clip trims the overhang.
            for (var x = rect.Left - rect.Height; x < rect.Right + rect.Height; x += 44f)
            {
                using var stripeBuilder = new SKPathBuilder();
                stripeBuilder.MoveTo(x, rect.Bottom);
                stripeBuilder.LineTo(x + 18, rect.Bottom);
                stripeBuilder.LineTo(x + 18 + rect.Height, rect.Top);
                stripeBuilder.LineTo(x + rect.Height, rect.Top);
                stripeBuilder.Close();
                using var stripe = stripeBuilder.Detach();
                canvas.DrawPath(stripe, candy);
            }
        }

        using (var shade = ArtStyle.Fill(SKColors.White))
        {
            shade.Shader = ArtStyle.Vertical(rect.Top, rect.Bottom,
                [ArtStyle.Alpha(SKColors.White, 0.1f), ArtStyle.Alpha(SKColors.White, 0f), ArtStyle.Alpha(ArtStyle.Ink, 0.12f)], [0f, 0.5f, 1f]);
            canvas.DrawRect(rect, shade);
        }

        using (var shine = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.6f)))
        {
            var h = rect.Height * 0.22f;
            // The inset of 0.8 radius keeps the shine off the curved ends: with a radius of 22 it
            // runs from x = 25.6 to 674.4.
            canvas.DrawRoundRect(new SKRect(rect.Left + radius * 0.8f, rect.Top + 5, rect.Right - radius * 0.8f, rect.Top + 5 + h), h / 2, h / 2, shine);
        }

        canvas.Restore();
        // Stroked after Restore, because the clip would cut away the outer half of the line.
        using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(FillLeft), 2.5f);
        canvas.DrawPath(pill, edge);
    }

    /// <summary>
    /// The coordinates are written for the 300 by 400 size given in AddTo and r is not read, so a
    /// new size there does not rescale the drawing.
    /// </summary>
    private static void DrawCup(SKCanvas canvas, SpriteRecipe r)
    {
        const float outline = 6f;
        var ink = ArtStyle.Darken(Tea, 0.55f);

        // Straw first: the lid and the cup hide its lower end.
        using (var strawBuilder = new SKPathBuilder())
        {
            strawBuilder.MoveTo(150, 150);
            strawBuilder.LineTo(186, 22);
            strawBuilder.QuadTo(188, 12, 200, 14);
            strawBuilder.LineTo(210, 16);
            strawBuilder.QuadTo(220, 20, 218, 30);
            strawBuilder.LineTo(182, 156);
            strawBuilder.Close();
            using var straw = strawBuilder.Detach();
            ArtStyle.DrawShape(canvas, straw, Straw, outline, 0.3f);
            canvas.Save();
            canvas.ClipPath(straw, SKClipOperation.Intersect, true);
            using var band = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.45f), 9f);
            for (var y = 40f; y < 150f; y += 30f)
            {
                canvas.DrawLine(160, y + 12, 230, y - 6, band);
            }

            canvas.Restore();
        }

        using var bodyBuilder = new SKPathBuilder();
        // The cup narrows from 216 wide at y = 128 to 164 at y = 360, then rounds into its base at
        // 384. The same path is filled, clips the contents and is outlined.
        bodyBuilder.MoveTo(42, 128);
        bodyBuilder.LineTo(258, 128);
        bodyBuilder.LineTo(232, 360);
        bodyBuilder.QuadTo(229, 384, 204, 384);
        bodyBuilder.LineTo(96, 384);
        bodyBuilder.QuadTo(71, 384, 68, 360);
        bodyBuilder.Close();
        using var body = bodyBuilder.Detach();

        using (var glass = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.8f)))
        {
            canvas.DrawPath(body, glass);
        }

        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var tea = ArtStyle.Fill(Tea))
        {
            tea.Shader = ArtStyle.LitGradient(new SKRect(40, 150, 260, 390), Tea, 0.3f, 0.12f);
            // The rectangles are wider than the cup and the tea runs on to y = 402; the clip gives
            // them the cup's shape. The foam comes second so that it covers the tea's top edge,
            // from y = 152 to 160.
            canvas.DrawRect(0, 152, 300, 250, tea);
            using var foam = ArtStyle.Fill(ArtStyle.Lighten(Tea, 0.6f));
            canvas.DrawRect(0, 146, 300, 14, foam);
        }

        var pearls = new (float X, float Y)[] { (92, 362), (126, 366), (160, 364), (194, 362), (110, 338), (146, 340), (182, 336), (214, 342), (128, 314), (90, 330) };
        // Where pearls overlap, the later one in the list lies in front, as (90, 330) does over
        // (110, 338).
        foreach (var (x, y) in pearls)
        {
            ArtStyle.Bubble(canvas, x, y, 15, Pearl, ArtStyle.Darken(Pearl, 0.4f), 2.5f);
        }

        // Face: eyes with catch-lights, a small smile, blushing cheeks.
        using (var eye = ArtStyle.Fill(ink))
        {
            canvas.DrawOval(118, 226, 10, 13, eye);
            canvas.DrawOval(182, 226, 10, 13, eye);
            // The paint is reused, so both dark ovals must be drawn before it turns white. Each
            // catch-light sits 3 left of and 5 above its eye's centre.
            eye.Color = SKColors.White;
            canvas.DrawCircle(115, 221, 4, eye);
            canvas.DrawCircle(179, 221, 4, eye);
        }

        using (var smile = ArtStyle.Stroke(ink, 5f))
        {
            // Angles run clockwise from the right, so 20 to 160 degrees follows the lower side of
            // the oval and curves as a smile.
            canvas.DrawArc(new SKRect(136, 232, 164, 256), 20, 140, false, smile);
        }

        using (var blush = ArtStyle.Fill(ArtStyle.Alpha(Blush, 0.7f)))
        {
            blush.MaskFilter = ArtStyle.Blur(3f);
            canvas.DrawOval(94, 254, 16, 9, blush);
            canvas.DrawOval(206, 254, 16, 9, blush);
        }

        using (var shine = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.55f)))
        {
            using var streakBuilder = new SKPathBuilder();
            streakBuilder.MoveTo(62, 150);
            streakBuilder.LineTo(80, 150);
            streakBuilder.LineTo(96, 350);
            streakBuilder.LineTo(86, 352);
            streakBuilder.Close();
            using var streak = streakBuilder.Detach();
            canvas.DrawPath(streak, shine);
        }

        canvas.Restore();

        using (var edge = ArtStyle.Stroke(ink, outline))
        {
            canvas.DrawPath(body, edge);
        }

        // Dome lid over the rim.
        using var lidBuilder = new SKPathBuilder();
        lidBuilder.MoveTo(30, 130);
        // With both control points at y = 66 the curve peaks at (130 + 3 * 66 + 3 * 66 + 130) / 8
        // = 82. The straw stands clear above that and shows through the half-clear dome below it.
        lidBuilder.CubicTo(40, 66, 260, 66, 270, 130);
        lidBuilder.Close();
        using var lid = lidBuilder.Detach();
        using (var dome = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.55f)))
        {
            canvas.DrawPath(lid, dome);
        }

        ArtStyle.Gloss(canvas, lid, 0.7f);
        using (var edge = ArtStyle.Stroke(ink, outline))
        {
            canvas.DrawPath(lid, edge);
        }

        using var ringBuilder = new SKPathBuilder();
        // Drawn last and spanning y = 122 to 142, the ring hides the seam between the cup's top at
        // 128 and the lid's base at 130.
        ringBuilder.AddRoundRect(new SKRect(22, 122, 278, 142), 10, 10);
        using var ring = ringBuilder.Detach();
        ArtStyle.DrawShape(canvas, ring, ArtStyle.Cream, 0f, 0f);
        using (var edge = ArtStyle.Stroke(ink, outline))
        {
            canvas.DrawPath(ring, edge);
        }
    }
}
