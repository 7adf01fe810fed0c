using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// The drink carousel of the normal mode: a title, the home button, a stage with the drink's large
/// preview, its tag and its name, the arrows either side and the select button. The stage's content
/// slides in from the side the player moved to.
/// </summary>
public static class DrinkSelectScene
{
    public const float SlideLength = 0.25f;
    /// <summary>
    /// The distance of one slide in canvas units: "left" starts at +240 and "right" at -240, and
    /// both end at 0 after SlideLength seconds.
    /// </summary>
    public const float SlideDistance = 240f;

    public const string LookOverlayName = "Look";
    /// <summary>
    /// Both the stage's object name and the path given to PanelAnimations.Attach, so the stage must
    /// stay a direct child of the root under this name.
    /// </summary>
    private const string CardPath = "Card";
    private const string IdleState = "Idle";
    private const string LeftState = "Left";
    private const string RightState = "Right";
    private const float TitleSize = 80f;
    private const float NameSize = 60f;
    private const float SelectSize = 92f;
    private const float StageY = -20f;

    // The looks row between the stage and the select button: a swatch per look, a price under each locked one.
    private const float LooksY = 598f;
    private const float LookPitch = 170f;
    private const float LookSize = 112f;
    private const float LookPriceY = 62f;
    private const float LookPriceWidth = 136f;
    private const float LookPriceHeight = 54f;
    private const float SelectBottom = -170f;

    public static SelectDrinkPanel Build(Transform panels)
    {
        var root = Stretch("SelectDrinkPanel", panels, active: false);
        Add<Image>(root, i =>
        {
            var tint = Palette.Backdrop;
            i.color = new Color(tint.r, tint.g, tint.b, 0.55f);
            i.raycastTarget = true;
        });
        var panel = Add<SelectDrinkPanel>(root);
        for (var id = 0; id < DrinkArt.Count; id++)
        {
            panel.drinkCollections.Add(new DrinkCollection
            {
                DrinkName = DrinkArt.DrinkName(id),
                DrinkNameId = DrinkArt.DrinkNameId(id),
                drinkPreview = SceneSprites.Get(DrinkArt.PreviewName(id)),
                drinkTag = SceneSprites.Get(DrinkArt.TagName(id)),
            });
        }

        var title = UiNode("Title", root.transform, Top, Top, new Vector2(0f, 250f), new Vector2(760f, 120f));
        Add<Label>(title, l =>
        {
            l.localizationId = "/SelectDrink/Title";
            l.fontSize = TitleSize;
            l.color = Palette.Ink;
            l.wordWrap = false;
        });

        var home = HudScene.RoundButton("HomeButton", root.transform, Vector2.Zero, new Vector2(110f, 120f), HudArt.Home);
        home.onClick.Bind(panel, nameof(SelectDrinkPanel.ToHome));

        var card = UiNode(CardPath, root.transform, Center, Center, new Vector2(0f, StageY), new Vector2(HomeArt.StageWidth, HomeArt.StageHeight));
        Add<Image>(card, i => i.sprite = SceneSprites.Get(HomeArt.Stage));

        var carousel = Stretch("Carousel", card.transform);
        Add<CanvasGroup>(carousel);
        panel.animLR = Add<Animator>(carousel, a =>
        {
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
            a.controller = SlideController();
        });

        panel.drinkPreviewImg = Picture("Preview", carousel.transform, Center, new Vector2(0f, -40f), null, DrinkArt.PreviewWidth, DrinkArt.PreviewHeight);

        // The glass's look over the preview, drawn in the same frame, so that it slides with the drink.
        Picture(LookOverlayName, panel.drinkPreviewImg.transform, Center, Vector2.Zero, null, DrinkArt.PreviewWidth, DrinkArt.PreviewHeight).gameObject.SetActive(false);
        panel.drinkTagImg = Picture("Tag", carousel.transform, Center, new Vector2(300f, -400f), null, DrinkArt.TagSize, DrinkArt.TagSize);
        var namePill = UiNode("NamePill", carousel.transform, Center, Center, new Vector2(0f, 440f), new Vector2(HomeArt.NamePillWidth, HomeArt.NamePillHeight));
        Add<Image>(namePill, i =>
        {
            i.sprite = SceneSprites.Get(HomeArt.NamePill);
            i.raycastTarget = false;
        });
        var nameGo = UiNode("Name", namePill.transform, Center, Center, new Vector2(0f, -6f), new Vector2(HomeArt.NamePillWidth - 60f, HomeArt.NamePillHeight - 30f));
        panel.drinkNameText = Add<Label>(nameGo, l =>
        {
            // The first drink's until the carousel shows its own: the longest name is measured with the rest.
            l.localizationId = DrinkArt.DrinkNameId(0);
            l.fontSize = NameSize;
            l.color = Palette.Ink;
            l.wordWrap = false;
            l.raycastTarget = false;
        });

        Arrow("LeftButton", root.transform, -450f, HomeArt.ArrowLeft, panel, nameof(SelectDrinkPanel.ToLeft));
        Arrow("RightButton", root.transform, 450f, HomeArt.ArrowRight, panel, nameof(SelectDrinkPanel.ToRight));

        BuildLooks(root.transform);
        var select = UiNode("SelectButton", root.transform, Bottom, Bottom, new Vector2(0f, SelectBottom), new Vector2(HomeArt.PlayWidth, HomeArt.PlayHeight));
        Add<Image>(select, i => i.sprite = SceneSprites.Get(HomeArt.Play));
        Add<Button>(select).onClick.Bind(panel, nameof(SelectDrinkPanel.OnSelect));
        var selectText = UiNode("Text", select.transform, Center, Center, new Vector2(60f, -12f), new Vector2(420f, 140f));
        Add<Label>(selectText, l =>
        {
            l.localizationId = "/SelectDrink/Select";
            l.fontSize = SelectSize;
            l.color = Palette.Ink;
            l.wordWrap = false;
            l.raycastTarget = false;
        });

        PanelAnimations.Attach(root, CardPath);
        return panel;
    }

