using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The services object of the start-up scene; it survives the change of scene.</summary>
public sealed class MasterControl : MonoBehaviour
{
    public AnalyticsManager? analyticsManager;

    public static MasterControl Instance { get; set; } = null!;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            return;
        }

        Instance = this;
        DontDestroyOnLoad(gameObject);
        analyticsManager = GetComponentInChildren<AnalyticsManager>(true);
    }

    /// <summary>
    /// Asks for a rewarded advertisement. Offline, the no-internet notice opens and the callback is not
    /// called; otherwise it is called on the main thread with true when the reward was earned and with
    /// false when no advertisement could be shown.
    /// </summary>
    public void ShowRewardedAd(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            UINoInternetPanel.instance?.SetUp();
            return;
        }

        var ads = GameEngine.Current.Services.Ads;
        if (ads is null || !ads.IsRewardedReady)
        {
            ads?.LoadRewarded();
            callback(false);
            return;
        }

        // The mediation may answer outside the frame loop; the answer is acted on at the next frame.
        var engine = GameEngine.Current;
        ads.ShowRewarded(rewarded => engine.Post(() => callback(rewarded)));
    }

    /// <summary>Whether the device reports a network connection.</summary>
    public bool HasInternet() => Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Opens a web or mail link; an empty one means the address is not configured.</summary>
    public void OpenURL(string link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Debug.LogWarning("No address is configured for this link; nothing is opened.");
            return;
        }

        Application.OpenURL(link);
    }
}
