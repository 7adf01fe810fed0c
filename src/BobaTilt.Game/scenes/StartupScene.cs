using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Sounds;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>The start-up scene: the loader with its bar and label, and the objects that outlive it.</summary>
public static class StartupScene
{
    public const int Index = 0;
    public const string Name = "Startup";

    /// <summary>The physics layer of the toppings, the only one the pile test looks at.</summary>
    public const int ToppingLayer = 8;
    public const string ToppingLayerName = "Topping";

    /// <summary>In front of the liquid and its foam, behind the reflections of the glass.</summary>
    public const int ToppingOrder = 10;

    /// <summary>The sorting orders from <see cref="ToppingOrder"/> up that the pieces spread over; the splash is drawn above them all.</summary>
    public const int ToppingDepths = 8;

    public static IEnumerator<float> Build()
    {
        // The sounds take a moment to synthesise; they are made in the background while the loader shows.
        _ = SoundBank.Shared;
        var camera = Node("Main Camera", null, new Vector3(0f, 0f, -10f));
        camera.tag = "MainCamera";
        var view = Add<Camera>(camera, c =>
        {
            c.orthographicSize = GameScene.CameraSize;
            c.backgroundColor = Palette.Counter;
        });

        // The café behind the loader lies across the view at any shape and runs on beside a narrower one.
        var backdrop = SpriteNode("Backdrop", null, "background_0", 0);
        view.sideFill = backdrop;
        Add<ViewCover>(backdrop.gameObject, v =>
        {
            v.target = backdrop;
            v.cam = view;
        });

        var canvasGo = new GameObject("LoaderCanvas", ui: true);
        Add<Canvas>(canvasGo);
        var icon = UiNode("CupIcon", canvasGo.transform, Center, Center, new Vector2(0f, -180f), new Vector2(300f, 400f));
        Add<Image>(icon, i => i.sprite = SceneSprites.Get("loader_cup_icon"));
        var title = UiNode("Title", canvasGo.transform, Top, Top, new Vector2(0f, 150f), new Vector2(900f, 140f));
        Add<Label>(title, l =>
        {
            l.text = "Boba Tilt";
            l.fontSize = 110f;
            l.color = Palette.Ink;
        });
        var barBack = UiNode("BarBack", canvasGo.transform, Center, Center, new Vector2(0f, 640f), new Vector2(700f, 60f));
        Add<Image>(barBack, i => i.sprite = SceneSprites.Get("loader_bar_bg"));
        var barFill = Stretch("BarFill", barBack.transform);
        var fill = Add<Image>(barFill, i =>
        {
            i.sprite = SceneSprites.Get("loader_bar_fill");
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0f;
        });
        var loadingGo = UiNode("Loading", canvasGo.transform, Center, Center, new Vector2(0f, 730f), new Vector2(700f, 90f));
        var loading = Add<Label>(loadingGo, l =>
        {
            l.text = "LOADING";
            l.fontSize = 56f;
            l.color = Palette.Ink;
        });
        Add<GameLoader>(canvasGo, g =>
        {
            g.text = loading;
            g.loadingBar = fill;
        });
        yield return 0.5f;

        ServicesScene.Build();

        BuildToppings();
        yield return 1f;
    }

    /// <summary>
    /// The topping controller with one inactive template and one pool parent per kind, and the shared
    /// splash emitter; all of it outlives the change to the game scene.
    /// </summary>
    private static void BuildToppings()
    {
        LayerMask.SetLayerName(ToppingLayer, ToppingLayerName);
        var toppings = Node("ToppingController", null);
        var templates = Node("Templates", toppings.transform);
        var parents = new List<GameObject>();
        var kinds = new List<GameObject>();
        for (var k = 0; k < ToppingArt.Kinds.Length; k++)
        {
            kinds.Add(ToppingTemplate(k, templates.transform));
            parents.Add(Node("Pool_" + ToppingArt.Kinds[k].Key, toppings.transform));
        }

        var splash = Add<ParticleSystem>(Node("Splash", toppings.transform), p =>
        {
            p.sprite = SceneSprites.Get(ToppingArt.Drop);
            p.sortingOrder = ToppingOrder + ToppingDepths;
            p.playOnAwake = false;
            p.loop = false;
            p.rateOverTime = 0f;
            p.maxParticles = 160;
            p.startLifetime = new FloatRange(0.4f, 0.6f);
            p.startSpeed = new FloatRange(3f, 4.8f);
            p.startSize = new FloatRange(0.09f, 0.17f);
            p.gravityModifier = 1f;
            p.fadeOverLifetime = true;
            p.emitAngle = 90f;
            p.spreadAngle = 80f;
            p.shapeRadius = 0.1f;
        });

        Add<ToppingController>(toppings, c =>
        {
            c.topin = kinds;
            c.toppinParents = parents;
            c.layer = 1 << ToppingLayer;
            c.tomSFX = ToppingSounds.CreateDrops();
            c.splash = splash;
            c.depths = ToppingDepths;
            foreach (var drink in DrinkPalette.All)
            {
                var top = ArtStyle.Lighten(drink.Top, 0.2f);
                c.splashTints.Add(Color.FromBytes(top.Red, top.Green, top.Blue));
            }
        });
    }

    private static GameObject ToppingTemplate(int kindIndex, Transform parent)
    {
        var kind = ToppingArt.Kinds[kindIndex];
        var go = Node(kind.Key, parent, active: false);
        go.layer = ToppingLayer;
        var sprites = new List<Sprite>();
        for (var v = 0; v < kind.Variants; v++)
        {
            sprites.Add(SceneSprites.Get(ToppingArt.SpriteName(kindIndex, v)));
        }

        // The picture is a child of the body so that it can bob in the drink while the body lies still.
        var art = Node("Art", go.transform);
        var renderer = Add<SpriteRenderer>(art, r =>
        {
            r.sprite = sprites[0];
            r.sortingOrder = ToppingOrder;
        });

        // A drop from above the screen is swept until it lands, so that it cannot pass through the pile,
        // the glass or the walls; once landed it is slow against the glass's thickness and tested discretely.
        var body = Add<Rigidbody2D>(go, b =>
        {
            b.bodyType = RigidbodyType2D.Dynamic;
            b.collisionDetectionMode = CollisionDetectionMode2D.ContinuousUntilContact;
            b.angularDrag = 0.6f;
        });
        Collider2D collider = kind.Shape == ToppingShape.Circle
            ? Add<CircleCollider2D>(go, c => c.radius = kind.Width / 2f)
            : Add<PolygonCollider2D>(go, c => c.points = ToppingArt.Outline(kind));
        collider.friction = kind.Friction;
        collider.bounciness = kind.Bounciness;

        // Droplets are of the drink, lightly tinted by what fell into it.
        var splash = ArtStyle.Mix(ArtStyle.Cream, kind.Splash, 0.15f);
        Add<Topping>(go, t =>
        {
            t.isMelted = kind.Melts;
            t.sprites = sprites;
            t.main = renderer;
            t.art = art.transform;
            // Tinted and bobbing only once the drawn piece, larger than its body, is wholly under the surface.
            t.reach = kind.DrawnHeight / 2f;
            t.rb = body;
            t.splashColor = Color.FromBytes(splash.Red, splash.Green, splash.Blue);
        });
        return go;
    }
}
