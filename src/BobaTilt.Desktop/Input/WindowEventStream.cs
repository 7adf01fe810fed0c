using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BobaTilt.Desktop.Host;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Input;

/// <summary>
/// The game window's own events, seen as SDL queues them (an event watch, so none is missed between two
/// frames): presses, releases, motion, the wheel and keys of this window go into <see cref="Target"/> in
/// order; events of other windows, and mouse events while this window has no focus, are dropped. Focus
/// lost or the window minimised lets go of everything held, so the way back presses nothing.
/// </summary>
public sealed unsafe class WindowEventStream : IDisposable
{
    private const uint WindowEvent = 0x200;
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;

    private const byte WindowShown = 1;
    private const byte WindowHidden = 2;
    private const byte WindowExposed = 3;
    private const byte WindowMinimized = 7;
    private const byte WindowRestored = 9;
    private const byte WindowFocusGained = 12;
    private const byte WindowFocusLost = 13;

    private const byte LeftButton = 1;
    private const uint WheelFlipped = 1;

    /// <summary>The largest SDL_Event; the watch reads no further.</summary>
    internal const int EventSize = 56;

    private static readonly (int Sym, KeyCode Code)[] KeyMap =
    [
        (27, KeyCode.Escape),
        (8, KeyCode.Backspace),
        (32, KeyCode.Space),
        (13, KeyCode.Return),
        (0x40000058, KeyCode.Return),
        (0x40000050, KeyCode.LeftArrow),
        (0x4000004F, KeyCode.RightArrow),
        (0x40000052, KeyCode.UpArrow),
        (0x40000051, KeyCode.DownArrow),
        ('a', KeyCode.A),
        ('d', KeyCode.D),
        ('w', KeyCode.W),
        ('s', KeyCode.S),
        ('m', KeyCode.M),
        (0x4000003A, KeyCode.F1),
        (0x4000003C, KeyCode.F3),
        (0x40000044, KeyCode.F11),
    ];

    private uint _windowId;
    private bool _focusLost;
    private GCHandle _self;
    private bool _watching;

    public WindowEventStream(uint windowId, bool focused, bool minimized)
    {
        _windowId = windowId;
        Focused = focused;
        Minimized = minimized;
    }

    /// <summary>Where this window's input goes: the player's input, or a replayed script's.</summary>
    public InputEventQueue? Target { get; set; }

    /// <summary>How the engine's screen sits in the window; pointer positions are converted with it as they come.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Identity(1080, 1920);

    /// <summary>The window has the keyboard focus: only then do its mouse and key events count.</summary>
    public bool Focused { get; private set; }

    private bool _exposed;

    public bool Minimized { get; private set; }

    /// <summary>Whether the desktop asked for the window's picture again (uncovered, restored) since the last call.</summary>
    public bool TakeExposed()
    {
        var exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    /// <summary>
    /// The app is in the foreground until its window loses focus or is minimised, and again once it gets focus
    /// or is restored. A window that opens without focus (a desktop that keeps focus where it was) still runs;
    /// it takes presses once the player clicks it into focus.
    /// </summary>
    public bool InForeground => !_focusLost && !Minimized;

    /// <summary>Mouse and key events dropped because they were another window's or came without focus.</summary>
    public long Dropped { get; private set; }

    /// <summary>Watches the SDL window's events; null (logged) when the library cannot be reached.</summary>
    public static WindowEventStream? Attach(IntPtr sdlWindow, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(log);
        NativeLibraries.EnsureResolver();
        try
        {
            var stream = new WindowEventStream(0, focused: false, minimized: false);
            stream.Follow(sdlWindow);
            stream._self = GCHandle.Alloc(stream);
            SdlNative.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(stream._self));
            stream._watching = true;
            return stream;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write(LogLevel.Error, $"The window's events cannot be read ({e.Message}); the game takes no mouse or keyboard input.");
            return null;
        }
    }

