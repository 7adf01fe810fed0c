/*
 * Progress is read afresh from PrefInfo and Controller, so the button stores no lock state:
 * enabling it picks the picture and decides whether the marker pulses, while a tap runs the checks
 * again before it starts a level. The picture and marker change only on enable, so progress made
 * while the button stays enabled shows after the next one.
 */
using System.Collections;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// A button into a challenge mode: locked until enough normal levels are passed, with a marker while
/// the mode has an open level not yet passed.
/// </summary>
public sealed class ModeButton : MonoBehaviour
{
    /// <summary>
    /// One step per resume of the coroutine: 40 steps make a full sine cycle, so the pulse follows
    /// the frame rate, not the clock.
    /// </summary>
    private const float NotiStep = MathF.PI / 20f;
    private const float NotiAmplitude = 0.125f;

    public GameMode mode;
    public GameObject? notiObj;
    public int levelToUnlockMode = 15;
    public Image? currentSprite;
    public Sprite? lockSprite;
    public Sprite? unlockSprite;

    /// <summary>
    /// Counts normal-mode progress, not this mode's own: with the default 15, a count of 14 is
    /// locked and 15 is open.
    /// </summary>
    private bool IsLocked => PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0) < levelToUnlockMode;

    protected override void OnEnable()
    {
        if (currentSprite is not null)
        {
            currentSprite.sprite = IsLocked ? lockSprite : unlockSprite;
            // Must follow the sprite change, since the size comes from the sprite now set.
            currentSprite.SetNativeSize();
        }

        var open = Math.Min(Controller.Instance.GetMaxLevel(mode), Controller.Instance.GetTotalLevel(mode));
        var marked = PrefInfo.GetTotalUnlockedLevel(mode) - 1 < open;
        notiObj?.SetActive(marked);
        if (marked)
        {
            StartCoroutine(DoPopUpNoti());
        }
    }

    public void OnSelected()
    {
        Debug.Log("Play level now");
        var level = PrefInfo.GetTotalUnlockedLevel(mode);
        var texts = GameEngine.Current.Localization;
        // Tested before the level bound, so a locked mode shows the unlock requirement and never
        // reaches PlayChallenge.
        if (IsLocked)
        {
            MessagePanel.Instance.SetUp(
                texts.GetText("/Common/UnlockEmojiMode") + " " + levelToUnlockMode.ToString(System.Globalization.CultureInfo.InvariantCulture),
                texts.GetText(LevelBtn.LockedTitleId),
                false);
            return;
        }

        if (level >= Controller.Instance.GetMaxLevel(mode))
        {
            MessagePanel.Instance.SetUp(texts.GetText("/FinishMode/KeepPlayingText"), texts.GetText(LevelBtn.LockedTitleId), false);
            return;
        }

        Controller.Instance.PlayChallenge(level, mode, true);

        // The mode buttons sit on the level select, which the level takes the place of.
        if (SelectLevelPanel.Instance != null && SelectLevelPanel.Instance.gameObject.activeSelf)
        {
            SelectLevelPanel.Instance.Close();
        }

        SoundManager.Instance.StopMusic();
        SoundManager.Instance.PlaySFX(SFX.homeClick, 1f, 0f);
    }

    public IEnumerator DoPopUpNoti()
    {
        if (notiObj is null)
        {
            yield break;
        }

        var t = notiObj.transform;
        // Has no exit of its own; the scale swings from 1.125 at step 10 to 0.875 at step 30.
        for (var a = NotiStep; ; a += NotiStep)
        {
            var s = 1f + (MathF.Sin(a) * NotiAmplitude);
            t.localScale = new Vector3(s, s, 1f);
            yield return null;
        }
    }
}
