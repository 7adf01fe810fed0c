/*
 * Paints each flag back to front with flat fills and strokes, later shapes covering earlier ones,
 * so the order of the draw calls is part of each picture. The public methods differ only in
 * colours and layout and keep no state between calls. Striped flags go through Vertical or
 * Horizontal, and the others start from a full-area Fill and add discs, stars or lines. Most sizes
 * are fractions of w and h, but a few stroke widths are fixed. Nothing clips to the area, so some
 * shapes run slightly past its edges.
 */
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The language flags, simplified so they read at button size: each draws into a w x h area from
/// its top-left corner. The frame, gloss and outline are the panel art's.
/// </summary>
public static class FlagArt
{
    // Soft versions of the flag colours, so the flags sit with the pastel look.
    private static readonly SKColor Red = new(0xE8, 0x6A, 0x6A);
    private static readonly SKColor Blue = new(0x5E, 0x86, 0xC8);
    private static readonly SKColor Navy = new(0x4A, 0x62, 0x9E);
    private static readonly SKColor White = new(0xFF, 0xFB, 0xF3);
    private static readonly SKColor Green = new(0x62, 0xB0, 0x7E);
    private static readonly SKColor Yellow = new(0xF6, 0xD0, 0x5A);
    /// <summary>
    /// A dark brown rather than pure black, used for Germany's top band and Korea's corner bars.
    /// </summary>
    private static readonly SKColor Black = new(0x4A, 0x3C, 0x38);
    private static readonly SKColor Saffron = new(0xF5, 0xA6, 0x5B);

    public static void UnitedKingdom(SKCanvas canvas, float w, float h)
    {
        // The layers go field, white diagonals, thin red diagonals, white cross, red cross. Each
        // red layer is narrower than the white one beneath it, which is what leaves the white
        // borders.
        Fill(canvas, w, h, Navy);
        using (var white = ArtStyle.Stroke(White, h * 0.2f))
        {
            // A butt cap ends the stroke exactly at the corner point instead of extending beyond
            // it, though the width of the band still crosses the area's edges there.
            white.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawLine(0, 0, w, h, white);
            canvas.DrawLine(w, 0, 0, h, white);
        }

        using (var red = ArtStyle.Stroke(Red, h * 0.07f))
        {
            red.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawLine(0, 0, w, h, red);
            canvas.DrawLine(w, 0, 0, h, red);
        }

        using (var cross = ArtStyle.Fill(White))
        {
            // Both bars are centred: with h = 100 the white ones are 34 thick and the red ones 20,
            // which leaves a 7 wide white border on each side of the red.
            canvas.DrawRect((w / 2f) - (h * 0.17f), 0, h * 0.34f, h, cross);
            canvas.DrawRect(0, h * 0.33f, w, h * 0.34f, cross);
        }

        using var redCross = ArtStyle.Fill(Red);
        canvas.DrawRect((w / 2f) - (h * 0.1f), 0, h * 0.2f, h, redCross);
        canvas.DrawRect(0, h * 0.4f, w, h * 0.2f, redCross);
    }

    public static void France(SKCanvas canvas, float w, float h) => Vertical(canvas, w, h, Blue, White, Red);

    public static void Vietnam(SKCanvas canvas, float w, float h)
    {
        Fill(canvas, w, h, Red);
        Star(canvas, w / 2f, h / 2f, h * 0.3f, Yellow);
    }

    public static void Spain(SKCanvas canvas, float w, float h)
    {
        // Yellow is passed twice because the bands are equal: four quarters give red 1/4, yellow
        // 1/2, red 1/4.
        Horizontal(canvas, w, h, Red, Yellow, Yellow, Red);
        Disc(canvas, w * 0.3f, h / 2f, h * 0.1f, Red);
    }

    public static void Germany(SKCanvas canvas, float w, float h) => Horizontal(canvas, w, h, Black, Red, Yellow);

    public static void India(SKCanvas canvas, float w, float h)
    {
        Horizontal(canvas, w, h, Saffron, White, Green);
        using var wheel = ArtStyle.Stroke(Navy, 3f);
        // The wheel must fit the white band, which reaches h/6 either side of the middle. With h =
        // 96 the band runs from 32 to 64 and the wheel from 36 to 60, plus half of the fixed 3
        // wide stroke.
        canvas.DrawCircle(w / 2f, h / 2f, h / 8f, wheel);
        canvas.DrawLine((w / 2f) - (h / 8f), h / 2f, (w / 2f) + (h / 8f), h / 2f, wheel);
        canvas.DrawLine(w / 2f, (h / 2f) - (h / 8f), w / 2f, (h / 2f) + (h / 8f), wheel);
    }

    public static void Italy(SKCanvas canvas, float w, float h) => Vertical(canvas, w, h, Green, White, Red);

    public static void Japan(SKCanvas canvas, float w, float h)
    {
        Fill(canvas, w, h, White);
        Disc(canvas, w / 2f, h / 2f, h * 0.28f, Red);
    }

