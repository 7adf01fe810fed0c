namespace BobaTilt.Engine;

/// <summary>
/// A call at a time of a clip: an action, or a parameterless method of that name on the components of
/// the animator's object (looked up once per animator).
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, Action action)
    {
        this.time = time;
        this.action = action ?? throw new ArgumentNullException(nameof(action));
    }

    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        this.time = time;
        this.functionName = functionName;
    }

    public float time { get; }

    public Action? action { get; }

    public string? functionName { get; }
}
