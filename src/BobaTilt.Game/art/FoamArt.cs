using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// Foam bands that sit on the liquid surface: the milk foam of each drink in its own tint, and the cheese
/// stages. Every band reaches the same depth below the surface; the cheese stages rise higher one after
/// another, so a later stage always covers the earlier ones.
/// </summary>
internal static class FoamArt
{
    public const string NormalPrefix = "foam_normal_";
    public const string CheesePrefix = "foam_cheese_";
    public const int CheeseStages = 4;
    public const int Width = 1600;
    public const int NormalHeight = 90;
    public const int CheeseHeight = 170;

    /// <summary>How far each band reaches below the surface line, in reference pixels.</summary>
    public const float Depth = 20f;

    private const float NormalRise = 54f;
    private const float CheeseRise = 70f;
    private const float CheeseRiseStep = 18f;

    private static readonly SKColor[] CheeseTop =
    [
        new(0xFF, 0xF8, 0xE6), new(0xFF, 0xF4, 0xD4), new(0xFF, 0xF0, 0xC2), new(0xFF, 0xEB, 0xB2),
    ];

    private static readonly SKColor[] CheeseLow =
    [
        new(0xF8, 0xE9, 0xC6), new(0xF6, 0xE1, 0xAE), new(0xF4, 0xD8, 0x9A), new(0xF1, 0xCE, 0x86),
    ];

    public static string NormalName(int drink) => NormalPrefix + drink.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string CheeseName(int stage) => CheesePrefix + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void AddTo(ArtBook book)
    {
        for (var i = 0; i < DrinkPalette.All.Count; i++)
        {
            var drink = i;
            // Like the liquid, the first drink's foam is ready at once and the others are drawn when poured.
            book.Add(new SpriteRecipe(NormalName(i), Width, NormalHeight, new Vector2(0.5f, Depth / NormalHeight), (c, r) => DrawNormal(c, r, drink)) { OnDemand = i != 0 });
        }

        for (var i = 0; i < CheeseStages; i++)
        {
            var stage = i;
            // Cheese foam appears only once melting toppings fall in.
            book.Add(new SpriteRecipe(CheeseName(i), Width, CheeseHeight, new Vector2(0.5f, Depth / CheeseHeight), (c, r) => DrawCheese(c, r, stage)) { OnDemand = true });
        }
    }

    /// <summary>Milk foam in the drink's tint, shading into the drink below; dusted with its powder where the drink is creamed.</summary>
    private static void DrawNormal(SKCanvas canvas, SpriteRecipe r, int drink)
    {
        var p = DrinkPalette.All[drink];
        var top = ArtStyle.Lighten(p.Look.Foam, 0.4f);
        var low = ArtStyle.Mix(p.Look.Foam, p.Top, 0.3f);
        var surface = r.Height - Depth;
        var random = ArtStyle.Seeded(r.Name);
        using var path = Band(surface - NormalRise, r.Height, 7f, 52f, 96f, false, random);
        DrawBand(canvas, path, r, surface, top, low, 0.55f);
        Bubbles(canvas, path, random, surface - NormalRise + 8, surface + 4, 120, 1.8f, 5f, top);
        if (p.Look.DomeCream is not null || p.Look.Layer == DrinkLayer.CreamCap)
        {
            Dust(canvas, path, random, surface - NormalRise, surface - 10, p.Look.Sprinkle);
        }
    }

    private static void Dust(SKCanvas canvas, SKPath path, Random random, float top, float bottom, SKColor colour)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var sprinkle = ArtStyle.Stroke(ArtStyle.Alpha(colour, 0.8f), 3.5f);
        for (var i = 0; i < 90; i++)
        {
            var x = random.Range(0, Width);
            var y = random.Range(top + 6, bottom);
            var a = random.Range(0, MathF.PI);
            canvas.DrawLine(x, y, x + (MathF.Cos(a) * 6f), y + (MathF.Sin(a) * 6f), sprinkle);
        }

