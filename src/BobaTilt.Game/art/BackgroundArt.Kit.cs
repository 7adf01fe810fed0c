/*
 * Provides the drawing helpers that the indoor and outdoor scenes combine. They paint straight
 * onto the given canvas, so the caller decides by call order what covers what. Outlined shapes are
 * built with Path, often united with Simplify, and handed to ArtStyle.DrawShape; soft areas use a
 * gradient or a blur on a short-lived paint. No state is kept between calls except the canvas
 * contents and the position of the Random passed in.
 */
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>Shapes the backgrounds share: washes, haze, counters and grounds, clouds, sparkles.</summary>
internal static partial class BackgroundArt
{
    private const float Outline = ArtStyle.OutlineWidth * 2;

    /// <summary>
    /// Runs the callback before returning, so random values used inside it are drawn at the point
    /// of the call. The caller owns the returned path and has to dispose it; the builder is
    /// released here after Detach has handed the path over.
    /// </summary>
    private static SKPath Path(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return builder.Detach();
    }

    private static void Haze(SKCanvas canvas, float alpha)
    {
        using var haze = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, alpha));
        canvas.DrawRect(0, 0, Width, Height, haze);
    }

    /// <summary>The colour that becomes <paramref name="target"/> once the white haze is laid over it.</summary>
    private static SKColor Unhazed(SKColor target, float haze)
    {
        // Solves result = c x (1 - h) + 255 x h for c. A target of 200 under a haze of 0.2 needs
        // (200 - 51) / 0.8 = 186. Targets darker than 255 x h can't be reached and clamp to 0, and
        // h must stay below 1 to avoid dividing by zero.
        static byte Channel(byte c, float h) => (byte)Math.Clamp(MathF.Round((c - (255f * h)) / (1f - h)), 0f, 255f);
        return new SKColor(Channel(target.Red, haze), Channel(target.Green, haze), Channel(target.Blue, haze));
    }

    private static void Wash(SKCanvas canvas, SKColor[] colors, float[]? stops = null)
    {
        // The first colour is read before the gradient is set, so the array must not be empty.
        // When stops are given, there has to be one for each colour.
        using var wash = ArtStyle.Fill(colors[0]);
        wash.Shader = ArtStyle.Vertical(0, Height, colors, stops);
        canvas.DrawRect(0, 0, Width, Height, wash);
    }

    /// <summary>A counter seen from the front: a rounded worktop strip over a panel that runs to the foot.</summary>
    private static void Counter(SKCanvas canvas, float top, SKColor surface, SKColor front)
    {
        using (var panel = ArtStyle.Fill(front))
        {
            panel.Shader = ArtStyle.Vertical(top + 40, top + 260, [ArtStyle.Lighten(front, 0.14f), front]);
            // The panel begins 18 above the lower edge of the worktop, which is drawn over it, so
            // no wall shows through at the seam. It also runs 40 past the foot of the picture.
            canvas.DrawRect(-10, top + 40, Width + 20, Height - top, panel);
        }

        using var worktop = Path(b => b.AddRoundRect(new SKRect(-20, top, Width + 20, top + 58), 24, 24));
        ArtStyle.DrawShape(canvas, worktop, surface, Outline, 0.3f);
        using var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.14f));
        shadow.MaskFilter = ArtStyle.Blur(12f);
        canvas.DrawRect(0, top + 60, Width, 24, shadow);
    }

    /// <summary>Open ground with a gently rolling top edge, lighter where it meets the sky.</summary>
    private static void Ground(SKCanvas canvas, float top, SKColor colour, float wave, int bumps)
    {
        using var ground = Path(b =>
        {
            b.MoveTo(-20, top);
            var step = (Width + 40f) / bumps;
            for (var i = 0; i < bumps; i++)
            {
                var x = -20 + (i * step);
                // The edge moves by half the control offset. With wave 20, even bumps rise 10
                // above top and odd ones sink 4 below it. Anything meant to meet the ground must
                // reach a little below top.
                b.QuadTo(x + (step / 2f), top - (i % 2 == 0 ? wave : -wave * 0.4f), x + step, top);
            }

            b.LineTo(Width + 20, Height + 20);
            b.LineTo(-20, Height + 20);
            b.Close();
        });
        using (var fill = ArtStyle.Fill(colour))
        {
            fill.Shader = ArtStyle.Vertical(top - wave, top + 240, [ArtStyle.Lighten(colour, 0.22f), colour]);
            canvas.DrawPath(ground, fill);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.OutlineFor(colour), 0.5f), Outline);
        canvas.DrawPath(ground, edge);
    }

    private static void Cloud(SKCanvas canvas, float x, float y, float s, SKColor colour, float outline = Outline)
    {
        using var cloud = Path(b =>
        {
            // The anchor (x, y) is the centre of the left puff, not of the cloud, which spans from
            // x - 40 s to x + 133 s.
            b.AddCircle(x, y, 40 * s);
            b.AddCircle(x + (45 * s), y - (18 * s), 50 * s);
            b.AddCircle(x + (95 * s), y, 38 * s);
            b.AddRoundRect(new SKRect(x - (30 * s), y, x + (125 * s), y + (36 * s)), 18 * s, 18 * s);
        });
        using var merged = cloud.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? cloud, colour, outline, 0.2f);
    }

    /// <summary>A four-pointed twinkle.</summary>
    private static void Sparkle(SKCanvas canvas, float x, float y, float r, SKColor colour) => ArtStyle.Sparkle(canvas, x, y, r, colour);

    /// <summary>Soft out-of-focus lights; <paramref name="edges"/> keeps them off the middle, behind the cup.</summary>
    private static void Bokeh(SKCanvas canvas, Random random, SKColor colour, int count, float top, float bottom, bool edges)
    {
        using var light = ArtStyle.Fill(colour);
        light.MaskFilter = ArtStyle.Blur(14f);
        for (var i = 0; i < count; i++)
        {
            light.Color = ArtStyle.Alpha(colour, random.Range(0.14f, 0.3f));
            var x = edges ? EdgeX(random) : random.Range(0, Width);
            canvas.DrawCircle(x, random.Range(top, bottom), random.Range(22, 60), light);
        }
    }

    /// <summary>An x near the left or the right edge, away from the cup in the middle.</summary>
    private static float EdgeX(Random random) =>
        random.NextDouble() < 0.5 ? random.Range(10, 230) : random.Range(850, Width - 10);

    /// <summary>A five-petal blossom.</summary>
    private static void Blossom(SKCanvas canvas, float x, float y, float r, SKColor petal, float angle)
    {
        using var flower = Path(b =>
        {
            for (var i = 0; i < 5; i++)
            {
                var a = angle + (i * MathF.Tau / 5f);
                // Petal centres lie 0.55 r out with a radius of 0.5 r, so neighbours overlap and a
                // flower reaches 1.05 r. They leave a tiny gap in the middle, which the yellow
                // disc covers.
                b.AddCircle(x + (MathF.Cos(a) * r * 0.55f), y + (MathF.Sin(a) * r * 0.55f), r * 0.5f);
            }
        });
        using var merged = flower.Simplify();
        ArtStyle.DrawShape(canvas, merged ?? flower, petal, 3f, 0.35f);
        using var heart = ArtStyle.Fill(new SKColor(0xF8, 0xD9, 0x7A));
        canvas.DrawCircle(x, y, r * 0.22f, heart);
    }
}
