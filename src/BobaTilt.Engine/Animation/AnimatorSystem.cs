namespace BobaTilt.Engine;

/// <summary>
/// Advances every enabled animator once per frame. An animator that leaves during the walk leaves a
/// hole that the end of the tick closes; one that joins is first advanced on the next tick.
/// </summary>
internal sealed class AnimatorSystem
{
    private readonly List<Animator?> _animators = [];
    private bool _holes;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var a in _animators)
            {
                if (a is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Whether any animator plays a clip that ends.</summary>
    public bool AnyPlayingOnce
    {
        get
        {
            foreach (var a in _animators)
            {
                if (a is { PlayingOnce: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Add(Animator animator)
    {
        if (animator.Slot >= 0)
        {
            return;
        }

        animator.Slot = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        if (animator.Slot < 0)
        {
            return;
        }

        _animators[animator.Slot] = null;
        animator.Slot = -1;
        _holes = true;
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            _animators[i]?.Advance(scaledDelta, unscaledDelta);
        }

        if (_holes)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is not null)
            {
                a.Slot = w;
                _animators[w++] = a;
            }
        }

        _animators.RemoveRange(w, _animators.Count - w);
        _holes = false;
    }
}
