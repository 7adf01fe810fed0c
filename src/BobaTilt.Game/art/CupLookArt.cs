using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// Looks for the glass: a tint gathered at its walls, a coloured rim and foot, and a printed motif. Each
/// look is drawn three ways by one hand: over the big glass in play, over the mascot cup of the drink
/// carousel, and as a round swatch for the chooser, the shop and the wheel.
/// </summary>
public static class CupLookArt
{
    public const string GlassPrefix = "cup_look_";
    public const string PreviewPrefix = "drink_look_";
    public const string SwatchPrefix = "look_swatch_";
    public const int SwatchSize = 140;
    public const string Ring = "look_ring";
    public const int RingSize = 160;

    /// <summary>The motif printed on a glass.</summary>
    internal enum Motif
    {
        None = 0,
        Hearts = 1,
        Dots = 2,
        Stars = 3,
    }

    /// <summary>One look: its catalogue name, the id of its name in the language files, its colour and motif.</summary>
    internal sealed record Row(string Key, string NameId, SKColor Tint, Motif Print);

    /// <summary>
    /// Every look, by id. Look 0 is the plain glass everyone has; the id is a row's place here and saved
    /// data refers to it, so a new look is a new last row.
    /// </summary>
    internal static readonly Row[] Rows =
    [
        new("clear", "/Looks/Clear", new(0xE6, 0xF3, 0xF8), Motif.None),
        new("rose", "/Looks/Rose", new(0xF4, 0x9A, 0xB6), Motif.Hearts),
        new("mint", "/Looks/Mint", new(0x6F, 0xCF, 0xB2), Motif.Dots),
        new("golden", "/Looks/Golden", new(0xF1, 0xB9, 0x3A), Motif.Stars),
    ];

    public static int Count => Rows.Length;

    public static string NameId(int look) => Rows[look].NameId;

    /// <summary>The picture laid over the glass in play; look 0 has none.</summary>
    public static string? GlassName(int look) => look == 0 ? null : GlassPrefix + look.ToString(CultureInfo.InvariantCulture);

    /// <summary>The picture laid over the carousel's drink preview; look 0 has none.</summary>
    public static string? PreviewName(int look) => look == 0 ? null : PreviewPrefix + look.ToString(CultureInfo.InvariantCulture);

    public static string SwatchName(int look) => SwatchPrefix + look.ToString(CultureInfo.InvariantCulture);

