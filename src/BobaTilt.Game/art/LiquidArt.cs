using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The liquid of each drink: a big rectangle hanging from its surface (the top edge) so that it still
/// fills the cup when the tilt pivot turns it, with the drink's own layer under the surface. Smooth
/// enough to render at a quarter of the density. Also the drink's bed of bits on the glass's base, the
/// bubbles that rise through it and the stream that pours it.
/// </summary>
internal static class LiquidArt
{
    public const string Prefix = "liquid_";
    public const string BedPrefix = "bed_";
    public const string Bubble = "bubble_rising";
    public const string Pour = "pour_stream";
    public const int Width = 1600;
    public const int Height = 1800;
    public const float Resolution = 0.25f;

    /// <summary>The bed spans the glass's base between its walls (reference pixels).</summary>
    public const int BedWidth = 460;
    public const int BedHeight = 110;
    public const int BubbleSize = 20;

    /// <summary>The stream is one unit long; the scene stretches it from the top of the view to the surface.</summary>
    public const int PourWidth = 44;
    public const int PourHeight = 100;

    private const float BedBitSize = 19f;
    private const float BedOutline = 2.5f;

    public static string Name(int drink) => Prefix + drink.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string BedName(int drink) => BedPrefix + drink.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void AddTo(ArtBook book)
    {
        for (var i = 0; i < DrinkPalette.All.Count; i++)
        {
            var drink = i;
            // The cup starts with the first drink; the others are drawn when first poured.
            book.Add(new SpriteRecipe(Name(i), Width, Height, new Vector2(0.5f, 1f), (c, r) => Draw(c, r, drink), Resolution) { OnDemand = i != 0 });
            book.Add(new SpriteRecipe(BedName(i), BedWidth, BedHeight, new Vector2(0.5f, 0f), (c, r) => DrawBed(c, r, drink)) { OnDemand = i != 0 });
            if (i != 0)
            {
                // The cup draws the liquid, its bed and the bubbles rising in it one over another, between the atlas's draws.
                book.ShareTexture(Prefix + "group_" + drink.ToString(System.Globalization.CultureInfo.InvariantCulture), Name(i), BedName(i), Bubble);
            }
        }

        var centre = new Vector2(0.5f, 0.5f);
        book.Add(new SpriteRecipe(Bubble, BubbleSize, BubbleSize, centre, DrawBubble));
        book.Add(new SpriteRecipe(Pour, PourWidth, PourHeight, new Vector2(0.5f, 1f), DrawPour));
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

        switch (p.Look.Layer)
        {
            case DrinkLayer.TigerStripes:
                DrawSyrupStripes(canvas, r, p, random);
                break;
            case DrinkLayer.MilkTop:
                DrawMilkTop(canvas, r, p, random);
                break;
            case DrinkLayer.Drizzle:
                DrawDrizzle(canvas, r, p, random);
                break;
            case DrinkLayer.CreamCap:
                DrawCreamCap(canvas, r, p);
                break;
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
        // Dark syrup running down the glass in curved "tiger" streaks, gathered where the glass shows them.
        using var stripe = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(p.Bottom, 0.12f), 0.5f), 26f);
        stripe.MaskFilter = ArtStyle.Blur(9f);
        using var builder = new SKPathBuilder();
        const float span = 560f;
        for (var i = 0; i < 12; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = (r.Width / 2f) + (side * random.Range(40, span / 2f));
            var top = random.Range(70, 260);
            var bottom = Math.Min(r.Height, top + random.Range(500, 1000));
            var sweep = -side * random.Range(40, 120);
            stripe.StrokeWidth = random.Range(14, 34);
            stripe.Color = ArtStyle.Alpha(ArtStyle.Darken(p.Bottom, 0.15f), random.Range(0.45f, 0.7f));
            builder.MoveTo(x, top);
            builder.CubicTo(x + (sweep * 0.2f), top + ((bottom - top) * 0.3f), x + sweep, top + ((bottom - top) * 0.6f), x + (sweep * 0.7f), bottom);
            using var path = builder.Detach();
            canvas.DrawPath(path, stripe);
        }
    }

    /// <summary>Cold milk floating on the tea: a pale cloud under the surface with a billowing lower edge.</summary>
    private static void DrawMilkTop(SKCanvas canvas, SpriteRecipe r, DrinkPalette p, Random random)
    {
        var milk = ArtStyle.Lighten(p.Top, 0.8f);
        using (var band = ArtStyle.Fill(milk))
        {
            band.Shader = ArtStyle.Vertical(0, 200, [milk, ArtStyle.Alpha(milk, 0.9f), ArtStyle.Alpha(ArtStyle.Lighten(p.Top, 0.5f), 0f)], [0f, 0.5f, 1f]);
            canvas.DrawRect(0, 0, r.Width, 200, band);
        }

        using var cloud = ArtStyle.Fill(ArtStyle.Alpha(milk, 0.8f));
        cloud.MaskFilter = ArtStyle.Blur(22f);
        for (var x = 0f; x < r.Width; x += random.Range(70, 120))
        {
            canvas.DrawCircle(x, random.Range(120, 170), random.Range(40, 70), cloud);
        }
    }

    /// <summary>Chocolate sauce running down from the surface in rounded drips.</summary>
    private static void DrawDrizzle(SKCanvas canvas, SpriteRecipe r, DrinkPalette p, Random random)
    {
        var sauce = ArtStyle.Darken(p.Bottom, 0.3f);
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, 0);
        builder.LineTo(r.Width, 0);
        builder.LineTo(r.Width, 36);
        var x = (float)r.Width;
        while (x > 0)
        {
            var w = random.Range(34, 64);
            var depth = random.Range(40, 170);
            builder.QuadTo(x - (w * 0.1f), 36, x - (w * 0.22f), 36 + (depth * 0.6f));
            builder.CubicTo(x - (w * 0.26f), 36 + depth, x - (w * 0.74f), 36 + depth, x - (w * 0.78f), 36 + (depth * 0.6f));
            builder.QuadTo(x - (w * 0.9f), 36, x - w, 36);
            x -= w;
        }

        builder.Close();
        using var drips = builder.Detach();
        using var paint = ArtStyle.Fill(sauce);
        paint.Shader = ArtStyle.Vertical(0, 240, [ArtStyle.Alpha(ArtStyle.Darken(p.Bottom, 0.2f), 0.9f), ArtStyle.Alpha(sauce, 0.85f)]);
        canvas.DrawPath(drips, paint);
        using var gloss = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.25f), 6f);
        canvas.DrawLine(0, 18, r.Width, 18, gloss);
    }

    /// <summary>A cap of sweet cream under the foam (the foam above it carries the drink's powder).</summary>
    private static void DrawCreamCap(SKCanvas canvas, SpriteRecipe r, DrinkPalette p)
    {
        const float bottom = 80f;
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, 0);
        builder.LineTo(r.Width, 0);
        builder.LineTo(r.Width, bottom);
        for (var x = (float)r.Width; x > 0; x -= 80f)
        {
            builder.QuadTo(x - 40, bottom + 34, x - 80, bottom);
        }

        builder.Close();
        using var cap = builder.Detach();
        using (var cream = ArtStyle.Fill(DrinkArt.Whip))
        {
            cream.Shader = ArtStyle.Vertical(0, bottom + 34, [SKColors.White, DrinkArt.Whip, ArtStyle.Mix(DrinkArt.Whip, p.Look.Sprinkle, 0.15f)]);
            canvas.DrawPath(cap, cream);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.OutlineFor(DrinkArt.Whip), 0.5f), 8f);
        canvas.DrawPath(cap, edge);
    }

    /// <summary>The drink's bits resting on the glass's base, seen through a film of the drink.</summary>
    private static void DrawBed(SKCanvas canvas, SpriteRecipe r, int drink)
    {
        var p = DrinkPalette.All[drink];
        var random = ArtStyle.Seeded(r.Name);
        float Wall(float y) => 4f + (10f * y / r.Height);
        var layer = canvas.SaveLayer();
        DrinkArt.DrawBits(canvas, p, p.Look, random, r.Height - 2f, BedBitSize, Wall, r.Width, 3, 5, BedOutline);
        using (var film = ArtStyle.Fill(ArtStyle.Alpha(p.Main, 0.22f)))
        {
            film.BlendMode = SKBlendMode.SrcATop;
            canvas.DrawRect(0, 0, r.Width, r.Height, film);
        }

        canvas.RestoreToCount(layer);
    }

    /// <summary>A small air bubble: a clear body with a bright rim and a glint, white so that it takes any tint.</summary>
    private static void DrawBubble(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        ArtStyle.Bubble(canvas, c, c, c - 2.5f, ArtStyle.Alpha(SKColors.White, 0.35f), ArtStyle.Alpha(SKColors.White, 0.9f), 1.6f);
    }

    /// <summary>A falling stream, white with a lit left edge so that the drink's tint colours it.</summary>
    private static void DrawPour(SKCanvas canvas, SpriteRecipe r)
    {
        using var body = ArtStyle.Fill(SKColors.White);
        body.Shader = ArtStyle.Horizontal(0, r.Width,
            [ArtStyle.Alpha(SKColors.White, 0f), ArtStyle.Alpha(SKColors.White, 0.95f), SKColors.White, ArtStyle.Alpha(new SKColor(0xE8, 0xE0, 0xD8), 0.95f), ArtStyle.Alpha(SKColors.White, 0f)],
            [0f, 0.16f, 0.45f, 0.84f, 1f]);
        canvas.DrawRect(0, 0, r.Width, r.Height, body);

        // A lit edge and a shaded one make it round; the thin streak reads as flowing.
        using var shine = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.85f));
        shine.MaskFilter = ArtStyle.Blur(1.5f);
        canvas.DrawRect(r.Width * 0.26f, 0, r.Width * 0.12f, r.Height, shine);
        using var shade = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.12f));
        shade.MaskFilter = ArtStyle.Blur(2f);
        canvas.DrawRect(r.Width * 0.68f, 0, r.Width * 0.14f, r.Height, shade);
        using var streak = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.5f));
        canvas.DrawRect(r.Width * 0.52f, 0, 2.5f, r.Height, streak);
    }
}
