namespace BobaTilt.Engine;

/// <summary>A named state of a controller: the clip it plays, at what speed, and where it goes when the clip ends.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public AnimatorController controller { get; }

    public string name { get; }

    /// <summary>Null for an empty state that holds whatever the previous one left.</summary>
    public AnimationClip? clip { get; }

    public float speed { get; set; }

    /// <summary>The state entered when a clip that does not loop reaches its end (or a looping one completes a round).</summary>
    public string? nextState { get; private set; }

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    public AnimatorState Then(string next)
    {
        ArgumentException.ThrowIfNullOrEmpty(next);
        nextState = next;
        return this;
    }

    internal void AddTransition(AnimatorTransition t) => _transitions.Add(t);
}
