/*
 * Turns each event into one JSON line that goes two ways: appended to a local file, and queued on
 * the collector when there is one. The remote settings take a separate path: a worker fetches the
 * text over HTTP or from a file, Parse turns it into a dictionary, and that dictionary replaces
 * the current values before the caller hears the result. A failed fetch leaves the earlier values
 * in place. The two paths share only the log and the HTTP client, so trouble with the file does
 * not hold up the settings.
 */
using System.Globalization;
using System.Text.Json;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Analytics events appended as JSON lines to <c>analytics.jsonl</c> in the data folder and, when a
/// collector is configured, posted to it in batches. Remote settings are a JSON object of key to text
/// read from the configured address (http, https or a file path); with none configured the fetch fails,
/// is logged, and the defaults apply. Answers arrive on worker threads.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IAttribution, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly ILogSink _log;
    private readonly IClock _clock;
    private readonly string _remoteAddress;
    private readonly DesktopHttp _http;
    private readonly AnalyticsCollector? _collector;
    /// <summary>
    /// Guards the append and the two write-failure fields together, so that lines from different
    /// threads do not interleave and an outage is logged once.
    /// </summary>
    private readonly object _fileLock = new();
    private static readonly TimeSpan RetryWriteEvery = TimeSpan.FromSeconds(30);

    private readonly bool _offline;
    private bool _writeFailed;
    private long _writeFailedAtMs;
    /// <summary>
    /// Replaced whole and not changed after it is assigned, so a reader on another thread sees
    /// either the old set or the new one, never a half-filled one.
    /// </summary>
    private volatile IReadOnlyDictionary<string, string> _values = new Dictionary<string, string>();

    /// <param name="offline">Playing offline (Network:Offline): nothing is fetched or posted, and the log says so.</param>
    /// <param name="collectorDelay">The collector's pauses (see <see cref="AnalyticsCollector"/>); real time unless given.</param>
    public JsonLinesAnalytics(string dataFolder, string remoteAddress, string collectorUrl, DesktopHttp http, IClock clock, ILogSink log, bool offline = false, Func<TimeSpan, CancellationToken, Task>? collectorDelay = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _offline = offline;
        _remoteAddress = offline ? "" : remoteAddress;
        _http = http;
        _clock = clock;
        _log = log;
        // The collector stays null when playing offline or without an address, which is why its
        // uses are null-conditional.
        if (!offline && !string.IsNullOrEmpty(collectorUrl))
        {
            _collector = new AnalyticsCollector(collectorUrl, http, log, collectorDelay);
        }
    }

    public string FilePath => _path;

    public IReadOnlyDictionary<string, string> RemoteValues => _values;

    public void Initialize(Action<bool> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        // Runs on a worker so that the callback does not fire before this call has had a chance to
        // return; the task is discarded, so an exception thrown by the callback is not seen here.
        _ = Task.Run(() => ready(true));
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        // Built before the lock is taken: the time is that of the call, and a parameter that
        // cannot be serialized throws to the caller before anything is written or queued.
        var line = JsonSerializer.Serialize(new AnalyticsLine(_clock.Now.ToString("O", CultureInfo.InvariantCulture), name, parameters));
        lock (_fileLock)
        {
            // After a refused write the file is tried again only now and then, not at every event.
            if (!_writeFailed || Environment.TickCount64 - _writeFailedAtMs >= (long)RetryWriteEvery.TotalMilliseconds)
            {
                try
                {
                    // The serializer's default output is not indented and escapes line breaks
                    // inside strings, so one event stays on one line.
                    File.AppendAllText(_path, line + "\n");
                    if (_writeFailed)
                    {
                        _writeFailed = false;
                        _log.Write(Engine.LogLevel.Info, $"Analytics events are written to {_path} again.");
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Stamped at every failed attempt, so the wait counts from the last one: after
                    // a failure at 0 s, an event at 12 s skips the file and one at 31 s tries
                    // again; if that fails too, the next try is from 61 s on.
                    _writeFailedAtMs = Environment.TickCount64;
                    if (!_writeFailed)
                    {
                        _writeFailed = true;
                        _log.Write(Engine.LogLevel.Error, $"Analytics events cannot be written to {_path} ({e.Message}); until it can be written again they are not kept in the file.");
                    }
                }
            }
        }

        // Outside the lock and regardless of the file's outcome, so an event the file refused
        // still reaches the collector.
        _collector?.Enqueue(line);
    }

    public void ReportAdRevenue(string network, double value, string currency) =>
        LogEvent("ad_revenue", new Dictionary<string, object> { ["source"] = network, ["value"] = value, ["currency"] = currency });

    public void FetchRemoteSettings(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (_offline)
        {
            _log.Write(Engine.LogLevel.Info, "Playing offline (Network:Offline): the remote settings are not fetched; the values of earlier runs and the defaults apply.");
            _ = Task.Run(() => done(false));
            return;
        }

        if (string.IsNullOrWhiteSpace(_remoteAddress))
        {
            _log.Write(Engine.LogLevel.Info, "No remote settings address is configured (RemoteSettings:Url); the defaults apply.");
            _ = Task.Run(() => done(false));
            return;
        }

        _ = Task.Run(async () =>
        {
            var values = await FetchAsync().ConfigureAwait(false);
            if (values is not null)
            {
                // Must come before the callback, which may read RemoteValues at once.
                _values = values;
            }

            done(values is not null);
        });
    }

    public void Dispose() => _collector?.Dispose();

    private async Task<IReadOnlyDictionary<string, string>?> FetchAsync()
    {
        string? json;
        string? refusal;
        if (Uri.TryCreate(_remoteAddress, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            var answer = await _http.GetTextAsync(_remoteAddress).ConfigureAwait(false);
            (json, refusal) = (answer.Body, answer.TooLarge ? $"the answer is larger than {Storage.BoundedFile.Describe(DesktopHttp.MaxBodyBytes)}" : null);
        }
        else
        {
            json = ReadFile(uri is { IsFile: true } ? uri.LocalPath : _remoteAddress, out refusal);
        }

        if (json is null)
        {
            // The reason is empty when an HTTP request failed for something other than size.
            var why = refusal is null ? "" : $" ({refusal})";
            _log.Write(Engine.LogLevel.Warning, $"The remote settings could not be fetched from {_remoteAddress}{why}; the values of earlier runs and the defaults apply.");
            return null;
        }

        return Parse(json, _remoteAddress, _log);
    }

    /// <summary>A regular file of at most the cap that answers over the network too; anything else is refused without waiting on it.</summary>
    private string? ReadFile(string path, out string? refusal)
    {
        var text = Storage.BoundedFile.ReadText(path, DesktopHttp.MaxBodyBytes, out var why);
        _log.Write(Engine.LogLevel.Debug, text is null ? $"FILE {path}: refused: {why}" : $"FILE {path}: read {text.Length} characters");
        refusal = text is null ? why : null;
        return text;
    }

    /// <summary>A JSON object of key to text; numbers and booleans are taken as their text, other values are left out.</summary>
    public static IReadOnlyDictionary<string, string>? Parse(string json, string source, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write(Engine.LogLevel.Warning, $"The remote settings from {source} are not a JSON object; the defaults apply.");
                return null;
            }

            // Keys are case-sensitive, and a key that appears twice keeps its last text or number
            // value.
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = value.GetString() ?? "";
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        // The raw text keeps the spelling of the source: 1.50 stays "1.50", and
                        // true becomes "true".
                        values[property.Name] = value.GetRawText();
                        break;
                    default:
                        // Null, arrays and objects end here; only that key is lost and the rest
                        // still count.
                        log.Write(Engine.LogLevel.Warning, $"The remote setting {property.Name} from {source} is not a text; it is left out.");
                        break;
                }
            }

            return values;
        }
        catch (JsonException e)
        {
            log.Write(Engine.LogLevel.Warning, $"The remote settings from {source} are not valid JSON ({e.Message}); the defaults apply.");
            return null;
        }
    }

    /// <summary>
    /// The lower-case names become the JSON keys as they stand, so renaming one changes the format
    /// of both the file and the posted lines.
    /// </summary>
    private sealed record AnalyticsLine(string time, string name, IReadOnlyDictionary<string, object>? parameters);
}
