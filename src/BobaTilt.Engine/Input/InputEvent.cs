/*
 * Carries one input step as a value; each factory fills only what its kind needs, and
 * InputEventQueue ignores the fields left at their defaults.
 */
using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>One press, release, motion, key or wheel step, in screen pixels (origin top left).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None, float WheelNotches = 0f)
{
    public static InputEvent Move(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent Down(Vector2 position) => new(InputEventKind.PointerDown, position);

    public static InputEvent Up(Vector2 position) => new(InputEventKind.PointerUp, position);

    /// <summary>
    /// Carries no position, as the queue leaves the pointer where it was.
    /// </summary>
    public static InputEvent Cancel() => new(InputEventKind.PointerCancel);

    public static InputEvent KeyPress(KeyCode key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyRelease(KeyCode key) => new(InputEventKind.KeyUp, Key: key);

    /// <summary>
    /// Notches drained in one frame add up: 1 and 2 give 3.
    /// </summary>
    public static InputEvent Wheel(float notches) => new(InputEventKind.Wheel, WheelNotches: notches);
}
