/*
 * Builds the popups of the game scene under one parent and has DiyScene and LevelSelectScene add
 * theirs beside them. The builders here share one pattern: Popup returns a root and a card, the
 * panel component goes on the root, and texts, pictures and buttons go on the card. Buttons call
 * the panel by method name, so they are made after it, while labels it needs may come first and be
 * assigned as it is added. Parts that change at run time are stored in the panel's fields; fixed
 * texts carry a localization id instead.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The popups of the game scene's canvas; each is a direct child of the panel manager's object.
/// A popup over the game has a dimmed backdrop that takes the touches behind it and a rounded card
/// that pops in and out (<see cref="PanelAnimations"/>).
/// </summary>
public static class PanelScene
{
    /// <summary>
    /// Positions are measured from the card's centre with y growing downward, so the top edge is at
    /// minus half the height and the title's centre sits 90 below it. The small card needs its own
    /// value because its edge is nearer the centre.
    /// </summary>
    private const float TitleY = -PanelArt.CardHeight / 2f + 90f;
    private const float SmallTitleY = -PanelArt.CardSmallHeight / 2f + 90f;
    private const float BodySize = 46f;
    private const float RowLabelSize = 50f;

    /// <summary>
    /// Adds the popups as children of the given transform in the order of the calls. The topping
    /// icons may be left out; they go on to DiyScene as they come, null included.
    /// </summary>
    public static void Build(Transform panels, IReadOnlyList<Sprite>? toppingIcons = null)
    {
        BuildFinishEndless(panels);
        DiyScene.Build(panels, toppingIcons);
        LevelSelectScene.Build(panels);
        BuildMessage(panels);
        BuildHint(panels);
        BuildOverHint(panels);
        BuildPause(panels);
        BuildNoInternet(panels);
    }

    private static void BuildFinishEndless(Transform panels)
    {
        var (root, card) = Popup("FinishEndlessPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        Text("Title", card, Center, new Vector2(0f, SmallTitleY), new Vector2(760f, 110f), PopupTitleSize, "/Common/MessageText");
        var message = Text("Message", card, Center, new Vector2(0f, -20f), new Vector2(760f, 360f), BodySize);
        // The label exists before the panel so that it can be set while the component is added;
        // the OK button comes afterwards because it needs the panel as its target.
        var panel = Add<FinishEndlessPanel>(root, p => p.messageText = message);
        Pill("OkButton", card, Center, new Vector2(0f, 250f), "/Common/Ok", panel, nameof(Panel.Close));
    }

    private static void BuildMessage(Transform panels)
    {
        var (root, card) = Popup("MessagePanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        // Title and message get no localization id here, unlike the fixed popups: the panel holds
        // both labels and supplies the wording for each use.
        var title = Text("Title", card, Center, new Vector2(0f, SmallTitleY), new Vector2(760f, 110f), PopupTitleSize);
        var message = Text("Message", card, Center, new Vector2(0f, -20f), new Vector2(760f, 360f), BodySize);
        var panel = Add<MessagePanel>(root, p =>
        {
            p.titleText = title;
            p.messageText = message;
        });
        // Kept as an object so that the panel can hide it. It shares its place with the confirm
        // buttons below, so the two should not be active together.
        panel.okButton = Pill("OkButton", card, Center, new Vector2(0f, 250f), "/Common/Ok", panel, nameof(Panel.Close)).gameObject;

        // A question puts cancel and confirm side by side in place of the OK button.
        var ask = UiNode("ConfirmButtons", card, Center, Center, new Vector2(0f, 250f), new Vector2(PanelArt.CardWidth - 80f, PanelArt.PillHeight), active: false);
        // The pair sits 205 to either side of the centre. Cancel is bound to the plain Close,
        // while confirm goes to the panel's own method.
        AskButton("CancelButton", ask.transform, -205f, HudArt.PillMint, "/Common/Cancel", panel, nameof(Panel.Close));
        AskButton("ConfirmButton", ask.transform, 205f, HudArt.PillPink, "/Common/Confirm", panel, nameof(MessagePanel.Confirm));
        panel.confirmButtons = ask;
    }

    /// <summary>
    /// The x is relative to the row that holds the buttons, and y stays 0 because the row itself is
    /// already placed on the card.
    /// </summary>
    private static void AskButton(string name, Transform parent, float x, string sprite, string textId, Component target, string method) =>
        Pill(name, parent, Center, new Vector2(x, 0f), textId, target, method, sprite, HudArt.PillWidth, HudArt.PillHeight);

    private static void BuildHint(Transform panels)
    {
        var (root, card) = Popup("HintPanel", panels, PanelArt.Card, PanelArt.CardHeight);
        Text("Title", card, Center, new Vector2(0f, TitleY), new Vector2(760f, 110f), PopupTitleSize, "/Common/HintText");
        var message = Text("Message", card, Center, new Vector2(0f, -40f), new Vector2(760f, 700f), BodySize);
        // The picture takes the same centre as the message and starts inactive, so a hint opens as
        // text unless the panel turns the image on.
        var hintGo = UiNode("HintImage", card, Center, Center, new Vector2(0f, -40f), new Vector2(600f, 600f), active: false);
        var hint = Add<Image>(hintGo, i => i.raycastTarget = false);
        var panel = Add<HintPanel>(root, p =>
        {
            p.messageText = message;
            p.hintImg = hint;
        });
        Pill("OkButton", card, Center, new Vector2(0f, 450f), "/Common/Ok", panel, nameof(Panel.Close));
    }

    private static void BuildOverHint(Transform panels)
    {
        var (root, card) = Popup("OverHintPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        var panel = Add<OverHintPanel>(root);
        // The card has to be the small one, because the helper places the title and the close
        // corner by the small card's height.
        WatchForHintCard(card, panel, "/Common/MoreHintTitle", "/Common/MoreHintMessage", nameof(OverHintPanel.WatchAds));
    }

    /// <summary>The card of a popup that offers a hint for a video: title, bulb, message, watch and close.</summary>
    private static void WatchForHintCard(Transform card, Panel panel, string titleId, string messageId, string watchMethod)
    {
        Text("Title", card, Center, new Vector2(0f, SmallTitleY), new Vector2(640f, 110f), PopupTitleSize, titleId);
        Picture("Bulb", card, Center, new Vector2(0f, -110f), IconArt.Hint, 150f, 150f);
        Text("Message", card, Center, new Vector2(0f, 60f), new Vector2(760f, 150f), BodySize, messageId);
        Pill("WatchButton", card, Center, new Vector2(0f, 250f), "/Common/WatchVideo", panel, watchMethod);
        // Takes the card's height to find the corner, so it must match the height the popup was
        // made with.
        CloseCorner(card, PanelArt.CardSmallHeight, panel, nameof(Panel.Close));
    }

    private static void BuildPause(Transform panels)
    {
        var (root, card) = Popup("PausePanel", panels, PanelArt.Card, PanelArt.CardHeight);
        var panel = Add<PausePanel>(root);
        Text("Title", card, Center, new Vector2(0f, TitleY), new Vector2(640f, 110f), PopupTitleSize, "/Pause/Title");

        // The rows step down by 140 units: -340, -200, -60, and 80 for the language row. Each call
        // returns its on and off pictures, which are handed to the panel further down.
        var (soundOn, soundOff) = SwitchRow("Sound", card, -340f, PanelArt.IconSound, "/Pause/Sound", panel, nameof(PausePanel.Sound));
        var (musicOn, musicOff) = SwitchRow("Music", card, -200f, PanelArt.IconMusic, "/Pause/Music", panel, nameof(PausePanel.Music));
        var (vibraOn, vibraOff) = SwitchRow("Vibration", card, -60f, PanelArt.IconVibration, "/Pause/Vibration", panel, nameof(PausePanel.Vibration));

        var (flag, _) = SettingsScene.LanguageRow(card, 80f, panel, nameof(PausePanel.OpenLanguages), showCode: false);

        // Four round buttons share this height, 200 units apart and evenly spread around the
        // centre: -300, -100, 100 and 300.
        const float rowY = 260f;
        RoundButton("RetryButton", card, Center, new Vector2(-300f, rowY), PanelArt.IconRetry, panel, nameof(PausePanel.Retry));
        RoundButton("LevelButton", card, Center, new Vector2(-100f, rowY), PanelArt.IconLevel, panel, nameof(PausePanel.SelectLevel));
        RoundButton("HomeButton", card, Center, new Vector2(100f, rowY), PanelArt.IconHome, panel, nameof(PausePanel.BackHome));
        RoundButton("ShopButton", card, Center, new Vector2(300f, rowY), PanelArt.IconShop, panel, nameof(PausePanel.GoToShop));
        var resume = Pill("ResumeButton", card, Center, new Vector2(0f, 450f), "/Pause/Resume", panel, nameof(PausePanel.Resume));
        Picture("Icon", resume.transform, Center, new Vector2(-190f, -6f), PanelArt.IconResume, 72f, 72f);

        // The on picture belongs to the unmuted state, so it goes to unmuteObj and the off picture
        // to muteObj. Vibration is named the other way: vibrationObj is on and unVibrationObj is
        // off. Crossing a pair would show the opposite of the setting.
        panel.unmuteObj = soundOn;
        panel.muteObj = soundOff;
        panel.unmuteMusicObj = musicOn;
        panel.muteMusicObj = musicOff;
        panel.vibrationObj = vibraOn;
        panel.unVibrationObj = vibraOff;
        panel.flagImg = flag;
        // The flags are made from the panel's own keys, so this has to come after the component is
        // added.
        panel.flagSprites = SettingsScene.FlagSprites(panel.keys);
    }

    /// <summary>A settings row: icon, label and a switch whose "On" and "Off" pictures the panel shows.</summary>
    internal static (GameObject On, GameObject Off) SwitchRow(string name, Transform card, float y, string icon, string labelId, Component target, string method)
    {
        // The row's parts are siblings on the card at the same y rather than children of a row
        // node, so moving a row means moving icon, label and switch together.
        var iconGo = UiNode(name + "Icon", card, Center, Center, new Vector2(-320f, y), new Vector2(110f, 110f));
        Add<Image>(iconGo, i =>
        {
            i.sprite = SceneSprites.Get(PanelArt.RoundSmall);
            i.raycastTarget = false;
        });
        Picture("Icon", iconGo.transform, Center, new Vector2(0f, -3f), icon, 70f, 70f);
        Text(name + "Label", card, Center, new Vector2(-10f, y), new Vector2(380f, 100f), RowLabelSize, labelId, TextAnchor.MiddleLeft);

        var sw = UiNode(name + "Switch", card, Center, Center, new Vector2(270f, y), new Vector2(PanelArt.SwitchWidth, PanelArt.SwitchHeight));
        // A clear hit area: the pictures below change, the touch target stays.
        Add<Image>(sw, i => i.color = new Color(1f, 1f, 1f, 0f));
        // The click is bound on the switch node, not on the pictures, so it keeps working
        // whichever of them is hidden.
        Add<Button>(sw).onClick.Bind(target, method);
        var on = Picture("On", sw.transform, Center, Vector2.Zero, PanelArt.SwitchOn, PanelArt.SwitchWidth, PanelArt.SwitchHeight).gameObject;
        var off = Picture("Off", sw.transform, Center, Vector2.Zero, PanelArt.SwitchOff, PanelArt.SwitchWidth, PanelArt.SwitchHeight).gameObject;
        // The row starts as switched on. It does not read the stored setting; the panel that
        // receives both pictures has to bring them in line with it.
        off.SetActive(false);
        return (on, off);
    }

    private static void BuildNoInternet(Transform panels)
    {
        var (root, card) = Popup("UINoInternetPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        // This panel has no fields to fill: both texts are fixed by id, and the component is here
        // to be the target of Close.
        var panel = Add<UINoInternetPanel>(root);
        Text("Title", card, Center, new Vector2(0f, SmallTitleY), new Vector2(760f, 110f), PopupTitleSize, "/Common/NoInternetTitle");
        Text("Message", card, Center, new Vector2(0f, -20f), new Vector2(760f, 360f), BodySize, "/Common/NoInternetMessage");
        Pill("OkButton", card, Center, new Vector2(0f, 250f), "/Common/Ok", panel, nameof(Panel.Close));
    }
}
