using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using BobaTilt.Game.Sounds;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The win and failure screens the HUD hands over to, on the shared popup card: title band, the
/// level's line, and the ways on. The win card's opening animation ends by popping the medals.
/// </summary>
public static class ResultScene
{
    /// <summary>
    /// Also the number of stars on a tile of the level select. The medal row below is centred for
    /// three, so a change here needs a new offset there.
    /// </summary>
    public const int MedalCount = 3;

    private const float CardHeight = PanelArt.CardHeight;
    private const float LineSize = 50f;
    private const float FailSize = 44f;
    private const float IQSize = 76f;
    private const float IconX = -235f;
    private const float OfferSize = SmallestTextSize;

    // An offer pill holds its icon and, in the longer languages, two lines of caption beside it.
    private const float OfferPillWidth = 600f;
    private const float OfferCaptionShift = 45f;

    // Two lines of the smallest size inside the pill, for the languages whose offer is long.
    private const float OfferCaptionHeight = 112f;
    private const float LevelSize = 74f;
    private const float MedalStep = 230f;
    private const float MedalY = -235f;
    private const float SmallPillWidth = 380f;
    private const float RowY = 300f;

    public static void Build(Transform panels)
    {
        BuildWin(panels);
        BuildFail(panels);
    }

    private static void BuildWin(Transform panels)
    {
        var (root, card) = Popup("ResultPanel", panels, PanelArt.Card, CardHeight);
        var panel = Add<ResultPanel>(root);

        // The balances over the card, so the level's coins and a hint for a video are seen to arrive.
        CounterRow(root.transform, Top, EconomyScene.CounterRowPosition);
        PopupTitle(card, CardHeight, "/EndGame/WinTitle");
        panel.winText = Text("WinText", card, Center, new Vector2(0f, -395f), new Vector2(760f, 90f), LineSize, "/EndGame/Complete", wrap: false);

        // Medals stand at x = -230, 0 and 230. Slot, burst and medal are made in that order on
        // nearly the same spot. One index in fireworkStars and listStarUI means the same medal, so
        // both lists must be filled in step.
        for (var i = 0; i < MedalCount; i++)
        {
            var x = (i - 1) * MedalStep;
            var name = "Medal" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Picture(name + "Slot", card, Center, new Vector2(x, MedalY), LevelSelectArt.MedalSlot, LevelSelectArt.MedalSize, LevelSelectArt.MedalSize);
            panel.fireworkStars.Add(Burst(name + "Burst", card, Center, new Vector2(x, MedalY - 12f)));
            var medal = Picture(name, card, Center, new Vector2(x, MedalY), LevelSelectArt.Medal, LevelSelectArt.MedalSize, LevelSelectArt.MedalSize);
            // Medals start hidden, leaving the empty slots in view until the panel turns on those
            // that were earned.
            medal.gameObject.SetActive(false);
            panel.listStarUI.Add(medal.gameObject);
        }

        Picture("IQPill", card, Center, new Vector2(0f, -40f), HomeArt.LevelPill, HomeArt.LevelPillWidth, HomeArt.LevelPillHeight);
        panel.iqText = Text("IQText", card, Center, new Vector2(0f, -46f), new Vector2(440f, 100f), IQSize, wrap: false);

        // After a normal level: the large next button; after a challenge level, a small one beside the way back to the normal levels.
        panel.nextBigBtn = Pill("NextButton", card, Center, new Vector2(0f, 130f), "/EndGame/Next", panel, nameof(ResultPanel.Next)).gameObject;
        // At 380 wide and 200 either side of the centre, this and the normal mode button leave a
        // gap of 20. They cover the place of the large next button, so the panel should show
        // either that one or the pair.
        panel.nextSmallBtn = Pill("NextSmallButton", card, Center, new Vector2(200f, 130f), "/EndGame/Next", panel, nameof(ResultPanel.Next), HudArt.PillMint, SmallPillWidth, HudArt.PillHeight).gameObject;
        var normal = Pill("NormalModeButton", card, Center, new Vector2(-200f, 130f), "/Common/LevelText", panel, nameof(ResultPanel.PlayNormalMode), HudArt.PillPink, SmallPillWidth, HudArt.PillHeight);
        panel.normalModeBtn = normal.gameObject;
        // The true also finds a label on an inactive object. Clearing the id below detaches the
        // caption from its fixed text and leaves the wording to the panel.
        panel.normalModeText = normal.GetComponentInChildren<Label>(true)!;
        panel.normalModeText.localizationId = null;

        RoundButton("HomeButton", card, Center, new Vector2(-220f, RowY), PanelArt.IconHome, panel, nameof(ResultPanel.ToHome));
        panel.replayBtn = RoundButton("ReplayButton", card, Center, new Vector2(0f, RowY), PanelArt.IconRetry, panel, nameof(ResultPanel.Retry)).gameObject;
        RoundButton("ShopButton", card, Center, new Vector2(220f, RowY), PanelArt.IconShop, panel, nameof(ResultPanel.ToShop));

        var hint = Pill("MoreHintButton", card, Center, new Vector2(0f, 465f), "/EndGame/MoreHint", panel, nameof(ResultPanel.WatchAds), HudArt.PillPink, OfferPillWidth, HudArt.PillHeight, OfferSize);
        Picture("Bulb", hint.transform, Center, new Vector2(IconX, -8f), IconArt.Hint, 84f, 84f);
        NudgeCaption(hint);
        panel.getMoreHintBtn = hint;

        var bank = SoundBank.Shared;
        // The chimes are copied into a collection of the panel's own. The whooshes are taken by
        // index, so the bank needs at least two, and the first serves twice.
        panel.starSFXs = [.. bank.StarChimes];
        panel.whooshSFX = bank.Whooshes[0];
        panel.whooshSFX2 = bank.Whooshes[1];
        panel.whooshSFX3 = bank.Whooshes[0];

        // The medals pop once the card has landed.
        var anim = root.GetComponent<Animator>()!;
        // Relies on Popup having given the root an animator with an Open state and clip; otherwise
        // this fails while the scene is built. The event is added to the clip object itself, so
        // any other animator using that same clip would receive it too.
        anim.controller!.FindState(PanelAnimations.OpenState)!.clip!.AddEvent(PanelAnimations.OpenLength, nameof(ResultPanel.PlayMedals));
        panel.anim = anim;
    }

