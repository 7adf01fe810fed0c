namespace BobaTilt.Engine;

// The platform services the game reaches through thin facades. Answers that arrive later are
// delivered on the main thread (implementations post them through GameEngine.Post).

/// <summary>The local wall clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public interface INetwork
{
    NetworkReachability Reachability { get; }

    /// <summary>Pings a host; calls back with the round trip in milliseconds, or -1 on failure.</summary>
    void Ping(string host, Action<int> done);

    /// <summary>Fetches a page; calls back with success and the body.</summary>
    void Get(string url, Action<bool, string> done);
}

public interface IUrlOpener
{
    void Open(string url);
}

public interface IHaptics
{
    void LightImpact();
}

public interface IVibrator
{
    bool HasVibrator { get; }

    void Vibrate(long milliseconds);

    void Vibrate(long[] pattern, int repeat);

    void Cancel();
}

public interface IInstalledPackages
{
    bool IsInstalled(string packageId);
}

/// <summary>A reminder the game asks the system to show later.</summary>
public sealed record LocalNotification(int Id, string Title, string Text, DateTime FireAt, string Channel);

public interface ILocalNotifications
{
    void CreateChannel(string id, string name, string description);

    /// <summary>Schedules a notification; one with the same id is replaced.</summary>
    void Schedule(LocalNotification notification);

    void Cancel(int id);

    void CancelAll();

    IReadOnlyList<LocalNotification> Scheduled { get; }
}

public interface IAnalytics
{
    /// <summary>Starts the service; <paramref name="ready"/> may be called on a worker thread.</summary>
    void Initialize(Action<bool> ready);

    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);

    /// <summary>Fetches remote settings; <paramref name="done"/> may be called on a worker thread.</summary>
    void FetchRemoteSettings(Action<bool> done);

    /// <summary>The remote settings fetched last, key to text.</summary>
    IReadOnlyDictionary<string, string> RemoteValues { get; }
}

public interface IAdMediation
{
    void Initialize(Action<bool> ready);

    bool IsRewardedReady { get; }

    void LoadRewarded();

    /// <summary>Shows a rewarded advertisement; calls back with true when the reward was earned.</summary>
    void ShowRewarded(Action<bool> closed);

    /// <summary>The app went to the background (true) or came back (false); a service may hold its advertisement meanwhile.</summary>
    void SetPaused(bool paused)
    {
    }
}

public interface IConsent
{
    /// <summary>Asks for advertising consent when none is stored; calls back when answered.</summary>
    void RequestConsent(bool force, Action done);
}

public interface IAttribution
{
    void ReportAdRevenue(string network, double value, string currency);
}

public interface ISocialNetwork
{
    bool IsInitialized { get; }

    void Initialize(Action done);

    void ActivateApp();
}

public interface ILowMemorySignal
{
    event Action LowMemory;
}
