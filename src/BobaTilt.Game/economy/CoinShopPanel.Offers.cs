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
    public const string BuyQuestionId = "/Looks/BuyQuestion";
    public const string OwnedId = "/Looks/Owned";
    public const string LooksTitleId = "/Looks/Title";

    /// <summary>The most icons one purchase sends flying; a big bundle still lands as one burst.</summary>
    private const int MostIcons = 10;

    public List<ShopTile> tiles = [];

    /// <summary>The lives counter of the shop, where bought lives fly.</summary>
    public Transform? livesTarget;

    /// <summary>
    /// Buys offer <paramref name="index"/> of <see cref="ShopOffers.Rows"/>: takes its price and gives its goods, or says why it cannot.
    /// A look or background already owned is worn instead.
    /// </summary>
    public void Buy(int index)
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        if (index < 0 || index >= ShopOffers.Rows.Length)
        {
            return;
        }

        var offer = ShopOffers.Rows[index];
        var texts = GameEngine.Current.Localization;
        if (ShopOffers.IsKept(offer) && OwnedLooks.Owns(offer.Good, offer.Amount))
        {
            OwnedLooks.Wear(offer.Good, offer.Amount);
            ShowOffers();
            return;
        }

        if (Gives(offer) <= 0)
        {
            MessagePanel.Instance.SetUp(texts.GetText(LivesFullId), texts.GetText(TitleId), false);
            return;
        }

        if (Balance(offer.Pays) < offer.Price)
        {
            SayShort(offer);
            return;
        }

        var from = index < tiles.Count ? tiles[index].picture ?? tiles[index].transform : transform;
        Pay(index, from);
    }

    /// <summary>
    /// A locked look or background tapped where it is chosen: asks whether to buy it for its price, or says
    /// that the gems are not there yet. What was bought flies to <paramref name="to"/>.
    /// </summary>
    public void Offer(int index, Transform to)
    {
        if (index < 0 || index >= ShopOffers.Rows.Length)
        {
            return;
        }

        var offer = ShopOffers.Rows[index];
        if (Balance(offer.Pays) < offer.Price)
        {
            SayShort(offer);
            return;
        }

        var texts = GameEngine.Current.Localization;
        var question = string.Format(CultureInfo.InvariantCulture, texts.GetText(BuyQuestionId), texts.GetText(OwnedLooks.NameId(offer.Good, offer.Amount)), PriceText(offer));
        MessagePanel.Instance.SetUp(question, texts.GetText(TitleId), false, () =>
        {
            // The balance may have changed while the question was open.
            if (Balance(offer.Pays) < offer.Price)
            {
                SayShort(offer);
                return;
            }

            if (!OwnedLooks.Owns(offer.Good, offer.Amount))
            {
                Pay(index, to);
            }
        });
    }

    private void SayShort(ShopOffer offer)
    {
        var texts = GameEngine.Current.Localization;
        MessagePanel.Instance.SetUp(texts.GetText(offer.Pays == Currency.Gem ? NotEnoughGemsId : NotEnoughCoinsId), texts.GetText(TitleId), false);
    }

    /// <summary>Takes the price of offer <paramref name="index"/> and gives its goods, with the reward flight from or to <paramref name="picture"/>.</summary>
    private void Pay(int index, Transform picture)
    {
        var offer = ShopOffers.Rows[index];
        var coins = CoinManager.Instance;
        var amount = Gives(offer);
        if (offer.Pays == Currency.Gem)
        {
            coins.AddGem(-offer.Price);
        }
        else
        {
            coins.AddCoin(-offer.Price);
        }

        switch (offer.Good)
        {
            case ShopGood.Hints:
                coins.AddHint(amount);
                RewardEffect.Instance.SetUp(Math.Min(amount, MostIcons), picture, true, RewardTarget.Of(Currency.Hint), 0f, RewardTarget.Of(Currency.Hint), false);
                break;
            case ShopGood.Look or ShopGood.Background:
                // Kept for good and worn at once; the gems paid fly from their counter into it.
                OwnedLooks.Grant(offer.Good, offer.Amount);
                OwnedLooks.Wear(offer.Good, offer.Amount);
                var effect = RewardEffect.Instance;
                var gems = RewardTarget.Of(offer.Pays);
                RewardEffect.Instance.SetUpTo(Math.Min(offer.Price, MostIcons), effect.targets[gems], picture, gems);
                EffectManager.Instance.PlayFireWork();
                break;
            default:
                HeartManager.Instance.AddHeart(amount);
                RewardEffect.Instance.SetUp(amount, picture, true, RewardTarget.Lives, 0f, RewardTarget.Lives, false);
                break;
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
            ShopGood.Look or ShopGood.Background => OwnedLooks.Owns(offer.Good, offer.Amount) ? 0 : 1,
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
            var owned = ShopOffers.IsKept(offer) && OwnedLooks.Owns(offer.Good, offer.Amount);
            var ready = !owned && Gives(offer) > 0 && Balance(offer.Pays) >= offer.Price;
            if (ready != tile.isReady || owned != tile.isOwned || tile.pricePill?.sprite is null)
            {
                tile.SetReady(ready);
                tile.SetOwned(owned, owned ? GameEngine.Current.Localization.GetText(OwnedId) : PriceText(offer));
            }
        }
    }

    /// <summary>The shelves of the shop: page 0 the hints and lives, page 1 the looks and backgrounds.</summary>
    public List<GameObject> pages = [];
    public Label? titleText;
    public int page;

    public void NextPage() => TurnPage(page + 1);

    public void PreviousPage() => TurnPage(page - 1);

    private void TurnPage(int to)
    {
        SoundManager.Instance.PlaySFX(SFX.clickSFX, 1f, 0f);
        ShowPage(pages.Count == 0 ? 0 : ((to % pages.Count) + pages.Count) % pages.Count);
    }

    /// <summary>Shows shelf <paramref name="index"/> and its title.</summary>
    public void ShowPage(int index)
    {
        page = index;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == index);
        }

        if (titleText is not null)
        {
            titleText.localizationId = index == 0 ? TitleId : LooksTitleId;
            titleText.text = GameEngine.Current.Localization.GetText(titleText.localizationId);
        }
    }

    // Balances and lives change while the shop is open (a video's hint, a life that comes back).
    protected override void Update() => ShowOffers();
}
