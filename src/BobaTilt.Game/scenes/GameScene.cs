using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Sounds;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The game scene: the cup seen from the side (background, glass, the liquid under its tilt pivot with
/// the foam on its surface), the controllers, and the interface canvas with the home screen and popups.
/// Built in steps so that the loader's bar keeps moving.
/// </summary>
public static class GameScene
{
    public const int Index = 1;
    public const string Name = "Game";
    public const float CameraSize = 5f;
    public const int CheeseStages = 4;

    private const int BackgroundOrder = -20;
    private const int CupBackOrder = -10;
    private const int LiquidOrder = 0;
    private const int BedOrder = 1;
    private const int BubbleOrder = 2;
    private const int FoamOrder = 3;
    // The stream falls behind the foam, which hides where it meets the drink.
    private const int PourOrder = 2;
    private const int CupFrontOrder = 20;
    private const int MarkOrder = CupFrontOrder - 1;
    private const int CupLookOrder = CupFrontOrder + 1;

    /// <summary>Bubbles rising through the drink at once; the set never grows.</summary>
    private const int Bubbles = 16;

    /// <summary>The top of the glass's base at its centre (world units), where the drink's bed lies.</summary>
    private const float GlassBaseTop = -4.27f;

    // Where the base meets the inner wall, and the height of the drawn bed of bits on it (world units).
    private const float GlassBaseCorner = 2.31f;
    private const float GlassBaseEdge = -4.16f;
    private const float BedHeight = 0.6f;

    // The glass's inner wall where it meets the rim, and the ramps beside it (world units).
    private const float RimTop = 4.9f;
    private const float RimInner = 2.647f;
    private const float RampEnd = 16f;
    private const float RampSlope = 0.2f;

    public static IEnumerator<float> Build()
    {
        var camera = Node("Main Camera", null, new Vector3(0f, 0f, -10f));
        camera.tag = "MainCamera";
        var cameraComponent = Add<Camera>(camera, c =>
        {
            c.orthographicSize = CameraSize;
            c.backgroundColor = Palette.Counter;
        });
        var rig = Add<CameraShake>(camera, r => r.cams = [camera.transform]);

        // The view fits the window's shape before the play area is measured from it.
        Add<SceneCalls>(Node("FrameCamera", null), s => s.calls.Bind(rig, nameof(CameraShake.Restore)));
        yield return 0.1f;

        var world = BuildCup();
        cameraComponent.sideFill = world.Background.GetComponent<SpriteRenderer>();
        yield return 0.4f;

        var levels = BuildControllers(world);
        yield return 0.6f;

        BuildInterface(world, levels);
        yield return 1f;
    }

    /// <summary>What the controllers need to know about the cup.</summary>
    private sealed record CupParts(GameObject Background, GameObject Pivot, WaterFillControll Liquid, SpriteRenderer LiquidRenderer, SpriteRenderer Foam, SpriteRenderer Bed, BoxCollider2D Floor, BoxCollider2D WallLeft, BoxCollider2D WallRight, SpriteRenderer GlassLook);

    private static CupParts BuildCup()
    {
        var cup = Node("Cup", null);
        var background = SpriteNode("Background", cup.transform, "background_0", BackgroundOrder);
        SpriteNode("CupBack", cup.transform, "cup_back", CupBackOrder);

        // The liquid and its foam show only inside the hollow of the glass.
        // Its range is the cup's own layers, so that masked sprites in front of the glass are not affected.
        Add<SpriteMask>(Node("CupMask", cup.transform), m =>
        {
            m.sprite = SceneSprites.Get("cup_mask");
            m.isCustomRangeActive = true;
            m.backSortingOrder = BackgroundOrder;
            m.frontSortingOrder = CupFrontOrder;
        });

        var pivot = Node("Water", cup.transform);
        var liquidGo = Node("Liquid", pivot.transform, new Vector3(0f, -CameraSize - 0.5f, 0f));
        // The liquid hangs from its surface; its trigger tells toppings that they splashed in.
        Add<BoxCollider2D>(liquidGo, b =>
        {
            b.isTrigger = true;
            b.size = new Vector2(16f, 18f);
            b.offset = new Vector2(0f, -9f);
        });

        // What is drawn of the liquid sits on a child of its own, so that the slosh moves the picture only.
        var liquidRenderer = SpriteNode("Surface", liquidGo.transform, Art.LiquidArt.Name(0), LiquidOrder);
        liquidRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var surface = liquidRenderer.transform;

        var foam = Node("Foam", surface);
        var normal = SpriteNode("NormalWave", foam.transform, Art.FoamArt.NormalName(0), FoamOrder);
        normal.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var stages = new List<GameObject>();
        for (var i = 0; i < CheeseStages; i++)
        {
            var stage = SpriteNode("CheeseWave" + i, foam.transform, "foam_cheese_" + i, FoamOrder + 1 + i, active: false);
            stage.color = Color.FromBytes(255, 255, 255, 0);
            stage.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            stages.Add(stage.gameObject);
        }

        var wave = Add<WaveControll>(foam, w =>
        {
            w.normalWave = normal.gameObject;
            w.cheeseWave = stages;
        });

        var bubbles = new List<SpriteRenderer>();
        for (var i = 0; i < Bubbles; i++)
        {
            var bubble = SpriteNode("Bubble" + i, surface, Art.LiquidArt.Bubble, BubbleOrder);
            bubble.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            bubbles.Add(bubble);
        }

        var bed = SpriteNode("Bed", cup.transform, Art.LiquidArt.BedName(0), BedOrder, new Vector3(0f, GlassBaseTop, 0f));
        bed.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        bed.color = Color.FromBytes(255, 255, 255, 0);
        var pour = SpriteNode("Pour", cup.transform, Art.LiquidArt.Pour, PourOrder);
        Add<LiquidMotion>(liquidGo, m =>
        {
            m.surface = surface;
            m.bubbles = bubbles;
            m.bed = bed;
            m.pour = pour;
            m.pourTop = CameraSize + 0.5f;
        });
        var bank = SoundBank.Shared;
        var liquid = Add<WaterFillControll>(liquidGo, l =>
        {
            l.wave = wave;
            l.drinking.AddRange(bank.Slurps);
            l.finishDrink = bank.FinishDrink;
            l.fillClip = bank.Pour;

            // The hollow as the drink sees it: the base's corners and middle, and the rim. Under the foam's
            // depth and the bed's height of drink, all that shows is foam over the bits.
            l.hollow.AddRange([new(-GlassBaseCorner, GlassBaseEdge), new(0f, GlassBaseTop), new(GlassBaseCorner, GlassBaseEdge), new(-RimInner, RimTop), new(RimInner, RimTop)]);
            l.dregs = (Art.FoamArt.Depth / Sprite.DefaultPixelsPerUnit) + BedHeight;
        });

        // The line a drink-to-the-line order is drunk down to, on the glass in front of the drink.
        var markHolder = Node("DrinkMark", cup.transform);
        var markLine = SpriteNode("Line", markHolder.transform, Art.LevelArt.Mark, MarkOrder, active: false);
        Add<DrinkMark>(markHolder, m => m.line = markLine.gameObject);

        SpriteNode("CupFront", cup.transform, "cup_front", CupFrontOrder);

        // The look the player dressed the glass in, printed on its front; none on the plain glass.
        var glassLook = SpriteNode("CupLook", cup.transform, Art.CupLookArt.GlassName(1)!, CupLookOrder, active: false);
        BuildGlassWalls(cup.transform);

        var bounds = Node("Bounds", null);
        var floor = Wall("Floor", bounds.transform);
        var left = Wall("WallLeft", bounds.transform);
        var right = Wall("WallRight", bounds.transform);
        return new CupParts(background.gameObject, pivot, liquid, liquidRenderer, normal, bed, floor, left, right, glassLook);
    }

    /// <summary>
    /// The inside of the glass as colliders, so that toppings settle on its base and slide along its
    /// sides rather than on the screen's edges behind it. Traced from the cup art's hollow (world units).
    /// On a screen wider than the glass, toppings dropped beside it land on smooth ramps above the rim
    /// that roll them in.
    /// </summary>
    private static void BuildGlassWalls(Transform cup)
    {
        var glass = Node("GlassWalls", cup);
        Add<PolygonCollider2D>(Node("GlassBase", glass.transform), c => c.points =
        [
            new(-2.45f, -4.16f), new(-1.2f, -4.26f), new(0f, -4.29f), new(1.2f, -4.26f), new(2.45f, -4.16f),
            new(2.45f, -5.4f), new(-2.45f, -5.4f),
        ]);
        for (var side = -1; side <= 1; side += 2)
        {
            var s = (float)side;
            var name = side < 0 ? "Left" : "Right";
            Add<PolygonCollider2D>(Node("Glass" + name, glass.transform), c => c.points =
            [
                new(s * 2.26f, -5.4f), new(s * 3.26f, -5.4f), new(s * 3.65f, RimTop), new(s * RimInner, RimTop),
            ]);
            var ramp = Add<PolygonCollider2D>(Node("Ramp" + name, glass.transform), c => c.points =
            [
                new(s * RimInner, RimTop), new(s * 3.65f, RimTop - 0.3f), new(s * RampEnd, RimTop - 0.3f + (RampSlope * (RampEnd - 3.65f))),
                new(s * RampEnd, RimTop + (RampSlope * (RampEnd - RimInner))),
            ]);
            ramp.friction = 0f;
        }
    }

    private static BoxCollider2D Wall(string name, Transform parent)
    {
        var go = Node(name, parent);
        Add<Rigidbody2D>(go, r => r.bodyType = RigidbodyType2D.Static);
        return Add<BoxCollider2D>(go);
    }

    private static LevelManager BuildControllers(CupParts cup)
    {
        var sound = Node("SoundManager", null);
        Node("SFX", sound.transform).AddComponent<AudioSource>();
        Add<AudioSource>(Node("Music", sound.transform), a => a.loop = true);
        Node("Drink", sound.transform).AddComponent<AudioSource>();
        Add<SoundManager>(sound, s => s.soundPrefab = SoundBank.Shared.BuildPrefab());

        var milk = Node("MilkTeaController", null);
        Add<MilkTeaController>(milk, m =>
        {
            m.waterFill = cup.LiquidRenderer;
            m.foam = cup.Foam;
            m.bed = cup.Bed;
            m.motion = cup.Liquid.GetComponent<LiquidMotion>();
            for (var i = 0; i < Art.DrinkPalette.All.Count; i++)
            {
                m.milkSprites.Add(SceneSprites.Get(Art.LiquidArt.Name(i)));
                m.foamSprites.Add(SceneSprites.Get(Art.FoamArt.NormalName(i)));
                m.bedSprites.Add(SceneSprites.Get(Art.LiquidArt.BedName(i)));
                m.tints.Add(Art.DrinkPalette.All[i].MainTint);
            }
        });

        var gyro = Node("GyroController", null);
        Add<GyroController>(gyro, g =>
        {
            g.col = cup.Floor;
            g.col1 = cup.WallLeft;
            g.col2 = cup.WallRight;
            g.water = cup.Pivot;
            g.waterBG = cup.Background;
            g.waterFill = cup.Liquid;
        });

        var level = Node("LevelManager", null);
        var levels = Add<LevelManager>(level);
        Add<GameController>(Node("GameController", null), c => c.levelManager = levels);
        Add<BackButtonController>(Node("BackButtonController", null));
        LevelScene.BuildTouchDiagnostics();
        return levels;
    }

    private static void BuildLooks(SpriteRenderer glass, Image preview)
    {
        var glassSprites = new List<Sprite?>();
        var previewSprites = new List<Sprite?>();
        for (var id = 0; id < Art.CupLookArt.Count; id++)
        {
            glassSprites.Add(Art.CupLookArt.GlassName(id) is { } g ? SceneSprites.Get(g) : null);
            previewSprites.Add(Art.CupLookArt.PreviewName(id) is { } p ? SceneSprites.Get(p) : null);
        }

        Add<CupLookManager>(Node("CupLookManager", null), m =>
        {
            m.glassLook = glass;
            m.previewLook = preview;
            m.glassSprites = glassSprites;
            m.previewSprites = previewSprites;
        });
    }

    private static void BuildInterface(CupParts cup, LevelManager levels)
    {
        var canvasGo = new GameObject("Canvas", ui: true);
        Add<Canvas>(canvasGo);

        var home = HomeScene.Build(canvasGo.transform);

        var panels = Stretch("Panels", canvasGo.transform);
        var toppingIcons = new List<Sprite>();
        for (var k = 0; k < Art.ToppingArt.Kinds.Length; k++)
        {
            toppingIcons.Add(SceneSprites.Get(Art.ToppingArt.IconName(k)));
        }

        HudScene.Build(panels.transform, cup.Background.GetComponent<SpriteRenderer>()!, levels, toppingIcons);
        PanelScene.Build(panels.transform, toppingIcons);
        HomeScene.BuildPopups(panels.transform, home);
        SettingsScene.Build(panels.transform);
        var carousel = DrinkSelectScene.Build(panels.transform);
        BuildLooks(cup.GlassLook, carousel.drinkPreviewImg!.transform.Find(DrinkSelectScene.LookOverlayName)!.GetComponent<Image>()!);
        Add<PanelManager>(panels);

        // The café as the loader showed it: across the canvas's width from its top, on its counter colour below.
        var cover = Stretch("FakeLoading", canvasGo.transform);
        Add<Image>(cover, i => i.color = Palette.Counter);
        var picture = UiNode("Picture", cover.transform, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, Canvas.ReferenceHeight), pivot: new Vector2(0.5f, 0f));
        Add<Image>(picture, i =>
        {
            i.sprite = SceneSprites.Get("background_0");
            i.raycastTarget = false;
        });
        home.fakeLoading = cover;

        EconomyScene.Build(canvasGo.transform, panels.transform, home);
        ControlsScene.Build(panels.transform);
        PhoneScene.Build(panels.transform);
        Add<MenuController>(Node("MenuController", null), m => m.home = home);
        Add<Controller>(Node("Controller", null));
    }
}
