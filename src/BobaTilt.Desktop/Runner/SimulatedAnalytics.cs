using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The analytics service of a scripted run: it is ready after half a second, keeps the last
/// <see cref="KeptEvents"/> events and a count per event name for the report (a run of hours stays small),
/// and serves the remote settings given with <c>--remote FILE</c> (without them the fetch fails).
/// </summary>
public sealed class SimulatedAnalytics : IAnalytics
{
    public const double ReadySeconds = 0.5;
    public const int KeptEvents = 2000;
    public const int CountedNames = 300;

    private readonly SimulatedTimeline _timeline;
    private readonly SimulatedNetwork _network;
    private readonly IReadOnlyDictionary<string, string>? _remote;
    private readonly ILogSink _log;
    private readonly Queue<(double Seconds, string Name)> _events = new();
    private readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string> _values = new Dictionary<string, string>();

    public SimulatedAnalytics(SimulatedTimeline timeline, SimulatedNetwork network, IReadOnlyDictionary<string, string>? remote, ILogSink log)
    {
        _timeline = timeline;
        _network = network;
        _remote = remote;
        _log = log;
    }

    /// <summary>The last <see cref="KeptEvents"/> events handed over, oldest first, with the simulated second of the run each came at.</summary>
    public IReadOnlyCollection<(double Seconds, string Name)> Events => _events;

    /// <summary>How many events came in all.</summary>
    public long Total { get; private set; }

    /// <summary>How often each event name came (the first <see cref="CountedNames"/> names; the rest under <see cref="RunLog.OtherMessages"/>).</summary>
    public IReadOnlyDictionary<string, long> Counts => _counts;

    public IReadOnlyDictionary<string, string> RemoteValues => _values;

    public void Initialize(Action<bool> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        _timeline.Schedule(ReadySeconds, () => ready(true));
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_events.Count == KeptEvents)
        {
            _events.Dequeue();
        }

        _events.Enqueue((_timeline.Now, name));
        Total++;
        var key = _counts.ContainsKey(name) || _counts.Count < CountedNames ? name : RunLog.OtherMessages;
        _counts[key] = _counts.GetValueOrDefault(key) + 1;
    }

    public void FetchRemoteSettings(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _timeline.Schedule(SimulatedNetwork.RequestSeconds, () =>
        {
            if (_remote is null)
            {
                _log.Write(LogLevel.Info, "No remote settings in this run (give them with --remote FILE); the defaults apply.");
                done(false);
            }
            else if (!_network.Online)
            {
                _log.Write(LogLevel.Info, "The remote settings could not be fetched: the network is off; the defaults apply.");
                done(false);
            }
            else
            {
                _values = _remote;
                done(true);
            }
        });
    }
}
