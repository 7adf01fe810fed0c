using System.Diagnostics;
using BobaTilt.Game.Art;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// The sprite atlas at one pair of scale classes, drawn by Skia on worker threads and uploaded on the
/// main thread a few sprites per frame. Each sprite is drawn into its own small bitmap, copied into its
/// page texture and let go, so no copy of the pixels outlives the upload. Sprites marked on demand
/// (the backgrounds, liquids and cheese foams not shown at start) get a texture of their own when first
/// shown, and lose it again when they have not been shown for a while.
/// </summary>
internal sealed class GpuAtlas : IDisposable
{
    /// <summary>Drawn sprites waiting for the main thread hold at most this many bytes; the drawing waits beyond it.</summary>
    public const long MaxQueuedBytes = 8L << 20;

    /// <summary>Pixels of room for label texts below the sprites of the layout's label page: the texts of a busy screen.</summary>
    public const int LabelRoomPixels = 2 << 20;

    private const int ForgetOnDemandAfterFrames = 600;
    private const int WaitSliceMs = 50;
    private const int UploadBandBytes = 1 << 20;

    /// <summary>A few drawing threads finish well within the loader's bar and leave the main thread and the sounds their cores.</summary>
    private const int MaxWorkers = 2;

    private readonly AtlasBuilder _builder = new();
    private readonly AtlasLayout _layout;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteRecipe> _onDemandRecipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OnDemand> _onDemand = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _sharedTextureOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteRecipe> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<XnaTexture, OnDemandTexture> _withCopies = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _stale = [];
    private readonly Queue<Drawn> _drawn = new();
    private readonly object _gate = new();
    private readonly int[] _state;
    private readonly SpriteCoverage?[] _coverage;
    private readonly Queue<int> _urgent = new();
    private readonly Task _drawing;
    private readonly CancellationTokenSource _stop = new();
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private XnaTexture[]? _pages;
    private byte[]? _upload;
    private long _queuedBytes;
    private int _next;
    private int _uploaded;

    private GpuAtlas(ArtBook book, AtlasScales scales)
    {
        Scales = scales;
        var planned = new List<SpriteRecipe>(book.Count);
        foreach (var (_, members) in book.SharedTextures)
        {
            foreach (var name in members)
            {
                if (book.TryGet(name, out var member) && member.OnDemand)
                {
                    _sharedTextureOf[name] = members;
                }
            }
        }

        foreach (var recipe in book.Recipes)
        {
            _recipes[recipe.Name] = recipe;
            if (recipe.OnDemand)
            {
                _onDemandRecipes.Add(recipe.Name, recipe);
            }
            else
            {
                planned.Add(recipe);
            }
        }

        _layout = _builder.Plan(planned, scales.For, LabelRoomPixels);
        for (var i = 0; i < _layout.Count; i++)
        {
            _index.Add(_layout.Regions[i].Name, i);
        }

        _state = new int[_layout.Count];
        _coverage = new SpriteCoverage?[_layout.Count];
        var workers = Math.Clamp(Environment.ProcessorCount / 3, 1, MaxWorkers);
        _drawing = Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Factory.StartNew(DrawLoop, _stop.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
    }

    private enum SpriteState
    {
        Waiting,
        Drawing,
        Drawn,
        Uploaded,
    }

    public AtlasScales Scales { get; }

    /// <summary>Every sprite drawn at start-up is on its page.</summary>
    public bool IsComplete => _uploaded == _layout.Count;

    /// <summary>Wall milliseconds from the start of drawing to the upload of the last sprite; null until then.</summary>
    public double? Milliseconds { get; private set; }

    /// <summary>
    /// The texture and rectangle that label texts may use: rows below the interface sprites of one page,
    /// so that they are drawn from the same texture. False before the pages exist or when no page has room.
    /// </summary>
    public bool TryGetLabelRoom(out XnaTexture texture, out XnaRectangle room)
    {
        room = ToRectangle(_layout.LabelRoom);
        texture = _pages is not null && _layout.LabelPage >= 0 ? _pages[_layout.LabelPage] : null!;
        return texture is not null;
    }

    /// <summary>Starts drawing the atlas in the background; no graphics device is needed until the first upload.</summary>
    public static GpuAtlas Start(ArtBook book, AtlasScales scales)
    {
        ArgumentNullException.ThrowIfNull(book);
        return new GpuAtlas(book, scales);
    }

    /// <summary>Copies drawn sprites into their pages until <paramref name="budgetMs"/> of this frame is spent.</summary>
    public void Upload(GraphicsDevice device, double budgetMs)
    {
        if (IsComplete)
        {
            return;
        }

        _pages ??= CreatePages(device);
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && TakeDrawn(out var drawn))
        {
            UploadOne(drawn);
        }

        RethrowDrawingFailure();
    }

