using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The texture pages that the interface's label texts are uploaded to, so that a screen's texts come
/// from one texture and go to the GPU in a few draw calls. The first page is, once the atlas is up, the
/// room the atlas leaves below its interface sprites (<see cref="UseHost"/>), so that sprites and texts
/// are drawn from one texture. A page of its own starts small and grows (its texts keep their places)
/// while it is smaller than <see cref="PageSize"/>; only then does a further page open (up to <see cref="MaxPages"/>). Every text keeps a one-pixel ring of its own edge pixels, so
/// that filtering at its border samples what it would sample in a texture of its own, never a neighbour.
/// </summary>
internal sealed class InterfacePages(int pageSize = InterfacePages.DefaultPageSize, int maxPages = InterfacePages.DefaultMaxPages, int firstSide = InterfacePages.DefaultFirstSide) : IDisposable
{
    public const int DefaultPageSize = 4096;
    public const int DefaultMaxPages = 3;

    /// <summary>Side of a new page; the texts of most screens fit it.</summary>
    public const int DefaultFirstSide = 1024;

    public const int Gutter = 1;

    /// <summary>The least number of frames between two repacks.</summary>
    public const int RepackEveryFrames = 30;

    /// <summary>Side of the white block on the first page that plain-colour interface images are drawn from.</summary>
    private const int SolidSide = 4;

    private readonly List<PagePacker> _packers = [];
    private readonly List<XnaTexture> _textures = [];
    private readonly List<XnaTexture> _outgrown = [];
    private readonly List<PagePiece> _active = [];
    private byte[] _staging = [];
    private int _touched;
    private int _lastRepack = int.MinValue / 2;
    private XnaTexture? _host;
    private XnaRectangle _solid;

    public int PageSize { get; } = pageSize;

    public int MaxPages { get; } = maxPages;

    public int PageCount => _packers.Count;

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

