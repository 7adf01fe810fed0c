/*
 * Builds four pop-up panels under the panel manager: a tall settings card, a two-column language
 * list, a quit question and a five-star rating card. Build runs one private builder for each. A
 * builder makes the card, adds the panel's behaviour to the pop-up's root, binds the buttons to
 * that behaviour by method name and hands it the nodes it works with. Positions are measured from
 * the card's centre, with y growing downwards. LanguageRow, FlagSprites and MirrorRows are
 * internal, so other scene builders can use them for their own cards.
 */
using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The settings panel, the language list, the quit question and the rate panel, each a direct child of
/// the panel manager.
/// </summary>
public static class SettingsScene
{
    private const float TitleY = (-PanelArt.CardHeight / 2f) + 90f;
    /// <summary>
    /// Ninety units below the top edge of a small card; negative because y is measured down from
    /// the centre.
    /// </summary>
    private const float SmallTitleY = (-PanelArt.CardSmallHeight / 2f) + 90f;
    private const float RowLabelSize = 50f;
    private const float CaptionSize = SmallestTextSize;

    // Four links in two rows of two, each caption beside its button with room for two lines.
    private const float LinkCaptionWidth = 260f;
    private const float LinkCaptionHeight = 112f;
    private const float LinkCaptionSize = SmallestTextSize;
    /// <summary>
    /// Half the distance between the two link columns. With the offsets below, the left column's
    /// button spans x -410 to -290 and its caption -275 to -15, which stays clear of the right
    /// column's button, starting at 20.
    /// </summary>
    private const float LinkColumn = 215f;
    private const float LinkButtonX = -135f;
    private const float LinkCaptionX = 70f;

    // Smaller than the home screen's round buttons, so the rows above keep their height.
    private const float LinkSize = 120f;
    private const float LowLabelSize = 44f;
    private const float BodySize = 46f;
    private const float LanguageRowWidth = 390f;
    private const float LanguageRowHeight = 112f;
    /// <summary>
    /// Also sets the height of the language holder, so the list grows with it.
    /// </summary>
    private const int LanguageRowsPerColumn = 7;

    public static void Build(Transform panels)
    {
        BuildSettings(panels);
        BuildLanguages(panels);
        BuildQuit(panels);
        BuildRate(panels);
    }

    private static void BuildSettings(Transform panels)
    {
        var (root, card) = Popup("SettingPanel", panels, EconomyArt.CardTall, EconomyArt.CardTallHeight);
        var panel = Add<SettingPanel>(root, p =>
        {
            p.w = Screen.windowWidth;
            p.h = Screen.windowHeight;
            p.refresh = 60;
        });
        PopupTitle(card, EconomyArt.CardTallHeight, "/Setting/Title", 640f);
        // The corner leaves through ToHome here, where the language and quit cards use the plain
        // Panel.Close. Handlers are passed as names, and nameof lets the compiler catch a renamed
        // method.
        CloseCorner(card, EconomyArt.CardTallHeight, panel, nameof(SettingPanel.ToHome));

        (panel.unmuteObj, panel.muteObj) = PanelScene.SwitchRow("Sound", card, -480f, PanelArt.IconSound, "/Pause/Sound", panel, nameof(SettingPanel.Sound));
        (panel.unmuteMusicObj, panel.muteMusicObj) = PanelScene.SwitchRow("Music", card, -355f, PanelArt.IconMusic, "/Pause/Music", panel, nameof(SettingPanel.Music));
        (panel.vibrationObj, panel.unVibrationObj) = PanelScene.SwitchRow("Vibration", card, -230f, PanelArt.IconVibration, "/Pause/Vibration", panel, nameof(SettingPanel.Vibration));
        (panel.lowOnObj, panel.lowOffObj) = PanelScene.SwitchRow("LowResolution", card, -105f, PanelArt.IconScreen, "/Settings/LowResolution", panel, nameof(SettingPanel.LowSettingsToggle));
        // The longest row label: two smaller lines where a language needs them.
        var lowLabel = card.Find("LowResolutionLabel")!.GetComponent<Label>()!;
        lowLabel.fontSize = LowLabelSize;
        ((RectTransform)lowLabel.transform).sizeDelta = new Vector2(380f, 124f);

        // The low-resolution mode starts off, unlike the other switches.
        panel.lowOnObj.SetActive(false);
        panel.lowOffObj.SetActive(true);

        var (flag, code) = LanguageRow(card, 20f, panel, nameof(SettingPanel.OpenLanguages));
        panel.flagImg = flag;
        panel.langText = code;
        // Sprite i belongs to key i, so the two arrays must keep the same order and length.
        panel.flagSprites = FlagSprites(panel.keys);
        PhoneScene.Row(card, 145f);

        PrivacyScene.Row(card, 270f);

        const float linkY = 400f;
        // A little more than the 120-unit button, so the rows leave 8 units between them. The
        // second row is centred at 528 and ends at 588, just above the version line, whose box
        // starts at 604.
        const float linkRowStep = 128f;
        LinkButton("ControlsButton", card, -LinkColumn, linkY, PanelArt.IconKeyboard, "/Controls/Title", panel, nameof(SettingPanel.OpenControls));
        LinkButton("RateButton", card, LinkColumn, linkY, PanelArt.IconStar, "/Settings/Rate", panel, nameof(SettingPanel.RateNow));
        LinkButton("FeedbackButton", card, -LinkColumn, linkY + linkRowStep, PanelArt.IconMail, "/Settings/Feedback", panel, nameof(SettingPanel.Feedback));
        LinkButton("FanpageButton", card, LinkColumn, linkY + linkRowStep, PanelArt.IconSocial, "/Settings/Fanpage", panel, nameof(SettingPanel.Fanpage));

        panel.version = Text("Version", card, Center, new Vector2(0f, 632f), new Vector2(700f, 56f), CaptionSize, null, wrap: false);
        panel.version.color = Palette.Ink.WithAlpha(0.85f);
        // The search includes inactive panels, but finds the pause panel only if it was built
        // under the same parent before this runs; otherwise the reference stays null.
        panel.flagPauseImg = panels.GetComponentInChildren<PausePanel>(true)?.flagImg;
        // Has to come last: it collects the card's children as they are now, and a row added later
        // would not be mirrored.
        MirrorRows(card);
    }