    internal static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        book.Add(new SpriteRecipe(Ring, RingSize, RingSize, centre, DrawRing));
        for (var i = 0; i < Count; i++)
        {
            var look = i;
            book.Add(new SpriteRecipe(SwatchName(i), SwatchSize, SwatchSize, centre, (c, r) => DrawSwatch(c, r, look)));
            if (i == 0)
            {
                continue;
            }

            // Drawn once the look is worn or shown, rather than with the rest at start-up.
            book.Add(new SpriteRecipe(GlassName(i)!, CupArt.Width, CupArt.Height, centre, (c, _) => DrawGlass(c, look), 0.5f) { OnDemand = true });
            book.Add(new SpriteRecipe(PreviewName(i)!, DrinkArt.PreviewWidth, DrinkArt.PreviewHeight, centre, (c, r) => DrawPreview(c, r, look), DrinkArt.PreviewResolution) { OnDemand = true });
        }
    }

    /// <summary>The big glass of play: tinted walls and foot, a coloured rim, and the motif down both walls and along the foot.</summary>
    private static void DrawGlass(SKCanvas canvas, int look)
    {
        var row = Rows[look];
        using var path = CupArt.Silhouette();
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var walls = ArtStyle.Fill(row.Tint))
        {
            walls.Shader = ArtStyle.Horizontal(0, CupArt.Width,
                [ArtStyle.Alpha(row.Tint, 0.55f), ArtStyle.Alpha(row.Tint, 0.12f), ArtStyle.Alpha(row.Tint, 0f), ArtStyle.Alpha(row.Tint, 0.12f), ArtStyle.Alpha(row.Tint, 0.55f)],
                [0.02f, 0.1f, 0.22f, 0.9f, 0.98f]);
            canvas.DrawRect(0, 0, CupArt.Width, CupArt.Height, walls);
        }

        using (var foot = ArtStyle.Fill(ArtStyle.Alpha(row.Tint, 0.45f)))
        {
            foot.Shader = ArtStyle.Vertical(CupArt.InnerBaseY - 6, CupArt.BaseY, [ArtStyle.Alpha(row.Tint, 0.2f), ArtStyle.Alpha(row.Tint, 0.6f)]);
            canvas.DrawRect(0, CupArt.InnerBaseY - 6, CupArt.Width, CupArt.BaseY - CupArt.InnerBaseY + 20, foot);
        }

        // The motif runs down each wall in a loose column, away from the middle where the drink is watched.
        var random = ArtStyle.Seeded(row.Key);
        for (var y = 150f; y < 860f; y += 92f)
        {
            var inset = 34f + random.Range(-4, 6);
            var size = random.Range(15f, 19f);
            Print(canvas, row, CupArt.WallX(y) + inset, y + random.Range(-8, 8), size, random.Range(-0.3f, 0.3f));
            Print(canvas, row, CupArt.Width - CupArt.WallX(y + 46f) - inset, y + 46f + random.Range(-8, 8), size, random.Range(-0.3f, 0.3f));
        }

        var left = CupArt.WallX(CupArt.InnerBaseY) + 70f;
        var right = CupArt.Width - left;
        for (var x = left; x <= right + 1f; x += (right - left) / 6f)
        {
            Print(canvas, row, x, (CupArt.InnerBaseY + CupArt.BaseY) / 2f + 4f, 16f, 0f);
        }

        canvas.Restore();

        // A coloured rim and edge, bright enough to read against any background.
        using (var rim = ArtStyle.Stroke(ArtStyle.Alpha(row.Tint, 0.95f), 9f))
        {
            canvas.DrawArc(CupArt.RimOval, 0, 360, false, rim);
            rim.Color = ArtStyle.Alpha(SKColors.White, 0.8f);
            rim.StrokeWidth = 3f;
            var lit = CupArt.RimOval;
            lit.Inflate(-2, -2);
            lit.Offset(0, -2);
            canvas.DrawArc(lit, 200, 70, false, rim);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(row.Tint, 0.15f), 0.8f), 4f);
        canvas.DrawPath(path, edge);
    }

    /// <summary>The carousel's mascot cup in the same 300 x 400 frame as its picture: tinted walls, a coloured lid band and the motif on the sides.</summary>
    private static void DrawPreview(SKCanvas canvas, SpriteRecipe r, int look)
    {
        var row = Rows[look];
        var k = Math.Min(r.Width / DrinkArt.FrameWidth, r.Height / DrinkArt.FrameHeight);
        canvas.Save();
        canvas.Translate((r.Width - (DrinkArt.FrameWidth * k)) / 2f, (r.Height - (DrinkArt.FrameHeight * k)) / 2f);
        canvas.Scale(k);

        using var body = DrinkArt.CupBody();
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var walls = ArtStyle.Fill(row.Tint))
        {
            walls.Shader = ArtStyle.Horizontal(42, 258,
                [ArtStyle.Alpha(row.Tint, 0.6f), ArtStyle.Alpha(row.Tint, 0f), ArtStyle.Alpha(row.Tint, 0f), ArtStyle.Alpha(row.Tint, 0.6f)],
                [0.04f, 0.22f, 0.78f, 0.96f]);
            canvas.DrawRect(0, 0, DrinkArt.FrameWidth, DrinkArt.FrameHeight, walls);
        }

        var random = ArtStyle.Seeded(row.Key + "/cup");
        for (var y = 176f; y < 340f; y += 38f)
        {
            Print(canvas, row, 84f + ((y - 176f) * 0.1f) + random.Range(-3, 3), y, 8f, random.Range(-0.3f, 0.3f));
            Print(canvas, row, 216f - ((y - 157f) * 0.1f) + random.Range(-3, 3), y + 19f, 8f, random.Range(-0.3f, 0.3f));
        }

        canvas.Restore();

        using (var edge = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Darken(row.Tint, 0.2f), 0.75f), 3f))
        {
            canvas.DrawPath(body, edge);
        }

        // The lid's band takes the look's colour, with the motif along it.
        using (var ring = Rounded(DrinkArt.LidRing, 11f))
        {
            ArtStyle.DrawShape(canvas, ring, ArtStyle.Lighten(row.Tint, 0.15f), 3f, 0.4f);
        }

        var band = DrinkArt.LidRing;
        for (var x = band.Left + 28f; x < band.Right - 20f; x += 34f)
        {
            Print(canvas, row with { Tint = SKColors.White }, x, band.MidY, 6.5f, 0f);
        }

        canvas.Restore();
    }

    /// <summary>A round swatch: a little glass wearing the look on a cream disc.</summary>
    private static void DrawSwatch(SKCanvas canvas, SpriteRecipe r, int look)
    {
        var row = Rows[look];
        var c = r.Width / 2f;
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.16f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(3f);
            canvas.DrawCircle(c + 1f, c + 3f, c - 6f, shadow);
        }

        using (var disc = Rounded(new SKRect(6, 6, r.Width - 6, r.Height - 6), c - 6f))
        {
            ArtStyle.DrawShape(canvas, disc, ArtStyle.Cream, 3f, 0f);
        }

        // A tumbler of drink: tea inside, the look's walls, rim and print over it.
        using var cup = new SKPathBuilder();
        cup.MoveTo(c - 34, 34);
        cup.LineTo(c + 34, 34);
        cup.LineTo(c + 26, 104);
        cup.QuadTo(c + 25, 112, c + 16, 112);
        cup.LineTo(c - 16, 112);
        cup.QuadTo(c - 25, 112, c - 26, 104);
        cup.Close();
        using var tumbler = cup.Detach();
        canvas.Save();
        canvas.ClipPath(tumbler, SKClipOperation.Intersect, true);
        using (var tea = ArtStyle.Fill(new SKColor(0xD9, 0xB0, 0x8C)))
        {
            tea.Shader = ArtStyle.Vertical(50, 112, [new SKColor(0xF1, 0xDC, 0xC4), new SKColor(0xCF, 0xA2, 0x7E)]);
            canvas.DrawRect(0, 50, r.Width, r.Height, tea);
        }

        using (var pearl = ArtStyle.Fill(new SKColor(0x6A, 0x47, 0x3E)))
        {
            for (var i = 0; i < 5; i++)
            {
                canvas.DrawCircle(c - 20 + (i * 10), 104 - ((i % 2) * 7), 6, pearl);
            }
        }

        using (var walls = ArtStyle.Fill(row.Tint))
        {
            walls.Shader = ArtStyle.Horizontal(c - 34, c + 34,
                [ArtStyle.Alpha(row.Tint, 0.75f), ArtStyle.Alpha(row.Tint, 0.1f), ArtStyle.Alpha(row.Tint, 0.1f), ArtStyle.Alpha(row.Tint, 0.75f)],
                [0f, 0.3f, 0.7f, 1f]);
            canvas.DrawRect(0, 0, r.Width, r.Height, walls);
        }

        if (row.Print != Motif.None)
        {
            Print(canvas, row, c - 17, 66, 7f, -0.2f);
            Print(canvas, row, c + 16, 82, 7f, 0.2f);
            Print(canvas, row, c + 2, 50, 6f, 0f);
        }

        using (var shine = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.6f)))
        {
            canvas.DrawRect(c - 24, 40, 5, 60, shine);
        }

        canvas.Restore();
        using (var edge = ArtStyle.Stroke(look == 0 ? ArtStyle.OutlineFor(row.Tint) : ArtStyle.Darken(row.Tint, 0.25f), 3.5f))
        {
            canvas.DrawPath(tumbler, edge);
        }

        using var rim = ArtStyle.Stroke(look == 0 ? ArtStyle.Alpha(SKColors.White, 0.95f) : row.Tint, 6f);
        canvas.DrawLine(c - 34, 34, c + 34, 34, rim);
    }

    /// <summary>The ring round the look the glass wears: a soft mint halo with a white line inside.</summary>
    private static void DrawRing(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        using var ring = ArtStyle.Stroke(new SKColor(0x3F, 0xC4, 0x9F), 9f);
        canvas.DrawCircle(c, c, c - 8f, ring);
        ring.Color = ArtStyle.Alpha(SKColors.White, 0.9f);
        ring.StrokeWidth = 3f;
        canvas.DrawCircle(c, c, c - 14f, ring);
    }

    /// <summary>One printed motif at a point, <paramref name="size"/> its half-width, in the look's colour with a white outline.</summary>
    private static void Print(SKCanvas canvas, Row row, float x, float y, float size, float angle)
    {
        if (size <= 0f || row.Print == Motif.None)
        {
            return;
        }

        canvas.Save();
        canvas.RotateRadians(angle, x, y);
        using var shape = row.Print switch
        {
            Motif.Hearts => Heart(x, y, size),
            Motif.Stars => ArtStyle.StarPath(x, y, size * 1.15f, size * 0.5f),
            _ => Rounded(new SKRect(x - (size * 0.75f), y - (size * 0.75f), x + (size * 0.75f), y + (size * 0.75f)), size * 0.75f),
        };
        using (var fill = ArtStyle.Fill(ArtStyle.Alpha(row.Tint, 0.9f)))
        {
            canvas.DrawPath(shape, fill);
        }

        using (var outline = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.85f), Math.Max(1.5f, size * 0.16f)))
        {
            canvas.DrawPath(shape, outline);
        }

        canvas.Restore();
    }

    private static SKPath Heart(float x, float y, float s)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, y + s);
        b.CubicTo(x - (s * 1.6f), y, x - (s * 1.1f), y - (s * 1.2f), x, y - (s * 0.45f));
        b.CubicTo(x + (s * 1.1f), y - (s * 1.2f), x + (s * 1.6f), y, x, y + s);
        b.Close();
        return b.Detach();
    }

    private static SKPath Rounded(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        if (!rect.IsEmpty)
        {
            b.AddRoundRect(rect, radius, radius);
        }

        return b.Detach();
    }
}
