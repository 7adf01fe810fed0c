using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>One offer on the shop's shelf: its picture and amount, and the pill with its price that buys it.</summary>
public sealed class ShopTile : MonoBehaviour
{
    public int offer;
    public Label? priceText;
    public Image? pricePill;
    public Sprite? readySprite;
    public Sprite? shortSprite;

    /// <summary>Where the bought goods fly from.</summary>
    public Transform? picture;

    /// <summary>Whether the pill shows the offer as one the player can take now.</summary>
    public bool isReady;

    /// <summary>The balance's icon on the pill, hidden once a look or background is owned.</summary>
    public GameObject? priceIcon;

    /// <summary>Whether the pill says that the look or background is owned rather than its price.</summary>
    public bool isOwned;

    /// <summary>Shows the price, or in its place that the item is owned.</summary>
    public void SetOwned(bool owned, string text)
    {
        isOwned = owned;
        priceIcon?.SetActive(!owned);
        if (priceText is not null)
        {
            priceText.text = text;

            // Without the icon the words take the middle of the pill.
            var rt = (RectTransform)priceText.transform;
            rt.anchoredPosition = new System.Numerics.Vector2(owned ? 0f : priceShift, rt.anchoredPosition.Y);
        }
    }

    /// <summary>How far the price sits right of the pill's middle, beside the balance's icon.</summary>
    public float priceShift;

    /// <summary>Shows the offer as buyable or not; a tap on one that is not still says why.</summary>
    public void SetReady(bool ready)
    {
        isReady = ready;
        if (pricePill is not null)
        {
            pricePill.sprite = ready ? readySprite : shortSprite;
        }
    }
}
