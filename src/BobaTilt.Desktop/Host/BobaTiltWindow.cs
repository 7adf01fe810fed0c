using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Rendering;
using BobaTilt.Desktop.Text;
using BobaTilt.Desktop.Runner;
using BobaTilt.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The game window: portrait, resizable, F11 for full screen, a fixed 60 Hz frame through
/// <see cref="HostLoop"/>. Until <see cref="ScreenFollowsWindow"/> is cleared (when the game scene fixes
/// its framing) the engine's screen is the window's <see cref="PlayArea"/>; afterwards it keeps its size and
/// is scaled into the window, the space beside it filled with the background's art.
/// </summary>
public sealed class BobaTiltWindow : Microsoft.Xna.Framework.Game
{
    /// <summary>A soft milk-tea cream behind everything, also the letterbox bars.</summary>
    public static readonly Microsoft.Xna.Framework.Color Background = new(250, 236, 228);

    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly DesktopInput _input;
    private readonly ControllerRumble? _rumble;
    private readonly ILogSink _log;
    private readonly ScriptRecorder? _recorder;
    private HostLoop? _loop;
    private GameEngine? _engine;
    private (int Width, int Height) _windowedSize;
    private (int Width, int Height) _minimumSize;
    private bool _applyingSize;
    private volatile bool _closeRequested;
    private SceneRenderer? _renderer;
    private FontLibrary? _fonts;
    private LabelRasterizer? _rasterizer;
    private PerformanceOverlay? _performance;
    private readonly Game.Art.ArtBook _book = Game.Art.ArtBook.CreateDefault();
    private readonly GpuAtlas _preparedAtlas;
    private readonly WindowStartup _startup;
    private readonly FramePacer _pacer = new(HostLoop.TargetElapsedTime);
    private readonly RedrawGate _redraw = new();
    private bool _wasActive;
    private bool _overlayShown;
    private readonly WindowEventStream? _events;
    private (int X, int Y)? _startPosition;
    private (int X, int Y)? _windowedPosition;

    public BobaTiltWindow(HostOptions options, DesktopInput input, ControllerRumble? rumble, ILogSink log, ScriptRecorder? recorder = null, WindowPlacement? lastPlacement = null)
    {
        _recorder = recorder;
        _options = options;
        _input = input;
        _rumble = rumble;
        _log = log;
        _startup = new WindowStartup(log);
        _graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        HostLoop.ConfigureTiming(this);
        IsMouseVisible = true;
        Window.Title = "Boba Tilt";
        Window.AllowUserResizing = true;

        var display = DisplaySize();
        var start = WindowSizing.Start(options, display, UsableScreens.Read(log), lastPlacement, log);
        (_windowedSize, _startPosition, _minimumSize) = (start.Windowed, start.Position, start.Minimum);
        _graphics.PreferredBackBufferWidth = start.Size.Width;
        _graphics.PreferredBackBufferHeight = start.Size.Height;
        _graphics.IsFullScreen = start.Fullscreen;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _events = WindowEventStream.Attach(Window.Handle, log);

        // The sprites are drawn for the window's size while the graphics device starts.
        _preparedAtlas = SceneRenderer.PrepareAtlas(_book, start.Size.Width, start.Size.Height, Game.GameScene.CameraSize);
    }

    /// <summary>How long the sprite atlas took to draw and upload; null until it is complete.</summary>
    public double? AtlasMilliseconds => _renderer?.AtlasMilliseconds;

    /// <summary>The engine being started elsewhere while the window opens; the first frame waits for it and runs it.</summary>
    public Task<GameEngine>? StartingEngine { get; set; }

    /// <summary>Raised on the main thread when the engine from <see cref="StartingEngine"/> takes over.</summary>
    public event Action<GameEngine>? EngineStarted;

    public int BackBufferWidth => _graphics.PreferredBackBufferWidth;

    public int BackBufferHeight => _graphics.PreferredBackBufferHeight;

    public HostOptions Options => _options;

