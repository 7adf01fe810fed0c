/*
 * Turns a tap on a star into a rating from 1 to 5 and lets only the top rating open the store.
 * SetUp clears the last choice through SetStar(-1), and SetStar redraws the stars, the button and
 * the hand from the tapped index. RateNow then acts on currentStar, while Later closes without
 * saving anything.
 */
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// Asks for a star rating after a chosen level. Five stars lead to the store page; any answer with
/// the rate button counts, so the panel is not offered again.
/// </summary>
public sealed class RatePanel : Panel
{
    public const float HandMoveTime = 0.25f;
    private const int StarCount = 5;

    public Image?[] starImgs = [];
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

    public static RatePanel Instance { get; set; } = null!;

    [NonCloned]
    private Vector2? _handStart;

    public override void PostInit()
    {
        Instance = this;
        if (hand?.transform is RectTransform rect)
        {
            // Taken before a tween can move the hand, so SetUp has a fixed place to return it to.
            _handStart = rect.anchoredPosition;
        }
    }

    public void SetUp()
    {
        // Each offer starts with the hand back on the first star.
        if (_handStart is { } start && hand?.transform is RectTransform rect)
        {
            // A glide still running from the last offer would otherwise pull the hand away from
            // its start again.
            Tween.Kill(rect);
            rect.anchoredPosition = start;
        }

        SetStar(-1);
        Show();
    }

    /// <summary>
    /// The index counts from 0, and -1 means no star. Index 2 gives currentStar 3: stars 0 to 2
    /// light up, star 3 gets the plain unlit sprite and star 4 its own unlit sprite.
    /// </summary>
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
            if (starImgs[i] is { } star)
            {
                star.sprite = i <= index ? starActiveSprite : i == StarCount - 1 ? starDeactivesSprite2 : starDeactiveSprite;
            }
        }

        if (rateBtnImg is not null)
        {
            // Any star makes the button usable, but only five give it this picture.
            rateBtnImg.sprite = currentStar == StarCount ? canRateImg : notRateImg;
        }

        if (index == StarCount - 1 && hand?.transform is RectTransform from && endHand is RectTransform to)
        {
            Tween.AnchorPos(from, to.anchoredPosition, HandMoveTime);
        }
    }

    public void RateNow()
    {
        if (currentStar == StarCount)
        {
            MasterControl.OpenURL(MasterControl.StorePageLink());
        }

        Close();
        // Saved for any rating, not just five stars.
        PlayerPrefs.SetInt(SavedKeys.Rate, 1);
    }

    public void Later() => Close();

    public override void Close()
    {
        Hide();
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
    }
}
