/*
 * Drives the shop, the drink carousel, the background drawer, the lucky wheel and the progress
 * reset through a test game, and compares what is worn with what the store holds. The fixture's
 * seed fills the profile before the managers read it, so a test builds its fixture first and only
 * then uses the Instance singletons. A purchase shows in three stored values: the Gem count, an
 * ownership flag (Lock_0_ plus the id for a look, Lock_1_ plus the id for a background) and the
 * chosen id under CupLook or Background. The later tests start from seeded profiles, some of them
 * damaged, to show which saved values are accepted and what is worn instead of the others.
 */
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Tests.Host;

namespace BobaTilt.Game.Tests;

/// <summary>Looks for the glass and the backgrounds sold for gems: bought, kept, worn, chosen, and read back from a damaged profile.</summary>
public sealed class LookTests
{
    /// <summary>
    /// Turns an item into the shop's row number. The same number indexes ShopOffers.Rows and the
    /// panel's tiles, and it is what Buy and Offer take.
    /// </summary>
    private static int Row(ShopGood good, int id) => ShopOffers.IndexOf(good, id);

    /// <summary>
    /// The gems are written before the test's own seed runs, so a seed can add keys to the profile
    /// or overwrite the gem count.
    /// </summary>
    private static EconomyFixture Start(int gems, Action<IKeyValueStore>? seed = null) => new(s =>
    {
        s.SetInt("Gem", gems);
        seed?.Invoke(s);
    });

    /// <summary>
    /// The shop opens on its first shelf and the looks are one page further, hence the NextPage
    /// call. The second of game time then lets the page change play out before a test reads the
    /// tiles.
    /// </summary>
    private static EconomyFixture OpenLooksShelf(int gems)
    {
        var game = Start(gems);
        Home.Instance.OnClickShopCoin();
        CoinShopPanel.Instance.NextPage();
        game.Host.Run(1f);
        return game;
    }

    /// <summary>What the player sees of a look or background: worn on the glass or behind it.</summary>
    private static int Worn(ShopGood good) => good == ShopGood.Look ? CupLookManager.Instance.currentLook : BackGroundManager.Instance.currentBackground;

    /// <summary>
    /// Gives null both when there is no glass picture and when its object is switched off. Tests
    /// therefore read null as the plain glass, which is drawn without a picture over it.
    /// </summary>
    private static Sprite? GlassPicture() => CupLookManager.Instance.glassLook is { gameObject.activeSelf: true } g ? g.sprite : null;

    [Fact]
    public void The_price_list_sells_every_look_but_the_plain_glass_and_only_backgrounds_beyond_the_free_twelve_for_gems()
    {
        // Look 0 is the plain glass, which everyone has, so it is the one id that must not be on
        // sale.
        for (var look = 0; look < CupLookArt.Count; look++)
        {
            Assert.Equal(look != 0, OwnedLooks.IsSold(ShopGood.Look, look));
        }

        // Ids 0 to 11 are the free twelve: 11 must not be sold and 12 is the first that is.
        for (var id = 0; id < BackgroundPalette.Count; id++)
        {
            Assert.Equal(id >= 12, OwnedLooks.IsSold(ShopGood.Background, id));
        }

        // Offers that are kept, as opposed to used up, must be priced in gems; offers of other
        // kinds are left out of this check.
        Assert.All(ShopOffers.Rows.Where(ShopOffers.IsKept), o => Assert.Equal(Currency.Gem, o.Pays));
        // Good and amount together identify an offer. If two rows shared a pair, IndexOf could
        // return just one of them and a lookup by item would be ambiguous.
        Assert.Equal(ShopOffers.Rows.Length, ShopOffers.Rows.Select(o => (o.Good, o.Amount)).Distinct().Count());
    }

