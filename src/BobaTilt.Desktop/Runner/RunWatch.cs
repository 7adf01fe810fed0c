using BobaTilt.Engine;
using BobaTilt.Game;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Looks at the game between frames of a run: which screens it showed, the most toppings in play and, when
/// asked, its heap and objects once a simulated minute. It only reads, so a run plays the same with it.
/// </summary>
public sealed class RunWatch
{
    public const int LookEveryFrames = 15;
    public const int SampleEveryFrames = 3600;
    public const int KeptSamples = 240;

    private readonly List<string> _visited = [];
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly List<ReportHealthSample> _samples = [];
    private long _frames;
    private long _nextSample = -1;
    private long _sampleEvery = SampleEveryFrames;
    private int _mostToppings;

    /// <summary>Whether to take heap samples (each one a full collection): headless runs only, where no frame is timed against a display.</summary>
    public bool SampleHeap { get; init; }

    /// <summary>Every screen shown so far (see <see cref="ScreenScan"/>), in the order first seen.</summary>
    public IReadOnlyList<string> Visited => _visited;

    /// <summary>After each frame of the game.</summary>
    public void AfterFrame(GameEngine engine, double seconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _frames++;
        if (_frames % LookEveryFrames == 0)
        {
            Look(engine);
        }

        if (!SampleHeap)
        {
            return;
        }

        // The first sample waits for the home screen, so that it shows the game after its start.
        if (_nextSample < 0)
        {
            if (_seen.Contains(nameof(Home)))
            {
                _nextSample = _frames;
            }
            else
            {
                return;
            }
        }

        if (_frames >= _nextSample)
        {
            Sample(engine, seconds);
            _nextSample = _frames + _sampleEvery;
        }
    }

    /// <summary>Looks once more at the end of the run.</summary>
    public ReportHealth Finish(GameEngine? engine, double seconds)
    {
        if (engine is not null)
        {
            Look(engine);
            if (SampleHeap)
            {
                Sample(engine, seconds);
            }
        }

        return new ReportHealth { MostToppingsInPlay = _mostToppings, Samples = [.. _samples] };
    }

    /// <summary>Marks the screens on show now as visited (the monkey looks before every action too).</summary>
    public void Saw(IReadOnlyList<string> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        foreach (var name in screens)
        {
            Visit(name);
            if (ScreenScan.DiyStep(name) is { } step)
            {
                Visit(step);
            }
        }
    }

    private void Visit(string name)
    {
        if (_seen.Add(name))
        {
            _visited.Add(name);
        }
    }

    private void Look(GameEngine engine)
    {
        Saw(ScreenScan.OnScreen(engine));
        _mostToppings = Math.Max(_mostToppings, SnapshotCapture.CountToppings());
    }

    private void Sample(GameEngine engine, double seconds)
    {
        if (_samples.Count >= KeptSamples)
        {
            // Every other sample goes and the rest come half as often: the list keeps the whole run's shape.
            for (var i = _samples.Count - 1; i > 0; i -= 2)
            {
                _samples.RemoveAt(i);
            }

            _sampleEvery *= 2;
        }

        _samples.Add(new ReportHealthSample
        {
            Frame = _frames,
            Seconds = seconds,
            HeapBytes = GC.GetTotalMemory(forceFullCollection: true),
            LiveObjects = engine.Scenes.FindObjectsOfType<Transform>(includeInactive: true).Length,
            Bodies = engine.Physics.BodyCount,
            ToppingsInPlay = SnapshotCapture.CountToppings(),
            PooledToppings = PooledToppings(),
        });
    }

    private static int PooledToppings()
    {
        var toppings = ToppingController.Instance;
        if (toppings is null || !toppings)
        {
            return 0;
        }

        var count = 0;
        foreach (var pool in toppings.top)
        {
            count += pool.topins.Count;
        }

        return count;
    }
}
