/*
 * Hands a finished level over to the win or fail panel after a short wait, and supplies two
 * picture animations, an endless spin and a heart pop-up. The hand-overs are coroutines on this
 * overlay, so the StopAllCoroutines call in SetUp drops one that is still waiting when a new level
 * starts.
 */
using System.Collections;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class GameUI
{
    private const float SpinStep = 0.4f;
    private const float HeartPeak = 1.1f;
    /// <summary>
    /// Growth closes a fifth of the gap to 1.1 each frame and only approaches it, so this threshold
    /// must stay below HeartPeak for the loop to end. From zero it is passed after 22 steps.
    /// </summary>
    private const float HeartPeakReached = 1.09f;
    private const float HeartSettled = 1.01f;
    private const float HeartGrowKeep = 0.8f;
    private const float HeartSettleKeep = 0.85f;
    private const float HeartAlphaStep = 0.2f;
    private const float ClapDelay = 0.5f;

    public void ShowResult(int level, int earnedCoin)
    {
        // An open settings panel is closed first, so that it does not stay up over the result.
        if (SettingPanel.Instance != null && SettingPanel.Instance.gameObject.activeInHierarchy)
        {
            SettingPanel.Instance.Close();
        }

        StartCoroutine(ResultRoutine(level, earnedCoin));
    }

    private IEnumerator ResultRoutine(int level, int earnedCoin)
    {
        yield return new WaitForSeconds(timeActiveResultPanel);
        SoundManager.Instance.PlaySFX(SFX.clap, 1f, ClapDelay);
        EffectManager.Instance.PlayFireWork2();
        Deactive();
        ResultPanel.Instance.SetUp(level, earnedCoin);
    }

    public void ShowResultFail(int level, int earnedCoin)
    {
        _ = earnedCoin;
        StartCoroutine(ResultFailRoutine(level));
    }

    private IEnumerator ResultFailRoutine(int level)
    {
        // The coins of a failed level are dropped before the wait, not when the panel opens.
        GameController.Instance.currentEarnedCoin = 0;
        yield return new WaitForSeconds(timeActiveResultPanel);
        Debug.Log(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ResultPanelFail.Instance.SetUp(level);
        Deactive();
    }

    /// <summary>Turns <paramref name="t"/> by 0.4 degrees a frame, for as long as the routine runs.</summary>
    public IEnumerator DoSpin(Transform t)
    {
        while (true)
        {
            // At 0.4 degrees a frame a full turn takes 900 frames, or 15 seconds at 60 frames a
            // second. The loop has no end of its own, so the caller must stop it.
            t.localAngle += SpinStep;
            yield return null;
        }
    }

    /// <summary>Pops <paramref name="img"/> in: grows past full size while it fades towards <paramref name="to"/>, then settles.</summary>
    public IEnumerator DoPopUpHeart(Image img, float to, float delay)
    {
        img.color = new Color(1f, 1f, 1f, 1f - to);
        img.transform.localScale = Vector3.Zero;
        yield return new WaitForSeconds(delay);

        var target = HeartPeak;
        // Both the fade and the growth must be done. The exact comparison of alpha can succeed
        // because MoveTowards returns the target itself on its last step.
        while (!(img.color.a == to && img.transform.localScale.X >= HeartPeakReached))
        {
            Step(img, target, HeartGrowKeep, to);
            yield return null;
        }

        img.transform.localScale = new Vector3(HeartPeak, HeartPeak, HeartPeak);
        SetAlpha(img, to);
        target = 1f;
        // Settling keeps 0.85 of the excess each frame, so 1.1 falls to within 0.01 of full size
        // in about 15 steps, and the rest is snapped.
        while (img.transform.localScale.X > HeartSettled)
        {
            Step(img, target, HeartSettleKeep, to);
            yield return null;
        }

        img.transform.localScale = Vector3.One;
    }

    private static void Step(Image img, float target, float keep, float to)
    {
        var s = img.transform.localScale;
        var t = new Vector3(target, target, target);
        img.transform.localScale = t + (keep * (s - t));
        SetAlpha(img, MoveTowards(img.color.a, to, HeartAlphaStep));
    }

    /// <summary>
    /// Never passes the target: with a step of 0.2 towards 1, 0.5 becomes 0.7, while 0.9 becomes
    /// exactly 1.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + (MathF.Sign(target - current) * maxStep);

    private static void SetAlpha(Image img, float alpha)
    {
        var c = img.color;
        img.color = new Color(c.r, c.g, c.b, alpha);
    }
}
