using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// The analytics service of a scripted run: it is ready after half a second, keeps every event for the
/// report, and serves the remote settings given with <c>--remote FILE</c> (without them the fetch fails).
/// </summary>
public sealed class SimulatedAnalytics : IAnalytics
{
    public const double ReadySeconds = 0.5;

    private readonly SimulatedTimeline _timeline;
    private readonly SimulatedNetwork _network;
    private readonly IReadOnlyDictionary<string, string>? _remote;
    private readonly ILogSink _log;
    private readonly List<(double Seconds, string Name)> _events = [];
    private IReadOnlyDictionary<string, string> _values = new Dictionary<string, string>();

    public SimulatedAnalytics(SimulatedTimeline timeline, SimulatedNetwork network, IReadOnlyDictionary<string, string>? remote, ILogSink log)
    {
        _timeline = timeline;
        _network = network;
        _remote = remote;
        _log = log;
    }

    /// <summary>Every event handed over, with the simulated second of the run it came at.</summary>
    public IReadOnlyList<(double Seconds, string Name)> Events => _events;

    public IReadOnlyDictionary<string, string> RemoteValues => _values;

    public void Initialize(Action<bool> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        _timeline.Schedule(ReadySeconds, () => ready(true));
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => _events.Add((_timeline.Now, name));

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
