namespace BobaTilt.Engine;

/// <summary>One parameter test of a transition.</summary>
public readonly struct AnimatorCondition(string parameter, AnimatorConditionKind kind)
{
    public string parameter { get; } = parameter;

    public AnimatorConditionKind kind { get; } = kind;
}
