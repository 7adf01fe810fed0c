/*
 * Registers three sprites for each entry of DrinkPalette.All and paints them from one routine.
 * AddTo pairs each name with a drawing method; that method fits the 300 x 400 frame to its sprite
 * by a canvas transform and calls DrawCup, so the coordinates below it are in frame units. DrawCup
 * paints from back to front: straw, glass, liquid, topping, face, lid, garnish. The scatter comes
 * from random generators seeded with text, so the order and number of random draws are part of the
 * picture. CupLookArt lays its looks over the same body and lid band.
 */
using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The pictures of each drink, by drink id: a large carousel preview, a round tag for labels and a cup
/// for the DIY grid and the saved-cup list. All three draw one mascot cup (lid, straw, face, the drink's
/// topping) in a 300 x 400 frame, scaled to the sprite.
/// </summary>
public static class DrinkArt
{
    public const string PreviewPrefix = "drink_preview_";
    public const string TagPrefix = "drink_tag_";
    public const string DiyPrefix = "drink_diy_";
    public const int PreviewWidth = 600;
    public const int PreviewHeight = 800;
    public const int TagSize = 160;
    public const int DiyWidth = 260;
    public const int DiyHeight = 340;

    /// <summary>The preview is large and soft-edged; three fifths of the density keeps the atlas small.</summary>
    public const float PreviewResolution = 0.6f;

    /// <summary>
    /// Most coordinates below are written out as plain numbers for this frame, so changing these
    /// two alone would rescale the sprites without moving the cup's parts.
    /// </summary>
    internal const float FrameWidth = 300f;
    internal const float FrameHeight = 400f;
    internal const float RimY = 128f;
    internal const float BaseY = 384f;
    /// <summary>
    /// The liquid starts below the lid band, whose lower edge is at 143, so the surface stays
    /// visible. Layers and foam are placed relative to this height.
    /// </summary>
    internal const float SurfaceY = 152f;
    /// <summary>
    /// Centre of the eyes; smile and cheeks hang from it. The eyes begin at 213, just under the
    /// lowest point of the cream cap.
    /// </summary>
    private const float FaceY = 226f;

    private static readonly SKColor Pearl = new(0x6A, 0x47, 0x3E);
    private static readonly SKColor SugarPearl = new(0x9A, 0x5E, 0x38);
    internal static readonly SKColor Whip = new(0xFF, 0xF8, 0xEE);
    private static readonly SKColor Blush = new(0xF5, 0x9F, 0xAA);
    private static readonly SKColor Leaf = new(0x9C, 0xCF, 0x86);

    public static int Count => DrinkPalette.All.Count;

    /// <summary>The drink's English name, which seeds its art; the player reads the text of <see cref="DrinkNameId"/>.</summary>
    public static string DrinkName(int drink) => DrinkPalette.All[drink].Name;

    /// <summary>The id of the drink's name in the language files.</summary>
    public static string DrinkNameId(int drink) => DrinkPalette.All[drink].NameId;

    /// <summary>
    /// The names are lookup keys, so the number is written the same way under any culture. The id
    /// is not checked here.
    /// </summary>
    public static string PreviewName(int drink) => PreviewPrefix + drink.ToString(CultureInfo.InvariantCulture);

    public static string TagName(int drink) => TagPrefix + drink.ToString(CultureInfo.InvariantCulture);

    public static string DiyName(int drink) => DiyPrefix + drink.ToString(CultureInfo.InvariantCulture);

