/*
 * Keeps delayed calls with the scaled time at which they fall due. Tick first moves the due ones
 * to a second list and then runs them, so an action may change _entries, and a call it adds waits
 * for the next Tick even with no delay.
 */
namespace BobaTilt.Engine;

/// <summary>Delayed calls in scaled time; they go on while their object is inactive.</summary>
internal sealed class InvokeScheduler(FrameClock clock)
{
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];

    public void Add(MonoBehaviour owner, Action action, float delay) =>
        _entries.Add(new Entry(owner, action, clock.Time + Math.Max(0f, delay)));

    public void CancelAll(MonoBehaviour owner) => _entries.RemoveAll(e => ReferenceEquals(e.Owner, owner));

    public bool Has(MonoBehaviour owner) => _entries.Exists(e => ReferenceEquals(e.Owner, owner));

    public void Tick()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = clock.Time;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].At <= now)
            {
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
            }
        }

        // The first loop stored the calls last to first, so walking backwards again runs them in
        // the order they were added.
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            if (!_due[i].Owner.IsDestroyed)
            {
                _due[i].Action();
            }
        }

        _due.Clear();
    }

    private readonly record struct Entry(MonoBehaviour Owner, Action Action, float At);
}
