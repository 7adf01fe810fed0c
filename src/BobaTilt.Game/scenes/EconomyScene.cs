using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Sounds;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The economy: the balance managers, the counters of the home screen, the shop, daily gift and lucky
/// spin popups, and a layer above every popup where reward icons fly and fireworks go off. Built last,
/// so that it can sort every counter of the canvas into the coin manager's lists.
/// </summary>
public static class EconomyScene
{
    // The daily gift's card ends under its buttons; its rows sit this much lower than on a full-height card.
    private const float DailyCardHeight = 1010f;
    private const float DailyShift = (PanelArt.CardHeight - DailyCardHeight) / 2f;

    /// <summary>Where every counter row sits: the top of the screen, so flights end on the counter in view.</summary>
    public static readonly Vector2 CounterRowPosition = new(0f, 58f);

    /// <summary>
    /// The effect layer is a canvas of its own, and this sorting order puts it in front of canvases
    /// with a lower one.
    /// </summary>
    private const int EffectLayerOrder = 10;
    private const int IconPool = 10;
    /// <summary>
    /// Counted per firework, not shared: the two built by BuildEffects hold 320 spark images
    /// together.
    /// </summary>
    private const int SparkPool = 160;
    private const float BodySize = 46f;
    private const float SmallSize = 40f;

    // A wide video pill's caption shares the pill with the camera.
    private const float VideoPillTextSize = 50f;
    private const float LaneTextSize = 42f;
    /// <summary>
    /// Both radii run from the wheel's centre to the middle of the item, so the amount at 262 lies
    /// outside the icon at 160. The scale below makes the 128-unit icon about 87 units wide.
    /// </summary>
    private const float LaneTextRadius = 262f;
    private const float LaneIconRadius = 160f;
    private const float LaneIconScale = 0.68f;
    /// <summary>
    /// Shared by the shadow, wheel, hub and pointer, so that they stay aligned when the wheel is
    /// moved on its card.
    /// </summary>
    private const float WheelY = -90f;
    private const float SpinTitleSize = 64f;

    // The shop's shelf: tiles two to a row under the title, each with its picture, amount, words and pill.
    private const float ShopTileGap = 12f;
    private const float ShopFirstRowY = -322f;
    private const float ShopPictureY = -112f;
    private const float ShopAmountY = -14f;
    private const float ShopCaptionY = 34f;
    private const float ShopPillY = 116f;
    private const float ShopPillWidth = 330f;
    private const float ShopPillHeight = 104f;
    private const float ShopAmountSize = 56f;
    private const float ShopCaptionSize = 40f;
    private const float ShopPriceSize = 50f;
    private const float ShopWatchSize = 44f;
    private const float ShopLivesX = -330f;
    private const float ShopKeptPictureY = -96f;
    private const float ShopPriceShift = 34f;
    private const float ShopKeptCaptionY = 40f;
    private const float ShopSwatchSize = 150f;
    private const float ShopThumbHeight = 170f;
    private const float ShopPagePillGap = 95f;
    private const float ShopPagePillHeight = 130f;
    private const float ShopPagePillWidth = 720f;
    private const float ShopPageTextSize = 48f;
    private const float ShopLivesY = 176f;

    /// <summary>The seven gifts: hints of growing size, each with its box picture.</summary>
    private static readonly (int Hints, int Box)[] Gifts = [(2, 0), (3, 0), (4, 1), (5, 1), (6, 2), (8, 2), (10, 3)];

    /// <summary>The eight prizes of the wheel; the skin is the golden look of the glass, and once it is owned it pays as the 1000-coin jackpot.</summary>
    private static readonly (Currency Kind, int Amount)[] Prizes =
    [
        (Currency.Gold, 50), (Currency.Hint, 1), (Currency.Gold, 100), (Currency.Gem, 5),
        (Currency.Gold, 200), (Currency.Hint, 3), (Currency.Gem, 10), (Currency.Skin, WheelLook),
    ];

    /// <summary>The look of the glass the wheel's skin prize gives.</summary>
    public const int WheelLook = 3;

