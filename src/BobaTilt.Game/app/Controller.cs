/*
 * Starts up the game scene and turns requests for a level into a running one. Awake claims the
 * instance, seeds the IQ figure and starts the routine that opens the home screen through
 * MenuController. PlayChallenge checks the requested number against the catalogue, then
 * PrepareLevel plays the opening sound and hands the level to GameController, after a pause if
 * asked. The unlock grid ties classic level numbers to the challenge modes, and the last queries
 * read it.
 */
using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The app controller of the game scene: frame rate, the first-start IQ figure, the delayed opening
/// of the home screen, level starts and a few level-count questions.
/// </summary>
public sealed class Controller : MonoBehaviour
{
    public const int FrameRate = 60;
    private const int UnlockRows = 4;
    private const int UnlockColumns = 18;
    private const int ChallengeRows = 3;
    private const float BaseIQ = 80f;
    private const float OpenGameVolume = 0.6f;
    private static readonly WaitForSeconds LevelDelay = new(0.5f);

    public static readonly string[] MODE_NAMES = ["Classic", "Challenge I", "Challenge II", "Challenge III"];

    /// <summary>The ids of the same names in the language files, index = mode value; the player reads these.</summary>
    public static readonly string[] MODE_NAME_IDS = ["/Mode/Classic", "/Mode/Challenge1", "/Mode/Challenge2", "/Mode/Challenge3"];

    public float delayTime = 1.5f;
    public int[,] levelChallengeUnlock = BuildUnlockGrid();

    public static Controller Instance { get; set; } = null!;

    /// <summary>True once the start-up routine has opened the home screen.</summary>
    public bool HasOpenedHome { get; private set; }

    protected override void Awake()
    {
        Application.targetFrameRate = FrameRate;
        // A second controller stops here, so the home screen is not opened twice; it has only set
        // the frame rate again.
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            return;
        }

