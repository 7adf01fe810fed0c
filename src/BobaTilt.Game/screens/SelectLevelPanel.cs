using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The level select: the normal levels twelve to a page on a carousel of three pages (previous, shown,
/// next) that wraps both ways. A page turn slides the carousel; the end of the slide calls
/// <see cref="Done"/> and <see cref="SetWait"/>, which rebuild the pages around the new one, and
/// turns asked for meanwhile are refused. The back key returns to where the player came from.
/// </summary>
public sealed class SelectLevelPanel : Panel
{
    public const string ToLeft = "ToLeft";
    public const string ToRight = "ToRight";

    public SwiftController? sController;
    public List<PageController> listPages = [];
    public GameMode mode;
    public Label? chapterTmp;
    public Label? levelPlayTmp;
    public Animator? anim;
    public int prevChap;
    public int chapter;
    public int nextChap;
    public int totalChap;
    public bool isWaitting;
    public int currentLevel;

    /// <summary>Opened from a running level (the pause popup) rather than from the home screen.</summary>
    public bool fromLevel;

    /// <summary>Opened from a cup of no level (a carousel or DIY cup), which back pours again.</summary>
    public bool fromFreeCup;

    [NonCloned]
    private Action? _onLanguageChanged;

    public static SelectLevelPanel Instance { get => GameEngine.Current.State.Get<SelectLevelPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit()
    {
        Instance = this;
        GameEngine.Current.Localization.AddListener(_onLanguageChanged ??= OnLanguageChanged);
    }

    /// <summary>The highest playable normal level: the unlocked one, capped at the number of normal levels.</summary>
    public static int HighestPlayable() => ResultPanel.HighestNormalLevel();

    public void SetUp(GameMode m)
    {
        var total = GameController.Instance.levelManager?.GetTotalLevel(GameMode.Mode0) ?? 0;
        totalChap = Math.Max(1, Pages(total));
        if (sController is not null)
        {
            sController.isClick = false;
        }

        isWaitting = false;
        mode = m;
        currentLevel = HighestPlayable();
        chapter = Math.Clamp(Pages(currentLevel), 1, totalChap);
        Debug.Log(chapter + "Chapppp");
        Neighbours();
        SetText(levelPlayTmp, "/Common/LevelText", currentLevel);
        SetText(chapterTmp, "/Common/Page", chapter);
        SetUpPages();
        fromLevel = !HomeIsOpen();
        fromFreeCup = false;
        Active();
        foreach (var page in listPages)
        {
            page.Show();
        }

        SoundManager.Instance.PlaySFX(SFX.popUpOpen, 1f, 0f);
    }

    public void OnClickNext()
    {
        Next();
        Click();
    }

    public void OnClickPrevious()
    {
        Previous();
        Click();
    }

    public void Next() => Turn("Next", 2, ToLeft);

    public void Previous() => Turn("Previous", 0, ToRight);

    private void Turn(string log, int towards, string slide)
    {
        Debug.Log(log);
        if (isWaitting || (anim is not null && (anim.GetBool(ToLeft) || anim.GetBool(ToRight))))
        {
            return;
        }

        isWaitting = true;
        chapter = listPages[towards].chap;
        SetInfo();
        anim?.SetBool(slide, true);
    }

    public void Done()
    {
        anim?.SetBool(ToLeft, false);
        anim?.SetBool(ToRight, false);
        listPages[1].SetUp(chapter);
    }

    public void SetWait()
    {
        isWaitting = false;
        listPages[0].SetUp(prevChap);
        listPages[2].SetUp(nextChap);
    }

    public void SetInfo()
    {
        Neighbours();
        SetText(chapterTmp, "/Common/Page", chapter);
    }

    public void SetUpChap()
    {
        SetInfo();
        SetText(levelPlayTmp, "/Common/LevelText", HighestPlayable());
    }

    public void OnClickPlayBtn()
    {
        SoundManager.Instance.PlaySFX(SFX.homeClick, 1f, 0f);
        if (HeartManager.Instance.currentHeart <= 0)
        {
            HeartPanel.Instance.SetUp();
            return;
        }

        Controller.Instance.PlayChallenge(currentLevel, GameMode.Mode0, false);
        Close();
    }

    public void OnClickHome()
    {
        Click();
        Home.Instance.SetUp();
        Home.Instance.Show();
        Deactive();
    }

    public void ToShop()
    {
        Click();
        CoinShopPanel.Instance.Show();
        Deactive();
    }

    public override void Close()
    {
        SoundManager.Instance.PlaySFX(SFX.popUpClose, 0.5f, 0f);
        BackButtonController.Instance.UnRegister(this);
        Deactive();
    }

    /// <summary>Opens on the back stack, so that the back key returns from it, with its swipe area.</summary>
    public override void Active()
    {
        base.Active();
        sController?.gameObject.SetActive(true);
    }

    /// <summary>Goes out of the back stack with the panel, so that a later back press never finds it there.</summary>
    public override void Deactive()
    {
        BackButtonController.Instance.UnRegister(this);
        sController?.gameObject.SetActive(false);
        base.Deactive();
    }

    /// <summary>Back to where the player came from: the home screen, or the level left through the pause popup.</summary>
    public override void OnBack()
    {
        if (!gameObject.activeSelf)
        {
            return;
        }

        if (fromFreeCup)
        {
            Click();
            Deactive();
            GameUI.Instance.RefillFreeCup();
            return;
        }

        if (!fromLevel)
        {
            OnClickHome();
            return;
        }

        Click();
        Deactive();
        GameController.Instance.Retry();
    }

    /// <summary>The home screen is up and taking touches (not on its way out to a level).</summary>
    private static bool HomeIsOpen()
    {
        var home = Home.Instance;
        if (home == null || !home.gameObject.activeSelf)
        {
            return false;
        }

        var group = home.GetComponent<CanvasGroup>();
        return group is null || group.interactable;
    }

    private void OnLanguageChanged()
    {
        if (gameObject.activeSelf)
        {
            SetText(chapterTmp, "/Common/Page", chapter);
            SetText(levelPlayTmp, "/Common/LevelText", currentLevel);
        }
    }

    private void SetUpPages()
    {
        listPages[0].SetUp(prevChap);
        listPages[1].SetUp(chapter);
        listPages[2].SetUp(nextChap);
    }

    private void Neighbours()
    {
        prevChap = chapter <= 1 ? totalChap : chapter - 1;
        nextChap = chapter >= totalChap ? 1 : chapter + 1;
    }

    private static int Pages(int levels) => (levels + PageController.ButtonsPerPage - 1) / PageController.ButtonsPerPage;

    private static void SetText(Label? label, string id, int number)
    {
        if (label is not null)
        {
            label.text = GameEngine.Current.Localization.GetText(id) + " " + number.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
