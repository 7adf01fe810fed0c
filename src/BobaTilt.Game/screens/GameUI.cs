using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The in-game HUD. This form sets a cup up (drinking enabled) and shows or hides the shake
/// tutorial; its buttons and drawers come with the HUD itself.
/// </summary>
public sealed class GameUI : Panel
{
    public GameObject? shakeTut;
    public GameObject? overlayGrimaceShake;
    public ModeGame modeGame;

    public static GameUI Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        gameObject.SetActive(true);
        WaterFillControll.Instance.EnableControll();
        ToppingController.Instance.ResetCount();
    }

    public override void Show()
    {
        gameObject.SetActive(true);
        WaterFillControll.Instance.EnableControll();
        ToppingController.Instance.ResetCount();
    }

    /// <summary>The analytics event of a topping choice, by mode; ids are written with at least three digits.</summary>
    public void LogEventToppi(int id) =>
        AnalyticsManager.Instance.LogEvent((modeGame != ModeGame.Normal ? "DIY_Topping_" : "Play_Topping_")
            + id.ToString("000", System.Globalization.CultureInfo.InvariantCulture));

    public void ShowShakeTut() => shakeTut?.SetActive(true);

    public void HideShakeTut() => shakeTut?.SetActive(false);
}
