/*
 * Buys offers in a running game and compares the stored balances, the counters, the tiles and the
 * reward effect with what each offer should do. OpenShop seeds the balances before the game
 * starts, opens the shop from the home screen and hands back the fixture, whose Store and Host the
 * tests read. Offers are named by key, and Offer turns the key into the index that serves both Buy
 * and the tile list. Balances can be read right after Buy, while the flying rewards and the look
 * of the tiles need frames to pass first.
 */
using BobaTilt.Engine;

namespace BobaTilt.Game.Tests;

/// <summary>The shop's offers for coins and gems: what they cost, what they give, and what happens when they cannot be bought.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// FindIndex gives -1 for a key that is not in the price list, so the keys used in these tests
    /// must match ShopOffers.Rows exactly.
    /// </summary>
    private static int Offer(string key) => Array.FindIndex(ShopOffers.Rows, o => o.Key == key);

    /// <summary>
    /// The defaults matter to the expected numbers: a test that does not say otherwise starts with
    /// one hint, so buying five ends at six. The check at the end stops a test early if the shop
    /// did not open.
    /// </summary>
    private static EconomyFixture OpenShop(int coins = 0, int gems = 0, int hearts = 5, int hints = 1)
    {
        var game = new EconomyFixture(s =>
        {
            s.SetInt("Coin", coins);
            s.SetInt("Gem", gems);
            s.SetInt("Heart", hearts);
            s.SetInt("Hint", hints);
        });
        Home.Instance.OnClickShopCoin();
        game.Host.Frames(2);
        Assert.True(CoinShopPanel.Instance.gameObject.activeSelf);
        return game;
    }

    [Fact]
    public void Every_row_of_the_price_list_is_on_a_tile_with_its_price_and_its_currency()
    {
        OpenShop();
        var tiles = CoinShopPanel.Instance.tiles;
        Assert.Equal(ShopOffers.Rows.Length, tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
        {
            var offer = ShopOffers.Rows[tiles[i].offer];
            // Tile i must carry offer i. The other tests rely on this when they use an offer's
            // index to pick its tile.
            Assert.Equal(i, tiles[i].offer);
            Assert.Equal(offer.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), tiles[i].priceText!.text);
            var icon = tiles[i].pricePill!.transform.Find("Icon")!.GetComponent<Image>()!;
            Assert.Equal(SceneKit.CounterIcon(offer.Pays), icon.sprite!.name);
            Assert.Contains(offer.Pays, new[] { Currency.Gold, Currency.Gem });
            Assert.True(offer.Price > 0);
        }

        // Both balances buy something, and hints and lives are both sold.
        Assert.Contains(ShopOffers.Rows, o => o.Pays == Currency.Gold && o.Good == ShopGood.Hints);
        Assert.Contains(ShopOffers.Rows, o => o.Pays == Currency.Gold && o.Good == ShopGood.Lives);
        Assert.Contains(ShopOffers.Rows, o => o.Pays == Currency.Gem);
    }

    /// <summary>
    /// The prices show in the differences: hint_1 takes 60 coins (300 to 240), hint_5 takes 250
    /// (300 to 50) and hint_12 takes 10 gems (12 to 2). The hints given are added to the one the
    /// shop opens with, hence 2, 6 and 13.
    /// </summary>
    [Theory]
    [InlineData("hint_1", 300, 0, 240, 0, 2)]
    [InlineData("hint_5", 300, 0, 50, 0, 6)]
    [InlineData("hint_12", 0, 12, 0, 2, 13)]
    public void Buying_hints_takes_the_price_saves_both_balances_and_flies_the_hints_to_their_counter(string key, int coins, int gems, int coinsAfter, int gemsAfter, int hintsAfter)
    {
        var game = OpenShop(coins, gems);
        var effect = RewardEffect.Instance;
        CoinShopPanel.Instance.Buy(Offer(key));

        // No frame has run since Buy, so the payment and the hints must be saved at once and not
        // when the flying hints arrive.
        Assert.Equal(coinsAfter, game.Store.GetInt("Coin"));
        Assert.Equal(gemsAfter, game.Store.GetInt("Gem"));
        Assert.Equal(hintsAfter, game.Store.GetInt("Hint"));
        Assert.Equal(hintsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinManager.Instance.hintPanels[0].dataText!.text);
        Assert.True(effect.isActive);
        game.Host.Run(0.5f);
        Assert.Contains(effect.listImg, i => i.gameObject.activeSelf && i.sprite == effect.sprites[RewardTarget.Of(Currency.Hint)]);
        Assert.Contains("Shop_Buy_" + key, game.Host.LoggedEvents);
        Assert.False(MessagePanel.Instance.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row is exactly one short, 249 of 250 coins and 9 of 10 gems, while the other balance is
    /// well filled. It shows that one currency does not stand in for the other.
    /// </summary>
    [Theory]
    [InlineData("hint_5", 249, 50, "Not enough coins yet. Win levels or spin the wheel to earn more.")]
    [InlineData("hint_12", 400, 9, "Not enough gems yet. The lucky spin gives gems.")]
    public void An_offer_the_balance_cannot_pay_for_takes_nothing_and_says_where_more_comes_from(string key, int coins, int gems, string message)
    {
        var game = OpenShop(coins, gems);
        var tile = CoinShopPanel.Instance.tiles[Offer(key)];
        Assert.False(tile.isReady);
        Assert.Same(tile.shortSprite, tile.pricePill!.sprite);

        CoinShopPanel.Instance.Buy(Offer(key));
        Assert.Equal(coins, game.Store.GetInt("Coin"));
        Assert.Equal(gems, game.Store.GetInt("Gem"));
        Assert.Equal(1, game.Store.GetInt("Hint"));
        Assert.True(MessagePanel.Instance.gameObject.activeSelf);
        Assert.Equal(message, MessagePanel.Instance.messageText!.text);
        Assert.Equal("Shop", MessagePanel.Instance.titleText!.text);
        Assert.DoesNotContain("Shop_Buy_" + key, game.Host.LoggedEvents);

        // The tile shows the offer as ready as soon as the balance allows it, also while the shop is open.
        MessagePanel.Instance.Deactive();
        // One more of each currency closes the gap in both rows, so the same lines serve both. The
        // tile follows within a single frame, without the shop being opened again.
        CoinManager.Instance.AddCoin(1);
        CoinManager.Instance.AddGem(1);
        game.Host.Frames(1);
        Assert.True(tile.isReady);
        Assert.Same(tile.readySprite, tile.pricePill.sprite);
    }

    [Fact]
    public void A_life_for_coins_fills_one_heart_and_gems_fill_the_row_and_a_full_row_takes_no_payment()
    {
        var game = OpenShop(coins: 250, gems: 20, hearts: 2);
        var shop = CoinShopPanel.Instance;
        // One life costs 100 coins (250 to 150) and raises the hearts from 2 to 3. The full row
        // costs 8 gems (20 to 12) however many hearts are missing here, and ends at MAX_HEART.
        shop.Buy(Offer("life_1"));
        Assert.Equal(3, HeartManager.Instance.currentHeart);
        Assert.Equal(3, game.Store.GetInt("Heart"));
        Assert.Equal(150, game.Store.GetInt("Coin"));
        game.Host.Run(0.5f);
        Assert.Contains(RewardEffect.Instance.listImg, i => i.gameObject.activeSelf && i.sprite == RewardEffect.Instance.sprites[RewardTarget.Lives]);
        Assert.Same(shop.livesTarget, RewardEffect.Instance.targets[RewardTarget.Lives]);

        game.Host.Run(2f);
        shop.Buy(Offer("lives_full"));
        Assert.Equal(HeartManager.MAX_HEART, game.Store.GetInt("Heart"));
        Assert.Equal(12, game.Store.GetInt("Gem"));

        // Nothing to give: no payment, a word instead, and the tiles say so.
        game.Host.Frames(1);
        Assert.False(shop.tiles[Offer("life_1")].isReady);
        Assert.False(shop.tiles[Offer("lives_full")].isReady);
        shop.Buy(Offer("life_1"));
        shop.Buy(Offer("lives_full"));
        Assert.Equal(150, game.Store.GetInt("Coin"));
        Assert.Equal(12, game.Store.GetInt("Gem"));
        Assert.Equal("Your lives are already full.", MessagePanel.Instance.messageText!.text);
    }

    [Fact]
    public void Bought_hints_stop_at_the_largest_number_rather_than_wrap()
    {
        // Only two more hints fit below the largest int, so adding five would overflow to a
        // negative number. The count stops at int.MaxValue instead, and the full price of 250 is
        // still taken.
        var game = OpenShop(coins: 1000, hints: int.MaxValue - 2);
        CoinShopPanel.Instance.Buy(Offer("hint_5"));
        Assert.Equal(int.MaxValue, game.Store.GetInt("Hint"));
        Assert.Equal(750, game.Store.GetInt("Coin"));
    }

    [Fact]
    public void The_shop_closes_home_after_a_purchase()
    {
        var game = OpenShop(coins: 100);
        CoinShopPanel.Instance.Buy(Offer("hint_1"));
        // The shop is closed in the same frame as the purchase, before the reward has had time to
        // fly. The second that follows lets the closing finish, and 100 - 60 leaves 40 coins.
        CoinShopPanel.Instance.Close();
        game.Host.Run(1f);
        Assert.False(CoinShopPanel.Instance.gameObject.activeSelf);
        Assert.True(Home.Instance.gameObject.activeSelf);
        Assert.Equal(40, game.Store.GetInt("Coin"));
    }
}
