using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The liquid of each drink: a big rectangle hanging from its surface (the top edge) so that it still
/// fills the cup when the tilt pivot turns it. Smooth enough to render at a quarter of the density.
/// </summary>
internal static class LiquidArt
{
    public const string Prefix = "liquid_";
    public const int Width = 1600;
    public const int Height = 1800;
    public const float Resolution = 0.25f;

    private const int BrownSugar = 3;

    public static string Name(int drink) => Prefix + drink.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void AddTo(ArtBook book)
    {
        for (var i = 0; i < DrinkPalette.All.Count; i++)
        {
            var drink = i;
            // The cup starts with the first drink; the others are drawn when first poured.
            book.Add(new SpriteRecipe(Name(i), Width, Height, new Vector2(0.5f, 1f), (c, r) => Draw(c, r, drink), Resolution) { OnDemand = i != 0 });
        }
    }

    private static void Draw(SKCanvas canvas, SpriteRecipe r, int drink)
    {
        var p = DrinkPalette.All[drink];
        var random = ArtStyle.Seeded(r.Name);
        float w = r.Width, h = r.Height;

        using (var body = ArtStyle.Fill(p.Main))
        {
            body.Shader = ArtStyle.Vertical(0, h, [p.Top, p.Main, ArtStyle.Mix(p.Main, p.Bottom, 0.55f), p.Bottom], [0f, 0.1f, 0.45f, 1f]);
            canvas.DrawRect(0, 0, w, h, body);
        }

        // Milky swirls: large, faint, blurred ovals of lighter and deeper tone.
        using (var swirl = ArtStyle.Fill(SKColors.White))
        {
            swirl.MaskFilter = ArtStyle.Blur(36f);
            for (var i = 0; i < 22; i++)
            {
                var lighter = i % 3 != 0;
                swirl.Color = ArtStyle.Alpha(lighter ? ArtStyle.Lighten(p.Main, 0.5f) : p.Bottom, lighter ? 0.16f : 0.12f);
                var cx = random.Range(0, w);
                var cy = random.Range(60, h * 0.8f);
                canvas.Save();
                canvas.RotateDegrees(random.Range(-25, 25), cx, cy);
                canvas.DrawOval(cx, cy, random.Range(120, 320), random.Range(30, 70), swirl);
                canvas.Restore();
            }
        }

        if (drink == BrownSugar)
        {
            DrawSyrupStripes(canvas, r, p, random);
        }

        // Fine speckles (tea dust, fruit bits, powder); soft so they read as texture, not dirt.
        using (var speck = ArtStyle.Fill(SKColors.White))
        {
            speck.MaskFilter = ArtStyle.Blur(2.5f);
            for (var i = 0; i < 420; i++)
            {
                var dark = random.NextDouble() < 0.35;
                speck.Color = dark
                    ? ArtStyle.Alpha(ArtStyle.Mix(p.Main, p.Bottom, 0.8f), random.Range(0.1f, 0.22f))
                    : ArtStyle.Alpha(ArtStyle.Lighten(p.Top, 0.6f), random.Range(0.15f, 0.32f));
                canvas.DrawCircle(random.Range(0, w), random.Range(40, h), random.Range(3f, 7f), speck);
            }
        }

        // Light from above: a glowing band under the surface and a bright meniscus line on it.
        using (var band = ArtStyle.Fill(SKColors.White))
        {
            band.Shader = ArtStyle.Vertical(0, 90, [ArtStyle.Alpha(SKColors.White, 0.42f), ArtStyle.Alpha(SKColors.White, 0.14f), ArtStyle.Alpha(SKColors.White, 0f)], [0f, 0.4f, 1f]);
            canvas.DrawRect(0, 0, w, 90, band);
        }

        using (var line = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Lighten(p.Top, 0.7f), 0.85f)))
        {
            canvas.DrawRect(0, 0, w, 8, line);
        }
    }

    private static void DrawSyrupStripes(SKCanvas canvas, SpriteRecipe r, DrinkPalette p, Random random)
    {
        // Dark syrup running down in broad, soft "tiger" streaks.
        using var stripe = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(p.Bottom, 0.05f), 0.34f), 26f);
        stripe.MaskFilter = ArtStyle.Blur(22f);
        using var builder = new SKPathBuilder();
        for (var i = 0; i < 9; i++)
        {
            var x = (r.Width * (i + 0.5f) / 9f) + random.Range(-70, 70);
            var top = random.Range(80, 620);
            var bottom = Math.Min(r.Height, top + random.Range(700, 1300));
            var sway = random.Range(60, 160) * (i % 2 == 0 ? -1 : 1);
            stripe.StrokeWidth = random.Range(36, 90);
            stripe.Color = ArtStyle.Alpha(ArtStyle.Darken(p.Bottom, 0.05f), random.Range(0.22f, 0.38f));
            builder.MoveTo(x, top);
            builder.CubicTo(x + sway, top + ((bottom - top) * 0.33f), x - sway, top + ((bottom - top) * 0.66f), x + (sway * 0.5f), bottom);
            using var path = builder.Detach();
            canvas.DrawPath(path, stripe);
        }
    }
}
