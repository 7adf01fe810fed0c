using BobaTilt.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Label texts on shared texture pages (<see cref="InterfacePages"/>), rasterised again only when what a
/// label shows changes and written back into its own slot while it still fits, so that a countdown
/// keeps one place. Labels not drawn for a while give their slots back; when the pages are full, texts
/// not drawn this frame are moved out (their pixels stay in memory and are uploaded again when next
/// drawn). A text too large for a page gets a texture of its own. The font size is rounded to whole
/// pixels, so a label whose scale is being animated is drawn slightly scaled instead of being
/// rasterised on every frame.
/// </summary>
internal sealed class LabelTextures : IPageTenant, IDisposable
{
    private const int ForgetAfterFrames = 300;

    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _stale = [];
    private readonly ILabelImages _images;
    private readonly InterfacePages _pages;

    public LabelTextures(ILabelImages images, InterfacePages pages)
    {
        _images = images;
        _pages = pages;
        _pages.Tenants.Add(this);
    }

    public InterfacePages Pages => _pages;

    /// <summary>The label's texture and source rectangle for this frame, or null when it shows nothing.</summary>
    /// <param name="pixelsPerUnit">Target pixels per canvas unit.</param>
    public Entry? Get(GraphicsDevice device, Label label, in UiDrawItem item, float pixelsPerUnit, string language, int frame)
    {
        var exactPixels = item.fontSize * pixelsPerUnit;
        if (item.text is null || item.runs is null || exactPixels <= 0f)
        {
            return null;
        }

        var keyPixels = MathF.Max(1f, MathF.Round(exactPixels));
        var drawScale = exactPixels / keyPixels;
        var maxWidth = item.wordWrap ? MathF.Round(item.rect.width * pixelsPerUnit / drawScale) : 0f;
        var font = item.font ?? "";
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }

        entry.LastFrame = frame;
        entry.DrawScale = drawScale;
        if (!entry.Matches(item.text, keyPixels, maxWidth, item.alignment, font, language))
        {
            var runScale = label.fontSize > 0f ? keyPixels / label.fontSize : 0f;
            _images.Render(new LabelRequest(item.text, item.runs, keyPixels, runScale, maxWidth, item.alignment, font, language), entry.Bitmap);
            entry.Remember(item.text, keyPixels, maxWidth, item.alignment, font, language);
            entry.Writes++;
            Place(device, entry, frame);
        }
        else if (entry.Texture is null && entry.Bitmap.Width > 0)
        {
            // Moved out of the pages while it was not drawn; its pixels are still here.
            Place(device, entry, frame);
        }

        if (entry.Page >= 0)
        {
            _pages.Touch(entry.Page);
        }

