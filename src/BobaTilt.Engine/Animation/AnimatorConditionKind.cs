namespace BobaTilt.Engine;

public enum AnimatorConditionKind
{
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
    BoolTrue,
    BoolFalse,
}
