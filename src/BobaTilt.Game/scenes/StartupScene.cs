using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Sounds;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>The start-up scene: the loader with its bar and label, and the objects that outlive it.</summary>
public static class StartupScene
{
    public const int Index = 0;
    public const string Name = "Startup";

    public static IEnumerator<float> Build()
    {
        // The sounds take a moment to synthesise; they are made while the loader shows.
        _ = Task.Run(() => SoundBank.Shared);
        var camera = Node("Main Camera", null, new Vector3(0f, 0f, -10f));
        camera.tag = "MainCamera";
        Add<Camera>(camera, c =>
        {
            c.orthographicSize = GameScene.CameraSize;
            c.backgroundColor = Palette.Backdrop;
        });

        var canvasGo = new GameObject("LoaderCanvas", ui: true);
        Add<Canvas>(canvasGo);
        var backdrop = Stretch("Backdrop", canvasGo.transform);
        Add<Image>(backdrop, i => i.sprite = SceneSprites.Get("background_0"));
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

        var services = Node("MasterControl", null);
        Add<MasterControl>(services);
        Add<AnalyticsManager>(Node("AnalyticsManager", services.transform));
        Add<GDPRHandler>(Node("GDPRHandler", services.transform));

        var toppings = Node("ToppingController", null);
        Add<ToppingController>(toppings);
        yield return 1f;
    }
}
