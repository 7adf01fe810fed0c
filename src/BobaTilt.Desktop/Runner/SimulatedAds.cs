using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The rewarded advertisement of a scripted run: one is ready while the script says <c>ads fill</c>; a
/// shown one counts 5 s down in unscaled time and then closes with the reward, unless <c>ads close</c>
/// closes it (or the next one shown) at once without the reward.
/// </summary>
public sealed class SimulatedAds : IAdMediation
{
    public const int CountdownFrames = 300;

    private readonly SimulatedTimeline _timeline;
    private readonly ILogSink _log;
    private Action<bool>? _closed;
    private int _framesLeft;
    private bool _closeNext;

    public SimulatedAds(SimulatedTimeline timeline, ILogSink log)
    {
        _timeline = timeline;
        _log = log;
    }

    /// <summary>Set by the script's <c>ads fill|nofill</c>; filled by default.</summary>
    public bool Fill { get; set; } = true;

    public bool Showing => _closed is not null;

    public bool IsRewardedReady => Fill && !Showing;

    public void Initialize(Action<bool> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        _timeline.Schedule(0.0, () => ready(true));
    }

    public void LoadRewarded()
    {
    }

    public void ShowRewarded(Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (!IsRewardedReady)
        {
            _log.Write(LogLevel.Info, "No advertisement is ready; it closes at once without a reward.");
            _timeline.Schedule(0.0, () => closed(false));
            return;
        }

        _closed = closed;
        _framesLeft = CountdownFrames;
        _log.Write(LogLevel.Info, "An advertisement is shown; it closes after its 5 s countdown.");
        if (_closeNext)
        {
            _closeNext = false;
            Finish(false);
        }
    }

    /// <summary>Closes the advertisement on screen at once, or else the next one shown.</summary>
    public void Close()
    {
        if (Showing)
        {
            Finish(false);
        }
        else
        {
            _closeNext = true;
        }
    }

    /// <summary>One frame of unscaled time for the countdown.</summary>
    public void Step()
    {
        if (Showing && --_framesLeft <= 0)
        {
            Finish(true);
        }
    }

    /// <summary>The game that showed it has gone; nobody is waiting for the close any more.</summary>
    public void Abandon()
    {
        _closed = null;
        _framesLeft = 0;
    }

    private void Finish(bool earned)
    {
        var closed = _closed!;
        _closed = null;
        _log.Write(LogLevel.Info, earned ? "The advertisement closed after its countdown; the reward is earned." : "The advertisement was closed early; no reward.");
        _timeline.Schedule(0.0, () => closed(earned));
    }
}
