using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Copies of the atlas sprites that the interface and the world show, on the <see cref="InterfacePages"/>
/// beside the label texts, so that a frame draws from one texture though the atlas has several pages.
/// A sprite is copied once (with the atlas pixels around it) when it is first drawn and stays while it
/// is drawn; copies not drawn for a while, or from an atlas that was rebuilt, give their room back.
/// Large sprites stay in the atlas. Allocation free once every sprite has been seen.
/// </summary>
internal sealed class SpriteCopies : IPageTenant
{
    /// <summary>Sprites larger than this (in pixels) are drawn from the atlas; a few such draws cost less than the room.</summary>
    public const int MaxArea = 2048 * 2048;

    private const int ForgetAfterFrames = 300;

    /// <summary>Copies may open the second page at most; the others are kept for texts.</summary>
    private const int PageLimit = 2;

    private readonly Dictionary<(XnaTexture Texture, XnaRectangle Source), Entry> _entries = [];
    private readonly List<(XnaTexture, XnaRectangle)> _stale = [];
    private readonly List<Entry> _pending = [];
    private readonly InterfacePages _pages;

    public SpriteCopies(InterfacePages pages)
    {
        _pages = pages;
        _pages.Tenants.Add(this);
    }

    /// <summary>True when copies wait for <see cref="CopyPending"/>.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>
    /// Where to draw a region of an atlas texture from: its copy on a page, or false to draw it from
    /// the atlas itself. A new copy is made by the next <see cref="CopyPending"/>; with
    /// <paramref name="copiedOnly"/> (for what is drawn after that call in this frame) it is used from
    /// the next frame on.
    /// </summary>
    public bool TryRedirect(GraphicsDevice device, XnaTexture texture, XnaRectangle source, int frame, bool copiedOnly, out XnaTexture page, out XnaRectangle pageSource)
    {
        page = texture;
        pageSource = source;
        if (_entries.TryGetValue((texture, source), out var entry))
        {
            if (entry.Page < 0)
            {
                return false;
            }

            entry.LastFrame = frame;
            if (copiedOnly && !entry.Copied)
            {
                return false;
            }

            _pages.Touch(entry.Page);
            page = _pages.Texture(entry.Page);
            pageSource = entry.Source;
            return true;
        }

        entry = new Entry { From = texture, Region = source, LastFrame = frame };
        _entries.Add((texture, source), entry);

        // The ring comes from the atlas, so the region must not touch the atlas edge.
        var ringed = new XnaRectangle(source.X - InterfacePages.Gutter, source.Y - InterfacePages.Gutter, source.Width + (2 * InterfacePages.Gutter), source.Height + (2 * InterfacePages.Gutter));
        if ((long)source.Width * source.Height > MaxArea || ringed.X < 0 || ringed.Y < 0 || ringed.Right > texture.Width || ringed.Bottom > texture.Height
            || !_pages.TryAllocate(device, source.Width, source.Height, frame, PageLimit, out var p, out var slot))
        {
            // Stays in the atlas; it is tried again once forgotten.
            entry.Page = -1;
            return false;
        }

        entry.Page = p;
        entry.Slot = slot;
        entry.Source = new XnaRectangle(slot.X + InterfacePages.Gutter, slot.Y + InterfacePages.Gutter, source.Width, source.Height);
        _pending.Add(entry);
        if (copiedOnly)
        {
            return false;
        }

        _pages.Touch(p);
        page = _pages.Texture(p);
        pageSource = entry.Source;
        return true;
    }

    /// <summary>Makes the copies asked for this frame; switches the render target, so call it before the frame is drawn.</summary>
    public void CopyPending(GraphicsDevice device)
    {
        foreach (var entry in _pending)
        {
            if (entry.Page < 0 || entry.From.IsDisposed)
            {
                continue;
            }

            var r = entry.Region;
            var ringed = new XnaRectangle(r.X - InterfacePages.Gutter, r.Y - InterfacePages.Gutter, r.Width + (2 * InterfacePages.Gutter), r.Height + (2 * InterfacePages.Gutter));
            _pages.Copy(device, entry.Page, entry.Slot, entry.From, ringed);
            entry.Copied = true;
        }

        _pending.Clear();
    }

    public bool MoveOutIdle(int frame)
    {
        var freed = false;
        foreach (var pair in _entries)
        {
            if (frame - pair.Value.LastFrame > IPageTenant.IdleAfterFrames && pair.Value.Page >= 0)
            {
                _stale.Add(pair.Key);
            }
        }

        foreach (var key in _stale)
        {
            Release(_entries[key]);
            _entries.Remove(key);
            freed = true;
        }

        _stale.Clear();
        return freed;
    }

    public void MoveOutAll(int frame, List<PagePiece> active)
    {
        foreach (var pair in _entries)
        {
            var entry = pair.Value;
            if (entry.Page < 0)
            {
                continue;
            }

            // Out of the table until placed again; one left without room is asked for anew when next drawn.
            _pages.Free(entry.Page, entry.Slot);
            entry.Page = -1;
            entry.Copied = false;
            _stale.Add(pair.Key);
            if (frame - entry.LastFrame <= IPageTenant.IdleAfterFrames)
            {
                active.Add(new PagePiece(this, entry, entry.Region.Width, entry.Region.Height));
            }
        }

        foreach (var key in _stale)
        {
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    public void PlaceAgain(GraphicsDevice device, object piece, int page, in PackedRect slot)
    {
        // Copied again at the start of the next frame, before anything is drawn.
        var entry = (Entry)piece;
        _entries[(entry.From, entry.Region)] = entry;
        entry.Page = page;
        entry.Slot = slot;
        entry.Source = new XnaRectangle(slot.X + InterfacePages.Gutter, slot.Y + InterfacePages.Gutter, entry.Region.Width, entry.Region.Height);
        _pending.Add(entry);
    }

    /// <summary>Forgets copies not drawn for a while, and those of disposed atlas pages.</summary>
    public void Sweep(int frame)
    {
        foreach (var pair in _entries)
        {
            if (frame - pair.Value.LastFrame > ForgetAfterFrames || pair.Key.Texture.IsDisposed)
            {
                _stale.Add(pair.Key);
            }
        }

        foreach (var key in _stale)
        {
            Release(_entries[key]);
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    private void Release(Entry entry)
    {
        if (entry.Page >= 0)
        {
            _pages.Free(entry.Page, entry.Slot);
            entry.Page = -1;
        }
    }

    private sealed class Entry
    {
        public required XnaTexture From;
        public XnaRectangle Region;
        public XnaRectangle Source;
        public PackedRect Slot;
        public int Page = -1;
        public int LastFrame;
        public bool Copied;
    }
}
