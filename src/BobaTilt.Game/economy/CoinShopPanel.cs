using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The shop: one hint for each rewarded advertisement the player chooses to watch, and the offers for coins and gems.</summary>
public sealed partial class CoinShopPanel : Panel
{
    /// <summary>Where the hint flies from when a video has paid for it.</summary>
    public Transform? rewardFrom;

    [NonCloned]
    private Action<bool>? _onRewarded;

    public static CoinShopPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    /// <summary>Clears the level in progress and opens the shop.</summary>
    public void SetUp()
    {
        GameController.Instance.Clear();
        ShowPage(0);
        Show();
    }

    public void WatchAds()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        MasterControl.Instance.ShowRewardedAd(_onRewarded ??= OnRewarded);
    }

    private void OnRewarded(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        var texts = GameEngine.Current.Localization;
        MessagePanel.Instance.SetUp(texts.GetText("/Common/YouReceived"), texts.GetText("/Common/CongratulationText"), false);
        CoinManager.Instance.AddHint(1);
        if (rewardFrom is not null)
        {
            RewardEffect.Instance.SetUp(1, rewardFrom, true, RewardTarget.Of(Currency.Hint), 0f, RewardTarget.Of(Currency.Hint), false);
        }
    }

    public override void Close()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        base.Close();
        Home.Instance.SetUp();
        Home.Instance.Show();
    }
}