    private static readonly Color[] SparkColours =
    [
        Color.FromBytes(0xFF, 0x8A, 0x7A), Color.FromBytes(0xFF, 0xC2, 0x3D), Color.FromBytes(0x3F, 0xC4, 0x9F),
        Color.FromBytes(0xF2, 0x6D, 0x9E), Color.FromBytes(0x9B, 0x7F, 0xE0), Color.FromBytes(0x4F, 0xAE, 0xE6),
    ];

    public static void Build(Transform canvas, Transform panels, Home home)
    {
        var coins = Add<CoinManager>(Node("CoinManager", null));
        var reward = BuildEffects();
        BuildHome(home);

        // The notices a reward can open (the message, no internet) stay above these popups.
        var above = panels.Find("MessagePanel")?.GetSiblingIndex() ?? panels.childCount;
        var shop = BuildShop(panels);
        foreach (var popup in new[] { shop, BuildDailyGift(panels, home), BuildSpin(panels) })
        {
            popup.transform.SetSiblingIndex(above++);
        }

        WireCounters(coins, canvas);
        // Every counter row sits where the home screen's does, so its icons are the flights' targets.
        var row = home.transform;
        reward.targets = [CounterIcon(row, "CoinCounter"), CounterIcon(row, "GemCounter"), CounterIcon(row, "HintCounter"), shop.GetComponent<CoinShopPanel>()!.livesTarget!];
    }

    /// <summary>Sorts every counter under the canvas into the coin manager's lists by the balance it shows.</summary>
    public static void WireCounters(CoinManager coins, Transform canvas)
    {
        // The argument true includes inactive objects, so counters on popups that are hidden at
        // this moment are found as well. The lists are replaced, not extended, so a repeated call
        // leaves no duplicates; a counter added after the call is missing until the next one.
        var all = canvas.GetComponentsInChildren<CoinPanel>(true);
        coins.coinPanels = [.. all.Where(c => c.currency == Currency.Gold)];
        coins.gemPanels = [.. all.Where(c => c.currency == Currency.Gem)];
        coins.hintPanels = [.. all.Where(c => c.currency == Currency.Hint)];
    }

    /// <summary>
    /// Finds the icon inside a named counter of the row that CounterRow built. The "!" checks
    /// nothing at run time: a name that no longer matches would put null among the targets. This
    /// method also hides SceneKit's method of the same name within this class, which is why
    /// BuildSpin writes SceneKit.CounterIcon in full.
    /// </summary>
    private static Transform CounterIcon(Transform parent, string name) => parent.Find(name + "/Icon")!;

    private static void BuildHome(Home home)
    {
        CounterRow(home.transform, Top, CounterRowPosition);

        // The home screen shows its spin badge holder; the wheel's own check decides whether the dot is in it.
        if (home.notiSpin is { } holder && holder.GetComponent<Image>() is { } image)
        {
            // The holder's own picture is switched off and a child dot takes its place, so the
            // home screen can keep the holder active without a badge showing.
            image.enabled = false;
            var dot = Picture("Dot", holder.transform, Center, Vector2.Zero, HomeArt.Badge, HomeArt.BadgeSize, HomeArt.BadgeSize).gameObject;
            // The check sits on the holder and is given only the dot, so hiding the dot does not
            // deactivate the object that the check lives on.
            Add<SpinNoticeCheck>(holder, c => c.noticeObj = dot);
        }
    }

