using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The level catalogue. This form knows how many levels each mode has and which level is set up;
/// the level contents come with the catalogue itself.
/// </summary>
public sealed class LevelManager : MonoBehaviour
{
    public int[] totalLevels = [100, 30, 30, 30];
    public int currentLevel;
    public GameMode currentMode;
    public LevelMap? selectedLevelMap;

    public static LevelManager Instance { get; set; } = null!;

    protected override void Start() => Instance = this;

    public void Init() => Instance = this;

    public int GetTotalLevel(GameMode mode) => (int)mode < totalLevels.Length ? totalLevels[(int)mode] : 0;

    public void SetUp(int level, GameMode mode)
    {
        currentLevel = level;
        currentMode = mode;
        if (selectedLevelMap is not null)
        {
            selectedLevelMap.SetUp(level);
            selectedLevelMap.Show();
        }
    }
}
