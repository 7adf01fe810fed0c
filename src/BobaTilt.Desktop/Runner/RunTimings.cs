using System.Diagnostics;
using BobaTilt.Desktop.Host;
using BobaTilt.Engine;
using BobaTilt.Game;
using BobaTilt.Game.Sounds;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Collects the start-up and frame timings of a run: when the home screen first opened (game time and
/// wall time since the process started) and the wall time of every frame's work. Past
/// <see cref="KeptFrames"/> frames it keeps every other one of those it holds, then every fourth, and so on,
/// so that a session of hours holds no more than that; the longest frame is kept apart.
/// </summary>
public sealed class RunTimings
{
    public const int KeptFrames = 1 << 16;

    private readonly List<double> _frameMs = [];
    private long _frameStart = -1;
    private bool _homeOpened;
    private long _frames;
    private long _keepEvery = 1;
    private double _longest;

    public double? StartToHome { get; private set; }

    public double? StartToHomeWall { get; private set; }

    public long FrameCount => _frames;

    /// <summary>Marks the start of a frame's work; a second call before <see cref="EndFrame"/> keeps the first.</summary>
    public void BeginFrame()
    {
        if (_frameStart < 0)
        {
            _frameStart = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Notes whether the frame just run opened the home screen.</summary>
    public void AfterTick(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!_homeOpened && StartToHome is null && Controller.Instance is { HasOpenedHome: true } controller && controller)
        {
            _homeOpened = true;
            StartToHome = engine.Clock.RealTime;
        }
    }

    /// <summary>Ends the frame's work: once it is on screen (drawn, or ticked without a window).</summary>
    public void EndFrame()
    {
        if (_frameStart >= 0)
        {
            Keep(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
            _frameStart = -1;
        }

        if (_homeOpened && StartToHomeWall is null)
        {
            StartToHomeWall = StartupClock.Now;
        }
    }

    /// <summary>Counts one frame's milliseconds (the start-up's own frames too).</summary>
    internal void Keep(double ms)
    {
        _longest = Math.Max(_longest, ms);
        if (_frames++ % _keepEvery != 0)
        {
            return;
        }

        if (_frameMs.Count == KeptFrames)
        {
            for (var i = 0; i < KeptFrames / 2; i++)
            {
                _frameMs[i] = _frameMs[2 * i];
            }

            _frameMs.RemoveRange(KeptFrames / 2, KeptFrames / 2);
            _keepEvery *= 2;
            if ((_frames - 1) % _keepEvery != 0)
            {
                return;
            }
        }

        _frameMs.Add(ms);
    }

    public ReportTimings ToReport(double? atlasMs)
    {
        var report = new ReportTimings
        {
            StartToHome = StartToHome is { } sim ? Math.Round(sim, 3) : null,
            StartToHomeWall = StartToHomeWall is { } wall ? Math.Round(wall, 3) : null,
            AtlasMs = atlasMs is { } atlas ? Math.Round(atlas, 1) : null,
            SoundsMs = SoundBank.Shared.SynthesisTime is { } sounds ? Math.Round(sounds.TotalMilliseconds, 1) : null,
        };
        if (_frameMs.Count > 0)
        {
            var sorted = _frameMs.ToArray();
            Array.Sort(sorted);
            report.FrameMs = new ReportFrameTimes
            {
                P50 = Math.Round(Percentile(sorted, 0.5), 3),
                P95 = Math.Round(Percentile(sorted, 0.95), 3),
                Max = Math.Round(_longest, 3),
            };
        }

        return report;
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Length == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
