using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The saved on/off switches (sound, music, vibration) and their on/off pictures; the home sheet and
/// the settings panel switch them the same way.
/// </summary>
public static class SavedSwitch
{
    /// <summary>Whether a saved switch is on; any value other than 1 counts as off.</summary>
    public static bool IsOn(string key) => PlayerPrefs.GetInt(key, 1) == 1;

    /// <summary>Writes the opposite of the saved switch and returns the new state.</summary>
    public static bool Toggle(string key)
    {
        var on = !IsOn(key);
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        return on;
    }

    /// <summary>Switching effects off stops every effect with the pouring sound; switching them on plays one click.</summary>
    public static bool ToggleSound()
    {
        if (IsOn(SavedKeys.SoundOn))
        {
            SoundManager.Instance.StopSFX();
            PlayerPrefs.SetInt(SavedKeys.SoundOn, 0);
            return false;
        }

        PlayerPrefs.SetInt(SavedKeys.SoundOn, 1);
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        return true;
    }

    public static bool ToggleMusic()
    {
        if (IsOn(SavedKeys.MusicOn))
        {
            SoundManager.Instance.PauseMusic();
            PlayerPrefs.SetInt(SavedKeys.MusicOn, 0);
            return false;
        }

        SoundManager.Instance.ContinueMusic();
        PlayerPrefs.SetInt(SavedKeys.MusicOn, 1);
        return true;
    }

    /// <summary>The sound switch of the home sheet and the settings panel: a click, the toggle, the new look.</summary>
    public static bool PressSound(GameObject? onObj, GameObject? offObj)
    {
        Click();
        var on = ToggleSound();
        Show(onObj, offObj, on);
        return on;
    }

    public static void PressMusic(GameObject? onObj, GameObject? offObj)
    {
        Click();
        Debug.Log("Settings: the music switch is pressed");
        Show(onObj, offObj, ToggleMusic());
    }

    public static void PressVibration(GameObject? onObj, GameObject? offObj)
    {
        Click();
        Debug.Log("Settings: the vibration switch is pressed");
        Show(onObj, offObj, Toggle(SavedKeys.Vibration));
    }

    /// <summary>Shows the picture of the switch's state and hides the other.</summary>
    public static void Show(GameObject? onObj, GameObject? offObj, bool on)
    {
        onObj?.SetActive(on);
        offObj?.SetActive(!on);
    }

    /// <summary>The three switches as saved, with their look pairs (on, off).</summary>
    public static void ShowAll(GameObject? soundOn, GameObject? soundOff, GameObject? musicOn, GameObject? musicOff, GameObject? vibrationOn, GameObject? vibrationOff)
    {
        Show(soundOn, soundOff, IsOn(SavedKeys.SoundOn));
        Show(musicOn, musicOff, IsOn(SavedKeys.MusicOn));
        Show(vibrationOn, vibrationOff, IsOn(SavedKeys.Vibration));
    }

    /// <summary>The flag of a language code; the default language's for a code outside the table.</summary>
    public static Sprite? FlagOf(IReadOnlyDictionary<string, Sprite?> flags, string code) =>
        flags.TryGetValue(code, out var flag) || flags.TryGetValue(Languages.Default, out flag) ? flag : null;

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
