using System.Collections;
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The controller of the running level: sets a level up (catalogue, HUD, cup, level map), records a
/// finished or skipped level, restarts a lost one while lives are left, moves on to the next level (in
/// order, or shuffled once the catalogue is exhausted) with the rate prompt once, and leaves the level
/// for the home screen or the level menu.
/// </summary>
public sealed class GameController : MonoBehaviour
{
    public const int DefaultShowRateLevel = 10;

    private const int CompletedMark = 3;
    private const int ReplayCoins = 2;
    private const int CoinsPerStar = 10;
    private const float WinSoundDelay = 1f;
    private const float MusicStopDelay = 1.2f;
    private const float ThemeVolume = 0.5f;

    /// <summary>
    /// A level's cup is full this many seconds after the level starts: about a second, and no sooner than the
    /// level's opening sound ends, since a full cup stops the sound effects.
    /// </summary>
    public const float LevelFillSeconds = 1.3f;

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

    /// <summary>Why the running play was lost: an id of the language files, told by the loss card and the failure screen.</summary>
    public string lossReason = OrderCard.TimeUpId;

    // Set once the lost play's life is spent, so that no way of leaving it spends a second one or none.
    private bool _lifeSpent;

    public static GameController Instance { get; set; } = null!;

    private LevelMap? SelectedLevelMap => levelManager?.selectedLevelMap;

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
        if (!IsLevelNumber(level))
        {
            return;
        }

        EffectManager.Instance?.StopFireWork2();
        Debug.Log("SET UP GAME " + level + " " + mode);
        if (SelectedLevelMap is not null)
        {
            Clear();
        }