    /// <summary>The engine's screen follows the window until the game fixes its framing.</summary>
    public bool ScreenFollowsWindow { get; set; } = true;

    /// <summary>Where the engine's screen sits in the window this frame.</summary>
    public Letterbox Letterbox => _input.Letterbox;

    public HostLoop? Loop => _loop;

    /// <summary>Decides which window frames are drawn; how many were and were not.</summary>
    public RedrawGate Redraw => _redraw;

    /// <summary>GL draw calls of the game's last drawn frame (the overlays not counted).</summary>
    public int DrawCalls => _renderer?.DrawCalls ?? 0;

    /// <summary>Pixels the game's last drawn frame filled over the window's pixels (the overlays not counted).</summary>
    public double Overdraw => _renderer?.Overdraw ?? 0;

    /// <summary>The engine to run; set once, before <see cref="Game.Run()"/>.</summary>
    public GameEngine? Engine
    {
        get => _engine;
        set
        {
            if (_engine is not null)
            {
                throw new InvalidOperationException("The window already runs an engine.");
            }

            // It was built on the thread pool; from here on it runs on the window's thread.
            value?.MakeCurrent();
            _engine = value;
            _loop = value is null ? null : new HostLoop(value, _input, _rumble) { Recorder = _recorder };
        }
    }

    /// <summary>A script replayed in the window instead of the player's input; the window closes at its end.</summary>
    public Runner.ScriptRun? Replay { get; set; }

    private GameEngine? Shown => Replay?.Engine ?? _engine;

    /// <summary>Given the window's placement as it closes (a player's window, not a replay's), to keep for the next start.</summary>
    public Action<WindowPlacement>? PlacementOnClose { get; set; }

    /// <summary>Closes the window at the next frame, the same way as its close button; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    protected override void Update(GameTime gameTime)
    {
        var due = _pacer.WaitForFrame();
        _startup.UpdateStarted();
        if (StartingEngine is { } starting && _engine is null)
        {
            Engine = starting.GetAwaiter().GetResult();
            EngineStarted?.Invoke(_engine!);
        }

        _events?.Follow(Window.Handle);
        var inForeground = IsActive && (_events?.InForeground ?? true);
        if (_events is not null)
        {
            _events.Target = Replay?.InputEvents ?? _input.Events;
        }

        _performance?.BeginUpdate();
        if (_closeRequested)
        {
            _closeRequested = false;
            Exit();
        }
        else if (Replay is not null)
        {
            var bounds = Window.ClientBounds;
            if (Replay.Engine is GameEngine shown)
            {
                (shown.WindowWidth, shown.WindowHeight) = (bounds.Width, bounds.Height);
                SetLetterbox(Letterbox.Fit(bounds.Width, bounds.Height, shown.ScreenWidth, shown.ScreenHeight));
            }

            var steps = due + _startup.ExtraFrames();
            for (var i = 0; i < steps && !_closeRequested; i++)
            {
                if (!Replay.Step())
                {
                    Exit();
                    break;
                }
            }

            if (Replay.Engine is { RequestedResolution: { } replayed } replayEngine)
            {
                replayEngine.RequestedResolution = null;
                ApplyResolution(replayed);
            }
        }
        else if (_loop is not null && _engine is not null)
        {
            var bounds = Window.ClientBounds;
            inForeground &= bounds.Width > 0 && bounds.Height > 0;
            if (ScreenFollowsWindow && inForeground)
            {
                (_engine.ScreenWidth, _engine.ScreenHeight) = PlayArea.For(bounds.Width, bounds.Height);
            }

            if (bounds.Width > 0 && bounds.Height > 0)
            {
                (_engine.WindowWidth, _engine.WindowHeight) = (bounds.Width, bounds.Height);
            }

            SetLetterbox(Letterbox.Fit(bounds.Width, bounds.Height, _engine.ScreenWidth, _engine.ScreenHeight));
            var pad = GamePad.GetState(PlayerIndex.One);
            _startup.Timings.BeginFrame();
            var toggle = false;
            var frames = due + _startup.ExtraFrames();
            for (var i = 0; i < frames; i++)
            {
                var quit = _loop.Frame(pad, inForeground);
                toggle |= _input.FullScreenToggleRequested;
                _startup.Timings.AfterTick(_engine);
                if (quit)
                {
                    Exit();
                    break;
                }
            }

            if (toggle)
            {
                ToggleFullScreen();
            }

            if (_engine.RequestedResolution is { } resolution)
            {
                _engine.RequestedResolution = null;
                ApplyResolution(resolution);
            }
        }

        _performance?.Key(Shown?.Input.Current.IsHeld(KeyCode.F3) == true);
        _performance?.EndUpdate();
        if (!DrawThisFrame())
        {
            SuppressDraw();
            FrameEnded();
        }

        base.Update(gameTime);
    }

