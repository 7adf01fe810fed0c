/*
 * Decides which behaviours get Start and the per-frame calls. OnEnabled puts a behaviour in the
 * start queue and the pending list; RunStarts empties the first, and EndFrame moves the second
 * into the phase lists that the Run methods walk. Each behaviour stores its index in each list,
 * negative when absent, so leaving a phase list needs no search. GameEngine.Tick also calls
 * EndFrame near the start of a frame, so behaviours enabled between frames take part in the next
 * one.
 */
namespace BobaTilt.Engine;

/// <summary>
/// The update lists. Membership changes made while a phase iterates are queued: removals leave a
/// hole that the end of the frame closes, additions join at the end of the frame. Nothing here
/// allocates in the steady state.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly List<MonoBehaviour?> _update = [];
    private readonly List<MonoBehaviour?> _fixed = [];
    private readonly List<MonoBehaviour?> _late = [];
    private readonly List<MonoBehaviour> _pendingAdd = [];
    private readonly List<MonoBehaviour> _startQueue = [];
    private readonly List<MonoBehaviour> _startBatch = [];
    private bool _holes;

    public void OnEnabled(MonoBehaviour b)
    {
        // The flag stops a behaviour that is switched off and on before its Start from being
        // queued twice.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }

        if (b.OverriddenPhases != MonoBehaviour.Phases.None && !_pendingAdd.Contains(b))
        {
            _pendingAdd.Add(b);
        }
    }

    public void OnDisabled(MonoBehaviour b)
    {
        _pendingAdd.Remove(b);
        Remove(_update, ref b.UpdateSlot);
        Remove(_fixed, ref b.FixedSlot);
        Remove(_late, ref b.LateSlot);
    }

    private void Remove(List<MonoBehaviour?> list, ref int slot)
    {
        if (slot >= 0)
        {
            // Leaving a hole keeps the other stored indexes valid and stops a running walk from
            // skipping an entry.
            list[slot] = null;
            slot = -1;
            _holes = true;
        }
    }

    /// <summary>Runs Start for every behaviour that became active since the last call.</summary>
    public void RunStarts()
    {
        // A Start may enable further behaviours, which land in the queue and are handled by
        // another pass. The separate batch lets the queue grow without breaking the loop over it.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                // Cleared before the check, so a behaviour that is inactive now is passed over and
                // can queue again when next enabled.
                b.StartQueued = false;
                if (!b.Started && b.isActiveAndEnabled)
                {
                    // Set before the call, so being enabled again inside its own Start does not
                    // queue it a second time.
                    b.Started = true;
                    b.CallStart();
                }
            }

            _startBatch.Clear();
        }
    }

    /// <summary>
    /// The lists grow only in EndFrame, so the count taken first stays valid; entries removed
    /// during the walk read as null.
    /// </summary>
    public void RunUpdate()
    {
        var n = _update.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _update[i];
            if (b is not null && b.Started)
            {
                b.CallUpdate();
            }
        }
    }

    /// <summary>
    /// May run several times in a frame or not at all; a behaviour removed in one step is skipped
    /// in the following ones.
    /// </summary>
    public void RunFixedUpdate()
    {
        var n = _fixed.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _fixed[i];
            if (b is not null && b.Started)
            {
                b.CallFixedUpdate();
            }
        }
    }

    public void RunLateUpdate()
    {
        var n = _late.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _late[i];
            if (b is not null && b.Started)
            {
                b.CallLateUpdate();
            }
        }
    }

    /// <summary>End of frame: closes holes and lets queued behaviours join.</summary>
    public void EndFrame()
    {
        if (_holes)
        {
            Compact(_update, static b => ref b.UpdateSlot);
            Compact(_fixed, static b => ref b.FixedSlot);
            Compact(_late, static b => ref b.LateSlot);
            _holes = false;
        }

        if (_pendingAdd.Count == 0)
        {
            return;
        }

        foreach (var b in _pendingAdd)
        {
            if (!b.isActiveAndEnabled)
            {
                continue;
            }

            var phases = b.OverriddenPhases;
            // The slot test keeps a behaviour that is already listed from being added twice.
            if ((phases & MonoBehaviour.Phases.Update) != 0 && b.UpdateSlot < 0)
            {
                b.UpdateSlot = _update.Count;
                _update.Add(b);
            }

            if ((phases & MonoBehaviour.Phases.FixedUpdate) != 0 && b.FixedSlot < 0)
            {
                b.FixedSlot = _fixed.Count;
                _fixed.Add(b);
            }

            if ((phases & MonoBehaviour.Phases.LateUpdate) != 0 && b.LateSlot < 0)
            {
                b.LateSlot = _late.Count;
                _late.Add(b);
            }
        }

        _pendingAdd.Clear();
    }

    /// <summary>
    /// Returns a reference to the slot field, so one Compact can rewrite the index for whichever
    /// phase it is given.
    /// </summary>
    private delegate ref int SlotOf(MonoBehaviour b);

    /// <summary>
    /// Closes holes in place and keeps the order: [A, null, C] becomes [A, C], with C's slot
    /// changed from 2 to 1 and the spare tail cut off.
    /// </summary>
    private static void Compact(List<MonoBehaviour?> list, SlotOf slot)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null)
            {
                continue;
            }

            list[w] = b;
            slot(b) = w;
            w++;
        }

        list.RemoveRange(w, list.Count - w);
    }
}
