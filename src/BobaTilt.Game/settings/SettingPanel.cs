using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The full settings panel, opened from the home sheet: the version line, the current language with its
/// flag (which opens the language list), the sound, music and vibration switches, the controls card, rating, a feedback
/// mail, the studio's social page and a low-resolution mode that lasts until it is switched back or
/// the game restarts.
/// </summary>
public sealed class SettingPanel : Panel
{
    public const string VersionTextId = "/Settings/VersionText";

    public Label? version;
    public Label? langText;
    public GameObject? muteObj;
    public GameObject? unmuteObj;
    public GameObject? muteMusicObj;
    public GameObject? unmuteMusicObj;
    public GameObject? vibrationObj;
    public GameObject? unVibrationObj;
    public Image? flagImg;
    public Image? flagPauseImg;
    public Sprite?[] flagSprites = [];
    public string[] keys = Languages.Codes();
    public Dictionary<string, Sprite?> flagDict = new(StringComparer.Ordinal);
    public string mailTo = "";
    public bool isSFXEnabled = true;
    public bool isLowSettings;
    public int w = 1080;
    public int h = 1920;
    public int refresh = 60;

    /// <summary>The low-resolution switch's looks: shown while the mode is on, and while it is off.</summary>
    public GameObject? lowOnObj;
    public GameObject? lowOffObj;

    [NonCloned]
    private Action? _onLanguageChanged;

    public static SettingPanel Instance { get; set; } = null!;

#pragma warning disable CA2211, IDE1006 // the class-wide event keeps its established name
    /// <summary>Raised when the resolution mode changes.</summary>
    public static Action? onChangedListener;
#pragma warning restore CA2211, IDE1006

    public override void PostInit()
    {
        Instance = this;
        PlayerPrefs.SetInt(SavedKeys.LowSettings, 0);
        for (var i = 0; i < keys.Length && i < flagSprites.Length; i++)
        {
            flagDict[keys[i]] = flagSprites[i];
        }
    }

    public void SetUp()
    {
        ShowVersion();
        InitData();
        Show();
        Home.Instance.Deactive();
    }

    private void InitData()
    {
        SavedSwitch.ShowAll(unmuteObj, muteObj, unmuteMusicObj, muteMusicObj, vibrationObj, unVibrationObj);
        SavedSwitch.Show(lowOnObj, lowOffObj, PlayerPrefs.GetInt(SavedKeys.LowSettings, 0) != 0);
        Debug.Log("Version " + Application.version);
        ShowLanguage();
        GameEngine.Current.Localization.AddListener(_onLanguageChanged ??= OnLanguageChanged);
    }

    public void OnLanguageChanged()
    {
        ShowVersion();
        ShowLanguage();
    }

    public override void Deactive()
    {
        base.Deactive();
        Engine.Time.timeScale = 1f;
    }

    /// <summary>The back key leads home, like the panel's home button: the home screen was hidden under it.</summary>
    public override void OnBack() => ToHome();

    public void ToHome()
    {
        Close();
        Click();
        GameController.Instance.Close();
        Home.Instance.SetUp();
        Home.Instance.Show();
    }

    public void ToShop()
    {
        Close();
        Click();
        CoinShopPanel.Instance.SetUp();
    }

    /// <summary>Opens the language list over this panel.</summary>
    public void OpenLanguages()
    {
        Click();
        LanguagePanel.Instance.SetUp(false);
    }

    /// <summary>Shows the controls card again over this panel.</summary>
    public void OpenControls()
    {
        Click();
        ControlsPanel.Instance.SetUp();
    }

    public bool SFXToggle() => isSFXEnabled = SavedSwitch.ToggleSound();

    public bool MusicToggle() => SavedSwitch.ToggleMusic();

    public bool VibrationToggle() => SavedSwitch.Toggle(SavedKeys.Vibration);

    public void Sound() => isSFXEnabled = SavedSwitch.PressSound(unmuteObj, muteObj);

    public void Music() => SavedSwitch.PressMusic(unmuteMusicObj, muteMusicObj);

    public void Vibration() => SavedSwitch.PressVibration(vibrationObj, unVibrationObj);

    public void RateNow() => MasterControl.OpenURL(MasterControl.StorePageLink());

    public void Feedback()
    {
        var mail = mailTo.Length > 0 ? MasterControl.MailLink(mailTo) : MasterControl.FeedbackLink();
        var subject = "Feedback_" + Application.productName + "_Version" + Application.version;
        MasterControl.OpenURL(mail.Length > 0 ? mail + "?subject=" + Uri.EscapeDataString(subject) + "&body=" : "");

        var texts = GameEngine.Current.Localization;
        MessagePanel.Instance.SetUp(texts.GetText("/FeedbackPanel/FeedbackSuccess"), texts.GetText("/Common/MessageText"), false);
    }

    public void Fanpage()
    {
        Debug.Log("Settings: opening the studio's page");
        var app = AppLinks.SocialAppPackage;
        if (app.Length > 0 && AppLinks.SocialAppLink.Length > 0 && GameEngine.Current.Services.Packages.IsInstalled(app))
        {
            MasterControl.OpenURL(AppLinks.SocialAppLink);
        }
        else
        {
            MasterControl.OpenURL(AppLinks.SocialPageUrl);
        }
    }

    /// <summary>Halves the window's resolution, or restores it; returns true when the full resolution is back.</summary>
    public bool LowSettingsToggle()
    {
        Click();
        bool full;
        if (PlayerPrefs.GetInt(SavedKeys.LowSettings, 0) != 0)
        {
            isLowSettings = false;
            PlayerPrefs.SetInt(SavedKeys.LowSettings, 0);
            onChangedListener?.Invoke();
            Screen.SetResolution(w, h, true, refresh);
            full = true;
        }
        else
        {
            // The size to come back to is the window's as it is now, not the play area's at start-up.
            w = Screen.windowWidth;
            h = Screen.windowHeight;
            PlayerPrefs.SetInt(SavedKeys.LowSettings, 1);
            isLowSettings = true;
            onChangedListener?.Invoke();
            Screen.SetResolution(w / 2, h / 2, true, refresh);
            full = false;
        }

        SavedSwitch.Show(lowOnObj, lowOffObj, !full);
        return full;
    }

    private void ShowVersion()
    {
        if (version is not null)
        {
            version.fontOverride = GameEngine.Current.Localization.CurrentFont;
            version.text = GameEngine.Current.Localization.GetText(VersionTextId) + " " + Application.version;
        }
    }

    private void ShowLanguage()
    {
        var code = PlayerPrefs.GetString(SavedKeys.Language, Languages.Default);
        if (langText is not null)
        {
            // The language's standard code (JA, not the country's JP); the game's own key where it has none.
            langText.text = (Languages.Find(code)?.Tag ?? code).ToUpperInvariant();
        }

        var flag = SavedSwitch.FlagOf(flagDict, code);
        if (flagImg is not null)
        {
            flagImg.sprite = flag;
        }

        if (flagPauseImg is not null)
        {
            flagPauseImg.sprite = flag;
        }
    }

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
