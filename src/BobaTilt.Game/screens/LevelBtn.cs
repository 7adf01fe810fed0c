/*
 * Shows one level as locked, current or passed, and answers a tap on it. SetUp compares the level
 * with the highest playable one and keeps the result in isLock, which OnClick reads later, so
 * SetUp has to run first. A tap leads to the locked message, the heart panel or the level itself.
 */
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One level button of a level-select page: passed (with its stars), current, or locked.</summary>
public sealed class LevelBtn : MonoBehaviour
{
    /// <summary>The title of the message a locked level or mode answers with: it says what the message is about.</summary>
    public const string LockedTitleId = "/Common/LockedTitle";

    public Label? levelDoneTmp;
    public Label? levelCurrentTmp;
    public GameObject? currentObj;
    public GameObject? doneObj;
    public GameObject? lockObj;
    public bool isLock;
    public int level;
    public GameMode mode;

    /// <summary>The star pips of a passed level, and their earned and empty pictures.</summary>
    public List<Image> stars = [];
    public Sprite? starOn;
    public Sprite? starOff;

    public void SetUp(int level, GameMode mode)
    {
        var total = Catalogue(mode);
        if (level > total)
        {
            // A button past the end of the catalogue is hidden and keeps its earlier level and
            // lock state.
            gameObject.SetActive(false);
            return;
        }

        gameObject.SetActive(true);
        this.level = level;
        this.mode = mode;
        var number = level.ToString(CultureInfo.InvariantCulture);
        SetText(levelDoneTmp, number);
        SetText(levelCurrentTmp, number);

        // Capped at the catalogue's size: with 275 levels and a highest playable of 276, level 275
        // still shows as current.
        var playable = Math.Min(total, SelectLevelPanel.HighestPlayable());
        isLock = level > playable;
        lockObj?.SetActive(false);
        doneObj?.SetActive(false);
        currentObj?.SetActive(false);
        if (isLock)
        {
            lockObj?.SetActive(true);
        }
        else if (level == playable)
        {
            currentObj?.SetActive(true);
        }
        else
        {
            doneObj?.SetActive(true);
            var earned = ResultPanel.ShownStars(PrefInfo.GetLevelStar(level, mode), stars.Count);
            for (var i = 0; i < stars.Count; i++)
            {
                // Pips light in list order: 2 earned of 3 gives on, on, off.
                stars[i].sprite = i < earned ? starOn : starOff;
            }
        }
    }

    public void OnClick()
    {
        SoundManager.Instance.PlaySFX(SFX.homeClick, 1f, 0f);
        var texts = GameEngine.Current.Localization;
        if (isLock)
        {
            MessagePanel.Instance.SetUp(texts.GetText("/FinishMode/KeepPlayingText"), texts.GetText(LevelBtn.LockedTitleId), false);
            return;
        }

        // Checked after the lock, so a locked level gives its message even when no heart is left.
        if (HeartManager.Instance.currentHeart < 1)
        {
            HeartPanel.Instance.SetUp();
            return;
        }

        SelectLevelPanel.Instance.Close();
        Controller.Instance.PlayChallenge(level, GameMode.Mode0, false);
    }

    /// <summary>
    /// Gives 0 while there is no controller or level manager, and SetUp then hides the button for
    /// any level from 1 up.
    /// </summary>
    private static int Catalogue(GameMode mode) => GameController.Instance?.levelManager?.GetTotalLevel(mode) ?? 0;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
