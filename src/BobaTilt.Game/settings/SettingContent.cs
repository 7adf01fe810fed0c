using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The small settings sheet of the home screen: the sound, music and vibration switches, the way to
/// the full settings panel, and the reset of the saved progress behind a confirmation. It drops open
/// over a dimmed home screen each time it is shown and hides itself at the end of its closing animation.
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

    protected override void OnEnable() => SavedSwitch.ShowAll(unmuteObj, muteObj, unmuteMusicObj, muteMusicObj, vibrationObj, unVibrationObj);

    public bool SFXToggle() => isSFXEnabled = SavedSwitch.ToggleSound();

    public bool MusicToggle() => SavedSwitch.ToggleMusic();

    public bool VibrationToggle() => SavedSwitch.Toggle(SavedKeys.Vibration);

    public void Sound() => isSFXEnabled = SavedSwitch.PressSound(unmuteObj, muteObj);

    public void Music() => SavedSwitch.PressMusic(unmuteMusicObj, muteMusicObj);

    public void Vibration() => SavedSwitch.PressVibration(vibrationObj, unVibrationObj);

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

    /// <summary>Leaves the sheet for the full settings panel (version, language, rating, feedback).</summary>
    public void OnClickMoreSettings()
    {
        Deactive();
        SettingPanel.Instance.SetUp();
    }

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
        var controlsSeen = ControlsPanel.Seen;
        home.ClearALl();
        ControlsPanel.Seen = controlsSeen;
        HeartManager.Instance.currentHeart = PrefInfo.GetHeart();
        CoinManager.Instance.LoadBalances();
        CupLookManager.Instance.Load();
        BackGroundManager.Instance.Load();
        DailyRewardManager.Instance.ReadCalendar();
        home.SetUp();
        home.Show();
    }

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
