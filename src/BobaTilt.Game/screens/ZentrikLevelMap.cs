using System.Collections;
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The game's level map: rebuilds its field from the template for each play, ends the level once (won
/// through <see cref="Check"/> or <see cref="Finish"/>, lost through <see cref="Lose"/>), hands the result
/// to the level flow, and shows the level's hint in the way chosen for the map.
/// </summary>
public sealed class ZentrikLevelMap : LevelMap
{
    public const string HintPrefix = "/Hint/Level";
    private const float LoseVolume = 0.8f;

    /// <summary>How long the loss card shows why the level was lost before it starts again: long enough to read.</summary>
    public const float LoseShowSeconds = 2.5f;

    private static readonly WaitForSeconds LoseWait = new(LoseShowSeconds);

    public HintType hintType = HintType.Text;
    public Sprite? hintSprite;
    public bool cleaning;

    /// <summary>Raised for a hint of the kind <see cref="HintType.Other"/>.</summary>
    public static event Action? OnShowHint
    {
        add => ShowHintListeners.Value += value;
        remove => ShowHintListeners.Value -= value;
    }

    private static readonly StateSlot<Action?> ShowHintListeners = new();

    public override void ShowHint()
    {
        switch (hintType)
        {
            case HintType.Text:
                // Every mode's level is an order, and its hint tells the order with the mode's rule.
                var game = GameController.Instance;
                HintPanel.Instance.SetUp(OrderHint.Text(game.currentLevel, game.currentMode), false);
                break;
            case HintType.Image:
                if (hintSprite is not null)
                {
                    HintPanel.Instance.SetUp(hintSprite, false);
                }

                break;
            case HintType.Other:
                ShowHintListeners.Value?.Invoke();
                break;
            case HintType.NoHint:
            default:
                break;
        }
    }

    public override bool HasHint => hintType switch
    {
        HintType.Text => true,
        HintType.Image => hintSprite is not null,
        HintType.Other => ShowHintListeners.Value is not null,
        _ => false,
    };

    public override void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        if (tempMap is null)
        {
            TakeTemplate();
            dynamicObj?.SetActive(false);
        }

        if (tempMap is not null && tempMap.transform.Find(DynamicName) is null)
        {
            new GameObject(DynamicName, ui: tempMap.transform is RectTransform).transform.SetParent(tempMap.transform, false);
        }
    }

    public override void Check()
    {
        if (!isFinished)
        {
            Finish();
        }
    }

    public override void Finish()
    {
        // Only a level in play ends: the HUD's skip on a cup of no level must not complete the last level.
        if (isFinished || !gameObject.activeSelf)
        {
            return;
        }

        isFinished = true;
        if (GameController.Instance.currentMode == GameMode.Mode0)
        {
            ResultPanel.Instance?.ChangeWinText(finishStr);
        }

        GameController.Instance.FinishLevel();
    }

    public override void Lose()
    {
        if (isFinished || !gameObject.activeSelf)
        {
            return;
        }

        isFinished = true;
        var game = GameController.Instance;
        if (!game.isLevelDone)
        {
            var before = HeartManager.Instance.currentHeart;
            game.LoseLife();
            GameUI.Instance.ShowLoss(game.lossReason, before, HeartManager.Instance.currentHeart);
        }

        StartCoroutine(LoseRoutine());
    }

    private IEnumerator LoseRoutine()
    {
        SoundManager.Instance.PlaySFX(SoundManager.Instance.soundPrefab.GetLoseClip(), LoseVolume, 0f);
        yield return LoseWait;
        GameController.Instance.GameOver();
    }

    public override void SetUp(int level)
    {
        _ = level;
        Clean();
        Init();
        Attach(tempMap);
        isFinished = false;
    }

    public override void Show() => base.Show();

    public void Clean()
    {
        // The old copy goes at the end of the frame; hidden now, it cannot end the new play meanwhile.
        if (content is not null)
        {
            content.SetActive(false);
            Destroy(content);
        }

        if (dynamicContent is not null)
        {
            Destroy(dynamicContent);
        }

        if (cloneMap is not null)
        {
            Destroy(cloneMap);
        }

        content = null;
        dynamicContent = null;
        staticContent = null;
        cloneMap = null;
        isAttached = false;
        cleaning = true;
    }

    public void OnClean() => cleaning = true;

    /// <summary>Counts down one second of frame time.</summary>
    public IEnumerator DoWait()
    {
        var left = 1f;
        while (left > 0f)
        {
            left -= Engine.Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>The hint id of a level: "/Hint/Level" and the number.</summary>
    public static string HintId(int level) => HintPrefix + level.ToString(CultureInfo.InvariantCulture);
}