    /// <summary>The layer above every popup: the pool of flying icons and the two fireworks.</summary>
    private static RewardEffect BuildEffects()
    {
        var layer = new GameObject("EffectCanvas", ui: true);
        Add<Canvas>(layer, c => c.sortingOrder = EffectLayerOrder);

        var effects = Add<EffectManager>(Node("EffectManager", null));
        var burst = Fireworks("FireWork", layer.transform, duration: 0.5f);
        var celebration = Fireworks("FireWork2", layer.transform, duration: 2.4f);
        celebration.gameObject.SetActive(false);
        effects.fireworks = [burst];
        effects.fireworks2 = [celebration];

        var holder = UiNode("Coins", layer.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var template = FlyingIcon("IconTemplate", holder.transform);
        template.SetActive(false);
        for (var i = 0; i < IconPool; i++)
        {
            FlyingIcon("Icon" + i, holder.transform).SetActive(false);
        }

        var reward = Add<RewardEffect>(Node("RewardEffect", null), r =>
        {
            r.holderCoin = holder.transform;
            r.iconTemplate = template;
            r.canvas = layer.GetComponent<Canvas>();
            r.sprites = [SceneSprites.Get(IconArt.Coin), SceneSprites.Get(IconArt.Gem), SceneSprites.Get(IconArt.Hint), SceneSprites.Get(IconArt.Heart)];
        });

        // The template stays out of the pool: the pool is the holder's other children.
        template.transform.SetParent(layer.transform, false);
        return reward;
    }

    private static GameObject FlyingIcon(string name, Transform holder)
    {
        // Anchored to the top left corner, so an icon's position is measured from there and not
        // from the screen's centre.
        var go = UiNode(name, holder, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(96f, 96f));
        Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(IconArt.Coin);
            i.raycastTarget = false;
        });
        return go;
    }

    /// <summary>
    /// Creates all the sparks up front, inactive, so that a burst can reuse them instead of
    /// creating objects while it plays. The duration is what tells the short burst (0.5) from the
    /// celebration (2.4).
    /// </summary>
    private static FireworkParticles Fireworks(string name, Transform layer, float duration)
    {
        var go = UiNode(name, layer, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var sparks = new List<Image>(SparkPool);
        for (var i = 0; i < SparkPool; i++)
        {
            var spark = UiNode("Spark", go.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(EconomyArt.SparkSize, EconomyArt.SparkSize), active: false);
            sparks.Add(Add<Image>(spark, im =>
            {
                im.sprite = SceneSprites.Get(EconomyArt.Spark);
                im.raycastTarget = false;
            }));
        }

        return Add<FireworkParticles>(go, f =>
        {
            f.sparks = sparks;
            // The spread makes a fresh collection for each firework, so the shared table stays
            // untouched.
            f.colors = [.. SparkColours];
            f.duration = duration;
        });
    }

    private static GameObject BuildShop(Transform panels)
    {
        var (root, card) = Popup("CoinShopPanel", panels, EconomyArt.CardTall, EconomyArt.CardTallHeight);
        var panel = Add<CoinShopPanel>(root);
        CounterRow(root.transform, Top, CounterRowPosition);

        // The lives under the counters, so that a bought life is seen to land.
        var lives = LevelScene.BuildHeartIcon(root.transform, Top, new Vector2(ShopLivesX, ShopLivesY));
        panel.livesTarget = lives.heart;
        panel.titleText = PopupTitle(card, EconomyArt.CardTallHeight, CoinShopPanel.TitleId, 640f);
        CloseCorner(card, EconomyArt.CardTallHeight, panel, nameof(Panel.Close));

        // Two shelves: the hints and lives with the free hint first, then the looks and backgrounds; a pill
        // under the card turns to the other.
        var goods = Stretch("Goods", card);
        var looks = Stretch("Looks", card, active: false);
        panel.pages = [goods, looks];
        var pillY = (EconomyArt.CardTallHeight / 2f) + ShopPagePillGap;
        Pill("ToLooks", goods.transform, Center, new Vector2(0f, pillY), "/Looks/ToLooks", panel, nameof(CoinShopPanel.NextPage), HudArt.PillMint, ShopPagePillWidth, ShopPagePillHeight, ShopPageTextSize);
        Pill("ToGoods", looks.transform, Center, new Vector2(0f, pillY), "/Looks/ToGoods", panel, nameof(CoinShopPanel.PreviousPage), HudArt.PillMint, ShopPagePillWidth, ShopPagePillHeight, ShopPageTextSize);

        var free = ShopTileAt(goods.transform, 0, EconomyArt.ShopTileFree);
        var hints = Picture("Picture", free.transform, Center, new Vector2(0f, ShopPictureY), EconomyArt.HintStack, 160f, 128f);
        ShopLabels(free.transform, "×1", "/Shop/Free");
        var watch = VideoPill("WatchButton", free.transform, new Vector2(0f, ShopPillY), "/Shop/Watch", panel, nameof(CoinShopPanel.WatchAds), HudArt.PillMint, ShopPillWidth, ShopPillHeight);
        watch.transform.Find("Text")!.GetComponent<Label>()!.fontSize = ShopWatchSize;
        panel.rewardFrom = hints.transform;

        var onGoods = 1;
        var onLooks = 0;
        for (var i = 0; i < ShopOffers.Rows.Length; i++)
        {
            var offer = ShopOffers.Rows[i];
            var kept = ShopOffers.IsKept(offer);
            var go = ShopTileAt(kept ? looks.transform : goods.transform, kept ? onLooks++ : onGoods++, offer.Pays == Currency.Gem ? EconomyArt.ShopTileGems : EconomyArt.ShopTileCoins);
            var picture = ShopPicture(go.transform, offer);
            ShopLabels(go.transform, offer.Good == ShopGood.FullLives || kept ? "" : "×" + offer.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), offer.Good switch
            {
                ShopGood.Hints => offer.Amount == 1 ? "/Shop/OneHint" : "/Shop/Hints",
                ShopGood.Lives => "/Shop/OneLife",
                ShopGood.Look or ShopGood.Background => OwnedLooks.NameId(offer.Good, offer.Amount),
                _ => "/Shop/AllLives",
            }, kept);
            var pill = PictureButton("BuyButton", go.transform, Center, new Vector2(0f, ShopPillY), EconomyArt.ClaimedPill, ShopPillWidth, ShopPillHeight);
            pill.onClick.Bind(panel, nameof(CoinShopPanel.Buy), i);
            var icon = Picture("Icon", pill.transform, Center, new Vector2((-ShopPillWidth / 2f) + 58f, -6f), SceneKit.CounterIcon(offer.Pays), 76f, 76f);
            var price = Text("Price", pill.transform, Center, new Vector2(ShopPriceShift, -8f), new Vector2(ShopPillWidth - 120f, ShopPillHeight - 20f), ShopPriceSize, wrap: false);
            price.text = CoinShopPanel.PriceText(offer);
            panel.tiles.Add(Add<ShopTile>(go, t =>
            {
                t.offer = i;
                t.priceText = price;
                t.pricePill = pill.GetComponent<Image>();
                t.readySprite = SceneSprites.Get(HudArt.PillMint);
                t.shortSprite = SceneSprites.Get(EconomyArt.ClaimedPill);
                t.picture = picture;
                t.priceIcon = icon.gameObject;
                t.priceShift = ShopPriceShift;
            }));
        }

        return root;
    }

    /// <summary>Tile <paramref name="index"/> of the shelf: two columns, three rows under the title.</summary>
    private static GameObject ShopTileAt(Transform card, int index, string sprite)
    {
        var x = (index % 2 == 0 ? -1f : 1f) * ((EconomyArt.ShopTileWidth / 2f) + (ShopTileGap / 2f));
        var y = ShopFirstRowY + ((index / 2) * (EconomyArt.ShopTileHeight + ShopTileGap));
        var go = UiNode("Offer" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), card, Center, Center, new Vector2(x, y), new Vector2(EconomyArt.ShopTileWidth, EconomyArt.ShopTileHeight));
        Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(sprite);
            i.raycastTarget = false;
        });
        return go;
    }

    /// <summary>What an offer gives, drawn: hints as the bulbs, one life as a heart, a full row as three.</summary>
    private static Transform ShopPicture(Transform tile, ShopOffer offer)
    {
        if (offer.Good == ShopGood.Look)
        {
            return Picture("Picture", tile, Center, new Vector2(0f, ShopKeptPictureY), CupLookArt.SwatchName(offer.Amount), ShopSwatchSize, ShopSwatchSize).transform;
        }

        if (offer.Good == ShopGood.Background)
        {
            const float width = ShopThumbHeight * BackgroundArt.ThumbWidth / BackgroundArt.ThumbHeight;
            return Picture("Picture", tile, Center, new Vector2(0f, ShopKeptPictureY), BackgroundPalette.ThumbName(offer.Amount), width, ShopThumbHeight).transform;
        }

        if (offer.Good == ShopGood.Hints)
        {
            return Picture("Picture", tile, Center, new Vector2(0f, ShopPictureY), EconomyArt.HintStack, 160f, 128f).transform;
        }

        var holder = UiNode("Picture", tile, Center, Center, new Vector2(0f, ShopPictureY), new Vector2(160f, 128f));
        if (offer.Good == ShopGood.FullLives)
        {
            Picture("Left", holder.transform, Center, new Vector2(-52f, 12f), IconArt.Heart, 92f, 92f);
            Picture("Right", holder.transform, Center, new Vector2(52f, 12f), IconArt.Heart, 92f, 92f);
        }

        Picture("Heart", holder.transform, Center, new Vector2(0f, -4f), IconArt.Heart, 120f, 120f);
        return holder.transform;
    }

    /// <summary>The amount in large figures and what it is in words, between the picture and the pill.</summary>
    private static void ShopLabels(Transform tile, string amount, string captionId, bool kept = false)
    {
        var size = new Vector2(EconomyArt.ShopTileWidth - 40f, 70f);
        if (amount.Length > 0)
        {
            Text("Amount", tile, Center, new Vector2(0f, ShopAmountY), size, ShopAmountSize, wrap: false).text = amount;
        }

        // A look's or background's name sits under its taller picture.
        var y = kept ? ShopKeptCaptionY : amount.Length > 0 ? ShopCaptionY : (ShopAmountY + ShopCaptionY) / 2f;
        Text("Caption", tile, Center, new Vector2(0f, y), size, ShopCaptionSize, captionId, wrap: false);
    }

    /// <summary>A pill that costs a rewarded video: the camera in front of its caption.</summary>
    private static Button VideoPill(string name, Transform parent, Vector2 position, string textId, Component? target, string? method, string sprite, float width, float height)
    {
        // The caption size depends on the width: pills wider than 400 get 50, narrower ones 46.
        var button = Pill(name, parent, Center, position, textId, target, method, sprite, width, height, width > 400f ? VideoPillTextSize : BodySize);
        var caption = button.transform.Find("Text")!;
        var rt = (RectTransform)caption;
        // Makes room for the camera on the left without touching the right edge: the caption moves
        // 36 to the right and loses 72 of its width, 36 on each side, so only its left edge moves
        // in, by 72.
        rt.anchoredPosition += new Vector2(36f, 0f);
        rt.sizeDelta -= new Vector2(72f, 0f);
        // The camera's centre lies 56 units inside the pill's left edge; on a pill 400 wide that
        // is x = -144.
        Picture("Video", button.transform, Center, new Vector2((-width / 2f) + 56f, -8f), EconomyArt.Video, EconomyArt.VideoSize, EconomyArt.VideoSize);
        return button;
    }

    private static GameObject BuildDailyGift(Transform panels, Home home)
    {
        // The card ends under its buttons; the offer to double a claimed gift hangs below it while it lasts.
        var (root, card) = Popup("UIDailyGiftPanel", panels, PanelArt.Card, DailyCardHeight);
        var panel = Add<UIDailyGiftPanel>(root);
        CounterRow(root.transform, Top, CounterRowPosition);
        PopupTitle(card, DailyCardHeight, "/Daily/Title", 640f);
        CloseCorner(card, DailyCardHeight, panel, nameof(UIDailyGiftPanel.ToHome));

        var ready = Text("HaveGift", card, Center, new Vector2(0f, DailyShift - 395f), new Vector2(780f, 70f), BodySize, "/Daily/Ready", wrap: false).gameObject;
        var none = Text("NoGift", card, Center, new Vector2(0f, DailyShift - 395f), new Vector2(820f, 70f), SmallSize + 2f, "/Daily/ComeBack", wrap: false).gameObject;
        none.SetActive(false);

        var tiles = new List<UIDailyBtnGroup>();
        var gifts = new List<RewardData>();
        const float step = EconomyArt.TileWidth + 14f;
        for (var d = 0; d < DailyRewardManager.Days; d++)
        {
            var wide = d == DailyRewardManager.Days - 1;
            var row = d < 4 ? 0 : 1;
            var col = row == 0 ? d : d - 4;
            var x = row == 0 ? (col - 1.5f) * step : wide ? step : (col - 1.5f) * step;
            var y = DailyShift + (row == 0 ? -225f : 35f);
            tiles.Add(Tile("Day" + (d + 1), card, new Vector2(x, y), wide));
            gifts.Add(new RewardData
            {
                amount = Gifts[d].Hints,
                currency = Currency.Hint,
                icon = SceneSprites.Get(EconomyArt.GiftPrefix + Gifts[d].Box),
            });
        }

        RoundButton("HomeButton", card, Center, new Vector2(-330f, DailyShift + 275f), PanelArt.IconHome, 150f, 80f, PanelArt.Round, panel, nameof(UIDailyGiftPanel.ToHome));
        RoundButton("ShopButton", card, Center, new Vector2(330f, DailyShift + 275f), PanelArt.IconShop, 150f, 80f, PanelArt.Round, panel, nameof(UIDailyGiftPanel.ToShop));
        var claim = PictureButton("ClaimButton", card, Center, new Vector2(0f, DailyShift + 270f), EconomyArt.ClaimPill, EconomyArt.ClaimWidth, EconomyArt.ClaimHeight);
        var claimText = Text("Text", claim.transform, Center, new Vector2(0f, -8f), new Vector2(380f, 110f), PillTextSize, "/Daily/Claim", wrap: false);
        claimText.color = Palette.Cream;
        var noti = Text("NextGift", claim.transform, Center, new Vector2(0f, -34f), new Vector2(EconomyArt.ClaimWidth - 30f, 50f), SmallestTextSize, "/Daily/NextGiftIn", wrap: false);
        noti.color = Palette.Ink;
        noti.gameObject.SetActive(false);
        var countdown = Text("Countdown", claim.transform, Center, new Vector2(0f, 16f), new Vector2(380f, 60f), 50f, wrap: false);
        countdown.color = Palette.Ink;
        countdown.gameObject.SetActive(false);

        var doubleBtn = VideoPill("X2Button", card, new Vector2(0f, (DailyCardHeight / 2f) + 85f), "/Daily/Double", null, null, HudArt.PillMint, PanelArt.PillWidth, 130f);
        doubleBtn.gameObject.SetActive(false);

        panel.claimBtn = claim;
        panel.claimText = claimText;
        panel.notiText = noti;
        panel.countdownText = countdown;

        var manager = Add<DailyRewardManager>(Node("DailyRewardManager", null), m =>
        {
            m.dailyGiftsList = gifts;
            m.groupRewardList = tiles;
            m.clampBtn = claim;
            m.x2RewardBtn = doubleBtn.gameObject;
            m.claimText = claimText;
            m.normalSprite = SceneSprites.Get(EconomyArt.ClaimPill);
            m.claimedSprite = SceneSprites.Get(EconomyArt.ClaimedPill);
            m.notiClaimReward = home.transform.Find("GiftButton/Noti")?.gameObject;
            m.haveGift = ready;
            m.noGift = none;
        });
        claim.onClick.Bind(manager, nameof(DailyRewardManager.OnClickClaimBtn));
        doubleBtn.onClick.Bind(manager, nameof(DailyRewardManager.OnClickX2RewardBtn));
        return root;
    }

    /// <summary>A day's tile: the day in its band, the gift box, the hints it holds, a check once taken and a twinkle for today.</summary>
    private static UIDailyBtnGroup Tile(string name, Transform card, Vector2 position, bool wide)
    {
        var suffix = wide ? EconomyArt.WideSuffix : "";
        var width = wide ? EconomyArt.WideTileWidth : EconomyArt.TileWidth;
        var go = UiNode(name, card, Center, Center, position, new Vector2(width, EconomyArt.TileHeight));
        var look = Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(EconomyArt.TileDone + suffix);
            i.raycastTarget = false;
        });
        var day = Text("Day", go.transform, Center, new Vector2(0f, -88f), new Vector2(width - 30f, 46f), SmallestTextSize, wrap: false);
        var gift = Picture("Gift", go.transform, Center, new Vector2(0f, 2f), null, 100f, 100f);
        var amount = Text("Amount", go.transform, Center, new Vector2(-18f, 84f), new Vector2(110f, 50f), 40f, wrap: false);
        amount.alignment = TextAnchor.MiddleRight;
        Picture("Hint", go.transform, Center, new Vector2(60f, 82f), IconArt.Hint, 46f, 46f);
        var tick = Picture("Tick", go.transform, Center, new Vector2((width / 2f) - 40f, 30f), EconomyArt.Tick, EconomyArt.TickSize, EconomyArt.TickSize).gameObject;

        // Today's tile keeps its check mark as it is, so a tile starts without one.
        tick.SetActive(false);
        var sparkle = Picture("Today", go.transform, Center, new Vector2((width / 2f) - 12f, -112f), EconomyArt.TileSparkle, EconomyArt.SparkleSize, EconomyArt.SparkleSize).gameObject;
        Add<Pulse>(sparkle);
        sparkle.SetActive(false);
        return Add<UIDailyBtnGroup>(go, t =>
        {
            t.dayText = day;
            t.rewardText = amount;
            t.dayImg = look;
            t.rewardImg = gift;
            t.tickComplete = tick;
            t.anim = sparkle;
            t.todaySprite = SceneSprites.Get(EconomyArt.TileToday + suffix);
            t.doneSprite = SceneSprites.Get(EconomyArt.TileDone + suffix);
            t.tomorrowSprite = SceneSprites.Get(EconomyArt.TileFuture + suffix);
            t.normalColorText = Palette.Ink;
            // A claimed day's amount steps back, though no further than it still reads on the grey tile.
            t.claimedColorText = Palette.Ink.WithAlpha(0.9f);
        });
    }

    private static GameObject BuildSpin(Transform panels)
    {
        var (root, card) = Popup("SpinPanel", panels, EconomyArt.CardTall, EconomyArt.CardTallHeight);
        var panel = Add<SpinPanel>(root);
        CounterRow(root.transform, Top, CounterRowPosition);
        // Between the shop and close buttons of the corners.
        PopupTitle(card, EconomyArt.CardTallHeight, "/Spin/Title", 630f).fontSize = SpinTitleSize;
        CloseCorner(card, EconomyArt.CardTallHeight, panel, nameof(Panel.Close));
        RoundButton("ShopButton", card, Center, new Vector2((-PanelArt.CardWidth / 2f) + 70f, (-EconomyArt.CardTallHeight / 2f) + 70f), PanelArt.IconShop, panel, nameof(SpinPanel.ToShop), small: true);

        Picture("Shadow", card, Center, new Vector2(0f, WheelY), EconomyArt.WheelShadow, EconomyArt.WheelSize, EconomyArt.WheelSize);
        var wheel = Picture("Wheel", card, Center, new Vector2(0f, WheelY), EconomyArt.Wheel, EconomyArt.WheelSize, EconomyArt.WheelSize);
        var coinPile = SceneSprites.Get(EconomyArt.CoinPile);
        var lanes = new List<SpinLane>();
        var prizes = new RewardData[Prizes.Length];
        for (var i = 0; i < SpinPanel.Segments; i++)
        {
            lanes.Add(Lane("Lane" + i, wheel.transform, i));
            prizes[i] = new RewardData
            {
                currency = Prizes[i].Kind,
                amount = Prizes[i].Amount,
                icon = Prizes[i].Kind == Currency.Skin ? SceneSprites.Get(CupLookArt.SwatchName(Prizes[i].Amount)) : SceneSprites.Get(SceneKit.CounterIcon(Prizes[i].Kind)),
            };
        }

        var hub = Picture("Hub", card, Center, new Vector2(0f, WheelY), EconomyArt.WheelHub, EconomyArt.HubSize, EconomyArt.HubSize);
        var arrow = Picture("Pointer", card, Center, new Vector2(0f, WheelY - (EconomyArt.WheelSize / 2f) + 30f), EconomyArt.Pointer, EconomyArt.PointerWidth, EconomyArt.PointerHeight);

        var time = Text("TimeText", card, Center, new Vector2(0f, 370f), new Vector2(700f, 120f), SmallSize, wrap: false);
        const float buttonY = 545f;
        var free = Pill("FreeSpinButton", card, Center, new Vector2(0f, buttonY), "/Spin/Free", panel, nameof(SpinPanel.Spin), textSize: VideoPillTextSize);
        var ad = VideoPill("AdSpinButton", card, new Vector2(0f, buttonY), "/Spin/Watch", panel, nameof(SpinPanel.AdSpin), PanelArt.Pill, PanelArt.PillWidth, PanelArt.PillHeight);
        var x2 = VideoPill("X2Button", card, new Vector2(-205f, buttonY), "/Spin/Double", panel, nameof(SpinPanel.X2Reward), HudArt.PillPink, HudArt.PillWidth, HudArt.PillHeight);
        var no = Pill("NoThanksButton", card, Center, new Vector2(205f, buttonY), "/Spin/NoThanks", panel, nameof(SpinPanel.ChooseNo), HudArt.PillMint, HudArt.PillWidth, HudArt.PillHeight, BodySize);
        foreach (var b in new[] { free, ad, x2, no })
        {
            b.gameObject.SetActive(false);
        }

        var bank = SoundBank.Shared;
        panel.rewardDatas = prizes;
        panel.lanes = lanes;
        panel.freeSpinBtn = free.gameObject;
        panel.adSpinBtn = ad.gameObject;
        panel.x2RewardBtn = x2.gameObject;
        panel.noThankBtn = no.gameObject;
        panel.wheelTransform = wheel.transform;
        panel.holder = hub.transform;
        panel.arrow = arrow.transform;
        panel.timeText = time;
        panel.coinSprite = coinPile;
        panel.rollSFX = bank.SpinTick;
        panel.winSFX = bank.SpinWin;
        panel.startSFX = bank.Get(SFX.spin);
        panel.startSFX2 = bank.Whooshes[0];
        panel.winSFX2 = bank.Get(SFX.endSpin);
        panel.musicSFX = bank.CoinClips[0];
        return root;
    }

    /// <summary>Segment <paramref name="index"/>: turned 45 degrees a segment clockwise from the top, its glow, icon and amount along its middle.</summary>
    private static SpinLane Lane(string name, Transform wheel, int index)
    {
        var go = UiNode(name, wheel, Center, Center, Vector2.Zero, new Vector2(10f, 10f));
        // With eight segments, index 3 is turned by 135 degrees. Everything below is placed
        // straight up from the centre in the lane's own space, so this one angle puts the glow,
        // icon and amount in the right direction.
        go.transform.localAngle = -index * (360f / SpinPanel.Segments);
        // The pivot is at the bottom edge, so the glow starts at the wheel's centre and reaches
        // outward. Its width comes from the lit sprite although it starts with the clear one, so
        // swapping the two does not change its size.
        var glowGo = UiNode("Glow", go.transform, Center, Center, Vector2.Zero, new Vector2(SceneSprites.Get(EconomyArt.LaneGlow).size.X, EconomyArt.LaneLength), pivot: new Vector2(0.5f, 1f));
        var glow = Add<Image>(glowGo, i =>
        {
            i.sprite = SceneSprites.Get(EconomyArt.LaneClear);
            i.raycastTarget = false;
        });
        var iconHolder = UiNode("IconHolder", go.transform, Center, Center, new Vector2(0f, -LaneIconRadius), new Vector2(10f, 10f));
        iconHolder.transform.localScale = new Vector3(LaneIconScale, LaneIconScale, 1f);
        var icon = Picture("Icon", iconHolder.transform, Center, Vector2.Zero, null, 128f, 128f);
        var text = Text("Amount", go.transform, Center, new Vector2(0f, -LaneTextRadius), new Vector2(210f, 64f), LaneTextSize, wrap: false);

        // Amounts on the lower half of the wheel are turned round so that they never read upside down.
        if (index > 2 && index < 6)
        {
            // Added to the lane's own angle: lane 4 is at -180, so its amount ends up at 0,
            // upright. Lanes 3 and 5 end up tilted by 45 degrees instead of 135. Lanes 2 and 6 lie
            // sideways and are left alone.
            text.transform.localAngle = 180f;
        }

        return Add<SpinLane>(go, l =>
        {
            l.rewardText = text;
            l.rewardIcon = icon;
            l.panelImg = glow;
            l.panelSprite = SceneSprites.Get(EconomyArt.LaneClear);
            l.selectPanelSprite = SceneSprites.Get(EconomyArt.LaneGlow);
        });
    }
}
