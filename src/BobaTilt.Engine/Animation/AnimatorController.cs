/*
 * Builds a graph of named animation states. States go in first, because the transition methods and
 * the default state look names up and throw on an unknown one. A transition with a source is
 * stored on that source state, while one from any state is kept in the controller's own list.
 */
namespace BobaTilt.Engine;

/// <summary>
/// States by name, a default state (the first one added unless set), and the transitions between them.
/// A controller is shared data: every animator that uses it keeps its own parameters and playback.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same states as the dictionary, in the order they were added; AddState must update
    /// both.
    /// </summary>
    private readonly List<AnimatorState> _order = [];
    private readonly List<AnimatorTransition> _anyState = [];
    private string? _defaultState;

    public string? defaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !_states.ContainsKey(value))
            {
                throw new ArgumentException($"No state named '{value}'.", nameof(value));
            }

            _defaultState = value;
        }
    }

    public IReadOnlyList<AnimatorState> states => _order;

    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException($"A state named '{name}' exists already.", nameof(name));
        }

        var s = new AnimatorState(this, name, clip, speed);
        _states.Add(name, s);
        _order.Add(s);
        // Fills only an empty default: after "Idle" then "Run" it stays "Idle", but if it is set
        // to null, the next state added takes it.
        _defaultState ??= name;
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        // Both names resolve before anything is stored, so a failed lookup leaves the graph
        // unchanged.
        var t = new AnimatorTransition(Require(from), Require(to));
        t.from!.AddTransition(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, Require(to));
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    private AnimatorState Require(string name) =>
        _states.GetValueOrDefault(name) ?? throw new ArgumentException($"No state named '{name}'; add states before their transitions.", nameof(name));
}
