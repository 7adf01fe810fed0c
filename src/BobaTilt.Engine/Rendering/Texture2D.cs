namespace BobaTilt.Engine;

/// <summary>
/// A texture made at run time. Pixels are rows from the bottom (y up, like sprites). Writes stay in
/// memory until <see cref="Apply"/> bumps <see cref="version"/>, which tells the host to upload again.
/// </summary>
public sealed class Texture2D : Object
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
        name = "Texture2D";
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Incremented by every <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    /// <summary>The pixel data as last written, row 0 at the bottom; the host uploads it.</summary>
    public ReadOnlySpan<Color> pixels => _pixels;

    /// <summary>The pixel at (x, y); coordinates outside the texture are clamped to its edge.</summary>
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>Writes one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
        {
            return;
        }

        _pixels[(y * width) + x] = color;
    }

    /// <summary>A copy of every pixel, row 0 at the bottom.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {colors.Length}.", nameof(colors));
        }

        Array.Copy(colors, _pixels, colors.Length);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color) => Array.Fill(_pixels, color);

    public void Apply() => version++;

    private int Index(int x, int y) => (Math.Clamp(y, 0, height - 1) * width) + Math.Clamp(x, 0, width - 1);
}