    /// <summary>Waits for the whole atlas and uploads it (before a screenshot, so that it shows every sprite).</summary>
    public void Complete(GraphicsDevice device)
    {
        _pages ??= CreatePages(device);
        while (!IsComplete)
        {
            Drawn drawn;
            lock (_gate)
            {
                while (_drawn.Count == 0 && !_drawing.IsCompleted)
                {
                    Monitor.Wait(_gate, WaitSliceMs);
                }

                if (_drawn.Count == 0)
                {
                    break;
                }

                drawn = Take();
            }

            UploadOne(drawn);
        }

        RethrowDrawingFailure();
    }

    /// <summary>
    /// The texture and pixel rectangle of the named sprite. An on-demand sprite is drawn here the first
    /// time; a sprite of the atlas not uploaded yet is drawn next.
    /// </summary>
    public AtlasLookup TryGet(GraphicsDevice device, string name, int frame, out XnaTexture texture, out XnaRectangle source)
    {
        if (_index.TryGetValue(name, out var i))
        {
            if (Volatile.Read(ref _state[i]) == (int)SpriteState.Uploaded)
            {
                texture = _pages![_layout.Regions[i].Page];
                source = ToRectangle(_layout.Regions[i].Bounds);
                return AtlasLookup.Found;
            }

            Hurry(i);
            texture = null!;
            source = default;
            return AtlasLookup.Pending;
        }

        if (_onDemandRecipes.TryGetValue(name, out var recipe))
        {
            var entry = DrawOnDemand(device, recipe);
            entry.Texture.LastFrame = frame;
            texture = entry.Texture.Texture;
            source = ToRectangle(entry.Region.Bounds);
            return AtlasLookup.OnDemand;
        }

        texture = null!;
        source = default;
        return AtlasLookup.Unknown;
    }

    /// <summary>
    /// Where the atlas sprite <paramref name="name"/> has a copy on <paramref name="texture"/>, an on-demand
    /// texture shared with the sprites it is shown with (see <see cref="ArtBook.ShareTexture"/>); false elsewhere.
    /// </summary>
    public bool TryGetCopy(string name, XnaTexture texture, out XnaRectangle source)
    {
        source = default;
        if (!_withCopies.TryGetValue(texture, out var shared) || !shared.Copies.TryGetValue(name, out var region))
        {
            return false;
        }

        source = ToRectangle(region.Bounds);
        return true;
    }

    /// <summary>
    /// Where the named sprite's pixels show and where they are opaque (see <see cref="SpriteCoverage"/>), the same
    /// for its copies; null while it is not on a texture.
    /// </summary>
    public SpriteCoverage? CoverageOf(string name)
    {
        if (_index.TryGetValue(name, out var i))
        {
            return Volatile.Read(ref _state[i]) == (int)SpriteState.Uploaded ? _coverage[i] : null;
        }

        return _onDemand.TryGetValue(name, out var entry) ? entry.Coverage : null;
    }

    /// <summary>Lets go of on-demand sprites not shown for a while.</summary>
    public void Sweep(int frame)
    {
        foreach (var (name, entry) in _onDemand)
        {
            if (frame - entry.Texture.LastFrame > ForgetOnDemandAfterFrames)
            {
                _stale.Add(name);
            }
        }

        foreach (var name in _stale)
        {
            _onDemand.Remove(name, out var entry);
            if (--entry!.Texture.Users == 0)
            {
                _withCopies.Remove(entry.Texture.Texture);
                entry.Texture.Texture.Dispose();
            }
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        _stop.Cancel();
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }

        try
        {
            _drawing.Wait();
        }
        catch (AggregateException)
        {
            // A drawing failure was reported by the upload that met it; nothing is left to tell.
        }

        while (_drawn.Count > 0)
        {
            _drawn.Dequeue().Bitmap.Dispose();
        }

        foreach (var page in _pages ?? [])
        {
            page.Dispose();
        }

        foreach (var texture in _onDemand.Values.Select(e => e.Texture.Texture).Distinct())
        {
            texture.Dispose();
        }

        _onDemand.Clear();
        _withCopies.Clear();
        _stop.Dispose();
    }

