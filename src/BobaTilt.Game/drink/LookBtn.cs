using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>
/// One look of the glass in the carousel's looks column: worn at a tap when owned; when not, it shows its
/// price in gems and a tap offers to buy it.
/// </summary>
public sealed class LookBtn : MonoBehaviour
{
    public int id;

    /// <summary>The price pill, shown while the look is not owned.</summary>
    public GameObject? lockBadge;
    public Label? priceText;

    /// <summary>The ring round the look the glass wears.</summary>
    public GameObject? selectedRing;

    protected override void OnEnable() => Show();

    public void OnClick()
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (OwnedLooks.Owns(ShopGood.Look, id))
        {
            CupLookManager.Instance.Set(id);
            return;
        }

        CoinShopPanel.Instance.Offer(ShopOffers.IndexOf(ShopGood.Look, id), transform);
    }

    /// <summary>Shows whether the look is owned, what it costs, and whether the glass wears it.</summary>
    public void Show()
    {
        var owned = OwnedLooks.Owns(ShopGood.Look, id);
        lockBadge?.SetActive(!owned);
        var row = ShopOffers.IndexOf(ShopGood.Look, id);
        if (priceText is not null && row >= 0)
        {
            priceText.text = ShopOffers.Rows[row].Price.ToString(CultureInfo.InvariantCulture);
        }

        selectedRing?.SetActive(CupLookManager.Instance is { } looks && looks.currentLook == id);
    }
}
