namespace BobaTilt.Desktop.Text;

/// <summary>
/// A label's pixels: premultiplied RGBA rows, top row first. <see cref="Pixels"/> is reused from one
/// rasterisation to the next and may be longer than <see cref="ByteCount"/>.
/// </summary>
public sealed class RasterizedLabel
{
    private readonly List<InlineSprite> _sprites = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public byte[] Pixels { get; private set; } = [];

    public int ByteCount => Width * Height * 4;

    /// <summary>Where the host draws the atlas sprites of the label's <c>&lt;sprite=N&gt;</c> tags.</summary>
    public IReadOnlyList<InlineSprite> Sprites => _sprites;

    /// <summary>Size of the laid-out text itself, which may be smaller or larger than the pixels.</summary>
    public float TextWidth { get; internal set; }

    public float TextHeight { get; internal set; }

    internal List<InlineSprite> SpriteList => _sprites;

    internal void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        var needed = width * height * 4;
        if (Pixels.Length < needed)
        {
            Pixels = new byte[needed];
        }
    }

    internal void CopyFrom(RasterizedLabel other)
    {
        Resize(other.Width, other.Height);
        other.Pixels.AsSpan(0, other.ByteCount).CopyTo(Pixels);
        _sprites.Clear();
        _sprites.AddRange(other._sprites);
        TextWidth = other.TextWidth;
        TextHeight = other.TextHeight;
    }
}