    private static XnaRectangle ToRectangle(SKRectI b) => new(b.Left, b.Top, b.Width, b.Height);

    private XnaTexture[] CreatePages(GraphicsDevice device)
    {
        var pages = new XnaTexture[_layout.PageSizes.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i] = new XnaTexture(device, _layout.PageSizes[i].Width, _layout.PageSizes[i].Height, false, SurfaceFormat.Color);
        }

        return pages;
    }

    private void DrawLoop()
    {
        try
        {
            DrawClaimed();
        }
        finally
        {
            lock (_gate)
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void DrawClaimed()
    {
        while (!_stop.IsCancellationRequested && TryClaim(out var i))
        {
            var bitmap = _layout.Render(i);
            var bounds = _layout.Regions[i].Bounds;
            var coverage = SpriteCoverage.Of(bitmap, _layout.Padding, _layout.Padding, bounds.Width, bounds.Height);
            var bytes = (long)bitmap.ByteCount;
            lock (_gate)
            {
                // The queue may exceed its bound by one sprite, so that a sprite larger than it still passes.
                while (_queuedBytes > 0 && _queuedBytes + bytes > MaxQueuedBytes && !_stop.IsCancellationRequested)
                {
                    Monitor.Wait(_gate, WaitSliceMs);
                }

                _drawn.Enqueue(new Drawn(i, bitmap, coverage));
                _queuedBytes += bytes;
                Volatile.Write(ref _state[i], (int)SpriteState.Drawn);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>The next sprite to draw: one the renderer is waiting for, else the next in order.</summary>
    private bool TryClaim(out int index)
    {
        lock (_gate)
        {
            while (_urgent.Count > 0)
            {
                index = _urgent.Dequeue();
                if (Claim(index))
                {
                    return true;
                }
            }
        }

        while (true)
        {
            index = Interlocked.Increment(ref _next) - 1;
            if (index >= _state.Length)
            {
                return false;
            }

            if (Claim(index))
            {
                return true;
            }
        }
    }

    private bool Claim(int index) =>
        Interlocked.CompareExchange(ref _state[index], (int)SpriteState.Drawing, (int)SpriteState.Waiting) == (int)SpriteState.Waiting;

    private void Hurry(int index)
    {
        if (Volatile.Read(ref _state[index]) == (int)SpriteState.Waiting)
        {
            lock (_gate)
            {
                _urgent.Enqueue(index);
            }
        }
    }

    private bool TakeDrawn(out Drawn drawn)
    {
        lock (_gate)
        {
            if (_drawn.Count == 0)
            {
                drawn = default;
                return false;
            }

            drawn = Take();
            return true;
        }
    }

    private Drawn Take()
    {
        var drawn = _drawn.Dequeue();
        _queuedBytes -= drawn.Bitmap.ByteCount;
        Monitor.PulseAll(_gate);
        return drawn;
    }

    private void UploadOne(Drawn drawn)
    {
        var region = _layout.Regions[drawn.Index];
        using (var bitmap = drawn.Bitmap)
        {
            var padding = _layout.Padding;
            SetData(_pages![region.Page], bitmap, region.Bounds.Left - padding, region.Bounds.Top - padding);
        }

        _coverage[drawn.Index] = drawn.Coverage;

        Volatile.Write(ref _state[drawn.Index], (int)SpriteState.Uploaded);
        if (++_uploaded == _layout.Count)
        {
            Milliseconds = _watch.Elapsed.TotalMilliseconds;
            _upload = null;
        }
    }

    private OnDemand DrawOnDemand(GraphicsDevice device, SpriteRecipe recipe)
    {
        if (_onDemand.TryGetValue(recipe.Name, out var entry))
        {
            return entry;
        }

        // A sprite of no group is a group of one: its texture is the sprite with its padding.
        DrawShared(device, _sharedTextureOf.TryGetValue(recipe.Name, out var members) ? members : [recipe.Name]);
        return _onDemand[recipe.Name];
    }

    /// <summary>
    /// Draws a group of sprites onto one texture, in rows from the tallest, each with its padding as on
    /// a page; sprites of the atlas among them are drawn as copies at the atlas's own scale.
    /// </summary>
    private void DrawShared(GraphicsDevice device, string[] members)
    {
        var padding = _builder.Padding;
        var placed = new List<(SpriteRecipe Recipe, AtlasRegion Region)>(members.Length);
        foreach (var name in members)
        {
            if (_recipes.TryGetValue(name, out var member))
            {
                placed.Add((member, _builder.Alone(member, Scales.For(member))));
            }
        }

        // Rows from the tallest sprite down; each sprite goes into the first row with room left.
        placed.Sort((a, b) => b.Region.Bounds.Height.CompareTo(a.Region.Bounds.Height));
        var width = placed.Max(p => p.Region.Bounds.Width + (2 * padding));
        var rows = new List<(int Top, int Used)>();
        var height = 0;
        for (var i = 0; i < placed.Count; i++)
        {
            var (member, region) = placed[i];
            var w = region.Bounds.Width + (2 * padding);
            var r = rows.FindIndex(row => row.Used + w <= width);
            if (r < 0)
            {
                rows.Add((height, 0));
                height += region.Bounds.Height + (2 * padding);
                r = rows.Count - 1;
            }

            var (top, used) = rows[r];
            placed[i] = (member, region with { Bounds = SKRectI.Create(used + padding, top + padding, region.Bounds.Width, region.Bounds.Height) });
            rows[r] = (top, used + w);
        }

        var texture = new XnaTexture(device, width, height, false, SurfaceFormat.Color);
        var shared = new OnDemandTexture(texture);
        foreach (var (member, region) in placed)
        {
            using var bitmap = member.RenderPadded(region.Bounds.Width, region.Bounds.Height, padding);
            SetData(texture, bitmap, region.Bounds.Left - padding, region.Bounds.Top - padding);
            if (member.OnDemand)
            {
                _onDemand.Add(member.Name, new OnDemand(shared, region, SpriteCoverage.Of(bitmap, padding, padding, region.Bounds.Width, region.Bounds.Height)));
                shared.Users++;
            }
            else
            {
                shared.Copies.Add(member.Name, region);
            }
        }

        if (shared.Copies.Count > 0)
        {
            _withCopies.Add(texture, shared);
        }

        UploadDone();
    }

    /// <summary>Lets the upload buffer go once nothing more is to be uploaded.</summary>
    private void UploadDone()
    {
        if (IsComplete)
        {
            _upload = null;
        }
    }

    /// <summary>Copies a bitmap into a texture at (x, y), a band of rows at a time through one small reused buffer.</summary>
    private void SetData(XnaTexture texture, SKBitmap bitmap, int x, int y)
    {
        var pixels = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        var rowsPerBand = Math.Clamp(UploadBandBytes / rowBytes, 1, bitmap.Height);
        if (_upload is null || _upload.Length < rowsPerBand * rowBytes)
        {
            _upload = new byte[Math.Max(UploadBandBytes, rowBytes)];
        }

        for (var top = 0; top < bitmap.Height; top += rowsPerBand)
        {
            var rows = Math.Min(rowsPerBand, bitmap.Height - top);
            var bytes = rows * rowBytes;
            pixels.Slice(top * rowBytes, bytes).CopyTo(_upload);
            texture.SetData(0, new XnaRectangle(x, y + top, bitmap.Width, rows), _upload, 0, bytes);
        }
    }

    private void RethrowDrawingFailure()
    {
        if (_drawing.IsFaulted)
        {
            throw new InvalidOperationException("A sprite could not be drawn: " + _drawing.Exception!.InnerException?.Message, _drawing.Exception);
        }
    }

    private readonly record struct Drawn(int Index, SKBitmap Bitmap, SpriteCoverage? Coverage);

    /// <summary>An on-demand sprite: where it is on its texture.</summary>
    private sealed record OnDemand(OnDemandTexture Texture, AtlasRegion Region, SpriteCoverage? Coverage);

    /// <summary>A texture of one on-demand sprite or of a group of them, and when it was last shown.</summary>
    private sealed class OnDemandTexture(XnaTexture texture)
    {
        public XnaTexture Texture { get; } = texture;

        public int LastFrame { get; set; }

        /// <summary>The on-demand sprites on it; it goes when the last of them goes.</summary>
        public int Users { get; set; }

        /// <summary>Copies of atlas sprites on it, by name.</summary>
        public Dictionary<string, AtlasRegion> Copies { get; } = new(StringComparer.Ordinal);
    }
}
