using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>Reads the input source once per frame into a snapshot and derives edges and touches.</summary>
public sealed class InputManager
{
    private InputFrame _previous;
    private InputFrame _current;
    private Touch _touch;
    private ulong _taken;

    /// <summary>The upright, still phone.</summary>
    public static readonly Vector3 Upright = new(0f, -1f, 0f);

    public InputManager()
    {
        _current.acceleration = Upright;
        _previous.acceleration = Upright;
    }

    public IInputSource? Source { get; set; }

    public InputFrame Current => _current;

    internal void BeginFrame()
    {
        _previous = _current;
        _taken = 0;
        var next = _current;
        next.scrollDelta = 0f;
        Source?.Poll(ref next);
        _current = next;
        var wasDown = _previous.pointerDown;
        var isDown = _current.pointerDown;
        _touch.fingerId = 0;
        _touch.deltaPosition = _current.pointerPosition - _previous.pointerPosition;
        _touch.position = _current.pointerPosition;
        _touch.phase = isDown && !wasDown ? TouchPhase.Began
            : !isDown && wasDown ? (_current.pointerCanceled ? TouchPhase.Canceled : TouchPhase.Ended)
            : _touch.deltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
    }

    /// <summary>
    /// Still 1 in the frame of the release, so the Ended phase can be read, and 0 in the frame
    /// after.
    /// </summary>
    public int touchCount => _current.pointerDown || _previous.pointerDown ? 1 : 0;

    public Touch GetTouch(int index) => index == 0 && touchCount > 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector2 pointerPosition => _current.pointerPosition;

    public bool pointerHeld => _current.pointerDown;

    public bool pointerPressed => _current.pointerDown && !_previous.pointerDown;

    public bool pointerReleased => !_current.pointerDown && _previous.pointerDown;

    /// <summary>This frame's release was cancelled (focus lost while pressed): it ends drags but clicks nothing.</summary>
    public bool pointerCanceled => pointerReleased && _current.pointerCanceled;

    public Vector3 acceleration => _current.acceleration;

    public float scrollDelta => _current.scrollDelta;

    public bool GetKey(KeyCode key) => _current.IsHeld(key);

    public bool GetKeyDown(KeyCode key) => _current.IsHeld(key) && !_previous.IsHeld(key) && (_taken & (1UL << (int)key)) == 0;

    /// <summary>
    /// The key's press this frame, taken by the caller: true once, and every later <see cref="GetKeyDown"/>
    /// of this frame is false, so a press that closed one thing does not act on what lies under it.
    /// </summary>
    public bool TakeKeyDown(KeyCode key)
    {
        if (!GetKeyDown(key))
        {
            return false;
        }

        _taken |= 1UL << (int)key;
        return true;
    }

    public bool GetKeyUp(KeyCode key) => !_current.IsHeld(key) && _previous.IsHeld(key);
}