    /// <summary>
    /// One look and one background go through the same steps, because they differ in their
    /// ownership key, in the key of the chosen id and in the manager that shows them.
    /// </summary>
    [Theory]
    [InlineData(ShopGood.Look, 2, "Lock_0_2", "CupLook")]
    [InlineData(ShopGood.Background, 13, "Lock_1_13", "Background")]
    public void Buying_in_the_shop_takes_the_gems_keeps_the_item_wears_it_and_flies_the_gems_into_its_tile(ShopGood good, int id, string owned, string chosen)
    {
        var game = OpenLooksShelf(gems: 40);
        var shop = CoinShopPanel.Instance;
        var row = Row(good, id);
        var price = ShopOffers.Rows[row].Price;
        var tile = shop.tiles[row];
        Assert.Equal("Looks", shop.titleText!.text);
        Assert.True(tile.gameObject.activeInHierarchy);
        Assert.True(tile.isReady);
        // The key must be absent beforehand, so that the 1 read after the purchase can only have
        // come from Buy.
        Assert.False(game.Store.HasKey(owned));

        shop.Buy(row);
        Assert.Equal(40 - price, game.Store.GetInt("Gem"));
        Assert.Equal(1, game.Store.GetInt(owned));
        Assert.Equal(id, game.Store.GetInt(chosen));
        Assert.Equal(id, Worn(good));
        Assert.Contains("Shop_Buy_" + ShopOffers.Rows[row].Key, game.Host.LoggedEvents);
        // A purchase from the shelf goes through without a question, unlike a tap on a locked item
        // in the carousel or the drawer, so no message may be open here.
        Assert.False(MessagePanel.Instance.gameObject.activeSelf);

        // The gems leave their counter for the tile's picture.
        var effect = RewardEffect.Instance;
        Assert.True(effect.isActive);
        // Half a second in, the gems are still in flight, so an active image with the gem sprite
        // can be found. Checking much later could miss them.
        game.Host.Run(0.5f);
        Assert.Contains(effect.listImg, i => i.gameObject.activeSelf && i.sprite == effect.sprites[RewardTarget.Of(Currency.Gem)]);
        // RewardTarget.Of gives one index for both the sprite and the counter's position. The log
        // line is compared as a whole, start point first and tile picture second, so Format has to
        // write numbers exactly as the game does.
        Assert.Contains(game.Host.Log.Lines, l => l.Message == "COIN: " + Format(effect.targets[RewardTarget.Of(Currency.Gem)]) + " " + Format(tile.picture!));

        // Owned now: the tile says so and a second tap wears it again without a charge.
        game.Host.Frames(1);
        Assert.True(tile.isOwned);
        Assert.Equal("Owned", tile.priceText!.text);
        Assert.False(tile.priceIcon!.activeSelf);
        shop.Buy(row);
        Assert.Equal(40 - price, game.Store.GetInt("Gem"));

        // The shop opens again on its first shelf.
        shop.Close();
        game.Host.Run(1f);
        Home.Instance.OnClickShopCoin();
        Assert.Equal("Shop", shop.titleText.text);
        Assert.False(tile.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The gem counts lie below the price. Background 12 costs 15, so 14 is the closest failing
    /// case, a single gem short.
    /// </summary>
    [Theory]
    [InlineData(ShopGood.Look, 3, 19)]
    [InlineData(ShopGood.Background, 12, 14)]
    public void Without_enough_gems_nothing_is_taken_or_kept_and_the_shop_and_the_chooser_both_say_where_gems_come_from(ShopGood good, int id, int gems)
    {
        var game = OpenLooksShelf(gems);
        var row = Row(good, id);
        Assert.False(CoinShopPanel.Instance.tiles[row].isReady);

        CoinShopPanel.Instance.Buy(row);
        Assert.Equal("Not enough gems yet. The lucky spin gives gems.", MessagePanel.Instance.messageText!.text);
        MessagePanel.Instance.Deactive();

        // Where it is chosen: no question to confirm, the same answer.
        CoinShopPanel.Instance.Offer(row, CoinShopPanel.Instance.transform);
        Assert.Equal("Not enough gems yet. The lucky spin gives gems.", MessagePanel.Instance.messageText!.text);
        Assert.True(MessagePanel.Instance.okButton!.activeSelf);

        Assert.Equal(gems, game.Store.GetInt("Gem"));
        Assert.False(OwnedLooks.Owns(good, id));
        // A refused purchase must leave no key at all. Reading the value would not show this,
        // since a stored 0 and a missing key can look alike.
        Assert.False(game.Store.HasKey(good == ShopGood.Look ? "Lock_0_" + id : "Lock_1_" + id));
        Assert.NotEqual(id, Worn(good));
    }

    [Fact]
    public void A_locked_look_in_the_carousel_shows_its_price_asks_before_buying_and_is_worn_on_the_preview_and_the_glass()
    {
        var game = Start(gems: 30);
        Home.Instance.OnClickNormal();
        game.Host.Frames(2);
        // Inactive buttons are included, and sorting by id makes the list position equal the
        // look's id. The next check confirms that the ids run from 0 without gaps, so buttons[1]
        // is certainly look 1.
        var buttons = SelectDrinkPanel.Instance.GetComponentsInChildren<LookBtn>(true).OrderBy(b => b.id).ToList();
        Assert.Equal(Enumerable.Range(0, CupLookArt.Count), buttons.Select(b => b.id));
        // The pattern passes for a missing badge as well as for a hidden one, since the plain
        // glass needs no lock.
        Assert.False(buttons[0].lockBadge is { activeSelf: true });
        Assert.True(buttons[0].selectedRing!.activeSelf);
        Assert.True(buttons[1].lockBadge!.activeSelf);
        Assert.Equal("12", buttons[1].priceText!.text);

        // Cancelled: nothing changes.
        buttons[1].OnClick();
        Assert.Equal("Get Rose glass for 12 gems?", MessagePanel.Instance.messageText!.text);
        MessagePanel.Instance.Close();
        Assert.Equal(30, game.Store.GetInt("Gem"));
        Assert.Equal(0, CupLookManager.Instance.currentLook);

        buttons[1].OnClick();
        MessagePanel.Instance.Confirm();
        // 30 gems less the price of 12 leaves 18. The cancelled question before it must not have
        // charged anything, or this would be 6.
        Assert.Equal(18, game.Store.GetInt("Gem"));
        Assert.Equal(1, game.Store.GetInt("Lock_0_1"));
        Assert.Equal(1, game.Store.GetInt("CupLook"));
        Assert.False(buttons[1].lockBadge!.activeSelf);
        Assert.True(buttons[1].selectedRing!.activeSelf);
        Assert.False(buttons[0].selectedRing!.activeSelf);
        var preview = CupLookManager.Instance.previewLook!;
        Assert.True(preview.gameObject.activeInHierarchy);
        Assert.Equal(CupLookArt.PreviewName(1), preview.sprite!.name);
        Assert.Equal(CupLookArt.GlassName(1), GlassPicture()!.name);

        // Back to the plain glass, free: no picture over the glass, no charge.
        buttons[0].OnClick();
        Assert.Null(GlassPicture());
        Assert.False(preview.gameObject.activeSelf);
        Assert.Equal(0, game.Store.GetInt("CupLook"));
        Assert.Equal(18, game.Store.GetInt("Gem"));
    }

    [Fact]
    public void A_locked_background_in_the_drawer_asks_before_buying_and_then_shows_behind_the_cup()
    {
        // Exactly the price of background 12, so the purchase is tried at its limit and must leave
        // 0 gems.
        var game = Start(gems: 15);
        GameUI.Instance.currentMode = ModeGame.Normal;
        GameUI.Instance.SetUp();
        game.Host.Frames(1);
        // Single also checks that just one button in the drawer carries this id; none or two would
        // throw.
        var button = GameUI.Instance.GetComponentsInChildren<ChangeBackgroundBtn>(true).Single(b => b.id == 12);
        Assert.True(button.lockBadge!.activeSelf);
        Assert.Equal("15", button.priceText!.text);

        button.OnClickChangeBtn();
        Assert.Equal("Get Under the sea for 15 gems?", MessagePanel.Instance.messageText!.text);
        Assert.NotEqual(12, BackGroundManager.Instance.currentBackground);
        // The Play_BackGr event stands for a background being picked. Asking the question is not
        // yet a pick, so the event must not be logged here.
        Assert.DoesNotContain("Play_BackGr_012", game.Host.LoggedEvents);

        MessagePanel.Instance.Confirm();
        Assert.Equal(0, game.Store.GetInt("Gem"));
        Assert.Equal(12, game.Store.GetInt("Background"));
        Assert.Same(BackGroundManager.Instance.bgSprites[12], BackGroundManager.Instance.backGroundImg!.sprite);
        Assert.False(button.lockBadge.activeSelf);

        // Owned: a tap picks it like any free one.
        BackGroundManager.Instance.Set(0);
        // Background 0 was set just before, so finding 12 again proves that this tap changed it
        // and that it is not left over from the purchase.
        button.OnClickChangeBtn();
        Assert.Equal(12, BackGroundManager.Instance.currentBackground);
        Assert.Contains("Play_BackGr_012", game.Host.LoggedEvents);
    }

    /// <summary>
    /// Runs once with the question declined and once with it accepted, because both ways of closing
    /// it have to set the countdown going again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_s_countdown_stands_still_while_the_buy_question_is_open(bool confirm)
    {
        var host = Levels.Play(1, seed: s => s.SetInt("Gem", 15));
        host.Run(3f);
        var card = GameController.Instance.levelManager!.selectedLevelMap!.content!.GetComponent<OrderCard>()!;
        var button = GameUI.Instance.GetComponentsInChildren<ChangeBackgroundBtn>(true).Single(b => b.id == 12);
        button.OnClickChangeBtn();
        Assert.True(MessagePanel.Instance.gameObject.activeSelf);
        // The text is taken after the question has opened. Five seconds would change a running
        // countdown, so an equal text afterwards means that it stood still.
        var shown = card.countdownText!.text;
        host.Run(5f);
        Assert.Equal(shown, card.countdownText.text);

        if (confirm)
        {
            MessagePanel.Instance.Confirm();
        }
        else
        {
            MessagePanel.Instance.Close();
        }

        host.Run(2f);
        // The time scale has to be back at 1 whichever button closed the question; otherwise the
        // rest of the level would run at the wrong speed or not at all.
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.NotEqual(shown, card.countdownText.text);
        Assert.Equal(confirm ? 0 : 15, host.Store.GetInt("Gem"));
    }

    [Fact]
    public void What_was_bought_and_chosen_is_there_again_after_a_restart()
    {
        var first = Start(gems: 50);
        Home.Instance.OnClickShopCoin();
        CoinShopPanel.Instance.NextPage();
        first.Host.Frames(2);
        CoinShopPanel.Instance.Buy(Row(ShopGood.Look, 2));
        CoinShopPanel.Instance.Buy(Row(ShopGood.Background, 14));
        // Everything the first game stored is taken here, before the second fixture is built and
        // the Instance singletons come to belong to the new game.
        var saved = first.Store.Entries();

        var again = new EconomyFixture(s =>
        {
            foreach (var v in saved)
            {
                // Each value goes back under the kind it was stored with. The kind matters on
                // loading: a look saved as text is refused, as the damaged profiles below show.
                switch (v.Kind)
                {
                    case StoredKind.Int: s.SetInt(v.Key, v.IntValue); break;
                    case StoredKind.Float: s.SetFloat(v.Key, v.FloatValue); break;
                    default: s.SetString(v.Key, v.TextValue); break;
                }
            }
        });
        Assert.Equal(2, CupLookManager.Instance.currentLook);
        Assert.Equal(CupLookArt.GlassName(2), GlassPicture()!.name);
        Assert.Equal(14, BackGroundManager.Instance.currentBackground);
        Assert.True(OwnedLooks.Owns(ShopGood.Look, 2));
        Assert.True(OwnedLooks.Owns(ShopGood.Background, 14));
        Assert.False(OwnedLooks.Owns(ShopGood.Look, 1));
        // The look cost 12 and the background 20, so 18 of the 50 gems remain. Loading the items
        // again must not charge for them.
        Assert.Equal(50 - 12 - 20, again.Store.GetInt("Gem"));
        // Refused values are reported as warnings when a profile loads, so an intact profile has
        // to load without any.
        Assert.DoesNotContain(again.Host.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row holds a description for the failure message, the seed, the look expected on the
    /// glass and a text that a warning must contain. An empty text means the log is not checked.
    /// The last two rows differ just in the flag: 7 does not count as owned, 1 does.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, int, string> DamagedLooks => new()
    {
        { "a look that was never bought", s => s.SetInt("CupLook", 2), 0, "The saved look 2 of the glass is not owned" },
        { "a look beyond the catalogue", s => s.SetInt("CupLook", 99), 0, "CupLook" },
        { "a look saved as text", s => s.SetString("CupLook", "rose"), 0, "CupLook" },
        { "an owned flag other than 1", s => { s.SetInt("Lock_0_3", 7); s.SetInt("CupLook", 3); }, 0, "Lock_0_3" },
        { "an owned look", s => { s.SetInt("Lock_0_3", 1); s.SetInt("CupLook", 3); }, 3, "" },
    };

    [Theory]
    [MemberData(nameof(DamagedLooks))]
    public void A_damaged_saved_look_is_logged_and_the_plain_glass_is_worn(string what, Action<IKeyValueStore> seed, int worn, string logged)
    {
        var game = new EconomyFixture(seed);
        Assert.Equal(worn, CupLookManager.Instance.currentLook);
        // Compares two conditions: the picture must be missing when look 0 is worn and present
        // when any other look is.
        Assert.Equal(worn == 0, GlassPicture() is null);
        if (logged.Length > 0)
        {
            Assert.True(game.Host.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(logged, StringComparison.Ordinal)), what);
        }
    }

    [Fact]
    public void A_saved_background_that_was_never_bought_shows_the_first_one_with_a_warning()
    {
        // Background 13 is beyond the free twelve and the seed writes no Lock_1_13, so the choice
        // is saved without ownership.
        var game = new EconomyFixture(s => s.SetInt("Background", 13));
        Assert.Equal(0, BackGroundManager.Instance.currentBackground);
        Assert.Same(BackGroundManager.Instance.bgSprites[0], BackGroundManager.Instance.backGroundImg!.sprite);
        Assert.True(game.Host.Log.Contains("The saved background 13 is not owned"));
        Assert.False(OwnedLooks.Owns(ShopGood.Background, 13));
    }

    [Fact]
    public void The_wheel_s_skin_prize_is_the_golden_look_and_once_it_is_owned_it_pays_1000_coins()
    {
        var game = new EconomyFixture();
        Home.Instance.OnClickSpin();
        game.Host.Frames(2);
        var panel = SpinPanel.Instance;
        var skin = panel.rewardDatas.Single(p => p.currency == Currency.Skin);
        // For the Skin currency the amount is the id of the look, not a quantity.
        Assert.Equal(EconomyScene.WheelLook, skin.amount);
        Assert.Equal(CupLookArt.SwatchName(EconomyScene.WheelLook), skin.icon!.name);
        Assert.Contains(panel.lanes, l => l.rewardText!.text == SpinLane.SkinText);

        // The result is set by hand and paid out directly, so the test does not depend on where a
        // random spin would stop.
        panel.currentResult = skin;
        panel.Reward();
        Assert.Equal(1, game.Store.GetInt("Lock_0_" + EconomyScene.WheelLook));
        Assert.Equal(EconomyScene.WheelLook, game.Store.GetInt("CupLook"));
        Assert.True(game.Host.Log.Contains("Show panel skin"));
        Assert.Equal("You won the Golden glass! Your glass wears it now; change it under the drinks.", MessagePanel.Instance.messageText!.text);
        // The first win gives the look alone; coins take its place only once the look is owned.
        Assert.Equal(0, game.Store.GetInt("Coin"));

        // Owned now: the wheel turns the prize into its coins.
        panel.SetItem();
        // SetItem fills the wheel again. With the look now owned, the skin prize must be gone and
        // a gold prize of SkinCoins must be among the rest.
        Assert.DoesNotContain(panel.rewardDatas, p => p.currency == Currency.Skin);
        Assert.Contains(panel.rewardDatas, p => (p.currency, p.amount) == (Currency.Gold, SpinPanel.SkinCoins));
    }

    [Fact]
    public void Erasing_the_progress_takes_the_bought_looks_and_backgrounds_away_with_the_gems()
    {
        // The ownership flags are seeded along with the choices, since a choice without its flag
        // would be dropped on loading and there would be nothing left to erase.
        var game = Start(gems: 40, s =>
        {
            s.SetInt("Lock_0_1", 1);
            s.SetInt("CupLook", 1);
            s.SetInt("Lock_1_12", 1);
            s.SetInt("Background", 12);
        });
        Assert.Equal(1, CupLookManager.Instance.currentLook);
        Assert.Equal(12, BackGroundManager.Instance.currentBackground);

        Home.Instance.OnClickSetting();
        Home.Instance.settingContent!.GetComponent<SettingContent>()!.OnClickResetProgress();
        MessagePanel.Instance.Confirm();
        game.Host.Run(0.5f);
        Assert.Equal(0, CupLookManager.Instance.currentLook);
        Assert.Null(GlassPicture());
        Assert.Equal(0, BackGroundManager.Instance.currentBackground);
        Assert.False(OwnedLooks.Owns(ShopGood.Look, 1));
    }

    /// <summary>
    /// Writes a position as the game's COIN log line does: one decimal and a point whatever the
    /// machine's culture, so 12.34 and 5 become "(12.3, 5.0)". Canvas elements give their canvas
    /// position, other objects their X and Y in the world.
    /// </summary>
    private static string Format(Transform t)
    {
        var p = t is RectTransform rt ? rt.canvasPosition : new System.Numerics.Vector2(t.position.X, t.position.Y);
        return "(" + p.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + ")";
    }
}
