namespace BobaTilt.Engine;

/// <summary>What one input event says happened.</summary>
public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,

    /// <summary>The press ends without acting where it is (the window lost focus while it was held).</summary>
    PointerCancel,
    KeyDown,
    KeyUp,
    Wheel,
}
