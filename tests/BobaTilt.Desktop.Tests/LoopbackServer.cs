/*
 * Answers HTTP requests on a loopback port from one background loop, for tests that need a real
 * server to talk to. The constructor starts the loop, which reads a request in full, records it,
 * gets the answer from the caller's function and closes the response before it takes the next.
 * Dispose closes the listener, which ends the pending wait and with it the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BobaTilt.Desktop.Tests;

/// <summary>A small HTTP server on 127.0.0.1 that answers from a table and keeps what it was sent.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerRequest, string, (int Status, string Body)> _answer;
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerRequest, string, (int Status, string Body)> answer)
    {
        _answer = answer;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public int Port { get; }

    /// <summary>The Location header to answer a path with (a redirect), or null for none.</summary>
    public Func<string, string?>? Location { get; init; }

    /// <summary>A cookie every answer sets, or null for none.</summary>
    public string? SetCookie { get; init; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Every request: method, path, body and its cache-control header.</summary>
    public ConcurrentQueue<(string Method, string Path, string Body, string? CacheControl)> Requests { get; } = new();

    /// <summary>A port on which nothing listens.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick a free port. The probe is closed on return, so the port is
        // free but not reserved for the caller.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync throw, and LoopAsync returns on that. The wait
        // is bounded so that a stuck answer cannot hang the test, and a loop that ended in an
        // exception is passed over here.
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync().ConfigureAwait(false);
            // Recorded before the answer is sent, so a client that has its answer finds its
            // request already in the queue.
            Requests.Enqueue((context.Request.HttpMethod, context.Request.Url!.AbsolutePath, body, context.Request.Headers["Cache-Control"]));
            var (status, text) = _answer(context.Request, body);
            var bytes = Encoding.UTF8.GetBytes(text);
            context.Response.StatusCode = status;
            // Location is asked with the query included, while Requests keeps the bare path.
            if (Location?.Invoke(context.Request.Url!.PathAndQuery) is { } location)
            {
                context.Response.Headers["Location"] = location;
            }

            if (SetCookie is not null)
            {
                context.Response.Headers["Set-Cookie"] = SetCookie;
            }

            // The length counts UTF-8 bytes, not characters, and like the other headers it must be
            // set before the body is written.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
