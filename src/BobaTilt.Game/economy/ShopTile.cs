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
