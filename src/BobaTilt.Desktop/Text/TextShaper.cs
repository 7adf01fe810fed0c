using HarfBuzzSharp;
using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace BobaTilt.Desktop.Text;

/// <summary>
/// Shapes runs with HarfBuzz in a given direction; the script comes from the text itself, so
/// Arabic joins and Devanagari forms its conjuncts when the run's font has them.
/// </summary>
public sealed class TextShaper : IDisposable
{
    private readonly HbBuffer _buffer = new();
    private readonly Dictionary<string, Language> _languages = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Shapes <paramref name="length"/> characters from <paramref name="start"/> of
    /// <paramref name="context"/>; the characters around them take part in joining only.
    /// </summary>
    public void Shape(ReadOnlySpan<char> context, int start, int length, BundledFont font, float size,
        TextDirection direction, string? language, ShapedRun target)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(target);
        _buffer.ClearContents();
        _buffer.AddUtf16(context, start, length);
        _buffer.Direction = direction == TextDirection.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.Language = GetLanguage(language);
        _buffer.GuessSegmentProperties();
        font.HarfBuzzFont.Shape(_buffer);

        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        target.Font = font;
        target.Size = size;
        target.Direction = direction;
        target.SetGlyphCount(infos.Length);
        var glyphs = target.GlyphBuffer;
        var points = target.PositionBuffer;
        var clusters = target.ClusterBuffer;
        var scale = size / font.UnitsPerEm;
        var pen = 0f;
        for (var i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = infos[i].Cluster;
            points[i] = new SKPoint(pen + (positions[i].XOffset * scale), -positions[i].YOffset * scale);
            pen += positions[i].XAdvance * scale;
        }

        target.Advance = pen;
    }

    /// <summary>Shapes a whole string, for callers outside a label layout.</summary>
    public ShapedRun Shape(string text, BundledFont font, float size, TextDirection direction, string? language)
    {
        ArgumentNullException.ThrowIfNull(text);
        var run = new ShapedRun { Length = text.Length };
        Shape(text, 0, text.Length, font, size, direction, language, run);
        return run;
    }

    public void Dispose()
    {
        _buffer.Dispose();
        foreach (var language in _languages.Values)
        {
            language.Dispose();
        }
    }

    private Language GetLanguage(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return Language.Default;
        }

        if (!_languages.TryGetValue(code, out var language))
        {
            // The game's own codes ("jp", "in", ...) are shaped as their standard tags.
            language = new Language(Game.Languages.Find(code)?.Tag ?? code);
            _languages[code] = language;
        }

        return language;
    }
}
