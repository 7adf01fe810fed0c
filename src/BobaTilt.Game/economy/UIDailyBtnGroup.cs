/*
 * Fills and styles one tile of the gift calendar. Setup writes the day, amount and icon, while
 * ActiveNoClaim, DeactiveNoClaimed and DeactiveClaim each choose a state by switching the
 * highlight and check mark and passing a background and text colour to Look. The two halves touch
 * different properties, so they can be called in either order.
 */
using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One day's tile of the gift calendar: today's, claimed, or still to come.</summary>
public sealed class UIDailyBtnGroup : MonoBehaviour
{
    public Label? dayText;
    public Label? rewardText;
    public Image? dayImg;
    public Image? rewardImg;
    public GameObject? tickComplete;
    public GameObject? anim;
    public Sprite? todaySprite;
    public Sprite? doneSprite;
    public Sprite? tomorrowSprite;
    public Color normalColorText = Color.white;
    public Color claimedColorText = Color.white;

    public void Setup(int id, RewardData reward)
    {
        var kit = GameEngine.Current.Localization;
        if (dayText is not null)
        {
            dayText.fontOverride = kit.CurrentFont;
            // The id counts from zero, so id 0 is shown as day 1.
            dayText.text = kit.GetText("/Daily/Day") + " " + (id + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (rewardText is not null)
        {
            rewardText.fontOverride = kit.CurrentFont;
            rewardText.text = "x" + reward.amount.ToString(CultureInfo.InvariantCulture);
        }

        // A reward without an icon leaves the current picture in place. The native size is taken
        // after the sprite is set because it depends on that sprite.
        if (rewardImg is not null && reward.icon is not null)
        {
            rewardImg.sprite = reward.icon;
            rewardImg.SetNativeSize();
        }
    }

    /// <summary>Today's tile with its highlight, or (false) a tile taken without its check mark.</summary>
    public void ActiveNoClaim(bool activeAura)
    {
        anim?.SetActive(activeAura);
        if (activeAura)
        {
            // The check mark is left as it is in this branch; only the other states switch it.
            Look(todaySprite, normalColorText);
        }
        else
        {
            tickComplete?.SetActive(false);
            Look(doneSprite, claimedColorText);
        }
    }

    /// <summary>A day still to come.</summary>
    public void DeactiveNoClaimed()
    {
        anim?.SetActive(false);
        tickComplete?.SetActive(false);
        Look(tomorrowSprite, normalColorText);
    }

    /// <summary>A day already claimed.</summary>
    public void DeactiveClaim()
    {
        anim?.SetActive(false);
        tickComplete?.SetActive(true);
        Look(doneSprite, claimedColorText);
    }

    private void Look(Sprite? sprite, Color textColor)
    {
        if (dayImg is not null)
        {
            dayImg.sprite = sprite;
        }

        if (rewardText is not null)
        {
            // Only the amount takes the state's colour; the day label keeps its own.
            rewardText.color = textColor;
        }
    }
}
