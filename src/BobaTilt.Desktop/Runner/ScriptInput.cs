using System.Numerics;
using BobaTilt.Desktop.Input;
using BobaTilt.Desktop.Phone;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The input a script gives the engine: one finger, the back key and the virtual phone (moved by the player's
/// phone while one is connected). The executor sets
/// the finger and the key for each frame; the phone keeps its pose and runs its shake frame by frame.
/// </summary>
public sealed class ScriptInput : IInputSource
{
    private InputFrame _frame;

    public ScriptInput(VirtualPhone? phone = null)
    {
        Phone = phone ?? new VirtualPhone();
        _frame.acceleration = Phone.Reading;
    }

    public VirtualPhone Phone { get; }

    /// <summary>The player's phone once the run serves one: a connected phone's reading moves the virtual phone as a motion controller's does.</summary>
    public PhoneController? PhoneLink { get; set; }

    /// <summary>The snapshot the engine gets at its next poll.</summary>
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
        _frame.pointerDown = pointerDown;
        _frame.pointerPosition = pointerScreen;
        _frame.keys = key == KeyCode.None ? 0UL : 1UL << (int)key;
        _frame.scrollDelta = 0f;
        _frame.acceleration = Phone.Reading;
    }

    public void Poll(ref InputFrame frame) => frame = _frame;
}
