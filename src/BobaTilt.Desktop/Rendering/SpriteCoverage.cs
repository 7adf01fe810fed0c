using SkiaSharp;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Where a sprite's pixels show, in texels from its top-left corner: the rectangle that holds every texel
/// a draw can sample as not clear (a clear margin fills pixels too, for nothing), and a rectangle every draw
/// of it paints fully opaque (what lies under it there cannot show). Both allow for the bilinear filter
/// reaching one texel either way. <see cref="Uniform"/> stands for a source of one colour stretched over its quad.
/// </summary>
internal sealed class SpriteCoverage
{
    /// <summary>The grain of the analysis in texels: finer gives more rectangles for little more saved.</summary>
    public const int Tile = 16;

    private const double WholeShare = 0.85;

    private SpriteCoverage(int width, int height, XnaRectangle[] pieces, XnaRectangle opaque, bool uniform)
    {
        Width = width;
        Height = height;
        Pieces = pieces;
        Opaque = opaque;
        IsUniform = uniform;
    }

    /// <summary>A source whose every texel and neighbour is one colour: any part of its quad shows the same.</summary>
    public static SpriteCoverage Uniform { get; } = new(1, 1, [new XnaRectangle(0, 0, 1, 1)], new XnaRectangle(0, 0, 1, 1), true);

    public int Width { get; }

    public int Height { get; }

    /// <summary>The rectangle (one, or none when the sprite is clear throughout) that holds every texel worth drawing.</summary>
    public XnaRectangle[] Pieces { get; }

    /// <summary>Texels a draw samples as fully opaque (the filter's reach already taken off); empty when none.</summary>
    public XnaRectangle Opaque { get; }

    public bool IsUniform { get; }

    /// <summary>Every texel of the sprite is opaque: its opaque box is the whole sprite but the filter's reach at each edge.</summary>
    public bool OpaqueThroughout => IsUniform || (Opaque.Width >= Width - 2 && Opaque.Height >= Height - 2);

    /// <summary>The coverage of the <paramref name="width"/> x <paramref name="height"/> sprite at (x, y) of a 32-bit bitmap; null for other formats.</summary>
    public static SpriteCoverage? Of(SKBitmap bitmap, int x, int y, int width, int height)
    {
        if (bitmap.BytesPerPixel != 4 || width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > bitmap.Width || y + height > bitmap.Height)
        {
            return null;
        }

        var cols = (width + Tile - 1) / Tile;
        var rows = (height + Tile - 1) / Tile;
        var shows = new bool[rows * cols];
        var solid = new bool[rows * cols];
        Array.Fill(solid, true);
        var pixels = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        for (var v = 0; v < height; v++)
        {
            var row = pixels.Slice(((y + v) * rowBytes) + (x * 4), width * 4);
            var tileRow = v / Tile;

            // The filter reaches a texel from a pixel whose sample lies within one texel of it.
            var up = Math.Max(0, v - 1) / Tile;
            var down = Math.Min(height - 1, v + 1) / Tile;
            for (var u = 0; u < width; u++)
            {
                var a = row[(u * 4) + 3];
                if (a != byte.MaxValue)
                {
                    solid[(tileRow * cols) + (u / Tile)] = false;
                }

                if (a != 0)
                {
                    var left = Math.Max(0, u - 1) / Tile;
                    var right = Math.Min(width - 1, u + 1) / Tile;
                    shows[(up * cols) + left] = true;
                    shows[(up * cols) + right] = true;
                    shows[(down * cols) + left] = true;
                    shows[(down * cols) + right] = true;
                }
            }
        }

        return new SpriteCoverage(width, height, PiecesOf(shows, rows, cols, width, height), Shrink(LargestRectangle(solid, rows, cols, width, height)), false);
    }

    /// <summary>
    /// The box of the showing tiles: one rectangle, so that no two parts of a draw meet along an edge (where the
    /// rasteriser could give a pixel to both or neither); the whole sprite when that is nearly all of it.
    /// </summary>
    private static XnaRectangle[] PiecesOf(bool[] shows, int rows, int cols, int width, int height)
    {
        int c0 = cols, c1 = -1, r0 = rows, r1 = -1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (shows[(r * cols) + c])
                {
                    (c0, c1, r0, r1) = (Math.Min(c0, c), Math.Max(c1, c), Math.Min(r0, r), Math.Max(r1, r));
                }
            }
        }

        if (c1 < 0)
        {
            return [];
        }

        var box = new XnaRectangle(c0 * Tile, r0 * Tile, Math.Min(width, (c1 + 1) * Tile) - (c0 * Tile), Math.Min(height, (r1 + 1) * Tile) - (r0 * Tile));
        return (double)box.Width * box.Height >= WholeShare * width * height ? [new XnaRectangle(0, 0, width, height)] : [box];
    }

    /// <summary>The largest rectangle of fully opaque tiles (the usual histogram walk), in texels.</summary>
    private static XnaRectangle LargestRectangle(bool[] solid, int rows, int cols, int width, int height)
    {
        var heights = new int[cols];
        var stack = new int[cols + 1];
        var best = XnaRectangle.Empty;
        var bestArea = 0L;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                heights[c] = solid[(r * cols) + c] ? heights[c] + 1 : 0;
            }

            var top = 0;
            for (var c = 0; c <= cols; c++)
            {
                var h = c == cols ? 0 : heights[c];
                while (top > 0 && heights[stack[top - 1]] >= h)
                {
                    var tall = heights[stack[--top]];
                    var left = top == 0 ? 0 : stack[top - 1] + 1;
                    var x0 = left * Tile;
                    var x1 = Math.Min(width, c * Tile);
                    var y0 = (r - tall + 1) * Tile;
                    var y1 = Math.Min(height, (r + 1) * Tile);
                    var area = (long)(x1 - x0) * (y1 - y0);
                    if (tall > 0 && area > bestArea)
                    {
                        bestArea = area;
                        best = new XnaRectangle(x0, y0, x1 - x0, y1 - y0);
                    }
                }

                stack[top++] = c;
            }
        }

        return best;
    }

    /// <summary>Takes off the texel the filter reaches beyond an opaque edge.</summary>
    private static XnaRectangle Shrink(XnaRectangle r) =>
        r.Width > 2 && r.Height > 2 ? new XnaRectangle(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2) : XnaRectangle.Empty;
}
