/*
 * Paints the indoor scenes onto a canvas supplied by the caller, working from back to front. Wash
 * covers the whole picture, the wall pattern and props follow, then the counter or ground covers
 * whatever reaches below BandTop, and loose lights or sparkles come last. Shapes are built with
 * Path and mostly painted by ArtStyle.DrawShape, while the ground argument tints the counter or
 * floor. Random values are consumed in call order, so adding, removing or moving a draw changes
 * what later shapes receive from the same generator. The Pastels table is shared with the outdoor
 * scenes and is read, not changed.
 */
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The patterned walls and rooms: polka dots, stripes, gingham, candy land and the kitchen.</summary>
internal static partial class BackgroundArt
{
    /// <summary>
    /// The order matters: scenes pick entries by fixed index up to 5, such as Pastels[4] for pink
    /// pots and frames, and loops wrap with the remainder by Length. Reordering recolours both the
    /// indoor and the outdoor pictures, and a shorter table makes the fixed indices throw.
    /// </summary>
    private static readonly SKColor[] Pastels =
    [
        new(0xB8, 0xE2, 0xD2), new(0xFB, 0xE3, 0xA6), new(0xD6, 0xC6, 0xEE), new(0xF9, 0xC9, 0xB4), new(0xF7, 0xBF, 0xCB), new(0xB9, 0xDA, 0xF2),
    ];

