namespace BobaTilt.Game;

/// <summary>
/// The shop's price list: every offer is one row, read by the shop's tiles and by the purchase. Coins
/// (ten a star in the levels, and the wheel) buy hints and a life; gems (only the wheel gives them) buy
/// the bigger bundles, looks for the glass and backgrounds beyond the twelve free ones. The free hint for
/// a video stays beside them. A look or background without a row here is free.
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
        new("look_1", ShopGood.Look, 1, Currency.Gem, 12),
        new("look_2", ShopGood.Look, 2, Currency.Gem, 12),
        new("look_3", ShopGood.Look, 3, Currency.Gem, 20),
        new("background_12", ShopGood.Background, 12, Currency.Gem, 15),
        new("background_13", ShopGood.Background, 13, Currency.Gem, 15),
        new("background_14", ShopGood.Background, 14, Currency.Gem, 20),
    ];

    /// <summary>The row that sells look or background <paramref name="id"/>, or -1 when it is free.</summary>
    public static int IndexOf(ShopGood good, int id) => Array.FindIndex(Rows, o => o.Good == good && o.Amount == id);

    /// <summary>Whether the row sells something kept for good (a look or a background) rather than a balance.</summary>
    public static bool IsKept(ShopOffer offer) => offer.Good is ShopGood.Look or ShopGood.Background;
}
