using System.Diagnostics;
using System.Net.Http.Headers;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// The one HTTP client of the game, shared by the internet check, remote settings and the analytics
/// collector. Every request has a time limit (from the settings) that covers the whole answer, body
/// included, and a size limit, and writes one debug line with its address, outcome and time taken.
/// Redirects are followed only within the address asked for (same host and port, never from https
/// down to http), so that a server cannot send the game's values, or its posted events, elsewhere.
/// </summary>
public sealed class DesktopHttp : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>More than any page the game reads; a larger answer is refused whole rather than read in part.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>More redirects than any sound server needs; a longer chain is a loop.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient _client;
    private readonly ILogSink _log;
    private readonly TimeSpan _timeout;

    public DesktopHttp(ILogSink log, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _log = log;
        _timeout = timeout ?? DefaultTimeout;
        // Redirects are handled below, where each hop can be checked against the first address; and no
        // server gets a cookie back: the game's requests carry nothing that ties one to the next.
        handler ??= new SocketsHttpHandler();
        switch (handler)
        {
            case SocketsHttpHandler sockets:
                sockets.AllowAutoRedirect = false;
                sockets.UseCookies = false;
                break;
            case HttpClientHandler client:
                client.AllowAutoRedirect = false;
                client.UseCookies = false;
                break;
        }

        _client = new HttpClient(handler);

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
            using var response = await SendAsync(url, target =>
            {
                var request = new HttpRequestMessage(HttpMethod.Get, target);
                request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
                return request;
            }, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (response is null)
            {
                Done(url, "failed: redirect refused", watch);
                return default;
            }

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
            using var response = await SendAsync(url, target => new HttpRequestMessage(HttpMethod.Post, target)
            {
                Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json"),
            }, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            if (response is null)
            {
                Done(url, "not posted: redirect refused", watch);
                return false;
            }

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

    /// <summary>
    /// Whether a redirect from <paramref name="from"/> may be followed to <paramref name="to"/>: the same host
    /// and port, with http allowed to become https but never the other way.
    /// </summary>
    public static bool SameAddress(Uri from, Uri to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (!string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (from.Scheme == to.Scheme)
        {
            return from.Port == to.Port;
        }

        // An upgrade to https on the same host moves to https's port; nothing else changes scheme.
        return from.Scheme == Uri.UriSchemeHttp && to.Scheme == Uri.UriSchemeHttps && (to.IsDefaultPort || to.Port == from.Port);
    }

    /// <summary>
    /// Sends the request and follows redirects within the same address; null when one leads elsewhere or the
    /// chain is too long (logged). A post goes on only through 307 and 308, which keep it a post.
    /// </summary>
    private async Task<HttpResponseMessage?> SendAsync(string url, Func<Uri, HttpRequestMessage> make, HttpCompletionOption completion, CancellationToken cancel)
    {
        var first = new Uri(url);
        var target = first;
        for (var hop = 0; ; hop++)
        {
            using var request = make(target);
            var response = await _client.SendAsync(request, completion, cancel).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
            {
                return response;
            }

            var next = location.IsAbsoluteUri ? location : new Uri(target, location);
            var keepsMethod = response.StatusCode is System.Net.HttpStatusCode.TemporaryRedirect or System.Net.HttpStatusCode.PermanentRedirect;
            response.Dispose();
            var refusal = !SameAddress(first, next)
                ? $"redirects to {LogText.MaskAddress(next.ToString())}, which is not the configured address; the redirect is not followed and nothing is sent there"
                : hop >= MaxRedirects
                    ? $"redirects more than {MaxRedirects} times; the request is given up"
                    : request.Method != HttpMethod.Get && !keepsMethod
                        ? $"answers the {request.Method} with a redirect ({(int)response.StatusCode}) that would drop its body; it is not followed"
                        : null;
            if (refusal is not null)
            {
                _log.Write(Engine.LogLevel.Warning, $"HTTP {LogText.MaskAddress(url)} {refusal}.");
                return null;
            }

            _log.Write(Engine.LogLevel.Debug, $"HTTP {LogText.MaskAddress(target.ToString())}: redirected to {LogText.MaskAddress(next.ToString())}");
            target = next;
        }
    }

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is >= 300 and < 400 and not 304;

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
        _log.Write(Engine.LogLevel.Debug, $"HTTP {LogText.MaskAddress(url)}: {outcome} in {watch.ElapsedMilliseconds} ms");
}
