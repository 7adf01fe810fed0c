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
    /// Offline, opens the no-internet notice and never calls back; otherwise shows a rewarded
    /// advertisement and calls back on the next frame with whether the reward was earned (false when none).
    /// </summary>
    public void ShowRewardedAd(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var services = GameEngine.Current.Services;
        if (services.Network.Reachability == NetworkReachability.NotReachable)
        {
            if (UINoInternetPanel.instance is null)
            {
                Debug.LogWarning("No internet, and the no-internet notice is not in the scene; the advertisement is not offered.");
                return;
            }

            UINoInternetPanel.instance.SetUp();
            return;
        }

        var ads = services.Ads;
        if (ads is null)
        {
            callback(false);
            return;
        }

        // The mediation may answer outside the frame loop; the reward is acted on in the next frame.
        var engine = GameEngine.Current;
        ads.ShowRewarded(rewarded => engine.Post(() => callback(rewarded)));
    }
}
