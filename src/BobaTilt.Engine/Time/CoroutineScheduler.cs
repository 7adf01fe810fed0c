/*
 * Drives iterator routines on the caller's thread: Start runs a routine at once up to its first
 * wait, and the two tick methods carry on those whose wait is over. Each Coroutine holds a stack
 * of iterators, the innermost on top, plus the details of its current wait, which Step writes and
 * IsReady reads. Kill only marks a routine as ended, so a routine may start or stop others while
 * the list is walked; Resume drops the marked ones after its walk.
 */
using System.Collections;

namespace BobaTilt.Engine;

/// <summary>Runs iterator routines; resumes each at most once per frame, after Update.</summary>
internal sealed class CoroutineScheduler(FrameClock clock)
{
    private readonly List<Coroutine> _running = [];
    /// <summary>
    /// Ended routines that still sit in _running; Count subtracts them until Resume removes them.
    /// </summary>
    private int _dead;

    public int Count => _running.Count - _dead;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner, IsRunning = true };
        co.Stack.Push(routine);
        if (!owner.isActiveAndEnabled)
        {
            // Like the common engines: a routine cannot start on an inactive object.
            co.IsRunning = false;
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return co;
        }

        // Added before the first step, because that step may already end the routine and Kill
        // counts on its entry being in the list.
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsRunning)
        {
            Kill(co);
        }
    }

    public void StopAll(MonoBehaviour owner)
    {
        // Kill leaves the list itself alone, so this foreach stays valid.
        foreach (var co in _running)
        {
            if (co.IsRunning && ReferenceEquals(co.Owner, owner))
            {
                Kill(co);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void Tick() => Resume(endOfFrame: false);

    public void TickEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started during the walk lie past this count; Start has already given them their
        // first step.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsRunning && IsReady(co, endOfFrame))
            {
                Step(co);
            }
        }

        if (_dead > 0)
        {
            _running.RemoveAll(static c => !c.IsRunning);
            _dead = 0;
        }
    }

    private bool IsReady(Coroutine co, bool endOfFrame)
    {
        // The end-of-frame pass takes only EndOfFrame waits, and the normal pass only the others.
        if (endOfFrame != (co.Kind == Coroutine.WaitKind.EndOfFrame))
        {
            return false;
        }

        // The frame check keeps even a zero wait from ending in the frame of its yield:
        // WaitForSeconds(0) yielded in frame 5 resumes in frame 6 at the earliest. A Routine wait
        // has no such check, so it can end in the same pass when the awaited routine sits earlier
        // in the list, and otherwise on the next Tick.
        return co.Kind switch
        {
            Coroutine.WaitKind.NextFrame => clock.FrameCount > co.YieldFrame,
            Coroutine.WaitKind.Scaled => clock.FrameCount > co.YieldFrame && clock.Time >= co.ResumeAt,
            Coroutine.WaitKind.Realtime => clock.FrameCount > co.YieldFrame && clock.RealTime >= co.ResumeAt,
            Coroutine.WaitKind.Custom => clock.FrameCount > co.YieldFrame && !((CustomYieldInstruction)co.Waiting!).keepWaiting,
            Coroutine.WaitKind.Routine => !((Coroutine)co.Waiting!).IsRunning,
            Coroutine.WaitKind.EndOfFrame => true,
            _ => true,
        };
    }

    private void Step(Coroutine co)
    {
        while (co.IsRunning)
        {
            var top = co.Stack.Peek();
            var moved = top.MoveNext();

            // The step may have stopped its own routine, e.g. by deactivating the object that runs it.
            if (!co.IsRunning)
            {
                // Kill has emptied the stack by now, so the Pop below would throw.
                return;
            }

            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    Kill(co);
                    return;
                }

                // The outer iterator carries on within this same step, so the end of a nested one
                // costs no frame.
                continue;
            }

            co.Waiting = null;
            co.YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.Scaled;
                    co.ResumeAt = clock.Time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Kind = Coroutine.WaitKind.Realtime;
                    co.ResumeAt = clock.RealTime + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction c:
                    co.Kind = Coroutine.WaitKind.Custom;
                    co.Waiting = c;
                    return;
                case Coroutine other:
                    if (other.IsRunning)
                    {
                        co.Kind = Coroutine.WaitKind.Routine;
                        co.Waiting = other;
                        return;
                    }

                    // The awaited routine is already over, so the loop moves on without a wait.
                    continue;
                case IEnumerator nested:
                    // The nested iterator starts in this same step, and the outer one stays below
                    // it until it ends.
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Callers check IsRunning first, which keeps _dead at one per ended routine.
    /// </summary>
    private void Kill(Coroutine co)
    {
        co.IsRunning = false;
        co.Stack.Clear();
        co.Waiting = null;
        _dead++;
    }
}
