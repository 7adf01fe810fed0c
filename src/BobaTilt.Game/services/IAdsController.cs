namespace BobaTilt.Game;

/// <summary>
/// One advertising provider in the chain of <see cref="MasterAdsController"/>. Only the rewarded
/// operations take part in the game; it shows no banners, interstitials or native advertisements, so
/// providers answer those with nothing.
/// </summary>
public interface IAdsController
{
    void Init(MasterAdsController ctr, Action callback);

    void LoadBanner();

    void ShowBanner();

    void HideBanner();

    void LoadInterstitial();

    void ShowInterstitial();

    void LoadInterstitialEvents();

    bool IsInterstitialReady();

    void LoadRewardedVideo();

    bool ShowRewardedVideo();

    void OnRewarded();

    void LoadNativeAd();

    void ShowNativeAd();

    void HideNativeAd();

    void SetNext(IAdsController ctr);
}
