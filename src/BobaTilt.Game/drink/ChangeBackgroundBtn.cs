using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// One button of the background drawer: shows background <see cref="id"/> and reports the choice. A
/// background sold for gems and not yet owned shows its price, and a tap offers to buy it.
/// </summary>
public sealed class ChangeBackgroundBtn : MonoBehaviour
{
    public int id;

    /// <summary>The price pill over the thumbnail, shown while the background is not owned.</summary>
    public GameObject? lockBadge;
    public Label? priceText;

    protected override void OnEnable() => ShowLock();

    public void OnClickChangeBtn()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (!OwnedLooks.Owns(ShopGood.Background, id))
        {
            CoinShopPanel.Instance.Offer(ShopOffers.IndexOf(ShopGood.Background, id), transform);
            return;
        }

        GameUI.Instance.LogEventBG(id);
        BackGroundManager.Instance.Set(id);
    }

    /// <summary>Shows the price while the background is locked.</summary>
    public void ShowLock()
    {
        var row = ShopOffers.IndexOf(ShopGood.Background, id);
        lockBadge?.SetActive(row >= 0 && !OwnedLooks.Owns(ShopGood.Background, id));
        if (priceText is not null && row >= 0)
        {
            priceText.text = ShopOffers.Rows[row].Price.ToString(CultureInfo.InvariantCulture);
        }
    }
}
