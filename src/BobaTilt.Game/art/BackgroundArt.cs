using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// Backdrops seen through the glass. Kept low in contrast and soft so that the drink stays the subject,
/// with the detail near the edges and the top and a counter or ground along the foot; smooth enough to
/// render at half density. Each also has a small thumbnail drawn by the same code.
/// </summary>
internal static partial class BackgroundArt
{
    public const string Cafe = "background_0";
    /// <summary>
    /// Painters place things by fixed numbers in this space, such as the café counter at 1480, so
    /// changing the size moves nothing to match.
    /// </summary>
    public const int Width = 1080;
    public const int Height = 1920;
    /// <summary>The café doubles as the full-screen loading cover, so it keeps more density than the others.</summary>
    public const float CafeResolution = 0.5f;

    /// <summary>In play a background is shown at well under half its declared size.</summary>
    public const float Resolution = 0.4f;
    /// <summary>
    /// Both thumbnail sides are one sixth of the full picture (1080 / 6 and 1920 / 6). Keep the two
    /// ratios equal, or the scaled drawing is stretched.
    /// </summary>
    public const int ThumbWidth = 180;
    public const int ThumbHeight = 320;

    /// <summary>The last rows fade into the flat counter colour so that the view can continue it seamlessly.</summary>
    private const float CounterFadeTop = 1780f;
    /// <summary>
    /// The fade ends here, 50 rows above the bottom edge at 1920.
    /// </summary>
    private const float CounterFlatTop = 1870f;

    /// <summary>
    /// These are colours before the haze, which Paint lays over the finished scene, so they look
    /// milkier on screen than their values suggest.
    /// </summary>
    private static readonly SKColor WallTop = new(0xFD, 0xEE, 0xE3);
    private static readonly SKColor WallLow = new(0xF8, 0xDC, 0xD2);
    private static readonly SKColor Sky = new(0xD6, 0xEE, 0xF6);
    private static readonly SKColor Frame = new(0xFF, 0xF7, 0xEE);
    private static readonly SKColor Wood = new(0xE8, 0xC4, 0xA2);
    private static readonly SKColor WoodDark = new(0xD5, 0xA6, 0x86);
    private static readonly SKColor Mint = new(0xB8, 0xE2, 0xD2);
    private static readonly SKColor Pink = new(0xF7, 0xBF, 0xCB);
    private static readonly SKColor Butter = new(0xFB, 0xE3, 0xA6);
    private static readonly SKColor Lilac = new(0xD6, 0xC6, 0xEE);
    private static readonly SKColor Leaf = new(0xA6, 0xD3, 0x9A);
    private static readonly SKColor Board = new(0x7D, 0x8F, 0x8A);

    /// <summary>Draws one picture with its seeded randomness and the colour its ground is painted in before the haze.</summary>
    internal delegate void Painter(SKCanvas canvas, Random random, SKColor ground);

    /// <summary>
    /// One background: its name, the flat colour of its counter or ground (its bottom rows, which the view
    /// continues below it), the code that paints it and the milky haze that pushes it back behind the glass.
    /// </summary>
    /// <see cref="Landmark"/>: the picture holds a one-off object (a moon) that the copies beside the view leave out.
    /// <see cref="NameId"/>: the id of its name in the language files, for the backgrounds the shop sells.
    internal sealed record Row(string Key, SKColor Counter, Painter Paint, float Haze, bool Landmark = false, string? NameId = null);

    // Set while a copy for beside the view is painted: one-off landmarks are left out of it.
    [ThreadStatic]
    private static bool _besideView;

