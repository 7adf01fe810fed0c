/*
 * Runs a small HTTPS server in the game and turns what one paired phone sends into the
 * acceleration the frame loop reads. Start builds Kestrel with Handle as its sole endpoint; Handle
 * serves the page or passes a request to Socket, which checks origin, occupancy and code, reserves
 * the session and runs Receive until the phone leaves. Receive stores each newer reading under
 * _gate, and TryReadAcceleration picks it up from the frame's thread under the same lock. Log
 * lines cross the other way through _lines, so the game must keep calling TryReadAcceleration or
 * FlushLog for them to be written.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Numerics;
using System.Security.Cryptography.X509Certificates;
using BobaTilt.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace BobaTilt.Desktop.Phone;

/// <summary>
/// The player's phone as the cup's sensor. While on, Kestrel serves one page and one WebSocket over HTTPS
/// and nothing else; the socket is accepted for one phone at a time with the current pairing code, takes
/// only readings of the fixed 24-byte shape, and a phone silent for a second counts as gone. The newest
/// reading is handed to the input once per frame, where it takes a motion controller's place.
/// Kestrel's threads never write the log themselves: their lines wait for the game's next frame.
/// </summary>
public sealed class PhoneController : IPhoneController, IDisposable
{
    /// <summary>A phone that sends nothing for this long has dropped off (screen locked, network lost).</summary>
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Larger than a 24-byte reading on purpose: a somewhat longer message still arrives whole, so
    /// its real size can be told in the log before the connection is closed.
    /// </summary>
    private const int ReceiveBuffer = 64;

    /// <summary>The page sends at most 60 readings a second and a few repeats; a phone sending more than this in a second is not the page.</summary>
    public const int MaxMessagesPerSecond = 120;

    private readonly PhoneSettings _settings;
    private readonly string _dataFolder;
    private readonly ILogSink _log;
    private readonly TimeProvider _time;
    /// <summary>
    /// Filled by the request handlers and emptied by FlushLog; a concurrent queue lets a handler
    /// add a line without waiting for the log.
    /// </summary>
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();
    /// <summary>
    /// Guards the session, the readings with their time, _hadPhone and the page's language and
    /// texts, which the game and Kestrel's threads share. Nothing is awaited while it is held.
    /// </summary>
    private readonly object _gate = new();
    private WebApplication? _app;
    /// <summary>
    /// Set before the WebSocket handshake and cleared when its handler ends, so it marks the one
    /// place as taken even while there is no socket yet.
    /// </summary>
    private Session? _session;
    /// <summary>
    /// Tells a phone that dropped off from one that never came: without a live phone, State gives
    /// Disconnected when this is true and Waiting when it is false.
    /// </summary>
    private bool _hadPhone;
    /// <summary>
    /// The current session's newest reading; null from the moment a phone connects until its first
    /// reading, and again once it leaves.
    /// </summary>
    private PhoneReading? _reading;
    private PhoneReading? _lastReading;
    private DateTimeOffset _readingAt;
    private string _pageLanguage = "en";
    private bool _pageRightToLeft;
    /// <summary>
    /// Stands in until SetPageTexts is called, so a page can be rendered at once. With an empty
    /// dictionary Render still works and shows each text as an empty string.
    /// </summary>
    private IReadOnlyDictionary<string, string> _pageTexts = new BobaTilt.Game.EmbeddedLanguageSource().Load(BobaTilt.Game.Languages.Default) ?? new Dictionary<string, string>();

    public PhoneController(PhoneSettings settings, string dataFolder, ILogSink log, TimeProvider? time = null)
    {
        _settings = settings;
        _dataFolder = dataFolder;
        _log = log;
        _time = time ?? TimeProvider.System;
        Pairing = new PhonePairing(_time);
    }

    public PhonePairing Pairing { get; }

    public PhoneSettings Settings => _settings;

    public bool Enabled => _app is not null;

    /// <summary>The port served on; 0 while off.</summary>
    public int Port { get; private set; }

    public string Address { get; private set; } = "";

    /// <summary>
    /// The code follows a #, and a browser keeps that part of a link to itself, so the request for
    /// the page does not carry it. Handle would answer 404 to a page request with a query.
    /// </summary>
    public string PairingLink => Enabled ? $"{Address}#code={Code}" : "";

    public string Code => Pairing.Code;

    public PhoneLinkState State
    {
        get
        {
            lock (_gate)
            {
                if (_app is null)
                {
                    return PhoneLinkState.Off;
                }

                // A session alone is not enough: its last accepted reading, or its connection if
                // none has come yet, must also be within SilenceLimit.
                if (_session is not null && Fresh())
                {
                    return PhoneLinkState.Connected;
                }

                return _hadPhone ? PhoneLinkState.Disconnected : PhoneLinkState.Waiting;
            }
        }
    }

    /// <summary>The last reading a phone sent in this run, kept after it leaves (the report's roll and tip).</summary>
    public PhoneReading? LastReading
    {
        get
        {
            lock (_gate)
            {
                return _lastReading;
            }
        }
    }

    /// <summary>The reading the last frame's input took; the latency tool times when each first reaches a frame.</summary>
    public PhoneReading? HandedOut { get; private set; }

    /// <summary>Raised on Kestrel's thread for every reading taken; the latency tool times them.</summary>
    public event Action<PhoneReading>? ReadingTaken;

    /// <summary>The connected phone's reading in g, when it is fresh; also writes the lines Kestrel's threads left. Once per frame.</summary>
    public bool TryReadAcceleration(out Vector3 g)
    {
        // Done before the reading is looked at and outside the lock, so lines are written on
        // frames without a phone too and a slow log does not hold up Receive.
        FlushLog();
        lock (_gate)
        {
            // The reading is not used up: frames that come faster than the phone's messages get
            // the same one again, until a newer one replaces it or it grows older than
            // SilenceLimit.
            if (_reading is { } reading && _session is not null && Fresh())
            {
                HandedOut = reading;
                g = reading.Gravity;
                return true;
            }
        }

        g = default;
        return false;
    }

    /// <summary>
    /// True means the wanted state holds, also when it held already; false comes only from a start
    /// that failed, and the controller then stays off.
    /// </summary>
    public bool SetEnabled(bool enabled)
    {
        if (enabled == Enabled)
        {
            return true;
        }

        if (enabled)
        {
            return Start();
        }

        Stop();
        return true;
    }

    public void NewCode()
    {
        Pairing.NewCode();
        lock (_gate)
        {
            // With no phone connected the link goes back to Waiting for the new code. A connected
            // phone is kept, since the code is checked only when a socket opens.
            if (_session is null)
            {
                _hadPhone = false;
            }
        }
    }

    public void SetPageTexts(string languageCode, bool rightToLeft, IReadOnlyDictionary<string, string> texts)
    {
        lock (_gate)
        {
            _pageLanguage = languageCode;
            _pageRightToLeft = rightToLeft;
            // Copied, because Handle reads the texts later on a Kestrel thread and a caller
            // changing its own dictionary must not disturb that. A page already open keeps its old
            // texts until it is loaded again.
            _pageTexts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        }
    }

    /// <summary>Writes the lines Kestrel's threads queued, on the caller's thread.</summary>
    public void FlushLog()
    {
        while (_lines.TryDequeue(out var line))
        {
            _log.Write(line.Level, line.Text);
        }
    }

    public void Dispose()
    {
        Stop();
        // Stop returns early when nothing is served, and a handler may queue its last line after
        // Stop's own flush, so what is left is written here.
        FlushLog();
    }

    /// <summary>
    /// Callers hold _gate. The limit itself still counts: a reading exactly 1.000 s old is fresh,
    /// one of 1.001 s is not.
    /// </summary>
    private bool Fresh() => _time.GetUtcNow() - _readingAt <= SilenceLimit;

    private bool Start()
    {
        IReadOnlyList<IPAddress> addresses = [IPAddress.Loopback];
        if (!_settings.LoopbackOnly)
        {
            var local = PhoneAddresses.LocalNetwork();
            if (local.Count > 0)
            {
                addresses = local;
            }
            else
            {
                _log.Write(LogLevel.Warning, "This machine has no address on a local network: the phone page is served on loopback only, where no phone reaches it.");
            }
        }

        try
        {
            var certificate = PhoneCertificate.LoadOrCreate(_dataFolder, addresses, _time, _log);
            var port = _settings.Port;
            // Port 0 would let each address be given a different port, while Address and the log
            // name a single one. So one free port is found first and used for them all; a lone
            // address can leave the choice to Kestrel.
            if (port == 0 && addresses.Count > 1)
            {
                port = FreePort(addresses[0]);
            }

            var app = Build(addresses, port, certificate);
            app.StartAsync().GetAwaiter().GetResult();
            var served = app.Services.GetService(typeof(Microsoft.AspNetCore.Hosting.Server.IServer)) as Microsoft.AspNetCore.Hosting.Server.IServer;
            var bound = served?.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
            // With port 0 the real number is known only once Kestrel listens, so it is read back
            // from the bound address; the requested port is used if that cannot be parsed.
            Port = bound is not null && Uri.TryCreate(bound, UriKind.Absolute, out var uri) ? uri.Port : port;
            Address = $"https://{addresses[0]}:{Port}/";
            lock (_gate)
            {
                // Set only after the server has started, so a failed start leaves Enabled false. A
                // phone that gets in before this line is refused by Socket's second check.
                _app = app;
                _hadPhone = false;
            }

            _log.Write(LogLevel.Info, $"The phone controller serves {string.Join(", ", addresses.Select(a => $"https://{a}:{Port}/"))} (port {Port}).");
            return true;
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            _log.Write(LogLevel.Error, $"The phone controller could not start on port {_settings.Port} ({e.Message}); choose another with PhoneController:Port (0 takes any free one).");
            Port = 0;
            Address = "";
            return false;
        }
    }

    private void Stop()
    {
        WebApplication? app;
        Session? session;
        // Clearing _app first makes State report Off and Socket turn new phones away while the
        // server is still shutting down.
        lock (_gate)
        {
            app = _app;
            session = _session;
            _app = null;
        }

        if (app is null)
        {
            return;
        }

        // Ends the receive that Socket's handler is waiting in, so the shutdown need not sit out
        // an open connection. The socket is null if the handshake is not finished; the two-second
        // limit below covers that case.
        session?.Socket?.Abort();
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            app.StopAsync(limit.Token).GetAwaiter().GetResult();
        }

        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Port = 0;
        Address = "";
        // Puts the phones' waiting lines into the log ahead of the line that says the controller
        // stopped.
        FlushLog();
        _log.Write(LogLevel.Info, "The phone controller stopped: nothing is served.");
    }

    /// <summary>
    /// Port 0 makes the system pick a free port; the probe is closed on return, which lets Kestrel
    /// bind it.
    /// </summary>
    private static int FreePort(IPAddress address)
    {
        using var probe = new TcpListener(address, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private WebApplication Build(IReadOnlyList<IPAddress> addresses, int port, X509Certificate2 certificate)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { EnvironmentName = "Production" });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = 16;
            kestrel.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            kestrel.Limits.MaxRequestLineSize = 1024;
            // No request here needs a body: the page and the socket are both opened by GET.
            kestrel.Limits.MaxRequestBodySize = 0;
            foreach (var address in addresses)
            {
                kestrel.Listen(address, port, listen =>
                {
                    // Over HTTP/1.1 a WebSocket opens with a GET, which is what Handle tests for;
                    // over HTTP/2 it would come as a CONNECT and get a 404.
                    listen.Protocols = HttpProtocols.Http1;
                    listen.UseHttps(certificate);
                });
            }
        });
        var app = builder.Build();
        // No keep-alive frames are sent; Receive notices a lost phone by its silence instead.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.Run(Handle);
        return app;
    }

    private async Task Handle(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        // Set before any branch, so refusals and the 404 carry these headers too.
        response.Headers.CacheControl = "no-store";
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
        if (request.Path == "/" && (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)) && !request.QueryString.HasValue)
        {
            string page;
            var nonce = PhonePage.NewNonce();
            lock (_gate)
            {
                page = PhonePage.Render(_pageLanguage, _pageRightToLeft, _pageTexts, nonce);
            }

            response.ContentType = "text/html; charset=utf-8";
            response.Headers.ContentSecurityPolicy = PhonePage.ContentPolicy(nonce);
            await response.WriteAsync(page).ConfigureAwait(false);
            return;
        }

        if (request.Path == "/ws" && HttpMethods.IsGet(request.Method))
        {
            await Socket(context).ConfigureAwait(false);
            return;
        }

        response.StatusCode = StatusCodes.Status404NotFound;
    }

    private async Task Socket(HttpContext context)
    {
        var peer = Peer(context);
        if (!context.WebSockets.IsWebSocketRequest || !SameOrigin(context.Request))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        lock (_gate)
        {
            // Checked before the code, so a try made while a phone is connected neither counts
            // towards the lockout nor clears the count.
            if (_session is not null)
            {
                _lines.Enqueue((LogLevel.Warning, $"A second phone at {peer} was refused: one phone at a time."));
                context.Response.StatusCode = StatusCodes.Status409Conflict;
                return;
            }
        }

        var codes = context.Request.Query["code"];
        // A missing code, or one given twice, becomes null, which Check counts as a wrong try.
        var outcome = Pairing.Check(codes.Count == 1 ? codes[0] : null);
        switch (outcome)
        {
            case PairingOutcome.LockedOut:
                // Not logged, so repeated tries during the lockout do not fill the log.
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                return;
            case PairingOutcome.Wrong:
                _lines.Enqueue((LogLevel.Warning, $"A phone at {peer} gave a wrong pairing code."));
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            case PairingOutcome.WrongNowLockedOut:
                _lines.Enqueue((LogLevel.Warning, $"A phone at {peer} gave the fifth wrong pairing code in a row: no phone is accepted for a minute."));
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
        }

        var session = new Session(peer);
        lock (_gate)
        {
            // Asked again because the lock was released during the code check: another phone may
            // have taken the place, or Stop may have run. Test and reservation share one lock, so
            // of two phones with the right code only one gets in.
            if (_session is not null || _app is null)
            {
                context.Response.StatusCode = StatusCodes.Status409Conflict;
                return;
            }

            _session = session;
        }

        try
        {
            session.Socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            lock (_gate)
            {
                _hadPhone = true;
                _reading = null;
                // Gives the new phone one SilenceLimit to send its first reading: State says
                // Connected meanwhile, while TryReadAcceleration returns false because _reading is
                // null.
                _readingAt = _time.GetUtcNow();
            }

            _lines.Enqueue((LogLevel.Info, $"A phone connected from {peer}."));
            var why = await Receive(session).ConfigureAwait(false);
            _lines.Enqueue((why.Length == 0 ? LogLevel.Info : LogLevel.Warning, why.Length == 0 ? $"The phone at {peer} left." : $"The phone at {peer} left: {why}."));
        }
        finally
        {
            // Runs after a failed handshake as well, since otherwise the place would stay taken
            // and every later phone would get 409. _hadPhone is left as it is, so State turns to
            // Disconnected.
            lock (_gate)
            {
                if (ReferenceEquals(_session, session))
                {
                    _session = null;
                    _reading = null;
                }
            }
        }
    }

    /// <summary>Takes readings until the phone closes, goes silent or sends something else; the reason, or empty for a close.</summary>
    private async Task<string> Receive(Session session)
    {
        var socket = session.Socket!;
        var buffer = new byte[ReceiveBuffer];
        var windowStart = _time.GetUtcNow();
        var inWindow = 0;

        // The silence counts from the last message heard, not from when the next wait begins, so time that
        // passes while a reading is handed on is not given again. It is armed before the reading is handed
        // on: a clock read first and armed later would let the time between the two go uncounted.
        var silence = new CancellationTokenSource(SilenceLimit, _time);
        try
        {
            while (true)
            {
                WebSocketReceiveResult result;
                try
                {
                    result = await socket.ReceiveAsync(buffer, silence.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    socket.Abort();
                    return "it sent nothing for a second";
                }
                catch (WebSocketException)
                {
                    // A connection that breaks off is treated like a phone that left by itself: no
                    // reason, and an information line instead of a warning.
                    return "";
                }

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await CloseQuietly(socket, WebSocketCloseStatus.NormalClosure).ConfigureAwait(false);
                    return "";
                }

                if (result.MessageType != WebSocketMessageType.Binary || !result.EndOfMessage || !PhoneReading.TryParse(buffer.AsSpan(0, result.Count), out var reading))
                {
                    await CloseQuietly(socket, WebSocketCloseStatus.PolicyViolation).ConfigureAwait(false);
                    var shape = result.MessageType == WebSocketMessageType.Text ? "text" : result.EndOfMessage ? $"{result.Count} bytes" : $"more than {ReceiveBuffer} bytes";
                    return $"it sent a message of the wrong shape ({shape}), so its connection is closed";
                }

                var now = _time.GetUtcNow();
                silence.Dispose();
                silence = new CancellationTokenSource(SilenceLimit, _time);
                // The count runs in windows of a second, each opened by the first message that
                // comes a second or more after the last window began. The 120th message in a
                // window is taken, the 121st closes the connection.
                if (now - windowStart >= TimeSpan.FromSeconds(1))
                {
                    windowStart = now;
                    inWindow = 0;
                }

                if (++inWindow > MaxMessagesPerSecond)
                {
                    await CloseQuietly(socket, WebSocketCloseStatus.PolicyViolation).ConfigureAwait(false);
                    return $"it sent more than {MaxMessagesPerSecond} readings in a second, so its connection is closed";
                }

                lock (_gate)
                {
                    // Readings that arrive out of order are older news: the newest one stays.
                    if (_reading is { } current && unchecked((int)(reading.Sequence - current.Sequence)) <= 0 && reading.Sequence != 0)
                    {
                        continue;
                    }

                    _reading = reading;
                    _lastReading = reading;
                    _readingAt = _time.GetUtcNow();
                }

                // Raised outside the lock, so a slow handler does not block the frame's read. It
                // does delay the next receive, and an exception from it would end the connection.
                ReadingTaken?.Invoke(reading);
            }
        }
        finally
        {
            silence.Dispose();
        }
    }

    private static async Task CloseQuietly(WebSocket socket, WebSocketCloseStatus status)
    {
        try
        {
            // Closing waits for the phone's answer; a phone that gives none within a second is cut
            // off.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            await socket.CloseAsync(status, null, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            socket.Abort();
        }
    }

    private static string Peer(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } ip ? $"{ip}:{context.Connection.RemotePort}" : "an unknown address";

    // A page from another site may not open the socket, even with the code: the browser names the page's origin.
    private static bool SameOrigin(HttpRequest request)
    {
        // A client that sends no Origin is let through to the code check. Otherwise scheme, host
        // and port must match the address the request was made to: the same host on another port,
        // or over http, is refused, and so is the origin "null", which is no absolute address.
        var origin = request.Headers.Origin.ToString();
        return origin.Length == 0 || (Uri.TryCreate(origin, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && string.Equals(uri.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase));
    }

    private sealed class Session(string peer)
    {
        public string Peer { get; } = peer;

        /// <summary>
        /// Null between the reservation and the end of the handshake, which is why Stop tests it;
        /// Receive runs only once it is set.
        /// </summary>
        public WebSocket? Socket { get; set; }
    }
}
