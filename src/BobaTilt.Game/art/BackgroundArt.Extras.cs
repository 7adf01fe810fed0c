/*
 * Paints three whole scenes, a sea floor, a snowy day and an autumn lane, onto the canvas it is
 * handed. The Draw methods work from back to front: a Wash for the backdrop, distant shapes,
 * Ground at BackgroundPalette.BandTop, then what lies in front of it, so moving a call changes
 * what covers what. The prop methods build their shapes around a given point, and several fuse
 * overlapping parts with Simplify so that the outline runs around the whole. One Random passes
 * through a scene in call order, so adding or dropping a random value shifts the random pieces
 * after it.
 */
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The backgrounds bought with gems: under the sea, a snowy day, an autumn lane.</summary>
internal static partial class BackgroundArt
{
    private static void DrawUnderSea(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xB8, 0xE6, 0xF0), new SKColor(0x8E, 0xCF, 0xE4), new SKColor(0x7C, 0xB8, 0xDC), new SKColor(0x86, 0xA8, 0xD8)], [0f, 0.3f, 0.65f, 0.8f]);

        // Light falls in soft shafts from the surface.
        using (var ray = ArtStyle.Fill(SKColors.White))
        {
            // The blur is set once for the five shafts and softens their edges; only the colour's
            // alpha changes from shaft to shaft.
            ray.MaskFilter = ArtStyle.Blur(18f);
            for (var i = 0; i < 5; i++)
            {
                // Shafts start at 80, 310, 540, 770 and 1000, each nudged by up to 30 so that the
                // spacing looks uneven.
                var x = 80f + (i * 230f) + random.Range(-30, 30);
                ray.Color = ArtStyle.Alpha(SKColors.White, random.Range(0.14f, 0.24f));
                using var shaft = Path(b =>
                {
                    // A shaft is 90 wide at the top and 140 wide at y = 1300 and leans to the
                    // right. It begins at y = -20 so that its blurred upper end lies above the
                    // picture.
                    b.MoveTo(x, -20);
                    b.LineTo(x + 90, -20);
                    b.LineTo(x + 260, 1300);
                    b.LineTo(x + 120, 1300);
                    b.Close();
                });
                canvas.DrawPath(shaft, ray);
            }
        }

        using (var ripple = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.45f), 6f))
        {
            for (var x = 0f; x < Width; x += 140f)
            {
                // Angles run clockwise from the right, so 200 to 340 degrees is the top of the
                // oval: a shallow hump 120 wide, with a gap of about 20 before the next.
                canvas.DrawArc(new SKRect(x, 40, x + 120, 80), 200, 140, false, ripple);
            }
        }

        // The fish on the left face right and those on the right face left, so the four look
        // towards the middle.
        Fish(canvas, 150, 520, 1.1f, new SKColor(0xFF, 0xB8, 0x9A), 1f);
        Fish(canvas, 930, 720, 0.9f, new SKColor(0xFB, 0xE3, 0x8E), -1f);
        Fish(canvas, 120, 1010, 0.75f, new SKColor(0xF7, 0xB4, 0xCC), 1f);
        Fish(canvas, 960, 330, 0.7f, new SKColor(0xC9, 0xB8, 0xF0), -1f);

        using (var bubble = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.7f), 4f))
        {
            for (var i = 0; i < 26; i++)
            {
                var x = EdgeX(random);
                var y = random.Range(140, 1450);
                var r = random.Range(6, 18);
                canvas.DrawCircle(x, y, r, bubble);
            }
        }

        Ground(canvas, BackgroundPalette.BandTop, ground, 24f, 4);
        // Seaweed, shells and coral come after Ground because their feet reach below the band's
        // top and would otherwise be painted over.
        Seaweed(canvas, random, 60, 5, new SKColor(0x8C, 0xD0, 0x9E));
        Seaweed(canvas, random, 170, 4, new SKColor(0xA6, 0xDB, 0xAE));
        Seaweed(canvas, random, 920, 5, new SKColor(0x8C, 0xD0, 0x9E));
        Seaweed(canvas, random, 1020, 4, new SKColor(0xA6, 0xDB, 0xAE));
        Shell(canvas, 300, 1690, Pastels[4]);
        Starfish(canvas, 800, 1700, 44, new SKColor(0xF9, 0xB3, 0x8C));
        Coral(canvas, 230, BackgroundPalette.BandTop + 30, new SKColor(0xF7, 0xA8, 0xB8));
        Coral(canvas, 860, BackgroundPalette.BandTop + 40, new SKColor(0xFF, 0xC8, 0x9C));
    }

    /// <summary>A round little fish facing <paramref name="side"/> (1 right, -1 left).</summary>
    private static void Fish(SKCanvas canvas, float x, float y, float s, SKColor colour, float side)
    {
        using var body = Path(b =>
        {
            b.AddOval(new SKRect(x - (70 * s), y - (46 * s), x + (70 * s), y + (46 * s)));
            // The tail starts 58 behind the centre, inside the body's 70, so the two overlap.
            // Multiplying by side mirrors it to the end opposite the face.
            b.MoveTo(x - (side * 58 * s), y);
            b.LineTo(x - (side * 118 * s), y - (40 * s));
            b.QuadTo(x - (side * 104 * s), y, x - (side * 118 * s), y + (40 * s));
            b.Close();
        });
        // Simplify joins body and tail into one contour, otherwise the outline would also cross
        // the fish where they overlap. It returns null on failure, and then the unjoined path is
        // drawn.
        using var merged = body.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? body, colour, Outline, 0.45f);
        using (var stripe = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.6f), 10f * s))
        {
            // The arc bows towards the head: -60 to 60 degrees is the right half of the oval, 120
            // to 240 the left half.
            canvas.DrawArc(new SKRect(x - (30 * s), y - (40 * s), x + (10 * s), y + (40 * s)), side > 0 ? -60 : 120, 120, false, stripe);
        }

        using var eye = ArtStyle.Fill(ArtStyle.Ink);
        canvas.DrawCircle(x + (side * 34 * s), y - (8 * s), 8 * s, eye);
        using var light = ArtStyle.Fill(SKColors.White);
        // The highlight sits 3 back and 3 up from the eye's centre. With its radius of 3 it
        // reaches about 7.2 from there, just inside the eye's radius of 8, at any scale.
        canvas.DrawCircle(x + (side * 31 * s), y - (11 * s), 3 * s, light);
    }

    /// <summary>
    /// Draws a clump of blades rooted within 40 of x. Each blade takes three random values, so
    /// changing the number of blades moves the random pieces drawn later.
    /// </summary>
    private static void Seaweed(SKCanvas canvas, Random random, float x, int blades, SKColor colour)
    {
        for (var i = 0; i < blades; i++)
        {
            var bx = x + random.Range(-40, 40);
            // Y grows downwards, so subtracting makes a blade rise 260 to 520 above the band. Sway
            // flips sign on odd blades, which makes neighbours bend opposite ways.
            var top = BackgroundPalette.BandTop - random.Range(260, 520);
            var sway = random.Range(30, 60) * (i % 2 == 0 ? 1f : -1f);
            using var blade = Path(b =>
            {
                b.MoveTo(bx - 14, BackgroundPalette.BandTop + 30);
                // One curve climbs the left side to a point and the other comes down the right
                // side to a root 28 wide. Sway is added to the low control points and taken from
                // the high ones, which gives the S shape.
                b.CubicTo(bx - 14 + sway, BackgroundPalette.BandTop - 120, bx - sway, top + 120, bx, top);
                b.CubicTo(bx + 14 - sway, top + 120, bx + 14 + sway, BackgroundPalette.BandTop - 120, bx + 14, BackgroundPalette.BandTop + 30);
                b.Close();
            });
            ArtStyle.DrawShape(canvas, blade, i % 2 == 0 ? colour : ArtStyle.Lighten(colour, 0.15f), 4f, 0.2f);
        }
    }

    private static void Coral(SKCanvas canvas, float x, float y, SKColor colour)
    {
        using var coral = Path(b =>
        {
            // A stem and two L-shaped arms, each arm an upright and a crossbar that runs in to the
            // stem's middle. The right arm sits 20 higher than the left, and the overlaps are
            // needed for Simplify to fuse all five pieces.
            b.AddRoundRect(new SKRect(x - 14, y - 150, x + 14, y + 10), 14, 14);
            b.AddRoundRect(new SKRect(x - 70, y - 110, x - 44, y - 10), 13, 13);
            b.AddRoundRect(new SKRect(x - 70, y - 36, x, y - 10), 13, 13);
            b.AddRoundRect(new SKRect(x + 44, y - 130, x + 70, y - 30), 13, 13);
            b.AddRoundRect(new SKRect(x, y - 56, x + 70, y - 30), 13, 13);
        });
        using var merged = coral.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? coral, colour, Outline, 0.35f);
    }

    private static void DrawSnowyDay(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xC6, 0xD8, 0xF0), new SKColor(0xDC, 0xE6, 0xF6), new SKColor(0xF4, 0xEC, 0xF4)], [0f, 0.45f, 0.75f]);
        Cloud(canvas, -30, 200, 1.4f, new SKColor(0xF6, 0xF8, 0xFE));
        Cloud(canvas, 820, 300, 1.2f, new SKColor(0xF6, 0xF8, 0xFE));

        // Far hills, then the near snowbank with little pines and a house with a lit window.
        Hill(canvas, 1180, new SKColor(0xE4, 0xEA, 0xF6), 3);
        for (var i = 0; i < 4; i++)
        {
            // Odd pines stand about 30 lower and are drawn at scale 1 instead of 0.8, so they read
            // as nearer. The left group starts at 90, the right one at 860, both in steps of 60.
            Pine(canvas, 90 + (i * 60), 1230 + ((i % 2) * 30), 0.8f + ((i % 2) * 0.2f));
            Pine(canvas, 860 + (i * 60), 1220 + ((i % 2) * 34), 0.8f + ((i % 2) * 0.2f));
        }

        Cottage(canvas, 150, 1440);
        Ground(canvas, BackgroundPalette.BandTop, ground, 30f, 3);
        // Drawn after Ground, since the snowman's lower ball ends at y + 10, which is 30 below the
        // band's top.
        Snowman(canvas, 930, BackgroundPalette.BandTop + 20);

        // Snow falls everywhere, thicker at the edges.
        using var flake = ArtStyle.Fill(SKColors.White);
        for (var i = 0; i < 120; i++)
        {
            // Every third flake, 40 of the 120, may fall anywhere across the width; the other 80
            // take their place from EdgeX. Coming last, the snow passes in front of the house and
            // the snowman.
            var x = i % 3 == 0 ? random.Range(0, Width) : EdgeX(random);
            flake.Color = ArtStyle.Alpha(SKColors.White, random.Range(0.7f, 1f));
            canvas.DrawCircle(x, random.Range(0, BackgroundPalette.BandTop + 200), random.Range(4, 10), flake);
        }

        for (var i = 0; i < 8; i++)
        {
            Sparkle(canvas, EdgeX(random), random.Range(100, 1300), random.Range(12, 20), ArtStyle.Alpha(SKColors.White, 0.9f));
        }
    }

    private static void Hill(SKCanvas canvas, float top, SKColor colour, int bumps)
    {
        using var hill = Path(b =>
        {
            b.MoveTo(-20, top + 80);
            // The bumps share the width plus 20 on either side, so the side outlines fall outside
            // the picture. The value of bumps must be at least 1 to give a hill.
            var step = (Width + 40f) / bumps;
            for (var i = 0; i < bumps; i++)
            {
                var x = -20 + (i * step);
                // A curve passes only halfway towards its control point, so the crests lie close
                // to top. With three bumps the middles come out at top - 10, top + 10 and top -
                // 20.
                b.QuadTo(x + (step / 2f), top - (i % 2 == 0 ? 80 : 20), x + step, top + 40);
            }

            // The lower edge lies 40 below the band's top, so Ground has to be drawn afterwards to
            // hide it.
            b.LineTo(Width + 20, BackgroundPalette.BandTop + 40);
            b.LineTo(-20, BackgroundPalette.BandTop + 40);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, hill, colour, Outline, 0.2f);
    }

    private static void Pine(SKCanvas canvas, float x, float y, float s)
    {
        var green = new SKColor(0x9C, 0xCB, 0xB0);
        using var tree = Path(b =>
        {
            for (var tier = 0; tier < 3; tier++)
            {
                // Half widths shrink from 70 to 54 to 38. Tiers are 86 tall but only 52 apart, so
                // they overlap by 34 and fuse into one tree whose tip is 190 above y, all times s.
                var w = (70 - (tier * 16)) * s;
                var ty = y - (tier * 52 * s);
                b.MoveTo(x - w, ty);
                b.LineTo(x, ty - (86 * s));
                b.LineTo(x + w, ty);
                b.Close();
            }
        });
        using var merged = tree.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? tree, green, 4f, 0.2f);
        using var snow = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.9f));
        // The upper cap's half width of 18 matches the top tier there: 38 x 40 / 86 is about 17.7.
        canvas.DrawOval(x, y - (150 * s), 18 * s, 9 * s, snow);
        canvas.DrawOval(x, y - (96 * s), 30 * s, 9 * s, snow);
    }

    private static void Cottage(SKCanvas canvas, float x, float y)
    {
        using var wall = Path(b => b.AddRoundRect(new SKRect(x - 110, y - 150, x + 110, y), 14, 14));
        ArtStyle.DrawShape(canvas, wall, new SKColor(0xF6, 0xC8, 0xB4), Outline, 0.2f);
        using var roof = Path(b =>
        {
            // The eaves hang 40 past the walls and start 10 below the wall's top edge, so the roof
            // must follow the wall to cover that edge.
            b.MoveTo(x - 150, y - 140);
            b.LineTo(x, y - 270);
            b.LineTo(x + 150, y - 140);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, roof, SKColors.White, Outline, 0.3f);
        using var window = Path(b => b.AddRoundRect(new SKRect(x - 70, y - 110, x - 20, y - 60), 8, 8));
        ArtStyle.DrawShape(canvas, window, new SKColor(0xFF, 0xE2, 0x94), 4f, 0.5f);
        using var door = Path(b => b.AddRoundRect(new SKRect(x + 20, y - 100, x + 70, y), 20, 20));
        ArtStyle.DrawShape(canvas, door, new SKColor(0xC9, 0x9B, 0x86), 4f, 0.2f);
    }

    private static void Snowman(SKCanvas canvas, float x, float y)
    {
        using var body = Path(b =>
        {
            // The balls overlap by 16, from y - 150 to y - 134, and Simplify removes the line
            // between them. The scarf at y - 140 then lies across that neck.
            b.AddCircle(x, y - 70, 80);
            b.AddCircle(x, y - 190, 56);
        });
        using var merged = body.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? body, SKColors.White, Outline, 0.3f);
        using (var scarf = ArtStyle.Stroke(new SKColor(0xF2, 0x8F, 0xA6), 20f))
        {
            scarf.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(x - 44, y - 140, x + 44, y - 140, scarf);
            canvas.DrawLine(x + 30, y - 140, x + 44, y - 96, scarf);
        }

        using var eye = ArtStyle.Fill(ArtStyle.Ink);
        canvas.DrawCircle(x - 18, y - 200, 7, eye);
        canvas.DrawCircle(x + 18, y - 200, 7, eye);
        using var nose = ArtStyle.Fill(new SKColor(0xF9, 0xA8, 0x6A));
        using var carrot = Path(b =>
        {
            b.MoveTo(x - 2, y - 188);
            b.LineTo(x + 36, y - 180);
            b.LineTo(x - 2, y - 176);
            b.Close();
        });
        canvas.DrawPath(carrot, nose);
    }

    private static void DrawAutumnLane(SKCanvas canvas, Random random, SKColor ground)
    {
        Wash(canvas, [new SKColor(0xFC, 0xE1, 0xC4), new SKColor(0xFB, 0xD2, 0xB6), new SKColor(0xF6, 0xC9, 0xB9)], [0f, 0.5f, 0.8f]);

        // A low sun behind the lane, kept soft behind the cup.
        using (var glow = ArtStyle.Fill(SKColors.White))
        {
            // The gradient reaches zero alpha at 480, the radius of the circle drawn, so the glow
            // ends without a visible rim.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(540, 900), 480,
                [ArtStyle.Alpha(new SKColor(0xFF, 0xF1, 0xC8), 0.8f), ArtStyle.Alpha(new SKColor(0xFF, 0xF1, 0xC8), 0f)], [0f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(540, 900, 480, glow);
        }

        Hill(canvas, 1250, new SKColor(0xF3, 0xD6, 0xA8), 2);
        // The trees are painted before Ground, which therefore covers any part of a trunk that
        // reaches into the band.
        Tree(canvas, random, 110, 1560, 1.2f, new SKColor(0xF4, 0xA2, 0x76));
        Tree(canvas, random, 980, 1560, 1.3f, new SKColor(0xF6, 0xC2, 0x6E));
        Tree(canvas, random, 300, 1380, 0.7f, new SKColor(0xF0, 0xB2, 0x8E));
        Tree(canvas, random, 800, 1390, 0.75f, new SKColor(0xE8, 0xA0, 0x82));
        Ground(canvas, BackgroundPalette.BandTop, ground, 22f, 3);

        // Leaves drifting down and lying on the ground.
        var colours = new[] { new SKColor(0xF4, 0xA2, 0x76), new SKColor(0xF6, 0xC2, 0x6E), new SKColor(0xE8, 0x8E, 0x7E) };
        for (var i = 0; i < 34; i++)
        {
            // The first 22 leaves drift in the air beside the middle; the last 12 lie between the
            // band's top and CounterFadeTop, anywhere across the width.
            var y = i < 22 ? random.Range(120, 1450) : random.Range(BackgroundPalette.BandTop + 60, CounterFadeTop - 10);
            FallingLeaf(canvas, i < 22 ? EdgeX(random) : random.Range(30, Width - 30), y, random.Range(14, 22), colours[i % colours.Length], random.Range(0, MathF.Tau));
        }

        Mushroom(canvas, 230, 1740, Pastels[4]);
    }

    /// <summary>
    /// This overload takes the crown's colour and draws six random radii for it; the one without a
    /// Random has a fixed crown and a much taller trunk.
    /// </summary>
    private static void Tree(SKCanvas canvas, Random random, float x, float y, float s, SKColor crown)
    {
        var bark = new SKColor(0xC9, 0x9B, 0x86);
        using (var trunk = Path(b => b.AddRoundRect(new SKRect(x - (22 * s), y - (320 * s), x + (22 * s), y + 20), 16 * s, 16 * s)))
        {
            ArtStyle.DrawShape(canvas, trunk, bark, Outline, 0.2f);
        }

        using var top = Path(b =>
        {
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.Tau / 6f;
                // Six circles stand on an oval of 90 by 70. The nearest centres are about 75 from
                // its middle, less than the smallest radius of 80, so no hole stays open there.
                b.AddCircle(x + (MathF.Cos(a) * 90 * s), y - (400 * s) + (MathF.Sin(a) * 70 * s), random.Range(80, 100) * s);
            }
        });
        using var merged = top.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? top, crown, Outline, 0.4f);
    }

    private static void FallingLeaf(SKCanvas canvas, float x, float y, float r, SKColor colour, float angle)
    {
        canvas.Save();
        // Turning the canvas about the leaf's own centre lets the shape be built lying flat.
        // Restore must follow, or later drawing would be turned too.
        canvas.RotateRadians(angle, x, y);
        using var leaf = Path(b =>
        {
            b.MoveTo(x - r, y);
            // The control points lie 0.9 r off the axis but the curve goes only half that far, so
            // a leaf is 2 r long and 0.9 r thick.
            b.QuadTo(x, y - (r * 0.9f), x + r, y);
            b.QuadTo(x, y + (r * 0.9f), x - r, y);
            b.Close();
        });
        ArtStyle.DrawShape(canvas, leaf, colour, 3f, 0.3f);
        using var vein = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(colour, 0.2f), 0.6f), 2f);
        canvas.DrawLine(x - (r * 0.8f), y, x + (r * 0.8f), y, vein);
        canvas.Restore();
    }
}