    /// <summary>The looks of the glass in a row under the stage: each swatch wears its look, a locked one shows its price.</summary>
    private static void BuildLooks(Transform root)
    {
        var row = UiNode("Looks", root, Center, Center, new Vector2(0f, LooksY), new Vector2(LookPitch * CupLookArt.Count, LookSize + LookPriceHeight));
        for (var id = 0; id < CupLookArt.Count; id++)
        {
            var x = (id - ((CupLookArt.Count - 1) / 2f)) * LookPitch;
            var swatch = PictureButton("Look" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), row.transform, Center, new Vector2(x, -LookPriceHeight / 2f + 10f), CupLookArt.SwatchName(id), LookSize, LookSize);
            var ring = Picture("Ring", swatch.transform, Center, Vector2.Zero, CupLookArt.Ring, LookSize + 22f, LookSize + 22f).gameObject;
            ring.SetActive(false);
            GameObject? badge = null;
            Label? price = null;
            if (ShopOffers.IndexOf(ShopGood.Look, id) >= 0)
            {
                (badge, price) = GemPrice(swatch.transform, new Vector2(0f, LookPriceY), LookPriceWidth, LookPriceHeight);
            }

            var look = Add<LookBtn>(swatch.gameObject, b =>
            {
                b.id = id;
                b.lockBadge = badge;
                b.priceText = price;
                b.selectedRing = ring;
            });
            swatch.onClick.Bind(look, nameof(LookBtn.OnClick));
        }
    }

    private static void Arrow(string name, Transform root, float x, string sprite, Component target, string method)
    {
        var go = UiNode(name, root, Center, Center, new Vector2(x, StageY - 40f), new Vector2(HomeArt.ArrowSize, HomeArt.ArrowSize));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(sprite));
        Add<Button>(go).onClick.Bind(target, method);
    }

    /// <summary>
    /// "Idle" holds the stage still; the trigger "left" slides the new drink in from the right (the row
    /// moves left), "right" from the left. Either may interrupt the other.
    /// </summary>
    private static AnimatorController SlideController()
    {
        // A single key at zero, so that a return to this state leaves the content centred.
        var idle = new AnimationClip(IdleState, 0.01f)
            .Add(AnimationTrack.LocalPosition().Key(0f, Vector3.Zero));
        var left = Slide(LeftState, SlideDistance);
        var right = Slide(RightState, -SlideDistance);
        var controller = new AnimatorController();
        controller.AddState(IdleState, idle);
        controller.AddState(LeftState, left);
        controller.AddState(RightState, right);
        controller.defaultState = IdleState;
        // These transitions start from any state, so a second press during a slide begins the next
        // one at once instead of waiting for the return to idle.
        controller.AddAnyStateTransition(LeftState).WhenTrigger(SelectDrinkPanel.LeftTrigger);
        controller.AddAnyStateTransition(RightState).WhenTrigger(SelectDrinkPanel.RightTrigger);
        // The exit time lets a slide play to its end before idle takes over; leaving earlier would
        // cut the content's way to the centre short.
        controller.AddTransition(LeftState, IdleState).WithExitTime();
        controller.AddTransition(RightState, IdleState).WithExitTime();
        return controller;
    }

    /// <summary>
    /// Moves the content from the given x to the centre over the whole clip, while the fade ends at
    /// 60 percent of it: with 0.25 seconds, the content is opaque after 0.15 and glides on for the
    /// last 0.1.
    /// </summary>
    private static AnimationClip Slide(string name, float from) =>
        new AnimationClip(name, SlideLength)
            .Add(AnimationTrack.LocalPosition().Key(0f, new Vector3(from, 0f, 0f)).Key(SlideLength, Vector3.Zero, Ease.OutCubic))
            .Add(AnimationTrack.Float("", SetGroupAlpha).Key(0f, 0f).Key(SlideLength * 0.6f, 1f, Ease.OutQuad));

    /// <summary>
    /// The setter behind the alpha track; an object without a CanvasGroup is left as it is.
    /// </summary>
    private static void SetGroupAlpha(GameObject go, float alpha)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = alpha;
        }
    }
}