        return entry.Texture is null ? null : entry;
    }

    public void Sweep(int frame)
    {
        foreach (var pair in _entries)
        {
            if (frame - pair.Value.LastFrame > ForgetAfterFrames || pair.Key.IsDestroyed)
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

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Own?.Dispose();
        }

        _entries.Clear();
    }

    private void Place(GraphicsDevice device, Entry entry, int frame)
    {
        var bitmap = entry.Bitmap;
        if (bitmap.Width == 0)
        {
            Release(entry);
            return;
        }

        if (!_pages.Fits(bitmap.Width, bitmap.Height))
        {
            PlaceOwn(device, entry);
            return;
        }

        if (entry.Page < 0 || !InterfacePages.Holds(entry.Slot, bitmap.Width, bitmap.Height))
        {
            Release(entry);
            if (!_pages.TryAllocate(device, bitmap.Width, bitmap.Height, frame, _pages.MaxPages, out var page, out var slot))
            {
                PlaceOwn(device, entry);
                return;
            }

            entry.Page = page;
            entry.Slot = slot;
        }

        entry.Source = _pages.Upload(entry.Page, entry.Slot, bitmap);
        entry.Texture = _pages.Texture(entry.Page);
    }

    /// <summary>Frees the slots of texts not drawn this frame (their pixels stay here); true when any was freed.</summary>
    public bool MoveOutIdle(int frame)
    {
        var freed = false;
        foreach (var entry in _entries.Values)
        {
            if (frame - entry.LastFrame > IPageTenant.IdleAfterFrames && entry.Page >= 0)
            {
                Release(entry);
                freed = true;
            }
        }

        return freed;
    }

    public void MoveOutAll(int frame, List<PagePiece> active)
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Page < 0)
            {
                continue;
            }

            _pages.Free(entry.Page, entry.Slot);
            entry.Page = -1;
            entry.Texture = null;
            if (frame - entry.LastFrame <= IPageTenant.IdleAfterFrames)
            {
                active.Add(new PagePiece(this, entry, entry.Bitmap.Width, entry.Bitmap.Height));
            }
        }
    }

    public void PlaceAgain(GraphicsDevice device, object piece, int page, in PackedRect slot)
    {
        var entry = (Entry)piece;
        entry.Writes++;
        entry.Page = page;
        entry.Slot = slot;
        entry.Source = _pages.Upload(page, slot, entry.Bitmap);
        entry.Texture = _pages.Texture(page);
    }

    public void UploadAgain(int page)
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Page == page)
            {
                entry.Source = _pages.Upload(page, entry.Slot, entry.Bitmap);
                entry.Texture = _pages.Texture(page);
            }
        }
    }

    private void PlaceOwn(GraphicsDevice device, Entry entry)
    {
        if (entry.Page >= 0)
        {
            _pages.Free(entry.Page, entry.Slot);
            entry.Page = -1;
        }

        var bitmap = entry.Bitmap;
        var own = entry.Own;
        if (own is null || own.Width != bitmap.Width || own.Height != bitmap.Height)
        {
            own?.Dispose();
            own = new XnaTexture(device, bitmap.Width, bitmap.Height, false, SurfaceFormat.Color);
            entry.Own = own;
        }

        own.SetData(bitmap.Pixels, 0, bitmap.ByteCount);
        entry.Texture = own;
        entry.Source = new XnaRectangle(0, 0, bitmap.Width, bitmap.Height);
    }

    private void Release(Entry entry)
    {
        if (entry.Page >= 0)
        {
            _pages.Free(entry.Page, entry.Slot);
            entry.Page = -1;
        }

        entry.Own?.Dispose();
        entry.Own = null;
        entry.Texture = null;
    }

    internal sealed class Entry
    {
        private string? _text;
        private float _pixels;
        private float _maxWidth;
        private TextAnchor _alignment;
        private string? _font;
        private string? _language;

        public LabelBitmap Bitmap { get; } = new();

        /// <summary>The page (or own texture) the text is drawn from; null while it is not uploaded.</summary>
        public XnaTexture? Texture { get; set; }

        /// <summary>Where the text lies in <see cref="Texture"/>.</summary>
        public XnaRectangle Source { get; set; }

        public int Page { get; set; } = -1;

        public PackedRect Slot { get; set; }

        /// <summary>A texture of its own, for a text larger than a page.</summary>
        public XnaTexture? Own { get; set; }

        /// <summary>Exact size over the rasterised size: how much the texture is scaled when drawn.</summary>
        public float DrawScale { get; set; } = 1f;

        public int LastFrame { get; set; }

        /// <summary>Counts the times its pixels were written: a text drawn anew may keep its place and size.</summary>
        public int Writes { get; set; }

        public bool Matches(string text, float pixels, float maxWidth, TextAnchor alignment, string font, string language) =>
            _text is not null
            && (ReferenceEquals(_text, text) || string.Equals(_text, text, StringComparison.Ordinal))
            && _pixels == pixels
            && _maxWidth == maxWidth
            && _alignment == alignment
            && string.Equals(_font, font, StringComparison.Ordinal)
            && string.Equals(_language, language, StringComparison.Ordinal);

        public void Remember(string text, float pixels, float maxWidth, TextAnchor alignment, string font, string language)
        {
            _text = text;
            _pixels = pixels;
            _maxWidth = maxWidth;
            _alignment = alignment;
            _font = font;
            _language = language;
        }
    }
}
