using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The DIY panel on the game scene's canvas, over the game's own dimmed backdrop: the saved-cup list and
/// the drink grid on cards, the light fill and toppings steps over the cup, and the shake and finished
/// cup steps on cards that show the composed cup, the finished one under steam that the player wipes off.
/// </summary>
public static class DiyScene
{
    public const int CupsPerRow = 4;

    /// <summary>The composed cup of the shake and finished steps, in canvas units (the DIY picture's shape).</summary>
    public const float BigCupHeight = 700f;
    public const float BigCupWidth = BigCupHeight * DrinkArt.DiyWidth / DrinkArt.DiyHeight;
    public const float BigCupY = -70f;

    private const float BackdropAlpha = 0.55f;
    private const int BrushDiameter = 64;
    private const float BrushCore = 0.45f;
    private const float SteamRevealAllAt = 0.6f;

    private const float CardY = -20f;
    private const float CardTitleY = -(PanelArt.CardHeight / 2f) + 90f;
    private const float CupSlotWidth = 200f;
    private const float CupSlotHeight = 250f;
    private const float CupSlotGap = 210f;
    private const float CupPictureWidth = 176f;
    private const float CupRowY = -220f;
    private const float CupRowGap = 310f;
    private const float EmptyCupWidth = 170f;

    private const float GridWidth = 800f;
    // Two whole rows of cells in view, between the title and OK.
    private const float GridHeight = 800f;
    private const float GridY = -24f;
    private const float GridCellWidth = 250f;
    private const float GridCellHeight = 370f;
    private const float GridRowGap = 16f;
    private const float GridColumnGap = 265f;
    private const float GridCupWidth = 180f;
    private const float TickSize = 78f;
    private const float BarWidth = 14f;

    private const float TitleSize = 66f;
    private const float StepTitleSize = 62f;
    private const float HintSize = 44f;
    private const float BandHintSize = 40f;
    private const float CounterSize = 58f;
    private const float NameSize = SmallestTextSize;
    private const float GridNameHeight = 128f;
    private const float GridCupY = -67f;
    private const float CornerX = 110f;
    private const float CornerY = 120f;
    private const float BandHeight = 350f;
    private const float BandHintY = 292f;
    private const float CounterY = 200f;
    private const float FillHintY = 225f;
    private const float CardHintY = 335f;
    private const float CardFootY = 470f;
    private const float ShakeRock = 5f;
    private const float ShakeRockPeriod = 0.45f;

    private static Color Band => new(Palette.Backdrop.r, Palette.Backdrop.g, Palette.Backdrop.b, 0.82f);

    private static Color Line => new(Palette.Ink.r, Palette.Ink.g, Palette.Ink.b, 0.22f);

    /// <summary>Builds the hidden DIY panel under the panel manager's object; topping buttons come one per icon, by topping kind.</summary>
    public static DiySelectPanel Build(Transform panels, IReadOnlyList<Sprite>? toppingIcons = null)
    {
        var root = Stretch("DiySelectPanel", panels, active: false);
        var panel = Add<DiySelectPanel>(root);
        for (var i = 0; i < DrinkArt.Count; i++)
        {
            panel.drinkSpriteList.Add(SceneSprites.Get(DrinkArt.DiyName(i)));
        }

        var pieces = ToppingPieces();
        panel.realBG = BuildRealBackdrop(root.transform);
        panel.fakeBG = BuildFakeBackdrop(root.transform, out var hand);
        panel.handTut = hand;
        panel.contentTab = BuildCupList(root.transform, panel, pieces);
        panel.selectDrinkTab = BuildDrinkGrid(root.transform);
        panel.fillTab = BuildLightStep(root.transform, "FillTab", "/Diy/HoldToFill", "/Diy/HoldToFillHint", FillHintY);
        panel.toppinTab = BuildLightStep(root.transform, "ToppinTab", "/Diy/AddToppings", "/Diy/AddToppingsHint", BandHintY);
        panel.toppingCounter = BuildCounter(panel.toppinTab.transform);
        panel.scroll = BuildToppingDrawer(panel.toppinTab.transform, toppingIcons);
        panel.shakeTab = BuildShakeStep(root.transform, panel, pieces);
        panel.drinkTab = BuildReadyStep(root.transform, panel, pieces);
        BuildReadyCup(panel);

        var home = HudScene.RoundButton("HomeButton", root.transform, Vector2.Zero, new Vector2(CornerX, CornerY), HudArt.Home);
        home.onClick.Bind(panel, nameof(DiySelectPanel.ToHome));
        var back = HudScene.RoundButton("BackButton", root.transform, new Vector2(1f, 0f), new Vector2(-CornerX, CornerY), HudArt.Back);
        back.onClick.Bind(panel, nameof(DiySelectPanel.BackTab));
        return panel;
    }

