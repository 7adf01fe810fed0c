using System.Collections;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// The daily gift popup: the seven tiles, the claim and double buttons, and once today's gift is
/// taken a countdown to the next local midnight on the claim button.
/// </summary>
public sealed class UIDailyGiftPanel : Panel
{
    private static readonly WaitForSeconds Tick = new(1f);

    public Label? countdownText;
    public Label? claimText;
    public Label? notiText;
    public Button? claimBtn;
    public DateTime nextDay;
    public TimeSpan countdown;

    [NonCloned]
    private Coroutine? _countdown;

    public static UIDailyGiftPanel Instance { get => GameEngine.Current.State.Get<UIDailyGiftPanel>()!; set => GameEngine.Current.State.Set(value); }

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        if (Home.Instance.isStarted)
        {
            return;
        }

        // A day that began while the game ran brings its gift, rather than a countdown to the next midnight.
        DailyRewardManager.Instance.CatchUp();
        DailyRewardManager.Instance.InitUI();
        Show();
        if (claimBtn is not null && !claimBtn.interactable && gameObject.activeInHierarchy)
        {
            StartCountdown();
        }
    }

    public void StartCountdown()
    {
        if (_countdown is not null)
        {
            StopCoroutine(_countdown);
        }

        _countdown = StartCoroutine(Countdown());
    }

    /// <summary>The claim button's own label in place of the countdown.</summary>
    public void ShowClaimLabel()
    {
        if (_countdown is not null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }

        countdownText?.gameObject.SetActive(false);
        notiText?.gameObject.SetActive(false);
        claimText?.gameObject.SetActive(true);
    }

    private IEnumerator Countdown()
    {
        nextDay = LocalClock.Now.Date.AddDays(1);
        countdownText?.gameObject.SetActive(true);
        notiText?.gameObject.SetActive(true);
        claimText?.gameObject.SetActive(false);
        while (countdownText is not null && countdownText.gameObject.activeSelf)
        {
            countdown = nextDay - LocalClock.Now;
            if (countdown.Hours >= 0 && countdown.Minutes >= 0 && countdown.Seconds >= 0)
            {
                countdownText.text = Home.FormatCountdown(countdown);
            }
            else
            {
                // Midnight has passed: the new day's gift is offered at once.
                countdownText.gameObject.SetActive(false);
                _countdown = null;
                DailyRewardManager.Instance.CatchUp();
                yield break;
            }

            yield return Tick;
        }
    }

    public void ToHome()
    {
        Close();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        GameController.Instance.Close();
    }

    /// <summary>The back key leaves the way the home button does, so the player is never left on an empty screen.</summary>
    public override void OnBack() => ToHome();

    public void ToShop()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        Close();
        CoinShopPanel.Instance.SetUp();
    }
}
