using System.Diagnostics;
using System.Net.NetworkInformation;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Reachability, ping and page fetches on the real network. Answers come back on the game's main
/// thread through the engine's post queue. Reachability is read at most once a second because the
/// game asks every frame.
/// </summary>
public sealed class DesktopNetwork : INetwork
{
    private const int PingTimeoutMs = 5000;
    private static readonly TimeSpan RecheckEvery = TimeSpan.FromSeconds(1);

    private readonly Action<Action> _post;
    private readonly DesktopHttp _http;
    private readonly ILogSink _log;
    private readonly bool _offline;
    private readonly Stopwatch _sinceCheck = new();
    private NetworkReachability _reachability = NetworkReachability.NotReachable;

    /// <param name="post">Hands an answer to the main thread.</param>
    /// <param name="offline">The settings say to play offline: nothing is reachable.</param>
    public DesktopNetwork(Action<Action> post, DesktopHttp http, ILogSink log, bool offline = false)
    {
        _post = post;
        _http = http;
        _log = log;
        _offline = offline;
    }

    public NetworkReachability Reachability
    {
        get
        {
            if (_offline)
            {
                return NetworkReachability.NotReachable;
            }

            if (!_sinceCheck.IsRunning || _sinceCheck.Elapsed >= RecheckEvery)
            {
                _reachability = HasUsableInterface() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                _sinceCheck.Restart();
            }

            return _reachability;
        }
    }

    public void Ping(string host, Action<int> done) => _ = PingAsync(host, done);

    public void Get(string url, Action<bool, string> done) => _ = GetAsync(url, done);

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
                var reply = await ping.SendPingAsync(host, PingTimeoutMs).ConfigureAwait(false);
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
