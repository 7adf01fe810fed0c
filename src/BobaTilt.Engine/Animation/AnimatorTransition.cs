namespace BobaTilt.Engine;

/// <summary>
/// A way from one state (or from any state) to another. All conditions must hold; with
/// <see cref="hasExitTime"/> it is taken only once the current clip has played to its end.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? from { get; }

    public AnimatorState to { get; }

    public bool hasExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    internal bool HasTrigger
    {
        get
        {
            foreach (var c in _conditions)
            {
                if (c.kind == AnimatorConditionKind.Trigger)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionKind.Trigger);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionKind.BoolTrue : AnimatorConditionKind.BoolFalse);

    public AnimatorTransition WithExitTime()
    {
        hasExitTime = true;
        return this;
    }

    private AnimatorTransition When(string parameter, AnimatorConditionKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, kind));
        return this;
    }
}
