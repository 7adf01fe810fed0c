namespace BobaTilt.Engine;

/// <summary>
/// The bag of platform services handed to the engine by its host. A service the platform lacks is
/// represented by an implementation that behaves as "not present" (no vibrator, no network, ...).
/// </summary>
public sealed class PlatformServices
{
    public IClock Clock { get; set; } = new SystemClock();

    public ServiceAddresses Addresses { get; set; } = ServiceAddresses.None;

    /// <summary>The operating system's description, as the platform reports it.</summary>
    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public INetwork Network { get; set; } = new NoNetwork();

    public IUrlOpener UrlOpener { get; set; } = new NoUrlOpener();

    public IHaptics Haptics { get; set; } = new NoHaptics();

    public IVibrator Vibrator { get; set; } = new NoVibrator();

    public IInstalledPackages Packages { get; set; } = new NoPackages();

    public ILocalNotifications Notifications { get; set; } = new InMemoryNotifications();

    public IAnalytics? Analytics { get; set; }

    public IAdMediation? Ads { get; set; }

    public IConsent? Consent { get; set; }

    public IAttribution? Attribution { get; set; }

    public ISocialNetwork? Social { get; set; }

    public ILowMemorySignal? LowMemory { get; set; }

    /// <summary>The player's phone as a controller; null where the platform cannot serve one.</summary>
    public IPhoneController? Phone { get; set; }

    /// <summary>Whether a profile that has not seen the controls card gets it on the home screen; scripted runs turn it off.</summary>
    public bool ControlsCardAtFirstStart { get; set; } = true;

    private sealed class SystemClock : IClock
    {
        public DateTime Now => DateTime.Now;
    }

    private sealed class NoNetwork : INetwork
    {
        public NetworkReachability Reachability => NetworkReachability.NotReachable;

        public void Ping(string host, Action<int> done) => GameEngine.Current.Post(() => done(-1));

        public void Get(string url, Action<bool, string> done) => GameEngine.Current.Post(() => done(false, ""));
    }

    private sealed class NoUrlOpener : IUrlOpener
    {
        public void Open(string url) => Debug.LogWarning($"No way to open links here: {url}");
    }

    private sealed class NoHaptics : IHaptics
    {
        public void LightImpact()
        {
        }
    }

    private sealed class NoVibrator : IVibrator
    {
        public bool HasVibrator => false;

        public void Vibrate(long milliseconds)
        {
        }

        public void Vibrate(long[] pattern, int repeat)
        {
        }

        public void Cancel()
        {
        }
    }

    private sealed class NoPackages : IInstalledPackages
    {
        public bool IsInstalled(string packageId) => false;
    }
}

/// <summary>A notification schedule kept in memory (shown by nobody).</summary>
public sealed class InMemoryNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _scheduled = [];

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public void CreateChannel(string id, string name, string description)
    {
    }

    public void Schedule(LocalNotification notification)
    {
        _scheduled.RemoveAll(n => n.Id == notification.Id);
        _scheduled.Add(notification);
    }

    public void Cancel(int id) => _scheduled.RemoveAll(n => n.Id == id);

    public void CancelAll() => _scheduled.Clear();
}