        PrepareLevel(level, mode);
        SoundManager.Instance.PlayMusic(SFX.theme, ThemeVolume);
        AnalyticsManager.Instance.LogLevel(level, (int)mode);
    }

    /// <summary>Levels are numbered from 1: a lower number (a cup of no level, a damaged value) starts nothing.</summary>
    public static bool IsLevelNumber(int level)
    {
        if (level >= 1)
        {
            return true;
        }

        Debug.LogWarning("Level " + level + " is no level; nothing started");
        return false;
    }

    public void PrepareLevel(int level, GameMode mode)
    {
        if (!IsLevelNumber(level))
        {
            return;
        }

        // A win routine still pending from the last play must not stop this level's music or show its result.
        StopAllCoroutines();
        Clear();
        isLevelDone = false;
        _lifeSpent = false;
        lossReason = OrderCard.TimeUpId;
        currentLevel = level;
        currentMode = mode;
        currentEarnedCoin = 0;

        // A skip finishes without a served cup: it earns no stars unless the cup sets them.
        currentStar = 0;
        levelManager?.SetUp(level, mode);

        // Every play starts on an empty cup with no toppings left from the last one; a level's cup is a normal cup.
        WaterFillControll.Instance.Clear();
        ToppingController.Instance.Clear();
        GameUI.Instance.currentMode = ModeGame.Normal;
        GameUI.Instance.levelCup = true;
        GameUI.Instance.SetUp();
        if (SelectedLevelMap is { } map)
        {
            map.SetUp(level);
            map.Show();
        }

        // Every mode's order is drunk from a cup that fills by itself, quickly enough to play within a second.
        WaterFillControll.Instance.AutoFillWithin(LevelFillSeconds);
    }

    public void Clear()
    {
        GameUI.Instance.levelCup = false;
        GameUI.Instance.Deactive();
        SelectedLevelMap?.Deactive();
    }

    public void Retry()
    {
        SetUp(currentLevel, currentMode, false, false);
        currentEarnedCoin = 0;
    }

    public void QuickContinue() => Retry();

    /// <summary>
    /// A lost play costs its life the moment it is lost, whether the player then waits for the restart, goes
    /// home or quits; a second call for the same play spends nothing.
    /// </summary>
    public void LoseLife()
    {
        if (_lifeSpent || isLevelDone)
        {
            return;
        }

        _lifeSpent = true;
        HeartManager.Instance.UseHeart();
    }

    /// <summary>A lost level costs a life; it restarts at once while lives are left, else the failure screen opens.</summary>
    public void GameOver()
    {
        if (isLevelDone)
        {
            return;
        }

        LoseLife();
        isLevelDone = true;
        if (HeartManager.Instance.currentHeart > 0)
        {
            Retry();
            return;
        }

        GameUI.Instance.ShowResultFail(currentLevel, currentEarnedCoin);
    }

    public void FinishLevel()
    {
        if (isLevelDone)
        {
            return;
        }

        isLevelDone = true;
        var mark = PrefInfo.GetCompletionMark(currentLevel, currentMode);
        var best = PrefInfo.GetLevelStar(currentLevel, currentMode);
        Debug.Log("FINISH LEVEL " + currentLevel);
        if (mark != 0)
        {
            currentEarnedCoin = currentStar > best ? (currentStar - best) * CoinsPerStar : ReplayCoins;
        }
        else
        {
            PrefInfo.SetTotalUnlockedLevel(PrefInfo.GetTotalUnlockedLevel(currentMode) + 1, currentMode);
            currentEarnedCoin = currentStar * CoinsPerStar;
            PrefInfo.SetIQ(PrefInfo.GetIQ() + Controller.IQIncrement(currentLevel));
        }

        PrefInfo.SetLevelStar(currentLevel, currentMode, currentStar);
        PrefInfo.RecordLevelCompleted(currentLevel, currentMode);
        StartCoroutine(WinRoutine());
    }

    private IEnumerator WinRoutine()
    {
        yield return new WaitForSeconds(timeWaitShowWin);

        // Left meanwhile (the pause panel's shop clears the level's view without leaving the level): no result to show.
        if (!GameUI.Instance.gameObject.activeInHierarchy)
        {
            yield break;
        }

        SoundManager.Instance.PlaySFX(SoundManager.Instance.soundPrefab.GetWinClip(), 1f, WinSoundDelay);
        GameUI.Instance.ShowResult(currentLevel, currentEarnedCoin);
        yield return new WaitForSeconds(MusicStopDelay);
        SoundManager.Instance.StopMusic();
    }

    /// <summary>Passes the running level as completed without stars or IQ, credits two coins and moves on.</summary>
    public void QuickSkip()
    {
        var mark = PrefInfo.GetCompletionMark(currentLevel, currentMode);
        if (mark == 0)
        {
            PrefInfo.SetTotalUnlockedLevel(PrefInfo.GetTotalUnlockedLevel(currentMode) + 1, currentMode);
        }

        currentEarnedCoin = ReplayCoins;
        PrefInfo.RecordLevelCompleted(currentLevel, currentMode);
        PrefInfo.SetLevelStar(currentLevel, currentMode, 0);
        CoinManager.Instance.AddCoin(currentEarnedCoin);
        NextLevel();
    }

    public void NextLevel()
    {
        Debug.Log("NEXT LEVEL");
        currentEarnedCoin = 0;
        var total = levelManager?.GetTotalLevel(currentMode) ?? 0;
        if (currentLevel >= total)
        {
            FinishEndlessPanel.Instance.SetUp(GameEngine.Current.Localization.GetText("/Common/AvailableNextUpdateText"));
            Close();
            return;
        }

        if (currentMode == GameMode.Mode0
            && currentLevel == PlayerPrefs.GetInt(SavedKeys.LevelShowRate, DefaultShowRateLevel)
            && PlayerPrefs.GetInt(SavedKeys.Rate, 0) == 0)
        {
            StartCoroutine(RateRoutine());
            return;
        }

        var shuffled = currentMode == GameMode.Mode0 && Home.Instance != null && Home.Instance.isRandom
            && PlayerPrefs.GetInt(SavedKeys.RandomLevel, 1) == 1;
        SetUp(shuffled ? RandomLevelIndex() : currentLevel + 1, currentMode, false, false);
    }

    /// <summary>The rate prompt, then the thanks when the player rated; the level after it comes next, also in shuffled mode.</summary>
    private IEnumerator RateRoutine()
    {
        RatePanel.Instance.SetUp();
        yield return new WaitUntil(() => !RatePanel.Instance.gameObject.activeSelf);
        if (PlayerPrefs.GetInt(SavedKeys.Rate, 0) == 1)
        {
            var kit = GameEngine.Current.Localization;
            MessagePanel.Instance.SetUp(kit.GetText("/Rate/ThankForReviewText"), kit.GetText("/Common/MessageText"), false);
            yield return new WaitUntil(() => !MessagePanel.Instance.gameObject.activeSelf);
        }

        SetUp(currentLevel + 1, currentMode, false, false);
    }

    /// <summary>Deals the next level of the shuffled order; every level of the pool comes once before any repeats.</summary>
    public int RandomLevelIndex()
    {
        var pool = (levelManager?.GetTotalLevel(GameMode.Mode0) ?? 0) - randomIndex - 1;
        if (pool <= 0)
        {
            Debug.LogError("The shuffled level order has no valid next index (randomIndex " + randomIndex + "); level 1 is dealt. Check the level catalogue.");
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

    public void Close()
    {
        Leave();
        Controller.Instance.SetUpHome();
    }

    public void ToLevelMenu()
    {
        // Back from the list returns to what was left for it: the level, or the cup of no level poured again.
        var fromLevel = GameUI.Instance.levelCup;
        Leave();
        var list = SelectLevelPanel.Instance;
        list.SetUp(currentMode);
        list.fromFreeCup = list.fromLevel && !fromLevel;
        list.fromLevel &= fromLevel;
    }

    public void ToIQPackMenu() => Leave();

    public void ActiveUI() => GameUI.Instance.Active();

    private void Leave()
    {
        StopAllCoroutines();
        Engine.Time.timeScale = 1f;
        GameUI.Instance.Close();
        Clear();
    }
}
