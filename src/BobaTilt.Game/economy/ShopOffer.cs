namespace BobaTilt.Game;

/// <summary>One offer of the shop: what it gives, how much of it, and its price in coins or gems.</summary>
/// <param name="Key">A name for logs and analytics.</param>
/// <param name="Good">What the offer gives.</param>
/// <param name="Amount">How many hints or lives; unused for <see cref="ShopGood.FullLives"/>, which gives every missing life; the id of a look or background.</param>
/// <param name="Pays">The balance the price is taken from: <see cref="Currency.Gold"/> or <see cref="Currency.Gem"/>.</param>
/// <param name="Price">What the offer costs.</param>
public sealed record ShopOffer(string Key, ShopGood Good, int Amount, Currency Pays, int Price);
