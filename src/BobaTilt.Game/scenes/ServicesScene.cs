using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The services object of the start-up scene, which outlives it: the facade with its advertising,
/// analytics, consent, social and notification parts, and their own canvas above every other one for
/// the promotion card and the consent dialog.
/// </summary>
public static class ServicesScene
{
    /// <summary>Above the game's interface, so a card or the consent form covers everything.</summary>
    public const int CanvasOrder = 100;

    private const float BodySize = 46f;
    private const float ConsentBodySize = 42f;

    // The countdown and the reward line stay on one line in the card's foot.
    private const float CountdownSize = 42f;
    private const float DrinkNameSize = 60f;
    private const float PromoCardHeight = PanelArt.CardHeight;
    private const float ConsentCardHeight = PanelArt.CardSmallHeight;
    private const float PictureScale = 0.7f;
    private const string PromoBackdrop = "background_0";

    // The title keeps clear of the close button in the corner.
    private const float TitleWidthBesideClose = 620f;

    // Reminder bodies and daily-gift bodies, by text id.
    private static readonly string[] ReminderTexts =
    [
        "/Notification/Reminder1", "/Notification/Reminder2", "/Notification/Reminder3", "/Notification/Reminder4",
        "/Notification/Reminder5", "/Notification/Reminder6", "/Notification/Reminder7", "/Notification/Reminder8",
    ];

    private static readonly string[] DailyTexts = ["/Notification/Daily1", "/Notification/Daily2", "/Notification/Daily3"];

    public static GameObject Build()
    {
        // Built inactive so that the facade wakes with its children in place.
        var services = Node("MasterControl", null, active: false);
        var master = Add<MasterControl>(services);
        var ads = Node("MasterAdsController", services.transform);
        Add<MasterAdsController>(ads);
        Add<AdMediationManager>(Node("AdMediationManager", ads.transform));
        Add<AnalyticsManager>(Node("AnalyticsManager", services.transform));
        Add<GDPRHandler>(Node("GDPRHandler", services.transform));
        Add<SocialManager>(Node("SocialManager", services.transform));
        Add<LocalNotificationManager>(Node("LocalNotificationManager", services.transform), n =>
        {
            n.notiTexts = [.. ReminderTexts];
            n.notiDailyTexts = [.. DailyTexts];
            n.notiRewardText = "/Notification/DailyPlain";
        });

        var canvasGo = new GameObject("ServicesCanvas", ui: true);
        canvasGo.transform.SetParent(services.transform, false);
        Add<Canvas>(canvasGo, c => c.sortingOrder = CanvasOrder);
        BuildPromotion(canvasGo.transform);
        BuildConsent(canvasGo.transform);
        services.SetActive(true);
        _ = master;
        return services;
    }

    private static void BuildPromotion(Transform canvas)
    {
        var (root, card) = Popup("PromotionCard", canvas, PanelArt.Card, PromoCardHeight);
        var promo = Add<PromotionCard>(canvas.gameObject, p => p.root = root);

        // The promotion takes the whole screen: the game is hidden behind the shop's own backdrop.
        var backdrop = root.GetComponent<Image>()!;
        backdrop.sprite = SceneSprites.Get(PromoBackdrop);
        backdrop.color = Color.white;
        PopupTitle(card, PromoCardHeight, "/Promo/Title", TitleWidthBesideClose);
        var picture = Picture("Drink", card, Center, new Vector2(0f, -100f), null, DrinkArt.PreviewWidth * PictureScale, DrinkArt.PreviewHeight * PictureScale);
        picture.preserveAspect = true;
        // Bound to the first drink until a card picks its own, so that the longest name is measured with the rest.
        var name = Text("DrinkName", card, Center, new Vector2(0f, 255f), new Vector2(820f, 90f), DrinkNameSize, DrinkArt.DrinkNameId(0));
        // Three lines of pitch: the longer languages need the third.
        var pitch = Text("Pitch", card, Center, new Vector2(0f, 380f), new Vector2(820f, 190f), BodySize, PromotionCard.PitchId(0));

        // The countdown sits inside the card, on a pill of its own, clear of the card's edge.
        var pill = Picture("CountdownPill", card, Center, new Vector2(0f, (PromoCardHeight / 2f) - 95f), HudArt.PillMint, 640f, 96f);
        pill.color = new Color(1f, 1f, 1f, 0.55f);
        var countdown = Text("Countdown", pill.transform, Center, new Vector2(0f, -3f), new Vector2(600f, 80f), CountdownSize);
        var close = CloseCorner(card, PromoCardHeight, promo, nameof(PromotionCard.Close));
        promo.picture = picture;
        promo.drinkName = name;
        promo.pitchText = pitch;
        promo.countdownText = countdown;
        promo.closeButton = close;
    }

    private static void BuildConsent(Transform canvas)
    {
        var (root, card) = Popup("ConsentDialog", canvas, PanelArt.CardSmall, ConsentCardHeight);
        var dialog = Add<ConsentDialog>(canvas.gameObject, d => d.root = root);
        PopupTitle(card, ConsentCardHeight, "/Consent/Title");
        // The longest text of the game in a small card: a little smaller, on the card's whole width.
        Text("Message", card, Center, new Vector2(0f, -25f), new Vector2(800f, 400f), ConsentBodySize, "/Consent/Message");

        // Both answers look alike: neither is pushed.
        Pill("DeclineButton", card, Center, new Vector2(-205f, 265f), "/Consent/Decline", dialog, nameof(ConsentDialog.Decline), HudArt.PillMint, HudArt.PillWidth, HudArt.PillHeight, BodySize);
        Pill("AcceptButton", card, Center, new Vector2(205f, 265f), "/Consent/Accept", dialog, nameof(ConsentDialog.Accept), HudArt.PillMint, HudArt.PillWidth, HudArt.PillHeight, BodySize);
    }
}
