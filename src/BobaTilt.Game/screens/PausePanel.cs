/*
 * Stops the engine clock while the pause menu is up and hands the player on to whatever is chosen
 * there. PostInit fills the flag table and subscribes to language changes once; SetUp then freezes
 * time, re-reads the saved switches and shows the panel. Close is the counterpart of SetUp and the
 * one place here that sets the time scale back to 1, so the ways out of the menu go through it.
 * The three switches leave the panel open: they flip a saved value through SavedSwitch, apply it
 * and redraw their pair of icons.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Freezes the level (time scale 0 while open) and offers resume, retry, level select, home and the
/// shop, the sound, music and vibration switches, and the flag of the current language.
/// </summary>
public sealed class PausePanel : Panel
{
    public const string DefaultLanguage = Languages.Default;

    public GameObject? muteObj;
    public GameObject? unmuteObj;
    public GameObject? muteMusicObj;
    public GameObject? unmuteMusicObj;
    public GameObject? vibrationObj;
    public GameObject? unVibrationObj;
    public Image? flagImg;
    public Sprite?[] flagSprites = [];
    /// <summary>
    /// Paired with flagSprites by position, so the sprites must follow the order of these codes.
    /// </summary>
    public string[] keys = Languages.Codes();
    public Dictionary<string, Sprite?> flagDict = new(StringComparer.Ordinal);

    public static PausePanel Instance { get; set; } = null!;

    public override void PostInit()
    {
        Instance = this;
        // Stops at the shorter of the two arrays: with five codes and three sprites, only the
        // first three codes get an entry.
        for (var i = 0; i < keys.Length && i < flagSprites.Length; i++)
        {
            flagDict[keys[i]] = flagSprites[i];
        }

        Check();
        // The language list can be opened over this panel, so the flag has to follow a change made
        // while the panel is already showing.
        GameEngine.Current.Localization.AddListener(OnLanguageChanged);
    }

    public void SetUp()
    {
        Engine.Time.timeScale = 0f;
        // Read again at each opening, as the saved values may have changed since the last one.
        Check();
        Show();
    }

    public void Check()
    {
        SavedSwitch.ShowAll(unmuteObj, muteObj, unmuteMusicObj, muteMusicObj, vibrationObj, unVibrationObj);
        ShowFlag();
    }

    public void OnLanguageChanged() => ShowFlag();

    public void Sound()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        // Toggle returns the new state, which decides both whether running effects are cut off and
        // which icon shows.
        var on = SavedSwitch.Toggle(SavedKeys.SoundOn);
        if (!on)
        {
            SoundManager.Instance.StopSFX();
        }

        SavedSwitch.Show(unmuteObj, muteObj, on);
    }

    public void Music()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Debug.Log("Settings: the music switch is pressed");
        var on = SavedSwitch.Toggle(SavedKeys.MusicOn);
        if (on)
        {
            SoundManager.Instance.ContinueMusic();
        }
        else
        {
            SoundManager.Instance.PauseMusic();
        }

        SavedSwitch.Show(unmuteMusicObj, muteMusicObj, on);
    }

    public void Vibration()
    {
        Debug.Log("Settings: the vibration switch is pressed");
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        SavedSwitch.Show(vibrationObj, unVibrationObj, SavedSwitch.Toggle(SavedKeys.Vibration));
    }

    /// <summary>The language row opens the language list over the paused level.</summary>
    public void OpenLanguages()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        LanguagePanel.Instance.SetUp(false);
    }

    public void Resume()
    {
        Close();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void Setting()
    {
        Close();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void Retry()
    {
        // On a cup of no level there is no level to restart: the cup itself is poured again.
        if (GameUI.Instance.levelCup)
        {
            GameController.Instance.Retry();
        }
        else
        {
            GameUI.Instance.RefillFreeCup();
        }

        // Both branches end here, so the clock restarts whichever cup was poured.
        Close();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void BackHome()
    {
        Close();
        GameController.Instance.Close();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    public void SelectLevel()
    {
        Close();
        if (GameController.Instance.currentMode == GameMode.Mode0)
        {
            GameController.Instance.ToLevelMenu();
        }

        SoundManager.Instance.PlayMusic(SFX.menutheme, 0.5f);
    }

    public void GoToShop()
    {
        Close();
        GameController.Instance.Clear();
        CoinShopPanel.Instance.SetUp();
    }

    public override void Close()
    {
        // Without this the next screen or the resumed level would inherit the frozen clock from
        // SetUp.
        Engine.Time.timeScale = 1f;
        Hide();
    }

    // A code outside the offered languages keeps the flag of the default language.
    private void ShowFlag()
    {
        if (flagImg is not null)
        {
            flagImg.sprite = SavedSwitch.FlagOf(flagDict, PlayerPrefs.GetString(SavedKeys.Language, DefaultLanguage));
        }
    }
}
