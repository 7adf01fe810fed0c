/*
 * Builds the level select screen as an inactive panel and returns its SelectLevelPanel with the
 * references it needs filled in. Build lays out the fixed parts, has Page fill the carousel with
 * tiles from LevelButton, adds the mode buttons, and attaches the animator that SlideController
 * defines. After that the parts are joined by names: buttons call panel methods by name, the
 * animator reads the panel's two bools, and events at the end of a slide clip call back into the
 * panel. The clips find the moving node by its path, so node names and PagesPath have to change
 * together.
 */
using System.Globalization;
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The level select in the carousel's look: title, home and shop, the page pill, a board of twelve
/// level tiles that slides between three pages, the arrows either side, the challenge-mode buttons
/// and the play button. A swipe across the screen turns the page as the arrows do.
/// </summary>
public static class LevelSelectScene
{
    /// <summary>
    /// Times the last position key of a slide and both of its end events, so the callbacks come
    /// when the pages have arrived.
    /// </summary>
    public const float SlideLength = 0.35f;
    /// <summary>
    /// Serves as the gap between page centres, the width of the viewport and the distance of a
    /// slide. Because the three agree, a slide ends with the neighbouring page exactly in the
    /// middle.
    /// </summary>
    public const float PageSpacing = 1080f;

    /// <summary>
    /// Relative to the panel root, which holds the Animator; it must match the names given to the
    /// two nodes in Build.
    /// </summary>
    private const string PagesPath = "Viewport/Pages";
    private const string OpenState = "Open";
    private const string IdleState = "Idle";
    private const string LeftState = "SlideLeft";
    private const string RightState = "SlideRight";
    private const float OpenLength = 0.25f;
    private const float TitleSize = 80f;
    private const float PillSize = 54f;
    private const float NumberSize = 76f;
    private const float PlaySize = 84f;
    private const float ModeSize = SmallestTextSize;
    private const float BoardY = -100f;
    private const float Column = 250f;
    private const float RowStep = 215f;
    private const float SwipeArea = 40f;

    /// <summary>
    /// The panel component is added before the widgets, since their taps bind to it and its fields
    /// are filled as they are made.
    /// </summary>
    public static SelectLevelPanel Build(Transform panels)
    {
        var root = Stretch("SelectLevelPanel", panels, active: false);
        Add<Image>(root, i =>
        {
            var tint = Palette.Backdrop;
            i.color = new Color(tint.r, tint.g, tint.b, 0.55f);
            i.raycastTarget = true;
        });
        Add<CanvasGroup>(root);
        var panel = Add<SelectLevelPanel>(root);

        Text("Title", root.transform, Top, new Vector2(0f, 200f), new Vector2(760f, 120f), TitleSize, "/Common/SelectLevel", wrap: false);
        HudScene.RoundButton("HomeButton", root.transform, Vector2.Zero, new Vector2(110f, 120f), HudArt.Home).onClick.Bind(panel, nameof(SelectLevelPanel.OnClickHome));
        PictureButton("ShopButton", root.transform, new Vector2(1f, 0f), new Vector2(-110f, 120f), HomeArt.MenuShop, HudArt.ButtonSize, HudArt.ButtonSize, panel, nameof(SelectLevelPanel.ToShop));

        Picture("PagePill", root.transform, Top, new Vector2(0f, 330f), HomeArt.LevelPill, HomeArt.LevelPillWidth, HomeArt.LevelPillHeight);
        panel.chapterTmp = Text("PageText", root.transform, Top, new Vector2(0f, 324f), new Vector2(420f, 90f), PillSize, wrap: false);

        var viewport = UiNode("Viewport", root.transform, Center, Center, new Vector2(0f, BoardY), new Vector2(PageSpacing, LevelSelectArt.BoardHeight + 60f));
        Add<RectMask2D>(viewport);
        var pages = Stretch("Pages", viewport.transform);
        // Both star sprites are fetched once here and passed down to the tiles of all three pages.
        var starOn = SceneSprites.Get(LevelSelectArt.StarOn);
        var starOff = SceneSprites.Get(LevelSelectArt.StarOff);
        // Pages are added from left to right: index 0 is the previous page, 1 the one in view, 2
        // the next.
        for (var p = 0; p < 3; p++)
        {
            panel.listPages.Add(Page(pages.transform, p, starOn, starOff));
        }

        PictureButton("PreviousButton", root.transform, Center, new Vector2(-465f, BoardY), HomeArt.ArrowLeft, HomeArt.ArrowSize, HomeArt.ArrowSize, panel, nameof(SelectLevelPanel.OnClickPrevious));
        PictureButton("NextButton", root.transform, Center, new Vector2(465f, BoardY), HomeArt.ArrowRight, HomeArt.ArrowSize, HomeArt.ArrowSize, panel, nameof(SelectLevelPanel.OnClickNext));

        // Counting starts at 1 because the number is both cast to GameMode and used as an index
        // into the mode names; entry 0 gets no button.
        for (var m = 1; m <= LevelSelectArt.ModeCount; m++)
        {
            ModeButton(root.transform, m);
        }

        var play = PictureButton("PlayButton", root.transform, Bottom, new Vector2(0f, -210f), HomeArt.Play, HomeArt.PlayWidth, HomeArt.PlayHeight, panel, nameof(SelectLevelPanel.OnClickPlayBtn));
        panel.levelPlayTmp = Text("Text", play.transform, Center, new Vector2(60f, -12f), new Vector2(440f, 140f), PlaySize, wrap: false);
        panel.levelPlayTmp.color = Palette.Ink;

        // Unscaled time keeps the fade and the slides running even when the game's time scale is
        // zero.
        panel.anim = Add<Animator>(root, a =>
        {
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
            a.controller = SlideController();
        });

        // A world-wide trigger that the swipe detector listens on; it is there only while the panel is.
        var swipe = Node("LevelSwipe", null, active: false);
        Add<BoxCollider2D>(swipe, c =>
        {
            c.size = new Vector2(SwipeArea, SwipeArea);
            c.isTrigger = true;
        });
        // The swipe node has no parent, so switching the panel on or off does not carry over to
        // it; the panel holds this reference to reach it.
        panel.sController = Add<SwiftController>(swipe);
        return panel;
    }

