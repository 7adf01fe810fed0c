using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using EngineLogLevel = BobaTilt.Engine.LogLevel;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace BobaTilt.Desktop.Rendering;

/// <summary>
/// Draws what the engine computed for the frame (<see cref="RenderSystem"/>): the world through the
/// main camera, then every canvas, into a letterboxed viewport of the current target. Sprites come
/// from the art book's atlas, rendered for the viewport's pixel density and rebuilt when the window's
/// size changes the density class; run-time textures and label texts are uploaded on change only.
/// The atlas keeps the world's sprites and the interface's on pages of their own, and label texts go
/// beside the interface's sprites, so that a screen draws from a few textures in a few draw calls
/// (<see cref="DrawCalls"/>). Nothing is allocated per frame once every label and texture has been seen.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    private const int SweepEveryFrames = 120;

    /// <summary>Main-thread milliseconds per frame spent copying drawn sprites into the atlas pages.</summary>
    private const double UploadBudgetMs = 4;

    private static readonly XnaColor DefaultBarColor = new(12, 10, 14, 255);

    private readonly GraphicsDevice _device;
    private readonly ArtBook _book;
    private readonly ILogSink? _log;
    private readonly SpriteBatch _batch;
    private readonly XnaTexture _softDot;
    private readonly AlphaTestEffect _alphaTest;
    private readonly BasicEffect _fanEffect;
    private readonly RasterizerState _scissorRaster = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly BlendState _noColorWrite = new() { ColorWriteChannels = ColorWriteChannels.None };
    private readonly DepthStencilState _stencilWrite = StencilState(CompareFunction.Always, StencilOperation.Replace);
    private readonly DepthStencilState _stencilInside = StencilState(CompareFunction.Equal, StencilOperation.Keep);
    private readonly DepthStencilState _stencilOutside = StencilState(CompareFunction.NotEqual, StencilOperation.Keep);
    private readonly AtlasScaleTracker _scaleTracker = new();
    private readonly RuntimeTextures _runtimeTextures = new();
    private readonly InterfacePages _pages = new();
    private readonly LabelTextures _labelTextures;
    private readonly IDisposable? _ownedLabelImages;
    private readonly Dictionary<Sprite, Resolved> _resolved = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    private readonly AtlasSwap _atlases;
    private RenderTarget2D? _captureTarget;
    private int _frame;
    private int _targetWidth;
    private int _targetHeight;
    private bool _hasStencil;
    private bool _reportedNoStencil;
    private bool _lackedSprite;
    private double _filledPixels;

    private bool _batchOpen;
    private int _batchesBegun;
    private DepthStencilState? _batchDepthStencil;
    private XnaRectangle _batchScissor;

    /// <param name="labels">Draws label text; by default a plain Skia rasteriser that the renderer owns.</param>
    /// <param name="log">Where problems are reported once each; by default the running engine's log.</param>
    /// <param name="book">The sprite recipes; by default every recipe of the game.</param>
    public SceneRenderer(GraphicsDevice device, ILabelImages? labels = null, ILogSink? log = null, ArtBook? book = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
        _log = log;
        _book = book ?? ArtBook.CreateDefault();
        _atlases = new AtlasSwap(_book, Report);
        if (labels is null)
        {
            var skia = new SkiaLabelImages(log);
            _ownedLabelImages = skia;
            labels = skia;
        }

        _labelTextures = new LabelTextures(labels, _pages);
        _batch = new SpriteBatch(device);
        _softDot = MakeSoftDot(device);
        _alphaTest = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
        _fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>The colour of the bars beside the letterboxed viewport.</summary>
    public XnaColor BarColor { get; set; } = DefaultBarColor;

    /// <summary>The sprites that labels show for <c>&lt;sprite=N&gt;</c>; null leaves those places empty.</summary>
    public IReadOnlyList<Sprite>? InlineSprites { get; set; }

    /// <summary>GL draw calls of the last frame drawn by <see cref="Draw"/>, as the device counted them.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Pixels the last frame drawn by <see cref="Draw"/> filled (every quad's area inside its clip and the
    /// target, the masks' stencil quads too) over the target's pixels: 1 is every pixel written once.
    /// </summary>
    public double Overdraw { get; private set; }

    /// <summary>Sprite batches begun in the last frame drawn by <see cref="Draw"/>.</summary>
    public int SpriteBatches { get; private set; }

    /// <summary>
    /// The last frame drawn lacked a sprite still on its way, or the atlas is still being built: the next frames
    /// are to be drawn even if the engine's lists stay the same, since what lands shows only in a drawn frame.
    /// </summary>
    public bool Busy => !_scaleTracker.HasBuilt || _atlases.Building || _lackedSprite;

    /// <summary>Texture pages the interface's texts and sprite copies share now.</summary>
    public int InterfacePageCount => _pages.PageCount;


    /// <summary>The scale class the world's sprites are rendered at (screen pixels per reference pixel); zero before the first frame.</summary>
    public float AtlasScaleClass => _scaleTracker.Current.World;

    /// <summary>How long the first atlas took from the start of its drawing to its last upload; null until then.</summary>
    public double? AtlasMilliseconds => _atlases.Milliseconds;

    /// <summary>An atlas started before the renderer existed (see <see cref="PrepareAtlas"/>); the first frame adopts it when it needs the same classes.</summary>
    internal GpuAtlas? PreparedAtlas
    {
        get => _atlases.Prepared;
        set => _atlases.Prepared = value;
    }

    /// <summary>Starts drawing the atlas for a window of this size, so that it is drawn while the window opens.</summary>
    internal static GpuAtlas PrepareAtlas(ArtBook book, int windowWidth, int windowHeight, float orthographicSize) =>
        GpuAtlas.Start(book, AtlasScale.ForWindow(windowWidth, windowHeight, orthographicSize));

    /// <summary>The area of a window in which a screen of the given size is shown at its own aspect, bars around it.</summary>
    public static XnaRectangle Letterbox(int windowWidth, int windowHeight, int screenWidth, int screenHeight) =>
        ViewportMath.Letterbox(windowWidth, windowHeight, screenWidth, screenHeight);

    /// <summary>
    /// Draws the engine's last frame into the back buffer, <paramref name="viewport"/> being the
    /// letterboxed area (see <see cref="Letterbox"/>). Call after <c>engine.Tick</c>, before Present.
    /// Sprite masks need a back buffer with a stencil (<c>DepthFormat.Depth24Stencil8</c>).
    /// </summary>
    public void Draw(GraphicsDevice device, GameEngine engine, XnaRectangle viewport)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(engine);
        var pp = device.PresentationParameters;
        var before = device.Metrics;
        _batchesBegun = 0;
        DrawFrame(engine, viewport, pp.BackBufferWidth, pp.BackBufferHeight, pp.DepthStencilFormat == DepthFormat.Depth24Stencil8, true);
        DrawCalls = (int)(device.Metrics - before).DrawCount;
        SpriteBatches = _batchesBegun;
        Overdraw = pp.BackBufferWidth > 0 && pp.BackBufferHeight > 0 ? _filledPixels / ((double)pp.BackBufferWidth * pp.BackBufferHeight) : 0;
    }

    /// <summary>
    /// Renders the engine's last frame off screen at the given size (the engine's screen size by
    /// default) and returns it as PNG bytes. Leaves the back buffer bound as the target; call it
    /// outside <see cref="Draw"/>'s frame or before it.
    /// </summary>
    public byte[] CapturePng(GraphicsDevice device, GameEngine engine, int width = 0, int height = 0)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(engine);
        var w = width > 0 ? width : Math.Max(1, engine.ScreenWidth);
        var h = height > 0 ? height : Math.Max(1, engine.ScreenHeight);
        if (_captureTarget is null || _captureTarget.Width != w || _captureTarget.Height != h)
        {
            _captureTarget?.Dispose();
            _captureTarget = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
        }

        device.SetRenderTarget(_captureTarget);
        try
        {
            // A screenshot shows every sprite, however far the background drawing has got.
            var viewport = ViewportMath.Letterbox(w, h, engine.ScreenWidth, engine.ScreenHeight);
            if (!_scaleTracker.HasBuilt)
            {
                UpdateAtlas(engine, engine.Rendering.MainCamera, viewport);
            }

            if (_atlases.Complete(_device))
            {
                _resolved.Clear();
                _atlasGeneration++;
            }

            DrawFrame(engine, viewport, w, h, true, false, _captureTarget);
        }
        finally
        {
            device.SetRenderTarget(null);
        }

        var pixels = new byte[w * h * 4];
        _captureTarget.GetData(pixels);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        pixels.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        _atlases.Dispose();
        _captureTarget?.Dispose();
        _under?.Dispose();
        _over?.Dispose();
        _runtimeTextures.Dispose();
        _labelTextures.Dispose();
        _pages.Dispose();
        _ownedLabelImages?.Dispose();
        _batch.Dispose();
        _softDot.Dispose();
        _alphaTest.Dispose();
        _fanEffect.Dispose();
        _scissorRaster.Dispose();
        _noColorWrite.Dispose();
        _stencilWrite.Dispose();
        _stencilInside.Dispose();
        _stencilOutside.Dispose();
    }

    private void DrawFrame(GameEngine engine, XnaRectangle viewport, int targetWidth, int targetHeight, bool hasStencil, bool mayRebuildAtlas, RenderTarget2D? target = null)
    {
        _frame++;
        _lackedSprite = false;
        _filledPixels = 0;
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;
        _hasStencil = hasStencil;
        var full = new XnaRectangle(0, 0, targetWidth, targetHeight);
        viewport = ViewportMath.Intersect(viewport, full);
        var projection = XnaMatrix.CreateOrthographicOffCenter(0f, targetWidth, targetHeight, 0f, 0f, 1f);
        _alphaTest.Projection = projection;
        _fanEffect.Projection = projection;

        var rendering = engine.Rendering;
        var camera = rendering.MainCamera;
        if (mayRebuildAtlas)
        {
            UpdateAtlas(engine, camera, viewport);
        }

        HostLabels();
        var drawn = viewport.Width > 0 && viewport.Height > 0;
        if (drawn)
        {
            QueueCanvases(engine, viewport);
        }

        _device.Viewport = new Viewport(full);
        var background = camera is null ? XnaColor.Black : ViewportMath.Premultiply(camera.backgroundColor.WithAlpha(1f));
        if (!drawn)
        {
            _device.Clear(ClearOptions.Target | ClearOptions.Stencil, BarColor, 1f, 0);
            ForgetUnderlay();
            return;
        }

        // The camera's colour lies under the view and the art beside it: where they fill the target, it is
        // the clear colour, else a quad under the view's other draws.
        var world = camera is null ? default : new WorldProjection(new Vector2(camera.transform.position.X, camera.transform.position.Y), camera.orthographicSize, viewport);
        var filled = viewport == full || (camera is not null && QueueSideFill(rendering, camera, viewport, full));
        var clear = filled && camera is not null ? background : BarColor;
        if (!filled || camera is null)
        {
            var solid = WorldSolid(out var solidSource) ?? _pages.Solid(_device, out solidSource);
            QueueRectangle(solid, solidSource, viewport, background, viewport);
        }

        if (camera is not null)
        {
            QueueWorld(rendering, world, viewport);
        }

        _worldQueue.Sort();
        _queue.Sort();
        _worldCount = _worldQueue.Count;
        var masks = rendering.MaskItems;
        PlanOcclusion(masks, world);
        var under = Underlay(clear, target, masks, world, viewport);
        var (overFrom, overTo) = Overlay(under, target, masks, world, viewport);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil, clear, 1f, 0);
        if (under > 0)
        {
            DrawUnderlay(under);
        }

        var count = _worldQueue.Count + _queue.Count;
        if (overTo > overFrom)
        {
            SendRange(under, overFrom, masks, world, viewport);
            DrawOverlay();
            SendRange(overTo, count, masks, world, viewport);
        }
        else
        {
            SendRange(under, count, masks, world, viewport);
        }

        EndWorld();
        ClearQueue();
        EndBatch();
        _pages.EndFrame(_device, _frame);

        if (_frame % SweepEveryFrames == 0)
        {
            _atlases.Current?.Sweep(_frame);
            _runtimeTextures.Sweep(_frame);
            _labelTextures.Sweep(_frame);
        }
    }

    private void UpdateAtlas(GameEngine engine, Camera? camera, XnaRectangle viewport)
    {
        if (viewport.Height <= 0)
        {
            return;
        }

        var world = camera is null ? 0f : AtlasScale.ForWorld(viewport.Height, camera.orthographicSize);
        var canvas = AtlasScale.ForCanvas(Canvas.ScaleFactorFor(engine.ScreenWidth, engine.ScreenHeight), viewport.Height, engine.ScreenHeight);
        var needed = AtlasScale.ClassesFor(world, canvas);
        var changed = _scaleTracker.Update(needed) && Started(needed);
        if (_atlases.Advance(_device, UploadBudgetMs) || changed)
        {
            _resolved.Clear();
            _atlasGeneration++;
        }
    }

    /// <summary>
    /// The middle texel of the atlas's white sprite, on the world's page, so that the camera's background
    /// colour joins the world's first draw call; null while it is not there or too small to have white neighbours.
    /// </summary>
    private XnaTexture? WorldSolid(out XnaRectangle source)
    {
        source = default;
        if (_atlases.Current?.TryGet(_device, UtilityArt.WhitePixel, _frame, out var texture, out var region) != AtlasLookup.Found || region.Width < 3 || region.Height < 3)
        {
            return null;
        }

        source = new XnaRectangle(region.X + (region.Width / 2), region.Y + (region.Height / 2), 1, 1);
        return texture;
    }

    /// <summary>Label texts go into the room the current atlas leaves beside its interface sprites, else onto pages of their own.</summary>
    private void HostLabels()
    {
        if (_atlases.Current is { } atlas && atlas.TryGetLabelRoom(out var texture, out var room))
        {
            _pages.UseHost(_device, texture, room, _frame);
        }
        else
        {
            _pages.UseHost(_device, null, default, _frame);
        }
    }

    private bool Started(AtlasScales needed)
    {
        _scaleTracker.Built(needed);
        return _atlases.Start(needed);
    }

    private void BeginBatch(DepthStencilState? depthStencil, XnaRectangle scissor)
    {
        if (_batchOpen)
        {
            if (ReferenceEquals(_batchDepthStencil, depthStencil) && _batchScissor == scissor)
            {
                return;
            }

            EndBatch();
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, depthStencil ?? DepthStencilState.None, _scissorRaster);
        _batchesBegun++;
        _batchOpen = true;
        _batchDepthStencil = depthStencil;
        _batchScissor = scissor;
    }

    private void EndBatch()
    {
        if (!_batchOpen)
        {
            return;
        }

        // The batch draws at End, with the scissor rectangle the device has then.
        _device.ScissorRectangle = _batchScissor;
        _batch.End();
        _batchOpen = false;
    }

    /// <summary>The texture and source rectangle a sprite is drawn from; false when it cannot be drawn.</summary>
    private bool Resolve(Sprite sprite, out Resolved resolved)
    {
        var runtime = sprite.texture;
        if (runtime is not null)
        {
            var gpu = _runtimeTextures.Get(_device, runtime, _frame);
            var r = sprite.rect;
            var top = runtime.height - (r.y + r.height);
            resolved = new Resolved(gpu, new XnaRectangle((int)MathF.Round(r.x), (int)MathF.Round(top), Math.Max(1, (int)MathF.Round(r.width)), Math.Max(1, (int)MathF.Round(r.height))), null, runtime.version);
            return true;
        }

        if (_resolved.TryGetValue(sprite, out resolved))
        {
            return resolved.Texture is not null;
        }

        if (_atlases.Current is not { } atlas)
        {
            return false;
        }

        var found = atlas.TryGet(_device, sprite.name, _frame, out var texture, out var source);
        if (found is AtlasLookup.OnDemand or AtlasLookup.Pending)
        {
            // Not kept: an on-demand sprite notes each use, a pending one shows from the frame its upload lands.
            _lackedSprite |= found == AtlasLookup.Pending;
            resolved = new Resolved(texture, source, found == AtlasLookup.OnDemand ? atlas.CoverageOf(sprite.name) : null);
            return found == AtlasLookup.OnDemand;
        }

        if (found == AtlasLookup.Found)
        {
            resolved = new Resolved(texture, source, atlas.CoverageOf(sprite.name));
        }
        else
        {
            resolved = default;
            if (_reportedMissing.Add(sprite.name))
            {
                Report($"No sprite recipe is named '{sprite.name}'; it is not drawn. Add the recipe to the art book or fix the sprite's name.");
            }
        }

        _resolved[sprite] = resolved;
        return resolved.Texture is not null;
    }

    private void Report(string message)
    {
        var log = _log ?? (GameEngine.HasCurrent ? GameEngine.Current.Log : null);
        log?.Write(EngineLogLevel.Warning, message);
    }

    private static DepthStencilState StencilState(CompareFunction function, StencilOperation pass) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = function,
        StencilPass = pass,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
        ReferenceStencil = 1,
    };

    private static XnaTexture MakeSoftDot(GraphicsDevice device)
    {
        const int size = 32;
        var pixels = new XnaColor[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp((1f - d) * 2f, 0f, 1f);
                a *= a * (3f - (2f * a));
                var b = ViewportMath.ToByte(a);
                pixels[(y * size) + x] = new XnaColor(b, b, b, b);
            }
        }

        var texture = new XnaTexture(device, size, size, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    /// <param name="Version">The pixels' version of a run-time texture, which is uploaded again into the same texture.</param>
    private readonly record struct Resolved(XnaTexture Texture, XnaRectangle Source, SpriteCoverage? Coverage = null, long Version = 0);
}
