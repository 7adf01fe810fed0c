using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The rewarded-advertisement provider over the platform's mediation service, or the game's own
/// promotion card when the platform has none. The service may report an earned reward outside the frame
/// loop; it is only recorded here and acted on at the next frame.
/// </summary>
public sealed class AdMediationManager : MonoBehaviour, IAdsController
{
    /// <summary>A closed advertisement is followed by a fresh load this much later.</summary>
    public const float ReloadDelay = 1f;

    public MasterAdsController? masterAdsController;
    public IAdsController? next;
    public Action? callback;
    public string appKey = "";
    public string adPlatform = "";
    public bool hasConsent;

    private volatile bool _isOnReward;
    private bool _lastAvailable;
    private bool _started;
    private float _scaleBeforeAd = 1f;
    private IAdImpressionSource? _impressions;
    private Action<bool>? _onClosed;
    private Action? _reload;
    private Action<bool>? _afterCheck;

    public static AdMediationManager Instance { get => GameEngine.Current.State.Get<AdMediationManager>()!; set => GameEngine.Current.State.Set(value); }

    public bool isOnReward
    {
        get => _isOnReward;
        set => _isOnReward = value;
    }

    /// <summary>The mediation service in use: the platform's, else the built-in promotions.</summary>
    public static IAdMediation? Sdk => GameEngine.Current.Services.Ads ?? PromotionCard.Instance;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        var addresses = GameEngine.Current.Services.Addresses;
        if (string.IsNullOrEmpty(appKey))
        {
            appKey = addresses.AdAppKey;
        }

        if (string.IsNullOrEmpty(adPlatform))
        {
            adPlatform = addresses.AdPlatform;
        }
    }

    public void Init(MasterAdsController ctr, Action callback)
    {
        masterAdsController = ctr;
        this.callback = callback;
        Debug.Log("ADS: starting the provider with app key " + Secrets.Mask(appKey));
        if (Sdk is IAdImpressionSource impressions)
        {
            _impressions = impressions;
            impressions.Impression += OnImpression;
        }

        Sdk?.Initialize(ready =>
        {
            _started = true;
            if (ready)
            {
                GameEngine.Current.Post(callback);
            }
            else
            {
                Debug.LogWarning("ADS: the advertising provider could not start; rewarded videos fail until it does.");
            }
        });
    }

    /// <summary>The consent answer for the provider; the game's own promotions are not personalised either way.</summary>
    public void SetConsent(bool consent)
    {
        hasConsent = consent;
        Debug.Log("ADS: consent " + (consent ? "given" : "not given"));
    }

    public void LoadRewardedVideo()
    {
        if (!MasterControl.HasInternet())
        {
            Debug.Log("ADS: offline; no rewarded video is loaded.");
            return;
        }

        Sdk?.LoadRewarded();
    }

    public bool ShowRewardedVideo()
    {
        if (!MasterControl.HasInternet())
        {
            return false;
        }

        var sdk = Sdk;
        if (sdk is not null && sdk.IsRewardedReady)
        {
            // Game time stands still while the advertisement is open.
            _scaleBeforeAd = Time.timeScale;
            Time.timeScale = 0f;
            sdk.ShowRewarded(_onClosed ??= OnAdClosed);
            return true;
        }

        if (PlayerPrefs.GetInt(SavedKeys.RemoteInternet2, 0) == 0)
        {
            MasterControl.Instance.CheckInternet(_afterCheck ??= MasterAdsController.ShowNoticeWhenOffline, false);
        }

        masterAdsController?.OnFail();
        return false;
    }

    public void OnRewarded()
    {
    }

    public void SetNext(IAdsController ctr) => next = ctr;

    // The game shows rewarded advertisements only.
    public void LoadBanner()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void LoadInterstitialEvents()
    {
    }

    public bool IsInterstitialReady() => false;

    public void LoadNativeAd()
    {
    }

    public void ShowNativeAd()
    {
    }

    public void HideNativeAd()
    {
    }

    /// <summary>The pause state goes on to the mediation service.</summary>
    protected override void OnApplicationPause(bool pause) => Sdk?.SetPaused(pause);

    protected override void Update()
    {
        if (_started && Sdk is { } sdk && masterAdsController is not null)
        {
            var available = sdk.IsRewardedReady;
            if (available != _lastAvailable)
            {
                _lastAvailable = available;
                masterAdsController.currentLoadedRewardCtr = this;
            }
        }

        if (isOnReward)
        {
            isOnReward = false;
            masterAdsController?.OnRewarded();
        }
    }

    protected override void OnDestroy()
    {
        if (_impressions is not null)
        {
            _impressions.Impression -= OnImpression;
        }
    }

    private void OnAdClosed(bool earned)
    {
        if (earned)
        {
            Debug.Log("ADS: the provider reports the reward earned");
            isOnReward = true;
        }
        else
        {
            masterAdsController?.OnClosedWithoutReward();
        }

        // Back to the time scale of before: a popup that had stopped time keeps it stopped.
        Time.timeScale = _scaleBeforeAd;
        Invoke(_reload ??= LoadRewardedVideo, ReloadDelay);
    }

    private void OnImpression(AdImpression impression)
    {
        // Read at every card: an answer changed in the settings counts from the next card on.
        if (!GDPRHandler.IsCMP())
        {
            Debug.Log("ADS: a promotion card came on screen; without consent it is not counted or reported.");
            return;
        }

        Debug.Log($"ADS: impression {impression}");
        var value = (double)(float)(impression.Revenue ?? 0d);
        var services = GameEngine.Current.Services;
        services.Analytics?.LogEvent("ad_impression", new Dictionary<string, object>
        {
            ["ad_platform"] = adPlatform,
            ["ad_source"] = impression.AdNetwork,
            ["ad_unit_name"] = impression.AdUnit,
            ["ad_format"] = impression.InstanceName,
            ["currency"] = "USD",
            ["value"] = value,
        });
        services.Attribution?.ReportAdRevenue(adPlatform, value, "USD");
    }
}
