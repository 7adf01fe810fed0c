using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The controller of the running level. This form sets a level up (catalogue, HUD, cup, music,
/// analytics) and closes it back to the home screen; results come with the level flow itself.
/// </summary>
public sealed class GameController : MonoBehaviour
{
    private const int SkipCoins = 2;

    public LevelManager? levelManager;
    public GameMode currentMode;
    public int currentLevel;
    public int currentEarnedCoin;
    public int randomIndex = 1;
    public float timeWaitShowWin = 0.5f;
    public bool isLevelDone;
    public int currentStar;
    public int[]? randomArray;
    public List<int>? randomListLevel;

    public static GameController Instance { get; set; } = null!;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            return;
        }

        Instance = this;
        levelManager?.Init();
    }

    public void SetUp(int level, GameMode mode, bool isFromMenu, bool delay)
    {
        _ = isFromMenu;
        _ = delay;
        Debug.Log("SET UP GAME " + level + " " + mode);
        PrepareLevel(level, mode);
        SoundManager.Instance.PlayMusic(SFX.theme, 0.5f);
        AnalyticsManager.Instance.LogEvent("Level_" + level.ToString("000", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void PrepareLevel(int level, GameMode mode)
    {
        Clear();
        isLevelDone = false;
        currentLevel = level;
        currentMode = mode;
        currentEarnedCoin = 0;
        levelManager?.SetUp(level, mode);
        GameUI.Instance.SetUp();
        if (mode == GameMode.Mode0)
        {
            WaterFillControll.Instance.AutoFill();
        }
    }

    public void Retry()
    {
        SetUp(currentLevel, currentMode, false, false);
        currentEarnedCoin = 0;
    }

    /// <summary>Starts the next level: the end-of-catalogue notice after the last one, else the next in order or, when home deals them shuffled, the next of the shuffle.</summary>
    public void NextLevel()
    {
        Debug.Log("NEXT LEVEL");
        currentEarnedCoin = 0;
        if (currentLevel >= (levelManager?.GetTotalLevel(currentMode) ?? 0))
        {
            FinishEndlessPanel.Instance.SetUp(GameEngine.Current.Localization.GetText("/Common/AvailableNextUpdateText"));
            Close();
            return;
        }

        var shuffled = currentMode == GameMode.Mode0 && Home.Instance != null && Home.Instance.isRandom && PlayerPrefs.GetInt("RandomLevel", 1) == 1;
        SetUp(shuffled ? RandomLevelIndex() : currentLevel + 1, currentMode, false, false);
    }

    /// <summary>Counts the running level as passed (2 coins, no IQ) and moves on.</summary>
    public void QuickSkip()
    {
        var mark = PrefInfo.GetCompletionMark(currentLevel, currentMode);
        if (mark == 0)
        {
            PrefInfo.SetTotalUnlockedLevel(PrefInfo.GetTotalUnlockedLevel(currentMode) + 1, currentMode);
        }

        currentEarnedCoin = SkipCoins;
        PrefInfo.SetLevelStar(currentLevel, currentMode, 0);
        PrefInfo.RecordLevelCompleted(currentLevel, currentMode);
        CoinManager.Instance.AddCoin(currentEarnedCoin);
        NextLevel();
    }

    /// <summary>Deals the next level of the shuffled order; every level of the pool comes once before any repeats.</summary>
    public int RandomLevelIndex()
    {
        var pool = (levelManager?.GetTotalLevel(GameMode.Mode0) ?? 0) - randomIndex - 1;
        if (pool <= 0)
        {
            Debug.LogError("RandomIndex no valid!!! CHECK AGAIN");
            return 1;
        }

        if (randomArray is not { Length: > 0 } || randomListLevel is not { Count: > 0 })
        {
            randomArray = new int[pool];
            for (var i = 0; i < pool; i++)
            {
                randomArray[i] = randomIndex + i;
            }

            MixArray.Shuffle(randomArray);
            randomListLevel = [.. randomArray];
        }

        var next = randomListLevel[0];
        randomListLevel.RemoveAt(0);
        return next;
    }

    public void ToLevelMenu()
    {
        Engine.Time.timeScale = 1f;
        GameUI.Instance.Close();
        Clear();
        SelectLevelPanel.Instance.SetUp(currentMode);
    }

    public void Clear() => GameUI.Instance.Deactive();

    public void Close()
    {
        Engine.Time.timeScale = 1f;
        GameUI.Instance.Close();
        Clear();
        Controller.Instance.SetUpHome();
    }
}
