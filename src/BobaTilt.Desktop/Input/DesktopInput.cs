using System.Numerics;
using BobaTilt.Desktop.Host;
using BobaTilt.Desktop.Phone;
using BobaTilt.Engine;
using Microsoft.Xna.Framework.Input;

namespace BobaTilt.Desktop.Input;

/// <summary>
/// The window's input as the engine sees it. The window's own events wait in <see cref="Events"/>; before
/// each tick <see cref="Update"/> takes the next frame of them (every press, release and key tap is seen,
/// however short) and reads the game pad, and the engine then polls the snapshot. The left mouse button is
/// finger 0; Escape and Backspace are the back key; the virtual phone gives the accelerometer unless the
/// player's phone is connected, or motion is on (M or the controller's Back) and a controller reports one.
/// F1 reaches the game, which shows its controls card. The mouse wheel over a scroll view scrolls it
/// instead of rolling the phone.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private readonly IGameController? _controller;
    private readonly ILogSink _log;
    private InputFrame _frame;
    private ulong _previousKeys;
    private bool _loggedNoMotion;

    public DesktopInput(VirtualPhone phone, IGameController? controller, ILogSink log)
    {
        Phone = phone;
        _controller = controller;
        _log = log;
        _frame.acceleration = phone.Reading;
        Letterbox = Letterbox.Identity(1080, 1920);
    }

    public VirtualPhone Phone { get; }

    /// <summary>The window's presses, releases, motion, wheel and keys in the order they came.</summary>
    public InputEventQueue Events { get; } = new();

    /// <summary>How the engine's screen sits in the window; the host updates it when either changes.</summary>
    public Letterbox Letterbox { get; set; }

    /// <summary>The player asked for the controller's motion sensor.</summary>
    public bool MotionEnabled { get; private set; }

    /// <summary>This frame's accelerometer came from the controller.</summary>
    public bool UsingControllerMotion { get; private set; }

    /// <summary>The player's phone, when the game serves one; a connected phone's reading goes where a controller's would.</summary>
    public PhoneController? PhoneLink { get; set; }

    /// <summary>This frame's accelerometer came from the player's phone.</summary>
    public bool UsingPhoneMotion { get; private set; }

    /// <summary>Whether the wheel at a screen point scrolls the interface; the host asks the engine.</summary>
    public Func<Vector2, bool>? WheelScrollsInterface { get; set; }

    /// <summary>F11 went down this frame.</summary>
    public bool FullScreenToggleRequested { get; private set; }

    /// <summary>The snapshot the engine gets at its next poll.</summary>
    public InputFrame Frame => _frame;

    public void Update(in GamePadState gamePad, bool windowActive, float deltaSeconds)
    {
        _controller?.Update();

        var events = Events.Drain();
        var keys = windowActive ? events.keys : 0UL;
        var padConnected = gamePad.IsConnected;
        if (padConnected && gamePad.Buttons.Back == ButtonState.Pressed)
        {
            keys |= Bit(KeyCode.GamepadBack);
        }

        var pressed = keys & ~_previousKeys;
        _previousKeys = keys;

        FullScreenToggleRequested = (pressed & Bit(KeyCode.F11)) != 0;
        if ((pressed & (Bit(KeyCode.M) | Bit(KeyCode.GamepadBack))) != 0)
        {
            ToggleMotion();
        }

        var pointerDown = windowActive && events.pointerDown;
        var notches = windowActive ? events.scrollDelta : 0f;
        var pointer = events.pointerPosition;
        var phoneNotches = notches != 0f && WheelScrollsInterface?.Invoke(pointer) == true ? 0f : notches;

        var controls = new PhoneControls
        {
            Roll = Axis(keys, KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A),
            Tip = Axis(keys, KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S),
            WheelNotches = phoneNotches,
            StickX = padConnected ? gamePad.ThumbSticks.Left.X : 0f,
            ShakeHeld = (keys & Bit(KeyCode.Space)) != 0,
        };

        UsingControllerMotion = false;
        UsingPhoneMotion = false;
        if (PhoneLink is { } phone && phone.TryReadAcceleration(out var p))
        {
            controls.HasControllerReading = true;
            controls.ControllerReading = p;
            UsingPhoneMotion = true;
        }
        else if (MotionEnabled && _controller is not null && _controller.TryReadAcceleration(out var g))
        {
            controls.HasControllerReading = true;
            controls.ControllerReading = g;
            UsingControllerMotion = true;
        }

        Phone.Step(deltaSeconds, controls);

        _frame.keys = keys;
        _frame.pointerDown = pointerDown;
        _frame.pointerCanceled = events.pointerCanceled;
        _frame.pointerPosition = pointer;
        _frame.scrollDelta = notches;
        _frame.acceleration = Phone.Reading;
    }

    public void Poll(ref InputFrame frame) => frame = _frame;

    private static ulong Bit(KeyCode code) => 1UL << (int)code;

    private static float Axis(ulong keys, KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt)
    {
        var p = (keys & (Bit(plus) | Bit(plusAlt))) != 0 ? 1f : 0f;
        var m = (keys & (Bit(minus) | Bit(minusAlt))) != 0 ? 1f : 0f;
        return p - m;
    }

    private void ToggleMotion()
    {
        MotionEnabled = !MotionEnabled;
        if (_controller is not null)
        {
            _controller.AccelerometerEnabled = MotionEnabled;
        }

        var motionAvailable = _controller is { IsAttached: true, HasAccelerometer: true };
        if (MotionEnabled && !motionAvailable)
        {
            if (!_loggedNoMotion)
            {
                _loggedNoMotion = true;
                _log.Write(LogLevel.Info, "Motion is on, but no controller with an accelerometer is attached; the keyboard phone stays in charge until one is.");
            }

            return;
        }

        _log.Write(LogLevel.Info, MotionEnabled ? "Motion is on: the controller's accelerometer tilts the phone." : "Motion is off: the keyboard phone tilts the phone.");
    }
}
