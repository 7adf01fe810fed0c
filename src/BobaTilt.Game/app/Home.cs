using System.Collections;
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The home screen: the level label, the play button, the entries to the two drink modes, the level
/// list, shop, daily gift, spin and settings, the free-spin badge and the countdown to midnight. It is
/// a screen object switched on and off as a whole; every screen that leads back home calls
/// <see cref="SetUp"/> and then <see cref="Show"/>.
/// </summary>
public sealed partial class Home : MonoBehaviour
{
    public const string HideTrigger = "hide";
    public const float TimerDelay = 0.02f;

    private static readonly WaitForSeconds CountdownTick = new(1f);

    public Label? levelText;
    public Label? updateText;
    public Label? homeCountdownText;

    /// <summary>The caption over the gift pill: the next gift's countdown, or today's gift waiting.</summary>
    public Label? homeCountdownCaption;

    public const string GiftReadyId = "/Daily/GiftReady";
    public const string TodaysGiftId = "/Daily/TodaysGift";
    public const string NextGiftId = "/Daily/NextGiftIn";
    public int level;
    public GameObject? fakeLoading;
    public GameObject? notiSpin;
    public bool isRandom;
    public DateTime nextDay;
    public TimeSpan countdown;
    public bool isStarted;
    public GameObject? settingContent;

    [NonCloned]
    private Action? _setTimerHome;

    [NonCloned]
    private Action? _onLanguageChanged;

    public static Home Instance { get; set; } = null!;

    public void PostInit()
    {
        Instance = this;
        GameEngine.Current.Localization.AddListener(_onLanguageChanged ??= OnLanguageChanged);
    }

    public void OnLanguageChanged()
    {
        if (levelText is not null)
        {
            levelText.text = LevelLabel();
        }
    }

    private static int TotalLevels => GameController.Instance?.levelManager?.GetTotalLevel(GameMode.Mode0) ?? 0;

    private static string LevelLabel()
    {
        var number = Math.Min(TotalLevels, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
        return GameEngine.Current.Localization.GetText("/Common/LevelText") + " " + number.ToString(CultureInfo.InvariantCulture);
    }

    public void SetUp()
    {
        if (fakeLoading is not null && fakeLoading.activeSelf)
        {
            fakeLoading.SetActive(false);
        }

        if (updateText is not null && PlayerPrefs.GetInt(SavedKeys.LevelUpdateComingSoon, 0) != 0)
        {
            updateText.text = GameEngine.Current.Localization.GetText("/Home/NewLevelEveryWeek");
        }

        Invoke(_setTimerHome ??= SetTimerHome, TimerDelay);
        SoundManager.Instance.PlayMusic(SFX.menutheme, 1f);

        level = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        if (TotalLevels < level)
        {
            isRandom = true;

            // The level dealt here is skipped in the shuffled order.
            GameController.Instance.RandomLevelIndex();
        }
        else
        {
            isRandom = false;
            OnLanguageChanged();
        }

        isStarted = false;
        notiSpin?.SetActive(IsFreeSpinDue());
    }

    /// <summary>A free spin is due once a whole day separates today from the day of the last one.</summary>
    private static bool IsFreeSpinDue() => (LocalClock.Now.Date - PrefInfo.GetLastSpin()).TotalDays >= 1d;

    public void Show()
    {
        isStarted = false;
        settingContent?.SetActive(false);
        WaterFillControll.Instance.Clear();
        ToppingController.Instance.Clear();

        var font = GameEngine.Current.Localization.CurrentFont;
        if (updateText is not null)
        {
            updateText.fontOverride = font;
        }

        if (levelText is not null)
        {
            levelText.fontOverride = font;
        }

        if (TotalLevels < level)
        {
            if (levelText is not null)
            {
                levelText.text = GameEngine.Current.Localization.GetText("/Common/RandomLevel");
            }

            isRandom = true;
        }
        else
        {
            isRandom = false;
            OnLanguageChanged();
        }

        Active();
    }

    public void Active()
    {
        SetInput(true);
        gameObject.SetActive(true);
        isStarted = false;
    }

    public void Deactive()
    {
        gameObject.SetActive(false);
        isStarted = false;
    }

    /// <summary>Takes the screen away with its animation, whose end deactivates it.</summary>
    public void Hide()
    {
        if (!gameObject.activeSelf)
        {
            return;
        }

        var anim = GetComponent<Animator>();
        if (anim is { controller: not null } && anim.isActiveAndEnabled)
        {
            // While it leaves, the screen neither takes taps nor hides the level under it from them.
            SetInput(false);
            anim.SetTrigger(HideTrigger);
        }
        else
        {
            // A screen built without its animation goes at once.
            Deactive();
        }
    }

    private void SetInput(bool on)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.interactable = on;
            group.blocksRaycasts = on;
        }
    }

    public void SetTimerHome()
    {
        if (homeCountdownText is not null && homeCountdownText.gameObject.activeInHierarchy)
        {
            StartCoroutine(Countdown(homeCountdownText));
        }
    }

    private IEnumerator Countdown(Label label)
    {
        nextDay = LocalClock.Now.Date.AddDays(1);
        label.gameObject.SetActive(true);
        while (label.gameObject.activeInHierarchy)
        {
            // While today's gift waits the pill says so; the countdown is to the gift after it.
            if (DailyRewardManager.GiftWaiting())
            {
                DailyRewardManager.Instance?.CatchUp();
                ShowGiftReady(label, true);
                yield return CountdownTick;
                continue;
            }

            ShowGiftReady(label, false);
            countdown = nextDay - LocalClock.Now;
            if (countdown.Hours >= 0 && countdown.Minutes >= 0 && countdown.Seconds >= 0)
            {
                label.text = FormatCountdown(countdown);
            }
            else
            {
                // Midnight has passed: the new day's gift waits, and the gift panel offers it.
                nextDay = LocalClock.Now.Date.AddDays(1);
                DailyRewardManager.Instance?.CatchUp();
            }

            yield return CountdownTick;
        }
    }

    private void ShowGiftReady(Label label, bool ready)
    {
        var texts = GameEngine.Current.Localization;
        if (ready)
        {
            label.localizationId = GiftReadyId;
            label.text = texts.GetText(GiftReadyId);
        }
        else
        {
            label.localizationId = null;
        }

        if (homeCountdownCaption is not null)
        {
            homeCountdownCaption.localizationId = ready ? TodaysGiftId : NextGiftId;
            homeCountdownCaption.text = texts.GetText(homeCountdownCaption.localizationId);
        }
    }

    /// <summary>Hours, minutes and seconds, two digits each at least, joined by ":".</summary>
    public static string FormatCountdown(TimeSpan left) =>
        left.Hours.ToString("00", CultureInfo.InvariantCulture) + ":"
        + left.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":"
        + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
}