    /// <summary>
    /// In a right-to-left language the rows read from the right: icons, labels, switches and links change sides.
    /// A row laid out across the card's width (the language, phone and privacy rows) has its parts mirrored
    /// inside it; every other node moves as a whole.
    /// </summary>
    internal static void MirrorRows(Transform card)
    {
        var mirror = Add<RightToLeftMirror>(card.gameObject);
        for (var i = 0; i < card.childCount; i++)
        {
            if (card.GetChild(i) is not RectTransform node)
            {
                continue;
            }

            // The width test picks out rows that span the card; LanguageRow uses exactly this
            // width. A narrower row would move as one piece and keep its inner order from left to
            // right. A wide node without children has no parts to mirror and goes in whole.
            if (node.childCount > 0 && node.sizeDelta.X >= PanelArt.CardWidth - 100f)
            {
                for (var k = 0; k < node.childCount; k++)
                {
                    if (node.GetChild(k) is RectTransform part)
                    {
                        mirror.nodes.Add(part);
                    }
                }
            }
            else
            {
                mirror.nodes.Add(node);
            }
        }

        // Searches at every depth and in inactive nodes, so labels inside the wide rows are
        // included. Centred labels are left out because they have no side to change.
        mirror.labels.AddRange(card.GetComponentsInChildren<Label>(true).Where(l => l.alignment is TextAnchor.MiddleLeft or TextAnchor.MiddleRight));
    }

    /// <summary>The language row of a settings card: globe icon, label, the code in capitals and the flag; the whole row is a button.</summary>
    internal static (Image Flag, Label? Code) LanguageRow(Transform card, float y, Component target, string method, bool showCode = true)
    {
        // Keep the width at or above the limit in MirrorRows, or the icon, label and flag will no
        // longer swap places inside the row.
        var row = UiNode("LanguageRow", card, Center, Center, new Vector2(0f, y), new Vector2(PanelArt.CardWidth - 100f, 120f));
        // With alpha 0 the image draws nothing, yet it gives the button a graphic as large as the
        // whole row.
        Add<Image>(row, i => i.color = new Color(1f, 1f, 1f, 0f));
        Add<Button>(row).onClick.Bind(target, method);
        var icon = Picture("LanguageIcon", row.transform, Center, new Vector2(-320f, 0f), PanelArt.RoundSmall, 110f, 110f);
        Picture("Icon", icon.transform, Center, new Vector2(0f, -3f), PanelArt.IconLanguage, 70f, 70f);
        Text("LanguageLabel", row.transform, Center, new Vector2(-10f, 0f), new Vector2(380f, 100f), RowLabelSize, "/Pause/Language", TextAnchor.MiddleLeft);
        // Stays null when showCode is false, so a caller that asks for no code must accept a null
        // label.
        Label? code = null;
        if (showCode)
        {
            code = Text("LanguageCode", row.transform, Center, new Vector2(160f, 0f), new Vector2(110f, 80f), RowLabelSize, null, wrap: false);
            // The default language's code and, below, its flag are starting values; the caller
            // gets both nodes back in order to change them.
            code.text = Languages.Default.ToUpperInvariant();
        }

        var flag = Picture("Flag", row.transform, Center, new Vector2(290f, 0f), PanelArt.FlagPrefix + Languages.Default, PanelArt.FlagWidth, PanelArt.FlagHeight);
        return (flag, code);
    }

