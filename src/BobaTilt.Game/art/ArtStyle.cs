using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The shared look: pastel fills lit from the top-left, a light outline a shade darker than the fill,
/// soft glosses. Every recipe goes through these helpers so the screens stay consistent.
/// </summary>
internal static class ArtStyle
{
    /// <summary>Warm dark that outlines and shades mix towards, instead of black.</summary>
    public static readonly SKColor Ink = new(0x5E, 0x43, 0x3C);

    public static readonly SKColor Cream = new(0xFF, 0xFB, 0xF3);

    public const float OutlineWidth = 3f;

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + ((b.Red - a.Red) * t)),
            (byte)MathF.Round(a.Green + ((b.Green - a.Green) * t)),
            (byte)MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, Ink.WithAlpha(c.Alpha), t);

    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));

    public static SKColor OutlineFor(SKColor fill) => Alpha(Mix(fill, Ink, 0.42f), 0.85f);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKMaskFilter Blur(float sigma) => SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);

    /// <summary>A fill lit from the top-left: lighter there, a touch darker at the bottom-right.</summary>
    public static SKShader LitGradient(SKRect bounds, SKColor color, float light = 0.22f, float shade = 0.1f) =>
        SKShader.CreateLinearGradient(
            new SKPoint(bounds.Left, bounds.Top),
            new SKPoint(bounds.Left + (bounds.Width * 0.45f), bounds.Bottom),
            [Lighten(color, light), color, Darken(color, shade)],
            [0f, 0.5f, 1f],
            SKShaderTileMode.Clamp);

    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float left, float right, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Fills a shape in the house style: lit gradient, top-left gloss, light outline.</summary>
    public static void DrawShape(SKCanvas canvas, SKPath path, SKColor color, float outline = OutlineWidth, float gloss = 0.45f)
    {
        var bounds = path.Bounds;
        using (var fill = Fill(color))
        {
            fill.Shader = LitGradient(bounds, color);
            canvas.DrawPath(path, fill);
        }

        if (gloss > 0f)
        {
            Gloss(canvas, path, gloss);
        }

        if (outline > 0f)
        {
            using var stroke = Stroke(OutlineFor(color), outline);
            canvas.DrawPath(path, stroke);
        }
    }

    /// <summary>A soft white highlight in the top-left of a shape, kept inside it.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, float strength)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var paint = Fill(Alpha(SKColors.White, strength));
        var r = Math.Min(b.Width, b.Height);
        paint.MaskFilter = Blur(r * 0.08f);
        var oval = SKRect.Create(b.Left + (b.Width * 0.12f), b.Top + (b.Height * 0.08f), b.Width * 0.28f, b.Height * 0.22f);
        canvas.DrawOval(oval, paint);
        canvas.Restore();
    }

    /// <summary>A round bubble or pearl: lit body, outline and a small catch-light.</summary>
    public static void Bubble(SKCanvas canvas, float x, float y, float r, SKColor body, SKColor rim, float rimWidth)
    {
        using (var fill = Fill(body))
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(x - (r * 0.35f), y - (r * 0.35f)), r * 1.4f,
                [Lighten(body, 0.35f), body, Darken(body, 0.08f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(x, y, r, fill);
        }

        using (var stroke = Stroke(rim, rimWidth))
        {
            canvas.DrawCircle(x, y, r, stroke);
        }

        using var light = Fill(Alpha(SKColors.White, 0.85f));
        canvas.DrawCircle(x - (r * 0.38f), y - (r * 0.38f), Math.Max(0.6f, r * 0.28f), light);
    }

    /// <summary>Fixed-seed randomness so that every run and every scale draws the same picture.</summary>
    public static Random Seeded(string name)
    {
        var seed = 17;
        foreach (var ch in name)
        {
            seed = unchecked((seed * 31) + ch);
        }

        return new Random(seed);
    }

    public static float Range(this Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>A five-pointed star around a centre, pointing up.</summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        using var b = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var a = (MathF.PI / 5f * i) - (MathF.PI / 2f);
            var x = cx + (radius * MathF.Cos(a));
            var y = cy + (radius * MathF.Sin(a));
            if (i == 0)
            {
                b.MoveTo(x, y);
            }
            else
            {
                b.LineTo(x, y);
            }
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>A four-pointed twinkle around a centre.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float r, SKColor colour)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, y - r);
        b.QuadTo(x, y, x + r, y);
        b.QuadTo(x, y, x, y + r);
        b.QuadTo(x, y, x - r, y);
        b.QuadTo(x, y, x, y - r);
        b.Close();
        using var star = b.Detach();
        using var fill = Fill(colour);
        canvas.DrawPath(star, fill);
    }
}