    // The one place that decides whether the frame goes to the screen; the rest of the loop does not know.
    private bool DrawThisFrame()
    {
        var engine = Shown;
        if (engine is null || _renderer is null)
        {
            return true;
        }

        // Shown again after being covered or minimised: what was on screen may be gone.
        if (IsActive != _wasActive)
        {
            _wasActive = IsActive;
            _redraw.Invalidate();
        }

        // Without a compositor an uncovered window keeps no picture of its own: the desktop asks for it again.
        if (_events?.TakeExposed() == true)
        {
            _redraw.Invalidate();
        }

        // The frame-time overlay renews itself every frame; once it is closed, the frame under it is drawn again.
        var overlay = _performance?.Visible == true;
        if (overlay != _overlayShown)
        {
            _overlayShown = overlay;
            _redraw.Invalidate();
        }

        var pp = GraphicsDevice.PresentationParameters;
        return _redraw.ShouldDraw(engine, pp.BackBufferWidth, pp.BackBufferHeight, _renderer.Busy, overlay);
    }

    protected override void LoadContent()
    {
        _fonts = new FontLibrary(logger: (_log as DesktopLogSink)?.LoggerFactory.CreateLogger("fonts"));
        _rasterizer = new LabelRasterizer(_fonts);
        _renderer = new SceneRenderer(GraphicsDevice, new ShapedLabelImages(_rasterizer), _log, _book)
        {
            PreparedAtlas = _preparedAtlas,
            BarColor = Background,
            InlineSprites = [.. Game.RichTextSprites.Names.Select(Game.SceneSprites.Get)],
        };
        _performance = new PerformanceOverlay(_rasterizer);
        WindowIcon.Apply(Window.Handle, _book, _log);
        // On the window the graphics device opened, like the icon: the one there before it is replaced.
        LimitWindowSize();
        if (_startPosition is { } at && !_graphics.IsFullScreen)
        {
            Window.Position = new Point(at.X, at.Y);
        }

        base.LoadContent();
    }

