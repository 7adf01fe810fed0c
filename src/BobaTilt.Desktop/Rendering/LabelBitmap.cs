namespace BobaTilt.Desktop.Rendering;

/// <summary>A label's rasterised text, kept per label and written again in place when its text changes.</summary>
public sealed class LabelBitmap
{
    private byte[] _pixels = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Premultiplied RGBA, rows top to bottom; only the first Width x Height x 4 bytes are meaningful.</summary>
    public byte[] Pixels => _pixels;

    public int ByteCount => Width * Height * 4;

    /// <summary>The inline sprites of the last rasterisation.</summary>
    public List<InlineSpriteRect> Sprites { get; } = [];

    /// <summary>Sizes the bitmap, clears it to transparent and forgets the inline sprites; returns the pixels to write.</summary>
    public Span<byte> Reset(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (width == 0 || height == 0)
        {
            width = 0;
            height = 0;
        }

        var bytes = width * height * 4;
        if (_pixels.Length < bytes)
        {
            _pixels = new byte[bytes];
        }

        Width = width;
        Height = height;
        Sprites.Clear();
        var span = _pixels.AsSpan(0, bytes);
        span.Clear();
        return span;
    }
}
