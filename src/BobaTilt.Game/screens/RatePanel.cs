using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Asks for a star rating once a level set by the remote settings is passed; five stars send the
/// player to the store page. Answered with rate, it is not offered again.
/// </summary>
public sealed class RatePanel : Panel
{
    public const int StarCount = 5;
    private const float HandMoveSeconds = 0.25f;

    public Image[] starImgs = [];
    public Sprite? starActiveSprite;
    public Sprite? starDeactiveSprite;
    public Sprite? starDeactivesSprite2;
    public Image? rateBtnImg;
    public Button? rateBtn;
    public Sprite? canRateImg;
    public Sprite? notRateImg;
    public GameObject? hand;
    public Transform? endHand;
    public int currentStar;

    /// <summary>The store's app-details page, followed by "?id=" and the app's identifier; empty when the platform gives none.</summary>
    public string storePage = "";

    public static RatePanel Instance { get; set; } = null!;

    public override void PostInit() => Instance = this;

    public void SetUp()
    {
        SetStar(-1);
        Show();
    }

    public void SetStar(int index)
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (rateBtn is not null)
        {
            rateBtn.interactable = index != -1;
        }

        currentStar = index + 1;
        for (var i = 0; i < starImgs.Length; i++)
        {
            starImgs[i].sprite = i <= index ? starActiveSprite : i == StarCount - 1 ? starDeactivesSprite2 : starDeactiveSprite;
        }

        if (rateBtnImg is not null)
        {
            rateBtnImg.sprite = currentStar == StarCount ? canRateImg : notRateImg;
        }

        if (index == StarCount - 1 && hand is not null && endHand is not null)
        {
            Tween.Move(hand.transform, endHand.position, HandMoveSeconds);
        }
    }

    public void RateNow()
    {
        if (currentStar == StarCount)
        {
            if (storePage.Length > 0)
            {
                Application.OpenURL(storePage + "?id=" + Uri.EscapeDataString(Application.identifier));
            }
            else
            {
                Debug.LogWarning("No store page is configured; the rating is kept without opening it.");
            }
        }

        Close();
        PlayerPrefs.SetInt(GameController.RateKey, 1);
    }

    public void Later() => Close();

    public override void Close()
    {
        Hide();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }

    /// <summary>The star buttons' argument as the scene binds it.</summary>
    public static string StarName(int index) => "Star" + index.ToString(CultureInfo.InvariantCulture);
}
