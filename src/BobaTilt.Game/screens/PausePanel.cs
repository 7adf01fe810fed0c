using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Freezes the level (time scale 0 while open) and offers resume, retry, level select, home and the
/// shop, the sound, music and vibration switches, and the flag of the current language.
/// </summary>
public sealed class PausePanel : Panel
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string VibrationKey = "Vibration";
    public const string LanguageKey = "Language";
    public const string DefaultLanguage = "en";

    public GameObject? muteObj;
    public GameObject? unmuteObj;
    public GameObject? muteMusicObj;
    public GameObject? unmuteMusicObj;
    public GameObject? vibrationObj;
    public GameObject? unVibrationObj;
    public Image? flagImg;
    public Sprite?[] flagSprites = [];
    public string[] keys = ["en", "fr", "vi", "es", "gm", "in", "ita", "jp", "kr", "ru", "tr", "ar", "pt", "id"];
    public Dictionary<string, Sprite?> flagDict = new(StringComparer.Ordinal);

    public static PausePanel Instance { get; set; } = null!;

    public override void PostInit()
    {
        Instance = this;
        for (var i = 0; i < keys.Length && i < flagSprites.Length; i++)
        {
            flagDict[keys[i]] = flagSprites[i];
        }

        Check();
        GameEngine.Current.Localization.AddListener(OnLanguageChanged);
    }

    public void SetUp()
    {
        Engine.Time.timeScale = 0f;
        Check();
        Show();
    }

    public void Check()
    {
        ShowSwitch(unmuteObj, muteObj, IsOn(SoundOnKey));
        ShowSwitch(unmuteMusicObj, muteMusicObj, IsOn(MusicOnKey));
        ShowSwitch(vibrationObj, unVibrationObj, IsOn(VibrationKey));
        ShowFlag();
    }

    public void OnLanguageChanged() => ShowFlag();

    public void Sound()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        var on = Toggle(SoundOnKey);
        if (!on)
        {
            SoundManager.Instance.StopSFX();
        }

        ShowSwitch(unmuteObj, muteObj, on);
    }

    public void Music()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Debug.Log("Music");
        var on = Toggle(MusicOnKey);
        if (on)
        {
            SoundManager.Instance.ContinueMusic();
        }
        else
        {
            SoundManager.Instance.PauseMusic();
        }

        ShowSwitch(unmuteMusicObj, muteMusicObj, on);
    }

    public void Vibration()
    {
        Debug.Log("Vibration");
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        ShowSwitch(vibrationObj, unVibrationObj, Toggle(VibrationKey));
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
        GameController.Instance.Retry();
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
        Engine.Time.timeScale = 1f;
        Hide();
    }

    /// <summary>Whether a saved switch is on; any value other than 1 counts as off.</summary>
    public static bool IsOn(string key) => PlayerPrefs.GetInt(key, 1) == 1;

    /// <summary>Writes the opposite of the saved switch and returns the new state.</summary>
    public static bool Toggle(string key)
    {
        var on = !IsOn(key);
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        return on;
    }

    private static void ShowSwitch(GameObject? onObj, GameObject? offObj, bool on)
    {
        onObj?.SetActive(on);
        offObj?.SetActive(!on);
    }

    // A code outside the offered languages keeps the flag of the default language.
    private void ShowFlag()
    {
        if (flagImg is null)
        {
            return;
        }

        var code = PlayerPrefs.GetString(LanguageKey, DefaultLanguage);
        if (flagDict.TryGetValue(code, out var flag) || flagDict.TryGetValue(DefaultLanguage, out flag))
        {
            flagImg.sprite = flag;
        }
    }
}
