using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The in-game HUD of the game scene's canvas: the top bar (home, retry, level label, pause, hint,
/// skip), the level map with the order card and countdown under it, the topping and background
/// drawers at the foot, the shake tutorial and the drink-0 sticker.
/// </summary>
public static class HudScene
{
    public const string HintButtonName = "HintButton";
    public static int BackgroundCount => BackgroundPalette.Count;

    private const float Edge = 110f;
    private const float Row = 170f;
    private const float TopRow = 120f;
    private const float FootRow = 130f;
    private const float SlotSize = 170f;
    private const float SlotGap = 16f;
    private const float DrawerPadding = 20f;
    private const float DrawerSlide = 120f;
    private const float DrawerInset = 90f;
    private const float DrawerPageRow = (HudArt.DrawerHeight - HudArt.DrawerListHeight) / 2f;
    private const float ScrollBarWidth = 6f;
    private const float TutFontSize = 56f;
    private const float LossReasonSize = 64f;
    private const float LossLineSize = 46f;
    private const float LossCountSize = 80f;
    private const float LossHeartSize = 110f;
    private const float IdleClipLength = 1f;
    private const float ThumbHeight = 146f;
    private const float PriceHeight = 54f;
    private const float ThumbWidth = ThumbHeight * BackgroundArt.ThumbWidth / BackgroundArt.ThumbHeight;

    /// <summary>Builds the HUD under the panel manager's object; topping buttons come one per icon, by topping kind.</summary>
    public static GameUI Build(Transform panels, SpriteRenderer background, LevelManager levels, IReadOnlyList<Sprite>? toppingIcons = null)
    {
        var hud = Stretch("GameUI", panels, active: false);
        var group = Add<CanvasGroup>(hud);
        var ui = Add<GameUI>(hud);

        var home = RoundButton("HomeButton", hud.transform, new Vector2(0f, 0f), new Vector2(Edge, TopRow), HudArt.Home);
        var retry = RoundButton("RetryButton", hud.transform, new Vector2(0f, 0f), new Vector2(Edge, TopRow + Row), HudArt.Retry);
        var pause = RoundButton("PauseButton", hud.transform, new Vector2(1f, 0f), new Vector2(-Edge, TopRow), HudArt.Pause);
        var hint = RoundButton(HintButtonName, hud.transform, new Vector2(1f, 0f), new Vector2(-Edge, TopRow + Row), HudArt.Hint);
        var skip = RoundButton("SkipButton", hud.transform, new Vector2(1f, 0f), new Vector2(-Edge, TopRow + (2 * Row)), HudArt.Skip);

        // The level map (order card, countdown and level label) lies under the buttons.
        var (map, levelText) = LevelScene.BuildLevelMap(hud.transform, toppingIcons ?? []);
        map.transform.SetSiblingIndex(0);
        var overlay = BuildDrinkOverlay(hud.transform);

        BuildDrawer("ToppingDrawer", hud.transform, right: true, HudArt.Toppings, out var toppingContent);
        var toppingDrawer = new ToppingDrawer(toppingContent);
        if (toppingIcons is not null)
        {
            for (var id = 0; id < toppingIcons.Count; id++)
            {
                toppingDrawer.AddToppingButton(id, toppingIcons[id]);
            }
        }

        BuildDrawer("BackgroundDrawer", hud.transform, right: false, HudArt.Backgrounds, out var backgroundContent);
        var backgroundSprites = new List<Sprite>();
        var backgroundColors = new List<Color>();
        var sideSprites = new List<Sprite?>();
        for (var id = 0; id < BackgroundCount; id++)
        {
            backgroundSprites.Add(SceneSprites.Get(BackgroundPalette.Name(id)));
            backgroundColors.Add(BackgroundPalette.Counter(id));
            sideSprites.Add(BackgroundPalette.SideName(id) is { } side ? SceneSprites.Get(side) : null);
            AddBackgroundButton(backgroundContent, id, SceneSprites.Get(BackgroundPalette.ThumbName(id)));
        }

        Add<BackGroundManager>(Node("BackGroundManager", null), b =>
        {
            b.backGroundImg = background;
            b.bgSprites = backgroundSprites;
            b.bgColors = backgroundColors;
            b.bgSideSprites = sideSprites;
        });

        var tut = BuildShakeTut(hud.transform);
        BuildLossNotice(hud.transform, ui);

        // Switched on, the HUD's animator holds the hint button still; switched off, the button rocks.
        var animator = Add<Animator>(hud, a => a.controller = IdleController());
        Add<Wobble>(hint.gameObject, w =>
        {
            w.heldBy = animator;
            w.amplitude = 14f;
            w.period = 0.5f;
        });

        ui.shakeTut = tut;
        ui.overlayGrimaceShake = overlay;
        ui.challengeLevelText = levelText;
        ui.hintButton = hint.gameObject;
        ui.skipButton = skip.gameObject;
        ui.gameUIAnim = animator;
        ui.group = group;
        home.onClick.Bind(ui, nameof(GameUI.ToHome));
        ui.homeIcon = home.GetComponent<Image>();
        ui.homeSprite = SceneSprites.Get(HudArt.Home);
        ui.diyHomeSprite = SceneSprites.Get(HudArt.MyCups);
        ui.diyHomeCaption = DiyHomeCaption(hud.transform);
        retry.onClick.Bind(ui, nameof(GameUI.Retry));
        pause.onClick.Bind(ui, nameof(GameUI.OpenPause));
        hint.onClick.Bind(ui, nameof(GameUI.Hint));
        skip.onClick.Bind(ui, nameof(GameUI.Skip));

        levels.selectedLevelMap = map;
        ResultScene.Build(panels);
        return ui;
    }

