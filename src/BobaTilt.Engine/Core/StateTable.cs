namespace BobaTilt.Engine;

/// <summary>
/// The game's single-instance slots and other class-wide values, held by one engine so that two engines
/// in one process never see each other's. Each slot is a place in an array, so a read is an index.
/// Used from the engine's own flow only, like the rest of the engine.
/// </summary>
public sealed class StateTable
{
    private static int _slots;

    private object?[] _values = new object?[Volatile.Read(ref _slots) + 16];

    /// <summary>The single instance of <typeparamref name="T"/> this engine holds, null until one is set.</summary>
    public T? Get<T>()
        where T : class => (T?)Read(TypeSlot<T>.Slot.Index);

    public void Set<T>(T? value)
        where T : class => Write(TypeSlot<T>.Slot.Index, value);

    public T Get<T>(StateSlot<T> slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        return Read(slot.Index) is T value ? value : default!;
    }

    public void Set<T>(StateSlot<T> slot, T value)
    {
        ArgumentNullException.ThrowIfNull(slot);
        Write(slot.Index, value);
    }

    internal static int NextIndex() => Interlocked.Increment(ref _slots) - 1;

    private object? Read(int index) => index < _values.Length ? _values[index] : null;

    private void Write(int index, object? value)
    {
        if (index >= _values.Length)
        {
            Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        }

        _values[index] = value;
    }

    // One slot per type for the Instance members.
    private static class TypeSlot<T>
    {
        public static readonly StateSlot<T?> Slot = new();
    }
}