    /// <summary>Every topping sprite, kind after kind, and where each kind's variants start.</summary>
    private static (List<Sprite> Sprites, List<int> First) ToppingPieces()
    {
        var sprites = new List<Sprite>();
        var first = new List<int>();
        for (var k = 0; k < ToppingArt.Kinds.Length; k++)
        {
            first.Add(sprites.Count);
            for (var v = 0; v < ToppingArt.Kinds[k].Variants; v++)
            {
                sprites.Add(SceneSprites.Get(ToppingArt.SpriteName(k, v)));
            }
        }

        return (sprites, first);
    }

    /// <summary>
    /// A composed cup's picture: the cup image and, over it, one image per topping piece, all hidden
    /// until <see cref="DiyCupPicture.Show"/> places them.
    /// </summary>
    private static DiyCupPicture ComposedCup(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, (List<Sprite> Sprites, List<int> First) pieces)
    {
        var go = UiNode(name, parent, anchor, anchor, position, size);
        var cup = Add<Image>(go, im =>
        {
            im.preserveAspect = true;
            im.raycastTarget = false;
        });
        var picture = Add<DiyCupPicture>(go, p =>
        {
            p.cup = cup;
            p.size = size;
            p.pieceSprites = [.. pieces.Sprites];
            p.firstSprite = [.. pieces.First];
        });
        for (var i = 0; i < DiyCupLayout.MaxPieces; i++)
        {
            var piece = UiNode("Piece" + i, go.transform, Center, Center, Vector2.Zero, Vector2.One, active: false);
            picture.pieces.Add(Add<Image>(piece, im => im.raycastTarget = false));
        }

        return picture;
    }

    /// <summary>The backdrop of steps 0, 1, 4 and 5: the game's dimmed backdrop over the scene, as the other menus have.</summary>
    private static GameObject BuildRealBackdrop(Transform parent)
    {
        var bg = Stretch("RealBG", parent);
        Add<Image>(bg, i =>
        {
            var tint = Palette.Backdrop;
            i.color = new Color(tint.r, tint.g, tint.b, BackdropAlpha);
            i.raycastTarget = true;
        });
        return bg;
    }