    public static void Korea(SKCanvas canvas, float w, float h)
    {
        Fill(canvas, w, h, White);
        Disc(canvas, w / 2f, h / 2f, h * 0.25f, Red);
        using (var lower = ArtStyle.Fill(Blue))
        {
            canvas.Save();
            // The blue half is the same circle drawn again with everything above the middle
            // clipped away. Restore has to come before the bars, or the two upper ones would be
            // cut off too.
            canvas.ClipRect(new SKRect(0, h / 2f, w, h));
            canvas.DrawCircle(w / 2f, h / 2f, h * 0.25f, lower);
            canvas.Restore();
        }

        using var bars = ArtStyle.Stroke(Black, 4f);
        // One bar mirrored about both centre lines: 0.12 pairs with 0.88 across, and 0.2 with 0.8
        // down.
        canvas.DrawLine(w * 0.12f, h * 0.2f, w * 0.22f, h * 0.32f, bars);
        canvas.DrawLine(w * 0.88f, h * 0.2f, w * 0.78f, h * 0.32f, bars);
        canvas.DrawLine(w * 0.12f, h * 0.8f, w * 0.22f, h * 0.68f, bars);
        canvas.DrawLine(w * 0.88f, h * 0.8f, w * 0.78f, h * 0.68f, bars);
    }

    public static void Russia(SKCanvas canvas, float w, float h) => Horizontal(canvas, w, h, White, Blue, Red);

    public static void Turkey(SKCanvas canvas, float w, float h)
    {
        Fill(canvas, w, h, Red);
        Disc(canvas, w * 0.4f, h / 2f, h * 0.26f, White);
        // The crescent is what stays visible of the white disc under this smaller red one. It
        // opens to the right only while w is greater than h: at 150 x 100 the white disc ends at x
        // = 86 and the red at 88.5. At w = h the edges just touch.
        Disc(canvas, w * 0.45f, h / 2f, h * 0.21f, Red);
        Star(canvas, w * 0.62f, h / 2f, h * 0.12f, White);
    }

    // A green field with a white script line over a sword.
    public static void Arabia(SKCanvas canvas, float w, float h)
    {
        Fill(canvas, w, h, Green);
        using var white = ArtStyle.Stroke(White, 4f);
        using var script = new SKPathBuilder();
        script.MoveTo(w * 0.28f, h * 0.44f);
        // A quadratic curve rises only halfway to its control point, so these humps peak at 0.36h,
        // not 0.28h.
        script.QuadTo(w * 0.36f, h * 0.28f, w * 0.42f, h * 0.44f);
        script.QuadTo(w * 0.5f, h * 0.28f, w * 0.58f, h * 0.44f);
        script.QuadTo(w * 0.66f, h * 0.28f, w * 0.72f, h * 0.44f);
        using var path = script.Detach();
        canvas.DrawPath(path, white);
        canvas.DrawLine(w * 0.28f, h * 0.68f, w * 0.72f, h * 0.68f, white);
        canvas.DrawLine(w * 0.66f, h * 0.62f, w * 0.66f, h * 0.74f, white);
    }

    public static void Portugal(SKCanvas canvas, float w, float h)
    {
        Fill(canvas, w, h, Red);
        using (var green = ArtStyle.Fill(Green))
        {
            canvas.DrawRect(0, 0, w * 0.4f, h, green);
        }

        // Both discs are centred on the seam between green and red, so their x must follow the 0.4
        // width of the green part.
        Disc(canvas, w * 0.4f, h / 2f, h * 0.22f, Yellow);
        Disc(canvas, w * 0.4f, h / 2f, h * 0.12f, Red);
    }

    public static void Indonesia(SKCanvas canvas, float w, float h) => Horizontal(canvas, w, h, Red, White);

    private static void Fill(SKCanvas canvas, float w, float h, SKColor color)
    {
        using var paint = ArtStyle.Fill(color);
        canvas.DrawRect(0, 0, w, h, paint);
    }

    private static void Vertical(SKCanvas canvas, float w, float h, params SKColor[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            using var paint = ArtStyle.Fill(colors[i]);
            // Each strip is 1 wider than its share so no hairline shows at the seams, and the next
            // strip paints over the excess. With w = 90 and three colours the strips start at 0,
            // 30 and 60 and are 31 wide, so the last one ends at 91. An empty colour list draws
            // nothing.
            canvas.DrawRect(w * i / colors.Length, 0, (w / colors.Length) + 1f, h, paint);
        }
    }

    private static void Horizontal(SKCanvas canvas, float w, float h, params SKColor[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            using var paint = ArtStyle.Fill(colors[i]);
            // The same 1 unit overlap as in Vertical, here downwards, so the last band ends 1
            // below h.
            canvas.DrawRect(0, h * i / colors.Length, w, (h / colors.Length) + 1f, paint);
        }
    }

    private static void Disc(SKCanvas canvas, float x, float y, float radius, SKColor color)
    {
        using var paint = ArtStyle.Fill(color);
        canvas.DrawCircle(x, y, radius, paint);
    }

    private static void Star(SKCanvas canvas, float cx, float cy, float outer, SKColor color)
    {
        using var path = ArtStyle.StarPath(cx, cy, outer, outer * 0.4f);
        using var paint = ArtStyle.Fill(color);
        canvas.DrawPath(path, paint);
    }
}
