using System.Numerics;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Phone;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The input a script gives the engine: one finger, the back key and the virtual phone (moved by the player's
/// phone while one is connected). The executor sets the finger and the key for each frame; they go in as
/// events through the same queue as the window's (a replay in the window takes the player's presses too), and
/// the phone keeps its pose and runs its shake frame by frame.
/// </summary>
public sealed class ScriptInput : IInputSource
{
    private InputFrame _frame;
    private bool _pointerDown;
    private Vector2 _pointer;
    private KeyCode _key;

    public ScriptInput(VirtualPhone? phone = null)
    {
        Phone = phone ?? new VirtualPhone();
        _frame.acceleration = Phone.Reading;
    }

    public VirtualPhone Phone { get; }

    /// <summary>Where the script's events, and a window's during a replay, wait for the engine's next frame.</summary>
    public InputEventQueue Events { get; } = new();

    /// <summary>The player's phone once the run serves one: a connected phone's reading moves the virtual phone as a motion controller's does.</summary>
    public PhoneController? PhoneLink { get; set; }

    /// <summary>The phone's reading for the next frame, with the finger and keys the engine got at its last poll.</summary>
    public InputFrame Frame => _frame;

    /// <summary>Sets the next frame: the finger (screen pixels) and a key held (the back key, F1) or none; the phone advances one frame.</summary>
    public void Prepare(float deltaSeconds, bool pointerDown, Vector2 pointerScreen, KeyCode key)
    {
        var controls = default(PhoneControls);
        if (PhoneLink is { } link && link.TryReadAcceleration(out var g))
        {
            controls.HasControllerReading = true;
            controls.ControllerReading = g;
        }

        Phone.Step(deltaSeconds, controls);
        if (pointerScreen != _pointer && pointerDown == _pointerDown)
        {
            Events.Enqueue(InputEvent.Move(pointerScreen));
        }

        if (pointerDown != _pointerDown)
        {
            Events.Enqueue(pointerDown ? InputEvent.Down(pointerScreen) : InputEvent.Up(pointerScreen));
        }

        if (key != _key)
        {
            if (_key != KeyCode.None)
            {
                Events.Enqueue(InputEvent.KeyRelease(_key));
            }

            if (key != KeyCode.None)
            {
                Events.Enqueue(InputEvent.KeyPress(key));
            }
        }

        (_pointerDown, _pointer, _key) = (pointerDown, pointerScreen, key);
        _frame.acceleration = Phone.Reading;
    }

    public void Poll(ref InputFrame frame)
    {
        var drained = Events.Drain();
        drained.acceleration = Phone.Reading;
        _frame = drained;
        frame = drained;
    }
}
