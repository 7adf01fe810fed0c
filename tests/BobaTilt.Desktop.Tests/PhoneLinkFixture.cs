using System.Net;
using System.Net.WebSockets;
using System.Numerics;
using System.Security.Cryptography.X509Certificates;
using BobaTilt.Desktop.Phone;
using Microsoft.Extensions.Time.Testing;

namespace BobaTilt.Desktop.Tests;

/// <summary>
/// A phone controller on loopback with a clock of its own, and phones that trust exactly its certificate,
/// as a player does once the browser has asked.
/// </summary>
internal sealed class PhoneLinkFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public PhoneLinkFixture(bool start = true)
    {
        Phone = new PhoneController(new PhoneSettings { Port = 0, LoopbackOnly = true }, _folder.Path, Log, Time);
        if (start)
        {
            Assert.True(Phone.SetEnabled(true));
        }
    }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 12, 22, 10, 0, 0, TimeSpan.Zero));

    public LinesLog Log { get; } = new();

    public PhoneController Phone { get; }

    public string DataFolder => _folder.Path;

    public Uri Page => new($"https://127.0.0.1:{Phone.Port}/");

    public Uri Socket(string? code) => new($"wss://127.0.0.1:{Phone.Port}/ws" + (code is null ? "" : "?code=" + Uri.EscapeDataString(code)));

    /// <summary>Trusts the certificate kept in the data folder and no other.</summary>
    public bool Trusted(X509Certificate? presented)
    {
        using var kept = X509Certificate2.CreateFromPem(File.ReadAllText(Path.Combine(_folder.Path, PhoneCertificate.CertificateFile)));
        return presented is not null && presented.GetCertHashString() == kept.GetCertHashString();
    }

    public HttpClient Browser() => new(new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = (_, cert, _, _) => Trusted(cert) },
    });

    /// <summary>Opens the socket; the refusal's HTTP status, or null when accepted.</summary>
    public async Task<(ClientWebSocket Socket, HttpStatusCode? Refused)> Connect(string? code)
    {
        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.RemoteCertificateValidationCallback = (_, cert, _, _) => Trusted(cert);
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await socket.ConnectAsync(Socket(code), limit.Token);
            return (socket, null);
        }
        catch (WebSocketException)
        {
            return (socket, socket.HttpStatusCode);
        }
    }

    public async Task<ClientWebSocket> Pair()
    {
        var (socket, refused) = await Connect(Phone.Code);
        Assert.Null(refused);
        return socket;
    }

    public static Task Send(ClientWebSocket socket, float beta, float gamma, uint sequence, Vector3 push = default) =>
        socket.SendAsync(new PhoneReading(sequence, beta, gamma, push).ToBytes(), WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>Waits (at most ten seconds) until the controller holds a reading that passes the test.</summary>
    public async Task<Vector3> ReadingWhere(Func<Vector3, bool> test)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            if (Phone.TryReadAcceleration(out var g) && test(g))
            {
                return g;
            }

            await Task.Delay(5, limit.Token);
        }
    }

    /// <summary>Waits (at most ten seconds) for a condition that Kestrel's threads bring about.</summary>
    public static async Task Until(Func<bool> condition)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!condition())
        {
            await Task.Delay(5, limit.Token);
        }
    }

    public void Dispose()
    {
        Phone.Dispose();
        _folder.Dispose();
    }
}
