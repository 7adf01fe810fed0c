using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The level catalogue: how many levels each mode has, and the level map of the running level. The
/// map is an object of the game scene and the counts are a table here; nothing is loaded.
/// </summary>
public sealed class LevelManager : MonoBehaviour
{
    /// <summary>Levels per mode, indexed by the mode's value; the fifth entry belongs to no mode.</summary>
    public int[] totalLevels = [275, 70, 70, 60, 60];
    public LevelMap? selectedLevelMap;
    public bool isInit;

    public static LevelManager Instance { get => GameEngine.Current.State.Get<LevelManager>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Start() => Instance = this;

    public void Init()
    {
        isInit = true;
        Instance ??= this;
    }

    public int GetTotalLevel(GameMode mode) => GetTotalLevel((int)mode);

    public int GetTotalLevel(int mode) => mode >= 0 && mode < totalLevels.Length ? totalLevels[mode] : 0;

    /// <summary>The level map of the scene stays in place; the level flow sets it up for each play.</summary>
    public void SetUp(int level, GameMode mode)
    {
        _ = level;
        _ = mode;
    }

    /// <summary>A fresh level map object that is not placed in the scene.</summary>
    public LevelMap GetMap(int level, GameMode mode)
    {
        _ = level;
        _ = mode;
        return new GameObject("LevelMap").AddComponent<LevelMap>();
    }
}
