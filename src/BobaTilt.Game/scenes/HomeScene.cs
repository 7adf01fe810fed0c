using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Sounds;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The home screen over the empty cup: the title ribbon and the level pill at the top, the play button
/// and the two mode cards below the middle, the countdown pill, and the row of round buttons with the
/// settings sheet that opens above it; and the lives popup the home screen opens.
/// </summary>
public static class HomeScene
{
    public const float HideLength = 0.35f;
    public const float ShowLength = 0.25f;
    public const float SheetLength = 0.2f;

    private const string ShowState = "Show";
    private const string HideState = "Hide";
    private const string SheetNode = "Sheet";
    private const float MenuY = -160f;
    private const float MenuStep = 200f;
    private const float TitleSize = 104f;
    private const float LevelSize = 64f;
    private const float NoteSize = 42f;
    private const float PlaySize = 100f;
    private const float ModeSize = 54f;
    private const float ClockSize = 46f;
    private const float ClockLabelSize = SmallestTextSize;
    private const float CaptionTagWidth = 480f;
    private const float CaptionTagHeight = 66f;
    private const float SheetTitleSize = 56f;
    private const float RowSize = 46f;
    private const float SheetRowSize = 42f;

    // The sheet's rows are 98 apart, so every control on it keeps a touch target of at least 96.
    private const float SheetTouch = 98f;
    private const float PopupBodySize = 46f;
    private const float HeartPillSize = 42f;
    private const float LivesY = 530f;

    // The heart with its countdown pill to the right sits about the middle.
    private const float LivesX = -100f;

    /// <summary>Builds the home screen, hidden, as a child of the canvas.</summary>
    public static Home Build(Transform canvas)
    {
        var homeGo = Stretch("Home", canvas, active: false);
        Add<CanvasGroup>(homeGo);

        var ribbon = Picture("Title", homeGo.transform, Top, new Vector2(0f, 190f), HomeArt.Ribbon, HomeArt.RibbonWidth, HomeArt.RibbonHeight);
        Text("Text", ribbon.transform, Center, new Vector2(0f, -16f), new Vector2(700f, 130f), TitleSize, "/Home/Title", wrap: false);

        var levelPill = Picture("LevelPill", homeGo.transform, Top, new Vector2(0f, 400f), HomeArt.LevelPill, HomeArt.LevelPillWidth, HomeArt.LevelPillHeight);
        var levelText = Text("LevelText", levelPill.transform, Center, new Vector2(0f, -4f), new Vector2(440f, 100f), LevelSize, null, wrap: false);
        var updateText = Text("UpdateText", homeGo.transform, Top, new Vector2(0f, 500f), new Vector2(900f, 70f), NoteSize, null, wrap: false);

        var home = Add<Home>(homeGo, h =>
        {
            h.levelText = levelText;
            h.updateText = updateText;
        });

        var play = PictureButton("PlayButton", homeGo.transform, Center, new Vector2(0f, 120f), HomeArt.Play, HomeArt.PlayWidth, HomeArt.PlayHeight, home, nameof(Home.PlayNow));
        Text("Text", play.transform, Center, new Vector2(60f, -12f), new Vector2(420f, 140f), PlaySize, "/Home/Play", wrap: false);

        ModeCard("NormalButton", homeGo.transform, -215f, HomeArt.ModeNormal, DrinkArt.PreviewName(0), 132f, 176f, "/Home/Normal", home, nameof(Home.OnClickNormal));
        ModeCard("DiyButton", homeGo.transform, 215f, HomeArt.ModeDiy, DrinkArt.DiyName(4), 134f, 176f, "/Home/DIY", home, nameof(Home.OnClickDIY));

        // The daily gift renews at the midnight the pill counts down to; the caption over it says so,
        // and hides with the countdown at midnight.
        var clock = Picture("Countdown", homeGo.transform, Bottom, new Vector2(0f, -300f), HomeArt.ClockPill, HomeArt.ClockPillWidth, HomeArt.ClockPillHeight);
        var countdown = Text("Text", clock.transform, Center, new Vector2(30f, -4f), new Vector2(240f, 70f), ClockSize, null, wrap: false);
        // On a soft cream tag, so that it reads on the dark backgrounds too.
        var tag = Picture("CaptionTag", countdown.transform, Center, new Vector2(-30f, -70f), HudArt.Bubble, CaptionTagWidth, CaptionTagHeight);
        home.homeCountdownCaption = Text("Caption", tag.transform, Center, new Vector2(0f, -2f), new Vector2(CaptionTagWidth - 30f, 52f), ClockLabelSize, Home.NextGiftId, wrap: false);
        home.homeCountdownText = countdown;

        MenuButton("LevelButton", homeGo.transform, -2, HomeArt.MenuLevel, home, nameof(Home.OnClickSelectLevel));
        MenuButton("ShopButton", homeGo.transform, -1, HomeArt.MenuShop, home, nameof(Home.OnClickShopCoin));
        var gift = MenuButton("GiftButton", homeGo.transform, 0, HomeArt.MenuGift, home, nameof(Home.OnClickDailyRewardBtn));
        var spin = MenuButton("SpinButton", homeGo.transform, 1, HomeArt.MenuSpin, home, nameof(Home.OnClickSpin));
        MenuButton("SettingButton", homeGo.transform, 2, HomeArt.MenuSettings, home, nameof(Home.OnClickSetting));

        // The gift badge belongs to the daily gift, which shows it while a gift waits to be claimed.
        Badge("Noti", gift.transform);
        home.notiSpin = Badge("NotiSpin", spin.transform);

        home.settingContent = BuildSettingSheet(homeGo.transform);

        Add<Animator>(homeGo, a => a.controller = HomeController());

        // Leaving for a panel fades the screen out as its return fades it in.
        Add<FadeOutOnDeactivate>(homeGo, f => f.duration = ShowLength);
        return home;
    }