    /// <summary>
    /// Takes the window the game draws in now: the windowing library replaces its first window when the
    /// graphics device starts, so the host hands it over every frame; a new one starts from its own flags.
    /// </summary>
    public void Follow(IntPtr sdlWindow)
    {
        // By its id: the new window may take the old one's freed memory, and with it its address.
        var id = sdlWindow == IntPtr.Zero ? 0 : SdlNative.GetWindowID(sdlWindow);
        if (id == 0 || id == _windowId)
        {
            return;
        }

        _windowId = id;
        var flags = SdlNative.GetWindowFlags(sdlWindow);
        Focused = (flags & SdlNative.WindowInputFocus) != 0;
        Minimized = (flags & SdlNative.WindowMinimized) != 0;
        _focusLost = false;
    }

    /// <summary>One SDL_Event as SDL lays it out; anything not about this window's input is passed over.</summary>
    public void Handle(ReadOnlySpan<byte> e)
    {
        if (e.Length < 24)
        {
            return;
        }

        var type = U32(e, 0);
        switch (type)
        {
            case WindowEvent when U32(e, 8) == _windowId:
                OnWindow(e[12]);
                break;
            case KeyDown or KeyUp:
                OnKey(e, type == KeyDown);
                break;
            case MouseMotion or MouseButtonDown or MouseButtonUp or MouseWheel:
                OnMouse(e, type);
                break;
        }
    }

    public void Dispose()
    {
        if (_watching)
        {
            _watching = false;
            try
            {
                SdlNative.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Nothing was installed where nothing could be called.
            }
        }

        if (_self.IsAllocated)
        {
            _self.Free();
        }
    }

    private void OnWindow(byte id)
    {
        switch (id)
        {
            case WindowFocusGained:
                Focused = true;
                _focusLost = false;
                break;
            case WindowFocusLost:
                Focused = false;
                _focusLost = true;
                Target?.LetGo();
                break;
            case WindowMinimized or WindowHidden:
                Minimized = true;
                Target?.LetGo();
                break;
            case WindowRestored or WindowShown:
                Minimized = false;
                _exposed = true;
                break;
            case WindowExposed:
                _exposed = true;
                break;
        }
    }

    private void OnKey(ReadOnlySpan<byte> e, bool down)
    {
        // The desktop sends keys only to the focused window, so every key this process gets is the game's. SDL
        // names no window for one that comes in the moment after focus arrives, before it has noted the focus.
        var window = U32(e, 8);
        if (window != _windowId && window != 0)
        {
            Dropped++;
            return;
        }

        // Held keys repeat; the first edge is the press.
        if (down && e[13] != 0)
        {
            return;
        }

        var sym = (int)U32(e, 20);
        foreach (var (s, code) in KeyMap)
        {
            if (s == sym)
            {
                Target?.Enqueue(down ? InputEvent.KeyPress(code) : InputEvent.KeyRelease(code));
                return;
            }
        }
    }

    private void OnMouse(ReadOnlySpan<byte> e, uint type)
    {
        if (U32(e, 8) != _windowId || !Focused || Minimized)
        {
            Dropped++;
            return;
        }

        var target = Target;
        if (target is null)
        {
            return;
        }

        if (type == MouseWheel)
        {
            var notches = e.Length >= 36 ? BinaryPrimitives.ReadSingleLittleEndian(e[32..]) : (int)U32(e, 20);
            if (U32(e, 24) == WheelFlipped)
            {
                notches = -notches;
            }

            if (notches != 0f)
            {
                target.Enqueue(InputEvent.Wheel(notches));
            }

            return;
        }

        var at = Letterbox.WindowToScreen(new Vector2((int)U32(e, 20), (int)U32(e, 24)));
        if (type == MouseMotion)
        {
            target.Enqueue(InputEvent.Move(at));
        }
        else if (e[16] == LeftButton)
        {
            target.Enqueue(type == MouseButtonDown ? InputEvent.Down(at) : InputEvent.Up(at));
        }
    }

    private static uint U32(ReadOnlySpan<byte> e, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(e[offset..]);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr self, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(self).Target is WindowEventStream stream)
            {
                stream.Handle(new ReadOnlySpan<byte>((void*)sdlEvent, EventSize));
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into SDL; an event that could not be read is one the game does not see.
        }

        return 1;
    }
}