    /// <summary>
    /// Index 1 sits at x = 0, with 0 and 2 at -1080 and 1080, outside the viewport's half width of
    /// 540 until a slide moves their parent.
    /// </summary>
    private static PageController Page(Transform pages, int index, Sprite starOn, Sprite starOff)
    {
        var go = UiNode("Page" + index.ToString(CultureInfo.InvariantCulture), pages, Center, Center, new Vector2((index - 1) * PageSpacing, 0f), new Vector2(LevelSelectArt.BoardWidth, LevelSelectArt.BoardHeight));
        Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(LevelSelectArt.Board);
            i.raycastTarget = false;
        });
        var page = Add<PageController>(go);
        for (var i = 0; i < PageController.ButtonsPerPage; i++)
        {
            // Three columns centred on the board, and four rows centred by the 1.5; y grows
            // downwards. Tile 0 lands at (-250, -312.5) and tile 11 at (250, 332.5), the added 10
            // included. Another number of rows needs another offset than 1.5.
            var x = ((i % 3) - 1) * Column;
            var y = ((i / 3) - 1.5f) * RowStep;
            page.listBtns.Add(LevelButton(go.transform, i, new Vector2(x, y + 10f), starOn, starOff));
        }

        return page;
    }

    /// <summary>
    /// The done, current and locked faces are built on top of one another at the same spot, and
    /// LevelBtn receives all three objects along with the number texts of the first two.
    /// </summary>
    private static LevelBtn LevelButton(Transform page, int index, Vector2 position, Sprite starOn, Sprite starOff)
    {
        const float size = LevelSelectArt.TileSize;
        var go = UiNode("Level" + index.ToString(CultureInfo.InvariantCulture), page, Center, Center, position, new Vector2(size, size));
        // Fully transparent: it gives the button an area to be tapped without drawing over the
        // faces.
        Add<Image>(go, i => i.color = new Color(1f, 1f, 1f, 0f));
        var button = Add<LevelBtn>(go);
        Add<Button>(go).onClick.Bind(button, nameof(LevelBtn.OnClick));

        var done = Picture("Done", go.transform, Center, Vector2.Zero, LevelSelectArt.TileDone, size, size).gameObject;
        button.levelDoneTmp = Text("Number", done.transform, Center, new Vector2(0f, -26f), new Vector2(size - 30f, 90f), NumberSize, wrap: false);
        button.stars = StarRow("Stars", done.transform, Center, new Vector2(0f, 44f), ResultScene.MedalCount, LevelSelectArt.StarSize, 46f, LevelSelectArt.StarOff);
        button.starOn = starOn;
        button.starOff = starOff;

        var current = Picture("Current", go.transform, Center, Vector2.Zero, LevelSelectArt.TileCurrent, size, size).gameObject;
        button.levelCurrentTmp = Text("Number", current.transform, Center, new Vector2(0f, -8f), new Vector2(size - 30f, 100f), NumberSize + 8f, wrap: false);
        button.levelCurrentTmp.color = Palette.Ink;
        // Negative y is upwards, so the pin is centred 8 units below the tile's top edge and its
        // upper part can stand above the tile.
        Picture("Pin", current.transform, Center, new Vector2(0f, -(size / 2f) + 8f), LevelSelectArt.Pin, LevelSelectArt.PinWidth, LevelSelectArt.PinHeight);

        var locked = Picture("Locked", go.transform, Center, Vector2.Zero, LevelSelectArt.TileLocked, size, size).gameObject;
        button.doneObj = done;
        button.currentObj = current;
        button.lockObj = locked;
        return button;
    }

    private static void ModeButton(Transform root, int challenge)
    {
        // Mode 2 is in the middle, with 1 and 3 one button width plus 10 to either side, so the
        // row is centred for three modes.
        var x = (challenge - 2) * (LevelSelectArt.ModeWidth + 10f);
        var go = UiNode("Mode" + challenge.ToString(CultureInfo.InvariantCulture) + "Button", root, Bottom, Bottom, new Vector2(x, -470f), new Vector2(LevelSelectArt.ModeWidth, LevelSelectArt.ModeHeight));
        var image = Add<Image>(go, i => i.sprite = SceneSprites.Get(LevelSelectArt.ModeLocked));
        var mode = Add<ModeButton>(go, b =>
        {
            b.mode = (GameMode)challenge;
            // Holds the Image component itself, unlike the two sprite fields below.
            b.currentSprite = image;
            b.lockSprite = SceneSprites.Get(LevelSelectArt.ModeLocked);
            b.unlockSprite = SceneSprites.Get(LevelSelectArt.ModeUnlocked(challenge));
        });
        // The full name is needed because inside this class the plain name ModeButton means the
        // method above, not the component.
        Add<Button>(go).onClick.Bind(mode, nameof(global::BobaTilt.Game.ModeButton.OnSelected));
        var name = Text("Name", go.transform, Center, new Vector2(26f, -8f), new Vector2(LevelSelectArt.ModeWidth - 88f, 80f), ModeSize, wrap: false);
        name.localizationId = Controller.MODE_NAME_IDS[challenge];
        var badge = Picture("Marker", go.transform, Center, new Vector2((LevelSelectArt.ModeWidth / 2f) - 22f, -(LevelSelectArt.ModeHeight / 2f) + 14f), HomeArt.Badge, HomeArt.BadgeSize, HomeArt.BadgeSize);
        mode.notiObj = badge.gameObject;
    }

    /// <summary>
    /// "Open" fades the screen in, then "Idle" holds the pages still; the bool "ToLeft" slides the next
    /// page in from the right and "ToRight" the previous one from the left. Each slide ends by calling
    /// the panel's <c>Done</c> and <c>SetWait</c>, which clear the bools and send the carousel back to "Idle"
    /// with the pages rebuilt around the one now shown.
    /// </summary>
    private static AnimatorController SlideController()
    {
        var open = new AnimationClip(OpenState, OpenLength)
            .Add(AnimationTrack.LocalPosition(PagesPath).Key(0f, Vector3.Zero))
            .Add(AnimationTrack.Float("", PanelAnimations.SetGroupAlpha).Key(0f, 0f).Key(OpenLength, 1f, Ease.OutQuad));
        // A single key at zero puts the pages back in the centre after a slide has left them 1080
        // to one side.
        var idle = new AnimationClip(IdleState, 0.01f)
            .Add(AnimationTrack.LocalPosition(PagesPath).Key(0f, Vector3.Zero));
        var controller = new AnimatorController();
        controller.AddState(OpenState, open);
        controller.AddState(IdleState, idle);
        controller.AddState(LeftState, Slide(LeftState, -PageSpacing));
        controller.AddState(RightState, Slide(RightState, PageSpacing));
        controller.defaultState = OpenState;
        // Leaves without any condition once the fade has played through.
        controller.AddTransition(OpenState, IdleState).WithExitTime();
        // Slides can also start from Open, so a page turn asked for during the fade need not wait
        // for Idle.
        foreach (var from in new[] { OpenState, IdleState })
        {
            controller.AddTransition(from, LeftState).WhenBool(SelectLevelPanel.ToLeft, true);
            controller.AddTransition(from, RightState).WhenBool(SelectLevelPanel.ToRight, true);
        }

        // The way back waits for the bool to be cleared, not for the clip to end; until then the
        // slide holds its last pose.
        controller.AddTransition(LeftState, IdleState).WhenBool(SelectLevelPanel.ToLeft, false);
        controller.AddTransition(RightState, IdleState).WhenBool(SelectLevelPanel.ToRight, false);
        return controller;
    }

    /// <summary>
    /// A negative target moves the pages left: at -1080 the next page, placed at 1080, stands at 0.
    /// The alpha key of 1 makes the screen fully visible when the slide cuts the opening fade
    /// short.
    /// </summary>
    private static AnimationClip Slide(string name, float to) =>
        new AnimationClip(name, SlideLength)
            .Add(AnimationTrack.LocalPosition(PagesPath).Key(0f, Vector3.Zero).Key(SlideLength, new Vector3(to, 0f, 0f), Ease.InOutCubic))
            .Add(AnimationTrack.Float("", PanelAnimations.SetGroupAlpha).Key(0f, 1f))
            .AddEvent(SlideLength, nameof(SelectLevelPanel.Done))
            .AddEvent(SlideLength, nameof(SelectLevelPanel.SetWait));
}
