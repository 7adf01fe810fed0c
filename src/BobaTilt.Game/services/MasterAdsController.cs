using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Keeps a rewarded advertisement loaded through the provider chain of its children, shows it when the
/// facade asks, and turns the provider's reports into success or failure for the facade.
/// </summary>
public sealed class MasterAdsController : MonoBehaviour
{
    /// <summary>How long a request waits for a provider to report an advertisement available.</summary>
    public const float AvailabilityWait = 0.5f;

    /// <summary>Set when an advertisement is handed to the provider.</summary>
    public const float RewardDelay = 5f;

    public MasterControl? masterControl;
    public List<IAdsController> adsControllers = [];
    public IAdsController? currentLoadedRewardCtr;
    public bool isInited;
    public bool isInit;
    public bool showReward;
    public float rewardedAdWaitTime;
    public float delayRewardTimer;

    private Action? _onInitCompleted;
    private Action<bool>? _afterCheck;

    public void Init()
    {
        if (isInited)
        {
            return;
        }

        isInited = true;
        Debug.Log("ADS: initialising the rewarded video controller");
        adsControllers.Clear();
        IAdsController? previous = null;
        foreach (var child in transform.children)
        {
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<IAdsController>() is not { } provider)
            {
                continue;
            }

            previous?.SetNext(provider);
            adsControllers.Add(provider);
            provider.Init(this, _onInitCompleted ??= OnInitComnpleted);
            previous = provider;
        }
    }

    public void OnInitComnpleted() => isInit = true;

    public void ShowRewardedVideo()
    {
        Debug.Log("ADS: a rewarded video is asked to show");
        SetAdInProgress(true);
        showReward = true;
        if (currentLoadedRewardCtr is null)
        {
            LoadRewardedVideo();
        }
    }

    public void LoadRewardedVideo()
    {
        if (currentLoadedRewardCtr is not null || adsControllers.Count == 0)
        {
            return;
        }

        Debug.Log("ADS: loading a rewarded video");
        adsControllers[0].LoadRewardedVideo();
    }

    public void OnRewarded()
    {
        Debug.Log("ADS: the reward is earned; the facade is told");
        masterControl?.OnRewardedAd();
        SetAdInProgress(false);
        LoadRewardedVideo();
    }

    public void OnFail()
    {
        masterControl?.OnFail();
        LoadRewardedVideo();
        SetAdInProgress(false);
    }

    /// <summary>The advertisement on screen was closed before its reward; the request is over without an answer.</summary>
    public void OnClosedWithoutReward() => SetAdInProgress(false);

    protected override void Update()
    {
        if (isInit)
        {
            Debug.Log("ADS: the advertising provider has started.");
            if (adsControllers.Count > 0)
            {
                adsControllers[0].LoadRewardedVideo();
            }

            isInit = false;
        }

        if (delayRewardTimer > 0f)
        {
            delayRewardTimer -= Time.deltaTime;
        }

        if (!showReward)
        {
            return;
        }

        if (currentLoadedRewardCtr is not null)
        {
            showReward = false;
            delayRewardTimer = RewardDelay;
            currentLoadedRewardCtr.ShowRewardedVideo();
            return;
        }

        rewardedAdWaitTime += Time.deltaTime;
        if (rewardedAdWaitTime > AvailabilityWait)
        {
            rewardedAdWaitTime = 0f;
            showReward = false;
            masterControl?.CheckInternet(_afterCheck ??= ShowNoticeWhenOffline, false);
            OnFail();
        }
    }

    /// <summary>The internet check's answer for the failure paths: the notice opens when the ping stage failed.</summary>
    public static void ShowNoticeWhenOffline(bool _)
    {
        if (!MasterControl.Instance.isConnected)
        {
            UINoInternetPanel.instance?.SetUp();
        }
    }

    private static void SetAdInProgress(bool showing)
    {
        if (LocalNotificationManager.Instance is { } notifications)
        {
            notifications.isAd = showing;
        }
    }
}
