using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The seven-day gift calendar. Its state is worked out once, when the manager starts: a gift waits
/// when today's calendar date is after the date of the last claim. Missing days never resets the
/// calendar; after the seventh gift it starts again at day 1 on a later day.
/// </summary>
public sealed class DailyRewardManager : MonoBehaviour
{
    public const int Days = 7;
    public const int FlyingIcons = 10;

    public List<RewardData> dailyGiftsList = [];
    public List<UIDailyBtnGroup> groupRewardList = [];
    public Button? clampBtn;
    public GameObject? x2RewardBtn;
    public Label? claimText;
    public Sprite? normalSprite;
    public Sprite? claimedSprite;
    public GameObject? notiClaimReward;
    public GameObject? noGift;
    public GameObject? haveGift;
    public int timeSpan;
    public int currentDay;

    [NonCloned]
    private Action<bool>? _onDoubled;

    public static DailyRewardManager Instance { get => GameEngine.Current.State.Get<DailyRewardManager>()!; set => GameEngine.Current.State.Set(value); }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this) && !Instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
    }

    protected override void Start() => ReadCalendar();

    /// <summary>Works out the calendar from the saved state: at start, and again after the profile has been erased.</summary>
    public void ReadCalendar()
    {
        var index = PrefInfo.CurrentDailyIndex();
        var last = PrefInfo.TimeLastDayLogin();
        var hasLast = !string.IsNullOrEmpty(last);
        if (hasLast && PrefInfo.ParseDate(last) is DateTime claimed && claimed.Date > LocalClock.Now.Date)
        {
            // The clock was set back past the last claim (or the claim was made on a clock far ahead): read
            // as a claim today, so the next gift comes tomorrow rather than on that far day.
            Debug.LogWarning($"The clock is behind the last daily gift claim ('{PrefInfo.LastDayLoginStr}' {last}); it counts as claimed today and the next gift comes tomorrow.");
            last = LocalClock.Now.ToString("D", CultureInfo.InvariantCulture);
            PrefInfo.SaveTimeLastLogin(last);
        }

        var days = hasLast ? DaysSinceClaim(last, LocalClock.Now) : 0;

        if (index == 0 && PrefInfo.Complete7Day() && hasLast && days <= 0)
        {
            SetClaimable(false);
            ShowNoti(false);
            return;
        }

        if (hasLast && index >= 1)
        {
            timeSpan = days;
            if (days >= 1)
            {
                OfferClaim();
                for (var i = 0; i < groupRewardList.Count; i++)
                {
                    if (i < index)
                    {
                        groupRewardList[i].DeactiveClaim();
                    }
                    else if (i == index)
                    {
                        groupRewardList[i].ActiveNoClaim(true);
                    }
                    else
                    {
                        groupRewardList[i].DeactiveNoClaimed();
                    }
                }

                ShowNoti(true);
            }
            else
            {
                ShowNoti(false);
                SetClaimable(false);
                if (UIDailyGiftPanel.Instance is { } panel && panel.gameObject.activeInHierarchy)
                {
                    panel.StartCountdown();
                }

                x2RewardBtn?.SetActive(false);
                for (var i = 0; i < groupRewardList.Count; i++)
                {
                    if (i < index)
                    {
                        groupRewardList[i].DeactiveClaim();
                    }
                    else
                    {
                        groupRewardList[i].DeactiveNoClaimed();
                    }
                }
            }

            return;
        }

        // A new cycle keeps the date of the last claim: written over, a restart later the same day would
        // read the unclaimed first gift as taken.
        if (!hasLast)
        {
            PrefInfo.SaveTimeLastLogin(LocalClock.Now.ToString("G", CultureInfo.InvariantCulture));
        }

        OfferClaim();
        foreach (var tile in groupRewardList)
        {
            tile.DeactiveNoClaimed();
        }

        if (groupRewardList.Count > 0)
        {
            groupRewardList[0].ActiveNoClaim(true);
        }

        ShowNoti(true);
    }

    /// <summary>Whether today's gift waits to be claimed, as the saved calendar says now (so also once midnight has passed).</summary>
    public static bool GiftWaiting()
    {
        var index = PrefInfo.CurrentDailyIndex();
        var last = PrefInfo.TimeLastDayLogin();
        if (string.IsNullOrEmpty(last))
        {
            return true;
        }

        var days = DaysSinceClaim(last, LocalClock.Now);
        return index == 0 ? !PrefInfo.Complete7Day() || days >= 1 : days >= 1;
    }

    /// <summary>The calendar read again when a new day has come since it was last read, so that its gift can be claimed.</summary>
    public void CatchUp()
    {
        if (GiftWaiting() && clampBtn is { interactable: false })
        {
            ReadCalendar();
        }
    }

    /// <summary>
    /// Whole calendar days from the last claim to today. Whole dates are compared, so the same day of
    /// a later month counts. A saved text that is not a date offers the gift rather than hold it back.
    /// </summary>
    public static int DaysSinceClaim(string lastClaim, DateTime now)
    {
        if (!DateTime.TryParse(lastClaim, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            Debug.LogWarning($"Saved date '{PrefInfo.LastDayLoginStr}' holds '{lastClaim}', which is not a date; the next gift is offered.");
            return 1;
        }

        return (now.Date - last.Date).Days;
    }

    public void InitUI()
    {
        for (var i = 0; i < groupRewardList.Count && i < dailyGiftsList.Count; i++)
        {
            groupRewardList[i].Setup(i, dailyGiftsList[i]);
        }
    }

    public void OnClickClaimBtn()
    {
        Click();
        x2RewardBtn?.SetActive(true);
        SetClaimable(false);
        ShowNoti(false);
        currentDay = PrefInfo.CurrentDailyIndex();
        if (currentDay < groupRewardList.Count)
        {
            groupRewardList[currentDay].DeactiveClaim();
        }

        Grant(currentDay, false);
        PrefInfo.SaveTimeLastLogin(LocalClock.Now.ToString("D", CultureInfo.InvariantCulture));
        PrefInfo.SetCurrentDailyGiftIndex();
        Click();
    }

    public void OnClickX2RewardBtn()
    {
        Click();
        MasterControl.Instance.ShowRewardedAd(_onDoubled ??= OnDoubled);
    }

    private void OnDoubled(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        x2RewardBtn?.SetActive(false);
        SetClaimable(false);
        ShowNoti(false);
        Grant(currentDay, true);
    }

    private void Grant(int day, bool doubled)
    {
        if (UIDailyGiftPanel.Instance is { } panel && panel.gameObject.activeInHierarchy)
        {
            panel.StartCountdown();
        }

        if (day < 0 || day >= dailyGiftsList.Count)
        {
            return;
        }

        var gift = dailyGiftsList[day];
        if (gift.currency != Currency.Hint)
        {
            return;
        }

        // Through the saturating path: a full balance stays full rather than wrapping round.
        CoinManager.Instance.AddHint(doubled ? gift.amount * 2 : gift.amount);
        SoundManager.Instance.PlaySFX(SFX.endSpin, 1f, 0f);
        EffectManager.Instance.PlayFireWork();
        if (clampBtn is not null)
        {
            var target = RewardTarget.Of(Currency.Hint);
            RewardEffect.Instance.SetUp(FlyingIcons, clampBtn.transform, true, target, 0f, target, false);
        }
    }

    public void ShowNoti(bool isShow)
    {
        Debug.Log("Show noti " + (isShow ? "True" : "False"));
        notiClaimReward?.SetActive(isShow);
        haveGift?.SetActive(isShow);
        noGift?.SetActive(!isShow);
    }

    /// <summary>The claim button as a waiting gift shows it: clickable, labelled, with no double offer.</summary>
    private void OfferClaim()
    {
        SetClaimable(true);
        x2RewardBtn?.SetActive(false);
        UIDailyGiftPanel.Instance?.ShowClaimLabel();
    }

    private void SetClaimable(bool claimable)
    {
        if (clampBtn is null)
        {
            return;
        }

        clampBtn.interactable = claimable;
        if (clampBtn.gameObject.GetComponent<Image>() is { } image)
        {
            image.sprite = claimable ? normalSprite : claimedSprite;
        }
    }

    private static void Click() => SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
}
