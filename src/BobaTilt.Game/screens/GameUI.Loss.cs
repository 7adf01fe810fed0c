using System.Collections;
using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;

namespace BobaTilt.Game;

public sealed partial class GameUI
{
    private const float HeartFlyDelay = 0.45f;
    private const float HeartFlySeconds = 0.9f;
    private const float HeartFlyRise = 170f;
    private const float HeartFlyGrowth = 0.5f;

    /// <summary>The card that tells why a level was lost and shows the life it cost leave the lives counter.</summary>
    public GameObject? lossNotice;
    public Label? lossReasonText;
    public GameObject? lossLifeLine;
    public Label? lossCountText;
    public Image? lossHeart;

    /// <summary>
    /// Shows why the level was lost (<paramref name="reasonId"/>, an id of the language files) and, when a life
    /// went, a heart flying off a counter that drops from <paramref name="livesBefore"/> to <paramref name="livesAfter"/>.
    /// </summary>
    public void ShowLoss(string reasonId, int livesBefore, int livesAfter)
    {
        if (lossNotice is null)
        {
            return;
        }

        if (lossReasonText is not null)
        {
            lossReasonText.localizationId = reasonId;
            lossReasonText.text = GameEngine.Current.Localization.GetText(reasonId);
        }

        var lost = livesAfter < livesBefore;
        lossLifeLine?.SetActive(lost);
        SetCount(livesBefore);
        lossNotice.SetActive(true);
        if (lossHeart is not null)
        {
            lossHeart.gameObject.SetActive(lost);
            if (lost)
            {
                StartCoroutine(FlyHeart(lossHeart, livesAfter));
            }
        }
    }

    public void HideLoss() => lossNotice?.SetActive(false);

    private void SetCount(int lives)
    {
        if (lossCountText is not null)
        {
            lossCountText.text = lives.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator FlyHeart(Image heart, int livesAfter)
    {
        var rect = (RectTransform)heart.transform;
        var start = rect.anchoredPosition;
        rect.localScale = Vector3.One;
        heart.color = Color.white;
        yield return new WaitForSeconds(HeartFlyDelay);
        SetCount(livesAfter);
        for (var t = 0f; t < HeartFlySeconds; t += Engine.Time.deltaTime)
        {
            var k = t / HeartFlySeconds;
            rect.anchoredPosition = start + new Vector2(0f, -HeartFlyRise * k);
            var scale = 1f + (HeartFlyGrowth * k);
            rect.localScale = new Vector3(scale, scale, 1f);
            heart.color = new Color(1f, 1f, 1f, 1f - k);
            yield return null;
        }

        heart.gameObject.SetActive(false);
        rect.anchoredPosition = start;
        rect.localScale = Vector3.One;
        heart.color = Color.white;
    }
}