    /// <summary>The current frame of the window as PNG bytes: the game's view and the art that fills the window beside it.</summary>
    public byte[] CaptureScreen()
    {
        if (_renderer is null || Shown is null)
        {
            return [];
        }

        var pp = GraphicsDevice.PresentationParameters;
        return _renderer.CapturePng(GraphicsDevice, Shown, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Draw(GameTime gameTime)
    {
        var engine = Shown;
        if (_renderer is null || engine is null)
        {
            GraphicsDevice.Clear(Background);
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            var viewport = SceneRenderer.Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, engine.ScreenWidth, engine.ScreenHeight);
            _performance?.BeginDraw();
            _renderer.Draw(GraphicsDevice, engine, viewport);
            _performance?.EndDraw(_renderer.DrawCalls, _renderer.SpriteBatches, _renderer.InterfacePageCount, _renderer.Overdraw);
            if (_performance?.Visible == true)
            {
                _performance.Draw(GraphicsDevice, viewport);
            }
        }

        base.Draw(gameTime);
        FrameEnded();
    }

    private void FrameEnded()
    {
        if (Replay is not null)
        {
            _startup.ReplayFrameDrawn(Replay, _renderer);
        }
        else
        {
            _startup.FrameDrawn(_renderer, _engine);
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _performance?.Dispose();
        _rasterizer?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (Replay is null)
        {
            _startup.LogFrameTimes();
            PlacementOnClose?.Invoke(CurrentPlacement());
        }

        _log.Write(LogLevel.Info, $"Frames drawn: {_redraw.Drawn} of {_redraw.Drawn + _redraw.Skipped}; the rest showed nothing new.");

        _loop?.Quit();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Window.ClientSizeChanged -= OnClientSizeChanged;
            _events?.Dispose();

            // Drawn for a renderer that never came; a renderer that took it disposes it itself.
            if (_renderer is null)
            {
                _preparedAtlas.Dispose();
            }
        }

        base.Dispose(disposing);
    }

    private WindowPlacement CurrentPlacement()
    {
        if (_graphics.IsFullScreen)
        {
            return new WindowPlacement(_windowedSize.Width, _windowedSize.Height, _windowedPosition?.X, _windowedPosition?.Y, Fullscreen: true);
        }

        var bounds = Window.ClientBounds;
        return new WindowPlacement(bounds.Width, bounds.Height, Window.Position.X, Window.Position.Y, Fullscreen: false);
    }

    private void SetLetterbox(Letterbox letterbox)
    {
        _input.Letterbox = letterbox;
        if (_events is not null)
        {
            _events.Letterbox = letterbox;
        }
    }

    private (int Width, int Height) DisplaySize()
    {
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return (mode.Width, mode.Height);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or PlatformNotSupportedException)
        {
            _log.Write(LogLevel.Warning, $"The display size is unknown ({e.Message}); sizing the window for a {WindowSizing.FallbackDisplayWidth}x{WindowSizing.FallbackDisplayHeight} display.");
            return (WindowSizing.FallbackDisplayWidth, WindowSizing.FallbackDisplayHeight);
        }
    }

    private void ToggleFullScreen()
    {
        _applyingSize = true;
        try
        {
            if (_graphics.IsFullScreen)
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.Width;
                _graphics.PreferredBackBufferHeight = _windowedSize.Height;
            }
            else
            {
                var bounds = Window.ClientBounds;
                _windowedSize = (bounds.Width, bounds.Height);
                _windowedPosition = (Window.Position.X, Window.Position.Y);
                var display = DisplaySize();
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
                _graphics.IsFullScreen = true;
            }

            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }

    // The game's low-resolution mode: the back buffer (and, windowed, the window) takes the asked size;
    // the view keeps its shape and scales into it. Full screen stays as the player chose it.
    private void ApplyResolution(ScreenResolution resolution)
    {
        if (resolution.Width <= 0 || resolution.Height <= 0)
        {
            _log.Write(LogLevel.Warning, $"Ignoring a window size of {resolution.Width}x{resolution.Height}.");
            return;
        }

        // Not below the smallest window, where every text is still 20 px: the low-resolution mode halves a
        // large window but grows a small one's half back to that, keeping its shape.
        var (width, height) = _graphics.IsFullScreen ? (resolution.Width, resolution.Height) : WindowSizing.AtLeast(resolution.Width, resolution.Height, _minimumSize);
        SetBackBuffer(width, height);
    }

    // The window manager keeps a player's resizing at or above the smallest window the interface is laid out for.
    private void LimitWindowSize()
    {
        try
        {
            SdlNative.SetWindowMinimumSize(Window.Handle, _minimumSize.Width, _minimumSize.Height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _log.Write(LogLevel.Warning, $"The window's minimum size cannot be set ({e.Message}); it may be made smaller than {_minimumSize.Width}x{_minimumSize.Height}.");
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (_applyingSize || bounds.Width <= 0 || bounds.Height <= 0
            || (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight))
        {
            return;
        }

        SetBackBuffer(bounds.Width, bounds.Height);
    }

    private void SetBackBuffer(int width, int height)
    {
        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }
}
