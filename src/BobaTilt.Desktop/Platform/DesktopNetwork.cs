using System.Diagnostics;
using System.Net.NetworkInformation;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Reachability, ping and page fetches on the real network. Answers come back on the game's main
/// thread through the engine's post queue. Reachability is read at most once a second, on a worker,
/// because the game asks every frame and listing the interfaces takes about a millisecond.
/// </summary>
public sealed class DesktopNetwork : INetwork
{
    private const int PingTimeoutMs = 5000;
    private static readonly TimeSpan RecheckEvery = TimeSpan.FromSeconds(1);

    private readonly Action<Action> _post;
    private readonly DesktopHttp _http;
    private readonly ILogSink _log;
    private readonly bool _offline;
    private readonly int _pingTimeoutMs;
    private readonly Stopwatch _sinceCheck = Stopwatch.StartNew();
    private volatile int _reachability;
    private int _checking;

    /// <param name="post">Hands an answer to the main thread.</param>
    /// <param name="offline">The settings say to play offline: nothing is reachable.</param>
    public DesktopNetwork(Action<Action> post, DesktopHttp http, ILogSink log, bool offline = false)
    {
        _post = post;
        _http = http;
        _log = log;
        _offline = offline;
        _pingTimeoutMs = (int)Math.Clamp(http.Timeout.TotalMilliseconds, 1, PingTimeoutMs);
        if (!offline)
        {
            _reachability = (int)ReadReachability();
        }
    }

    public NetworkReachability Reachability
    {
        get
        {
            if (_offline)
            {
                return NetworkReachability.NotReachable;
            }

            if (_sinceCheck.Elapsed >= RecheckEvery && Interlocked.Exchange(ref _checking, 1) == 0)
            {
                _sinceCheck.Restart();
                _ = Task.Run(() =>
                {
                    _reachability = (int)ReadReachability();
                    Volatile.Write(ref _checking, 0);
                });
            }

            return (NetworkReachability)_reachability;
        }
    }

    // Started on a worker: even the part of a request before its first wait (a name lookup) stays off the frame loop.
    public void Ping(string host, Action<int> done) => _ = Task.Run(() => PingAsync(host, done));

    public void Get(string url, Action<bool, string> done) => _ = Task.Run(() => GetAsync(url, done));

    private static NetworkReachability ReadReachability() =>
        HasUsableInterface() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>An interface that is up and is neither loopback nor a tunnel.</summary>
    private static bool HasUsableInterface()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType is not NetworkInterfaceType.Loopback and not NetworkInterfaceType.Tunnel);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private async Task PingAsync(string host, Action<int> done)
    {
        var ms = -1;
        var watch = Stopwatch.StartNew();
        var outcome = "no answer";
        if (_offline)
        {
            outcome = "not sent: playing offline";
        }
        else
        {
            try
            {
                using var ping = new System.Net.NetworkInformation.Ping();
                var reply = await ping.SendPingAsync(host, _pingTimeoutMs).ConfigureAwait(false);
                ms = reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : -1;
                outcome = reply.Status == IPStatus.Success ? $"answered in {ms} ms" : reply.Status.ToString();
            }
            catch (Exception e) when (e is PingException or InvalidOperationException or ArgumentException or System.Net.Sockets.SocketException)
            {
                outcome = "failed: " + (e.InnerException?.Message ?? e.Message);
            }
        }

        _log.Write(Engine.LogLevel.Debug, $"PING {host}: {outcome} ({watch.ElapsedMilliseconds} ms)");
        _post(() => done(ms));
    }

    private async Task GetAsync(string url, Action<bool, string> done)
    {
        var body = _offline ? null : await _http.GetAsync(url).ConfigureAwait(false);
        _post(() => done(body is not null, body ?? ""));
    }
}
