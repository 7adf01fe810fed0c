using System.Numerics;

namespace BobaTilt.Engine.Tests;

/// <summary>A finger the test moves and presses; positions are screen pixels.</summary>
internal sealed class FakePointer : IInputSource
{
    public Vector2 Position;
    public bool Down;

    /// <summary>Mouse wheel notches in the next frames; forward is positive.</summary>
    public float Scroll;

    public void Poll(ref InputFrame frame)
    {
        frame.pointerPosition = Position;
        frame.pointerDown = Down;
        frame.scrollDelta = Scroll;
    }
}
