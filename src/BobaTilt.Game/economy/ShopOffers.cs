namespace BobaTilt.Game;

/// <summary>
/// The shop's price list: every offer is one row, read by the shop's tiles and by the purchase. Coins
/// (ten a star in the levels, and the wheel) buy hints and a life; gems (only the wheel gives them) buy
/// the bigger bundles. The free hint for a video stays beside them.
/// </summary>
public static class ShopOffers
{
    public static readonly ShopOffer[] Rows =
    [
        new("hint_1", ShopGood.Hints, 1, Currency.Gold, 60),
        new("life_1", ShopGood.Lives, 1, Currency.Gold, 100),
        new("hint_5", ShopGood.Hints, 5, Currency.Gold, 250),
        new("hint_12", ShopGood.Hints, 12, Currency.Gem, 10),
        new("lives_full", ShopGood.FullLives, 0, Currency.Gem, 8),
    ];
}