        canvas.Restore();
    }

    private static void DrawCheese(SKCanvas canvas, SpriteRecipe r, int stage)
    {
        var surface = r.Height - Depth;
        var random = ArtStyle.Seeded(r.Name);
        var rise = CheeseRise + (CheeseRiseStep * stage);

        // Cream is smooth: long soft waves instead of bubbly bumps, longer as it thickens.
        using var path = Band(surface - rise, r.Height, 4f + stage, 110f + (20f * stage), 190f + (30f * stage), true, random);
        DrawBand(canvas, path, r, surface, CheeseTop[stage], CheeseLow[stage], 0.7f);
        Bubbles(canvas, path, random, surface - rise + 14, surface, 50 - (8 * stage), 1.5f, 3.5f, CheeseTop[stage]);
    }

    /// <summary>
    /// A band whose top edge wanders around <paramref name="top"/>: rounded bubbly bumps, or with
    /// <paramref name="smooth"/> a gentle wave with no corners.
    /// </summary>
    private static SKPath Band(float top, float bottom, float bump, float minStep, float maxStep, bool smooth, Random random)
    {
        using var path = new SKPathBuilder();
        var y = top + random.Range(-bump * 0.5f, bump * 0.5f);
        path.MoveTo(-20, bottom + 2);
        path.LineTo(-20, y);
        var x = -20f;
        var up = true;
        while (x < Width + 20)
        {
            var step = random.Range(minStep, maxStep);
            if (smooth)
            {
                var crest = top + ((up ? -1f : 1f) * random.Range(bump * 0.4f, bump));
                path.CubicTo(x + (step * 0.45f), y, x + (step * 0.55f), crest, x + step, crest);
                x += step;
                y = crest;
                up = !up;
                continue;
            }

            var next = top + random.Range(-bump * 0.5f, bump * 0.5f);
            var height = random.Range(bump * 0.7f, bump * 1.4f);
            path.CubicTo(x + (step * 0.15f), y - height, x + (step * 0.85f), next - height, x + step, next);
            x += step;
            y = next;
        }

        path.LineTo(Width + 20, bottom + 2);
        path.Close();
        return path.Detach();
    }

    private static void DrawBand(SKCanvas canvas, SKPath path, SpriteRecipe r, float surface, SKColor top, SKColor low, float gloss)
    {
        var bounds = path.Bounds;

        // Below the surface the foam thins out into the drink instead of ending in a hard line.
        using (var fill = ArtStyle.Fill(top))
        {
            var span = r.Height - bounds.Top;
            float At(float y) => Math.Clamp((y - bounds.Top) / span, 0f, 1f);
            fill.Shader = ArtStyle.Vertical(bounds.Top, r.Height,
                [ArtStyle.Lighten(top, 0.5f), top, low, ArtStyle.Alpha(low, 0.85f), ArtStyle.Alpha(low, 0f)],
                [0f, At(bounds.Top + 8), At(surface - 4), At(surface + 2), 1f]);
            canvas.DrawPath(path, fill);
        }

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var shine = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, gloss), 7f))
        {
            shine.MaskFilter = ArtStyle.Blur(3f);
            canvas.Translate(3, 7);
            canvas.DrawPath(path, shine);
        }

        canvas.Restore();

        // Outline only the top edge: clip off the sides and the part inside the drink.
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, r.Width, surface - 6));
        using (var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(low), ArtStyle.OutlineWidth))
        {
            edge.Color = ArtStyle.Alpha(edge.Color, 0.6f);
            canvas.DrawPath(path, edge);
        }

        canvas.Restore();
    }

    private static void Bubbles(SKCanvas canvas, SKPath path, Random random, float top, float bottom, int count, float minR, float maxR, SKColor body)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        var rim = ArtStyle.Alpha(ArtStyle.OutlineFor(body), 0.4f);
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(0, Width);
            var y = random.Range(top, bottom);
            var radius = random.Range(minR, maxR) * (random.NextDouble() < 0.15 ? 1.6f : 1f);
            ArtStyle.Bubble(canvas, x, y, radius, ArtStyle.Lighten(body, 0.3f), rim, 1.2f);
        }

        canvas.Restore();
    }
}
