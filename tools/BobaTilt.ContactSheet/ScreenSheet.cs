/*
 * Builds one PNG from a folder of PNGs in three passes: choose and order the names, decode every
 * picture, then draw, since the sheet's size depends on the decoded heights and count. Write
 * returns 1 when the folder offers no pictures and 0 once the sheet is saved. ScreenshotNames
 * yields a list that fits Write's order parameter; it trims each line before matching, so indented
 * commands count, while a bare "screenshot" with no name does not.
 */
using SkiaSharp;

namespace BobaTilt.ContactSheet;

/// <summary>Lays the window screenshots of a tour out as one sheet of named thumbnails, in the tour's order.</summary>
internal static class ScreenSheet
{
    private const int Columns = 6;
    private const int CellWidth = 300;
    private const int Gap = 20;
    private const int LabelHeight = 30;

    /// <param name="folder">The screenshots (NAME.png).</param>
    /// <param name="order">The names in the order the tour took them; pictures it does not name follow by name.</param>
    public static int Write(string folder, IReadOnlyList<string> order, string output)
    {
        // The output may sit in the same folder, so a sheet from an earlier run is left out here;
        // otherwise it would become a thumbnail of itself.
        var files = Directory.GetFiles(folder, "*.png")
            .Where(f => !string.Equals(Path.GetFullPath(f), Path.GetFullPath(output), StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal);
        // A name without a file drops out silently, and a repeated one keeps its first position.
        // Matching is case-sensitive.
        var names = order.Where(files.ContainsKey).Distinct().ToList();
        names.AddRange(files.Keys.Where(n => !names.Contains(n)).Order(StringComparer.Ordinal));
        if (names.Count == 0)
        {
            Console.Error.WriteLine($"no screenshots in {folder}");
            return 1;
        }

        var images = new List<(string Name, SKBitmap Bitmap)>(names.Count);
        foreach (var name in names)
        {
            // Decode gives null for a file it can't read, which costs that picture its cell but
            // doesn't stop the run.
            if (SKBitmap.Decode(files[name]) is { } bitmap)
            {
                images.Add((name, bitmap));
            }
            else
            {
                Console.Error.WriteLine($"skipped {files[name]}: not a readable PNG");
            }
        }

        // Every cell has the height of the tallest picture scaled to the cell's width, so rows line up.
        var cellHeight = images.Max(i => (int)MathF.Ceiling(i.Bitmap.Height * (CellWidth / (float)i.Bitmap.Width)));
        // Integer division rounded up: 13 pictures give 18 / 6 = 3 rows.
        var rows = (images.Count + Columns - 1) / Columns;
        var width = Gap + (Columns * (CellWidth + Gap));
        var height = Gap + (rows * (cellHeight + LabelHeight + Gap));
        using var sheet = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0xFA, 0xF6, 0xF2));
            using var font = new SKFont(SKTypeface.Default, 18f);
            using var text = new SKPaint { IsAntialias = true, Color = new SKColor(0x5E, 0x43, 0x3C) };
            using var frame = new SKPaint { IsAntialias = true, Color = new SKColor(0xD8, 0xCC, 0xC4), Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
            for (var i = 0; i < images.Count; i++)
            {
                var (name, bitmap) = images[i];
                // Cells fill left to right, then down: index 7 is column 1 of row 1, so x = 20 +
                // 320 = 340.
                var x = Gap + ((i % Columns) * (CellWidth + Gap));
                var y = Gap + ((i / Columns) * (cellHeight + LabelHeight + Gap));
                var cell = SKRect.Create(x, y, CellWidth, bitmap.Height * (CellWidth / (float)bitmap.Width));
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, cell, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                canvas.DrawRect(cell, frame);
                // The y passed is the text baseline, 22 into the 30-pixel label band, which leaves
                // 8 for descenders. Measuring from cellHeight rather than the picture's own height
                // keeps a row's names level.
                canvas.DrawText(name, x, y + cellHeight + 22, SKTextAlign.Left, font, text);
            }
        }

        foreach (var (_, bitmap) in images)
        {
            bitmap.Dispose();
        }

        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file, and is opened only after drawing and encoding are done.
        using var file = File.Create(output);
        data.SaveTo(file);
        Console.WriteLine($"wrote {output} ({width}x{height}, {images.Count} screens)");
        return 0;
    }

    /// <summary>The names of a runner script's <c>screenshot NAME</c> lines, in order.</summary>
    public static List<string> ScreenshotNames(string script) =>
        File.ReadLines(script)
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal))
            .Select(l => l["screenshot ".Length..].Trim())
            .ToList();
}