    private static void BuildFail(Transform panels)
    {
        var (root, card) = Popup("ResultPanelFail", panels, PanelArt.Card, CardHeight);
        var panel = Add<ResultPanelFail>(root);
        PopupTitle(card, CardHeight, "/EndGame/FailTitle");
        panel.levelText = Text("LevelText", card, Center, new Vector2(0f, -395f), new Vector2(760f, 110f), LevelSize, wrap: false);
        // Two lines of room: most languages word a reason on two.
        panel.levelText2 = Text("FailText", card, Center, new Vector2(0f, -262f), new Vector2(800f, 150f), FailSize, "/EndGame/Failed");
        panel.reasonText = panel.levelText2;

        var challenge = UiNode("Challenge", card, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, active: false);
        panel.challengeObj = challenge;
        panel.modeLevelText = Text("ModeText", challenge.transform, Center, new Vector2(-225f, -195f), new Vector2(400f, 80f), LineSize, alignment: TextAnchor.MiddleRight, wrap: false);
        Text("Dot", challenge.transform, Center, new Vector2(0f, -195f), new Vector2(50f, 80f), LineSize).text = "\u2022";
        panel.challengeLevelText = Text("ChallengeLevelText", challenge.transform, Center, new Vector2(225f, -195f), new Vector2(400f, 80f), LineSize, alignment: TextAnchor.MiddleLeft, wrap: false);
        RoundButton("NormalModeButton", challenge.transform, Center, new Vector2(110f, 465f), PanelArt.IconLevel, panel, nameof(ResultPanelFail.PlayNormalMode));

        Pill("RetryButton", card, Center, new Vector2(0f, -50f), "/EndGame/Retry", panel, nameof(ResultPanelFail.Retry));
        var life = Pill("FreeLifeButton", card, Center, new Vector2(0f, 125f), "/EndGame/FreeLife", panel, nameof(ResultPanelFail.WatchAd), HudArt.PillPink, OfferPillWidth, HudArt.PillHeight, OfferSize);
        Picture("Heart", life.transform, Center, new Vector2(IconX, -8f), IconArt.Heart, 84f, 84f);
        var skip = Pill("SkipButton", card, Center, new Vector2(0f, 285f), "/EndGame/SkipLevel", panel, nameof(ResultPanelFail.FreeGift), HudArt.PillMint, OfferPillWidth, HudArt.PillHeight, OfferSize);
        Picture("Skip", skip.transform, Center, new Vector2(IconX, -8f), HudArt.Skip, 88f, 88f);
        NudgeCaption(life);
        NudgeCaption(skip);

        panel.homeBtn = (RectTransform)RoundButton("HomeButton", card, Center, new Vector2(0f, 465f), PanelArt.IconHome, panel, nameof(ResultPanelFail.Home)).transform;
    }

    /// <summary>Moves a pill's caption right to leave room for the icon at its left end.</summary>
    private static void NudgeCaption(Button pill)
    {
        var caption = (RectTransform)pill.GetComponentInChildren<Label>(true)!.transform;
        caption.anchoredPosition += new Vector2(OfferCaptionShift, 0f);
        caption.sizeDelta = new Vector2(OfferPillWidth - (2f * OfferCaptionShift) - 40f, OfferCaptionHeight);
    }
}