        Touch(0);
        source = new XnaRectangle(_solid.X + (SolidSide / 2), _solid.Y + (SolidSide / 2), 1, 1);
        return _textures[0];
    }

    /// <summary>
    /// Makes a room of another texture (the atlas's, which stays its owner) the first page, or with
    /// null a page of its own again. Every text moves out; those drawn lately go back at once, the
    /// rest when next drawn. Call before anything of the frame is queued.
    /// </summary>
    public void UseHost(GraphicsDevice device, XnaTexture? texture, XnaRectangle room, int frame)
    {
        if (ReferenceEquals(texture, _host) || (texture is not null && (room.Width < PagePacker.Step || room.Height < PagePacker.Step)))
        {
            return;
        }

        _active.Clear();
        foreach (var tenant in Tenants)
        {
            tenant.MoveOutAll(frame, _active);
        }

        if (_packers.Count > 0 && _host is null)
        {
            _textures[0].Dispose();
        }

        _host = texture;
        var packer = texture is null ? new PagePacker(Math.Min(firstSide, PageSize)) : new PagePacker(room.Width, room.Height, room.X, room.Y);
        var page = texture ?? new XnaTexture(device, packer.Width, packer.Height, false, SurfaceFormat.Color);
        if (_packers.Count == 0)
        {
            _packers.Add(packer);
            _textures.Add(page);
        }
        else
        {
            _packers[0] = packer;
            _textures[0] = page;
        }

        _solid = texture is null ? default : room;
        for (var i = 1; i < _packers.Count; i++)
        {
            _packers[i].Reset();
        }

        HoldSolid();
        UploadSolid();
        PlaceActive(device);
    }

    /// <summary>True when a piece of this size can live on a page at all.</summary>
    public bool Fits(int width, int height) => width + (2 * Gutter) <= PageSize && height + (2 * Gutter) <= PageSize;

    /// <summary>True when a slot still holds a text of this size (with its ring) without wasting most of itself.</summary>
    public static bool Holds(in PackedRect slot, int width, int height)
    {
        var w = width + (2 * Gutter);
        var h = height + (2 * Gutter);
        return slot.Width >= w && slot.Height >= h && (long)slot.Width * slot.Height <= 4L * (w + PagePacker.Step) * (h + PagePacker.Step);
    }

    /// <summary>What holds slots on the pages: asked to give back the slots of pieces not drawn this frame when room runs out.</summary>
    public List<IPageTenant> Tenants { get; } = [];

    /// <summary>
    /// Room for a piece (its ring added): on the first page; else there after the tenants moved out
    /// what this frame did not draw; else on the first page grown; else on a later page, grown if need
    /// be; else on a new page while fewer than <paramref name="pageLimit"/> exist. Keeping a screen on
    /// the first page keeps it to one texture.
    /// </summary>
    public bool TryAllocate(GraphicsDevice device, int width, int height, int frame, int pageLimit, out int page, out PackedRect slot)
    {
        var w = width + (2 * Gutter);
        var h = height + (2 * Gutter);
        page = 0;
        if (_packers.Count > 0 && _packers[0].TryAllocate(w, h, out slot))
        {
            return true;
        }

        var freed = false;
        foreach (var tenant in Tenants)
        {
            freed |= tenant.MoveOutIdle(frame);
        }

        if (freed && _packers.Count > 0 && _packers[0].TryAllocate(w, h, out slot))
        {
            return true;
        }

        for (page = 0; page < _packers.Count; page++)
        {
            if (_packers[page].TryAllocate(w, h, out slot))
            {
                return true;
            }

            while (Grow(device, page))
            {
                if (_packers[page].TryAllocate(w, h, out slot))
                {
                    return true;
                }
            }
        }

        if (_packers.Count < Math.Min(pageLimit, MaxPages))
        {
            page = AddPage(device);
            while (!_packers[page].TryAllocate(w, h, out slot))
            {
                if (!Grow(device, page))
                {
                    return false;
                }
            }

            return true;
        }

        page = -1;
        slot = default;
        return false;
    }

    /// <summary>Marks a page as drawn from in this frame.</summary>
    public void Touch(int page) => _touched |= 1 << page;

    /// <summary>
    /// Run after each frame's draws were issued: lets go of the textures pages outgrew in this frame
    /// (its earlier draws still used them). When the frame drew from more than one page (each a draw
    /// call of its own), packs the pages anew: everything moves out, and what the last two frames drew
    /// goes back, longest side first, from the first page on, which packs them tightly. At most once
    /// every <see cref="RepackEveryFrames"/> frames, so that a screen too large for one page does not
    /// keep the pages busy.
    /// </summary>
    public void EndFrame(GraphicsDevice device, int frame)
    {
        foreach (var texture in _outgrown)
        {
            texture.Dispose();
        }

        _outgrown.Clear();
        var spread = System.Numerics.BitOperations.PopCount((uint)_touched) > 1;
        _touched = 0;
        if (!spread || frame - _lastRepack < RepackEveryFrames)
        {
            return;
        }

        _lastRepack = frame;
        _active.Clear();
        foreach (var tenant in Tenants)
        {
            tenant.MoveOutAll(frame, _active);
        }

        for (var page = 0; page < _packers.Count; page++)
        {
            _packers[page].Reset();
        }

        HoldSolid();
        PlaceActive(device);
    }

    /// <summary>Places the pieces listed in <see cref="_active"/> again, longest side first, from the first page on; empty later pages go.</summary>
    private void PlaceActive(GraphicsDevice device)
    {
        _active.Sort(static (a, b) => Math.Max(b.Width, b.Height).CompareTo(Math.Max(a.Width, a.Height)));
        foreach (var piece in _active)
        {
            for (var page = 0; page < _packers.Count; page++)
            {
                if (_packers[page].TryAllocate(piece.Width + (2 * Gutter), piece.Height + (2 * Gutter), out var slot))
                {
                    piece.Owner.PlaceAgain(device, piece.Piece, page, slot);
                    break;
                }
            }
        }

        // Pages left empty give their memory back.
        while (_packers.Count > 1 && _packers[^1].UsedArea == 0)
        {
            _textures[^1].Dispose();
            _textures.RemoveAt(_textures.Count - 1);
            _packers.RemoveAt(_packers.Count - 1);
        }

        _active.Clear();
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
        foreach (var texture in _textures.Concat(_outgrown))
        {
            if (!ReferenceEquals(texture, _host))
            {
                texture.Dispose();
            }
        }

        _host = null;

        _textures.Clear();
        _outgrown.Clear();
        _packers.Clear();
    }

    private int AddPage(GraphicsDevice device)
    {
        var side = Math.Min(firstSide, PageSize);
        _packers.Add(new PagePacker(side));
        _textures.Add(new XnaTexture(device, side, side, false, SurfaceFormat.Color));
        if (_packers.Count == 1)
        {
            HoldSolid();
            UploadSolid();
        }

        return _packers.Count - 1;
    }

    /// <summary>
    /// Doubles a page's shorter side (its width first) while it is below <see cref="PageSize"/>: a new
    /// texture, into which every text on the page is uploaded again at its place. False when it is full size.
    /// </summary>
    private bool Grow(GraphicsDevice device, int page)
    {
        var packer = _packers[page];
        if ((page == 0 && _host is not null) || (packer.Width >= PageSize && packer.Height >= PageSize))
        {
            return false;
        }

        var (width, height) = packer.Width <= packer.Height
            ? (Math.Min(PageSize, packer.Width * 2), packer.Height)
            : (packer.Width, Math.Min(PageSize, packer.Height * 2));
        packer.Grow(width, height);
        _outgrown.Add(_textures[page]);
        _textures[page] = new XnaTexture(device, width, height, false, SurfaceFormat.Color);
        if (page == 0)
        {
            UploadSolid();
        }

        foreach (var tenant in Tenants)
        {
            tenant.UploadAgain(page);
        }

        return true;
    }

    /// <summary>The white block is the first room of the first page, at its corner, held for good.</summary>
    private void HoldSolid() => _packers[0].TryAllocate(SolidSide, SolidSide, out _);

    private void UploadSolid()
    {
        var white = new byte[SolidSide * SolidSide * 4];
        white.AsSpan().Fill(255);
        _textures[0].SetData(0, new XnaRectangle(_solid.X, _solid.Y, SolidSide, SolidSide), white, 0, white.Length);
    }
}
