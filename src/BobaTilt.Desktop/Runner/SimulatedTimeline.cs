using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Answers the simulated services owe the game, each due at a moment of the run's simulated time. Due
/// answers are handed to the running engine, which delivers them at the start of its next frame.
/// </summary>
public sealed class SimulatedTimeline
{
    private readonly List<(double Due, long Order, Action Answer)> _pending = [];
    private long _order;
    private long _frames;

    /// <summary>Seconds of simulated time, counted in whole frames of 1/60 s.</summary>
    public double Now => _frames / 60.0;

    public int PendingCount => _pending.Count;

    public void Schedule(double delaySeconds, Action answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _pending.Add((Now + Math.Max(0.0, delaySeconds), _order++, answer));
    }

    /// <summary>Moves time on and posts what has come due, in the order it came due.</summary>
    public void AdvanceFrames(long frames)
    {
        _frames += frames;
        if (_pending.Count == 0)
        {
            return;
        }

        while (true)
        {
            var next = -1;
            for (var i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Due <= Now + 1e-9 && (next < 0 || p.Due < _pending[next].Due || (p.Due == _pending[next].Due && p.Order < _pending[next].Order)))
                {
                    next = i;
                }
            }

            if (next < 0)
            {
                return;
            }

            var answer = _pending[next].Answer;
            _pending.RemoveAt(next);
            GameEngine.Current.Post(answer);
        }
    }

    /// <summary>Drops every answer still owed (the game that asked has gone).</summary>
    public void Clear() => _pending.Clear();
}
