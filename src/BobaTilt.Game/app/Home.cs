using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The home screen. This form shows the level label, clears the cup when shown, hides the start-up
/// cover on its first set-up and plays the home music; its entries come with the home screen itself.
/// </summary>
public sealed class Home : MonoBehaviour
{
    public const string HideTrigger = "hide";

    public Label? levelText;
    public Label? updateText;
    public int level;
    public GameObject? fakeLoading;
    public bool isRandom;
    public bool isStarted;
    public bool serveCupOnShow = true;

    public static Home Instance { get; set; } = null!;

    public void PostInit()
    {
        Instance = this;
        GameEngine.Current.Localization.AddListener(OnLanguageChanged);
    }

    public void OnLanguageChanged()
    {
        if (levelText is not null)
        {
            levelText.text = GameEngine.Current.Localization.GetText("/Common/LevelText") + " " + LabelLevel();
        }
    }

    private int LabelLevel()
    {
        var total = GameController.Instance?.levelManager?.GetTotalLevel(GameMode.Mode0) ?? int.MaxValue;
        return Math.Min(total, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));
    }

    public void SetUp()
    {
        fakeLoading?.SetActive(false);
        WaterFillControll.Instance.Clear();
        ToppingController.Instance.Clear();
        OnLanguageChanged();
        if (updateText is not null && PlayerPrefs.GetInt("level_update_coming_soon", 0) != 0)
        {
            updateText.text = GameEngine.Current.Localization.GetText("/Home/NewLevelEveryWeek");
        }

        SoundManager.Instance.PlayMusic(SFX.menutheme, 1f);
    }

    public void Show()
    {
        Active();
        if (serveCupOnShow)
        {
            ServeCup();
        }
    }

    /// <summary>Until the drink choice opens from here, the home screen serves a cup of the first drink.</summary>
    private static void ServeCup()
    {
        MilkTeaController.Instance.SetUpMilk(0);
        GameUI.Instance.Show();
        WaterFillControll.Instance.AutoFill();
    }

    public void Active()
    {
        gameObject.SetActive(true);
        isStarted = false;
    }

    public void Deactive()
    {
        gameObject.SetActive(false);
        isStarted = false;
    }

    public void Hide()
    {
        if (!gameObject.activeSelf)
        {
            return;
        }

        var anim = GetComponent<Animator>();
        if (anim != null && anim.isActiveAndEnabled)
        {
            anim.SetTrigger(HideTrigger);
        }
        else
        {
            Deactive();
        }
    }
}
