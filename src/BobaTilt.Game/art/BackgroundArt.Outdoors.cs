/*
 * Paints six open-air scenes, from a city at night to a forest picnic, together with the props
 * they are built from. The Draw methods layer from back to front: Wash, sky, distant shapes, the
 * band at BackgroundPalette.BandTop, then foreground pieces, and later calls hide the lower edges
 * of earlier ones. The scene's single Random is handed to the helpers in call order, so changing
 * how many values one takes moves the random pieces after it. Canvas rotations and clips are
 * wrapped in Save and Restore so they stay local. Shell, Starfish, Mushroom and Hill-like props
 * are shared with the class's other scenes.
 */
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The open-air pictures: city at night, beach, blossom park, starry night, clouds, forest.</summary>
internal static partial class BackgroundArt
{
    /// <summary>
    /// The y at which sky and sea meet in DrawBeach. The sky's last stop, the sun's clip and the
    /// top of the sea all use it, so they move together.
    /// </summary>
    private const float Horizon = 1180f;

    /// <summary>
    /// The warm light shared by lit windows, every fourth star, the moon's halo and the fireflies;
    /// the users set their own alpha.
    /// </summary>
    private static readonly SKColor Butterlight = new(0xFF, 0xE7, 0xA6);

    private static void DrawNightCity(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0x34, 0x3B, 0x72), new SKColor(0x55, 0x50, 0x92), new SKColor(0x9C, 0x7B, 0xB6), new SKColor(0xF0, 0xB4, 0xC2)], [0f, 0.35f, 0.6f, 0.78f]);
        Stars(canvas, random, 90, 0, 820, 0.8f);
        Moon(canvas, 860, 240, 90, 0.65f);

        // Two rows of buildings: a pale far row and a nearer, taller row at the edges.
        Skyline(canvas, random, new SKColor(0x9A, 0x88, 0xC2), 1000f, 260f, 0.35f);
        // The second row is lower than the pale one, 820 and 120 against 1000 and 260, so the pale
        // row shows above it. More of its windows are lit, 0.55 against 0.35.
        Skyline(canvas, random, new SKColor(0x6C, 0x62, 0x9E), 820f, 120f, 0.55f);
        Bokeh(canvas, random, new SKColor(0xFF, 0xC8, 0xD8), 10, 1200, 1500, edges: false);

        // Comes after both skylines, whose blocks reach 20 below the band's top, so that it covers
        // their feet.
        Counter(canvas, BackgroundPalette.BandTop, ArtStyle.Lighten(ground, 0.3f), ground);
        using var glint = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.25f), 4f);
        canvas.DrawLine(40, BackgroundPalette.BandTop + 14, 420, BackgroundPalette.BandTop + 14, glint);
    }

    /// <summary>
    /// Buildings standing on the band, <paramref name="tallest"/> rising at the edges and dipping to
    /// <paramref name="lowest"/> in the middle, with a few lit windows.
    /// </summary>
    private static void Skyline(SKCanvas canvas, Random random, SKColor colour, float tallest, float lowest, float lit)
    {
        // Starts left of the picture and runs on past its right side, so that no gap opens at the
        // edges.
        var x = -20f;
        var floor = BackgroundPalette.BandTop + 20;
        while (x < Width + 20)
        {
            var w = random.Range(90, 160);
            // Despite the name this is the distance from the middle: 0 at the centre of the
            // picture, 1 at its sides, and slightly more for a block standing past the edge.
            var centre = MathF.Abs(((x + (w / 2f)) / Width) - 0.5f) * 2f;
            // Squaring keeps the dip in the middle wide. Halfway out, with 1000 and 260, a block
            // is 260 + 740 x 0.25 = 445 high before the random -40 to 60.
            var h = lowest + ((tallest - lowest) * centre * centre) + random.Range(-40, 60);
            var rect = new SKRect(x, floor - h, x + w, floor);
            using (var block = Path(b => b.AddRoundRect(rect, 10, 10)))
            {
                ArtStyle.DrawShape(canvas, block, colour, 4f, 0.12f);
            }

            using (var window = ArtStyle.Fill(Butterlight))
            {
                for (var wy = rect.Top + 30; wy < floor - 50; wy += 56)
                {
                    // Windows are 18 wide, so stopping 30 short of the right side leaves a margin
                    // of at least 12.
                    for (var wx = rect.Left + 20; wx < rect.Right - 30; wx += 36)
                    {
                        // Here lit is the chance that one window glows. Dark windows are painted
                        // too, in a paler wall colour. One random value goes to each window, so
                        // block sizes affect all later randomness.
                        window.Color = random.NextDouble() < lit ? ArtStyle.Alpha(Butterlight, 0.85f) : ArtStyle.Alpha(ArtStyle.Lighten(colour, 0.15f), 0.8f);
                        canvas.DrawRoundRect(new SKRect(wx, wy, wx + 18, wy + 26), 5, 5, window);
                    }
                }
            }

            // Neighbours may overlap by 10 or stand 16 apart. The narrowest block is about 90, so
            // x still advances by some 80 and the loop ends.
            x += w + random.Range(-10, 16);
        }
    }

    /// <summary>
    /// Scatters count stars between top and bottom, then adds ten sparkles that do not count
    /// towards it. The alpha factor dims both together.
    /// </summary>
    private static void Stars(SKCanvas canvas, Random random, int count, float top, float bottom, float alpha)
    {
        using var star = ArtStyle.Fill(SKColors.White);
        for (var i = 0; i < count; i++)
        {
            // Denser towards the top and the sides.
            var t = (float)random.NextDouble();
            // Squaring t crowds the stars upwards: t = 0.5 lands a quarter of the way down, at 205
            // for a range of 0 to 820, so about half the stars lie above that.
            var y = top + ((bottom - top) * t * t);
            // About 60 percent take their place from EdgeX and the rest fall anywhere across the
            // width.
            var x = random.NextDouble() < 0.6 ? EdgeX(random) : random.Range(0, Width);
            star.Color = ArtStyle.Alpha(i % 4 == 0 ? Butterlight : SKColors.White, random.Range(0.45f, 1f) * alpha);
            canvas.DrawCircle(x, y, random.Range(2f, 5f), star);
        }

        for (var i = 0; i < 10; i++)
        {
            // Sparkles keep to the upper 70 percent, 40 to 574 for a range of 0 to 820. The range
            // must be taller than about 57 for these limits to stay in order.
            Sparkle(canvas, EdgeX(random), random.Range(top + 40, top + ((bottom - top) * 0.7f)), random.Range(12, 24), ArtStyle.Alpha(SKColors.White, 0.85f * alpha));
        }
    }

    /// <summary>A crescent moon with a soft halo.</summary>
    private static void Moon(SKCanvas canvas, float x, float y, float r, float halo)
    {
        // With _besideView set the moon is left out entirely. It takes nothing from a Random, so
        // the pieces drawn afterwards land in the same places either way.
        if (_besideView)
        {
            return;
        }

        using (var glow = ArtStyle.Fill(SKColors.White))
        {
            // The glow fades to zero alpha at three times the radius, exactly where the circle
            // ends, so no rim shows. Its centre has half the alpha given as halo.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r * 3f,
                [ArtStyle.Alpha(Butterlight, halo * 0.5f), ArtStyle.Alpha(Butterlight, 0f)], [0f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(x, y, r * 3f, glow);
        }

        using var disc = Path(b => b.AddCircle(x, y, r));
        // The bite's centre is about 0.58 r up and to the right, and with a radius of 0.85 r it
        // cuts through the disc's rim, leaving a crescent on the lower left.
        using var bite = Path(b => b.AddCircle(x + (r * 0.5f), y - (r * 0.3f), r * 0.85f));
        // Op returns null when the path operation fails, and the full disc is drawn instead.
        using var crescent = disc.Op(bite, SKPathOp.Difference);
        ArtStyle.DrawShape(canvas, crescent ?? disc, new SKColor(0xFF, 0xEF, 0xC2), 4f, 0.3f);
    }

    private static void DrawBeach(SKCanvas canvas, Random random, SKColor ground)
    {
        // The last stop is the horizon as a fraction of the height, so the warmest colour is
        // reached just where the sea begins.
        Wash(canvas, [new SKColor(0xC9, 0xBB, 0xEA), new SKColor(0xF5, 0xC0, 0xD2), new SKColor(0xFD, 0xDC, 0xB6)], [0f, 0.35f, Horizon / Height]);

        // A big soft sun half sunk into the sea, under the cup where it stays calm.
        canvas.Save();
        // Cuts glow and sun off at the waterline. The clip has to be undone before the sea is
        // drawn, because the sea lies wholly below it and would vanish.
        canvas.ClipRect(new SKRect(0, 0, Width, Horizon));
        using (var glow = ArtStyle.Fill(SKColors.White))
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(540, Horizon), 520,
                [ArtStyle.Alpha(SKColors.White, 0.55f), ArtStyle.Alpha(new SKColor(0xFF, 0xE2, 0xB0), 0f)], [0f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(540, Horizon, 520, glow);
        }

        // The centre is 20 below the horizon, so 170 of the 190 radius stands above the water.
        using (var sun = Path(b => b.AddCircle(540, Horizon + 20, 190)))
        {
            ArtStyle.DrawShape(canvas, sun, new SKColor(0xFF, 0xD9, 0x9A), 0f, 0f);
        }

        canvas.Restore();
        Cloud(canvas, 60, 300, 1.3f, new SKColor(0xFF, 0xE6, 0xEE));
        Cloud(canvas, 800, 470, 1.0f, new SKColor(0xFF, 0xEC, 0xE4));

        using (var sea = ArtStyle.Fill(SKColors.White))
        {
            sea.Shader = ArtStyle.Vertical(Horizon, BackgroundPalette.BandTop, [new SKColor(0xB3, 0xD5, 0xEC), new SKColor(0x9C, 0xD3, 0xDC)]);
            // The water runs 40 past the band's top so that the sky cannot show through behind the
            // edge of the sand.
            canvas.DrawRect(0, Horizon, Width, BackgroundPalette.BandTop - Horizon + 40, sea);
        }

        using (var shimmer = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.55f), 6f))
        {
            for (var y = Horizon + 24; y < BackgroundPalette.BandTop; y += 38f)
            {
                // The glitter widens towards the viewer: half width 72 on the first line, 24 below
                // the horizon, and 19 more on each further line. Each end is then trimmed by up to
                // 30.
                var spread = 60 + ((y - Horizon) * 0.5f);
                canvas.DrawLine(540 - spread + random.Range(0, 30), y, 540 + spread - random.Range(0, 30), y, shimmer);
                var x = EdgeX(random);
                canvas.DrawLine(x, y + 12, x + random.Range(40, 90), y + 12, shimmer);
            }
        }

        Ground(canvas, BackgroundPalette.BandTop, ground, 26f, 3);
        using (var foam = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.85f), 10f))
        {
            using var edge = Path(b =>
            {
                // Drawn over the sand along the band's top. The control points go up, down and up
                // again, so the foam line waves around the edge, and both ends lie outside the
                // picture.
                b.MoveTo(-20, BackgroundPalette.BandTop - 4);
                b.QuadTo(160, BackgroundPalette.BandTop - 40, 340, BackgroundPalette.BandTop - 4);
                b.QuadTo(520, BackgroundPalette.BandTop + 20, 700, BackgroundPalette.BandTop - 4);
                b.QuadTo(880, BackgroundPalette.BandTop - 40, Width + 20, BackgroundPalette.BandTop - 4);
            });
            canvas.DrawPath(edge, foam);
        }

        // Both palms are rooted 30 outside the picture and lean in. The last argument is the
        // direction in which the trunk bows, 1 to the right and -1 to the left.
        Palm(canvas, -30, 1560, 190, 420, 1f);
        Palm(canvas, Width + 30, 1560, 900, 560, -1f);
        Shell(canvas, 150, 1700, Pastels[4]);
        Starfish(canvas, 930, 1680, 40, new SKColor(0xF9, 0xB3, 0x8C));
        Sparkle(canvas, 870, 240, 18, ArtStyle.Alpha(SKColors.White, 0.8f));
        Sparkle(canvas, 220, 620, 14, ArtStyle.Alpha(SKColors.White, 0.7f));
    }

    /// <summary>
    /// The trunk runs from its foot at x0, y0 to the crown at x1, y1, where the six fronds start
    /// and cover the trunk's end.
    /// </summary>
    private static void Palm(SKCanvas canvas, float x0, float y0, float x1, float y1, float side)
    {
        var bark = new SKColor(0xE3, 0xBE, 0x96);
        using (var trunk = ArtStyle.Stroke(ArtStyle.OutlineFor(bark), 52f))
        {
            using var line = Path(b =>
            {
                b.MoveTo(x0, y0);
                b.QuadTo(x0 + (side * 130), (y0 + y1) / 2f, x1, y1);
            });
            canvas.DrawPath(line, trunk);
            // The same line is stroked again, narrower, on top of the darker one: 42 inside 52
            // leaves an outline of 5 on either side.
            trunk.Color = bark;
            trunk.StrokeWidth = 42f;
            canvas.DrawPath(line, trunk);
            trunk.Color = ArtStyle.Darken(bark, 0.12f);
            trunk.StrokeWidth = 42f;
            // Flat caps keep the dashes as thin rings. Round caps would lengthen each 6 dash by 21
            // at both ends to 48, more than the 46 from one dash to the next, and the rings would
            // merge.
            trunk.StrokeCap = SKStrokeCap.Butt;
            trunk.PathEffect = SKPathEffect.CreateDash([6f, 40f], 0f);
            canvas.DrawPath(line, trunk);
        }

        var leaf = new SKColor(0x9E, 0xD3, 0x9C);
        for (var i = 0; i < 6; i++)
        {
            // Fronds fan out at -160, -124, -88, -52, -16 and 20 degrees, negative being upwards.
            // Lengths run from 180 for the outer ones to 220 for the middle pair.
            var a = (-160f + (i * 36f)) * MathF.PI / 180f;
            var len = 230f - (MathF.Abs(i - 2.5f) * 20f);
            // The tip is pushed down by 60 and the control point up by 40, which makes a frond
            // arch and droop instead of lying straight.
            var tip = new SKPoint(x1 + (MathF.Cos(a) * len), y1 + (MathF.Sin(a) * len * 0.7f) + 60);
            var mid = new SKPoint(x1 + (MathF.Cos(a) * len * 0.5f), y1 + (MathF.Sin(a) * len * 0.5f) - 40);
            // A vector 34 long at right angles to the frond. Added on the way out and taken off on
            // the way back, it parts the two curves by about 34 at the middle.
            var normal = new SKPoint(-MathF.Sin(a) * 34f, MathF.Cos(a) * 34f);
            using var frond = Path(b =>
            {
                b.MoveTo(x1, y1);
                b.QuadTo(mid.X + normal.X, mid.Y + normal.Y, tip.X, tip.Y);
                b.QuadTo(mid.X - normal.X, mid.Y - normal.Y, x1, y1);
                b.Close();
            });
            ArtStyle.DrawShape(canvas, frond, i % 2 == 0 ? leaf : ArtStyle.Lighten(leaf, 0.15f), Outline, 0.3f);
        }
    }

    private static void Shell(SKCanvas canvas, float x, float y, SKColor colour)
    {
        using var shell = Path(b =>
        {
            b.MoveTo(x - 50, y + 20);
            b.CubicTo(x - 60, y - 60, x + 60, y - 60, x + 50, y + 20);
            b.QuadTo(x, y + 40, x - 50, y + 20);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, shell, colour, Outline, 0.4f);
        using var rib = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.OutlineFor(colour), 0.6f), 4f);
        for (var i = -2; i <= 2; i++)
        {
            // Ribs fan out from one point just inside the lower edge. The outer ones stop 16 lower
            // than the middle one, following the rounded top.
            canvas.DrawLine(x, y + 28, x + (i * 20), y - 30 + (MathF.Abs(i) * 8), rib);
        }
    }

    private static void Starfish(SKCanvas canvas, float x, float y, float r, SKColor colour)
    {
        using var star = Path(b =>
        {
            for (var i = 0; i < 10; i++)
            {
                // Even points are tips and odd ones notches at 0.45 r, 36 degrees apart. The first
                // points straight up, and the extra 0.2 radians tilts the star a little.
                var rr = i % 2 == 0 ? r : r * 0.45f;
                var a = (MathF.PI / 5f * i) - (MathF.PI / 2f) + 0.2f;
                var p = new SKPoint(x + (rr * MathF.Cos(a)), y + (rr * MathF.Sin(a)));
                if (i == 0)
                {
                    b.MoveTo(p);
                }
                else
                {
                    b.LineTo(p);
                }
            }

            b.Close();
        });
        // A stroke in the star's own colour lies underneath and pads it by 7 along its edges, so a
        // starfish comes out larger than r.
        using var round = ArtStyle.Stroke(colour, 14f);
        canvas.DrawPath(star, round);
        ArtStyle.DrawShape(canvas, star, colour, 0f, 0.3f);
    }

    private static void DrawBlossomPark(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xCB, 0xE6, 0xF6), new SKColor(0xEE, 0xEF, 0xF8), new SKColor(0xFB, 0xEE, 0xF2)], [0f, 0.45f, 0.75f]);
        Cloud(canvas, 700, 560, 1.1f, SKColors.White);
        Cloud(canvas, 90, 780, 0.8f, SKColors.White);

        // Far trees in blossom along the horizon, fuller at the sides.
        var pink = new SKColor(0xF8, 0xC6, 0xD4);
        foreach (var (x, r) in new (float X, float R)[] { (30, 170), (220, 120), (400, 80), (680, 80), (860, 130), (1060, 180) })
        {
            // Crown height follows r: a tree with r = 80 has its main crown centre 104 above the
            // band, one with r = 180 has it 234 above, so the line rises towards the sides.
            var top = BackgroundPalette.BandTop - (r * 1.3f);
            using (var trunk = Path(b => b.AddRoundRect(new SKRect(x - 12, top + r, x + 12, BackgroundPalette.BandTop + 20), 8, 8)))
            {
                ArtStyle.DrawShape(canvas, trunk, new SKColor(0xC9, 0xA0, 0x8E), 4f, 0f);
            }

            using var crown = Path(b =>
            {
                b.AddCircle(x, top, r * 0.75f);
                b.AddCircle(x - (r * 0.55f), top + (r * 0.35f), r * 0.55f);
                b.AddCircle(x + (r * 0.55f), top + (r * 0.3f), r * 0.6f);
            });
            // The three circles overlap, and joining them keeps their inner arcs out of the
            // outline.
            using var merged = crown.Simplify();
            ArtStyle.DrawShape(canvas, merged ?? crown, ArtStyle.Lighten(pink, 0.2f), Outline, 0.4f);
        }

        // Follows the far trees, whose trunks end 20 below the band's top, and hides their feet.
        Ground(canvas, BackgroundPalette.BandTop, ground, 30f, 4);
        Branch(canvas, random, -20, 330, 470, 470, pink);
        Branch(canvas, random, Width + 20, 560, 640, 660, pink);

        // Petals drifting down by the sides.
        for (var i = 0; i < 18; i++)
        {
            var x = EdgeX(random);
            var y = random.Range(500, 1500);
            canvas.Save();
            // The canvas turns about the petal's own centre and is restored at once. Half a turn
            // covers every position, since an oval looks the same after 180 degrees.
            canvas.RotateDegrees(random.Range(0, 180), x, y);
            using var petal = Path(b => b.AddOval(new SKRect(x - 12, y - 7, x + 12, y + 7)));
            ArtStyle.DrawShape(canvas, petal, pink, 2.5f, 0.3f);
            canvas.Restore();
        }

        for (var i = 0; i < 14; i++)
        {
            Blossom(canvas, EdgeX(random), random.Range(BackgroundPalette.BandTop + 60, CounterFadeTop - 20), random.Range(12, 18), i % 2 == 0 ? ArtStyle.Cream : Pastels[1], random.Range(0, 1));
        }
    }

    /// <summary>A blossoming branch reaching in from an edge.</summary>
    private static void Branch(SKCanvas canvas, Random random, float x0, float y0, float x1, float y1, SKColor petal)
    {
        var wood = new SKColor(0xB4, 0x8A, 0x7C);
        // This is the curve's control point, 60 above the midpoint of the two ends; the branch
        // itself passes 30 below it.
        var mid = new SKPoint((x0 + x1) / 2f, ((y0 + y1) / 2f) - 60);
        using (var stroke = ArtStyle.Stroke(wood, 26f))
        {
            using var line = Path(b =>
            {
                b.MoveTo(x0, y0);
                b.QuadTo(mid.X, mid.Y, x1, y1);
                // The side twig begins 10 above the middle of the branch, inside its 26 wide
                // stroke, so the two join without a gap. It leans the way the branch grows.
                b.MoveTo(mid.X, mid.Y + 20);
                b.QuadTo(mid.X + ((x1 - x0) * 0.1f), mid.Y + 120, mid.X + ((x1 - x0) * 0.15f), mid.Y + 200);
            });
            canvas.DrawPath(line, stroke);
        }

        for (var i = 0; i < 22; i++)
        {
            // Starting at 0.2 leaves the first stretch next to the picture's edge bare.
            var t = random.Range(0.2f, 1f);
            // The quadratic curve's formula, with the same three points as the stroked line;
            // change one and the blossoms leave the wood. For the branch from (-20, 330) to (470,
            // 470), t = 0.5 gives (225, 370).
            var x = ((1 - t) * (1 - t) * x0) + (2 * (1 - t) * t * mid.X) + (t * t * x1);
            var y = ((1 - t) * (1 - t) * y0) + (2 * (1 - t) * t * mid.Y) + (t * t * y1);
            Blossom(canvas, x + random.Range(-30, 30), y + random.Range(-34, 30), random.Range(18, 30), i % 3 == 0 ? ArtStyle.Lighten(petal, 0.4f) : petal, random.Range(0, 1.2f));
        }
    }

    private static void DrawStarryNight(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0x1F, 0x25, 0x52), new SKColor(0x34, 0x39, 0x70), new SKColor(0x5E, 0x5C, 0x9C)], [0f, 0.45f, 0.8f]);

        // A faint milky way across the upper sky.
        using (var band = ArtStyle.Fill(ArtStyle.Alpha(new SKColor(0xC8, 0xC0, 0xF0), 0.16f)))
        {
            band.MaskFilter = ArtStyle.Blur(60f);
            canvas.Save();
            // The oval is turned about its own centre, so only its slant changes. Restore must
            // come before the stars and moon, which would otherwise be tilted as well.
            canvas.RotateDegrees(-24, 540, 420);
            canvas.DrawOval(540, 420, 760, 110, band);
            canvas.Restore();
        }

        // Stars may fall as low as 1350, so they are drawn before the hills, which cover those
        // behind them.
        Stars(canvas, random, 170, 0, 1350, 1f);
        Moon(canvas, 210, 270, 100, 0.8f);

        var far = new SKColor(0x3F, 0x4A, 0x82);
        using (var hills = Path(b =>
        {
            b.MoveTo(-20, 1300);
            b.QuadTo(200, 1220, 420, 1420);
            b.QuadTo(640, 1380, 760, 1440);
            b.QuadTo(920, 1230, Width + 20, 1280);
            // The hills continue 40 below the band's top, and Ground hides that lower edge.
            b.LineTo(Width + 20, BackgroundPalette.BandTop + 40);
            b.LineTo(-20, BackgroundPalette.BandTop + 40);
            b.Close();
        }))
        {
            ArtStyle.DrawShape(canvas, hills, far, Outline, 0.1f);
        }

        Ground(canvas, BackgroundPalette.BandTop, ground, 30f, 3);

        // Fireflies glowing low at the sides.
        using var firefly = ArtStyle.Fill(Butterlight);
        for (var i = 0; i < 12; i++)
        {
            var x = EdgeX(random);
            var y = random.Range(1300, CounterFadeTop - 40);
            // One paint serves twice: a blurred halo first, then a sharp core on top. The blur
            // must be cleared for the core and set again for the next firefly.
            firefly.MaskFilter = ArtStyle.Blur(10f);
            firefly.Color = ArtStyle.Alpha(Butterlight, 0.45f);
            canvas.DrawCircle(x, y, 16, firefly);
            firefly.MaskFilter = null;
            firefly.Color = ArtStyle.Alpha(SKColors.White, 0.9f);
            canvas.DrawCircle(x, y, 4, firefly);
        }
    }

    private static void DrawCloudSky(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xA9, 0xD3, 0xF2), new SKColor(0xCD, 0xE3, 0xF7), new SKColor(0xEA, 0xE6, 0xF8)], [0f, 0.5f, 0.8f]);

        // A pastel rainbow arching over the top, its feet hidden in clouds.
        using (var arc = ArtStyle.Stroke(SKColors.White, 34f))
        {
            arc.StrokeCap = SKStrokeCap.Butt;
            var bands = new[] { Pastels[4], Pastels[3], Pastels[1], Pastels[0], Pastels[5], Pastels[2] };
            for (var i = 0; i < bands.Length; i++)
            {
                // Radii go from 560 down to 400 in steps of 32. The stroke is 34 wide, so
                // neighbouring bands overlap by 2 and no sky shows between them.
                var r = 560f - (i * 32f);
                arc.Color = ArtStyle.Alpha(bands[i], 0.6f);
                // Half a turn from the left gives the upper half of the circle. Its flat ends stop
                // at y = 760, where the next two clouds cover them.
                canvas.DrawArc(new SKRect(540 - r, 760 - r, 540 + r, 760 + r), 180, 180, false, arc);
            }
        }

        Cloud(canvas, -20, 740, 1.8f, SKColors.White);
        Cloud(canvas, 860, 720, 1.6f, SKColors.White);
        Cloud(canvas, 80, 180, 1.0f, SKColors.White);
        Cloud(canvas, 780, 120, 0.9f, SKColors.White);
        Cloud(canvas, -40, 1180, 1.3f, ArtStyle.Lighten(new SKColor(0xE9, 0xE3, 0xFA), 0.3f));
        Cloud(canvas, 900, 1080, 1.2f, ArtStyle.Lighten(new SKColor(0xE9, 0xE3, 0xFA), 0.3f));

        // The ground is a floor of cloud.
        using var floor = Path(b =>
        {
            for (var x = -40f; x < Width + 80; x += 120f)
            {
                // Puffs are 120 apart with radii of at least 80, so neighbours overlap even when
                // their heights differ by 40. The rectangle fills everything below the band's top.
                b.AddCircle(x, BackgroundPalette.BandTop + random.Range(-20, 20), random.Range(80, 110));
            }

            b.AddRect(new SKRect(-40, BackgroundPalette.BandTop, Width + 40, Height + 20));
        });
        // Needed because the floor gets a separate outline: without joining, the arcs inside the
        // cloud would be stroked too. Fill and edge use the same path so that they match.
        using var merged = floor.Simplify();
        using (var fill = ArtStyle.Fill(ground))
        {
            fill.Shader = ArtStyle.Vertical(BackgroundPalette.BandTop - 110, BackgroundPalette.BandTop + 200, [SKColors.White, ground]);
            canvas.DrawPath(merged ?? floor, fill);
        }

        using (var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.OutlineFor(ground), 0.4f), Outline))
        {
            canvas.DrawPath(merged ?? floor, edge);
        }

        for (var i = 0; i < 12; i++)
        {
            Sparkle(canvas, EdgeX(random), random.Range(260, 1400), random.Range(10, 20), ArtStyle.Alpha(SKColors.White, 0.9f));
        }
    }

    private static void DrawForestPicnic(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xE4, 0xF2, 0xD8), new SKColor(0xF6, 0xF6, 0xE2), new SKColor(0xEE, 0xF4, 0xDC)], [0f, 0.5f, 0.8f]);

        // Sunbeams slanting in from the top-left.
        using (var beam = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.3f)))
        {
            beam.MaskFilter = ArtStyle.Blur(20f);
            for (var i = 0; i < 4; i++)
            {
                var x = 120f + (i * 190f);
                using var ray = Path(b =>
                {
                    // A beam widens from 80 at the top to 180 at y = 1500 while slanting to the
                    // right.
                    b.MoveTo(x, -20);
                    b.LineTo(x + 80, -20);
                    b.LineTo(x + 520, 1500);
                    b.LineTo(x + 340, 1500);
                    b.Close();
                });
                canvas.DrawPath(ray, beam);
            }
        }

        // A far line of round trees, then two big trees framing the picture.
        var far = new SKColor(0xC4, 0xE2, 0xB0);
        using (var line = Path(b =>
        {
            for (var x = -40f; x < Width + 80; x += 110f)
            {
                // Crowns stand 110 apart with radii of at least 70, close enough to overlap. The
                // rectangle closes the gaps beneath them and reaches below the band's top, where
                // Ground covers it.
                b.AddCircle(x, BackgroundPalette.BandTop - random.Range(40, 110), random.Range(70, 100));
            }

            b.AddRect(new SKRect(-40, BackgroundPalette.BandTop - 60, Width + 40, BackgroundPalette.BandTop + 40));
        }))
        {
            using var merged = line.Simplify();
            ArtStyle.DrawShape(canvas, merged ?? line, far, Outline, 0.2f);
        }

        Ground(canvas, BackgroundPalette.BandTop, ground, 24f, 4);
        Tree(canvas, 70, 1560, 1.2f);
        Tree(canvas, 1010, 1600, 1.1f);

        // The picnic blanket, seen at a slant, with a mint check.
        var blanket = new SKRect(250, BackgroundPalette.BandTop + 110, 830, BackgroundPalette.BandTop + 230);
        using (var cloth = Path(b =>
        {
            // The far edge is drawn in by 60 on both sides, 460 wide against 580 at the near edge,
            // which makes the cloth look laid flat.
            b.MoveTo(blanket.Left + 60, blanket.Top);
            b.LineTo(blanket.Right - 60, blanket.Top);
            b.LineTo(blanket.Right, blanket.Bottom);
            b.LineTo(blanket.Left, blanket.Bottom);
            b.Close();
        }))
        {
            ArtStyle.DrawShape(canvas, cloth, ArtStyle.Cream, Outline, 0f);
            canvas.Save();
            // The stripes are plain rectangles, so the clip trims them to the slanted sides. It
            // must be lifted before the mushrooms, which stand outside the cloth.
            canvas.ClipPath(cloth, SKClipOperation.Intersect, true);
            using var check = ArtStyle.Fill(ArtStyle.Alpha(Pastels[0], 0.55f));
            for (var x = blanket.Left; x < blanket.Right; x += 80f)
            {
                canvas.DrawRect(x, blanket.Top, 40, blanket.Height, check);
            }

            for (var y = blanket.Top; y < blanket.Bottom; y += 60f)
            {
                // Rows are half transparent like the columns, so where they cross the coverage
                // rises from 0.55 to about 0.8, and that makes the check.
                canvas.DrawRect(blanket.Left, y, blanket.Width, 30, check);
            }

            canvas.Restore();
        }

        Mushroom(canvas, 200, 1730, Pastels[4]);
        Mushroom(canvas, 900, 1760, Pastels[3]);
        for (var i = 0; i < 10; i++)
        {
            Blossom(canvas, EdgeX(random), random.Range(BackgroundPalette.BandTop + 80, CounterFadeTop - 10), random.Range(10, 15), i % 2 == 0 ? ArtStyle.Cream : Pastels[1], random.Range(0, 1));
        }

        Bokeh(canvas, random, Butterlight, 10, 100, 1200, edges: true);
    }

    /// <summary>
    /// The tall tree for framing a picture, with baseY at its foot. At scale 1.2 and a foot of 1560
    /// its crown reaches up to y = 192. The overload with a Random draws a shorter one.
    /// </summary>
    private static void Tree(SKCanvas canvas, float x, float baseY, float s)
    {
        using (var trunk = Path(b => b.AddRoundRect(new SKRect(x - (34 * s), baseY - (700 * s), x + (34 * s), baseY), 24, 24)))
        {
            ArtStyle.DrawShape(canvas, trunk, new SKColor(0xCF, 0xA8, 0x88), Outline, 0.2f);
        }

        using var crown = Path(b =>
        {
            // The main circle reaches down to 630 above the foot and the trunk goes up to 700, so
            // the crown, drawn second, hides the trunk's top.
            b.AddCircle(x, baseY - (820 * s), 190 * s);
            b.AddCircle(x - (120 * s), baseY - (700 * s), 130 * s);
            b.AddCircle(x + (130 * s), baseY - (690 * s), 140 * s);
            b.AddCircle(x, baseY - (1000 * s), 140 * s);
        });
        using var merged = crown.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? crown, Leaf, Outline, 0.35f);
    }

    private static void Mushroom(SKCanvas canvas, float x, float y, SKColor cap)
    {
        using (var stem = Path(b => b.AddRoundRect(new SKRect(x - 16, y - 50, x + 16, y), 12, 12)))
        {
            ArtStyle.DrawShape(canvas, stem, ArtStyle.Cream, 4f, 0.2f);
        }

        using var top = Path(b =>
        {
            // The cap's flat underside lies 6 below the stem's top and is drawn after it, covering
            // the join. Its curve peaks about 94 above y, so both spots stay on it.
            b.MoveTo(x - 50, y - 44);
            b.CubicTo(x - 50, y - 110, x + 50, y - 110, x + 50, y - 44);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, top, cap, 4f, 0.4f);
        using var spot = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.85f));
        canvas.DrawCircle(x - 18, y - 68, 8, spot);
        canvas.DrawCircle(x + 16, y - 76, 6, spot);
    }
}
