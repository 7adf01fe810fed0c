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

    public void SetUp(RewardData data)
    {
        if (rewardText is not null)
        {
            rewardText.text = LabelOf(data);
        }

        if (rewardIcon is not null)
        {
            rewardIcon.sprite = data.icon;
            rewardIcon.SetNativeSize();
        }

        gameObject.SetActive(true);
        SetSelected(false);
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
