/*
 * Pauses the game while it offers an advertisement in exchange for a hint. A rewarded result
 * stores the hint for the current mode and level, shows it on the map and closes the panel.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>Offered when the player asks for a hint and owns none: a rewarded advertisement pays for this level's hint.</summary>
public sealed class OverHintPanel : Panel
{
    [NonCloned]
    private Action<bool>? _onAd;

    public static OverHintPanel Instance { get; set; } = null!;

    public override void PostInit()
    {
        Instance = this;
        _onAd = OnAd;
    }

    public void SetUp(bool overrideBack)
    {
        Engine.Time.timeScale = 0f;
        // Must be set before Show, whose Active call registers it with the back key and then
        // resets it to false.
        this.overrideBack = overrideBack;
        Show();
    }

    public void WatchAds()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        MasterControl.Instance.ShowRewardedAd(_onAd ??= OnAd);
    }

    private void OnAd(bool rewarded)
    {
        // Without a reward the panel stays open and the game stays paused.
        if (!rewarded)
        {
            return;
        }

        var game = GameController.Instance;
        PlayerPrefs.SetInt(GameUI.HintKey(game.currentMode, game.currentLevel), 1);
        game.levelManager?.selectedLevelMap?.ShowHint();
        Deactive();
    }

    public override void Deactive()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        // Undoes the pause from SetUp, whichever way the panel closes.
        Engine.Time.timeScale = 1f;
        base.Deactive();
    }
}
