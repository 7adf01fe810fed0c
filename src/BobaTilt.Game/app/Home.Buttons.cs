/*
 * Handles the taps on the home screen. The play paths check for hearts first, then hand a level
 * and mode to Controller and stop the menu music; the other entries open a panel, mostly switching
 * the home screen off as well. Deactive also clears isStarted, the flag PlayNow uses to start only
 * one game per visit.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class Home
{
    public void PlayNow()
    {
        if (isStarted)
        {
            return;
        }

        // Checked before isStarted is set, so a player sent to the heart panel can press play
        // again afterwards.
        if (HeartManager.Instance.currentHeart <= 0)
        {
            HeartPanel.Instance.SetUp();
            return;
        }

        isStarted = true;
        // SetUp and Show turn isRandom on when the unlocked level exceeds the level count: with 50
        // levels and 51 unlocked, the level comes from GameController instead of the profile.
        level = isRandom ? GameController.Instance.RandomLevelIndex() : PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        Controller.Instance.PlayChallenge(level, GameMode.Mode0, true);
        SoundManager.Instance.StopMusic();
        SoundManager.Instance.PlaySFX(SFX.homeClick, 1f, 0f);
    }

    /// <summary>Starts the unlocked level of a challenge mode; for a control of the scene.</summary>
    public void PlayChallenge(int challenge)
    {
        if (HeartManager.Instance.currentHeart <= 0)
        {
            HeartPanel.Instance.SetUp();
            return;
        }

        // The number is cast without a range check, so the scene control must pass a GameMode
        // value, 0 to 3.
        var mode = (GameMode)challenge;
        Controller.Instance.PlayChallenge(PrefInfo.GetTotalUnlockedLevel(mode), mode, true);
        SoundManager.Instance.StopMusic();
    }

    public void OnClickNormal()
    {
        Click();
        Deactive();
        SelectDrinkPanel.Instance.SetUp();
    }

    public void OnClickDIY()
    {
        Click();
        Deactive();
        DiySelectPanel.Instance.Setup();
    }

    public void OnClickSetting()
    {
        Click();
        settingContent?.SetActive(true);
    }

    public void OnClickSelectLevel()
    {
        SelectLevelPanel.Instance.SetUp(GameMode.Mode0);
        Deactive();
    }

    public void OnClickShopCoin()
    {
        CoinShopPanel.Instance.SetUp();
        Deactive();
    }

    public void OnClickDailyRewardBtn()
    {
        UIDailyGiftPanel.Instance.SetUp();
        Deactive();
    }

    public void OnClickSpin()
    {
        SpinPanel.Instance.SetUp();
        Deactive();
    }

    public void OnClickMode() => ShowComingSoon();

    public void ShowComingSoonIQ() => ShowComingSoon();

    private static void ShowComingSoon()
    {
        var texts = GameEngine.Current.Localization;
        MessagePanel.Instance.SetUp(texts.GetText("/Common/AvailableNextUpdateText"), texts.GetText("/Common/MessageText"), false);
    }

    /// <summary>Deletes the whole saved profile.</summary>
    public void ClearALl() => PlayerPrefs.DeleteAll();

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
