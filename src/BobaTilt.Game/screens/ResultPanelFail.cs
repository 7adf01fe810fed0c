using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The failed-level screen: retry (only with a life left, else the lives popup), a life or a skip of the
/// level for a video, home, and back to the normal levels after a challenge level.
/// </summary>
public sealed class ResultPanelFail : Panel
{
    private const float RetryAfterLife = 0.6f;

    public Label? levelText;
    public Label? challengeLevelText;
    public Label? modeLevelText;
    public Label? levelText2;
    public bool canClick;

    /// <summary>The line that says why the level was lost.</summary>
    public Label? reasonText;

    /// <summary>What only a challenge level shows: its own level line, the mode's name and the way back to the normal levels.</summary>
    public GameObject? challengeObj;

    /// <summary>The home button: alone it sits in the middle, beside the way back to the normal levels it moves aside.</summary>
    public RectTransform? homeBtn;

    public float homeBtnShift = 110f;

    [NonCloned]
    private Action<bool>? _onLifeWatched;
    [NonCloned]
    private Action<bool>? _onSkipWatched;
    [NonCloned]
    private Action? _retryNoHeart;

    public static ResultPanelFail Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp(int level)
    {
        canClick = true;
        var game = GameController.Instance;
        var entry = GameEngine.Current.Localization.GetText("/Common/LevelText");
        var challenge = game.currentMode != GameMode.Mode0;
        challengeObj?.SetActive(challenge);
        if (homeBtn is not null)
        {
            homeBtn.anchoredPosition = new System.Numerics.Vector2(challenge ? -homeBtnShift : 0f, homeBtn.anchoredPosition.Y);
        }

        if (challenge)
        {
            SetText(levelText, entry + " " + Padded(level));
            SetText(challengeLevelText, entry + " " + level.ToString(CultureInfo.InvariantCulture));
            if (levelText2 is not null)
            {
                levelText2.fontOverride = null;
            }

            var mode = (int)game.currentMode;
            if (mode < 0 || mode >= Controller.MODE_NAMES.Length)
            {
                Debug.LogError("No mode name for " + game.currentMode + "; the failure screen opens without it.");
            }
            else if (modeLevelText is not null)
            {
                modeLevelText.fontOverride = null;
                modeLevelText.text = GameEngine.Current.Localization.GetText(Controller.MODE_NAME_IDS[mode]);
            }
        }
        else
        {
            SetText(levelText, entry + " " + Padded(game.currentLevel));
        }

        if (reasonText is not null)
        {
            // Bound to the id, so that a language switch rewords the reason too.
            reasonText.localizationId = ReasonLine(game.lossReason);
            reasonText.text = GameEngine.Current.Localization.GetText(reasonText.localizationId);
        }

        Active();
    }

    public const string TimeUpLine = "/EndGame/Failed";
    public const string MissingLine = "/EndGame/FailedMissing";
    public const string SpoiledLine = "/EndGame/FailedSpoiled";
    public const string SpilledLine = "/EndGame/FailedSpilled";
    public const string TooMuchLine = "/EndGame/FailedTooMuch";

    /// <summary>The failure screen's line for a loss of <paramref name="reason"/> (the order card's status id).</summary>
    public static string ReasonLine(string reason) => reason switch
    {
        OrderCard.MissingId => MissingLine,
        OrderCard.SpoiledId => SpoiledLine,
        OrderCard.SpilledId => SpilledLine,
        OrderCard.TooMuchId => TooMuchLine,
        _ => TimeUpLine,
    };

    /// <summary>The level number with leading zeros to three digits.</summary>
    public static string Padded(int level) => level.ToString("000", CultureInfo.InvariantCulture);

    public void Retry()
    {
        if (!canClick)
        {
            return;
        }

        canClick = false;
        if (HeartManager.Instance.currentHeart <= 0)
        {
            canClick = true;
            HeartPanel.Instance.SetUp();
            return;
        }

        Close();
        GameController.Instance.Retry();
    }

    /// <summary>The lives popup closed after a rewarded life: retry as the retry button would, once more.</summary>
    public void UpdateButton()
    {
        if (HeartManager.Instance.currentHeart <= 0)
        {
            canClick = true;
            HeartPanel.Instance.SetUp();
            return;
        }

        canClick = false;
        Close();
        GameController.Instance.Retry();
    }

    public void RetryNoHeart()
    {
        Close();
        GameController.Instance.Retry();
    }

    public void WatchAd()
    {
        Click();
        MasterControl.Instance.ShowRewardedAd(_onLifeWatched ??= OnLifeWatched);
    }

    private void OnLifeWatched(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        HeartManager.Instance.AddHeart(1);
        Invoke(_retryNoHeart ??= RetryNoHeart, RetryAfterLife);
    }

    public void FreeGift()
    {
        Click();
        MasterControl.Instance.ShowRewardedAd(_onSkipWatched ??= OnSkipWatched);
    }

    private void OnSkipWatched(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        Close();
        GameController.Instance.QuickSkip();
    }

    public void Home()
    {
        Click();
        Close();
        GameController.Instance.Close();
    }

    public void PlayNormalMode()
    {
        Click();
        Close();
        GameController.Instance.SetUp(ResultPanel.HighestNormalLevel(), GameMode.Mode0, false, false);
    }

    /// <summary>
    /// Retries when a life is saved; otherwise nothing. The back key has taken the screen off the back
    /// stack, so it goes back on first and a later press, once a life is there, still reaches it.
    /// </summary>
    public override void OnBack()
    {
        BackButtonController.Instance.Register(this, false);
        if (PrefInfo.GetHeart() > 0)
        {
            Retry();
        }
    }

    public override void Close() => Hide();

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