    /// <summary>The backdrop of steps 2 and 3: clear over the cup, with a soft band at the top for the texts, and the hint bubble.</summary>
    private static GameObject BuildFakeBackdrop(Transform parent, out GameObject hand)
    {
        var bg = Stretch("FakeBG", parent, active: false);
        Add<Image>(bg, i => i.color = new Color(1f, 1f, 1f, 0f));
        var top = UiNode("TopBand", bg.transform, new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, BandHeight), pivot: new Vector2(0.5f, 0f));
        Add<Image>(top, i =>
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

    private static GameObject BuildCupList(Transform parent, DiySelectPanel panel, (List<Sprite> Sprites, List<int> First) pieces)
    {
        var tab = Stretch("ContentTab", parent);

        // Back from a served cup or a step, the list fades in the way the home screen comes back.
        Add<CanvasGroup>(tab);
        Add<Animator>(tab, a => a.controller = HomeScene.ShowController());
        var card = Card(tab.transform);
        Text("Title", card, Center, new Vector2(0f, CardTitleY), new Vector2(760f, 110f), TitleSize, "/Diy/MyCups");
        panel.currentTotalCup = Text("Count", card, Center, new Vector2(0f, CardTitleY + 85f), new Vector2(300f, 70f), HintSize);

        for (var i = 0; i < DiySelectPanel.MaxCups; i++)
        {
            var col = i % CupsPerRow;
            var row = i / CupsPerRow;
            var x = (col - ((CupsPerRow - 1) / 2f)) * CupSlotGap;
            var slot = UiNode("Cup" + i, card, Center, Center, new Vector2(x, CupRowY + (row * CupRowGap)), new Vector2(CupSlotWidth, CupSlotHeight), active: false);
            Add<Image>(slot, im => im.sprite = SceneSprites.Get(HudArt.Slot));
            Add<Button>(slot).onClick.Bind(panel, nameof(DiySelectPanel.DrinkMilkID), i);

            // The slot's first child is the cup's picture: that cup, with its toppings, whole inside the slot.
            var height = CupPictureWidth * DrinkArt.DiyHeight / DrinkArt.DiyWidth;
            ComposedCup("Picture", slot.transform, Center, new Vector2(0f, 2f), new Vector2(CupPictureWidth, height), pieces);
            var remove = RoundButton("RemoveButton", slot.transform, Center, new Vector2((CupSlotWidth / 2f) - 36f, -(CupSlotHeight / 2f) + 8f), PanelArt.IconClose, 76f, 76f * 0.6f, PanelArt.RoundSmall, null, null);
            remove.onClick.Bind(panel, nameof(DiySelectPanel.RemoveACup), i);
            HitPad(remove, MinTouch);
            panel.cupList.Add(slot);
        }

        var empty = UiNode("EmptyState", card, Center, Center, new Vector2(0f, CupRowY + (CupRowGap / 2f)), new Vector2(760f, 760f), active: false);
        var cupHeight = EmptyCupWidth * DrinkArt.DiyHeight / DrinkArt.DiyWidth;
        var picture = Picture("Cup", empty.transform, Center, new Vector2(0f, -170f), DrinkArt.DiyName(4), EmptyCupWidth, cupHeight);
        picture.color = new Color(1f, 1f, 1f, 0.55f);
        Text("Title", empty.transform, Center, new Vector2(0f, 20f), new Vector2(720f, 80f), StepTitleSize, "/Diy/EmptyTitle", wrap: false);
        Text("Hint", empty.transform, Center, new Vector2(0f, 235f), new Vector2(720f, 330f), HintSize, "/Diy/EmptyHint");
        panel.emptyState = empty;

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

        var viewport = UiNode("Viewport", card, Center, Center, new Vector2(-10f, GridY), new Vector2(GridWidth, GridHeight));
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
            // Two lines under the cup: the longer languages' names take both, Arabic's tall lines too.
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
        var bar = UiNode("Scrollbar", card, Center, Center, new Vector2((GridWidth / 2f) + 8f, GridY), new Vector2(BarWidth, GridHeight));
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
        tab.viewHeight = GridHeight;
        tab.contentHeight = contentHeight;
        tab.rowHeight = GridCellHeight;
        tab.rowGap = GridRowGap;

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

    /// <summary>A light step over the cup: its title between the corner buttons and its hint under them (at <paramref name="hintY"/>), in the top band.</summary>
    private static GameObject BuildLightStep(Transform parent, string name, string titleId, string hintId, float hintY)
    {
        var tab = Stretch(name, parent, active: false);
        Text("Title", tab.transform, Top, new Vector2(0f, CornerY), new Vector2(660f, 120f), StepTitleSize, titleId, wrap: false);
        Text("Hint", tab.transform, Top, new Vector2(0f, hintY), new Vector2(960f, 110f), BandHintSize, hintId);
        return tab;
    }

    /// <summary>The "n/20" of the toppings step, under its title.</summary>
    private static Label BuildCounter(Transform tab)
    {
        var label = Text("Counter", tab, Top, new Vector2(0f, CounterY), new Vector2(300f, 80f), CounterSize, wrap: false);
        label.text = DiySelectPanel.ToppingCount(0);
        return label;
    }

    /// <summary>A step on a card: the title in the card's band; the rest is the step's own.</summary>
    private static (GameObject Tab, Transform Card) CardStep(Transform parent, string name, string titleId)
    {
        var tab = Stretch(name, parent, active: false);
        var card = Card(tab.transform);
        Text("Title", card, Center, new Vector2(0f, CardTitleY), new Vector2(760f, 110f), TitleSize, titleId);
        return (tab, card);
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

    /// <summary>The shake step: the cup just made, toppings and all, rocking on its card above the hint and the progress bar.</summary>
    private static GameObject BuildShakeStep(Transform parent, DiySelectPanel panel, (List<Sprite> Sprites, List<int> First) pieces)
    {
        var (tab, card) = CardStep(parent, "ShakeTab", "/Diy/Shake");
        panel.shakeCup = ComposedCup("Cup", card, Center, new Vector2(0f, BigCupY), new Vector2(BigCupWidth, BigCupHeight), pieces);
        Add<Wobble>(panel.shakeCup.gameObject, w =>
        {
            w.amplitude = ShakeRock;
            w.period = ShakeRockPeriod;
        });
        Text("Hint", card, Center, new Vector2(0f, CardHintY), new Vector2(780f, 130f), HintSize, "/Diy/ShakeHint");
        var bar = UiNode("Progress", card, Center, Center, new Vector2(0f, CardFootY), new Vector2(640f, 56f));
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

    /// <summary>The finished cup on its card under a pane of steam, the hint to wipe it, and the button that drinks it.</summary>
    private static GameObject BuildReadyStep(Transform parent, DiySelectPanel panel, (List<Sprite> Sprites, List<int> First) pieces)
    {
        var (tab, card) = CardStep(parent, "DrinkTab", "/Diy/Ready");
        var picture = ComposedCup("Cup", card, Center, new Vector2(0f, BigCupY), new Vector2(BigCupWidth, BigCupHeight), pieces);
        var steamGo = Stretch("Steam", picture.transform);
        var steamImage = Add<Image>(steamGo, i => i.raycastTarget = false);
        panel.steamPane = Add<SteamPane>(steamGo, p => p.image = steamImage);
        Text("Hint", card, Center, new Vector2(0f, CardHintY), new Vector2(780f, 80f), HintSize, "/Diy/WipeSteam");
        Pill("DrinkButton", card, Center, new Vector2(0f, CardFootY), "/Diy/DrinkIt", panel, nameof(DiySelectPanel.Drink));
        panel.readyPicture = picture;
        panel.drinkReady = picture.cup;
        return tab;
    }

    /// <summary>
    /// The wipe's pointer target in the world, placed over the finished cup's picture each time it shows:
    /// the cup's size and place (<see cref="DrawMask.TARGET"/>, not drawn; the interface draws the cup)
    /// and the mask the finger draws into, which thins the steam pane.
    /// </summary>
    private static void BuildReadyCup(DiySelectPanel panel)
    {
        var ready = Node("DiyReadyCup", null, active: false);
        var cup = SpriteNode("Cup", ready.transform, DrinkArt.DiyName(0), 0);
        cup.enabled = false;

        var maskGo = Node("SteamMask", ready.transform);
        Add<SpriteMask>(maskGo);
        Add<BoxCollider2D>(maskGo);
        var store = Add<TextureCustom>(maskGo, t => t.earse = TextureCustom.CreateSoftBrush(BrushDiameter, BrushCore));
        var mask = Add<DrawMask>(maskGo, d =>
        {
            d.TARGET = cup;
            d.m_customText = store;
            d.revealAllAt = SteamRevealAllAt;
        });
        panel.steamPane!.wipe = store;

        panel.readyCup = ready;
        panel.readyTarget = cup;
        panel.steam = mask;
    }

    private static Transform Card(Transform tab)
    {
        var card = UiNode("Card", tab, Center, Center, new Vector2(0f, CardY), new Vector2(PanelArt.CardWidth, PanelArt.CardHeight));
        Add<Image>(card, i => i.sprite = SceneSprites.Get(PanelArt.Card));
        return card.transform;
    }
}
