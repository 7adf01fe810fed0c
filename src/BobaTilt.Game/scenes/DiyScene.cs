using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The DIY panel on the game scene's canvas: the saved-cup list and the drink grid on cards, the
/// light fill and toppings steps over the cup, the shake and finished-cup steps on a backdrop whose
/// window shows the world, and behind that window the finished cup under its wipeable steam.
/// </summary>
public static class DiyScene
{
    public const int CupsPerRow = 4;

    // The window of the backdrop, as insets from the canvas edges.
    public const float WindowSide = 130f;
    public const float WindowTop = 380f;
    public const float WindowBottom = 460f;

    private const int BackingOrder = 30;
    private const int ReadyCupOrder = 40;
    private const int SteamOrder = 41;
    private const int BrushDiameter = 64;
    private const float SteamRevealAllAt = 0.6f;

    private const float CardY = -20f;
    private const float CardTitleY = -(PanelArt.CardHeight / 2f) + 90f;
    private const float CupSlotSize = 200f;
    private const float CupSlotGap = 210f;
    private const float CupPictureWidth = 170f;
    private const float CupRowY = -220f;
    private const float CupRowGap = 310f;

    private const float GridWidth = 800f;
    private const float GridHeight = 760f;
    private const float GridCellWidth = 250f;
    private const float GridCellHeight = 340f;
    private const float GridRowGap = 20f;
    private const float GridColumnGap = 265f;
    private const float GridCupWidth = 200f;
    private const float TickSize = 78f;
    private const float BarWidth = 14f;

    private const float TitleSize = 66f;
    private const float StepTitleSize = 62f;
    private const float HintSize = 44f;
    private const float StepHintWidth = 720f;
    private const float NameSize = 30f;
    private const float GridNameHeight = 92f;
    private const float GridCupY = -46f;
    private const float CornerX = 110f;
    private const float CornerY = 120f;

    private static Color Band => new(Palette.Backdrop.r, Palette.Backdrop.g, Palette.Backdrop.b, 0.82f);

    private static Color Line => new(Palette.Ink.r, Palette.Ink.g, Palette.Ink.b, 0.22f);

    private static Color Frost => new(1f, 1f, 1f, 0.9f);

    /// <summary>Builds the hidden DIY panel under the panel manager's object; topping buttons come one per icon, by topping kind.</summary>
    public static DiySelectPanel Build(Transform panels, IReadOnlyList<Sprite>? toppingIcons = null)
    {
        var root = Stretch("DiySelectPanel", panels, active: false);
        var panel = Add<DiySelectPanel>(root);
        for (var i = 0; i < DrinkArt.Count; i++)
        {
            panel.drinkSpriteList.Add(SceneSprites.Get(DrinkArt.DiyName(i)));
        }

        panel.realBG = BuildRealBackdrop(root.transform, out var window);
        panel.readyWindow = window;
        panel.fakeBG = BuildFakeBackdrop(root.transform, out var hand);
        panel.handTut = hand;
        panel.contentTab = BuildCupList(root.transform, panel);
        panel.selectDrinkTab = BuildDrinkGrid(root.transform);
        panel.fillTab = BuildStep(root.transform, "FillTab", "/Diy/HoldToFill", "/Diy/HoldToFillHint", onBackdrop: false);
        panel.toppinTab = BuildStep(root.transform, "ToppinTab", "/Diy/AddToppings", "/Diy/AddToppingsHint", onBackdrop: false);
        panel.scroll = BuildToppingDrawer(panel.toppinTab.transform, toppingIcons);
        panel.shakeTab = BuildShakeStep(root.transform);
        panel.drinkTab = BuildReadyStep(root.transform, panel);
        BuildReadyCup(panel);

        var home = HudScene.RoundButton("HomeButton", root.transform, Vector2.Zero, new Vector2(CornerX, CornerY), HudArt.Home);
        home.onClick.Bind(panel, nameof(DiySelectPanel.ToHome));
        BackButton(root.transform).onClick.Bind(panel, nameof(DiySelectPanel.BackTab));
        return panel;
    }

