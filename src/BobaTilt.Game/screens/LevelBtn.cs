using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One level button of a level-select page.</summary>
public sealed class LevelBtn : MonoBehaviour
{
    public int level;
    public GameMode mode;
    public Label? levelText;

    public void SetUp(int level, GameMode mode)
    {
        this.level = level;
        this.mode = mode;
        if (levelText is not null)
        {
            levelText.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
