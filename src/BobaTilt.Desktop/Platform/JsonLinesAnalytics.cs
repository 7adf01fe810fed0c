using System.Text.Json;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// Analytics events appended as JSON lines to a file in the data folder. Remote settings come from the
/// configured address; with none configured the fetch fails, is logged, and the defaults apply.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly string _path;
    private readonly ILogSink _log;
    private readonly IClock _clock;
    private readonly string _remoteUrl;
    private bool _writeFailed;

    public JsonLinesAnalytics(string dataFolder, string remoteUrl, IClock clock, ILogSink log)
    {
        _path = Path.Combine(dataFolder, "analytics.jsonl");
        _remoteUrl = remoteUrl;
        _clock = clock;
        _log = log;
    }

    public IReadOnlyDictionary<string, string> RemoteValues { get; private set; } = new Dictionary<string, string>();

    public void Initialize(Action<bool> ready) => ready(true);

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (_writeFailed)
        {
            return;
        }

        var line = JsonSerializer.Serialize(new { time = _clock.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture), name, parameters });
        try
        {
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Write(Engine.LogLevel.Error, $"Analytics events cannot be written to {_path} ({e.Message}); they are dropped for this run.");
        }
    }

    public void FetchRemoteSettings(Action<bool> done)
    {
        if (string.IsNullOrWhiteSpace(_remoteUrl))
        {
            _log.Write(Engine.LogLevel.Info, "No remote settings address is configured; the defaults apply.");
            done(false);
            return;
        }

        _ = FetchAsync(done);
    }

    private async Task FetchAsync(Action<bool> done)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var json = await http.GetStringAsync(new Uri(_remoteUrl)).ConfigureAwait(false);
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? [];
            RemoteValues = values;
            done(true);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or UriFormatException)
        {
            _log.Write(Engine.LogLevel.Warning, $"Remote settings could not be fetched from {_remoteUrl} ({e.Message}); the defaults apply.");
            done(false);
        }
    }
}
