using System.Diagnostics;
using System.Net.NetworkInformation;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Reachability, ping and page fetches on the real network. Answers come back on the game's main
/// thread through the engine's post queue. Reachability is read at most once a second because the
/// game asks every frame.
/// </summary>
public sealed class DesktopNetwork(GameEngine engine, ILogSink log) : INetwork, IDisposable
{
    private static readonly TimeSpan RecheckEvery = TimeSpan.FromSeconds(1);
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly Stopwatch _sinceCheck = new();
    private NetworkReachability _reachability = NetworkReachability.NotReachable;

    public NetworkReachability Reachability
    {
        get
        {
            if (!_sinceCheck.IsRunning || _sinceCheck.Elapsed >= RecheckEvery)
            {
                _reachability = NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                _sinceCheck.Restart();
            }

            return _reachability;
        }
    }

    public void Ping(string host, Action<int> done) => _ = PingAsync(host, done);

    public void Get(string url, Action<bool, string> done) => _ = GetAsync(url, done);

    private async Task PingAsync(string host, Action<int> done)
    {
        var ms = -1;
        try
        {
            using var ping = new System.Net.NetworkInformation.Ping();
            var reply = await ping.SendPingAsync(host, 2000).ConfigureAwait(false);
            ms = reply.Status == IPStatus.Success ? (int)reply.RoundtripTime : -1;
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or ArgumentException or System.Net.Sockets.SocketException)
        {
            log.Write(Engine.LogLevel.Debug, $"Ping to {host} failed: {e.Message}");
        }

        engine.Post(() => done(ms));
    }

    private async Task GetAsync(string url, Action<bool, string> done)
    {
        var ok = false;
        var body = "";
        try
        {
            body = await _http.GetStringAsync(new Uri(url)).ConfigureAwait(false);
            ok = true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
        {
            log.Write(Engine.LogLevel.Debug, $"Request to {url} failed: {e.Message}");
        }

        engine.Post(() => done(ok, body));
    }

    public void Dispose() => _http.Dispose();
}
