using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The playing field of the running level. This form knows whether the level is finished, hands a won
/// level to the HUD's result hand-over, and shows the level's text hint in a bubble that a tap closes.
/// </summary>
public class LevelMap : MonoBehaviour
{
    public const string HintPrefix = "/Hint/Level";
    public const string DefaultHint = "/Hint/Default";

    public bool isFinished;
    public GameObject? hintBubble;
    public Label? hintText;

    public virtual void SetUp(int level)
    {
        _ = level;
        isFinished = false;
        HideHint();
    }

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Deactive() => gameObject.SetActive(false);

    public virtual void Check()
    {
        if (!isFinished)
        {
            Finish();
        }
    }

    public virtual void Finish()
    {
        if (isFinished)
        {
            return;
        }

        isFinished = true;
        HideHint();
        var game = GameController.Instance;
        GameUI.Instance.ShowResult(game.currentLevel, game.currentEarnedCoin);
    }

    /// <summary>
    /// The level's own hint text when the language has one, else the general hint; only in the drink
    /// mode. It opens in the hint popup; without one, in the map's own bubble.
    /// </summary>
    public virtual void ShowHint()
    {
        var game = GameController.Instance;
        if (game.currentMode != GameMode.Mode0)
        {
            return;
        }

        var kit = GameEngine.Current.Localization;
        var id = HintPrefix + game.currentLevel.ToString(CultureInfo.InvariantCulture);
        var text = kit.GetText(kit.HasText(id) ? id : DefaultHint);
        if (HintPanel.Instance != null)
        {
            HintPanel.Instance.SetUp(text, false);
            return;
        }

        if (hintBubble is not null && hintText is not null)
        {
            hintText.text = text;
            hintBubble.SetActive(true);
        }
    }

    public void HideHint()
    {
        hintBubble?.SetActive(false);
        if (HintPanel.Instance != null && HintPanel.Instance.gameObject.activeSelf)
        {
            HintPanel.Instance.Deactive();
        }
    }
}
