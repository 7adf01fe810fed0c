using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The DIY mode's panel: the list of saved cups (step 0) and the five steps of a new cup: the drink
/// grid, hold to fill, twenty toppings, the shake, and the finished cup. Steps 2 and 3 show the cup
/// behind a light backdrop (<see cref="fakeBG"/>); the others sit on <see cref="realBG"/>, the game's
/// dimmed backdrop, where the shake and the finished cup show the cup as composed, toppings and all.
/// </summary>
public sealed partial class DiySelectPanel : Panel
{
    public const int CupListTab = 0;
    public const int DrinkGridTab = 1;
    public const int FillTab = 2;
    public const int ToppingsTab = 3;
    public const int ShakeTab = 4;
    public const int ReadyTab = 5;

    public SelectDrinkTab? selectDrinkTab;
    public GameObject? contentTab;
    public GameObject? fillTab;
    public GameObject? toppinTab;
    public GameObject? shakeTab;
    public GameObject? drinkTab;
    public GameObject? fakeBG;
    public GameObject? realBG;
    public List<GameObject> cupList = [];
    public List<int> idDrinkList = [];
    public List<Sprite> drinkSpriteList = [];
    public Button? addNewCupBtn;
    public GameObject? addNewCupImg;

    /// <summary>What the cup list shows while it holds no cup: what the mode is and how to start.</summary>
    public GameObject? emptyState;
    public Label? currentTotalCup;

    /// <summary>The cup image of the finished cup of step 5 (<see cref="readyPicture"/> adds its toppings).</summary>
    public Image? drinkReady;
    public int currentID;
    public int curTab;
    public bool saving;
    public List<ToppinList> toppinList = [];
    public GameObject? handTut;
    public ScrolAnim? scroll;

    public static DiySelectPanel Instance { get; set; } = null!;

    public override void PostInit()
    {
        Instance = this;
        handTut?.SetActive(true);
        if (scroll is not null)
        {
            scroll.AutoShow = true;
        }
    }

    /// <summary>Opens the mode on its list of saved cups.</summary>
    public void Setup()
    {
        curTab = CupListTab;
        contentTab?.SetActive(true);
        selectDrinkTab?.gameObject.SetActive(false);
        fillTab?.SetActive(false);
        toppinTab?.SetActive(false);
        shakeTab?.SetActive(false);
        drinkTab?.SetActive(false);
        realBG?.SetActive(true);
        fakeBG?.SetActive(false);
        ShowReadyCup(false);

        GameUI.Instance.currentMode = ModeGame.DIY;
        // Entry i of both lists is cup i: an unreadable entry holds its place until the repair.
        idDrinkList = SaveKit.Load(SavedKeys.DrinkList, static () => UnreadableDrink, out _, out var drinksUnreadable);
        toppinList = SaveKit.Load(SavedKeys.Toppin, static () => new ToppinList(), out var unreadableToppings, out var toppingsUnreadable);
        KeepUnreadable(drinksUnreadable, toppingsUnreadable);
        RepairSavedCups(unreadableToppings);
        AlignSavedLists();
        LayoutCups();
        Show();
    }

    public void OnClickShowAddCupTab()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        SwitchToTab(DrinkGridTab, null);
    }

    /// <summary>Moves to step <paramref name="tab"/>: hides every step, picks the backdrop, runs <paramref name="action"/>, then enters the step.</summary>
    public void SwitchToTab(int tab, Action? action)
    {
        contentTab?.SetActive(false);
        selectDrinkTab?.gameObject.SetActive(false);
        fillTab?.SetActive(false);
        toppinTab?.SetActive(false);
        shakeTab?.SetActive(false);
        drinkTab?.SetActive(false);
        curTab = tab;

        var light = tab is FillTab or ToppingsTab;
        fakeBG?.SetActive(light);
        realBG?.SetActive(!light);
        action?.Invoke();

        switch (tab)
        {
            case CupListTab:
                ToppingController.Instance.ResetCount();
                ToppingController.Instance.Clear();
                WaterFillControll.Instance.ClearPressFill();

                // A cup left before it was stored must not leave its toppings paired with the next one.
                AlignSavedLists();
                contentTab?.SetActive(true);
                break;
            case DrinkGridTab:
                selectDrinkTab?.gameObject.SetActive(true);
                break;
            case FillTab:
                fillTab?.SetActive(true);
                handTut?.SetActive(true);
                break;
            case ToppingsTab:
                _shownCount = -1;
                toppinTab?.SetActive(true);
                handTut?.SetActive(true);
                ToppingController.Instance.EnableCount();
                break;
            case ShakeTab:
                shakeTab?.SetActive(true);
                ToppingController.Instance.SaveToppin();
                ShowShakingCup();
                break;
            case ReadyTab:
                saving = false;
                ShowFinishedCup();
                drinkTab?.SetActive(true);
                ToppingController.Instance.Clear();
                WaterFillControll.Instance.Clear();
                break;
        }

        ShowReadyCup(tab == ReadyTab && gameObject.activeInHierarchy);
    }

    public void BackTab()
    {
        SoundManager.Instance.StopSFX();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (curTab != CupListTab)
        {
            SwitchToTab(CupListTab, null);
        }
    }

    public void ToHome()
    {
        SoundManager.Instance.StopSFX();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        AlignSavedLists();
        Home.Instance.SetUp();
        Home.Instance.Show();
    }

    public override void Close()
    {
        ShowReadyCup(false);
        base.Close();
    }

    /// <summary>The back key walks back to the cup list first, and from there home: the panel never closes onto an empty screen.</summary>
    public override void OnBack()
    {
        if (curTab != CupListTab)
        {
            BackTab();
        }
        else
        {
            ToHome();
        }
    }

    protected override void OnDisable() => ShowReadyCup(false);
}
