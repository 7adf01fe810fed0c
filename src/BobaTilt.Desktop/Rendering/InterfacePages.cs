using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The texture pages that the interface draws from: label texts, uploaded, and copies of the sprites
/// that interface images show, copied on the GPU from the sprite atlas. A screen's images and texts
/// then come from one texture and go to the GPU in a few draw calls, though the atlas spreads its
/// sprites over several pages. Pages are made on demand (up to <see cref="MaxPages"/>) and written in
/// place. Every piece keeps a one-pixel ring around it (the text's own edge pixels, the atlas pixels
/// around a sprite), so that filtering at its border samples what it would sample in its own texture
/// or in the atlas, never a neighbour.
/// </summary>
internal sealed class InterfacePages(int pageSize = InterfacePages.DefaultPageSize, int maxPages = InterfacePages.DefaultMaxPages) : IDisposable
{
    public const int DefaultPageSize = 4096;
    public const int DefaultMaxPages = 3;
    public const int Gutter = 1;

    /// <summary>The least number of frames between two repacks.</summary>
    public const int RepackEveryFrames = 30;

    /// <summary>Side of the white block on the first page that plain-colour interface images are drawn from.</summary>
    private const int SolidSide = 4;

    private readonly List<PagePacker> _packers = [];
    private readonly List<RenderTarget2D> _textures = [];
    private readonly List<PagePiece> _active = [];
    private byte[] _staging = [];
    private int _touched;
    private int _lastRepack = int.MinValue / 2;
    private SpriteBatch? _copier;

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
        source = new XnaRectangle(SolidSide / 2, SolidSide / 2, 1, 1);
        return _textures[0];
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
    /// what this frame did not draw; else on a later page; else on a new page while fewer than
    /// <paramref name="pageLimit"/> exist. Keeping a screen on the first page keeps it to one texture.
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

        if (TryExisting(w, h, out page, out slot))
        {
            return true;
        }

        if (_packers.Count < Math.Min(pageLimit, MaxPages))
        {
            page = AddPage(device);
            return _packers[page].TryAllocate(w, h, out slot);
        }

        page = -1;
        slot = default;
        return false;
    }

    /// <summary>Marks a page as drawn from in this frame.</summary>
    public void Touch(int page) => _touched |= 1 << page;

    /// <summary>
    /// Run after each frame's draws were issued. When the frame drew from more than one page (each a
    /// draw call of its own), packs the pages anew: everything moves out, and what the last two frames
    /// drew goes back, longest side first, from the first page on, which packs them tightly. At most once
    /// every <see cref="RepackEveryFrames"/> frames, so that a screen too large for one page does not
    /// keep the pages busy.
    /// </summary>
    public void EndFrame(GraphicsDevice device, int frame)
    {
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

    private bool TryExisting(int w, int h, out int page, out PackedRect slot)
    {
        for (page = 0; page < _packers.Count; page++)
        {
            if (_packers[page].TryAllocate(w, h, out slot))
            {
                return true;
            }
        }

        page = -1;
        slot = default;
        return false;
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

    /// <summary>
    /// Copies a region of another texture, with the ring of pixels around it, into the slot, texel for
    /// texel. It switches the render target, so it runs before anything of the frame is drawn; the
    /// caller sets its own target again afterwards.
    /// </summary>
    public void Copy(GraphicsDevice device, int page, in PackedRect slot, XnaTexture from, XnaRectangle withRing)
    {
        _copier ??= new SpriteBatch(device);
        device.SetRenderTarget(_textures[page]);
        _copier.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copier.Draw(from, new XnaVector2(slot.X, slot.Y), withRing, XnaColor.White);
        _copier.End();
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
        _copier?.Dispose();
        _copier = null;
    }

    private int AddPage(GraphicsDevice device)
    {
        var packer = new PagePacker(PageSize);

        // A render target, so that sprites can be copied into it; it keeps its pixels between frames.
        var texture = new RenderTarget2D(device, PageSize, PageSize, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _textures.Add(texture);
        _packers.Add(packer);
        if (_packers.Count == 1)
        {
            HoldSolid();
            var white = new byte[SolidSide * SolidSide * 4];
            white.AsSpan().Fill(255);
            texture.SetData(0, new XnaRectangle(0, 0, SolidSide, SolidSide), white, 0, white.Length);
        }

        return _packers.Count - 1;
    }

    /// <summary>The white block is the first room of the first page, at its corner, held for good.</summary>
    private void HoldSolid() => _packers[0].TryAllocate(SolidSide, SolidSide, out _);
}