    /// <summary>The flag of each code, in the order of the codes; null for a code without one.</summary>
    internal static Sprite?[] FlagSprites(string[] codes) =>
        [.. codes.Select(code => Languages.Find(code) is null ? null : SceneSprites.Get(PanelArt.FlagPrefix + code))];

    /// <summary>
    /// Places a round button and its caption around the centre of a column. For x = 215 the button
    /// is centred at 80 and the caption at 285. Both are direct children of the card, so MirrorRows
    /// moves each of them separately.
    /// </summary>
    private static void LinkButton(string name, Transform card, float x, float y, string icon, string captionId, Component target, string method)
    {
        // The icon shrinks by the same ratio as the disc, LinkSize to RoundSize, so it fills the
        // same share of the button as at full size.
        RoundButton(name, card, Center, new Vector2(x + LinkButtonX, y), icon, LinkSize, PanelArt.IconSize * LinkSize / PanelArt.RoundSize, PanelArt.Round, target, method);
        Text(name + "Caption", card, Center, new Vector2(x + LinkCaptionX, y), new Vector2(LinkCaptionWidth, LinkCaptionHeight), LinkCaptionSize, captionId, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Lays the languages out in the order of Languages.All, down the left column first and then
    /// down the right.
    /// </summary>
    private static void BuildLanguages(Transform panels)
    {
        var (root, card) = Popup("LanguagePanel", panels, PanelArt.Card, PanelArt.CardHeight);
        // Tall enough for exactly one full column: 7 rows of 112 make 784 units.
        var holder = UiNode("Holder", card, Center, Center, new Vector2(0f, 60f), new Vector2(PanelArt.CardWidth - 60f, LanguageRowHeight * LanguageRowsPerColumn));
        var panel = Add<LanguagePanel>(root, p =>
        {
            p.holder = holder.transform;
            p.defC = Palette.Muted;
            p.pickC = Palette.Picked;
        });
        PopupTitle(card, PanelArt.CardHeight, "/Pause/Language", 640f);
        CloseCorner(card, PanelArt.CardHeight, panel, nameof(Panel.Close));

        for (var i = 0; i < Languages.All.Count; i++)
        {
            var language = Languages.All[i];
            var column = i / LanguageRowsPerColumn;
            var line = i % LanguageRowsPerColumn;
            var position = new Vector2((column == 0 ? -1f : 1f) * ((LanguageRowWidth / 2f) + 10f), (line - ((LanguageRowsPerColumn - 1) / 2f)) * LanguageRowHeight);
            // The row is 12 units shorter than its step, which keeps a gap between neighbouring
            // buttons.
            var row = UiNode("Row_" + language.Code, holder.transform, Center, Center, position, new Vector2(LanguageRowWidth, LanguageRowHeight - 12f));
            Add<Image>(row, im => im.color = new Color(1f, 1f, 1f, 0f));
            // One handler serves all the rows; the bound code tells it which language was chosen.
            Add<Button>(row).onClick.Bind(panel, nameof(LanguagePanel.Select), language.Code);
            Picture("Flag", row.transform, Center, new Vector2((-LanguageRowWidth / 2f) + 60f, 0f), PanelArt.FlagPrefix + language.Code, PanelArt.FlagWidth * 0.8f, PanelArt.FlagHeight * 0.8f);
            var name = Text("Name", row.transform, Center, new Vector2(60f, 0f), new Vector2(LanguageRowWidth - 140f, 80f), 46f, null, TextAnchor.MiddleLeft, wrap: false);
            // Written straight from the language's own record, with no text id to look up.
            name.text = language.DisplayName;
        }
    }

    private static void BuildQuit(Transform panels)
    {
        var (root, card) = Popup("QuitPanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        Text("Title", card, Center, new Vector2(0f, SmallTitleY), new Vector2(640f, 110f), PopupTitleSize, "/Quit/Title");
        var message = Text("Message", card, Center, new Vector2(0f, -20f), new Vector2(760f, 300f), BodySize, "/Quit/Message");
        // The message label is made before the panel, so the panel can receive it as it is added.
        var panel = Add<QuitPanel>(root, p => p.messageText = message);
        // Cancel and the corner button do the same thing; only the other pill calls Quit.
        Pill("CancelButton", card, Center, new Vector2(-205f, 250f), "/Common/Cancel", panel, nameof(Panel.Close), HudArt.PillMint, HudArt.PillWidth, HudArt.PillHeight, BodySize);
        Pill("QuitButton", card, Center, new Vector2(205f, 250f), "/Quit/Quit", panel, nameof(QuitPanel.Quit), HudArt.PillPink, HudArt.PillWidth, HudArt.PillHeight, BodySize);
        CloseCorner(card, PanelArt.CardSmallHeight, panel, nameof(Panel.Close));
    }

    private static void BuildRate(Transform panels)
    {
        var (root, card) = Popup("RatePanel", panels, PanelArt.CardSmall, PanelArt.CardSmallHeight);
        Text("Title", card, Center, new Vector2(0f, SmallTitleY), new Vector2(780f, 110f), PopupTitleSize, "/Rate/Title");
        Text("Message", card, Center, new Vector2(0f, -150f), new Vector2(760f, 140f), BodySize, "/Rate/Message");
        var panel = Add<RatePanel>(root, p =>
        {
            p.starActiveSprite = SceneSprites.Get(PanelArt.StarOn);
            p.starDeactiveSprite = SceneSprites.Get(PanelArt.StarOff);
            p.starDeactivesSprite2 = SceneSprites.Get(PanelArt.StarOffLast);
            p.canRateImg = SceneSprites.Get(HudArt.PillMint);
            p.notRateImg = SceneSprites.Get(PanelArt.PillGrey);
        });

        const float starY = 10f;
        const float starStep = 150f;
        // The array's length drives the loop, but the star positions and the hand's two ends
        // assume five stars.
        panel.starImgs = new Image?[5];
        for (var i = 0; i < panel.starImgs.Length; i++)
        {
            // Subtracting 2 centres the five stars: their x runs -300, -150, 0, 150, 300. All
            // start unlit.
            var star = PictureButton("Star" + (i + 1), card, Center, new Vector2((i - 2) * starStep, starY), PanelArt.StarOff, PanelArt.StarSize, PanelArt.StarSize);
            // SetStar receives the zero-based index, 0 to 4, while the node names count from 1.
            star.onClick.Bind(panel, nameof(RatePanel.SetStar), i);
            panel.starImgs[i] = star.GetComponent<Image>();
        }

        // The hand points at the first star and moves to the fifth when it is chosen.
        var handStart = new Vector2((-2 * starStep) + 40f, starY + 90f);
        // Both ends use the same offset from their star, 40 across and 90 down, giving (-260, 100)
        // and (340, 100).
        var handEnd = new Vector2((2 * starStep) + 40f, starY + 90f);
        panel.hand = Picture("Hand", card, Center, handStart, PanelArt.Hand, PanelArt.HandSize, PanelArt.HandSize).gameObject;
        // An empty node that only marks a position, so the panel can read the hand's target from
        // its transform.
        panel.endHand = UiNode("EndHand", card, Center, Center, handEnd, Vector2.One).transform;

        // Starts with the grey pill, the same sprite as notRateImg, to agree with the five unlit
        // stars.
        var rate = Pill("RateButton", card, Center, new Vector2(-205f, 250f), "/Rate/RateNow", panel, nameof(RatePanel.RateNow), PanelArt.PillGrey, HudArt.PillWidth, HudArt.PillHeight, BodySize);
        panel.rateBtn = rate;
        panel.rateBtnImg = rate.GetComponent<Image>();
        Pill("LaterButton", card, Center, new Vector2(205f, 250f), "/Rate/Later", panel, nameof(RatePanel.Later), HudArt.PillPink, HudArt.PillWidth, HudArt.PillHeight, BodySize);
    }
}
