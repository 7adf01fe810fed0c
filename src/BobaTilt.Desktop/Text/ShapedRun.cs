using SkiaSharp;

namespace BobaTilt.Desktop.Text;

/// <summary>
/// One piece of a laid-out line: glyphs of one font, size and direction, or an inline sprite.
/// Glyph positions are in pixels from the run's left edge, y down, in visual order.
/// Instances are pooled by their layout and refilled on every layout.
/// </summary>
public sealed class ShapedRun
{
    private ushort[] _glyphs = new ushort[16];
    private SKPoint[] _positions = new SKPoint[16];
    private uint[] _clusters = new uint[16];

    public BundledFont? Font { get; internal set; }

    public float Size { get; internal set; }

    /// <summary>Start of the run in the label's text with its tags removed.</summary>
    public int Start { get; internal set; }

    public int Length { get; internal set; }

    public TextDirection Direction { get; internal set; }

    /// <summary>The atlas sprite drawn in this run's square, -1 for a run of text.</summary>
    public int SpriteIndex { get; internal set; } = -1;

    public int GlyphCount { get; private set; }

    public float Advance { get; internal set; }

    /// <summary>Left edge of the run inside its line.</summary>
    public float X { get; internal set; }

    public int Line { get; internal set; }

    public ReadOnlySpan<ushort> Glyphs => _glyphs.AsSpan(0, GlyphCount);

    public ReadOnlySpan<SKPoint> Positions => _positions.AsSpan(0, GlyphCount);

    /// <summary>For each glyph, the index in the label's plain text of the character it came from.</summary>
    public ReadOnlySpan<uint> Clusters => _clusters.AsSpan(0, GlyphCount);

    internal void Reset()
    {
        Font = null;
        Size = 0f;
        Start = 0;
        Length = 0;
        Direction = TextDirection.LeftToRight;
        SpriteIndex = -1;
        GlyphCount = 0;
        Advance = 0f;
        X = 0f;
        Line = 0;
    }

    internal void SetGlyphCount(int count)
    {
        if (_glyphs.Length < count)
        {
            var size = Math.Max(count, _glyphs.Length * 2);
            _glyphs = new ushort[size];
            _positions = new SKPoint[size];
            _clusters = new uint[size];
        }

        GlyphCount = count;
    }

    internal Span<ushort> GlyphBuffer => _glyphs.AsSpan(0, GlyphCount);

    internal Span<SKPoint> PositionBuffer => _positions.AsSpan(0, GlyphCount);

    internal Span<uint> ClusterBuffer => _clusters.AsSpan(0, GlyphCount);
}