    /// <summary>
    /// Every background, by id. The id is a row's place here, and saved data, the drawer and the analytics
    /// events refer to it: add a background as a new last row, never between or in place of one.
    /// Night scenes get less haze.
    /// </summary>
    internal static readonly Row[] Rows =
    [
        new("cafe", new(0xDD, 0xB8, 0x9E), DrawCafe, 0.18f),
        new("polka_dots", new(0xE4, 0xCB, 0xEA), DrawPolkaDots, 0.12f),
        new("stripes", new(0xE3, 0xBF, 0x9A), DrawStripes, 0.12f),
        new("gingham", new(0xF3, 0xE5, 0xD6), DrawGingham, 0.1f),
        new("night_city", new(0x7F, 0x70, 0xA3), DrawNightCity, 0.05f, Landmark: true),
        new("beach", new(0xF1, 0xD6, 0xAE), DrawBeach, 0.12f),
        new("blossom_park", new(0xB9, 0xDB, 0xA4), DrawBlossomPark, 0.12f),
        new("starry_night", new(0x4E, 0x55, 0x86), DrawStarryNight, 0.04f, Landmark: true),
        new("candy_land", new(0xF4, 0xBA, 0xCC), DrawCandyLand, 0.12f),
        new("cloud_sky", new(0xEF, 0xEB, 0xF8), DrawCloudSky, 0.1f),
        new("forest_picnic", new(0xAE, 0xD5, 0x9C), DrawForestPicnic, 0.12f),
        new("kitchen", new(0xB9, 0xD9, 0xCB), DrawKitchen, 0.12f),
        new("under_sea", new(0xF0, 0xDC, 0xB8), DrawUnderSea, 0.1f, NameId: "/Backgrounds/UnderSea"),
        new("snowy_day", new(0xF4, 0xF6, 0xFC), DrawSnowyDay, 0.08f, NameId: "/Backgrounds/SnowyDay"),
        new("autumn_lane", new(0xE9, 0xC2, 0x92), DrawAutumnLane, 0.12f, NameId: "/Backgrounds/AutumnLane"),
    ];

    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var full = new SpriteRecipe[Rows.Length];
        for (var i = 0; i < Rows.Length; i++)
        {
            var id = i;
            // Only the café is shown at start; the others are drawn when first chosen.
            full[i] = new SpriteRecipe(BackgroundPalette.Name(i), Width, Height, centre, (c, r) => Paint(c, r, id), i == 0 ? CafeResolution : Resolution)
            {
                OnDemand = i != 0,
            };
            book.Add(full[i]);
        }

        for (var i = 0; i < Rows.Length; i++)
        {
            if (BackgroundPalette.SideName(i) is not { } side)
            {
                continue;
            }

            var id = i;
            var picture = full[i];

            // Drawn only once a wide window shows the background beside its view.
            book.Add(new SpriteRecipe(side, Width, Height, centre, (c, _) =>
            {
                _besideView = true;
                try
                {
                    Paint(c, picture, id);
                }
                finally
                {
                    _besideView = false;
                }
            }, Resolution) { OnDemand = true });
        }