    /// <summary>
    /// The dot pattern is fully determined by row and column; random is used just for the closing
    /// Bokeh, so the dots are identical whatever generator is passed.
    /// </summary>
    private static void DrawPolkaDots(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xFF, 0xEC, 0xF0), new SKColor(0xFB, 0xDA, 0xE3)]);
        using (var dot = ArtStyle.Fill(SKColors.White))
        {
            var row = 0;
            for (var y = 70f; y < BackgroundPalette.BandTop; y += 125f, row++)
            {
                var col = 0;
                // Odd rows start at 122 instead of 60, a shift of 62, which is half the 124 column
                // pitch. That staggers the dots so that they sit between those of the row above.
                for (var x = row % 2 == 0 ? 60f : 122f; x < Width + 40; x += 124f, col++)
                {
                    // Tinted dots fall on slanting lines instead of in columns: row 0 tints
                    // columns 0, 5 and 10, row 1 tints 2 and 7, row 2 tints 4 and 9. The colour
                    // index is row + col, so row 0 takes Pastels[0] and then Pastels[5].
                    var tinted = (row + (col * 2)) % 5 == 0;
                    dot.Color = tinted ? ArtStyle.Alpha(ArtStyle.Lighten(Pastels[(row + col) % Pastels.Length], 0.2f), 0.75f) : ArtStyle.Alpha(SKColors.White, 0.6f);
                    canvas.DrawCircle(x, y, 30, dot);
                }
            }
        }

        // A curve passes halfway to its control point, so a sag of 230 lowers the middle of this
        // garland by 115, to y 155, and the next one's 120 lowers it by 60. The second starts at
        // colour 3 so that its flags don't repeat the colours of the flags below them.
        Bunting(canvas, 40f, 230f, 0);
        Bunting(canvas, 0f, 120f, 3);
        Counter(canvas, BackgroundPalette.BandTop, ArtStyle.Lighten(ground, 0.45f), ground);
        Lace(canvas, BackgroundPalette.BandTop + 56, ArtStyle.Lighten(ground, 0.7f), 40f);
        Bokeh(canvas, random, SKColors.White, 12, 120, 1400, edges: true);
    }

    /// <summary>A garland of little flags hanging across the top in a curve.</summary>
    private static void Bunting(SKCanvas canvas, float y, float sag, int firstColour)
    {
        // Evaluates the same quadratic curve that QuadTo draws for the cord, from (-40, y) through
        // the control point (Width / 2, y + sag) to (Width + 40, y). The flags hang from these
        // points, so a change to the end points or the control point has to be made in both places
        // or the flags leave the cord.
        SKPoint At(float t) => new(
            ((1 - t) * (1 - t) * -40) + (2 * (1 - t) * t * (Width / 2f)) + (t * t * (Width + 40)),
            ((1 - t) * (1 - t) * y) + (2 * (1 - t) * t * (y + sag)) + (t * t * y));
        using (var cord = ArtStyle.Stroke(ArtStyle.OutlineFor(SKColors.White), 4f))
        {
            using var line = Path(b =>
            {
                b.MoveTo(-40, y);
                b.QuadTo(Width / 2f, y + sag, Width + 40, y);
            });
            canvas.DrawPath(line, cord);
        }

        const int flags = 11;
        for (var i = 0; i < flags; i++)
        {
            // A flag fills the span from 0.2 to 0.8 of its share of the curve, which leaves a gap
            // of 0.4 shares to its neighbour. Flag 0 runs from t = 0.018 to t = 0.073.
            var a = At((i + 0.2f) / flags);
            var b2 = At((i + 0.8f) / flags);
            // The tip lies 80 straight below the middle of the flag's top edge, so flags on the
            // steep ends of the cord still hang down instead of tilting with it.
            var tip = new SKPoint((a.X + b2.X) / 2f, ((a.Y + b2.Y) / 2f) + 80f);
            using var flag = Path(b =>
            {
                b.MoveTo(a);
                b.LineTo(b2);
                b.LineTo(tip);
                b.Close();
            });
            ArtStyle.DrawShape(canvas, flag, Pastels[(i + firstColour) % Pastels.Length], 4f, 0.3f);
        }
    }

    /// <summary>A scalloped trim hanging from a straight edge, with eyelets.</summary>
    private static void Lace(SKCanvas canvas, float y, SKColor colour, float radius)
    {
        using var lace = Path(b =>
        {
            b.MoveTo(-radius, y);
            for (var x = -radius; x < Width + radius; x += radius * 2f)
            {
                // Starting at 180 degrees and sweeping by -180 goes through the lowest point of
                // the circle, so the half circles bulge downwards. With radius 40 the first spans
                // -40 to 40 and the next 40 to 120.
                b.ArcTo(new SKRect(x, y - radius, x + (radius * 2f), y + radius), 180, -180, false);
            }

            b.LineTo(Width + radius, y - 4);
            b.LineTo(-radius, y - 4);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, lace, colour, 4f, 0f);
        using var hole = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.OutlineFor(colour), 0.35f));
        // The scallops start at -radius, so their centres are at 0, 2 x radius, 4 x radius and so
        // on. This loop uses the same pitch from 0 to put one eyelet in the middle of a scallop.
        for (var x = 0f; x < Width + radius; x += radius * 2f)
        {
            canvas.DrawCircle(x, y + (radius * 0.45f), radius * 0.16f, hole);
        }
    }

    private static void DrawStripes(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xFF, 0xF6, 0xEA), new SKColor(0xFC, 0xEB, 0xDC)]);
        using (var stripe = ArtStyle.Fill(ArtStyle.Alpha(new SKColor(0xBF, 0xE6, 0xD7), 0.55f)))
        {
            for (var x = 30f; x < Width; x += 180f)
            {
                canvas.DrawRect(x, 0, 90, BackgroundPalette.BandTop, stripe);
            }
        }

        using (var pin = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.7f), 5f))
        {
            // Stripes are 90 wide and 180 apart, so lines every 90 from the same start of 30 land
            // on both edges of a stripe: 30 and 120, then 210 and 300. They're drawn after the
            // stripes to cover the bare edges.
            for (var x = 30f; x < Width; x += 90f)
            {
                canvas.DrawLine(x, 0, x, BackgroundPalette.BandTop, pin);
            }
        }

        // Awning with a scalloped edge and string lights under it.
        const float awning = 210f;
        // Drawn before the awning, so the panels cover much of this band and the shade shows
        // mainly in the notches between the scallops and just below them.
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.12f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(16f);
            canvas.DrawRect(0, awning, Width, 40, shadow);
        }

        for (var x = -30f; x < Width; x += 90f)
        {
            // The panels start at -30 in steps of 90, so (x + 30) / 90 is the panel number: even
            // ones are pink and odd ones cream.
            var pink = ((int)((x + 30) / 90f)) % 2 == 0;
            using var panel = Path(b =>
            {
                b.MoveTo(x, -10);
                b.LineTo(x + 90, -10);
                b.LineTo(x + 90, awning);
                // The arc starts at 0 degrees, the right-hand point (x + 90, awning) that the line
                // before it has just reached, and sweeps through the bottom to the left edge. The
                // scallop therefore hangs 45 below the awning line with no extra joining segment.
                b.ArcTo(new SKRect(x, awning - 45, x + 90, awning + 45), 0, 180, false);
                b.Close();
            });
            ArtStyle.DrawShape(canvas, panel, pink ? new SKColor(0xF6, 0xB4, 0xC3) : ArtStyle.Cream, 4f, 0.25f);
        }

        using (var wire = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Ink, 0.3f), 3f))
        {
            using var line = Path(b =>
            {
                b.MoveTo(-20, 300);
                b.QuadTo(270, 400, 540, 300);
                b.QuadTo(810, 400, Width + 20, 300);
            });
            canvas.DrawPath(line, wire);
        }

        for (var i = 0; i < 14; i++)
        {
            // Bulb positions are computed from a formula instead of being read from the wire's
            // path. The factor local restarts at 0 halfway across, one run for each of the wire's
            // two sags, and 4 x 50 x local x (1 - local) peaks at 50, the depth a control point
            // 100 lower gives. Bulb 3 has t = 0.25 and local = 0.5, so y = 300 + 50 + 14 = 364.
            // The two agree as long as the wire's join at 540 is half of Width.
            var t = (i + 0.5f) / 14f;
            var x = -20 + (t * (Width + 40));
            var local = (t * 2f) % 1f;
            var y = 300 + (4 * 50 * local * (1 - local)) + 14;
            using var glow = ArtStyle.Fill(ArtStyle.Alpha(new SKColor(0xFF, 0xE3, 0x9A), 0.45f));
            glow.MaskFilter = ArtStyle.Blur(10f);
            canvas.DrawCircle(x, y + 6, 22, glow);
            using var bulb = Path(b => b.AddOval(new SKRect(x - 9, y - 6, x + 9, y + 20)));
            ArtStyle.DrawShape(canvas, bulb, ArtStyle.Lighten(Pastels[i % Pastels.Length], 0.3f), 3f, 0.5f);
        }

        Counter(canvas, BackgroundPalette.BandTop, ArtStyle.Lighten(ground, 0.3f), ground);
        using (var slat = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(ground, 0.2f), 0.3f), 5f))
        {
            // The slats come after Counter, which would otherwise paint over them, and begin 80
            // below its top, clear of the worktop strip that is 58 high.
            for (var x = 60f; x < Width; x += 90f)
            {
                canvas.DrawLine(x, BackgroundPalette.BandTop + 80, x, Height, slat);
            }
        }

        // Pots are drawn after the counter with their base 4 below its top edge, so they stand on
        // the worktop strip instead of being cut off by it.
        Pot(canvas, 120, BackgroundPalette.BandTop + 4, Pastels[4]);
        Pot(canvas, 960, BackgroundPalette.BandTop + 4, Pastels[5]);
        Bokeh(canvas, random, new SKColor(0xFF, 0xE3, 0x9A), 8, 260, 1300, edges: true);
    }

    /// <summary>A little potted plant standing on a surface at <paramref name="baseY"/>.</summary>
    private static void Pot(SKCanvas canvas, float x, float baseY, SKColor colour)
    {
        using var leaves = Path(b =>
        {
            b.AddCircle(x - 26, baseY - 110, 34);
            b.AddCircle(x + 24, baseY - 118, 32);
            b.AddCircle(x, baseY - 150, 34);
        });
        // Simplify unites the three overlapping circles into one outline, so the stroke doesn't
        // draw their inner arcs. When it gives null, the separate circles are drawn as they are.
        using var merged = leaves.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? leaves, Leaf, Outline);
        // Drawn after the leaves because the lowest leaf circle reaches down to 76 above the base,
        // while the rim is at 92. The pot thus hides the underside of the foliage.
        using var pot = Path(b =>
        {
            b.MoveTo(x - 48, baseY - 92);
            b.LineTo(x + 48, baseY - 92);
            b.LineTo(x + 36, baseY);
            b.LineTo(x - 36, baseY);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, pot, colour, Outline);
    }

    private static void DrawGingham(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xFB, 0xFD, 0xFF), new SKColor(0xEE, 0xF4, 0xFB)]);
        var check = new SKColor(0xA9, 0xCB, 0xEA);
        // The paint is translucent on purpose: where a vertical and a horizontal band cross, two
        // coats of 0.26 add up to about 0.45, which gives the darker squares of the check without
        // drawing them separately.
        using (var band = ArtStyle.Fill(ArtStyle.Alpha(check, 0.26f)))
        {
            for (var v = -40f; v < Width; v += 160f)
            {
                canvas.DrawRect(v, 0, 80, BackgroundPalette.BandTop, band);
            }

            for (var h = 0f; h < BackgroundPalette.BandTop; h += 160f)
            {
                canvas.DrawRect(0, h, Width, 80, band);
            }
        }

        // Two round frames high on the wall, a heart and a flower.
        RoundFrame(canvas, 170, 330, 110, Pastels[4], heart: true);
        RoundFrame(canvas, 910, 420, 95, Pastels[0], heart: false);
        using (var hook = ArtStyle.Stroke(ArtStyle.OutlineFor(check), 4f))
        {
            // The strings start at the top of the frames: 330 - 110 = 220 for the heart and 420 -
            // 95 = 325 for the flower. These numbers are written out, so moving or resizing a
            // frame means changing its two lines as well.
            canvas.DrawLine(170, 220, 140, 150, hook);
            canvas.DrawLine(170, 220, 200, 150, hook);
            canvas.DrawLine(910, 325, 885, 262, hook);
            canvas.DrawLine(910, 325, 935, 262, hook);
        }

        // A tablecloth over the table with a scalloped hem.
        Counter(canvas, BackgroundPalette.BandTop, ArtStyle.Lighten(ground, 0.5f), ground);
        Lace(canvas, BackgroundPalette.BandTop + 150, ArtStyle.Lighten(ground, 0.4f), 36f);
        using (var fold = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(ground, 0.15f), 0.35f), 5f))
        {
            for (var x = 90f; x < Width; x += 180f)
            {
                canvas.DrawLine(x, BackgroundPalette.BandTop + 70, x + 10, BackgroundPalette.BandTop + 170, fold);
            }
        }

        Bokeh(canvas, random, SKColors.White, 10, 100, 1400, edges: true);
    }

    private static void RoundFrame(SKCanvas canvas, float x, float y, float r, SKColor colour, bool heart)
    {
        using var frame = Path(b => b.AddCircle(x, y, r));
        ArtStyle.DrawShape(canvas, frame, new SKColor(0xF2, 0xD9, 0xBE), Outline, 0.3f);
        // No ring is cut out: a cream disc of 0.8 times the radius covers the middle of the wooden
        // one and leaves a rim 0.2 r wide. For that reason the order of the two discs matters.
        using var inner = Path(b => b.AddCircle(x, y, r * 0.8f));
        ArtStyle.DrawShape(canvas, inner, ArtStyle.Cream, 3f, 0f);
        if (heart)
        {
            // The heart is two mirrored curves between the bottom point at y + s and the notch at
            // y - 0.4 s. With r = 110, s is 55, so the point is 55 below the centre and the notch
            // 22 above it.
            var s = r * 0.5f;
            using var shape = Path(b =>
            {
                b.MoveTo(x, y + s);
                b.CubicTo(x - (s * 1.6f), y - (s * 0.1f), x - (s * 0.7f), y - (s * 1.2f), x, y - (s * 0.4f));
                b.CubicTo(x + (s * 0.7f), y - (s * 1.2f), x + (s * 1.6f), y - (s * 0.1f), x, y + s);
                b.Close();
            });
            ArtStyle.DrawShape(canvas, shape, colour, 4f);
        }
        else
        {
            Blossom(canvas, x, y, r * 0.55f, colour, 0.3f);
        }
    }

    private static void DrawCandyLand(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xFF, 0xD6, 0xE5), new SKColor(0xF6, 0xE2, 0xF6), new SKColor(0xE6, 0xDF, 0xFA)], [0f, 0.45f, 0.8f]);
        Cloud(canvas, 40, 170, 1.6f, new SKColor(0xFF, 0xE8, 0xF1));
        Cloud(canvas, 760, 120, 1.9f, new SKColor(0xE4, 0xF1, 0xFF));
        Cloud(canvas, 480, 330, 1.1f, new SKColor(0xFF, 0xF3, 0xE0));

        // Gumdrop hills along the horizon, tallest at the sides.
        var drops = new (float X, float R, SKColor C)[]
        {
            (40, 170, Pastels[0]), (230, 120, Pastels[1]), (400, 80, Pastels[2]), (560, 70, Pastels[3]),
            (720, 90, Pastels[5]), (880, 130, Pastels[4]), (1060, 180, Pastels[2]),
        };
        foreach (var (x, r, c) in drops)
        {
            var baseY = BackgroundPalette.BandTop + 10;
            using var drop = Path(b =>
            {
                b.MoveTo(x - r, baseY);
                // Both control points lie 1.5 r above the base, and such a curve rises to three
                // quarters of that, so a hill is 1.125 r high: 90 for a radius of 80. Its base is
                // 10 below BandTop, where the ground drawn later covers it.
                b.CubicTo(x - r, baseY - (r * 1.5f), x + r, baseY - (r * 1.5f), x + r, baseY);
                b.Close();
            });
            ArtStyle.DrawShape(canvas, drop, c, Outline, 0.5f);
            using var sugar = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.7f));
            // The count follows the size because i is compared with a fraction: r = 170 gives 14.2
            // and so 15 grains, r = 70 gives 5.8 and so 6. Changing a radius therefore changes how
            // many random values are used before the icing and sprinkles.
            for (var i = 0; i < r / 12; i++)
            {
                canvas.DrawCircle(x + random.Range(-r * 0.7f, r * 0.7f), baseY - random.Range(10, r * 0.95f), 3.5f, sugar);
            }
        }

        // The sweets are drawn before Ground, so the ground covers any stick or cane that reaches
        // past its edge.
        Lollipop(canvas, 120, 620, 95, Pastels[4], Pastels[1]);
        Lollipop(canvas, 980, 760, 80, Pastels[5], Pastels[0]);
        CandyCane(canvas, 60, 1050, 1.0f);
        CandyCane(canvas, 1010, 1150, -0.9f);

        Ground(canvas, BackgroundPalette.BandTop, ground, 20f, 5);
        using (var icing = ArtStyle.Fill(SKColors.White))
        {
            // Path runs this callback at once, so the random depths are drawn here, between the
            // sugar and the sprinkles. A drip takes 48 of the 110 pitch, from x + 18 to x + 66,
            // and its rounded end hangs 25.5 below depth, three quarters of the 34 given to the
            // control points.
            using var drips = Path(b =>
            {
                var top = BackgroundPalette.BandTop - 10;
                b.MoveTo(-20, top);
                for (var x = -20f; x < Width + 20; x += 110f)
                {
                    var depth = random.Range(30, 80);
                    b.QuadTo(x + 14, top, x + 18, top + 14);
                    b.LineTo(x + 18, top + depth);
                    b.CubicTo(x + 18, top + depth + 34, x + 66, top + depth + 34, x + 66, top + depth);
                    b.LineTo(x + 66, top + 14);
                    b.QuadTo(x + 70, top, x + 110, top);
                }

                b.LineTo(Width + 20, top - 30);
                b.LineTo(-20, top - 30);
                b.Close();
            });
            ArtStyle.DrawShape(canvas, drips, ArtStyle.Lighten(ground, 0.55f), 4f, 0.2f);
        }

        using (var sprinkle = ArtStyle.Stroke(SKColors.White, 7f))
        {
            for (var i = 0; i < 46; i++)
            {
                sprinkle.Color = ArtStyle.Darken(Pastels[i % Pastels.Length], 0.05f);
                var x = random.Range(0, Width);
                // The deepest drip ends at about BandTop - 10 + 80 + 25.5, or BandTop + 95.5, so
                // starting at BandTop + 110 keeps the start of a sprinkle clear of the icing.
                var y = random.Range(BackgroundPalette.BandTop + 110, CounterFadeTop);
                var a = random.Range(0, MathF.PI);
                canvas.DrawLine(x, y, x + (MathF.Cos(a) * 16f), y + (MathF.Sin(a) * 16f), sprinkle);
            }
        }

        for (var i = 0; i < 10; i++)
        {
            Sparkle(canvas, EdgeX(random), random.Range(80, 1300), random.Range(10, 22), ArtStyle.Alpha(SKColors.White, 0.85f));
        }
    }

    private static void Lollipop(SKCanvas canvas, float x, float y, float r, SKColor a, SKColor b2)
    {
        using (var stick = Path(b => b.AddRoundRect(new SKRect(x - 10, y, x + 10, y + (r * 3.2f)), 10, 10)))
        {
            ArtStyle.DrawShape(canvas, stick, ArtStyle.Cream, Outline, 0.2f);
        }

        using var disc = Path(b => b.AddCircle(x, y, r));
        ArtStyle.DrawShape(canvas, disc, a, Outline, 0f);
        canvas.Save();
        // The swirl is a thick stroke whose outer end would stick out past the rim, so it's
        // clipped to the disc. The Restore below must stay paired with the Save, or the gloss, the
        // edge and later shapes would be clipped too.
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var swirl = ArtStyle.Stroke(b2, r * 0.22f))
        {
            using var spiral = Path(b =>
            {
                b.MoveTo(x, y);
                // The radius grows evenly from 0 to r over 2.6 turns, so the turns are r / 2.6,
                // about 0.38 r, apart. The stroke is 0.22 r wide, which leaves about 0.16 r of the
                // base colour showing between them.
                for (var t = 0f; t < MathF.Tau * 2.6f; t += 0.2f)
                {
                    var rr = r * t / (MathF.Tau * 2.6f);
                    b.LineTo(x + (MathF.Cos(t) * rr), y + (MathF.Sin(t) * rr));
                }
            });
            canvas.DrawPath(spiral, swirl);
        }

        canvas.Restore();
        ArtStyle.Gloss(canvas, disc, 0.6f);
        // The outline is stroked again because the swirl has painted over the inner half of the
        // one that DrawShape left.
        using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(a), Outline);
        canvas.DrawPath(disc, edge);
    }

    /// <summary>
    /// The sign of facing chooses the side of the hook and its size the width: 1.0 bends 100 to the
    /// right, -0.9 bends 90 to the left. Zero would leave the hook without width.
    /// </summary>
    private static void CandyCane(SKCanvas canvas, float x, float y, float facing)
    {
        using var cane = Path(b =>
        {
            b.MoveTo(x, y + 380);
            b.LineTo(x, y);
            var reach = 100 * facing;
            // Min and Max keep the rectangle's left below its right for both directions. The arc
            // starts where the shaft ended, the left point (180) when facing right and the right
            // point (0) when facing left, and the sign of the sweep takes it over the top.
            b.ArcTo(new SKRect(Math.Min(x, x + reach), y - 50, Math.Max(x, x + reach), y + 50), facing > 0 ? 180 : 0, facing > 0 ? 180 : -180, false);
        });
        using (var body = ArtStyle.Stroke(SKColors.White, 34f))
        {
            // The same path is stroked three times: 40 wide for the outline, 32 wide in white,
            // which leaves a rim of 4 on both sides, and then 32 wide in pink dashes.
            body.StrokeCap = SKStrokeCap.Round;
            body.Color = ArtStyle.OutlineFor(SKColors.White);
            body.StrokeWidth = 40f;
            canvas.DrawPath(cane, body);
            body.Color = SKColors.White;
            body.StrokeWidth = 32f;
            canvas.DrawPath(cane, body);
            body.Color = new SKColor(0xF4, 0x9C, 0xB3);
            body.PathEffect = SKPathEffect.CreateDash([18f, 22f], 0f);
            // Flat caps are needed for the stripes: at a width of 32, round caps would lengthen a
            // dash by 16 at both ends and close the gap of 22.
            body.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawPath(cane, body);
        }
    }

    private static void DrawKitchen(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xFF, 0xF4, 0xDE), new SKColor(0xFC, 0xEA, 0xD2)]);

        // Subway tiles on the splashback above the worktop, a shade lighter than the wall.
        const float tilesTop = 980f;
        using (var tile = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.5f)))
        using (var grout = ArtStyle.Stroke(ArtStyle.Alpha(new SKColor(0xEE, 0xDA, 0xC2), 0.6f), 3f))
        {
            var row = 0;
            for (var y = tilesTop; y < BackgroundPalette.BandTop; y += 70f, row++)
            {
                // Tiles measure 124 x 64 in cells of 130 x 70, so 6 of wall shows between them.
                // Odd rows start 60 further right, which gives the brick bond, and both starts lie
                // outside the picture so that no column is missing on the left.
                for (var x = row % 2 == 0 ? -70f : -10f; x < Width; x += 130f)
                {
                    var rect = new SKRect(x + 3, y + 3, x + 127, y + 67);
                    canvas.DrawRoundRect(rect, 12, 12, tile);
                    canvas.DrawRoundRect(rect, 12, 12, grout);
                }
            }
        }

        // A high shelf with jars and a rail of hanging utensils at each side.
        const float shelf = 360f;
        var jars = new (float X, float W, float H, SKColor C)[]
        {
            (60, 90, 120, Pastels[0]), (165, 70, 90, Pastels[1]), (250, 80, 140, Pastels[4]),
            (760, 100, 100, Pastels[2]), (880, 80, 130, Pastels[3]), (975, 70, 90, Pastels[5]),
        };
        foreach (var (x, w, h, c) in jars)
        {
            using var jar = Path(b => b.AddRoundRect(new SKRect(x, shelf - h, x + w, shelf), 20, 20));
            ArtStyle.DrawShape(canvas, jar, ArtStyle.Lighten(c, 0.2f), Outline, 0.6f);
            using var lid = Path(b => b.AddRoundRect(new SKRect(x + 8, shelf - h - 18, x + w - 8, shelf - h + 4), 8, 8));
            ArtStyle.DrawShape(canvas, lid, Wood, Outline, 0.2f);
        }

        // The plank comes after the jars, so it covers the lower half of their bottom outline and
        // they appear to stand on it.
        using (var plank = Path(b => b.AddRoundRect(new SKRect(20, shelf, Width - 20, shelf + 34), 12, 12)))
        {
            ArtStyle.DrawShape(canvas, plank, Wood, Outline, 0.2f);
        }

        Utensils(canvas, 110f, 620f);
        Utensils(canvas, 880f, 700f);

        Counter(canvas, BackgroundPalette.BandTop, new SKColor(0xF7, 0xF4, 0xEE), ground);
        using (var door = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(ground, 0.25f), 0.45f), 6f))
        using (var knob = ArtStyle.Fill(new SKColor(0xF2, 0xD6, 0x9A)))
        {
            for (var x = 20f; x < Width; x += 270f)
            {
                canvas.DrawRoundRect(new SKRect(x + 14, BackgroundPalette.BandTop + 100, x + 256, Height + 40), 20, 20, door);
                // Knobs sit 30 inside the door: at x + 226 from the right side at x + 256, or at x
                // + 44 from the left side at x + 14. Doors that start in the left half get the
                // first, so knobs face the middle of the picture.
                canvas.DrawCircle(x + (x < Width / 2f ? 226 : 44), BackgroundPalette.BandTop + 150, 11, knob);
            }
        }

        Bokeh(canvas, random, new SKColor(0xFF, 0xE9, 0xB0), 8, 420, 1300, edges: true);
    }

    /// <summary>A short rail with a spoon, a whisk and a spatula hanging from it.</summary>
    private static void Utensils(SKCanvas canvas, float x, float y)
    {
        using (var rail = Path(b => b.AddRoundRect(new SKRect(x - 90, y - 10, x + 90, y + 10), 10, 10)))
        {
            ArtStyle.DrawShape(canvas, rail, new SKColor(0xE2, 0xC9, 0xA8), 4f, 0.4f);
        }

        var handle = new SKColor(0xF2, 0xB8, 0x9E);
        using (var spoon = Path(b =>
        {
            b.AddRoundRect(new SKRect(x - 68, y + 10, x - 52, y + 170), 8, 8);
            b.AddOval(new SKRect(x - 88, y + 160, x - 32, y + 240));
        }))
        {
            // The bowl starts 10 above the end of the handle. Without that overlap Simplify would
            // have nothing to unite and the outline would cut across the join.
            using var merged = spoon.Simplify();
            ArtStyle.DrawShape(canvas, merged ?? spoon, Pastels[0], 4f);
        }

        using (var grip = Path(b => b.AddRoundRect(new SKRect(x - 8, y + 10, x + 8, y + 120), 8, 8)))
        {
            ArtStyle.DrawShape(canvas, grip, handle, 4f);
        }

        using (var wires = ArtStyle.Stroke(ArtStyle.Darken(SKColors.White, 0.3f), 5f))
        {
            // The whisk is two ovals with the same height and centre. Their top is at y + 115, 5
            // above the end of the grip, so the wires appear to come out of it.
            canvas.DrawOval(x, y + 185, 30, 70, wires);
            canvas.DrawOval(x, y + 185, 14, 70, wires);
        }

        using var spatula = Path(b =>
        {
            b.AddRoundRect(new SKRect(x + 52, y + 10, x + 68, y + 150), 8, 8);
            b.AddRoundRect(new SKRect(x + 34, y + 140, x + 86, y + 230), 16, 16);
        });
        using var mergedSpatula = spatula.Simplify();
        ArtStyle.DrawShape(canvas, mergedSpatula ?? spatula, Pastels[4], 4f);
    }
}
