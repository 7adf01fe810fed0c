using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class GameUI
{
    [NonCloned]
    private Action<bool>? _onSkipAd;

    private static LevelMap? SelectedLevelMap => GameController.Instance.levelManager?.selectedLevelMap;

    public void OpenPause() => PausePanel.Instance.SetUp();

    public void Hint()
    {
        // A hint is paid for only where it tells something: a level whose map has a hint to show.
        if (!levelCup || SelectedLevelMap is not { HasHint: true })
        {
            return;
        }

        totalClickHint++;
        var game = GameController.Instance;
        var key = SavedKeys.HintOf(game.currentMode, game.currentLevel);
        if (PlayerPrefs.GetInt(key, 0) == 1)
        {
            Debug.Log("Show Hint");
        }
        else if (PrefInfo.TotalHint() <= 0)
        {
            OverHintPanel.Instance.SetUp(false);
            return;
        }
        else
        {
            if (gameUIAnim is not null)
            {
                gameUIAnim.enabled = true;
            }

            currentTime = 0f;
            canShowHintAnim = false;
            CoinManager.Instance.AddHint(-1);
            PlayerPrefs.SetInt(key, 1);
        }

        SelectedLevelMap?.ShowHint();
    }

    public void Retry()
    {
        if (SelectedLevelMap is { isFinished: true })
        {
            return;
        }

        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (!levelCup)
        {
            RefillFreeCup();
            return;
        }

        var game = GameController.Instance;
        game.SetUp(game.currentLevel, game.currentMode, false, false);
        game.currentEarnedCoin = 0;
    }

    /// <summary>A cup of no level starts again as the same cup: the same drink, and a DIY cup's own toppings.</summary>
    public void RefillFreeCup()
    {
        WaterFillControll.Instance.Clear();
        ToppingController.Instance.Clear();
        if (currentMode == ModeGame.DIY)
        {
            DiySelectPanel.Instance.ServeAgain();
            return;
        }

        Show();
        WaterFillControll.Instance.AutoFill();
    }

    public void ToHome()
    {
        SoundManager.Instance.StopSFX();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        // Outside normal mode there is no level to close: the cup's liquid and toppings are
        // cleared here and the DIY selection opens again.
        if (currentMode != ModeGame.Normal)
        {
            Close();
            WaterFillControll.Instance.Clear();
            ToppingController.Instance.Clear();
            DiySelectPanel.Instance.Setup();
        }
        else
        {
            GameController.Instance.Close();
        }
    }

    public void Skip()
    {
        // Only a level can be skipped: a video for a cup of no level would buy nothing.
        if (!levelCup)
        {
            return;
        }

        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        MasterControl.Instance.ShowRewardedAd(_onSkipAd ??= OnSkipAd);
    }

    private void OnSkipAd(bool watched)
    {
        // An ad that was not watched leaves the level as it is.
        if (watched)
        {
            SelectedLevelMap?.Finish();
        }
    }
}
