using System.Diagnostics;
using System.Net.Http.Headers;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// The one HTTP client of the game, shared by the internet check, remote settings and the analytics
/// collector. Every request has a time limit (from the settings) that covers the whole answer, body
/// included, and a size limit, and writes one debug line with its address, outcome and time taken.
/// </summary>
public sealed class DesktopHttp : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>More than any page the game reads; a larger answer is refused whole rather than read in part.</summary>
    public const int MaxBodyBytes = 1 << 20;

    private readonly HttpClient _client;
    private readonly ILogSink _log;
    private readonly TimeSpan _timeout;

    public DesktopHttp(ILogSink log, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _log = log;
        _timeout = timeout ?? DefaultTimeout;
        _client = handler is null ? new HttpClient() : new HttpClient(handler);

        // The client's own limit stops at the headers; each request's token below covers the body too.
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("BobaTilt", typeof(DesktopHttp).Assembly.GetName().Version?.ToString(3) ?? "1.0"));
    }

    /// <summary>Fetches a page without any cache; null when it failed (already logged).</summary>
    public TimeSpan Timeout => _timeout;

    public async Task<string?> GetAsync(string url, CancellationToken cancel = default) => (await GetTextAsync(url, cancel).ConfigureAwait(false)).Body;

    /// <summary>As <see cref="GetAsync"/>, and says whether a failure was an answer larger than <see cref="MaxBodyBytes"/>.</summary>
    public async Task<HttpText> GetTextAsync(string url, CancellationToken cancel = default)
    {
        var watch = Stopwatch.StartNew();
        using var limit = Limit(cancel);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(url));
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Done(url, $"failed with status {(int)response.StatusCode}", watch);
                return default;
            }

            var body = await ReadLimitedAsync(response.Content, limit.Token).ConfigureAwait(false);
            if (body is null)
            {
                Done(url, $"refused: the answer is larger than {MaxBodyBytes} bytes", watch);
                return new HttpText(null, TooLarge: true);
            }

            Done(url, $"ok, {body.Length} characters", watch);
            return new HttpText(body, TooLarge: false);
        }
        catch (Exception e) when (IsRequestFailure(e))
        {
            Done(url, "failed: " + Reason(e, cancel), watch);
            return default;
        }
    }

    /// <summary>Posts a JSON body; true when the server took it.</summary>
    public async Task<bool> PostJsonAsync(string url, string json, CancellationToken cancel = default)
    {
        var watch = Stopwatch.StartNew();
        using var limit = Limit(cancel);
        try
        {
            using var content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
            using var response = await _client.PostAsync(new Uri(url), content, limit.Token).ConfigureAwait(false);
            Done(url, response.IsSuccessStatusCode ? "posted" : $"refused with status {(int)response.StatusCode}", watch);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (IsRequestFailure(e))
        {
            Done(url, "failed: " + Reason(e, cancel), watch);
            return false;
        }
    }

    public void Dispose() => _client.Dispose();

    private CancellationTokenSource Limit(CancellationToken cancel)
    {
        var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(_timeout);
        return limit;
    }

    private static bool IsRequestFailure(Exception e) =>
        e is HttpRequestException or OperationCanceledException or UriFormatException or InvalidOperationException or IOException;

    private string Reason(Exception e, CancellationToken cancel) =>
        e is OperationCanceledException
            ? cancel.IsCancellationRequested ? "cancelled" : $"timed out after {_timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s"
            : e.Message;

    /// <summary>The body as text, or null when it runs past the cap (a declared length past it is refused unread).</summary>
    private static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);

        // One byte more than the cap tells an answer of exactly the cap from a larger one.
        var buffer = new byte[MaxBodyBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false)) > 0)
        {
            total += read;
        }

        return total > MaxBodyBytes ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }

    private void Done(string url, string outcome, Stopwatch watch) =>
        _log.Write(Engine.LogLevel.Debug, $"HTTP {url}: {outcome} in {watch.ElapsedMilliseconds} ms");
}
