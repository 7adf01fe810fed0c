using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The failed-level screen. This form names the level and offers a retry and home.</summary>
public sealed class ResultPanelFail : Panel
{
    public Label? failText;

    public static ResultPanelFail Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(int level)
    {
        if (failText is not null)
        {
            var kit = GameEngine.Current.Localization;
            failText.text = kit.GetText("/Common/LevelText") + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + kit.GetText("/EndGame/Failed");
        }

        Show();
    }

    public void Retry()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        var game = GameController.Instance;
        game.SetUp(game.currentLevel, game.currentMode, false, false);
        game.currentEarnedCoin = 0;
    }

    public void ToHome()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        GameController.Instance.Close();
    }
}
