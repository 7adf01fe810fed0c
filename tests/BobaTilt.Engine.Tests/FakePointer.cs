using System.Numerics;

namespace BobaTilt.Engine.Tests;

/// <summary>A finger the test moves and presses; positions are screen pixels.</summary>
internal sealed class FakePointer : IInputSource
{
    public Vector2 Position;
    public bool Down;

    public void Poll(ref InputFrame frame)
    {
        frame.pointerPosition = Position;
        frame.pointerDown = Down;
    }
}
