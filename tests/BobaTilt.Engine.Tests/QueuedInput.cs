namespace BobaTilt.Engine.Tests;

/// <summary>Feeds the engine from an event queue, as the window and the runner do.</summary>
internal sealed class QueuedInput : IInputSource
{
    public InputEventQueue Queue { get; } = new();

    public void Poll(ref InputFrame frame) => frame = Queue.Drain();
}
