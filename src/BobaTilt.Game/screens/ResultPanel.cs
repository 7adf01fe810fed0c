/*
 * Pays out and presents a passed level, reading its stars and coins from GameController, which
 * must therefore hold them before SetUp is called. SetUp grants the coins, picks the buttons for a
 * normal or a challenge level and starts the IQ count. The medals wait for the opening animation
 * to call PlayMedals, which runs PrepareMedal and, beside it, the endless pulse of the next
 * button. That pulse lasts until Close clears isPopingUp. Next, Retry and OnBack share canClick,
 * so that a second press among them does nothing until SetUp sets it again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The win screen: the IQ figure counts up and pulses, the medals pop in one by one with a chime and a
/// burst each, and the player goes on (next, replay, home, shop, back to the normal levels after a
/// challenge level) or watches a video for one more hint. One navigation per opening.
/// </summary>
public sealed class ResultPanel : Panel
{
    private const string IQPrefix = "IQ: ";
    /// <summary>
    /// Share of the remaining distance to the target that is left after each frame of the count.
    /// </summary>
    private const double IQKeep = 0.9;
    /// <summary>
    /// One full sine wave takes about 40 frames at this step, against 30 for PopUpStep.
    /// </summary>
    private const float PulseStep = MathF.PI / 20f;
    private const float PulseDivisor = 7f;
    private const float PopUpStep = MathF.PI / 15f;
    private const float PopUpDivisor = 10f;
    /// <summary>
    /// A medal starts at double size and shrinks towards 1 by MedalStep of the remaining distance
    /// each frame; below the settled scale it snaps to 1, since the easing alone would only creep
    /// closer.
    /// </summary>
    private const float MedalStartScale = 2f;
    private const float MedalSettledScale = 1.2f;
    private const float MedalStep = 0.2f;
    private const float StarVolume = 0.8f;
    private const float FireworkVolume = 0.5f;
    private static readonly WaitForSeconds MedalIntro = new(0.2f);
    private static readonly WaitForSeconds MedalChimeLead = new(0.06f);
    private const float MedalGap = 0.34f;

    public Label? iqText;
    public Label? winText;
    public Label? normalModeText;
    public Animator? anim;
    public Button? getMoreHintBtn;
    public GameObject? replayBtn;
    public GameObject? nextBigBtn;
    public GameObject? nextSmallBtn;
    public GameObject? normalModeBtn;
    public bool canClick;
    public List<GameObject> listStarUI = [];
    public List<StarBurst> fireworkStars = [];
    public int totalStar;
    public AudioClip?[] starSFXs = [];
    public AudioClip? whooshSFX;
    public AudioClip? whooshSFX2;
    public AudioClip? whooshSFX3;
    public bool isPopingUp;

    [NonCloned]
    private Action<bool>? _onWatched;

    public static ResultPanel Instance { get => GameEngine.Current.State.Get<ResultPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit() => Instance = this;

    public void SetUp(int level, int earnedCoin)
    {
        // Both arguments are ignored; the values come from GameController.
        _ = level;
        _ = earnedCoin;
        if (anim is not null)
        {
            anim.enabled = true;
        }

        if (getMoreHintBtn is not null)
        {
            getMoreHintBtn.gameObject.SetActive(true);
            getMoreHintBtn.interactable = true;
        }

        Engine.Time.timeScale = 1f;
        canClick = true;
        totalStar = GameController.Instance.currentStar;

        // The coins of the level are granted as the screen opens, so no way out of it can lose them.
        SkipEndGame();
        Active();
        SoundManager.Instance.PlaySFX(SFX.firework, FireworkVolume, 0f);
        EffectManager.Instance.PlayFireWork();

        var challenge = GameController.Instance.currentMode != GameMode.Mode0;
        // PlayMedals later looks at which next button is active, so this choice also decides which
        // one pulses.
        replayBtn?.SetActive(!challenge);
        nextBigBtn?.SetActive(!challenge);
        nextSmallBtn?.SetActive(challenge);
        normalModeBtn?.SetActive(challenge);
        if (challenge && normalModeText is not null)
        {
            normalModeText.fontOverride = null;
            normalModeText.text = Text("/Common/LevelText") + Number(HighestNormalLevel());
        }

        StartCoroutine(CountIQ());
    }

    /// <summary>The closing line of a normal level: the level's entry followed by its number.</summary>
    public void ChangeWinText(string str)
    {
        _ = str;
        if (winText is not null)
        {
            winText.fontOverride = null;
            // Unbound from its id, so that a language switch does not replace the composed line
            // with a plain entry.
            winText.localizationId = null;
            winText.text = Text("/EndGame/Level") + Number(GameController.Instance.currentLevel);
        }
    }

    public void Next()
    {
        if (!canClick)
        {
            return;
        }

        // Cleared before anything else, so that a second tap cannot start another level.
        canClick = false;
        Close();
        GameController.Instance.NextLevel();
        Click();
    }

    public void Retry()
    {
        if (!canClick)
        {
            return;
        }

        canClick = false;
        Close();
        GameController.Instance.Retry();
        Click();
    }

    public override void OnBack()
    {
        if (!canClick)
        {
            return;
        }

        canClick = false;
        ToHome();
    }

    public void ToHome()
    {
        Click();
        Close();
        GameController.Instance.Close();
    }

    public void ToShop()
    {
        Click();
        Close();
        GameController.Instance.Clear();
        CoinShopPanel.Instance.SetUp();
    }

    public void PlayNormalMode()
    {
        Close();
        GameController.Instance.SetUp(HighestNormalLevel(), GameMode.Mode0, false, false);
    }

    public void PlayChallengeMode()
    {
        Close();
        var m = Controller.Instance.IsAtUnlockLevel(GameController.Instance.currentLevel, out _);
        // -1 means no mode belongs to this level, and no level is started. Otherwise the index is
        // one below the mode's value: 0 gives the mode with value 1.
        if (m != -1)
        {
            var mode = (GameMode)(m + 1);
            GameController.Instance.SetUp(PrefInfo.GetTotalUnlockedLevel(mode), mode, false, false);
        }
    }

    /// <summary>
    /// The callback is created at the first video and reused for later ones.
    /// </summary>
    public void WatchAds() => MasterControl.Instance.ShowRewardedAd(_onWatched ??= OnWatched);

    private void OnWatched(bool rewarded)
    {
        if (rewarded)
        {
            OnReward();
        }
    }

    public void OnReward()
    {
        if (anim is not null)
        {
            // The animator stays off after the reward until Close or the next SetUp turns it on
            // again.
            anim.enabled = false;
        }

        MessagePanel.Instance.SetUp(Text("/Common/YouReceived"), Text("/Common/CongratulationText"), false);
        CoinManager.Instance.AddHint(1);
    }

    /// <summary>
    /// Each call passes the whole amount on again, so one opening should make it only once; SetUp
    /// already does.
    /// </summary>
    public void SkipEndGame() => CoinManager.Instance.AddCoin(GameController.Instance.currentEarnedCoin);

    public override void Close()
    {
        if (anim is not null)
        {
            anim.enabled = true;
        }

        if (!BackButtonController.Instance.canBack)
        {
            BackButtonController.Instance.canBack = true;
        }

        // Ends the loop in DoPopUp, which then puts the button back to its normal scale.
        isPopingUp = false;
        Hide();
    }

    /// <summary>The medals shown for a passed level out of a row of <paramref name="row"/>: what it earned, none for a skip.</summary>
    public static int ShownStars(int stars, int row) => Math.Clamp(stars, 0, row);

    /// <summary>Called by the opening animation once the card has landed: the medals pop and the next button pulses.</summary>
    public void PlayMedals()
    {
        StartCoroutine(PrepareMedal(ShownStars(totalStar, listStarUI.Count)));
        var next = nextBigBtn is { activeSelf: true } ? nextBigBtn : nextSmallBtn;
        if (next is not null)
        {
            StartCoroutine(DoPopUp(next.transform));
        }
    }

    /// <summary>
    /// The parameter hides the field of the same name: it is the count already limited to the row
    /// by ShownStars.
    /// </summary>
    public IEnumerator PrepareMedal(int totalStar)
    {
        foreach (var medal in listStarUI)
        {
            medal.SetActive(false);
        }

        var sound = SoundManager.Instance;
        sound.PlaySFX(whooshSFX, 1f, 0f);
        sound.PlaySFX(whooshSFX2, 1f, 0f);
        yield return MedalIntro;
        for (var i = 0; i < totalStar && i < listStarUI.Count; i++)
        {
            // A medal with no sound of its own passes null rather than reading past the end of the
            // array.
            sound.PlaySFX(i < starSFXs.Length ? starSFXs[i] : null, StarVolume, 0f);
            sound.PlaySFX(whooshSFX3, 1f, 0f);
            yield return MedalChimeLead;
            StartCoroutine(MedalPop(i));
            // MedalPop runs as its own coroutine, so this gap alone sets the rhythm and a pop may
            // still be settling when the next begins.
            for (var left = MedalGap; left > 0f; left -= Engine.Time.deltaTime)
            {
                yield return null;
            }
        }
    }

    public IEnumerator MedalPop(int i)
    {
        var medal = listStarUI[i];
        medal.SetActive(true);
        if (i < fireworkStars.Count)
        {
            fireworkStars[i].Play();
        }

        var image = medal.GetComponent<Image>();
        var t = medal.transform;
        SetAlpha(image, 0f);
        t.localScale = new Vector3(MedalStartScale, MedalStartScale, 1f);
        // The scale goes 2, 1.8, 1.64, 1.512 and so on, and drops below 1.2 on the eighth step, at
        // about 1.17. The alpha has then climbed to about 0.83, so the lines after the loop finish
        // both.
        while (t.localScale.X > MedalSettledScale)
        {
            var s = t.localScale.X + ((1f - t.localScale.X) * MedalStep);
            t.localScale = new Vector3(s, s, 1f);
            if (image is not null)
            {
                SetAlpha(image, image.color.a + ((1f - image.color.a) * MedalStep));
            }

            yield return null;
        }

        t.localScale = Vector3.One;
        SetAlpha(image, 1f);
    }

    public IEnumerator DoPopUp(Transform t)
    {
        isPopingUp = true;
        var a = 0f;
        while (isPopingUp)
        {
            // Swings between 0.9 and 1.1.
            var s = 1f + (MathF.Sin(a) / PopUpDivisor);
            t.localScale = new Vector3(s, s, t.localScale.Z);
            a += PopUpStep;
            yield return null;
        }

        t.localScale = Vector3.One;
    }

    private IEnumerator CountIQ()
    {
        var target = (double)PrefInfo.GetIQ();
        var v = 0.0;
        // For a target of 100 the figure runs 0, 10, 19, 27.1 and is within 1 after 44 frames. The
        // exact target is shown after the loop, as the easing never quite lands on it. A target of
        // 1 or less skips the count.
        while (v < target - 1)
        {
            v = target + (IQKeep * (v - target));
            ShowIQ(v);
            yield return null;
        }

        ShowIQ(target);
        if (iqText is null)
        {
            yield break;
        }

        var t = iqText.transform;
        for (var a = 0f; a < MathF.Tau; a += PulseStep)
        {
            // A single swing up to about 1.14 and down to about 0.86, after which the scale is
            // reset exactly.
            var s = 1f + (MathF.Sin(a) / PulseDivisor);
            t.localScale = new Vector3(s, s, t.localScale.Z);
            yield return null;
        }

        t.localScale = Vector3.One;
    }

    private void ShowIQ(double value)
    {
        if (iqText is not null)
        {
            iqText.text = IQPrefix + FormatIQ(value);
        }
    }

    /// <summary>Truncated towards zero to two decimals, without trailing zeros.</summary>
    public static string FormatIQ(double value) => (Math.Truncate(value * 100.0) / 100.0).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The highest playable normal level, capped at the number of normal levels.</summary>
    internal static int HighestNormalLevel() =>
        Math.Min(GameController.Instance.levelManager?.GetTotalLevel(GameMode.Mode0) ?? 0, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode0));

    /// <summary>
    /// Replaces the whole colour to change its alpha and keeps the tint; a medal without an image
    /// is left alone.
    /// </summary>
    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is not null)
        {
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, alpha);
        }
    }

    private static string Text(string id) => GameEngine.Current.Localization.GetText(id);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
