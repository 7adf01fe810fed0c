/*
 * Runs the prize wheel from opening to payout. SetUp shuffles the prizes and offers a spin button;
 * Spin or a rewarded OnAdSpin then clears canSpin and starts StartUp, which reshuffles and resets
 * the motion. Update hands the frame to SpinFrame while isSpinning holds, and otherwise to
 * IdleFrame for the countdown and the roaming highlight. SpinFrame steps through four phases kept
 * in three flags, TrackPointer records the segment in lastBlock, and Settle turns that into
 * currentResult, pays it and sets canSpin again. Until then Close, OnBack and ToShop do not leave
 * the panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The lucky spin: a wheel of eight prizes with a free spin every 24 hours and a spin for a rewarded
/// advertisement at any other time. The wheel is driven frame by frame in degrees per frame: it
/// speeds up, turns at full speed for a random time, slows along a hyperbola and coasts to a stop; the
/// segment under the pointer is the prize, granted at once and once more for another advertisement.
/// </summary>
public sealed class SpinPanel : Panel
{
    public const int Segments = 8;
    public const float FullSpeed = 13f;
    public const int SkinCoins = 1000;
    public const string WonLookId = "/Looks/Won";
    public const int FlyingIcons = 10;
    public const string FreeSpinInId = "/Common/FreeSpinIn";
    public const string FreeSpinInDefault = "Free Spin in";

    /// <summary>
    /// Added to startVel per frame, and startVel to velocity, so the speed after n frames is 0.015
    /// * n * (n - 1): 12.18 at frame 29, then 13.05, capped to 13, at frame 30.
    /// </summary>
    private const float Acceleration = 0.03f;
    private const float DecelerationScale = 3f;
    private const float CoastSpeed = 0.9f;
    /// <summary>
    /// Has to stay above 1, because the slowing phase divides by x - 1 and x grows from here.
    /// </summary>
    private const float StartX = 1.1f;
    private const float TickGap = 0.08f;
    private const float TickVolume = 0.4f;
    private const long TickVibration = 10;
    private const float HighlightGap = 0.5f;
    /// <summary>
    /// A divisor, so a larger value squashes the pointer less: at the sine's peak 1 / 15, about
    /// 0.067, comes off its scale.
    /// </summary>
    private const float PointerSquash = 15f;
    private const float FreeSpinHours = 24f;
    private const int SecondsPerDay = 86400;

    private static readonly WaitForSeconds StartUpWait = new(0.35f);
    private static readonly WaitForSeconds MusicWait = new(0.2f);

    public RewardData[] rewardDatas = [];
    public List<SpinLane> lanes = [];
    public GameObject? freeSpinBtn;
    public GameObject? adSpinBtn;
    public GameObject? x2RewardBtn;
    public GameObject? noThankBtn;
    public Transform? wheelTransform;
    public Transform? holder;
    public Transform? arrow;
    public AudioClip? rollSFX;
    public AudioClip? winSFX;
    public AudioClip? startSFX;
    public AudioClip? winSFX2;
    public AudioClip? startSFX2;
    public AudioClip? musicSFX;
    public Label? timeText;
    public Sprite? coinSprite;
    public float x = StartX;
    public bool isSpinning;
    /// <summary>
    /// Read as check3, check2, check, the phases are: false, true, false speeding up; true, false,
    /// false full speed; true, true, false slowing; true, true, true coasting. StartUp puts back
    /// the first of these before a spin.
    /// </summary>
    public bool check;
    public bool check2;
    public bool check3;
    public float check2Timer = 1f;
    public float rate = 1f;
    public float playSFXTimer = 0.3f;
    public int lastBlock = -1;
    public float velocity;
    public float startVel;
    public float timer;
    public bool isWaitingFreeSpin;
    public bool isStart;
    public int highLightIndex;
    public float waitTimer;
    public bool canSpin = true;
    public bool adSpin;
    public RewardData? currentResult;
    public int currentBlock = -1;

    /// <summary>
    /// The delegate is bound to this panel and made once, on the first request; a copy of it would
    /// still call back into this panel.
    /// </summary>
    [NonCloned]
    private Action<bool>? _onAdSpin;
    [NonCloned]
    private Action<bool>? _onDouble;

    /// <summary>
    /// Null until PostInit has run, despite the non-nullable type.
    /// </summary>
    public static SpinPanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    /// <summary>A free spin is due once 24 hours have passed since the last free spin ended.</summary>
    public static bool IsFreeSpinDue() => (LocalClock.Now - PrefInfo.GetLastSpinTime()).TotalHours >= FreeSpinHours;

    public void SetUp()
    {
        // Lets IdleFrame move its highlight round the lanes until SquashPointer sets the flag at
        // the next spin.
        isStart = false;
        SetItem();
        HideButtons();
        SetTime("");
        if (IsFreeSpinDue())
        {
            isWaitingFreeSpin = false;
            freeSpinBtn?.SetActive(true);
        }
        else
        {
            isWaitingFreeSpin = true;
            adSpinBtn?.SetActive(true);
        }

        Show();
    }

    /// <summary>Shuffles the prizes, turns owned skins into coins and labels the lanes.</summary>
    public void SetItem()
    {
        var pool = new List<RewardData>(rewardDatas);
        var shuffled = new List<RewardData>(pool.Count);
        // Draws without putting back, so a prize appears in the new order exactly as often as it
        // did in the old one.
        while (pool.Count > 0)
        {
            var k = GameRandom.Range(0, pool.Count);
            shuffled.Add(pool[k]);
            pool.RemoveAt(k);
        }

        rewardDatas = [.. shuffled];
        // Lanes without a prize are hidden: with six prizes and eight lanes, lanes 6 and 7 go.
        for (var i = rewardDatas.Length; i < lanes.Count; i++)
        {
            lanes[i].gameObject.SetActive(false);
        }

        foreach (var prize in rewardDatas)
        {
            if (prize.currency == Currency.Skin && PrefInfo.IsUnlocked(prize.amount, 0))
            {
                // The prize object itself is changed, so it stays a coin prize in later shuffles
                // too. This has to come before the lanes are labelled, or they would still show
                // the skin.
                prize.currency = Currency.Gold;
                prize.amount = SkinCoins;
                prize.icon = coinSprite;
            }
        }

        for (var i = 0; i < rewardDatas.Length && i < lanes.Count; i++)
        {
            lanes[i].SetUp(rewardDatas[i]);
        }
    }

    public void Spin()
    {
        if (!canSpin)
        {
            return;
        }

        // Locked before StartUp begins its wait, so a second tap during that pause cannot start
        // another spin.
        canSpin = false;
        freeSpinBtn?.SetActive(false);
        // Tells Settle that this was the free spin, whose end restarts the 24 hours.
        adSpin = false;
        SetTime("");
        StartCoroutine(StartUp());
        StartCoroutine(SquashPointer());
    }

    public void AdSpin() => MasterControl.Instance.ShowRewardedAd(_onAdSpin ??= OnAdSpin);

    private void OnAdSpin(bool rewarded)
    {
        // The answer comes back some time after the tap, so canSpin is tested here. Without a
        // reward nothing changes and the button stays for another try.
        if (!rewarded || !canSpin)
        {
            return;
        }

        canSpin = false;
        adSpin = true;
        adSpinBtn?.SetActive(false);
        StartCoroutine(StartUp());
        StartCoroutine(SquashPointer());
        SetTime("");
    }

    private IEnumerator StartUp()
    {
        // Stops IdleFrame from writing the countdown back during the wait below, while isSpinning
        // is still false.
        isWaitingFreeSpin = false;
        SetTime("");
        Play(startSFX, 1f);
        foreach (var lane in lanes)
        {
            lane.SetSelected(false);
        }

        SetItem();
        // At 0.35 seconds this outlasts the lanes' default pop of 0.3 seconds, so the new prizes
        // have settled before the wheel moves.
        yield return StartUpWait;
        // The motion values below are set before the next yield, so no frame of SpinFrame runs on
        // those of the last spin.
        isSpinning = true;
        Play(startSFX2, 1f);
        check3 = false;
        check2 = true;
        check = false;
        check2Timer = GameRandom.Range(1f, 3f);
        rate = GameRandom.Range(0.85f, 1.1f);
        velocity = 0f;
        startVel = 0f;
        x = StartX;
        yield return MusicWait;
        Play(musicSFX, 1f);
    }

    /// <summary>The pointer ducks for half a turn of a sine as the wheel is let go.</summary>
    private IEnumerator SquashPointer()
    {
        // Set ahead of the null check, so the roaming highlight stops even without a pointer to
        // squash.
        isStart = true;
        if (arrow is null)
        {
            yield break;
        }

        var s = arrow.localScale;
        for (var a = 0f; a < MathF.PI; a += MathF.PI / 10f)
        {
            var d = MathF.Sin(a) / PointerSquash;
            arrow.localScale = s - new Vector3(d, d, 0f);
            yield return null;
        }

        // The last sampled step of the sine can leave the pointer slightly small, so its scale is
        // set outright.
        arrow.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (isSpinning)
        {
            SpinFrame(Time.deltaTime);
        }
        else
        {
            IdleFrame(Time.deltaTime);
        }
    }

    /// <summary>
    /// Moves the wheel by one frame. Turn takes degrees per frame, while check2Timer, x and the
    /// coasting loss run on seconds.
    /// </summary>
    private void SpinFrame(float dt)
    {
        if (!check3)
        {
            velocity = MathF.Min(velocity + startVel, FullSpeed);
            startVel += Acceleration;
            Turn(velocity);
            if (velocity >= FullSpeed)
            {
                velocity = FullSpeed;
                check3 = true;
                check2 = false;
            }
        }
        else if (!check2)
        {
            if (check2Timer > 0f)
            {
                check2Timer -= dt;
                Turn(FullSpeed);
            }
            else
            {
                check = false;
                check2 = true;
                Turn(FullSpeed);
            }
        }
        else if (!check)
        {
            // Starts at 3 / (1.1 - 1) = 30 degrees a frame and falls to 1 at x = 4. It drops below
            // 0.9 just past x = 4.33, which takes about 2.9 to 3.8 seconds depending on rate.
            velocity = DecelerationScale / (x - 1f);
            Turn(velocity);
            x += dt * rate;
            if (velocity < CoastSpeed)
            {
                check = true;
            }
        }
        else
        {
            // Loses one degree per frame each second, so coasting from below 0.9 lasts less than a
            // second.
            velocity -= dt;
            if (velocity >= 0f)
            {
                Turn(velocity);
            }
            else
            {
                velocity = 0f;
                isSpinning = false;
                // The wheel does not turn in this frame, so lastBlock from the frame before still
                // names the segment at rest.
                Settle();
                return;
            }
        }

        TrackPointer(dt);
    }

    private void Turn(float degrees)
    {
        if (wheelTransform is not null)
        {
            wheelTransform.localAngle -= degrees;
        }
    }

    /// <summary>The wheel's angle folded into [0, 360).</summary>
    public float WheelAngle
    {
        get
        {
            // Turn subtracts, so the angle runs negative and % keeps the sign: -400 gives -40,
            // then 320.
            var z = (wheelTransform?.localAngle ?? 0f) % 360f;
            return z < 0f ? z + 360f : z;
        }
    }

    /// <summary>The segment under the pointer for a wheel angle: segments are centred every 360 / n degrees from 0.</summary>
    public static int BlockAt(float z, int count)
    {
        // With eight prizes a segment spans 45 degrees and 22.5 is half of that: 30 gives 52.5 /
        // 45, block 1, while 350 gives 372.5 / 45, block 8, which wraps to 0.
        var block = (int)((z + 22.5f) / (360 / count));
        return block >= count ? 0 : block;
    }

    private void TrackPointer(float dt)
    {
        // At least 1, since BlockAt divides by the count.
        var count = Math.Max(1, rewardDatas.Length);
        var block = BlockAt(WheelAngle, count);
        // Runs down even when the segment is unchanged. At 13 degrees a frame a 45-degree segment
        // passes in three or four frames, so the sound is held to one per 0.08 seconds while buzz
        // and highlight follow every change.
        playSFXTimer -= dt;
        if (block == lastBlock)
        {
            return;
        }

        if (playSFXTimer <= 0f)
        {
            playSFXTimer = TickGap;
            Play(rollSFX, TickVolume);
        }

        Vibrate();
        lastBlock = block;
        for (var i = 0; i < lanes.Count; i++)
        {
            lanes[i].SetSelected(i == block);
        }
    }

    private void Settle()
    {
        canSpin = true;
        Debug.Log("BLOCK: " + lastBlock + " :" + rewardDatas.Length);
        currentBlock = lastBlock;
        // A lastBlock of -1 becomes 0. There must be at least one prize, because Math.Clamp throws
        // when its upper bound is below its lower one.
        currentResult = rewardDatas[Math.Clamp(lastBlock, 0, rewardDatas.Length - 1)];
        Play(winSFX2, 1f);
        Play(winSFX, 1f);
        // A spin paid for by an advertisement leaves the time alone, so it does not put off the
        // next free one.
        if (!adSpin)
        {
            PrefInfo.SetLastSpinTime(LocalClock.Now);
        }

        isWaitingFreeSpin = true;
        EffectManager.Instance.PlayFireWork2();
        Debug.Log("REWARD: " + currentResult.amount + " " + currentResult.currency);
        // A skin is not offered twice, as a second grant of the same look would bring nothing; the
        // next spin is offered at once instead.
        if (currentResult.currency == Currency.Skin)
        {
            adSpinBtn?.SetActive(true);
        }
        else
        {
            x2RewardBtn?.SetActive(true);
            noThankBtn?.SetActive(true);
        }

        SetTime("");
        Reward();
        adSpin = false;
    }

    /// <summary>Grants the last prize won, with its icons flying from the wheel's hub to the counter.</summary>
    public void Reward()
    {
        // The result is kept after paying, so a further call pays the same prize again; OnDouble
        // relies on this.
        if (currentResult is null)
        {
            return;
        }

        var prize = currentResult;
        switch (prize.currency)
        {
            case Currency.Gold:
                Fly(FlyingIcons, Currency.Gold);
                CoinManager.Instance.AddCoin(prize.amount);
                break;
            case Currency.Gem:
                // Gems fly one icon per gem, where coins and hints send a fixed ten whatever the
                // amount.
                Fly(prize.amount, Currency.Gem);
                CoinManager.Instance.AddGem(prize.amount);
                break;
            case Currency.Hint:
                Fly(FlyingIcons, Currency.Hint);
                CoinManager.Instance.AddHint(prize.amount);
                break;
            default:
                Debug.Log("Show panel skin");
                WinLook(prize.amount);
                break;
        }
    }

    /// <summary>A skin prize is a look of the glass: kept for good, worn at once, and the player is told where to change it.</summary>
    private static void WinLook(int look)
    {
        // The prize's amount serves as the look's index, from 0 to Count - 1. An owned or
        // out-of-range look ends here with no grant and no message.
        if (OwnedLooks.Owns(ShopGood.Look, look) || look < 0 || look >= OwnedLooks.Count(ShopGood.Look))
        {
            return;
        }

        OwnedLooks.Grant(ShopGood.Look, look);
        CupLookManager.Instance.Set(look);
        var texts = GameEngine.Current.Localization;
        MessagePanel.Instance.SetUp(string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.GetText(WonLookId), texts.GetText(OwnedLooks.NameId(ShopGood.Look, look))), texts.GetText("/Common/CongratulationText"), false);
    }

    private void Fly(int amount, Currency currency)
    {
        // Without a holder the icons are skipped, but Reward still adds to the balance.
        if (holder is not null)
        {
            var target = RewardTarget.Of(currency);
            RewardEffect.Instance.SetUp(amount, holder, true, target, 0f, target, false);
        }
    }

    public void X2Reward() => MasterControl.Instance.ShowRewardedAd(_onDouble ??= OnDouble);

    private void OnDouble(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        // Takes the offer away before paying once more: a prize of 50 gems comes to 100 in all.
        ChooseNo();
        Reward();
    }

    public void ChooseNo()
    {
        x2RewardBtn?.SetActive(false);
        noThankBtn?.SetActive(false);
        adSpinBtn?.SetActive(true);
    }

    private void IdleFrame(float dt)
    {
        // The countdown waits while the double offer is open and resumes when ChooseNo hides the
        // button. With noThankBtn unset the pattern fails and no countdown is written.
        if (isWaitingFreeSpin && noThankBtn is { activeSelf: false })
        {
            timer -= dt;
            if (timer <= 0f)
            {
                timer = 1f;
                RefreshCountdown();
            }
        }

        if (!isStart && lanes.Count > 0)
        {
            waitTimer -= dt;
            if (waitTimer <= 0f)
            {
                waitTimer = HighlightGap;
                // Brings the index back into range should the list have become shorter since the
                // last step.
                highLightIndex %= lanes.Count;
                for (var i = 0; i < lanes.Count; i++)
                {
                    lanes[i].SetSelected(i == highLightIndex);
                }

                highLightIndex = (highLightIndex + 1) % lanes.Count;
            }
        }
    }

    private void RefreshCountdown()
    {
        var elapsed = LocalClock.Now - PrefInfo.GetLastSpinTime();
        if (elapsed.TotalHours >= FreeSpinHours)
        {
            SetTime("");
            return;
        }

        // Whole seconds left of the day: 3605 seconds after the spin r is 82795, shown as
        // 22:59:55. The check above keeps r at 1 or more.
        var r = SecondsPerDay - (int)elapsed.TotalSeconds;
        var kit = GameEngine.Current.Localization;
        var title = kit.GetText(FreeSpinInId);
        // An empty text, or the id itself handed back, counts as a missing translation.
        if (string.IsNullOrEmpty(title) || title == FreeSpinInId)
        {
            title = FreeSpinInDefault;
        }

        SetTime(title + "\n" + string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Pad(r / 3600), Pad(r / 60 % 60), Pad(r % 60)));
    }

    private static string Pad(int n) => (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    public override void Close()
    {
        if (!canSpin)
        {
            return;
        }

        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        LeaveHome();
    }

    /// <summary>The back key cannot leave a turning wheel either; the panel stays reachable by it.</summary>
    public override void OnBack()
    {
        if (!canSpin)
        {
            BackButtonController.Instance.Register(this, false);
            return;
        }

        Close();
    }

    public void ToShop()
    {
        if (!canSpin)
        {
            return;
        }

        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        LeaveHome();
        // Opened after LeaveHome has shown the home screen, so the shop comes up last.
        CoinShopPanel.Instance.SetUp();
    }

    private void LeaveHome()
    {
        // Calls the base version, since this class's own Close calls LeaveHome and would recurse
        // without end.
        base.Close();
        Home.Instance.SetUp();
        Home.Instance.Show();
    }

    private void HideButtons()
    {
        freeSpinBtn?.SetActive(false);
        adSpinBtn?.SetActive(false);
        x2RewardBtn?.SetActive(false);
        noThankBtn?.SetActive(false);
    }

    private void SetTime(string text)
    {
        if (timeText is not null)
        {
            timeText.text = text;
        }
    }

    private static void Play(AudioClip? clip, float volume) => SoundManager.Instance.PlaySFX(clip, volume, 0f);

    /// <summary>A short buzz per segment, when the player has vibration on.</summary>
    private static void Vibrate()
    {
        if (SavedSwitch.IsOn(SavedKeys.Vibration))
        {
            GameEngine.Current.Services.Vibrator.Vibrate(TickVibration);
        }
    }
}
