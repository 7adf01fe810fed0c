using BobaTilt.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// One GPU texture per label, rasterised again only when what it shows changes, and written into the
/// same texture when the size stays. The font size is rounded to whole pixels, so a label whose scale
/// is being animated is drawn slightly scaled instead of being rasterised on every frame.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    private const int ForgetAfterFrames = 300;

    private readonly Dictionary<Label, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _stale = [];
    private readonly ILabelImages _images;

    public LabelTextures(ILabelImages images) => _images = images;

    /// <summary>The label's texture for this frame, or null when it shows nothing.</summary>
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
            Upload(device, entry);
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
            _entries[key].Texture?.Dispose();
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Texture?.Dispose();
        }

        _entries.Clear();
    }

    private static void Upload(GraphicsDevice device, Entry entry)
    {
        var bitmap = entry.Bitmap;
        if (bitmap.Width == 0)
        {
            entry.Texture?.Dispose();
            entry.Texture = null;
            return;
        }

        if (entry.Texture is null || entry.Texture.Width != bitmap.Width || entry.Texture.Height != bitmap.Height)
        {
            entry.Texture?.Dispose();
            entry.Texture = new XnaTexture(device, bitmap.Width, bitmap.Height, false, SurfaceFormat.Color);
        }

        entry.Texture.SetData(bitmap.Pixels, 0, bitmap.ByteCount);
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

        public XnaTexture? Texture { get; set; }

        /// <summary>Exact size over the rasterised size: how much the texture is scaled when drawn.</summary>
        public float DrawScale { get; set; } = 1f;

        public int LastFrame { get; set; }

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
