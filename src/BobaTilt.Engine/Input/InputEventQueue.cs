using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// Presses, releases, motion and keys in the order they happened, handed out frame by frame. A frame takes
/// events until one would undo a change it already made (a release after its press, a key's second edge),
/// so a press and release between two frames still make a tap and quick key taps are each seen; motion is
/// followed up to the frame's one pointer edge and continues in the next. The window's events and the
/// runner's both come this way. Safe to fill from another thread.
/// </summary>
public sealed class InputEventQueue
{
    /// <summary>A queue nobody drains (a window left in the background) stops growing here; motion is dropped first.</summary>
    public const int MaxPending = 4096;

    private readonly Lock _gate = new();
    private readonly Queue<InputEvent> _pending = new();
    private InputFrame _state;

    /// <summary>The pointer and keys as the last drained frame left them.</summary>
    public InputFrame State
    {
        get
        {
            lock (_gate)
            {
                return _state;
            }
        }
    }

    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public void Enqueue(in InputEvent e)
    {
        lock (_gate)
        {
            if (_pending.Count >= MaxPending && (e.Kind == InputEventKind.PointerMove || _pending.Count >= 2 * MaxPending))
            {
                return;
            }

            _pending.Enqueue(e);
        }
    }

    /// <summary>
    /// Drops what has not been handed out yet and lets go of everything held: a held press is cancelled (it
    /// clicks nothing) and held keys are released over the next frame. For a window that loses focus.
    /// </summary>
    public void LetGo()
    {
        lock (_gate)
        {
            _pending.Clear();
            if (_state.pointerDown)
            {
                _pending.Enqueue(InputEvent.Cancel());
            }

            foreach (var key in Enum.GetValues<KeyCode>())
            {
                if (_state.IsHeld(key))
                {
                    _pending.Enqueue(InputEvent.KeyRelease(key));
                }
            }
        }
    }

    /// <summary>The next frame's pointer, keys and wheel, as far as the queue lets it go without hiding an edge.</summary>
    public InputFrame Drain()
    {
        lock (_gate)
        {
            var state = _state;
            state.scrollDelta = 0f;
            state.pointerCanceled = false;
            var pointerChanged = false;
            var keysChanged = 0UL;
            while (_pending.TryPeek(out var e))
            {
                if (!Apply(ref state, e, ref pointerChanged, ref keysChanged))
                {
                    break;
                }

                _pending.Dequeue();
            }

            _state = state;
            return state;
        }
    }

    private static bool Apply(ref InputFrame state, in InputEvent e, ref bool pointerChanged, ref ulong keysChanged)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                if (pointerChanged)
                {
                    return false;
                }

                state.pointerPosition = e.Position;
                return true;
            case InputEventKind.PointerDown:
                if (pointerChanged)
                {
                    return false;
                }

                if (!state.pointerDown)
                {
                    state.pointerDown = true;
                    state.pointerPosition = e.Position;
                    pointerChanged = true;
                }

                return true;
            case InputEventKind.PointerUp:
            case InputEventKind.PointerCancel:
                if (pointerChanged)
                {
                    return false;
                }

                if (state.pointerDown)
                {
                    state.pointerDown = false;
                    if (e.Kind == InputEventKind.PointerUp)
                    {
                        state.pointerPosition = e.Position;
                    }
                    else
                    {
                        state.pointerCanceled = true;
                    }

                    pointerChanged = true;
                }

                return true;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                {
                    var bit = 1UL << (int)e.Key;
                    if ((keysChanged & bit) != 0)
                    {
                        return false;
                    }

                    var down = e.Kind == InputEventKind.KeyDown;
                    if (state.IsHeld(e.Key) != down)
                    {
                        state.SetKey(e.Key, down);
                        keysChanged |= bit;
                    }

                    return true;
                }

            case InputEventKind.Wheel:
                state.scrollDelta += e.WheelNotches;
                return true;
            default:
                return true;
        }
    }
}
