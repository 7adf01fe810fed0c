using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Offers the hint of the running level for a rewarded advertisement, with the game stopped.</summary>
public sealed class OverHintPanel : Panel
{
    private Action<bool>? _onRewarded;

    public static OverHintPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(bool overrideBack)
    {
        Engine.Time.timeScale = 0f;
        this.overrideBack = overrideBack;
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

        // Closed first: its closing starts time again, which must not run behind the hint it opens.
        var game = GameController.Instance;
        PlayerPrefs.SetInt(SavedKeys.HintOf(game.currentMode, game.currentLevel), 1);
        Deactive();
        game.levelManager?.selectedLevelMap?.ShowHint();
    }

    public override void Deactive()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Engine.Time.timeScale = 1f;
        base.Deactive();
    }
}