        for (var i = 0; i < Rows.Length; i++)
        {
            var id = i;
            var picture = full[i];
            // The drawer shows a thumbnail at about half its reference size.
            book.Add(new SpriteRecipe(BackgroundPalette.ThumbName(i), ThumbWidth, ThumbHeight, centre, (c, _) =>
            {
                c.Scale(ThumbWidth / (float)Width, ThumbHeight / (float)Height);
                Paint(c, picture, id);
            }, 0.5f));
        }
    }

    /// <summary>
    /// Expects a canvas already scaled so that 1080 by 1920 units fill it. The id must be a valid
    /// index into Rows.
    /// </summary>
    private static void Paint(SKCanvas canvas, SpriteRecipe picture, int id)
    {
        var row = Rows[id];
        // The painter gets the ground colour worked back from the haze, while the fade below uses
        // the row's colour as it is.
        row.Paint(canvas, ArtStyle.Seeded(picture.Name), Unhazed(row.Counter, row.Haze));
        Haze(canvas, row.Haze);
        // Drawn after the haze, so that the bottom rows end in exactly the row's counter colour.
        // Haze on top would shift it and show a seam where the view continues the colour.
        using var fade = ArtStyle.Fill(row.Counter);
        // The gradient starts from the same colour at zero alpha, so only the opacity changes on
        // the way down and no other tint creeps in.
        fade.Shader = ArtStyle.Vertical(CounterFadeTop, CounterFlatTop, [row.Counter.WithAlpha(0), row.Counter]);
        canvas.DrawRect(0, CounterFadeTop, Width, Height - CounterFadeTop, fade);
    }

    /// <summary>
    /// The order of the calls is the depth order, from wall to counter to light spots. Adding or
    /// removing a random call in an earlier step shifts every later random value and so changes the
    /// layout.
    /// </summary>
    private static void DrawCafe(SKCanvas canvas, Random random, SKColor ground)
    {
        using (var wall = ArtStyle.Fill(WallTop))
        {
            wall.Shader = ArtStyle.Vertical(0, Height, [WallTop, WallLow]);
            canvas.DrawRect(0, 0, Width, Height, wall);
        }

        using (var stripe = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.22f)))
        {
            for (var x = 0f; x < Width; x += 120f)
            {
                // Each stripe is 60 wide in a step of 120, so stripe and gap are equal. They run
                // to 1500, past the counter top at 1480, which hides their ends.
                canvas.DrawRect(x, 0, 60, 1500, stripe);
            }
        }

        DrawWindow(canvas, random);
        DrawLamp(canvas, 190, 250, Mint);
        DrawLamp(canvas, 890, 330, Pink);
        DrawShelf(canvas, 1215f);
        DrawMenuBoard(canvas);
        DrawCounter(canvas, ground);

        // Out-of-focus light spots give depth without detail.
        using (var bokeh = ArtStyle.Fill(SKColors.White))
        {
            bokeh.MaskFilter = ArtStyle.Blur(14f);
            for (var i = 0; i < 14; i++)
            {
                bokeh.Color = ArtStyle.Alpha(i % 2 == 0 ? SKColors.White : Butter, random.Range(0.16f, 0.3f));
                // Centres stop at 1400 and radii at 70, so a spot reaches 1470 at most before its
                // blur, just above the counter top.
                canvas.DrawCircle(random.Range(0, Width), random.Range(80, 1400), random.Range(24, 70), bokeh);
            }
        }
    }

    private static void DrawWindow(SKCanvas canvas, Random random)
    {
        var outer = new SKRect(290, 300, 790, 1000);
        using var arch = Arch(outer);
        ArtStyle.DrawShape(canvas, arch, Frame, ArtStyle.OutlineWidth * 2, 0f);

        // Insetting by 34 keeps both arches concentric: the outer radius is 250 with its centre at
        // 300 + 250 = 550, the inner 216 with its centre at 334 + 216 = 550. The frame is
        // therefore equally wide all round.
        var glassRect = outer;
        glassRect.Inflate(-34, -34);
        using var glass = Arch(glassRect);
        using (var sky = ArtStyle.Fill(Sky))
        {
            sky.Shader = ArtStyle.Vertical(glassRect.Top, glassRect.Bottom, [Sky, ArtStyle.Lighten(Sky, 0.6f)]);
            canvas.DrawPath(glass, sky);
        }

        canvas.Save();
        // Keeps clouds, trees and the light beam inside the pane. The beam, for one, runs down to
        // 1000 while the glass ends at 966.
        canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        using (var cloud = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.95f)))
        {
            cloud.MaskFilter = ArtStyle.Blur(2f);
            Cloud(canvas, 420, 520, 1f, cloud);
            Cloud(canvas, 650, 680, 0.75f, cloud);
        }

        using (var tree = ArtStyle.Fill(ArtStyle.Lighten(Leaf, 0.25f)))
        {
            for (var i = 0; i < 9; i++)
            {
                // Neighbours are 55 apart and the smallest radius is 55, so the circles overlap
                // into one hedge.
                canvas.DrawCircle(320 + (i * 55), random.Range(900, 930), random.Range(55, 80), tree);
            }
        }

        using (var ray = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.25f)))
        {
            using var beamBuilder = new SKPathBuilder();
            beamBuilder.MoveTo(330, 330);
            beamBuilder.LineTo(420, 330);
            beamBuilder.LineTo(760, 1000);
            beamBuilder.LineTo(640, 1000);
            beamBuilder.Close();
            using var beam = beamBuilder.Detach();
            canvas.DrawPath(beam, ray);
        }

        // The clip must end before the bars and the edge, or the half of the edge stroke lying
        // outside the glass would be cut off.
        canvas.Restore();

        using var bar = ArtStyle.Fill(Frame);
        canvas.DrawRect(outer.MidX - 12, glassRect.Top, 24, glassRect.Height, bar);
        canvas.DrawRect(glassRect.Left, 690, glassRect.Width, 22, bar);
        using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(Frame), ArtStyle.OutlineWidth * 2);
        // Comes after the bars so that the outline covers their ends.
        canvas.DrawPath(glass, edge);

        // Sill with a little pot of leaves.
        var sill = new SKRect(250, 990, 830, 1030);
        using var sillPathBuilder = new SKPathBuilder();
        sillPathBuilder.AddRoundRect(sill, 14, 14);
        using var sillPath = sillPathBuilder.Detach();
        ArtStyle.DrawShape(canvas, sillPath, Frame, ArtStyle.OutlineWidth * 2, 0.2f);
        using var leavesBuilder = new SKPathBuilder();
        leavesBuilder.AddCircle(690, 930, 34);
        leavesBuilder.AddCircle(730, 915, 30);
        leavesBuilder.AddCircle(712, 880, 30);
        using var leaves = leavesBuilder.Detach();
        // Joins the three circles into one silhouette, so no outlines cross inside the leaves.
        // Simplify can return null, in which case the separate circles are drawn.
        using var merged = leaves.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? leaves, Leaf, ArtStyle.OutlineWidth * 2);
        using var potBuilder = new SKPathBuilder();
        potBuilder.MoveTo(670, 940);
        potBuilder.LineTo(760, 940);
        potBuilder.LineTo(748, 992);
        potBuilder.LineTo(682, 992);
        potBuilder.Close();
        using var pot = potBuilder.Detach();
        // Drawn last: its rim at 940 hides the lower leaves, which reach 964, and its base at 992
        // overlaps the sill top at 990.
        ArtStyle.DrawShape(canvas, pot, Pink, ArtStyle.OutlineWidth * 2);
    }

    /// <summary>
    /// Builds a closed shape with straight sides and a half circle on top. The height must be at
    /// least half the width, or the sides would start below the foot. The caller disposes the
    /// returned path.
    /// </summary>
    private static SKPath Arch(SKRect r)
    {
        using var path = new SKPathBuilder();
        var radius = r.Width / 2f;
        path.MoveTo(r.Left, r.Bottom);
        path.LineTo(r.Left, r.Top + radius);
        // Angles run clockwise from the right, so 180 starts at the left side and a sweep of 180
        // passes over the top to the right side.
        path.ArcTo(new SKRect(r.Left, r.Top, r.Right, r.Top + (2 * radius)), 180, 180, false);
        path.LineTo(r.Right, r.Bottom);
        path.Close();
        return path.Detach();
    }

    /// <summary>
    /// The point is the centre of the left puff, not of the cloud. At scale 1 the shape spans from
    /// x - 40 to x + 133 and from y - 68 to y + 40.
    /// </summary>
    private static void Cloud(SKCanvas canvas, float x, float y, float s, SKPaint paint)
    {
        canvas.DrawCircle(x, y, 40 * s, paint);
        canvas.DrawCircle(x + (45 * s), y - (18 * s), 50 * s, paint);
        canvas.DrawCircle(x + (95 * s), y, 38 * s, paint);
        canvas.DrawRoundRect(new SKRect(x - (30 * s), y, x + (125 * s), y + (36 * s)), 18 * s, 18 * s, paint);
    }

    /// <summary>
    /// The point is the middle of the shade's lower rim.
    /// </summary>
    private static void DrawLamp(SKCanvas canvas, float x, float y, SKColor shade)
    {
        using (var cord = ArtStyle.Stroke(ArtStyle.OutlineFor(WallLow), 5f))
        {
            // The dome's curve peaks at y - 63.75 (three quarters of 85), so a cord ending at y -
            // 60 is tucked behind the shade drawn later.
            canvas.DrawLine(x, 0, x, y - 60, cord);
        }

        using (var glow = ArtStyle.Fill(SKColors.White))
        {
            // The gradient reaches zero alpha at 190, the radius of the circle, so the glow has no
            // visible rim.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y + 10), 190,
                [ArtStyle.Alpha(Butter, 0.75f), ArtStyle.Alpha(Butter, 0.25f), ArtStyle.Alpha(Butter, 0f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(x, y + 10, 190, glow);
        }

        using var domeBuilder = new SKPathBuilder();
        domeBuilder.MoveTo(x - 95, y);
        domeBuilder.CubicTo(x - 90, y - 85, x + 90, y - 85, x + 95, y);
        domeBuilder.Close();
        using var dome = domeBuilder.Detach();
        ArtStyle.DrawShape(canvas, dome, shade, ArtStyle.OutlineWidth * 2);
        using var bulb = ArtStyle.Fill(ArtStyle.Lighten(Butter, 0.5f));
        canvas.DrawOval(x, y + 6, 30, 18, bulb);
    }

    /// <summary>
    /// Here y is both the top of the plank and the foot of the jars. The plank is drawn after them
    /// and covers the lower half of their base outline.
    /// </summary>
    private static void DrawShelf(SKCanvas canvas, float y)
    {
        var jars = new (float X, float W, float H, SKColor C)[]
        {
            (70, 90, 130, Pink), (180, 70, 100, Butter), (265, 100, 150, Mint),
            (800, 80, 110, Lilac), (900, 110, 140, Butter),
        };
        foreach (var (x, w, h, c) in jars)
        {
            using var jarBuilder = new SKPathBuilder();
            jarBuilder.AddRoundRect(new SKRect(x, y - h, x + w, y), 22, 22);
            using var jar = jarBuilder.Detach();
            ArtStyle.DrawShape(canvas, jar, ArtStyle.Lighten(c, 0.25f), ArtStyle.OutlineWidth * 2, 0.6f);
            using var lidBuilder = new SKPathBuilder();
            // The lid reaches 4 units down into the jar, so no gap shows between them.
            lidBuilder.AddRoundRect(new SKRect(x + 8, y - h - 20, x + w - 8, y - h + 4), 8, 8);
            using var lid = lidBuilder.Detach();
            ArtStyle.DrawShape(canvas, lid, WoodDark, ArtStyle.OutlineWidth * 2, 0.2f);
        }

        using var plankBuilder = new SKPathBuilder();
        plankBuilder.AddRoundRect(new SKRect(30, y, 1050, y + 34), 12, 12);
        using var plank = plankBuilder.Detach();
        ArtStyle.DrawShape(canvas, plank, Wood, ArtStyle.OutlineWidth * 2, 0.2f);
        using var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.1f));
        shadow.MaskFilter = ArtStyle.Blur(10f);
        canvas.DrawRect(40, y + 36, 1000, 18, shadow);
    }

    private static void DrawMenuBoard(SKCanvas canvas)
    {
        var rect = new SKRect(400, 1275, 680, 1455);
        using var boardBuilder = new SKPathBuilder();
        boardBuilder.AddRoundRect(rect, 24, 24);
        using var board = boardBuilder.Detach();
        ArtStyle.DrawShape(canvas, board, Board, ArtStyle.OutlineWidth * 2, 0.15f);
        using var frame = ArtStyle.Stroke(Wood, 14f);
        var inner = rect;
        // Half of the 14 wide stroke, which puts the frame's outer edge on the edge of the board.
        inner.Inflate(-7, -7);
        canvas.DrawRoundRect(inner, 18, 18, frame);
        using var chalk = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.75f), 9f);
        var colors = new[] { Pink, Butter, Mint, Lilac };
        for (var i = 0; i < 3; i++)
        {
            var ly = rect.Top + 50 + (i * 40);
            chalk.Color = ArtStyle.Alpha(ArtStyle.Lighten(colors[i], 0.3f), 0.9f);
            canvas.DrawCircle(rect.Left + 50, ly, 9, chalk);
            chalk.Color = ArtStyle.Alpha(SKColors.White, 0.7f);
            // The rows sit at 1325, 1365 and 1405. The middle line ends at 580 and the others at
            // 620, like text of uneven length.
            canvas.DrawLine(rect.Left + 80, ly, rect.Right - 60 - ((i % 2) * 40), ly, chalk);
        }
    }

    private static void DrawCounter(SKCanvas canvas, SKColor panelColour)
    {
        const float top = 1480f;
        using var frontBuilder = new SKPathBuilder();
        // Starts 10 units above the lower edge of the worktop, which is drawn later and hides the
        // join.
        frontBuilder.AddRect(new SKRect(-10, top + 50, Width + 10, Height + 10));
        using var front = frontBuilder.Detach();
        using (var panel = ArtStyle.Fill(panelColour))
        {
            panel.Shader = ArtStyle.Vertical(top + 50, Height, [ArtStyle.Lighten(panelColour, 0.15f), panelColour]);
            canvas.DrawPath(front, panel);
        }

        using (var slat = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(panelColour, 0.2f), 0.35f), 5f))
        {
            for (var x = 60f; x < Width; x += 90f)
            {
                // Slats run to the bottom edge, but the fade in Paint covers them gradually from
                // 1780.
                canvas.DrawLine(x, top + 80, x, Height, slat);
            }
        }

        using var surfaceBuilder = new SKPathBuilder();
        // Reaches 20 units past both sides, so the end outlines and most of the rounded corners
        // fall outside the picture.
        surfaceBuilder.AddRoundRect(new SKRect(-20, top, Width + 20, top + 60), 24, 24);
        using var surface = surfaceBuilder.Detach();
        ArtStyle.DrawShape(canvas, surface, Wood, ArtStyle.OutlineWidth * 2, 0.3f);
        using var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.16f));
        shadow.MaskFilter = ArtStyle.Blur(12f);
        canvas.DrawRect(0, top + 62, Width, 26, shadow);
    }
}
