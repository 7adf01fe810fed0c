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
    private const string CardPath = "Card";
    private const float TitleY = -PanelArt.CardHeight / 2f + 90f;
    private const float SmallTitleY = -PanelArt.CardSmallHeight / 2f + 90f;
    private const float TitleSize = 68f;
    private const float BodySize = 46f;
    private const float ButtonTextSize = 54f;
    private const float RowLabelSize = 50f;

    public static void Build(Transform panels, IReadOnlyList<Sprite>? toppingIcons = null)
    {
        BuildFinishEndless(panels);
        DiyScene.Build(panels, toppingIcons);
        BuildSelectLevel(panels);
        BuildMessage(panels);
        BuildHint(panels);
        BuildOverHint(panels);
        BuildPause(panels);
        BuildCoinShop(panels);
        BuildNoInternet(panels);
    }

    /// <summary>A hidden popup: backdrop, card of the given art, and the shared animation on the card.</summary>
    private static (GameObject Root, Transform Card) Popup(string name, Transform parent, string cardSprite, float cardHeight)
    {
        var root = Stretch(name, parent, active: false);
        Add<Image>(root, i =>
        {
            i.color = Palette.Dim;
            i.raycastTarget = true;
        });
        var card = UiNode(CardPath, root.transform, Center, Center, Vector2.Zero, new Vector2(PanelArt.CardWidth, cardHeight));
        Add<Image>(card, i => i.sprite = SceneSprites.Get(cardSprite));
        PanelAnimations.Attach(root, CardPath);
        return (root, card.transform);
    }

    private static Label Text(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, string? id = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = UiNode(name, parent, Center, Center, position, size);
        return Add<Label>(go, l =>
        {
            l.fontSize = fontSize;
            l.color = Palette.Ink;
            l.alignment = alignment;
            l.localizationId = id;
        });
    }

    private static Button PillButton(string name, Transform parent, Vector2 position, string textId, Component target, string method)
    {
        var go = UiNode(name, parent, Center, Center, position, new Vector2(PanelArt.PillWidth, PanelArt.PillHeight));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(PanelArt.Pill));
        var button = Add<Button>(go);
        button.onClick.Bind(target, method);
        var label = Text("Text", go.transform, new Vector2(0f, -6f), new Vector2(PanelArt.PillWidth - 40f, PanelArt.PillHeight - 30f), ButtonTextSize, textId);
        label.color = Palette.Cream;
        label.raycastTarget = false;
        return button;
    }

    private static Button RoundButton(string name, Transform parent, Vector2 position, string icon, Component target, string method, bool small = false)
    {
        var size = small ? PanelArt.RoundSmallSize : PanelArt.RoundSize;
        var go = UiNode(name, parent, Center, Center, position, new Vector2(size, size));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(small ? PanelArt.RoundSmall : PanelArt.Round));
        var button = Add<Button>(go);
        button.onClick.Bind(target, method);
        var iconSize = small ? PanelArt.IconSize * 0.7f : PanelArt.IconSize;
        var iconGo = UiNode("Icon", go.transform, Center, Center, new Vector2(0f, -4f), new Vector2(iconSize, iconSize));
        Add<Image>(iconGo, i =>
        {
            i.sprite = SceneSprites.Get(icon);
            i.raycastTarget = false;
        });
        return button;
    }

    private static Image Picture(string name, Transform parent, Vector2 position, string sprite, float width, float height)
    {
        var go = UiNode(name, parent, Center, Center, position, new Vector2(width, height));
        return Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(sprite);
            i.raycastTarget = false;
        });
    }

    /// <summary>The close button in the card's top-right corner.</summary>
    private static void CloseCorner(Transform card, float cardHeight, Component target, string method) =>
        RoundButton("CloseButton", card, new Vector2((PanelArt.CardWidth / 2f) - 70f, (-cardHeight / 2f) + 70f), PanelArt.IconClose, target, method, small: true);

    private static void BuildFinishEndless(Transform panels)
    {
        var (root, card) = Popup("FinishEndlessPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        Text("Title", card, new Vector2(0f, SmallTitleY), new Vector2(760f, 110f), TitleSize, "/Common/MessageText");
        var message = Text("Message", card, new Vector2(0f, -20f), new Vector2(760f, 360f), BodySize);
        var panel = Add<FinishEndlessPanel>(root, p => p.messageText = message);
        PillButton("OkButton", card, new Vector2(0f, 250f), "/Common/Ok", panel, nameof(Panel.Close));
    }

    // The level list keeps its own full-screen look, without a dimmed backdrop.
    private static void BuildSelectLevel(Transform panels)
    {
        var select = Stretch("SelectLevelPanel", panels, active: false);
        Add<Image>(select, i => i.color = Palette.Backdrop);
        var panel = Add<SelectLevelPanel>(select);
        var title = UiNode("Title", select.transform, Top, Top, new Vector2(0f, 260f), new Vector2(900f, 120f));
        Add<Label>(title, l =>
        {
            l.localizationId = "/Common/SelectLevel";
            l.fontSize = 84f;
            l.color = Palette.Ink;
        });
        var home = UiNode("HomeButton", select.transform, Bottom, Bottom, new Vector2(0f, -220f), new Vector2(PanelArt.RoundSize, PanelArt.RoundSize));
        Add<Image>(home, i => i.sprite = SceneSprites.Get(PanelArt.Round));
        Add<Button>(home).onClick.Bind(panel, nameof(SelectLevelPanel.OnClickHome));
        Picture("Icon", home.transform, new Vector2(0f, -4f), PanelArt.IconHome, PanelArt.IconSize, PanelArt.IconSize);
    }

    private static void BuildMessage(Transform panels)
    {
        var (root, card) = Popup("MessagePanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        var title = Text("Title", card, new Vector2(0f, SmallTitleY), new Vector2(760f, 110f), TitleSize);
        var message = Text("Message", card, new Vector2(0f, -20f), new Vector2(760f, 360f), BodySize);
        var panel = Add<MessagePanel>(root, p =>
        {
            p.titleText = title;
            p.messageText = message;
        });
        panel.okButton = PillButton("OkButton", card, new Vector2(0f, 250f), "/Common/Ok", panel, nameof(Panel.Close)).gameObject;

        // A question puts cancel and confirm side by side in place of the OK button.
        var ask = UiNode("ConfirmButtons", card, Center, Center, new Vector2(0f, 250f), new Vector2(PanelArt.CardWidth - 80f, PanelArt.PillHeight), active: false);
        AskButton("CancelButton", ask.transform, -205f, HudArt.PillMint, "/Common/Cancel", panel, nameof(Panel.Close));
        AskButton("ConfirmButton", ask.transform, 205f, HudArt.PillPink, "/Common/Confirm", panel, nameof(MessagePanel.Confirm));
        panel.confirmButtons = ask;
    }

    private static void AskButton(string name, Transform parent, float x, string sprite, string textId, Component target, string method)
    {
        var go = UiNode(name, parent, Center, Center, new Vector2(x, 0f), new Vector2(HudArt.PillWidth, HudArt.PillHeight));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(sprite));
        Add<Button>(go).onClick.Bind(target, method);
        var label = Text("Text", go.transform, new Vector2(0f, -6f), new Vector2(HudArt.PillWidth - 40f, HudArt.PillHeight - 30f), ButtonTextSize, textId);
        label.color = Palette.Cream;
        label.raycastTarget = false;
    }

    private static void BuildHint(Transform panels)
    {
        var (root, card) = Popup("HintPanel", panels, PanelArt.Card, PanelArt.CardHeight);
        Text("Title", card, new Vector2(0f, TitleY), new Vector2(760f, 110f), TitleSize, "/Common/HintText");
        var message = Text("Message", card, new Vector2(0f, -40f), new Vector2(760f, 700f), BodySize);
        var hintGo = UiNode("HintImage", card, Center, Center, new Vector2(0f, -40f), new Vector2(600f, 600f), active: false);
        var hint = Add<Image>(hintGo, i => i.raycastTarget = false);
        var panel = Add<HintPanel>(root, p =>
        {
            p.messageText = message;
            p.hintImg = hint;
        });
        PillButton("OkButton", card, new Vector2(0f, 450f), "/Common/Ok", panel, nameof(Panel.Close));
    }

    private static void BuildOverHint(Transform panels)
    {
        var (root, card) = Popup("OverHintPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        var panel = Add<OverHintPanel>(root);
        WatchForHintCard(card, panel, "/Common/MoreHintTitle", "/Common/MoreHintMessage", nameof(OverHintPanel.WatchAds));
    }

    /// <summary>The card of a popup that offers a hint for a video: title, bulb, message, watch and close.</summary>
    private static void WatchForHintCard(Transform card, Panel panel, string titleId, string messageId, string watchMethod)
    {
        Text("Title", card, new Vector2(0f, SmallTitleY), new Vector2(640f, 110f), TitleSize, titleId);
        Picture("Bulb", card, new Vector2(0f, -110f), IconArt.Hint, 150f, 150f);
        Text("Message", card, new Vector2(0f, 60f), new Vector2(760f, 150f), BodySize, messageId);
        PillButton("WatchButton", card, new Vector2(0f, 250f), "/Common/WatchVideo", panel, watchMethod);
        CloseCorner(card, PanelArt.CardSmallHeight, panel, nameof(Panel.Close));
    }

    private static void BuildPause(Transform panels)
    {
        var (root, card) = Popup("PausePanel", panels, PanelArt.Card, PanelArt.CardHeight);
        var panel = Add<PausePanel>(root);
        Text("Title", card, new Vector2(0f, TitleY), new Vector2(640f, 110f), TitleSize, "/Pause/Title");

        var (soundOn, soundOff) = SwitchRow("Sound", card, -340f, PanelArt.IconSound, "/Pause/Sound", panel, nameof(PausePanel.Sound));
        var (musicOn, musicOff) = SwitchRow("Music", card, -200f, PanelArt.IconMusic, "/Pause/Music", panel, nameof(PausePanel.Music));
        var (vibraOn, vibraOff) = SwitchRow("Vibration", card, -60f, PanelArt.IconVibration, "/Pause/Vibration", panel, nameof(PausePanel.Vibration));

        Text("LanguageLabel", card, new Vector2(-10f, 80f), new Vector2(380f, 100f), RowLabelSize, "/Pause/Language", TextAnchor.MiddleLeft);
        var flag = Picture("Flag", card, new Vector2(270f, 80f), PanelArt.FlagPrefix + "en", PanelArt.FlagWidth, PanelArt.FlagHeight);

        const float rowY = 260f;
        RoundButton("RetryButton", card, new Vector2(-300f, rowY), PanelArt.IconRetry, panel, nameof(PausePanel.Retry));
        RoundButton("LevelButton", card, new Vector2(-100f, rowY), PanelArt.IconLevel, panel, nameof(PausePanel.SelectLevel));
        RoundButton("HomeButton", card, new Vector2(100f, rowY), PanelArt.IconHome, panel, nameof(PausePanel.BackHome));
        RoundButton("ShopButton", card, new Vector2(300f, rowY), PanelArt.IconShop, panel, nameof(PausePanel.GoToShop));
        var resume = PillButton("ResumeButton", card, new Vector2(0f, 450f), "/Pause/Resume", panel, nameof(PausePanel.Resume));
        Picture("Icon", resume.transform, new Vector2(-190f, -6f), PanelArt.IconResume, 72f, 72f);

        panel.unmuteObj = soundOn;
        panel.muteObj = soundOff;
        panel.unmuteMusicObj = musicOn;
        panel.muteMusicObj = musicOff;
        panel.vibrationObj = vibraOn;
        panel.unVibrationObj = vibraOff;
        panel.flagImg = flag;
        panel.flagSprites = new Sprite?[panel.keys.Length];
        for (var i = 0; i < panel.keys.Length; i++)
        {
            var code = panel.keys[i];
            panel.flagSprites[i] = Array.IndexOf(PanelArt.FlagCodes, code) >= 0 ? SceneSprites.Get(PanelArt.FlagPrefix + code) : null;
        }
    }

    /// <summary>A settings row: icon, label and a switch whose "On" and "Off" pictures the panel shows.</summary>
    private static (GameObject On, GameObject Off) SwitchRow(string name, Transform card, float y, string icon, string labelId, Component target, string method)
    {
        var iconGo = UiNode(name + "Icon", card, Center, Center, new Vector2(-320f, y), new Vector2(110f, 110f));
        Add<Image>(iconGo, i =>
        {
            i.sprite = SceneSprites.Get(PanelArt.RoundSmall);
            i.raycastTarget = false;
        });
        Picture("Icon", iconGo.transform, new Vector2(0f, -3f), icon, 70f, 70f);
        Text(name + "Label", card, new Vector2(-10f, y), new Vector2(380f, 100f), RowLabelSize, labelId, TextAnchor.MiddleLeft);

        var sw = UiNode(name + "Switch", card, Center, Center, new Vector2(270f, y), new Vector2(PanelArt.SwitchWidth, PanelArt.SwitchHeight));
        // A clear hit area: the pictures below change, the touch target stays.
        Add<Image>(sw, i => i.color = new Color(1f, 1f, 1f, 0f));
        Add<Button>(sw).onClick.Bind(target, method);
        var on = Picture("On", sw.transform, Vector2.Zero, PanelArt.SwitchOn, PanelArt.SwitchWidth, PanelArt.SwitchHeight).gameObject;
        var off = Picture("Off", sw.transform, Vector2.Zero, PanelArt.SwitchOff, PanelArt.SwitchWidth, PanelArt.SwitchHeight).gameObject;
        off.SetActive(false);
        return (on, off);
    }

    private static void BuildCoinShop(Transform panels)
    {
        var (root, card) = Popup("CoinShopPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        var panel = Add<CoinShopPanel>(root);
        WatchForHintCard(card, panel, "/Shop/Title", "/Shop/FreeHint", nameof(CoinShopPanel.WatchAds));
    }

    private static void BuildNoInternet(Transform panels)
    {
        var (root, card) = Popup("UINoInternetPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        var panel = Add<UINoInternetPanel>(root);
        Text("Title", card, new Vector2(0f, SmallTitleY), new Vector2(760f, 110f), TitleSize, "/Common/NoInternetTitle");
        Text("Message", card, new Vector2(0f, -20f), new Vector2(760f, 360f), BodySize, "/Common/NoInternetMessage");
        PillButton("OkButton", card, new Vector2(0f, 250f), "/Common/Ok", panel, nameof(Panel.Close));
    }
}