    /// <summary>The backdrop of steps 0, 1, 4 and 5: a frame around a clear window onto the cup.</summary>
    private static GameObject BuildRealBackdrop(Transform parent, out RectTransform window)
    {
        var bg = Stretch("RealBG", parent);
        Edge(bg.transform, "Top", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, WindowTop), new Vector2(0.5f, 0f));
        Edge(bg.transform, "Bottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(0f, WindowBottom), new Vector2(0.5f, 1f));
        var middle = (WindowTop - WindowBottom) / 2f;
        Edge(bg.transform, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, middle), new Vector2(WindowSide, -(WindowTop + WindowBottom)), new Vector2(0f, 0.5f));
        Edge(bg.transform, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, middle), new Vector2(WindowSide, -(WindowTop + WindowBottom)), new Vector2(1f, 0.5f));

        var windowGo = UiNode("Window", bg.transform, Vector2.Zero, Vector2.One, new Vector2(0f, middle), new Vector2(-2f * WindowSide, -(WindowTop + WindowBottom)));
        const float line = 6f;
        Rule(windowGo.transform, "LineTop", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(2f * line, line), new Vector2(0.5f, 1f));
        Rule(windowGo.transform, "LineBottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(2f * line, line), new Vector2(0.5f, 0f));
        Rule(windowGo.transform, "LineLeft", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(line, 0f), new Vector2(1f, 0.5f));
        Rule(windowGo.transform, "LineRight", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(line, 0f), new Vector2(0f, 0.5f));
        window = (RectTransform)windowGo.transform;
        return bg;
    }

    private static void Edge(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = UiNode(name, parent, anchorMin, anchorMax, position, size, pivot: pivot);
        Add<Image>(go, i => i.color = Palette.Backdrop);
    }

    private static void Rule(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = UiNode(name, parent, anchorMin, anchorMax, position, size, pivot: pivot);
        Add<Image>(go, i =>
        {
            i.color = Line;
            i.raycastTarget = false;
        });
    }

    /// <summary>The backdrop of steps 2 and 3: clear over the cup, with soft bands that keep the texts readable, and the hint bubble.</summary>
    private static GameObject BuildFakeBackdrop(Transform parent, out GameObject hand)
    {
        var bg = Stretch("FakeBG", parent, active: false);
        Add<Image>(bg, i => i.color = new Color(1f, 1f, 1f, 0f));
        var top = UiNode("TopBand", bg.transform, new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 250f), pivot: new Vector2(0.5f, 0f));
        Add<Image>(top, i =>
        {
            i.color = Band;
            i.raycastTarget = false;
        });
        var bottom = UiNode("BottomBand", bg.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 300f), pivot: new Vector2(0.5f, 1f));
        Add<Image>(bottom, i =>
        {
            i.color = Band;
            i.raycastTarget = false;
        });

        hand = UiNode("HandTut", bg.transform, Center, Center, new Vector2(0f, 120f), new Vector2(560f, 220f));
        Add<Image>(hand, i =>
        {
            i.sprite = SceneSprites.Get(HudArt.Bubble);
            i.raycastTarget = false;
        });
        Text("Text", hand.transform, Center, new Vector2(0f, -6f), new Vector2(480f, 130f), TitleSize, "/Diy/YourTurn");
        Add<DetectTouch>(hand);
        Add<Wobble>(hand, w =>
        {
            w.amplitude = 3f;
            w.period = 1.2f;
        });
        return bg;
    }

    private static GameObject BuildCupList(Transform parent, DiySelectPanel panel)
    {
        var tab = Stretch("ContentTab", parent);
        var card = Card(tab.transform);
        Text("Title", card, Center, new Vector2(0f, CardTitleY), new Vector2(760f, 110f), TitleSize, "/Diy/MyCups");
        panel.currentTotalCup = Text("Count", card, Center, new Vector2(0f, CardTitleY + 85f), new Vector2(300f, 70f), HintSize);

        for (var i = 0; i < DiySelectPanel.MaxCups; i++)
        {
            var col = i % CupsPerRow;
            var row = i / CupsPerRow;
            var x = (col - ((CupsPerRow - 1) / 2f)) * CupSlotGap;
            var slot = UiNode("Cup" + i, card, Center, Center, new Vector2(x, CupRowY + (row * CupRowGap)), new Vector2(CupSlotSize, CupSlotSize), active: false);
            Add<Image>(slot, im => im.sprite = SceneSprites.Get(HudArt.Slot));
            Add<Button>(slot).onClick.Bind(panel, nameof(DiySelectPanel.DrinkMilkID), i);

            // The slot's first child is the cup's picture.
            var height = CupPictureWidth * DrinkArt.DiyHeight / DrinkArt.DiyWidth;
            var picture = UiNode("Picture", slot.transform, Center, Center, new Vector2(0f, -30f), new Vector2(CupPictureWidth, height));
            Add<Image>(picture, im =>
            {
                im.preserveAspect = true;
                im.raycastTarget = false;
            });
            var remove = RoundButton("RemoveButton", slot.transform, Center, new Vector2(78f, -96f), PanelArt.IconClose, 76f, 76f * 0.6f, PanelArt.RoundSmall, null, null);
            remove.onClick.Bind(panel, nameof(DiySelectPanel.RemoveACup), i);
            HitPad(remove, MinTouch);
            panel.cupList.Add(slot);
        }

        var add = Pill("AddButton", card, Center, new Vector2(0f, 420f), "/Diy/NewCup", panel, nameof(DiySelectPanel.OnClickShowAddCupTab));
        panel.addNewCupBtn = add;
        panel.addNewCupImg = add.gameObject;
        return tab;
    }

    private static SelectDrinkTab BuildDrinkGrid(Transform parent)
    {
        var tabGo = Stretch("SelectDrinkTab", parent, active: false);
        var tab = Add<SelectDrinkTab>(tabGo);
        var card = Card(tabGo.transform);
        Text("Title", card, Center, new Vector2(0f, CardTitleY), new Vector2(640f, 110f), TitleSize, "/Diy/ChooseDrink");
        CloseCorner(card, PanelArt.CardHeight, tab, nameof(SelectDrinkTab.OnClickCloseTab));

        var viewport = UiNode("Viewport", card, Center, Center, new Vector2(-10f, -30f), new Vector2(GridWidth, GridHeight));
        Add<RectMask2D>(viewport);
        var rows = (DrinkArt.Count + SelectDrinkTab.PerRow - 1) / SelectDrinkTab.PerRow;
        var contentHeight = (rows * GridCellHeight) + ((rows + 1) * GridRowGap);
        var content = UiNode("Content", viewport.transform, Top, Top, Vector2.Zero, new Vector2(GridWidth, contentHeight), pivot: new Vector2(0.5f, 0f));
        for (var id = 0; id < DrinkArt.Count; id++)
        {
            var col = id % SelectDrinkTab.PerRow;
            var row = id / SelectDrinkTab.PerRow;
            var y = GridRowGap + (row * (GridCellHeight + GridRowGap)) + (GridCellHeight / 2f);
            var cell = UiNode("Drink" + id, content.transform, Top, Top, new Vector2((col - 1) * GridColumnGap, y), new Vector2(GridCellWidth, GridCellHeight));
            Add<Image>(cell, i => i.color = new Color(1f, 1f, 1f, 0f));
            Add<Button>(cell).onClick.Bind(tab, nameof(SelectDrinkTab.OnClickDrink), id);
            var cupHeight = GridCupWidth * DrinkArt.DiyHeight / DrinkArt.DiyWidth;
            var cup = UiNode("Cup", cell.transform, Center, Center, new Vector2(0f, GridCupY), new Vector2(GridCupWidth, cupHeight));
            var drink = id;
            Add<Image>(cup, i =>
            {
                i.sprite = SceneSprites.Get(DrinkArt.DiyName(drink));
                i.raycastTarget = false;
            });
            // Two lines under the cup: the longer languages' names take both.
            var name = Text("Name", cell.transform, Center, new Vector2(0f, (GridCellHeight / 2f) - (GridNameHeight / 2f) - 2f), new Vector2(GridCellWidth + 10f, GridNameHeight), NameSize);
            name.localizationId = DrinkArt.DrinkNameId(id);
            tab.tickList.Add(Tick(cell.transform, new Vector2(82f, -(GridCellHeight / 2f) + 50f)));
        }

        var scrollRect = Add<ScrollRect>(viewport, s =>
        {
            s.content = (RectTransform)content.transform;
            s.horizontal = false;
            s.vertical = true;
        });
        var bar = UiNode("Scrollbar", card, Center, Center, new Vector2((GridWidth / 2f) + 8f, -30f), new Vector2(BarWidth, GridHeight));
        Add<Image>(bar, i => i.color = Line);
        var handle = Stretch("Handle", bar.transform);
        Add<Image>(handle, i => i.color = Palette.Ink);
        tab.scroll = Add<Scrollbar>(bar, b =>
        {
            b.handleRect = (RectTransform)handle.transform;
            b.direction = ScrollbarDirection.BottomToTop;
            b.value = 1f;
        });
        scrollRect.verticalScrollbar = tab.scroll;

        Pill("OkButton", card, Center, new Vector2(0f, 470f), "/Common/Ok", tab, nameof(SelectDrinkTab.OnClickOK));
        return tab;
    }

    /// <summary>The tick of a chosen drink: a round badge with a check mark of two strokes.</summary>
    private static GameObject Tick(Transform cell, Vector2 position)
    {
        var tick = UiNode("Tick", cell, Center, Center, position, new Vector2(TickSize, TickSize), active: false);
        Add<Image>(tick, i =>
        {
            i.sprite = SceneSprites.Get(PanelArt.RoundSmall);
            i.raycastTarget = false;
        });
        Stroke(tick.transform, "Short", new Vector2(-12f, 4f), 22f, -45f);
        Stroke(tick.transform, "Long", new Vector2(7f, -3f), 38f, 55f);
        return tick;
    }

    private static void Stroke(Transform tick, string name, Vector2 position, float length, float angle)
    {
        var go = UiNode(name, tick, Center, Center, position, new Vector2(length, 9f));
        go.transform.localAngle = angle;
        Add<Image>(go, i =>
        {
            i.color = Palette.Cream;
            i.raycastTarget = false;
        });
    }

    /// <summary>A light step over the cup or a step on the backdrop: its title at the top and a hint at the foot.</summary>
    private static GameObject BuildStep(Transform parent, string name, string titleId, string hintId, bool onBackdrop)
    {
        var tab = Stretch(name, parent, active: false);
        var titleY = onBackdrop ? WindowTop - 95f : CornerY + 10f;
        Text("Title", tab.transform, Top, new Vector2(0f, titleY), new Vector2(onBackdrop ? 900f : 620f, 120f), StepTitleSize, titleId);
        var hintY = onBackdrop ? -WindowBottom + 80f : -150f;
        // As wide as the room between the corner buttons, so that a hint breaks only where it is long.
        Text("Hint", tab.transform, Bottom, new Vector2(0f, hintY), new Vector2(StepHintWidth, 150f), HintSize, hintId);
        return tab;
    }

    /// <summary>The toppings step's drawer: the cup's own drawer, with its page buttons and scroll bar.</summary>
    private static ScrolAnim BuildToppingDrawer(Transform tab, IReadOnlyList<Sprite>? toppingIcons)
    {
        var anim = HudScene.BuildDrawer("ToppingDrawer", tab, right: true, HudArt.Toppings, out var content);
        if (toppingIcons is not null)
        {
            var buttons = new HudScene.ToppingDrawer(content);
            for (var id = 0; id < toppingIcons.Count; id++)
            {
                buttons.AddToppingButton(id, toppingIcons[id]);
            }
        }

        return anim;
    }

    private static GameObject BuildShakeStep(Transform parent)
    {
        var tab = BuildStep(parent, "ShakeTab", "/Diy/Shake", "/Diy/ShakeHint", onBackdrop: true);
        var bar = UiNode("Progress", tab.transform, Bottom, Bottom, new Vector2(0f, -WindowBottom + 200f), new Vector2(640f, 56f));
        Add<Image>(bar, i =>
        {
            i.sprite = SceneSprites.Get("loader_bar_bg");
            i.raycastTarget = false;
        });
        var fillGo = Stretch("Fill", bar.transform);
        var fill = Add<Image>(fillGo, i =>
        {
            i.sprite = SceneSprites.Get("loader_bar_fill");
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
        Add<ShakingTab>(tab, s => s.progress = fill);
        return tab;
    }

    private static GameObject BuildReadyStep(Transform parent, DiySelectPanel panel)
    {
        var tab = BuildStep(parent, "DrinkTab", "/Diy/Ready", "/Diy/WipeSteam", onBackdrop: true);
        Pill("DrinkButton", tab.transform, Bottom, new Vector2(0f, -WindowBottom + 250f), "/Diy/DrinkIt", panel, nameof(DiySelectPanel.Drink));
        return tab;
    }

    /// <summary>
    /// The finished cup in the world, placed behind the backdrop's window: a card, the cup, and a frosted
    /// pane over it that the steam mask wipes away where the finger goes.
    /// </summary>
    private static void BuildReadyCup(DiySelectPanel panel)
    {
        var ready = Node("DiyReadyCup", null, active: false);
        var backing = SpriteNode("Backing", ready.transform, PanelArt.Card, BackingOrder);
        var cup = SpriteNode("Cup", ready.transform, DrinkArt.DiyName(0), ReadyCupOrder);

        var pixel = SceneSprites.Get(UtilityArt.WhitePixel);
        var steam = SpriteNode("Steam", ready.transform, UtilityArt.WhitePixel, SteamOrder);
        steam.color = Frost;
        steam.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        steam.transform.localScale = new Vector3(DrinkArt.DiyWidth / pixel.size.X, DrinkArt.DiyHeight / pixel.size.Y, 1f);

        var maskGo = Node("SteamMask", ready.transform);
        Add<SpriteMask>(maskGo, m =>
        {
            m.isCustomRangeActive = true;
            m.backSortingOrder = ReadyCupOrder;
            m.frontSortingOrder = SteamOrder;
        });
        Add<BoxCollider2D>(maskGo);
        var store = Add<TextureCustom>(maskGo, t => t.earse = TextureCustom.CreateRoundBrush(BrushDiameter));
        var mask = Add<DrawMask>(maskGo, d =>
        {
            d.TARGET = cup;
            d.m_customText = store;
            d.revealAllAt = SteamRevealAllAt;
        });

        panel.readyCup = ready;
        panel.readyBacking = backing;
        panel.drinkReady = cup;
        panel.steam = mask;
    }

    /// <summary>A round button at the top-right corner with the forward arrow turned to point back.</summary>
    private static Button BackButton(Transform parent)
    {
        var corner = new Vector2(1f, 0f);
        var go = UiNode("BackButton", parent, corner, corner, new Vector2(-CornerX, CornerY), new Vector2(HudArt.ButtonSize, HudArt.ButtonSize));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(PanelArt.Round));
        var icon = UiNode("Icon", go.transform, Center, Center, new Vector2(-4f, -3f), new Vector2(PanelArt.IconSize * 0.85f, PanelArt.IconSize * 0.85f));
        icon.transform.localAngle = 180f;
        Add<Image>(icon, i =>
        {
            i.sprite = SceneSprites.Get(PanelArt.IconResume);
            i.raycastTarget = false;
        });
        return Add<Button>(go);
    }

    private static Transform Card(Transform tab)
    {
        var card = UiNode("Card", tab, Center, Center, new Vector2(0f, CardY), new Vector2(PanelArt.CardWidth, PanelArt.CardHeight));
        Add<Image>(card, i => i.sprite = SceneSprites.Get(PanelArt.Card));
        return card.transform;
    }
}
