using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The overlay of a cup in progress: the level label, the pause, retry, home, hint and skip buttons,
/// the shake tutorial and the hint-button animation. The level flow and the DIY panel set it up; it
/// hands a finished level over to the result screens. A tap on the scene hides or shows all of it.
/// </summary>
public sealed partial class GameUI : Panel
{
    public GameObject? overlayGrimaceShake;
    public Label? challengeLevelText;
    public GameObject? hintButton;
    public Animator? gameUIAnim;
    public GameObject? shakeTut;
    public float timeActiveResultPanel = 0.5f;
    public float timeToPlayHintAnim = 15f;
    public int totalClickHint;
    public ModeGame currentMode = ModeGame.Normal;
    public float currentTime;
    public bool canShowHintAnim;
    public CanvasGroup? group;

    /// <summary>The skip button, offered like the hint button only on a level's cup.</summary>
    public GameObject? skipButton;

    /// <summary>The cup is a level's (set by the level flow); a carousel or DIY cup is of no level and has no hint or skip.</summary>
    public bool levelCup;

    [NonCloned]
    private Action? _onLanguageChanged;

    public static GameUI Instance { get => GameEngine.Current.State.Get<GameUI>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit()
    {
        Instance = this;
        _onLanguageChanged = OnLanguageChanged;
        _onSkipAd = OnSkipAd;
    }

    public void SetUp()
    {
        totalClickHint = 0;
        currentTime = 0f;
        canShowHintAnim = false;
        HideShakeTut();
        HideLoss();
        ToppingController.Instance.ResetCount();

        // Registering writes the label once; after that only language switches rewrite it.
        GameEngine.Current.Localization.AddListener(_onLanguageChanged ??= OnLanguageChanged);
        OnLanguageChanged();

        Show();
        WaterFillControll.Instance.EnableControll();
        currentTime = 0f;

        // A result hand-over still pending from the previous level is dropped.
        StopAllCoroutines();
    }

    public override void Show()
    {
        // A loss card left from the level before belongs to that level, not to the cup now shown.
        HideLoss();
        ShowHomeTarget();
        hintButton?.SetActive(levelCup);
        skipButton?.SetActive(levelCup);
        HideShakeTut();
        ToppingController.Instance.ResetCount();
        Active();
        WaterFillControll.Instance.EnableControll();
    }

    public override void Active() => gameObject.SetActive(true);

    public override void Deactive()
    {
        SoundManager.Instance.PlaySFX(SFX.popUpClose, 0.5f, 0f);
        BackButtonController.Instance.UnRegister(this);
        if (gameUIAnim is not null)
        {
            gameUIAnim.enabled = true;
        }

        base.Deactive();
    }

    public override void Close() => Deactive();

    /// <summary>Starts the closing clip of the HUD's animator; the HUD itself stays active.</summary>
    public override void Hide() => ani?.SetTrigger(CloseTrigger);

    public void ShowShakeTut() => shakeTut?.SetActive(true);

    public void HideShakeTut() => shakeTut?.SetActive(false);

    public void OnLanguageChanged()
    {
        if (challengeLevelText is null)
        {
            return;
        }

        var kit = GameEngine.Current.Localization;
        challengeLevelText.fontOverride = kit.CurrentFont;
        var level = GameController.Instance is null ? 0 : GameController.Instance.currentLevel;

        // The label lies in the level map, so a cup of no level (carousel, DIY) does not show it.
        challengeLevelText.text = kit.GetText("/Common/LevelText") + " " + level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            DoSwitchMode();
        }

        if (currentTime < timeToPlayHintAnim)
        {
            currentTime += Engine.Time.deltaTime;
        }
        else if (hintButton is not null && hintButton.activeInHierarchy && !canShowHintAnim && totalClickHint != 0)
        {
            canShowHintAnim = true;
            ShowHintAnim();
        }
    }

    /// <summary>A tap on the scene (not on an interface element) hides the whole HUD, or brings it back.</summary>
    public void DoSwitchMode()
    {
        if (Controller.IsPointerOverUIObject() || group is null)
        {
            return;
        }

        if (group.alpha != 1f)
        {
            group.alpha = 1f;
            group.interactable = true;
        }
        else
        {
            group.alpha = 0f;
            group.interactable = false;
        }
    }

    /// <summary>Lets the hint button wobble: the HUD's animator no longer holds it still.</summary>
    public void ShowHintAnim()
    {
        if (gameUIAnim is not null)
        {
            gameUIAnim.enabled = false;
        }
    }
}
