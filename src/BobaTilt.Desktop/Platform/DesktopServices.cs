using BobaTilt.Desktop.Host;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Platform;

/// <summary>
/// The real outside services of a windowed run, every address from the settings: the network, the
/// analytics file with its collector and the remote settings, the notification schedule, links and the
/// low-memory signal. Answers meant for the game go through <see cref="Post"/> once the engine runs.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly DesktopHttp _http;
    private readonly JsonLinesAnalytics _analytics;
    private readonly DesktopNotifications _notifications;
    private readonly FreedesktopNotificationShower _shower;
    private readonly DesktopMemorySignal _memory;
    private readonly List<Action> _early = [];
    private GameEngine? _engine;

    /// <param name="collectorDelay">The analytics collector's pauses; real time unless given.</param>
    public DesktopServices(GameSettings settings, string dataFolder, ILogSink log, Func<TimeSpan, CancellationToken, Task>? collectorDelay = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _http = new DesktopHttp(log, settings.RequestTimeout);
        Services = new PlatformServices
        {
            UrlOpener = new DesktopUrlOpener(log),
            Addresses = ToAddresses(settings),
        };
        Services.Network = new DesktopNetwork(Post, _http, log, settings.Offline);
        _analytics = new JsonLinesAnalytics(dataFolder, settings.RemoteSettingsUrl, settings.AnalyticsCollectorUrl, _http, Services.Clock, log, settings.Offline, collectorDelay);
        Services.Analytics = _analytics;
        Services.Attribution = _analytics;
        _shower = new FreedesktopNotificationShower(log);
        _notifications = new DesktopNotifications(dataFolder, Services.Clock, _shower, log);
        Services.Notifications = _notifications;
        _memory = new DesktopMemorySignal(Post);
        Services.LowMemory = _memory;
    }

    public PlatformServices Services { get; }

    /// <summary>The engine that answers go to; set once it has started.</summary>
    public GameEngine? Engine
    {
        get => _engine;
        set
        {
            lock (_early)
            {
                _engine = value;
                if (value is not null)
                {
                    _early.ForEach(value.Post);
                    _early.Clear();
                }
            }
        }
    }

    public static ServiceAddresses ToAddresses(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var pages = settings.CheckPages;
        return new ServiceAddresses
        {
            PingHosts = settings.PingHosts,
            CheckPages = [pages.Count > 0 ? pages[0] : "", pages.Count > 1 ? pages[1] : "", settings.TimeService],
            StorePageUrl = settings.StorePageUrl,
            FeedbackEmail = settings.FeedbackEmail,
            SocialPageUrl = settings.SocialPageUrl,
            SocialAppLink = settings.SocialAppLink,
            SocialAppPackage = settings.SocialAppPackage,
            AdAppKey = settings.AdAppKey,
            AdPlatform = settings.AdPlatform,
        };
    }

    public void Dispose()
    {
        _memory.Dispose();
        _notifications.Dispose();
        _shower.Dispose();
        _analytics.Dispose();
        _http.Dispose();
    }

    private void Post(Action answer)
    {
        // The start-up scene sends its first pings while the engine is being built: their answers wait for it.
        lock (_early)
        {
            if (_engine is { } engine)
            {
                engine.Post(answer);
            }
            else
            {
                _early.Add(answer);
            }
        }
    }
}