    /// <summary>The lives manager and the popups the home screen opens, as children of the panel manager; the home's lives counter opens the lives popup.</summary>
    public static void BuildPopups(Transform panels, Home? home = null)
    {
        Add<HeartManager>(Node("HeartManager", null));
        var hearts = BuildHeartPanel(panels);
        if (home is not null)
        {
            LevelScene.BuildHeartIcon(home.transform, Top, new Vector2(LivesX, LivesY), hearts, nameof(HeartPanel.SetUp));
        }
    }

    /// <summary>A screen coming back: it fades in from clear through its canvas group as it settles from a touch smaller.</summary>
    public static AnimationClip ShowClip() => new AnimationClip(ShowState, ShowLength)
        .Add(AnimationTrack.LocalScale().Key(0f, 0.97f).Key(ShowLength, 1f, Ease.OutQuad))
        .Add(AnimationTrack.Float("", SetGroupAlpha).Key(0f, 0f).Key(ShowLength, 1f, Ease.OutQuad));

    /// <summary>Plays <see cref="ShowClip"/> each time its object is activated, and nothing else.</summary>
    public static AnimatorController ShowController()
    {
        var controller = new AnimatorController();
        controller.AddState(ShowState, ShowClip());
        controller.defaultState = ShowState;
        return controller;
    }

    /// <summary>"Show" (entered on activation) fades the screen in; the trigger "hide" fades it out and deactivates it at the end.</summary>
    private static AnimatorController HomeController()
    {
        var show = ShowClip();
        var hide = new AnimationClip(HideState, HideLength)
            .Add(AnimationTrack.LocalScale().Key(0f, 1f).Key(HideLength, 1.08f, Ease.InQuad))
            .Add(AnimationTrack.Float("", SetGroupAlpha).Key(0f, 1f).Key(HideLength, 0f, Ease.InQuad))
            .AddEvent(HideLength, nameof(Home.Deactive));
        var controller = new AnimatorController();
        controller.AddState(ShowState, show);
        controller.AddState(HideState, hide);
        controller.defaultState = ShowState;
        controller.AddAnyStateTransition(HideState).WhenTrigger(Home.HideTrigger);
        return controller;
    }