    /// <summary>The "My DIY cups" tag beside the home button, shown in a DIY cup, where that is where the button leads.</summary>
    private static GameObject DiyHomeCaption(Transform hud)
    {
        const float width = 430f;
        var go = UiNode("DiyHomeCaption", hud, Vector2.Zero, Vector2.Zero, new Vector2(Edge + (HudArt.ButtonSize / 2f) + 10f + (width / 2f), TopRow), new Vector2(width, 84f), active: false);
        Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(HudArt.Bubble);
            i.raycastTarget = false;
        });
        var text = Text("Text", go.transform, Center, new Vector2(0f, -3f), new Vector2(width - 36f, 70f), SmallestTextSize, "/Diy/MyCups");
        text.raycastTarget = false;
        return go;
    }

    /// <summary>The topping drawer's list, filled one button per topping kind.</summary>
    public sealed class ToppingDrawer(RectTransform content)
    {
        public RectTransform Content { get; } = content;

        public Button AddToppingButton(int id, Sprite icon)
        {
            var slot = AddSlot(Content, id, "Topping" + id);
            var iconGo = UiNode("Icon", slot.transform, Center, Center, Vector2.Zero, new Vector2(120f, 120f));
            Add<Image>(iconGo, i =>
            {
                i.sprite = icon;
                i.preserveAspect = true;
                i.raycastTarget = false;
            });
            var drop = Add<ToppinButton>(slot.gameObject, b => b.id = id);
            slot.onClick.Bind(drop, nameof(ToppinButton.OnClick));
            return slot;
        }
    }

    private static void AddBackgroundButton(RectTransform content, int id, Sprite picture)
    {
        var slot = AddSlot(content, id, "Background" + id);
        var thumb = UiNode("Picture", slot.transform, Center, Center, Vector2.Zero, new Vector2(ThumbWidth, ThumbHeight));
        Add<Image>(thumb, i =>
        {
            i.sprite = picture;
            i.raycastTarget = false;
        });
        // A background sold for gems wears its price across its foot until it is owned.
        GameObject? badge = null;
        Label? price = null;
        if (ShopOffers.IndexOf(ShopGood.Background, id) >= 0)
        {
            (badge, price) = GemPrice(slot.transform, new Vector2(0f, (SlotSize / 2f) - (PriceHeight / 2f) - 6f), SlotSize - 14f, PriceHeight);
        }

        var change = Add<ChangeBackgroundBtn>(slot.gameObject, c =>
        {
            c.id = id;
            c.lockBadge = badge;
            c.priceText = price;
        });
        slot.onClick.Bind(change, nameof(ChangeBackgroundBtn.OnClickChangeBtn));
    }

    private static Button AddSlot(RectTransform content, int index, string name)
    {
        var y = DrawerPadding + (index * (SlotSize + SlotGap)) + (SlotSize / 2f);
        var go = UiNode(name, content, Top, Top, new Vector2(0f, y), new Vector2(SlotSize, SlotSize));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(HudArt.Slot));
        content.sizeDelta = new Vector2(content.sizeDelta.X, Math.Max(content.sizeDelta.Y, y + (SlotSize / 2f) + DrawerPadding));
        return Add<Button>(go);
    }

    /// <summary>
    /// A drawer at a bottom corner: its toggle button, and above it the panel that fades and slides open,
    /// with its list between two page buttons and a scroll bar on the side away from the screen's edge.
    /// </summary>
    internal static ScrolAnim BuildDrawer(string name, Transform hud, bool right, string toggleSprite, out RectTransform content)
    {
        var corner = new Vector2(right ? 1f : 0f, 1f);
        var x = right ? -Edge : Edge;
        var root = UiNode(name, hud, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var toggle = RoundButton("Toggle", root.transform, corner, new Vector2(x, -FootRow), toggleSprite);

        // The panel stands inside the glass: the glass narrows towards its foot, so it keeps clear of the corner.
        var panelY = -FootRow - (HudArt.ButtonSize / 2f) - 20f - (HudArt.DrawerHeight / 2f);
        var panelX = right ? x - DrawerInset : x + DrawerInset;
        var panel = UiNode("Panel", root.transform, corner, corner, new Vector2(panelX, panelY), new Vector2(HudArt.DrawerWidth, HudArt.DrawerHeight));
        Add<Image>(panel, i => i.sprite = SceneSprites.Get(HudArt.Drawer));
        var cg = Add<CanvasGroup>(panel);

        var viewport = UiNode("Viewport", panel.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -2f * DrawerPageRow));
        Add<RectMask2D>(viewport);
        var contentGo = UiNode("Content", viewport.transform, Top, Top, Vector2.Zero, new Vector2(HudArt.DrawerWidth, 0f), pivot: new Vector2(0.5f, 0f));
        var contentRect = (RectTransform)contentGo.transform;
        var scroll = Add<ScrollRect>(viewport, s =>
        {
            s.content = contentRect;
            s.horizontal = false;
            s.vertical = true;
            s.scrollSensitivity = SlotSize + SlotGap;
        });
        DrawerPager(panel.transform, scroll, right ? -1f : 1f);

        var drawer = Add<ScrolAnim>(root, d =>
        {
            d.cg = cg;
            d.slideOffset = new Vector2(0f, DrawerSlide);
        });
        toggle.onClick.Bind(drawer, nameof(ScrolAnim.OnClick));
        content = contentRect;
        return drawer;
    }

    /// <summary>The page buttons and scroll bar of a drawer's list; <paramref name="inward"/> is +1 when the screen's middle lies to the right.</summary>
    internal static DrawerPager DrawerPager(Transform panel, ScrollRect scroll, float inward)
    {
        var pager = Add<DrawerPager>(panel.gameObject, p =>
        {
            p.scroll = scroll;
            p.slotStep = SlotSize + SlotGap;
        });
        pager.pageUp = PageButton("PageUp", panel, Top, DrawerPageRow / 2f, 180f, pager, nameof(Game.DrawerPager.PageUp));
        pager.pageDown = PageButton("PageDown", panel, Bottom, -DrawerPageRow / 2f, 0f, pager, nameof(Game.DrawerPager.PageDown));

        // The bar runs along the list in the gap between the slots and the panel's outline, clear of
        // both, so the list's clipped draws and the bar's do not interleave.
        var barX = inward * ((HudArt.DrawerWidth / 2f) - 13f);
        var track = UiNode("ScrollTrack", panel, Center, Center, new Vector2(barX, 0f), new Vector2(ScrollBarWidth, HudArt.DrawerHeight - (2f * DrawerPageRow) - 30f));
        Add<Image>(track, i =>
        {
            i.sprite = SceneSprites.Get(UtilityArt.WhitePixel);
            i.color = Palette.Ink.WithAlpha(0.15f);
            i.raycastTarget = false;
        });
        var thumb = UiNode("ScrollThumb", track.transform, Top, Top, Vector2.Zero, new Vector2(ScrollBarWidth, 100f), pivot: new Vector2(0.5f, 0f));
        Add<Image>(thumb, i =>
        {
            i.sprite = SceneSprites.Get(UtilityArt.WhitePixel);
            i.color = Palette.Ink.WithAlpha(0.6f);
            i.raycastTarget = false;
        });
        pager.track = (RectTransform)track.transform;
        pager.thumb = (RectTransform)thumb.transform;
        return pager;
    }

    private static Button PageButton(string name, Transform panel, Vector2 anchor, float y, float angle, DrawerPager pager, string method)
    {
        var go = UiNode(name, panel, anchor, anchor, new Vector2(0f, y), new Vector2(HudArt.DrawerWidth, DrawerPageRow));
        Add<Image>(go, i => i.color = new Color(1f, 1f, 1f, 0f));
        var button = Add<Button>(go);
        button.onClick.Bind(pager, method);
        var chevron = Picture("Chevron", go.transform, Center, Vector2.Zero, PanelArt.DrawerChevron, PanelArt.ChevronSize, PanelArt.ChevronSize);
        chevron.transform.localAngle = angle;

        // The chevron takes the button's tint, so it is dimmed at the list's end.
        button.targetGraphic = chevron;
        return button;
    }

    private static GameObject BuildShakeTut(Transform hud)
    {
        var tut = UiNode("ShakeTut", hud, Center, Center, new Vector2(0f, 80f), new Vector2(620f, 600f), active: false);
        Add<Image>(tut, i =>
        {
            i.sprite = SceneSprites.Get(HudArt.TutCard);
            i.raycastTarget = false;
        });
        var phone = UiNode("Phone", tut.transform, Top, Top, new Vector2(-135f, 230f), new Vector2(290f, 324f));
        Add<Image>(phone, i =>
        {
            i.sprite = SceneSprites.Get(HudArt.Phone);
            i.raycastTarget = false;
        });
        Add<Wobble>(phone, w =>
        {
            w.amplitude = 16f;
            w.period = 0.45f;
        });
        // On a desktop the shake is the Space key, shown as a key beside the phone.
        ControlsScene.Cap(tut.transform, new Vector2(150f, -70f), new ControlsScene.KeyCap(PanelArt.KeyWide, null, null, "/Controls/KeySpace"));
        var text = UiNode("Text", tut.transform, Bottom, Bottom, new Vector2(0f, -90f), new Vector2(580f, 110f));
        Add<Label>(text, l =>
        {
            l.localizationId = "/Game/ShakeToRefill";
            l.fontSize = TutFontSize;
            l.color = Palette.Ink;
            l.raycastTarget = false;
        });
        return tut;
    }

    /// <summary>The card of a lost level: why it was lost, and a heart flying off the lives counter.</summary>
    private static void BuildLossNotice(Transform hud, GameUI ui)
    {
        var notice = UiNode("LossNotice", hud, Center, Center, new Vector2(0f, 80f), new Vector2(700f, 580f), active: false);
        Add<Image>(notice, i =>
        {
            i.sprite = SceneSprites.Get(HudArt.TutCard);
            i.raycastTarget = false;
        });
        ui.lossNotice = notice;
        // Two lines of room: several languages word a reason longer than the card is wide.
        ui.lossReasonText = Text("Reason", notice.transform, Center, new Vector2(0f, -165f), new Vector2(640f, 190f), LossReasonSize);
        ui.lossReasonText.color = Palette.Picked;
        var line = Text("LifeLost", notice.transform, Center, new Vector2(0f, -15f), new Vector2(640f, 80f), LossLineSize, "/Order/LifeLost");
        ui.lossLifeLine = line.gameObject;
        Picture("Heart", notice.transform, Center, new Vector2(-60f, 140f), IconArt.Heart, LossHeartSize, LossHeartSize);
        ui.lossCountText = Text("Count", notice.transform, Center, new Vector2(60f, 136f), new Vector2(140f, 110f), LossCountSize, alignment: TextAnchor.MiddleLeft, wrap: false);
        ui.lossHeart = Picture("FlyingHeart", notice.transform, Center, new Vector2(-60f, 140f), IconArt.Heart, LossHeartSize, LossHeartSize);
    }

    /// <summary>The sticker of drink 0 (its tag, beside the cup's rim), shown while that drink is in the cup.</summary>
    private static GameObject BuildDrinkOverlay(Transform hud)
    {
        var sticker = Picture("OverlayGrimaceShake", hud, Center, new Vector2(-300f, 330f), DrinkArt.TagName(0), DrinkArt.TagSize, DrinkArt.TagSize);
        sticker.transform.localAngle = -12f;
        sticker.gameObject.SetActive(false);
        return sticker.gameObject;
    }

    private static AnimatorController IdleController()
    {
        var idle = new AnimationClip("Idle", IdleClipLength, loop: true)
            .Add(AnimationTrack.LocalAngle(HintButtonName).Key(0f, 0f).Key(IdleClipLength, 0f));
        var controller = new AnimatorController();
        controller.AddState("Idle", idle);
        return controller;
    }

    /// <summary>A round house-style button; <paramref name="anchor"/> is the corner its position counts from.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, string sprite)
    {
        var go = UiNode(name, parent, anchor, anchor, position, new Vector2(HudArt.ButtonSize, HudArt.ButtonSize));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(sprite));
        return Add<Button>(go);
    }
}
