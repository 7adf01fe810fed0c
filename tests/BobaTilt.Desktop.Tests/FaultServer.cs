using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BobaTilt.Desktop.Tests;

/// <summary>How <see cref="FaultServer"/> treats the next connection.</summary>
public enum ServerFault
{
    /// <summary>Reads the request and never answers.</summary>
    Silent,

    /// <summary>Sends the headers and part of the body, then closes the connection.</summary>
    HalfThenClose,

    /// <summary>Sends the headers and part of the body, then says nothing more.</summary>
    HalfThenSilent,

    /// <summary>Closes the connection as soon as it is accepted.</summary>
    Close,

    /// <summary>Answers 200 with <see cref="FaultServer.Body"/>.</summary>
    None,

    /// <summary>Answers 200 with <see cref="FaultServer.Body"/> without saying its length: the end of the connection ends it.</summary>
    Unsized,
}

/// <summary>A raw HTTP server on 127.0.0.1 that misbehaves as told, for the game's outside requests.</summary>
public sealed class FaultServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers can run side by side; Url reads the
    /// chosen one back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = [];
    private readonly Task _loop;
    private int _requests;

    public FaultServer(ServerFault fault)
    {
        Fault = fault;
        // Must come before the accept loop and before any call to Url, since the port is only
        // known once the listener is bound.
        _listener.Start();
        _loop = Task.Run(AcceptAsync);
    }

    /// <summary>
    /// Volatile because the test's thread sets it while serving tasks read it.
    /// </summary>
    public volatile ServerFault Fault;

    public string Body { get; set; } = """{ "Speed_Fill": "1.75" }""";

    public int Requests => Volatile.Read(ref _requests);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        // Cancelling first wakes the pending accept and the endless delays; stopping the listener
        // and disposing the clients then ends what is still blocked on a socket.
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            _open.ForEach(c => c.Dispose());
        }

        try
        {
            // The token source is disposed only after this wait, because the accept loop reads it
            // on every pass.
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
            {
                return;
            }

            lock (_open)
            {
                _open.Add(client);
            }

            // Not awaited, so the loop goes straight back to accepting.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        var fault = Fault;
        try
        {
            var stream = client.GetStream();
            if (fault == ServerFault.Close)
            {
                Interlocked.Increment(ref _requests);
                client.Close();
                return;
            }

            await ReadHeadAsync(stream).ConfigureAwait(false);
            Interlocked.Increment(ref _requests);
            var body = Encoding.UTF8.GetBytes(Body);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length + (fault == ServerFault.None ? 0 : 1000)}\r\nConnection: close\r\n\r\n");
            switch (fault)
            {
                case ServerFault.Silent:
                    await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                    break;
                case ServerFault.None:
                    await stream.WriteAsync(head.Concat(body).ToArray(), _stop.Token).ConfigureAwait(false);
                    client.Close();
                    break;
                case ServerFault.Unsized:
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n").Concat(body).ToArray(), _stop.Token).ConfigureAwait(false);
                    client.Close();
                    break;
                default:
                    await stream.WriteAsync(head.Concat(body.Take(body.Length / 2)).ToArray(), _stop.Token).ConfigureAwait(false);
                    await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
                    if (fault == ServerFault.HalfThenSilent)
                    {
                        await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                    }

                    client.Close();
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Reads up to the blank line that ends the request's head (the game sends no body with a GET).</summary>
    private async Task ReadHeadAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        // Searches all the text so far, not just the newest piece, because the blank line can be
        // split between two reads.
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
            // Zero bytes means the client has closed its side; without this return the loop would
            // spin forever.
            if (read == 0)
            {
                return;
            }

            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }
}
