/*
 * Turns command-line arguments into one of two contact sheets. With a screens folder, control
 * passes straight to ScreenSheet and its result becomes the exit code. Otherwise the sprite
 * recipes are rendered, an atlas is built only to report its page sizes and timing, and cup
 * previews from ScenePreview go in front of the sprites. Fit and Layout then turn bitmap sizes
 * into cells, which must stay in the same order as the images because drawing pairs them by index.
 */
using System.Diagnostics;
using System.Globalization;
using BobaTilt.Game.Art;
using SkiaSharp;

namespace BobaTilt.ContactSheet;

/// <summary>Renders every sprite recipe into one PNG grid for review.</summary>
internal static class Program
{
    private const int SheetWidth = 1800;
    /// <summary>
    /// A full-width cell plus a gap on both sides takes 1700 + 24 + 24 = 1748, which fits the 1800
    /// sheet. Above 1752 a cell would overrun the right edge even in a fresh row.
    /// </summary>
    private const int MaxCellWidth = 1700;
    private const int MaxCellHeight = 1000;
    private const int Gap = 24;
    private const int LabelHeight = 34;
    private const int Checker = 12;
    private const string PreviewName = "preview";

    private static int Main(string[] args)
    {
        string? output = null;
        var scale = 0.5f;
        string? only = null;
        string? screens = null;
        string? tour = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screens" when i + 1 < args.Length:
                    screens = args[++i];
                    break;
                case "--tour" when i + 1 < args.Length:
                    tour = args[++i];
                    break;
                case "--scale" when i + 1 < args.Length:
                    scale = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                // Options match only when a value follows them; anything else is taken as the
                // output path, and the last one wins.
                default:
                    output = args[i];
                    break;
            }
        }

        if (output is null || scale <= 0f)
        {
            Console.Error.WriteLine("usage: BobaTilt.ContactSheet OUT.png [--scale S] [--only NAME-PREFIX | --only preview]");
            Console.Error.WriteLine("       BobaTilt.ContactSheet OUT.png --screens DIR [--tour SCRIPT]");
            return 2;
        }

        // This mode returns before any art is built, so the scale and the name filter have no
        // effect on it.
        if (screens is not null)
        {
            return ScreenSheet.Write(screens, tour is null ? [] : ScreenSheet.ScreenshotNames(tour), output);
        }

        var book = ArtBook.CreateDefault();
        var previews = only is null || only == PreviewName;
        // The prefix match is ordinal, so it is case-sensitive.
        var recipes = book.Recipes.Where(r => only is null || r.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
        var watch = Stopwatch.StartNew();
        var images = recipes.Select(r => (Recipe: r, Bitmap: r.Render(scale))).ToList();
        Console.WriteLine($"rendered {images.Count} sprites at scale {scale.ToString(CultureInfo.InvariantCulture)} in {watch.ElapsedMilliseconds} ms");

        watch.Restart();
        // The atlas takes the whole book, whatever the filter, and is disposed once its figures
        // are printed; nothing from it reaches the sheet.
        using (var atlas = new AtlasBuilder().Build(book, scale))
        {
            var sizes = string.Join(", ", atlas.Pages.Select(p => $"{p.Width}x{p.Height}"));
            Console.WriteLine($"atlas: {atlas.Pages.Count} page(s) {sizes} in {watch.ElapsedMilliseconds} ms");
        }

        if (previews)
        {
            // The cup as it is stacked in play: upright, tilted, and tilted with a thick cheese foam.
            var preview = new ScenePreview(book, scale);
            // The previews must occupy indexes 0 to 2, because the label code recognises them by
            // position. The cup_front recipe only fills the tuple, as its name and size are not
            // printed for them.
            images.Insert(0, (book["cup_front"], preview.Render(0, "foam_normal", 2.2f, 0f)));
            images.Insert(1, (book["cup_front"], preview.Render(1, "foam_cheese_1", 0.6f, 24f)));
            images.Insert(2, (book["cup_front"], preview.Render(3, "foam_cheese_3", -1.5f, -35f)));
        }

        // Sizes are taken after the previews are inserted, so that cells and images line up.
        var cells = Layout(images.Select(i => Fit(i.Bitmap.Width, i.Bitmap.Height)).ToList(), out var height);
        using var sheet = new SKBitmap(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0xFA, 0xF6, 0xF2));
            using var font = new SKFont(SKTypeface.Default, 20f);
            using var text = new SKPaint { IsAntialias = true, Color = new SKColor(0x5E, 0x43, 0x3C) };
            using var sampling = new SKPaint { IsAntialias = true };
            for (var i = 0; i < images.Count; i++)
            {
                var (recipe, bitmap) = images[i];
                var cell = cells[i];
                DrawChecker(canvas, cell);
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, cell, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                var label = previews && i < 3 ? $"{PreviewName}: cup as stacked in play" : $"{recipe.Name}  {recipe.Width}x{recipe.Height}  pivot {recipe.Pivot.X:0.###},{recipe.Pivot.Y:0.###}";
                canvas.DrawText(label, cell.Left, cell.Bottom + 24, SKTextAlign.Left, font, text);
            }
        }

        // The bitmaps are the sources for the drawing above, so they are released only after the
        // canvas is finished.
        foreach (var (_, bitmap) in images)
        {
            bitmap.Dispose();
        }

        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        // An existing file at this path is overwritten.
        using var file = File.Create(output);
        data.SaveTo(file);
        Console.WriteLine($"wrote {output} ({SheetWidth}x{height})");
        return 0;
    }

    /// <summary>
    /// Shrinks a size into the 1700 x 1000 limit, keeping its proportions and never enlarging: 3400
    /// x 1000 gives k = 0.5 and 1700 x 500. The floor of 8 keeps thin sprites visible, at the cost
    /// of proportion: 4000 x 10 becomes 1700 x 8, not 1700 x 4.25.
    /// </summary>
    private static SKSize Fit(int width, int height)
    {
        var k = Math.Min(1f, Math.Min(MaxCellWidth / (float)width, MaxCellHeight / (float)height));
        return new SKSize(MathF.Max(8, width * k), MathF.Max(8, height * k));
    }

    /// <summary>
    /// Fills rows from left to right, each as tall as its tallest cell plus the label strip. An
    /// empty list is valid and gives a height of 24 + 0 + 34 + 24 = 82.
    /// </summary>
    private static List<SKRect> Layout(List<SKSize> sizes, out int height)
    {
        var cells = new List<SKRect>(sizes.Count);
        float x = Gap, y = Gap, row = 0;
        foreach (var size in sizes)
        {
            if (x + size.Width + Gap > SheetWidth)
            {
                x = Gap;
                y += row + LabelHeight + Gap;
                row = 0;
            }

            cells.Add(SKRect.Create(x, y, size.Width, size.Height));
            // Narrow cells still advance by 420 to leave room for their labels. Cells 100 wide
            // start at 24, 468, 912 and 1356; the next would start at 1800, so it wraps.
            x += Math.Max(size.Width, 420) + Gap;
            row = Math.Max(row, size.Height);
        }

        height = (int)(y + row + LabelHeight + Gap);
        return cells;
    }

    private static void DrawChecker(SKCanvas canvas, SKRect cell)
    {
        using var light = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF) };
        using var dark = new SKPaint { Color = new SKColor(0xD8, 0xD8, 0xD8) };
        canvas.Save();
        // Squares at the right and bottom edges can overrun the cell, so they are clipped. The
        // matching Restore lifts the clip, which would otherwise hide the label below the cell.
        canvas.ClipRect(cell);
        for (var cy = cell.Top; cy < cell.Bottom; cy += Checker)
        {
            for (var cx = cell.Left; cx < cell.Right; cx += Checker)
            {
                // Column plus row decides the colour: offset (12, 0) sums to 1 and is dark, (12,
                // 12) sums to 2 and is light.
                var odd = ((int)((cx - cell.Left) / Checker) + (int)((cy - cell.Top) / Checker)) % 2 == 1;
                canvas.DrawRect(cx, cy, Checker, Checker, odd ? dark : light);
            }
        }

        canvas.Restore();
    }
}
