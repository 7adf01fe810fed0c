using System.Collections;

namespace BobaTilt.Engine;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal MonoBehaviour? Owner { get; set; }

    internal WaitKind Kind { get; set; }

    internal float ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal object? Waiting { get; set; }

    public bool IsRunning { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        Scaled,
        Realtime,
        Custom,
        Routine,
        EndOfFrame,
    }
}