        Instance = this;
        InitIQ();
        StartCoroutine(StartUp());
    }

    /// <summary>Row r (0..2) holds 15 + 10r + 30k and 20 + 10r + 30k for k = 0..8; row 3 is all 1000.</summary>
    public static int[,] BuildUnlockGrid()
    {
        var grid = new int[UnlockRows, UnlockColumns];
        for (var r = 0; r < ChallengeRows; r++)
        {
            for (var k = 0; k < UnlockColumns / 2; k++)
            {
                // Each k adds a pair, the first in the even column: r = 1, k = 2 gives 85 and 90.
                grid[r, 2 * k] = 15 + (10 * r) + (30 * k);
                grid[r, (2 * k) + 1] = 20 + (10 * r) + (30 * k);
            }
        }

        for (var c = 0; c < UnlockColumns; c++)
        {
            grid[ChallengeRows, c] = 1000;
        }

        return grid;
    }

    private static void InitIQ()
    {
        if (PlayerPrefs.GetInt(SavedKeys.IQTest, 0) != 0)
        {
            return;
        }

        // Set before the figure is made, so later starts return above and the random increments
        // are not rolled again.
        PlayerPrefs.SetInt(SavedKeys.IQTest, 1);

        // A damaged flag beside a saved IQ: the figure was made long ago and is kept.
        if (PlayerPrefs.HasKey(SavedKeys.IQ))
        {
            return;
        }

        var unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        var iq = BaseIQ;
        // Credits every unlocked classic level as if just completed: 100 unlocked gives about 80 +
        // 99 * 0.4 + 0.2, near 120.
        for (var i = 1; i <= unlocked; i++)
        {
            iq += IQIncrement(i);
        }

        PrefInfo.SetIQ(iq);
    }

    /// <summary>The IQ gained for a first completion of level <paramref name="level"/>.</summary>
    public static float IQIncrement(int level) => level <= 99 ? GameRandom.Range(0.35f, 0.45f)
        : level <= 199 ? GameRandom.Range(0.15f, 0.25f)
        : GameRandom.Range(0.05f, 0.1f);

    private IEnumerator StartUp()
    {
        yield return null;
        yield return new WaitForSeconds(delayTime);
        SetUp();
        // Follows SetUp, so a reader that sees true knows the home screen has already been set up.
        HasOpenedHome = true;
        yield return null;
    }

    public void SetUp() => SetUpHome();

    public void SetUpHome()
    {
        if (GameController.Instance != null)
        {
            // FinishLevel, GameOver and LoseLife do nothing while this is set, so the mark of a
            // finished play is cleared on the way home.
            GameController.Instance.isLevelDone = false;
        }

        MenuController.Instance.SetUp();
    }

    public void PlayChallenge(int level, GameMode mode, bool delay)
    {
        Debug.Log("LEVEL: " + level + " " + mode);
        if (!GameController.IsLevelNumber(level))
        {
            return;
        }

        // The last level of the catalogue still plays; a higher one shows the end-of-content panel
        // instead. With 200 levels, 200 starts and 201 does not.
        if (level > GetTotalLevel(mode))
        {
            if (Home.Instance != null && Home.Instance.gameObject.activeInHierarchy)
            {
                Home.Instance.Deactive();
            }

            FinishEndlessPanel.Instance.SetUp(GameEngine.Current.Localization.GetText("/Common/AvailableNextUpdateText"));
            Home.Instance!.isStarted = true;
            return;
        }

        Home.Instance.isStarted = true;
        PrepareLevel(level, mode, delay);
        Home.Instance.Hide();
    }

    public void PrepareLevel(int level, GameMode mode, bool delay)
    {
        SoundManager.Instance.PlaySFX(SFX.openGame, OpenGameVolume, 0f);
        // The routine runs on this component because GameController stops all of its own
        // coroutines while it prepares a level.
        StartCoroutine(PrepareRoutine(level, mode, delay));
    }

    private static IEnumerator PrepareRoutine(int level, GameMode mode, bool delay)
    {
        if (delay)
        {
            yield return LevelDelay;
        }

        GameController.Instance.SetUp(level, mode, false, true);
    }

    /// <summary>
    /// Zero when there is no game controller or catalogue, which makes PlayChallenge treat every
    /// level as past the end.
    /// </summary>
    public int GetTotalLevel(GameMode mode) => GameController.Instance?.levelManager?.GetTotalLevel(mode) ?? 0;

    /// <summary>
    /// Returns the grid row, one less than the challenge's mode value, or -1 when the level unlocks
    /// nothing. Grid values in these rows don't repeat, so the first match is the only one: 45
    /// gives row 0 with isFirst true, 60 gives row 1 with isFirst false.
    /// </summary>
    public int IsAtUnlockLevel(int currentLevel, out bool isFirst)
    {
        for (var r = 0; r < ChallengeRows; r++)
        {
            for (var c = 0; c < UnlockColumns; c++)
            {
                if (levelChallengeUnlock[r, c] == currentLevel)
                {
                    isFirst = c % 2 == 0;
                    return r;
                }
            }
        }

        isFirst = false;
        return -1;
    }

    public int GetMaxLevel(GameMode currentMode)
    {
        var m = (int)currentMode;
        // Classic has no unlock row, so it gets 0, as does any value outside the three challenges.
        if (m < 1 || m > ChallengeRows)
        {
            return 0;
        }

        var unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0);
        var count = 0;
        for (var c = 0; c < UnlockColumns; c++)
        {
            // The threshold must be passed, not just reached: in Challenge I, 45 unlocked classic
            // levels count 15 and 20 only, for 20 levels, while 46 also counts 45, for 30.
            if (levelChallengeUnlock[m - 1, c] < unlocked)
            {
                count++;
            }
        }

        // Each passed threshold opens ten levels, at most 180, and never more than the catalogue
        // holds.
        return Math.Min(count * 10, GetTotalLevel(currentMode));
    }

    public static bool IsPointerOverUIObject() => GameEngine.Current.UI.IsPointerOverUIObject();
}
