using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The small settings sheet of the home screen: the sound, music and vibration switches, and the
/// reset of the saved progress behind a confirmation. It drops open each time it is shown and hides
/// itself at the end of its closing animation.
/// </summary>
public sealed class SettingContent : MonoBehaviour
{
    public const string OpenState = "SettinHomeOpen";
    public const string CloseState = "SettinHomeClose";

    public Animator? anim;
    public GameObject? muteObj;
    public GameObject? unmuteObj;
    public GameObject? muteMusicObj;
    public GameObject? unmuteMusicObj;
    public GameObject? vibrationObj;
    public GameObject? unVibrationObj;
    public bool isSFXEnabled = true;

    [NonCloned]
    private Action? _resetProgress;

    protected override void OnEnable()
    {
        SavedSwitch.Show(unmuteObj, muteObj, SavedSwitch.IsOn(PausePanel.SoundOnKey));
        SavedSwitch.Show(unmuteMusicObj, muteMusicObj, SavedSwitch.IsOn(PausePanel.MusicOnKey));
        SavedSwitch.Show(vibrationObj, unVibrationObj, SavedSwitch.IsOn(PausePanel.VibrationKey));
    }

    public bool SFXToggle()
    {
        if (SavedSwitch.IsOn(PausePanel.SoundOnKey))
        {
            SoundManager.Instance.StopSFX();
            PlayerPrefs.SetInt(PausePanel.SoundOnKey, 0);
            isSFXEnabled = false;
            return false;
        }

        PlayerPrefs.SetInt(PausePanel.SoundOnKey, 1);
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        isSFXEnabled = true;
        return true;
    }

    public bool MusicToggle()
    {
        if (SavedSwitch.IsOn(PausePanel.MusicOnKey))
        {
            SoundManager.Instance.PauseMusic();
            PlayerPrefs.SetInt(PausePanel.MusicOnKey, 0);
            return false;
        }

        SoundManager.Instance.ContinueMusic();
        PlayerPrefs.SetInt(PausePanel.MusicOnKey, 1);
        return true;
    }

    public bool VibrationToggle() => SavedSwitch.Toggle(PausePanel.VibrationKey);

    public void Sound()
    {
        Click();
        SavedSwitch.Show(unmuteObj, muteObj, SFXToggle());
    }

    public void Music()
    {
        Click();
        Debug.Log("Music");
        SavedSwitch.Show(unmuteMusicObj, muteMusicObj, MusicToggle());
    }

    public void Vibration()
    {
        Click();
        Debug.Log("Vibration");
        SavedSwitch.Show(vibrationObj, unVibrationObj, VibrationToggle());
    }

    public void OnClickCloseSettingContent()
    {
        Click();
        if (anim is { controller: not null } && anim.isActiveAndEnabled)
        {
            anim.Play(CloseState);
        }
        else
        {
            Deactive();
        }
    }

    public void Deactive() => gameObject.SetActive(false);

    /// <summary>Asks before the whole saved profile is erased; the home screen then starts over from level 1.</summary>
    public void OnClickResetProgress()
    {
        Click();
        var texts = GameEngine.Current.Localization;
        MessagePanel.Instance.SetUp(texts.GetText("/Home/ResetProgressQuestion"), texts.GetText("/Home/ResetProgress"), false, _resetProgress ??= ResetProgress);
    }

    private static void ResetProgress()
    {
        var home = Home.Instance;
        home.ClearALl();
        HeartManager.Instance.currentHeart = PrefInfo.GetHeart();
        CoinManager.Instance.LoadBalances();
        DailyRewardManager.Instance.ReadCalendar();
        home.SetUp();
        home.Show();
    }

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