    private static void SetGroupAlpha(GameObject go, float alpha)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = alpha;
        }
    }

    /// <summary>A mode card: the drink picture in its window and the mode's name under it.</summary>
    private static void ModeCard(string name, Transform home, float x, string card, string drink, float width, float height, string textId, Component target, string method)
    {
        var button = PictureButton(name, home, Center, new Vector2(x, 400f), card, HomeArt.ModeWidth, HomeArt.ModeHeight, target, method);
        Picture("Drink", button.transform, Center, new Vector2(0f, -42f), drink, width, height);
        Text("Text", button.transform, Center, new Vector2(0f, 92f), new Vector2(340f, 80f), ModeSize, textId, wrap: false);
    }

    /// <summary>Round button <paramref name="slot"/> of the menu row, counted from its middle.</summary>
    private static Button MenuButton(string name, Transform home, int slot, string sprite, Component target, string method) =>
        PictureButton(name, home, Bottom, new Vector2(slot * MenuStep, MenuY), sprite, HomeArt.MenuSize, HomeArt.MenuSize, target, method);

    private static GameObject Badge(string name, Transform button)
    {
        var go = UiNode(name, button, Center, Center, new Vector2(56f, -56f), new Vector2(HomeArt.BadgeSize, HomeArt.BadgeSize));
        Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(HomeArt.Badge);
            i.raycastTarget = false;
        });
        return go;
    }

    /// <summary>
    /// The settings sheet, above the settings button and growing out of its corner, over a dimmed home
    /// screen; a tap on the dimmed part closes it.
    /// </summary>
    private static GameObject BuildSettingSheet(Transform home)
    {
        var root = Stretch("SettingContent", home, active: false);
        Add<Image>(root, i => i.color = Palette.Dim);
        Add<CanvasGroup>(root);
        var content = Add<SettingContent>(root);
        Add<Button>(root).onClick.Bind(content, nameof(SettingContent.OnClickCloseSettingContent));
        content.anim = Add<Animator>(root, a =>
        {
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
            a.controller = SheetController();
        });

        var corner = new Vector2(1f, 1f);
        var sheet = UiNode(SheetNode, root.transform, corner, corner, new Vector2(-24f, -262f), new Vector2(HomeArt.SheetWidth, HomeArt.SheetHeight), pivot: corner);
        Add<Image>(sheet, i => i.sprite = SceneSprites.Get(HomeArt.Sheet));

        Text("Title", sheet.transform, Center, new Vector2(-35f, -262f), new Vector2(330f, 90f), SheetTitleSize, "/Setting/Title", wrap: false);
        var close = PictureButton("CloseButton", sheet.transform, Center, new Vector2(200f, -262f), PanelArt.RoundSmall, SheetTouch, SheetTouch, content, nameof(SettingContent.OnClickCloseSettingContent));
        Picture("Icon", close.transform, Center, new Vector2(0f, -3f), PanelArt.IconClose, 64f, 64f);

        var (soundOn, soundOff) = SwitchRow("Sound", sheet.transform, -160f, PanelArt.IconSound, "/Pause/Sound", content, nameof(SettingContent.Sound));
        var (musicOn, musicOff) = SwitchRow("Music", sheet.transform, -62f, PanelArt.IconMusic, "/Pause/Music", content, nameof(SettingContent.Music));
        var (vibraOn, vibraOff) = SwitchRow("Vibration", sheet.transform, 36f, PanelArt.IconVibration, "/Pause/Vibration", content, nameof(SettingContent.Vibration));
        content.unmuteObj = soundOn;
        content.muteObj = soundOff;
        content.unmuteMusicObj = musicOn;
        content.muteMusicObj = musicOff;
        content.vibrationObj = vibraOn;
        content.unVibrationObj = vibraOff;

        // The way to the full settings panel: language, rating, feedback and the rest.
        var more = UiNode("MoreButton", sheet.transform, Center, Center, new Vector2(0f, 134f), new Vector2(HomeArt.SheetWidth - 60f, SheetTouch));
        Add<Image>(more, i => i.color = new Color(1f, 1f, 1f, 0f));
        Add<Button>(more).onClick.Bind(content, nameof(SettingContent.OnClickMoreSettings));
        var moreIcon = Picture("MoreIcon", more.transform, Center, new Vector2(-200f, 0f), PanelArt.RoundSmall, 96f, 96f);
        Picture("Icon", moreIcon.transform, Center, new Vector2(0f, -3f), PanelArt.IconLanguage, 62f, 62f);
        Text("MoreLabel", more.transform, Center, new Vector2(55f, 0f), new Vector2(380f, 80f), SheetRowSize, "/Setting/More", TextAnchor.MiddleLeft, wrap: false);

        var reset = PictureButton("ResetButton", sheet.transform, Center, new Vector2(0f, 240f), HudArt.PillPink, 440f, SheetTouch, content, nameof(SettingContent.OnClickResetProgress));
        Text("Text", reset.transform, Center, new Vector2(0f, -5f), new Vector2(400f, 70f), RowSize * 0.9f, "/Home/ResetProgress", wrap: false);
        return root;
    }

    private static (GameObject On, GameObject Off) SwitchRow(string name, Transform sheet, float y, string icon, string labelId, Component target, string method)
    {
        var iconGo = Picture(name + "Icon", sheet, Center, new Vector2(-200f, y), PanelArt.RoundSmall, 96f, 96f);
        Picture("Icon", iconGo.transform, Center, new Vector2(0f, -3f), icon, 62f, 62f);
        var label = Text(name + "Label", sheet, Center, new Vector2(-20f, y), new Vector2(220f, 80f), SheetRowSize, labelId, wrap: false);
        label.alignment = TextAnchor.MiddleLeft;

        var sw = UiNode(name + "Switch", sheet, Center, Center, new Vector2(170f, y), new Vector2(PanelArt.SwitchWidth * 0.8f, SheetTouch));
        // A clear hit area: the pictures below change, the touch target stays.
        Add<Image>(sw, i => i.color = new Color(1f, 1f, 1f, 0f));
        Add<Button>(sw).onClick.Bind(target, method);
        var on = Picture("On", sw.transform, Center, Vector2.Zero, PanelArt.SwitchOn, PanelArt.SwitchWidth * 0.8f, PanelArt.SwitchHeight * 0.8f).gameObject;
        var off = Picture("Off", sw.transform, Center, Vector2.Zero, PanelArt.SwitchOff, PanelArt.SwitchWidth * 0.8f, PanelArt.SwitchHeight * 0.8f).gameObject;
        off.SetActive(false);
        return (on, off);
    }

    /// <summary>"SettinHomeOpen" on activation grows the sheet out of its corner; "SettinHomeClose" shrinks it and hides it.</summary>
    private static AnimatorController SheetController()
    {
        var open = new AnimationClip(SettingContent.OpenState, SheetLength)
            .Add(AnimationTrack.LocalScale(SheetNode).Key(0f, 0.6f).Key(SheetLength, 1f, Ease.OutBack))
            .Add(AnimationTrack.Float("", SetGroupAlpha).Key(0f, 0f).Key(SheetLength * 0.6f, 1f, Ease.OutQuad));
        // The opening played backwards: the sheet draws in to its corner as it grew out of it.
        var close = new AnimationClip(SettingContent.CloseState, SheetLength)
            .Add(AnimationTrack.LocalScale(SheetNode).Key(0f, 1f).Key(SheetLength, 0.6f, Ease.InBack))
            .Add(AnimationTrack.Float("", SetGroupAlpha).Key(0f, 1f).Key(SheetLength * 0.4f, 1f).Key(SheetLength, 0f, Ease.InQuad))
            .AddEvent(SheetLength, nameof(SettingContent.Deactive));
        var controller = new AnimatorController();
        controller.AddState(SettingContent.OpenState, open);
        controller.AddState(SettingContent.CloseState, close);
        controller.defaultState = SettingContent.OpenState;
        return controller;
    }

    private static (GameObject Root, Transform Card) TitledPopup(string name, Transform panels, string titleId)
    {
        var (root, card) = Popup(name, panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        PopupTitle(card, PanelArt.CardSmallHeight, titleId, 640f);
        return (root, card);
    }

    private static Label Body(Transform card, string name, string textId, float y = 20f)
    {
        var body = Text(name, card, Center, new Vector2(0f, y), new Vector2(760f, 150f), PopupBodySize, textId, wrap: false);
        body.wordWrap = true;
        return body;
    }

    private static HeartPanel BuildHeartPanel(Transform panels)
    {
        var (root, card) = TitledPopup("HeartPanel", panels, "/Heart/Title");
        var panel = Add<HeartPanel>(root);
        LevelScene.BuildHeartIcon(card, Center, new Vector2(LivesX, -150f));

        // Missing lives: the wait, and a life for a video; full: a word and OK.
        var normal = Stretch("Missing", card);
        Body(normal.transform, "Text", "/Heart/Missing", 10f);
        // Two lines for the languages that need them; the buttons sit a little lower to make room.
        Text("Offer", normal.transform, Center, new Vector2(0f, 140f), new Vector2(760f, 100f), PopupBodySize * 0.8f, "/Heart/WatchForLife");
        Pill("VideoButton", normal.transform, Center, new Vector2(-205f, 270f), "/Common/WatchVideo", panel, nameof(HeartPanel.GetHeart), HudArt.PillMint, HudArt.PillWidth, HudArt.PillHeight, HeartPillSize);
        Pill("OkButton", normal.transform, Center, new Vector2(205f, 270f), "/Common/Ok", panel, nameof(Panel.Close), HudArt.PillPink, HudArt.PillWidth, HudArt.PillHeight, HeartPillSize);
        var full = Stretch("Full", card);
        Body(full.transform, "Text", "/Heart/Full", 40f);
        Pill("OkButton", full.transform, Center, new Vector2(0f, 250f), "/Common/Ok", panel, nameof(Panel.Close), HudArt.PillMint, HudArt.PillWidth, HudArt.PillHeight, PopupBodySize);
        panel.normalObj = normal;
        panel.fullObj = full;
        panel.outOfHeartSFX = SoundBank.Shared.LoseClips[0];
        CloseCorner(card, PanelArt.CardSmallHeight, panel, nameof(Panel.Close));
        return panel;
    }
}
