using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The win screen. This form names the finished level and offers the next level and home.</summary>
public sealed class ResultPanel : Panel
{
    public Label? winText;

    public static ResultPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(int level, int earnedCoin)
    {
        _ = earnedCoin;
        if (winText is not null)
        {
            var kit = GameEngine.Current.Localization;
            winText.text = kit.GetText("/Common/LevelText") + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + kit.GetText("/EndGame/Complete");
        }

        Show();
    }

    public void Next()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        var game = GameController.Instance;
        Controller.Instance.PlayChallenge(game.currentLevel + 1, game.currentMode, false);
    }

    public void ToHome()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        GameController.Instance.Close();
    }
}
