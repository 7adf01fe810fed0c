using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The texture pages that label texts share, so that a screen of labels draws from one texture.
/// Pages are made on demand (up to <see cref="MaxPages"/>) and written in place. Every text keeps a
/// one-pixel ring of its own edge pixels around it, so that filtering at its border samples what a
/// texture of its own would give with clamping, never a neighbour.
/// </summary>
internal sealed class LabelPages(int pageSize = LabelPages.DefaultPageSize, int maxPages = LabelPages.DefaultMaxPages) : IDisposable
{
    public const int DefaultPageSize = 2048;
    public const int DefaultMaxPages = 4;
    public const int Gutter = 1;

    /// <summary>Side of the white block on the first page that plain-colour interface images are drawn from.</summary>
    private const int SolidSide = 4;

    private readonly List<ShelfPacker> _packers = [];
    private readonly List<XnaTexture> _textures = [];
    private byte[] _staging = [];

    public int PageSize { get; } = pageSize;

    public int PageCount => _packers.Count;

    /// <summary>Uploads of texts so far; the overlay and tests read it.</summary>
    public long Uploads { get; private set; }

    public XnaTexture Texture(int page) => _textures[page];

    /// <summary>
    /// A white texel on the first page, for plain-colour images: drawn from the same texture as the
    /// texts, they join the texts' draw calls. Its neighbours are white too, so filtering keeps it white.
    /// </summary>
    public XnaTexture Solid(GraphicsDevice device, out XnaRectangle source)
    {
        if (_packers.Count == 0)
        {
            AddPage(device);
        }

        source = new XnaRectangle(SolidSide / 2, SolidSide / 2, 1, 1);
        return _textures[0];
    }

    /// <summary>True when a text of this size can live on a page at all.</summary>
    public bool Fits(int width, int height) => width + (2 * Gutter) <= PageSize && height + (2 * Gutter) <= PageSize;

    /// <summary>True when a slot still holds a text of this size (with its ring) without wasting most of itself.</summary>
    public static bool Holds(in PackedRect slot, int width, int height)
    {
        var w = width + (2 * Gutter);
        var h = height + (2 * Gutter);
        return slot.Width >= w && slot.Height >= h && (long)slot.Width * slot.Height <= 4L * (w + ShelfPacker.Step) * (h + ShelfPacker.Step);
    }

    /// <summary>Room for a text on an existing page, or on a new one while fewer than the maximum exist.</summary>
    public bool TryAllocate(GraphicsDevice device, int width, int height, bool mayAddPage, out int page, out PackedRect slot)
    {
        var w = width + (2 * Gutter);
        var h = height + (2 * Gutter);
        for (page = 0; page < _packers.Count; page++)
        {
            if (_packers[page].TryAllocate(w, h, out slot))
            {
                return true;
            }
        }

        if (mayAddPage && _packers.Count < maxPages)
        {
            page = AddPage(device);
            return _packers[page].TryAllocate(w, h, out slot);
        }

        page = -1;
        slot = default;
        return false;
    }

    private int AddPage(GraphicsDevice device)
    {
        var packer = new ShelfPacker(PageSize);
        var texture = new XnaTexture(device, PageSize, PageSize, false, SurfaceFormat.Color);
        _textures.Add(texture);
        _packers.Add(packer);
        if (_packers.Count == 1)
        {
            // The first room of the first page: the white block, held for good.
            packer.TryAllocate(SolidSide, SolidSide, out var solid);
            var white = new byte[SolidSide * SolidSide * 4];
            white.AsSpan().Fill(255);
            texture.SetData(0, new XnaRectangle(solid.X, solid.Y, SolidSide, SolidSide), white, 0, white.Length);
        }

        return _packers.Count - 1;
    }

    public void Free(int page, in PackedRect slot) => _packers[page].Free(slot);

    /// <summary>Writes the bitmap with its ring into the slot; returns the source rectangle of the text.</summary>
    public XnaRectangle Upload(int page, in PackedRect slot, LabelBitmap bitmap)
    {
        var w = bitmap.Width;
        var h = bitmap.Height;
        var rw = w + (2 * Gutter);
        var rh = h + (2 * Gutter);
        var bytes = rw * rh * 4;
        if (_staging.Length < bytes)
        {
            _staging = new byte[Math.Max(bytes, _staging.Length * 2)];
        }

        WithRing(bitmap.Pixels.AsSpan(0, bitmap.ByteCount), w, h, _staging.AsSpan(0, bytes));
        _textures[page].SetData(0, new XnaRectangle(slot.X, slot.Y, rw, rh), _staging, 0, bytes);
        Uploads++;
        return new XnaRectangle(slot.X + Gutter, slot.Y + Gutter, w, h);
    }

    /// <summary>Copies w x h RGBA pixels into a (w+2) x (h+2) block whose outer ring repeats the edge pixels.</summary>
    public static void WithRing(ReadOnlySpan<byte> pixels, int w, int h, Span<byte> into)
    {
        var row = w * 4;
        var ringRow = (w + 2) * 4;
        for (var y = 0; y < h + 2; y++)
        {
            var sy = Math.Clamp(y - 1, 0, h - 1);
            var src = pixels.Slice(sy * row, row);
            var dst = into.Slice(y * ringRow, ringRow);
            src[..4].CopyTo(dst);
            src.CopyTo(dst[4..]);
            src[(row - 4)..].CopyTo(dst[(ringRow - 4)..]);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures)
        {
            texture.Dispose();
        }

        _textures.Clear();
        _packers.Clear();
    }
}
