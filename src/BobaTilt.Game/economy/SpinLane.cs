using System.Collections;
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One segment's label on the wheel: the amount with its balance's inline icon, and the prize's picture.</summary>
public sealed class SpinLane : MonoBehaviour
{
    public const string SkinText = "Free Hero";

    public Label? rewardText;
    public Image? rewardIcon;
    public Image? panelImg;
    public Sprite? panelSprite;
    public Sprite? selectPanelSprite;

    /// <summary>How long a segment takes to show that its prize changed (the wheel reshuffles before a spin).</summary>
    public float popSeconds = 0.3f;

    public void SetUp(RewardData data)
    {
        var label = LabelOf(data);
        var changed = rewardText is not null && rewardText.text != label || rewardIcon is not null && !ReferenceEquals(rewardIcon.sprite, data.icon);
        if (rewardText is not null)
        {
            rewardText.text = label;
        }

        if (rewardIcon is not null)
        {
            rewardIcon.sprite = data.icon;
            rewardIcon.SetNativeSize();
        }

        // A prize that moves in is seen arriving, rather than jumping into its place unnoticed.
        var shown = gameObject.activeInHierarchy;
        gameObject.SetActive(true);
        SetSelected(false);
        if (changed && shown && popSeconds > 0f)
        {
            StopAllCoroutines();
            StartCoroutine(Pop());
        }
    }

    private IEnumerator Pop()
    {
        for (var t = 0f; t < popSeconds; t += Engine.Time.deltaTime)
        {
            // Out of nothing, a little past full size, then settled.
            var k = t / popSeconds;
            var scale = k < 0.7f ? 1.1f * (k / 0.7f) : 1.1f - (0.1f * ((k - 0.7f) / 0.3f));
            SetContentScale(scale);
            yield return null;
        }

        SetContentScale(1f);
    }

    private void SetContentScale(float scale)
    {
        var s = new System.Numerics.Vector3(scale, scale, 1f);
        if (rewardText is not null)
        {
            rewardText.transform.localScale = s;
        }

        if (rewardIcon is not null)
        {
            rewardIcon.transform.localScale = s;
        }
    }

    protected override void LateUpdate()
    {
        // However the wheel has turned, an amount on its lower half is turned round so that it reads upright.
        if (rewardText is null)
        {
            return;
        }

        var angle = Mathf.Repeat(transform.angle, 360f);
        var turned = angle > 90f && angle < 270f ? 180f : 0f;
        if (rewardText.transform.localAngle != turned)
        {
            rewardText.transform.localAngle = turned;
        }
    }

    /// <summary>"+amount" and the label's sprite tag of the balance: 0 coins, 3 gems, 1 hints.</summary>
    public static string LabelOf(RewardData data) => data.currency switch
    {
        Currency.Skin => SkinText,
        _ => "+" + data.amount.ToString(CultureInfo.InvariantCulture) + "<sprite=" + SpriteTag(data.currency).ToString(CultureInfo.InvariantCulture) + ">",
    };

    private static int SpriteTag(Currency currency) => currency switch
    {
        Currency.Gem => 3,
        Currency.Hint => 1,
        _ => 0,
    };

    public void SetSelected(bool isSelected)
    {
        if (panelImg is not null)
        {
            panelImg.sprite = isSelected ? selectPanelSprite : panelSprite;
        }
    }
}
