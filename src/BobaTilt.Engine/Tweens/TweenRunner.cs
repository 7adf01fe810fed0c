namespace BobaTilt.Engine;

/// <summary>
/// Advances every running tween once per frame. Tween bodies are pooled; killed tweens leave the list
/// when the next tick compacts it, so callbacks may start and kill tweens while the list is walked.
/// Tweens started during a tick get their first step on the next one.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<TweenState> _running = [];
    private readonly Stack<TweenState> _pool = new();
    /// <summary>
    /// Raised for each Rent, so handles to a body's earlier tween no longer match its Id.
    /// </summary>
    private int _nextId;

    /// <summary>Tweens that have not completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Tweens running towards an end (not looping forever): a move the screen makes once.</summary>
    public bool AnyFinite
    {
        get
        {
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].Alive && _running[i].Loops != -1)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Alive && Matches(s, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills the tweens of a target (or of any component of a game object); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        // The count is read anew each round, so a matching tween started by a completion callback
        // is stopped by this call too.
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Alive && Matches(s, target))
            {
                n++;
                Stop(s, complete);
            }
        }

        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Alive)
            {
                Stop(_running[i], complete);
            }
        }
    }

    internal TweenState Rent(TweenKind kind, float duration)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Id = ++_nextId;
        s.Kind = kind;
        s.Duration = duration;
        s.Alive = true;
        _running.Add(s);
        return s;
    }

    /// <summary>Ends a tween; with <paramref name="complete"/> it jumps to its end value and calls its completion.</summary>
    internal static void Stop(TweenState s, bool complete)
    {
        if (!s.Alive)
        {
            return;
        }

        if (!complete)
        {
            s.Alive = false;
            return;
        }

        if (!s.Started)
        {
            s.Started = true;
            s.ReadStart();
        }

        Finish(s);
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        // Fixed before the walk, as callbacks may append tweens through Rent.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _running[i];
            if (s.Alive)
            {
                Advance(s, s.Unscaled ? unscaledDelta : scaledDelta);
            }
        }

        Compact();
    }

    private static void Advance(TweenState s, float dt)
    {
        // Checked before anything is read or written, so a destroyed owner is not touched here and
        // no callback runs.
        if (s.Owner is not null && s.Owner.IsDestroyed)
        {
            s.Alive = false;
            return;
        }

        if (!s.Started)
        {
            if (s.Delay > 0f)
            {
                s.Delay -= dt;
                if (s.Delay > 0f)
                {
                    return;
                }

                // Time beyond the delay counts towards the tween: a delay of 0.05 with a step of
                // 0.08 leaves 0.03 to play.
                dt = -s.Delay;
                s.Delay = 0f;
            }

            s.Started = true;
            s.ReadStart();
        }

        // Catches a zero duration before the loop below, which would never end for an endless
        // tween, and before the division by it.
        if (s.Duration <= 0f)
        {
            Finish(s);
            return;
        }

        s.Elapsed += dt;
        // One long step may span several rounds: with Duration 1, Loops 3 and Elapsed 2.5, this
        // leaves 0.5 in round index 2. The last round is not wrapped, so its overrun reaches the
        // check below.
        while (s.Elapsed >= s.Duration && (s.Loops < 0 || s.LoopIndex < s.Loops - 1))
        {
            s.Elapsed -= s.Duration;
            s.LoopIndex++;
        }

        if (s.Loops >= 0 && s.Elapsed >= s.Duration)
        {
            Finish(s);
            return;
        }

        var t = s.Elapsed / s.Duration;
        if (IsReversed(s))
        {
            // Mirrored before easing, so the way back retraces the same curve.
            t = 1f - t;
        }

        s.Write(Easing.Evaluate(s.Ease, t));
        s.Updated?.Invoke();
    }

    private static void Finish(TweenState s)
    {
        // A Yoyo tween that plays out 2 loops ends in round index 1, which is reversed, and so
        // finishes on its start value; with 3 loops it finishes on its end value.
        s.Write(IsReversed(s) ? 0f : 1f);
        // Lowered before the callbacks, so a Kill made inside them does nothing and Completed is
        // not called twice.
        s.Alive = false;
        s.Updated?.Invoke();
        s.Completed?.Invoke();
    }

    private static bool IsReversed(TweenState s) => s.LoopType == LoopType.Yoyo && (s.LoopIndex & 1) == 1;

    private static bool Matches(TweenState s, object target)
    {
        if (ReferenceEquals(s.Target, target))
        {
            return true;
        }

        // A destroyed component no longer matches through its game object, only as the target
        // itself.
        return target is GameObject go && s.Target is Component c && !c.IsDestroyed && ReferenceEquals(c.gameObject, go);
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Alive)
            {
                // Live tweens slide down in order; w never passes i, so only slots already
                // examined are overwritten.
                _running[w++] = s;
            }
            else
            {
                s.Clear();
                _pool.Push(s);
            }
        }

        _running.RemoveRange(w, _running.Count - w);
    }
}
