/*
 * Measures what the game's own update and draw cost and paints the figures over the game. Each
 * Begin call stores a start time and an allocation count in two fields that the matching End call
 * reads, so the pairs must not overlap and must stay on one thread. The End calls feed the
 * figures, and when a frame's end reports new ones the text is marked stale. The next draw then
 * rasterises both columns into textures; other draws reuse them. Drawing does not look at the
 * visible flag, so the caller has to.
 */
using System.Diagnostics;
using System.Text;
using BobaTilt.Desktop.Runner;
using BobaTilt.Desktop.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The F3 overlay: the game's update and draw times, draw calls, sprite batches, managed bytes per
/// frame, the resident memory and the toppings in play, in the top left corner over the game. The
/// times and bytes are taken around the game's own update and draw only, so that the overlay's
/// texts, made again four times a second, do not count in what it shows.
/// </summary>
internal sealed class PerformanceOverlay(LabelRasterizer rasterizer) : IDisposable
{
    /// <summary>
    /// Share of the viewport's height: 1080 pixels give a 19.44 pixel font, and below 500 pixels
    /// the minimum of 9 takes over.
    /// </summary>
    private const float TextShare = 0.018f;
    private const float MinTextPixels = 9f;
    private const float ColumnGap = 1.2f;
    private const float Margin = 0.6f;
    private const int TextureStep = 64;
    /// <summary>
    /// Alpha blending here expects premultiplied colours; black stays the same at any alpha.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 210);
    private static readonly Color NameColor = new(255, 236, 200);

    private readonly StringBuilder _names = new();
    private readonly StringBuilder _values = new();
    private readonly RasterizedLabel _nameImage = new();
    private readonly RasterizedLabel _valueImage = new();
    private Texture2D? _white;
    private Texture2D? _nameTexture;
    private Texture2D? _valueTexture;
    private SpriteBatch? _batch;
    private bool _keyWasDown;
    private bool _stale = true;
    private int _renderedFor;
    private float _fontSize;
    private long _started;
    private long _allocatedBefore;
    private int _interfacePages;

    public bool Visible { get; set; }

    public FrameFigures Figures { get; } = new();

    /// <summary>Flips the overlay when F3 goes down.</summary>
    public void Key(bool down)
    {
        // Only the change from up to down flips it, so a held key, reported again each frame, does
        // not make the overlay flicker.
        if (down && !_keyWasDown)
        {
            Visible = !Visible;
            _stale = true;
        }

        _keyWasDown = down;
    }

    public void BeginUpdate() => Start();

    public void EndUpdate() => Figures.AddUpdate(ElapsedMs(), AllocatedSince());

    public void BeginDraw() => Start();

    public void EndDraw(int drawCalls, int spriteBatches, int interfacePages, double overdraw = 0)
    {
        // Both readings come first, so that the bookkeeping below is not counted in the frame.
        var ms = ElapsedMs();
        var bytes = AllocatedSince();
        _interfacePages = interfacePages;
        Figures.Overdraw = overdraw;
        if (Figures.EndFrame(ms, bytes, drawCalls, spriteBatches))
        {
            _stale = true;
        }
    }

    public void Draw(GraphicsDevice device, Rectangle viewport)
    {
        _batch ??= new SpriteBatch(device);
        if (_white is null)
        {
            _white = new Texture2D(device, 1, 1);
            _white.SetData([Color.White]);
        }

        // Packs both sides into one number to compare: 1920 by 1080 becomes 192001080. Heights
        // below 100000 cannot run into the width.
        var size = (viewport.Width * 100000) + viewport.Height;
        if (_stale || _renderedFor != size || _nameTexture is null)
        {
            _fontSize = MathF.Max(MinTextPixels, viewport.Height * TextShare);
            Figures.Write(_names, _values, Environment.WorkingSet, SnapshotCapture.CountToppings(), _interfacePages);
            Render(device, _names, _nameImage, ref _nameTexture, bold: true);
            Render(device, _values, _valueImage, ref _valueTexture, bold: false);
            _stale = false;
            _renderedFor = size;
        }

        var margin = (int)(_fontSize * Margin);
        var gap = (int)(_fontSize * ColumnGap);
        var x = viewport.X + margin;
        var y = viewport.Y + margin;
        // Half the margin lies on each side of the text; with an odd margin of 11, 5 pixels go
        // left and 6 right.
        var box = new Rectangle(x - (margin / 2), y - (margin / 2), _nameImage.Width + gap + _valueImage.Width + margin, Math.Max(_nameImage.Height, _valueImage.Height) + margin);
        // Deferred sorting keeps the order of the calls, which puts the box beneath the text.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        _batch.Draw(_white, box, Dim);
        // The texture can be larger than the text and hold remains of a longer one, so only the
        // image's part is drawn. The white glyphs take on the tint.
        _batch.Draw(_nameTexture, new Vector2(x, y), new Rectangle(0, 0, _nameImage.Width, _nameImage.Height), NameColor);
        _batch.Draw(_valueTexture!, new Vector2(x + _nameImage.Width + gap, y), new Rectangle(0, 0, _valueImage.Width, _valueImage.Height), Color.White);
        _batch.End();
    }

    public void Dispose()
    {
        _white?.Dispose();
        _nameTexture?.Dispose();
        _valueTexture?.Dispose();
        _batch?.Dispose();
    }

    private void Start()
    {
        _started = Stopwatch.GetTimestamp();
        // Counts this thread's allocations only, so work on other threads does not show.
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    private double ElapsedMs() => Stopwatch.GetElapsedTime(_started).TotalMilliseconds;

    private long AllocatedSince() => GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;

    /// <summary>Rasterises a column and writes it into its texture, made anew only when it has to grow.</summary>
    private void Render(GraphicsDevice device, StringBuilder text, RasterizedLabel image, ref Texture2D? texture, bool bold)
    {
        rasterizer.Rasterize(new Text.LabelRequest(text.ToString(), _fontSize, SKColors.White, Bold: bold, RichText: false), image);
        if (texture is null || texture.Width < image.Width || texture.Height < image.Height)
        {
            texture?.Dispose();
            texture = new Texture2D(device, RoundUp(image.Width), RoundUp(image.Height), false, SurfaceFormat.Color);
        }

        texture.SetData(0, new Rectangle(0, 0, image.Width, image.Height), image.Pixels, 0, image.ByteCount);
    }

    /// <summary>
    /// Rounds up to a multiple of 64, so that text growing by a few pixels rarely needs a new
    /// texture: 64 stays 64, 65 becomes 128.
    /// </summary>
    private static int RoundUp(int value) => (value + TextureStep - 1) / TextureStep * TextureStep;
}
