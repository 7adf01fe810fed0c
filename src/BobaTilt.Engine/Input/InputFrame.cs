using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>One frame of raw input as the host reads it. Pointer positions are screen pixels, origin top left.</summary>
public struct InputFrame
{
    public Vector2 pointerPosition;
    public bool pointerDown;

    /// <summary>This frame's release was a cancel: the press ends without acting where the pointer is.</summary>
    public bool pointerCanceled;

    /// <summary>The accelerometer in g: x to the right of the screen, y to its top, z out of it.</summary>
    public Vector3 acceleration;

    public float scrollDelta;

    /// <summary>Keys held, one bit per <see cref="KeyCode"/>.</summary>
    public ulong keys;

    public readonly bool IsHeld(KeyCode key) => (keys & (1UL << (int)key)) != 0;

    public void SetKey(KeyCode key, bool held)
    {
        if (held)
        {
            keys |= 1UL << (int)key;
        }
        else
        {
            keys &= ~(1UL << (int)key);
        }
    }
}

/// <summary>Where input comes from: the window, the runner's script or a test.</summary>
public interface IInputSource
{
    void Poll(ref InputFrame frame);
}