    internal static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < Count; i++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy, a recipe drawn
            // after the loop would see i equal to Count and index past the end of the palette.
            var drink = i;
            book.Add(new SpriteRecipe(PreviewName(i), PreviewWidth, PreviewHeight, centre, (c, r) => DrawPreview(c, r, drink), PreviewResolution));
            book.Add(new SpriteRecipe(TagName(i), TagSize, TagSize, centre, (c, r) => DrawTag(c, r, drink)));
            book.Add(new SpriteRecipe(DiyName(i), DiyWidth, DiyHeight, centre, (c, r) => DrawDiy(c, r, drink)));
        }
    }

    private static void DrawPreview(SKCanvas canvas, SpriteRecipe r, int drink)
    {
        // The smaller ratio keeps the whole frame in view, and the translation centres what is
        // left over. At 600 x 800 both ratios are 2, so there is no margin. The translation must
        // come before the scale, since it is measured in sprite units.
        var k = Math.Min(r.Width / FrameWidth, r.Height / FrameHeight);
        canvas.Save();
        canvas.Translate((r.Width - (FrameWidth * k)) / 2f, (r.Height - (FrameHeight * k)) / 2f);
        canvas.Scale(k);
        // Painted first so that the cup covers any sparkle it meets.
        Sparkles(canvas, drink);
        DrawCup(canvas, drink, 6f, rich: true);
        canvas.Restore();
    }

    private static void DrawDiy(SKCanvas canvas, SpriteRecipe r, int drink)
    {
        // Here the ratios differ: 260 / 300 is 0.867 and 340 / 400 is 0.85, so height decides and
        // 2.5 units stay free on each side. The outline of 6.5 comes out about 5.5 wide.
        var k = Math.Min(r.Width / FrameWidth, r.Height / FrameHeight);
        canvas.Save();
        canvas.Translate((r.Width - (FrameWidth * k)) / 2f, (r.Height - (FrameHeight * k)) / 2f);
        canvas.Scale(k);
        DrawCup(canvas, drink, 6.5f, rich: true);
        canvas.Restore();
    }

    private static void DrawTag(SKCanvas canvas, SpriteRecipe r, int drink)
    {
        var p = DrinkPalette.All[drink];
        var look = DrinkPalette.All[drink].Look;
        // For a 160 tag the centre is 80, the cream ring reaches 76 and the coloured disc 66,
        // leaving a cream border of ten.
        float c = r.Width / 2f, outer = (r.Width / 2f) - 4f, inner = outer - 10f;

        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.16f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(2.5f);
            canvas.DrawCircle(c + 1f, c + 2.5f, outer, shadow);
        }

        using var ring = Circle(c, c, outer);
        ArtStyle.DrawShape(canvas, ring, ArtStyle.Cream, 2.5f, 0f);
        using var disc = Circle(c, c, inner);
        using (var fill = ArtStyle.Fill(p.Top))
        {
            // The gradient's centre sits up and to the left, at about (57, 54), so the disc looks
            // lit from there; the radius of 1.6 times the disc carries the main colour to the far
            // edge.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(c - (inner * 0.35f), c - (inner * 0.4f)), inner * 1.6f,
                [ArtStyle.Lighten(p.Top, 0.55f), ArtStyle.Lighten(p.Main, 0.2f), p.Main], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(disc, fill);
        }

        // A faint dot pattern in the straw's colour ties the tag to the cup.
        canvas.Save();
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var dot = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Lighten(look.Straw, 0.3f), 0.55f)))
        {
            for (var y = 14f; y < r.Height; y += 22f)
            {
                // Each second row moves by half the spacing. Row y 14 gives 0 and no shift, row 36
                // gives 1 and a shift of 11.
                var shift = (int)(y / 22f) % 2 == 0 ? 0f : 11f;
                for (var x = 8f + shift; x < r.Width; x += 22f)
                {
                    canvas.DrawCircle(x, y, 3.2f, dot);
                }
            }
        }

        // The disc's clip ends here, so neither the white edge nor the cup drawn later is cut by
        // it.
        canvas.Restore();
        using (var edge = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.9f), 3f))
        {
            canvas.DrawPath(disc, edge);
        }

        // The frame becomes 93 x 124 in the middle of the tag. The outline passed in is thicker to
        // make up for the shrinking: 9 * 0.31 is about 2.8 units on the sprite.
        const float k = 0.31f;
        canvas.Save();
        canvas.Translate(c - (FrameWidth * k / 2f), c - (FrameHeight * k / 2f));
        canvas.Scale(k);
        // Without rich, the beads on the glass and the lines on a mango slice are left out and the
        // cream gets half the sprinkles.
        DrawCup(canvas, drink, 9f, rich: false);
        canvas.Restore();
    }

    /// <summary>The mascot cup of one drink in the 300 x 400 frame; <paramref name="rich"/> adds the fine details.</summary>
    private static void DrawCup(SKCanvas canvas, int drink, float outline, bool rich)
    {
        var p = DrinkPalette.All[drink];
        var look = DrinkPalette.All[drink].Look;
        // One dark shade of the drink's own colour serves the outlines and the face, so both
        // follow a change of palette.
        var ink = ArtStyle.Darken(p.Main, 0.58f);
        // Seeded by name, so a drink looks the same each time it is drawn, and renaming it changes
        // its scatter. DrawLiquid takes its numbers first and the beads take what follows, so an
        // extra draw in a layer also moves the beads.
        var random = ArtStyle.Seeded(p.Name);

        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.2f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(6f);
            canvas.DrawOval(150, BaseY + 4, 104, 11, shadow);
        }

        // The straw goes down before the glass, whose white at 0.82 nearly hides its foot. Its
        // upper part later shows through the lid's dome and stands out above it.
        DrawStraw(canvas, look.Straw, outline);

        using var body = CupBody();

        using (var glass = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.82f)))
        {
            canvas.DrawPath(body, glass);
        }

        canvas.Save();
        // Liquid, topping and shine all overshoot the glass and rely on this clip. It has to be
        // lifted before the outline, or the outer half of that line would be lost.
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        DrawLiquid(canvas, p, look, random);
        // The topping has its own seed, so a change to the liquid's random draws does not
        // reshuffle the pile.
        DrawBits(canvas, p, look, ArtStyle.Seeded(p.Name + "/bits"));
        DrawFace(canvas, ink);
        using (var shine = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.55f)))
        {
            using var streak = Path(b =>
            {
                b.MoveTo(60, 150);
                b.LineTo(80, 150);
                b.LineTo(97, 352);
                b.LineTo(86, 354);
                b.Close();
            });
            canvas.DrawPath(streak, shine);
            shine.Color = ArtStyle.Alpha(SKColors.White, 0.3f);
            canvas.DrawCircle(92, 372, 4, shine);
        }

        if (rich)
        {
            // Cold drink: a few beads of condensation on the glass.
            for (var i = 0; i < 7; i++)
            {
                // The beads keep to two side strips, leaving the space between 110 and 196, with
                // the smile, free. They are the last use of this generator, so leaving them out
                // changes nothing else on the cup.
                var y = random.Range(170, 350);
                var x = random.NextDouble() < 0.5 ? random.Range(78, 110) : random.Range(196, 222);
                Droplet(canvas, x, y, random.Range(3.2f, 5.5f));
            }
        }

        canvas.Restore();

        using (var edge = ArtStyle.Stroke(ink, outline))
        {
            // The outline follows the contents and covers their clipped edge; lid and garnish then
            // cover the outline at the rim.
            canvas.DrawPath(body, edge);
        }

        DrawLid(canvas, look, ink, outline, rich);
        DrawGarnish(canvas, look.Garnish, outline, rich);
    }

    /// <summary>The mascot cup's body in the 300 x 400 frame, which a glass look is laid over.</summary>
    internal static SKPath CupBody() => Path(b =>
    {
        // Mirrored about x 150: 42 and 258 at the rim, 68 and 232 where the corners start, 96 and
        // 204 on the base. The caller disposes of the path.
        b.MoveTo(42, RimY);
        b.LineTo(258, RimY);
        b.LineTo(232, BaseY - 24);
        b.QuadTo(229, BaseY, 204, BaseY);
        b.LineTo(96, BaseY);
        b.QuadTo(71, BaseY, 68, BaseY - 24);
        b.Close();
    });

    /// <summary>The band round the foot of the mascot cup's lid, in the 300 x 400 frame.</summary>
    internal static readonly SKRect LidRing = new(22, 121, 278, 143);

    private static void DrawStraw(SKCanvas canvas, SKColor color, float outline)
    {
        using var straw = Path(b =>
        {
            // The foot lies at about 150, below the rim at 128, so the straw seems to enter the
            // cup. It leans right to its bent top near y 13.
            b.MoveTo(148, 150);
            b.LineTo(184, 22);
            b.QuadTo(186, 11, 198, 13);
            b.LineTo(210, 15);
            b.QuadTo(221, 19, 219, 30);
            b.LineTo(183, 156);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, straw, color, outline, 0.3f);
        canvas.Save();
        canvas.ClipPath(straw, SKClipOperation.Intersect, true);
        using (var band = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.5f), 9f))
        {
            // Four slanted stripes, at 40, 70, 100 and 130, each drawn wider than the straw and
            // trimmed by the clip.
            for (var y = 40f; y < 150f; y += 30f)
            {
                canvas.DrawLine(160, y + 12, 230, y - 6, band);
            }
        }

        using (var opening = ArtStyle.Fill(ArtStyle.Darken(color, 0.3f)))
        {
            canvas.DrawOval(201, 17, 12, 4, opening);
        }

        canvas.Restore();
    }

    private static void DrawLiquid(SKCanvas canvas, DrinkPalette p, DrinkLook look, Random random)
    {
        using (var tea = ArtStyle.Fill(p.Main))
        {
            tea.Shader = ArtStyle.Vertical(SurfaceY, BaseY, [p.Top, p.Main, p.Bottom], [0f, 0.35f, 1f]);
            // The height of 400 runs past the frame; the caller's clip to the cup gives the liquid
            // its shape, as it does for the layers below.
            canvas.DrawRect(0, SurfaceY, FrameWidth, FrameHeight, tea);
        }

        using (var swirl = ArtStyle.Fill(SKColors.White))
        {
            swirl.MaskFilter = ArtStyle.Blur(9f);
            // Pale blurred ovals make the tea look stirred. They take 24 numbers from the
            // generator before any layer draws from it.
            for (var i = 0; i < 6; i++)
            {
                swirl.Color = ArtStyle.Alpha(ArtStyle.Lighten(p.Main, 0.55f), 0.3f);
                canvas.DrawOval(random.Range(70, 230), random.Range(190, 320), random.Range(30, 55), random.Range(8, 14), swirl);
            }
        }

        switch (look.Layer)
        {
            case DrinkLayer.MilkTop:
                using (var milk = ArtStyle.Fill(SKColors.White))
                {
                    // The milk fades to nothing at 300 and its rectangle ends at 302, so no lower
                    // edge can be seen.
                    milk.Shader = ArtStyle.Vertical(SurfaceY, 300,
                        [ArtStyle.Lighten(p.Top, 0.8f), ArtStyle.Alpha(ArtStyle.Lighten(p.Top, 0.6f), 0.85f), ArtStyle.Alpha(p.Top, 0f)], [0f, 0.45f, 1f]);
                    canvas.DrawRect(0, SurfaceY, FrameWidth, 150, milk);
                }

                using (var cloud = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Lighten(p.Top, 0.75f), 0.7f)))
                {
                    cloud.MaskFilter = ArtStyle.Blur(7f);
                    // Five puffs, from x 60 to 212, break up the even fade with a cloudy border
                    // around y 242.
                    for (var x = 60f; x < 250f; x += 38f)
                    {
                        canvas.DrawCircle(x, random.Range(232, 252), random.Range(16, 24), cloud);
                    }
                }

                break;
            case DrinkLayer.TigerStripes:
                // Syrup clinging to the wall in curved streaks, thickest near the sides.
                using (var syrup = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(p.Bottom, 0.1f), 0.5f), 12f))
                {
                    syrup.MaskFilter = ArtStyle.Blur(4f);
                    for (var i = 0; i < 8; i++)
                    {
                        // Streaks alternate left and right. The start lies 60 to 110 from the
                        // middle and the sweep has the opposite sign, so each bends inwards: on
                        // the left, a draw of 90 starts at x 60, and a sweep of 50 ends it at 95.
                        var side = i % 2 == 0 ? -1f : 1f;
                        var x = 150f + (side * random.Range(60, 110));
                        var top = random.Range(160, 200);
                        var sweep = -side * random.Range(30, 70);
                        syrup.StrokeWidth = random.Range(7, 13);
                        syrup.Color = ArtStyle.Alpha(ArtStyle.Darken(p.Bottom, 0.1f), random.Range(0.35f, 0.55f));
                        using var run = Path(b =>
                        {
                            b.MoveTo(x, top);
                            b.CubicTo(x + (sweep * 0.2f), top + 60, x + sweep, top + 90, x + (sweep * 0.7f), BaseY);
                        });
                        canvas.DrawPath(run, syrup);
                    }
                }

                break;
            case DrinkLayer.Drizzle:
                using (var sauce = ArtStyle.Fill(ArtStyle.Darken(p.Bottom, 0.25f)))
                {
                    using var drips = Path(b =>
                    {
                        b.MoveTo(0, SurfaceY);
                        b.LineTo(FrameWidth, SurfaceY);
                        var x = FrameWidth;
                        b.LineTo(x, SurfaceY + 14);
                        // Walks from right to left, one drip at a time, until the frame is
                        // crossed; the last may pass x 0 and is clipped. Path runs the lambda once
                        // and at once, so these draws keep their place in the random sequence.
                        while (x > 0)
                        {
                            var w = random.Range(22, 34);
                            var depth = random.Range(20, 62);
                            b.QuadTo(x - (w * 0.1f), SurfaceY + 14, x - (w * 0.2f), SurfaceY + 14 + (depth * 0.6f));
                            // The curve reaches nine tenths of depth, not all of it. For a depth
                            // of 40 the sides end at 190, the handles lie at 206 and the tip comes
                            // to 202.
                            b.CubicTo(x - (w * 0.25f), SurfaceY + 14 + depth, x - (w * 0.75f), SurfaceY + 14 + depth, x - (w * 0.8f), SurfaceY + 14 + (depth * 0.6f));
                            b.QuadTo(x - (w * 0.9f), SurfaceY + 14, x - w, SurfaceY + 14);
                            x -= w;
                        }

                        b.Close();
                    });
                    sauce.Shader = ArtStyle.Vertical(SurfaceY, SurfaceY + 80, [ArtStyle.Darken(p.Bottom, 0.15f), ArtStyle.Darken(p.Bottom, 0.3f)]);
                    canvas.DrawPath(drips, sauce);
                    using var gloss = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.35f), 3f);
                    // At y 160 and three units wide, the gloss begins at 158.5, just below the
                    // foam that ends at 158.
                    canvas.DrawLine(60, SurfaceY + 8, 130, SurfaceY + 8, gloss);
                }

                break;
            case DrinkLayer.CreamCap:
                DrawCreamCap(canvas, look, random);
                break;
        }

        using var foam = ArtStyle.Fill(ArtStyle.Lighten(p.Top, 0.65f));
        // Painted after the layers, from 146 to 158, so it covers their straight top edges with
        // one pale surface line. A layer without a case above still gets this foam.
        canvas.DrawRect(0, SurfaceY - 6, FrameWidth, 12, foam);
    }

    private static void DrawCreamCap(SKCanvas canvas, DrinkLook look, Random random)
    {
        const float bottom = 196f;
        using var cap = Path(b =>
        {
            b.MoveTo(0, SurfaceY - 6);
            b.LineTo(FrameWidth, SurfaceY - 6);
            b.LineTo(FrameWidth, bottom);
            // Ten scallops of 30 lead back to exactly x 0. Each handle lies 14 below the edge, so
            // a scallop sinks by half that, to 203, and stays clear of the eyes.
            for (var x = FrameWidth; x > 0; x -= 30f)
            {
                b.QuadTo(x - 15, bottom + 14, x - 30, bottom);
            }

            b.Close();
        });
        using (var cream = ArtStyle.Fill(Whip))
        {
            cream.Shader = ArtStyle.Vertical(SurfaceY, bottom + 14, [SKColors.White, Whip, ArtStyle.Mix(Whip, look.Sprinkle, 0.12f)]);
            canvas.DrawPath(cap, cream);
        }

        using (var dust = ArtStyle.Fill(ArtStyle.Alpha(look.Sprinkle, 0.55f)))
        {
            dust.MaskFilter = ArtStyle.Blur(1.2f);
            for (var i = 0; i < 40; i++)
            {
                // Only specks that reach below 158 show, since DrawLiquid lays its foam over the
                // top of the cap afterwards.
                canvas.DrawCircle(random.Range(40, 260), random.Range(SurfaceY + 4, SurfaceY + 18), random.Range(1.2f, 2.4f), dust);
            }
        }

        using var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.OutlineFor(Whip), 0.6f), 2.5f);
        canvas.DrawPath(cap, edge);
    }

    /// <summary>The topping piled at the bottom, below the face.</summary>
    private static void DrawBits(SKCanvas canvas, DrinkPalette p, DrinkLook look, Random random) =>
        DrawBits(canvas, p, look, random, BaseY, look.Bits is DrinkBits.Pearls or DrinkBits.SugarPearls ? 15f : 17f, WallX, FrameWidth, 3, 3, 2.5f);

    /// <summary>
    /// The drink's bits piled in rows on <paramref name="floor"/> between walls at <paramref name="wall"/>(y) from
    /// either edge of a frame <paramref name="width"/> wide; the top row holds <paramref name="topRow"/> pieces.
    /// </summary>
    internal static void DrawBits(SKCanvas canvas, DrinkPalette p, DrinkLook look, Random random, float floor, float size, Func<float, float> wall, float width, int rows, int topRow, float outline)
    {
        var placed = new List<(float X, float Y, int Kind)>();
        for (var row = 0; row < rows; row++)
        {
            // Rows rise by 1.55 sizes, less than a full piece, so they nestle into each other.
            // With floor 384 and size 15 the centres are at 367, 343.75 and 320.5, all well under
            // the smile, which ends at 256.
            var y = floor - size - 2 - (row * size * 1.55f);
            var left = wall(y) + size + 2;
            var right = width - wall(y) - size - 2;
            // Odd rows shift by about half the spacing, so their pieces sit over the gaps of the
            // row below.
            var offset = row % 2 == 0 ? 0f : size;
            // The limit of 99 leaves lower rows to be ended by the right wall. The top row starts
            // at the left wall and stops after topRow pieces, so a short one makes the heap higher
            // on the left. With a single row, that limit applies to the floor row.
            var count = row == rows - 1 ? topRow : 99;
            for (var x = left + offset; x <= right && count > 0; x += size * 2.05f, count--)
            {
                // Positions, jitter and kind are all drawn before sorting; the angles come
                // afterwards in sorted order. Moving a draw from one loop to the other would
                // rearrange the pile.
                placed.Add((x + random.Range(-2, 2), y + random.Range(-2, 2), random.Next(3)));
            }
        }

        // Draw back to front so the lower pieces overlap the ones resting on them.
        placed.Sort((a, b) => a.Y.CompareTo(b.Y));
        foreach (var (x, y, kind) in placed)
        {
            // Drawn for round pieces too, which ignore it, so the number of random draws per piece
            // does not depend on the topping.
            var angle = random.Range(-25, 25);
            switch (look.Bits)
            {
                case DrinkBits.Pearls:
                    ArtStyle.Bubble(canvas, x, y, size, Pearl, ArtStyle.Darken(Pearl, 0.4f), outline);
                    break;
                case DrinkBits.SugarPearls:
                    ArtStyle.Bubble(canvas, x, y, size, SugarPearl, ArtStyle.Darken(SugarPearl, 0.45f), outline);
                    break;
                case DrinkBits.TaroBalls:
                    // The kind, 0 to 2 with equal chance, chooses among three colours here. In the
                    // fruit and jelly cases below, kind 2 becomes a round ball instead, about a
                    // third of the pieces.
                    Chunk(canvas, x, y, size, angle, kind == 0 ? ArtStyle.Lighten(p.Bottom, 0.1f) : kind == 1 ? new SKColor(0xF3, 0xE6, 0xD6) : p.Main, 0.4f, outline);
                    break;
                case DrinkBits.Strawberry:
                    if (kind == 2)
                    {
                        ArtStyle.Bubble(canvas, x, y, size * 0.8f, ArtStyle.Alpha(new SKColor(0xF2, 0x6F, 0x8C), 0.85f), new SKColor(0xD8, 0x5A, 0x76), outline);
                    }
                    else
                    {
                        // The added half turn stands the berry on its leaves, with the tip
                        // pointing up, give or take 25 degrees.
                        Berry(canvas, x, y, size * 1.1f, angle + 180f, outline);
                    }

                    break;
                case DrinkBits.Mango:
                    if (kind == 2)
                    {
                        ArtStyle.Bubble(canvas, x, y, size * 0.8f, ArtStyle.Alpha(new SKColor(0xFF, 0xD7, 0x5E), 0.9f), new SKColor(0xE5, 0xA3, 0x3A), outline);
                    }
                    else
                    {
                        Chunk(canvas, x, y, size, angle, kind == 0 ? new SKColor(0xFB, 0xB5, 0x4A) : new SKColor(0xFD, 0xC8, 0x5E), 0.45f, outline);
                    }

                    break;
                case DrinkBits.Jelly:
                    if (kind == 2)
                    {
                        ArtStyle.Bubble(canvas, x, y, size * 0.85f, Pearl, ArtStyle.Darken(Pearl, 0.4f), outline);
                    }
                    else
                    {
                        Chunk(canvas, x, y, size, angle, ArtStyle.Alpha(kind == 0 ? new SKColor(0x9A, 0xD8, 0x8E) : new SKColor(0xC8, 0xEE, 0xB8), 0.88f), 0.6f, outline);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Runs from 42 at the rim to 68 at the base. CupBody reaches 68 already at y 360, where this
    /// gives about 65.6, so it is a close guide for placing pieces rather than the exact wall.
    /// </summary>
    private static float WallX(float y) => 42f + (26f * (y - RimY) / (BaseY - RimY));

    /// <summary>A soft rounded cube: taro, mango or jelly.</summary>
    private static void Chunk(SKCanvas canvas, float x, float y, float r, float angle, SKColor color, float gloss, float outline)
    {
        canvas.Save();
        canvas.RotateDegrees(angle, x, y);
        // Here r is half the side, so a cube takes as much room as a ball of radius r. Path
        // coordinates are absolute, which is why the canvas is turned about (x, y) rather than
        // moved there.
        using var cube = Path(b => b.AddRoundRect(new SKRect(x - r, y - r, x + r, y + r), r * 0.45f, r * 0.45f));
        ArtStyle.DrawShape(canvas, cube, color, outline, gloss);
        canvas.Restore();
    }

    /// <summary>A strawberry, tip along <paramref name="angle"/> (0 = down), with seeds and a leaf cap.</summary>
    private static void Berry(SKCanvas canvas, float x, float y, float r, float angle, float outline)
    {
        var red = new SKColor(0xF2, 0x7C, 0x93);
        canvas.Save();
        canvas.RotateDegrees(angle, x, y);
        using var berry = Path(b =>
        {
            // Drawn upright, with the tip 1.1 r below the centre and a notch 0.75 r above it; the
            // canvas rotation alone points it along the angle.
            b.MoveTo(x, y + (r * 1.1f));
            b.CubicTo(x - (r * 1.4f), y + (r * 0.2f), x - (r * 1.05f), y - (r * 0.95f), x, y - (r * 0.75f));
            b.CubicTo(x + (r * 1.05f), y - (r * 0.95f), x + (r * 1.4f), y + (r * 0.2f), x, y + (r * 1.1f));
            b.Close();
        });
        ArtStyle.DrawShape(canvas, berry, red, outline, 0.4f);
        using (var seed = ArtStyle.Fill(new SKColor(0xFF, 0xE9, 0xA8)))
        {
            for (var i = 0; i < 5; i++)
            {
                // Five seeds spread from -0.64 r to 0.64 r, with the odd ones 0.35 r lower for a
                // zigzag. The added 0.6 keeps seeds visible on small berries.
                var sx = x + ((i - 2) * r * 0.32f);
                var sy = y + (((i % 2) * 0.35f) - 0.05f) * r;
                canvas.DrawOval(sx, sy, r * 0.06f + 0.6f, r * 0.09f + 0.6f, seed);
            }
        }

        using var cap = Path(b =>
        {
            b.MoveTo(x - (r * 0.7f), y - (r * 0.75f));
            b.QuadTo(x - (r * 0.3f), y - (r * 0.45f), x, y - (r * 0.7f));
            b.QuadTo(x + (r * 0.3f), y - (r * 0.45f), x + (r * 0.7f), y - (r * 0.75f));
            b.QuadTo(x, y - (r * 1.1f), x - (r * 0.7f), y - (r * 0.75f));
            b.Close();
        });
        // The leaves come last, over the berry's outline, and their own line is thinner to suit
        // their size.
        ArtStyle.DrawShape(canvas, cap, Leaf, outline * 0.8f, 0.2f);
        canvas.Restore();
    }

    private static void DrawFace(SKCanvas canvas, SKColor ink)
    {
        using (var eye = ArtStyle.Fill(ink))
        {
            canvas.DrawOval(118, FaceY, 10, 13, eye);
            canvas.DrawOval(182, FaceY, 10, 13, eye);
            eye.Color = SKColors.White;
            // The highlights sit left of centre in both eyes rather than mirrored, so both seem to
            // catch the same light.
            canvas.DrawCircle(115, FaceY - 5, 4, eye);
            canvas.DrawCircle(179, FaceY - 5, 4, eye);
            canvas.DrawCircle(121, FaceY + 5, 1.8f, eye);
            canvas.DrawCircle(185, FaceY + 5, 1.8f, eye);
        }

        using (var smile = ArtStyle.Stroke(ink, 5f))
        {
            // From 20 degrees the arc sweeps clockwise through the bottom of its box, which makes
            // the mouth curve upwards at the ends.
            canvas.DrawArc(new SKRect(136, FaceY + 6, 164, FaceY + 30), 20, 140, false, smile);
        }

        using var blush = ArtStyle.Fill(ArtStyle.Alpha(Blush, 0.75f));
        blush.MaskFilter = ArtStyle.Blur(3f);
        canvas.DrawOval(94, FaceY + 28, 16, 9, blush);
        canvas.DrawOval(206, FaceY + 28, 16, 9, blush);
    }

    private static void DrawLid(SKCanvas canvas, DrinkLook look, SKColor ink, float outline, bool rich)
    {
        using var lid = Path(b =>
        {
            b.MoveTo(30, 130);
            // The handles lie at 64, but the curve itself peaks at about 80, so the straw rises
            // out above it.
            b.CubicTo(40, 64, 260, 64, 270, 130);
            b.Close();
        });
        using (var dome = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.55f)))
        {
            canvas.DrawPath(lid, dome);
        }

        // A drink without dome cream skips this block and shows the empty dome.
        if (look.DomeCream is { } cream)
        {
            // Whipped cream piled under the dome, seen through it.
            canvas.Save();
            canvas.ClipPath(lid, SKClipOperation.Intersect, true);
            var puffs = new (float X, float Y, float R)[] { (62, 124, 26), (100, 110, 30), (142, 102, 32), (186, 106, 30), (226, 118, 26), (120, 124, 24), (170, 124, 24) };
            using var cloud = Path(b =>
            {
                foreach (var (x, y, r) in puffs)
                {
                    b.AddCircle(x, y, r);
                }
            });
            // Merging the circles gives the cream a single outer line; otherwise each overlapping
            // circle would be outlined. Simplify can return null, and then the unmerged path is
            // used.
            using var merged = cloud.Simplify();
            ArtStyle.DrawShape(canvas, merged ?? cloud, cream, 2.5f, 0.5f);
            using var swirl = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.OutlineFor(cream), 0.45f), 2.5f);
            canvas.DrawArc(new SKRect(112, 86, 172, 118), 200, 140, false, swirl);
            canvas.DrawArc(new SKRect(70, 104, 124, 132), 210, 120, false, swirl);
            canvas.DrawArc(new SKRect(176, 98, 232, 128), 210, 120, false, swirl);
            // The seed is the sprinkle colour, so drinks that share it share the pattern. The
            // plain version draws the first 8 of the same 16.
            var random = ArtStyle.Seeded(look.Sprinkle.ToString());
            using (var sprinkle = ArtStyle.Stroke(look.Sprinkle, 4f))
            {
                for (var i = 0; i < (rich ? 16 : 8); i++)
                {
                    var x = random.Range(60, 236);
                    var y = random.Range(92, 122);
                    // Half a turn is enough, because a short line looks the same in either
                    // direction.
                    var a = random.Range(0, MathF.PI);
                    canvas.DrawLine(x, y, x + (MathF.Cos(a) * 6f), y + (MathF.Sin(a) * 6f), sprinkle);
                }
            }

            canvas.Restore();
        }

        // Gloss goes over the cream, so that the cream seems to lie behind the plastic.
        ArtStyle.Gloss(canvas, lid, 0.7f);
        using (var edge = ArtStyle.Stroke(ink, outline))
        {
            canvas.DrawPath(lid, edge);
        }

        // The band spans 121 to 143 and so covers both the dome's lower edge at 130 and the cup's
        // rim at 128.
        using var ring = Path(b => b.AddRoundRect(LidRing, 11, 11));
        // No outline is asked for here, because the shade has to go over the fill first. The line
        // is drawn afterwards to stay clean.
        ArtStyle.DrawShape(canvas, ring, ArtStyle.Cream, 0f, 0f);
        using (var shade = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.08f)))
        {
            canvas.DrawRect(24, 134, 252, 8, shade);
        }

        using (var edge = ArtStyle.Stroke(ink, outline))
        {
            canvas.DrawPath(ring, edge);
        }
    }

    private static void DrawGarnish(SKCanvas canvas, DrinkGarnish garnish, float outline, bool rich)
    {
        // The garnish sits on the left of the rim, over the lid. A value without a case draws
        // nothing.
        switch (garnish)
        {
            case DrinkGarnish.Strawberry:
                // The negative angle turns the tip down and to the right, towards the cup, with
                // the leaves up and to the left.
                Berry(canvas, 48, 112, 30, -28f, outline * 0.8f);
                break;
            case DrinkGarnish.MangoSlice:
            {
                canvas.Save();
                // The slice is described level and then tilted about (52, 118). The lines added
                // for the rich version lie inside the same rotation, so they tilt with it.
                canvas.RotateDegrees(-20, 52, 118);
                using var slice = Path(b =>
                {
                    b.MoveTo(10, 118);
                    b.CubicTo(14, 72, 90, 72, 94, 118);
                    b.QuadTo(52, 104, 10, 118);
                    b.Close();
                });
                ArtStyle.DrawShape(canvas, slice, new SKColor(0xFD, 0xC2, 0x52), outline * 0.8f, 0.45f);
                using var skin = ArtStyle.Stroke(new SKColor(0xF3, 0x9B, 0x3D), 5f);
                canvas.DrawArc(new SKRect(14, 80, 90, 150), 200, 140, false, skin);
                if (rich)
                {
                    using var grid = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.45f), 2.5f);
                    canvas.DrawLine(36, 92, 44, 112, grid);
                    canvas.DrawLine(56, 86, 58, 108, grid);
                    canvas.DrawLine(76, 92, 70, 112, grid);
                }

                canvas.Restore();
                break;
            }

            case DrinkGarnish.MelonWedge:
            {
                canvas.Save();
                canvas.RotateDegrees(-18, 52, 118);
                using var rind = Path(b =>
                {
                    b.MoveTo(8, 112);
                    // A sweep of -180 from the left goes through the bottom, giving a half disc
                    // with its flat side up. The start point must lie at the middle height of the
                    // box, 112, or a stray edge joins it to the arc.
                    b.ArcTo(new SKRect(8, 70, 96, 154), 180, -180, false);
                    b.Close();
                });
                ArtStyle.DrawShape(canvas, rind, new SKColor(0x8F, 0xC8, 0x7E), outline * 0.8f, 0.2f);
                using var flesh = Path(b =>
                {
                    b.MoveTo(16, 112);
                    // The same half disc, eight units in at each side, leaves the rind showing as
                    // a green border.
                    b.ArcTo(new SKRect(16, 78, 88, 146), 180, -180, false);
                    b.Close();
                });
                ArtStyle.DrawShape(canvas, flesh, new SKColor(0xD4, 0xF2, 0xBF), 0f, 0.5f);
                using var seedPaint = ArtStyle.Fill(ArtStyle.Alpha(new SKColor(0xB5, 0xDB, 0x9C), 0.9f));
                canvas.DrawCircle(40, 118, 3, seedPaint);
                canvas.DrawCircle(52, 122, 3, seedPaint);
                canvas.DrawCircle(64, 118, 3, seedPaint);
                canvas.Restore();
                break;
            }
        }
    }

    private static void Sparkles(SKCanvas canvas, int drink)
    {
        var look = DrinkPalette.All[drink].Look;
        // Fixed spots by the edges of the frame, mostly beside the cup; A is the opacity, higher
        // for the larger ones. No random numbers are used, so only the straw's colour tells the
        // drinks apart here.
        var spots = new (float X, float Y, float R, float A)[] { (262, 60, 12, 0.9f), (282, 170, 7, 0.7f), (22, 250, 9, 0.75f), (34, 56, 6, 0.6f), (276, 318, 6, 0.6f) };
        foreach (var (x, y, r, a) in spots)
        {
            ArtStyle.Sparkle(canvas, x, y, r, ArtStyle.Alpha(ArtStyle.Lighten(look.Straw, 0.15f), a));
        }
    }

    private static void Droplet(SKCanvas canvas, float x, float y, float r)
    {
        using (var body = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.35f)))
        {
            canvas.DrawOval(x, y, r * 0.8f, r, body);
        }

        using (var rim = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.7f), 1.2f))
        {
            canvas.DrawOval(x, y, r * 0.8f, r, rim);
        }

        using var light = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.95f));
        // The light spot sits up and to the left: for r 5 it is 1.5 left and 1.75 above the
        // centre, with a radius of 1.4.
        canvas.DrawCircle(x - (r * 0.3f), y - (r * 0.35f), r * 0.28f, light);
    }

    private static SKPath Circle(float x, float y, float radius) => Path(b => b.AddCircle(x, y, radius));

    private static SKPath Path(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        // The callback runs once before this method returns, so lambdas may use the caller's
        // locals and random generator. The builder ends here, while the detached path belongs to
        // the caller, who must dispose of it.
        build(builder);
        return builder.Detach();
    }
}
