using System.Globalization;
using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The shop's offers for coins and gems: the price list's rows on tiles, and buying one.</summary>
public sealed partial class CoinShopPanel
{
    public const string TitleId = "/Shop/Title";
    public const string NotEnoughCoinsId = "/Shop/NotEnoughCoins";
    public const string NotEnoughGemsId = "/Shop/NotEnoughGems";
    public const string LivesFullId = "/Shop/LivesFull";
    public const string BuyEvent = "Shop_Buy_";

    /// <summary>The most icons one purchase sends flying; a big bundle still lands as one burst.</summary>
    private const int MostIcons = 10;

    public List<ShopTile> tiles = [];

    /// <summary>The lives counter of the shop, where bought lives fly.</summary>
    public Transform? livesTarget;

    /// <summary>Buys offer <paramref name="index"/> of <see cref="ShopOffers.Rows"/>: takes its price and gives its goods, or says why it cannot.</summary>
    public void Buy(int index)
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (index < 0 || index >= ShopOffers.Rows.Length)
        {
            return;
        }

        var offer = ShopOffers.Rows[index];
        var texts = GameEngine.Current.Localization;
        if (Gives(offer) <= 0)
        {
            MessagePanel.Instance.SetUp(texts.GetText(LivesFullId), texts.GetText(TitleId), false);
            return;
        }

        var coins = CoinManager.Instance;
        if (Balance(offer.Pays) < offer.Price)
        {
            MessagePanel.Instance.SetUp(texts.GetText(offer.Pays == Currency.Gem ? NotEnoughGemsId : NotEnoughCoinsId), texts.GetText(TitleId), false);
            return;
        }

        var amount = Gives(offer);
        if (offer.Pays == Currency.Gem)
        {
            coins.AddGem(-offer.Price);
        }
        else
        {
            coins.AddCoin(-offer.Price);
        }

        var from = index < tiles.Count ? tiles[index].picture ?? tiles[index].transform : transform;
        if (offer.Good == ShopGood.Hints)
        {
            coins.AddHint(amount);
            RewardEffect.Instance.SetUp(Math.Min(amount, MostIcons), from, true, RewardTarget.Of(Currency.Hint), 0f, RewardTarget.Of(Currency.Hint), false);
        }
        else
        {
            HeartManager.Instance.AddHeart(amount);
            RewardEffect.Instance.SetUp(amount, from, true, RewardTarget.Lives, 0f, RewardTarget.Lives, false);
        }

        AnalyticsManager.Instance.LogEvent(BuyEvent + offer.Key);
        ShowOffers();
    }

    /// <summary>How many hints or lives <paramref name="offer"/> gives now: lives only as far as the row has room.</summary>
    public static int Gives(ShopOffer offer)
    {
        var room = Math.Max(0, HeartManager.MAX_HEART - HeartManager.Instance.currentHeart);
        return offer.Good switch
        {
            ShopGood.Hints => offer.Amount,
            ShopGood.Lives => Math.Min(offer.Amount, room),
            _ => room,
        };
    }

    private static int Balance(Currency pays) => pays == Currency.Gem ? CoinManager.Instance.currentGem : CoinManager.Instance.currentCoin;

    /// <summary>The price as a tile shows it.</summary>
    public static string PriceText(ShopOffer offer) => offer.Price.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows on each tile whether its offer can be bought now.</summary>
    public void ShowOffers()
    {
        foreach (var tile in tiles)
        {
            if (tile.offer < 0 || tile.offer >= ShopOffers.Rows.Length)
            {
                continue;
            }

            var offer = ShopOffers.Rows[tile.offer];
            var ready = Gives(offer) > 0 && Balance(offer.Pays) >= offer.Price;
            if (ready != tile.isReady || tile.pricePill?.sprite is null)
            {
                tile.SetReady(ready);
            }
        }
    }

    // Balances and lives change while the shop is open (a video's hint, a life that comes back).
    protected override void Update() => ShowOffers();
}
