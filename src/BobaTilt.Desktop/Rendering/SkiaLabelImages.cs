/*
 * Draws a label into a bitmap in two passes. Render first has Layout cut the runs into pieces (a
 * word with its following space, or a sprite) and gather them into lines, then sizes the bitmap
 * from those lines and draws each piece on its line's baseline. The pieces and lines live in lists
 * that each render overwrites, so one instance can serve only one render at a time. Typefaces are
 * looked up by family name, in the bundled fonts first and then the system, and stay cached until
 * Dispose.
 */
using BobaTilt.Engine;
using SkiaSharp;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Label text drawn with Skia's plain text drawing: one font per label, words wrapped at spaces,
/// <c>&lt;size&gt;</c> runs and room for inline sprites. No shaping, so joined scripts draw as
/// separate letters; the shaping rasteriser replaces it behind <see cref="ILabelImages"/>.
/// </summary>
public sealed class SkiaLabelImages : ILabelImages, IDisposable
{
    /// <summary>
    /// Longest bitmap side in pixels; whatever a larger label draws beyond it is cut off.
    /// </summary>
    private const int MaxSide = 4096;
    private const int Pad = 1;

    private readonly Dictionary<string, SKTypeface> _typefaces = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _bundled = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.OrdinalIgnoreCase);
    private readonly ILogSink? _log;
    private readonly List<Piece> _pieces = [];
    private readonly List<Line> _lines = [];
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };

    /// <param name="fontFolder">Where the bundled fonts are; by default <c>assets/fonts</c> beside the executable.</param>
    public SkiaLabelImages(ILogSink? log = null, string? fontFolder = null)
    {
        _log = log;
        IndexBundledFonts(fontFolder ?? Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
    }

    public void Render(in LabelRequest request, LabelBitmap target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The size set here is only a start: layout and drawing share this font and set its size
        // again before they measure or draw a text piece.
        using var font = new SKFont(Typeface(request.Font), Math.Max(1f, request.FontPixels)) { Subpixel = true };
        Layout(request, font);
        if (_lines.Count == 0)
        {
            target.Reset(0, 0);
            return;
        }

        var width = 0f;
        var height = 0f;
        foreach (var line in _lines)
        {
            width = MathF.Max(width, line.Width);
            height += line.Ascent + line.Descent;
        }

        // Rounds up so that no fraction of a pixel is lost, then adds padding on both sides: a
        // width of 10.2 becomes 11 + 2 = 13.
        var w = Math.Clamp((int)MathF.Ceiling(width) + (2 * Pad), 1, MaxSide);
        var h = Math.Clamp((int)MathF.Ceiling(height) + (2 * Pad), 1, MaxSide);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        var pixels = target.Reset(w, h);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Only the remainder by three matters: 0 starts at the left padding, 1 centres, 2 ends
            // at the right padding. An alignment value of 5 gives 2, so right.
            var column = (int)request.Alignment % 3;
            var y = (float)Pad;
            foreach (var line in _lines)
            {
                var x = column switch
                {
                    0 => Pad,
                    1 => (w - line.Width) * 0.5f,
                    _ => w - Pad - line.Width,
                };
                var baseline = y + line.Ascent;
                for (var i = line.First; i < line.First + line.Count; i++)
                {
                    var piece = _pieces[i];
                    if (piece.SpriteIndex >= 0)
                    {
                        // No pixels are drawn for a sprite; its rectangle is handed to the caller,
                        // with its top 0.8 of its size above the baseline to match the room that
                        // Measure reserves.
                        target.Sprites.Add(new InlineSpriteRect(piece.SpriteIndex, x, baseline - (piece.Size * 0.8f), piece.Size, piece.Size));
                    }
                    else if (piece.Text.Length > 0)
                    {
                        font.Size = piece.Size;
                        canvas.DrawText(piece.Text, x, baseline, SKTextAlign.Left, font, _paint);
                    }

                    x += piece.Width;
                }

                y += line.Ascent + line.Descent;
            }

            canvas.Flush();
        }

        bitmap.GetPixelSpan().CopyTo(pixels);
    }

    public void Dispose()
    {
        _paint.Dispose();
        foreach (var typeface in _typefaces.Values)
        {
            typeface.Dispose();
        }

        _typefaces.Clear();
    }

    private void Layout(in LabelRequest request, SKFont font)
    {
        _pieces.Clear();
        _lines.Clear();
        var runs = request.Runs;
        var line = new Line { First = 0 };
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // With a run scale each run keeps its own size (24 at scale 0.5 gives 12); without
            // one, all runs share the label's size. Neither falls below 1.
            var size = request.RunScale > 0f ? Math.Max(1f, run.FontSize * request.RunScale) : Math.Max(1f, request.FontPixels);
            if (run.Kind == LabelRunKind.Sprite)
            {
                Place(ref line, new Piece("", size, size, 0f, run.SpriteIndex), font, request.MaxWidth);
                continue;
            }

            var text = run.Text;
            var start = 0;
            // Goes one step past the last character so that the end of the text closes the final
            // word: "a b" yields "a " and "b".
            for (var i = 0; i <= text.Length; i++)
            {
                var end = i == text.Length;
                var newline = !end && text[i] == '\n';
                var space = !end && text[i] == ' ';
                if (!end && !newline && !space)
                {
                    continue;
                }

                // A word keeps its following space so that spacing survives runs of other sizes.
                var stop = space ? i + 1 : i;
                if (stop > start)
                {
                    var word = text[start..stop];
                    font.Size = size;
                    var trailing = space ? font.MeasureText(" ") : 0f;
                    Place(ref line, new Piece(word, size, font.MeasureText(word), trailing, -1), font, request.MaxWidth);
                }

                start = i + 1;
                if (newline)
                {
                    EndLine(ref line, font, size);
                }
            }
        }

        // Text that ends in a newline has already closed its line, so no empty line is added after
        // it.
        if (line.Count > 0)
        {
            EndLine(ref line, font, request.FontPixels);
        }
    }

    private void Place(ref Line line, Piece piece, SKFont font, float maxWidth)
    {
        // Trailing space does not count against the limit: at pen 80 with limit 100, a piece 25
        // wide with 6 of trailing space needs 99 and stays. A piece wider than the limit still
        // goes on an empty line and overflows it.
        if (maxWidth > 0f && line.Count > 0 && line.Pen + piece.Width - piece.Trailing > maxWidth)
        {
            EndLine(ref line, font, piece.Size);
        }

        _pieces.Add(piece);
        line.Count++;
        line.Pen += piece.Width;
        line.Width = line.Pen - piece.Trailing;
        Measure(ref line, font, piece);
    }

    private void EndLine(ref Line line, SKFont font, float emptySize)
    {
        // A line without pieces, as between two newlines in a row, has no measured height, so it
        // takes that of the font at the given size.
        if (line.Count == 0)
        {
            font.Size = Math.Max(1f, emptySize);
            font.GetFontMetrics(out var m);
            line.Ascent = -m.Ascent;
            line.Descent = m.Descent + m.Leading;
        }

        _lines.Add(line);
        line = new Line { First = _pieces.Count };
    }

    private static void Measure(ref Line line, SKFont font, Piece piece)
    {
        if (piece.SpriteIndex >= 0)
        {
            // A sprite of size 20 takes 16 above the baseline and 4 below.
            line.Ascent = MathF.Max(line.Ascent, piece.Size * 0.8f);
            line.Descent = MathF.Max(line.Descent, piece.Size * 0.2f);
            return;
        }

        font.Size = piece.Size;
        font.GetFontMetrics(out var m);
        // Skia gives the ascent as a negative distance, hence the sign change. Ascent and descent
        // grow separately, so they may come from different pieces of the line.
        line.Ascent = MathF.Max(line.Ascent, -m.Ascent);
        line.Descent = MathF.Max(line.Descent, m.Descent + m.Leading);
    }

    private SKTypeface Typeface(string family)
    {
        if (_typefaces.TryGetValue(family, out var found))
        {
            return found;
        }

        SKTypeface? typeface = null;
        try
        {
            if (_bundled.TryGetValue(family, out var path))
            {
                typeface = SKTypeface.FromFile(path);
            }

            typeface ??= SKFontManager.Default.MatchFamily(family);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            typeface = null;
        }

        if (typeface is null)
        {
            if (_reportedMissing.Add(family))
            {
                _log?.Write(BobaTilt.Engine.LogLevel.Warning,
                    $"The font '{family}' was found neither in the bundled fonts nor on the system; labels use the default font. Reinstall the game to restore assets/fonts.");
            }

            typeface = SKTypeface.Default;
        }

        // The default typeface is cached under the missing name too, so the search is not repeated
        // for it.
        _typefaces[family] = typeface;
        return typeface;
    }

    private void IndexBundledFonts(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(file);
                if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                using var typeface = SKTypeface.FromFile(file);
                // Only fonts of normal weight are indexed, and the first file found for a family
                // wins.
                if (typeface is not null && typeface.FontStyle.Weight == (int)SKFontStyleWeight.Normal)
                {
                    _bundled.TryAdd(typeface.FamilyName, file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write(BobaTilt.Engine.LogLevel.Warning, $"The font folder {folder} could not be read ({e.Message}); labels use system fonts.");
        }
    }

    /// <summary>
    /// Width includes Trailing, the part taken by the closing space; SpriteIndex is -1 for text.
    /// </summary>
    private readonly record struct Piece(string Text, float Size, float Width, float Trailing, int SpriteIndex);

    private struct Line
    {
        public int First;
        public int Count;
        /// <summary>
        /// Where the next piece starts, trailing space included; Width leaves that space out, so
        /// alignment ignores it.
        /// </summary>
        public float Pen;
        public float Width;
        public float Ascent;
        public float Descent;
    }
}
