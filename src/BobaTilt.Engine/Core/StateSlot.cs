namespace BobaTilt.Engine;

/// <summary>
/// A class-wide value kept per engine: declared once as a static readonly field, read and written in the
/// running engine's <see cref="StateTable"/>. Starts at the type's default value in every engine.
/// </summary>
public sealed class StateSlot<T>
{
    public StateSlot() => Index = StateTable.NextIndex();

    /// <summary>The value in the running engine.</summary>
    public T Value
    {
        get => GameEngine.Current.State.Get(this);
        set => GameEngine.Current.State.Set(this, value);
    }

    internal int Index { get; }
}
