using BobaTilt.Engine;

namespace BobaTilt.Desktop.Runner;

/// <summary>
/// Everything outside the game in a scripted run, simulated: the local clock, the network, analytics with
/// remote settings, advertisements and the notification schedule. Time moves only when the run says so,
/// one frame of 1/60 s at a time (or in jumps of the clock), so a script behaves the same on every run.
/// </summary>
public sealed class SimulatedServices
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Where the clock starts when the run gives no <c>--clock</c>.</summary>
    public static readonly DateTime DefaultStart = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Unspecified);

    public SimulatedServices(DateTime? startLocal, TimeZoneInfo zone, IReadOnlyDictionary<string, string>? remoteSettings, ILogSink log, ServiceAddresses? addresses = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        RunAddresses = addresses ?? Addresses;
        Clock = new SimulatedClock(startLocal ?? DefaultStart, zone);
        Timeline = new SimulatedTimeline();
        Network = new SimulatedNetwork(Timeline);
        Analytics = new SimulatedAnalytics(Timeline, Network, remoteSettings, log);
        Ads = new SimulatedAds(log);
        UrlOpener = new SimulatedUrlOpener(log);
    }

    /// <summary>Loopback only, for runs without settings; the simulated network answers every address itself.</summary>
    public static readonly ServiceAddresses Addresses = new()
    {
        PingHosts = ["127.0.0.1", "127.0.0.2", "127.0.0.3"],
        CheckPages = ["http://127.0.0.1/check", "https://127.0.0.1/check", "http://127.0.0.1/time"],
        StorePageUrl = "http://127.0.0.1/store?id=",
        SocialPageUrl = "http://127.0.0.1/social",
        FeedbackEmail = "support@bobatilt.example",
        AdPlatform = "BobaTilt promotions",
    };

    /// <summary>The addresses the game is given (from the run's settings); none of them is ever contacted.</summary>
    public ServiceAddresses RunAddresses { get; }

    public SimulatedConsent Consent { get; } = new();

    public SimulatedUrlOpener UrlOpener { get; }

    public SimulatedClock Clock { get; }

    public SimulatedTimeline Timeline { get; }

    public SimulatedNetwork Network { get; }

    public SimulatedAnalytics Analytics { get; }

    public SimulatedAds Ads { get; }

    /// <summary>Kept across restarts, as the system keeps reminders when the game quits.</summary>
    public InMemoryNotifications Notifications { get; } = new();

    /// <summary>Frames of simulated time so far: frames run plus frames waited while paused (clock jumps excluded).</summary>
    public long ElapsedFrames { get; private set; }

    public double ElapsedSeconds => ElapsedFrames / 60.0;

    /// <summary>Set by the script's <c>controls card</c>: a fresh profile gets the first-start controls card, as in the window.</summary>
    public bool ControlsCard { get; set; }

    /// <summary>A fresh bag for a new engine over the same simulated world.</summary>
    public PlatformServices CreatePlatformServices() => new()
    {
        Clock = Clock,
        Network = Network,
        Analytics = Analytics,
        Ads = Ads,
        Consent = Consent,
        Notifications = Notifications,
        Addresses = RunAddresses,
        ControlsCardAtFirstStart = ControlsCard,
        UrlOpener = UrlOpener,
    };

    /// <summary>One frame runs: the clock, pending answers and the advertisement countdown move on.</summary>
    public void AdvanceFrame()
    {
        ElapsedFrames++;
        Clock.AdvanceFrames(1);
        Timeline.AdvanceFrames(1);
    }

    /// <summary>Time passes while the game is paused: the clock moves; answers that come due wait for the next frame.</summary>
    public void PassPausedFrames(long frames)
    {
        ElapsedFrames += frames;
        Clock.AdvanceFrames(frames);
        Timeline.AdvanceFrames(frames);
    }

    /// <summary>The game quit: answers owed to it are dropped.</summary>
    public void GameEnded()
    {
        Timeline.Clear();
        Ads.Abandon();
    }
}
