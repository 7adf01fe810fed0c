using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;

namespace BobaTilt.Game;

/// <summary>
/// The shared widget kit: every screen builds its text, pictures, pills, round buttons and popups
/// here, so that popups look alike and a new screen adds no look of its own.
/// </summary>
public static partial class SceneKit
{
    public const float PopupTitleSize = 68f;
    public const float PillTextSize = 54f;

    /// <summary>The smallest side of a touch target, in canvas units.</summary>
    public const float MinTouch = 100f;

    /// <summary>Ink text that lets touches through to what is under it.</summary>
    public static Label Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string? id = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = true)
    {
        var go = UiNode(name, parent, anchor, anchor, position, size);
        return Add<Label>(go, l =>
        {
            l.localizationId = id;
            l.fontSize = fontSize;
            l.color = Palette.Ink;
            l.alignment = alignment;
            l.wordWrap = wrap;
            l.raycastTarget = false;
        });
    }

    /// <summary>A picture that is not a touch target; a null sprite leaves the image for code to fill.</summary>
    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 position, string? sprite, float width, float height)
    {
        var go = UiNode(name, parent, anchor, anchor, position, new Vector2(width, height));
        return Add<Image>(go, i =>
        {
            i.sprite = sprite is null ? null : SceneSprites.Get(sprite);
            i.raycastTarget = false;
        });
    }

    /// <summary>A picture that is a button; bound when a target is given.</summary>
    public static Button PictureButton(string name, Transform parent, Vector2 anchor, Vector2 position, string sprite, float width, float height, Component? target = null, string? method = null)
    {
        var go = UiNode(name, parent, anchor, anchor, position, new Vector2(width, height));
        Add<Image>(go, i => i.sprite = SceneSprites.Get(sprite));
        var button = Add<Button>(go);
        if (target is not null && method is not null)
        {
            button.onClick.Bind(target, method);
        }

        return button;
    }

    /// <summary>A clear touch area around a small button, so it can be hit as easily as the others.</summary>
    public static void HitPad(Button button, float side)
    {
        var pad = UiNode("HitPad", button.transform, Center, Center, Vector2.Zero, new Vector2(side, side));
        pad.transform.SetSiblingIndex(0);
        Add<Image>(pad, i => i.color = new Color(1f, 1f, 1f, 0f));
    }

    /// <summary>A pill button with its ink caption (cream would not read on the pastel); the large pill unless another look is given.</summary>
    public static Button Pill(string name, Transform parent, Vector2 anchor, Vector2 position, string textId, Component? target, string? method, string sprite = PanelArt.Pill, float width = PanelArt.PillWidth, float height = PanelArt.PillHeight, float textSize = PillTextSize)
    {
        var button = PictureButton(name, parent, anchor, position, sprite, width, height, target, method);
        Text("Text", button.transform, Center, new Vector2(0f, -6f), new Vector2(width - 40f, height - 30f), textSize, textId);
        return button;
    }

    /// <summary>A round button with an icon; the small one for corners and rows.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, string icon, Component? target, string? method, bool small = false) =>
        small
            ? RoundButton(name, parent, anchor, position, icon, PanelArt.RoundSmallSize, PanelArt.IconSize * 0.7f, PanelArt.RoundSmall, target, method)
            : RoundButton(name, parent, anchor, position, icon, PanelArt.RoundSize, PanelArt.IconSize, PanelArt.Round, target, method);

    /// <summary>A round button of any size with its icon a little below the middle, where the button's light makes it look centred.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, string icon, float size, float iconSize, string sprite, Component? target, string? method)
    {
        var button = PictureButton(name, parent, anchor, position, sprite, size, size, target, method);
        Picture("Icon", button.transform, Center, new Vector2(0f, -4f), icon, iconSize, iconSize);
        return button;
    }

    public const float CounterTextSize = 48f;

    // The little burst where a flying reward lands on its counter.
    private const int LandingSparks = 8;
    private const float LandingReach = 90f;

    /// <summary>
    /// A balance counter: a cream pill with the balance's icon at its left end and the number beside it.
    /// The coin manager finds it by its currency, sends it every change and bounces its icon; a reward
    /// that flies to it sparkles where it lands.
    /// </summary>
    public static CoinPanel Counter(string name, Transform parent, Vector2 anchor, Vector2 position, Currency currency)
    {
        var go = UiNode(name, parent, anchor, anchor, position, new Vector2(EconomyArt.CounterWidth, EconomyArt.CounterHeight));
        Add<Image>(go, i =>
        {
            i.sprite = SceneSprites.Get(EconomyArt.CounterPill);
            i.raycastTarget = false;
        });
        var icon = Picture("Icon", go.transform, Center, new Vector2((-EconomyArt.CounterWidth / 2f) + 34f, -4f), CounterIcon(currency), 92f, 92f);
        Burst("Sparks", icon.transform, Center, Vector2.Zero, LandingSparks, LandingReach);
        var amount = Text("Amount", go.transform, Center, new Vector2(30f, -8f), new Vector2(EconomyArt.CounterWidth - 100f, EconomyArt.CounterHeight - 16f), CounterTextSize, wrap: false);
        return Add<CoinPanel>(go, c =>
        {
            c.dataText = amount;
            c.coinTransform = icon.transform;
            c.currency = currency;
        });
    }

    /// <summary>The three counters side by side: coins, gems, hints.</summary>
    public static void CounterRow(Transform parent, Vector2 anchor, Vector2 position)
    {
        const float step = EconomyArt.CounterWidth + 40f;
        Counter("CoinCounter", parent, anchor, position + new Vector2(-step, 0f), Currency.Gold);
        Counter("GemCounter", parent, anchor, position, Currency.Gem);
        Counter("HintCounter", parent, anchor, position + new Vector2(step, 0f), Currency.Hint);
    }

    /// <summary>The grey pill a locked look or background wears: the gem and its price, in 40-unit figures.</summary>
    public static (GameObject Pill, Label Price) GemPrice(Transform parent, Vector2 position, float width, float height)
    {
        var pill = Picture("Price", parent, Center, position, EconomyArt.ClaimedPill, width, height);
        Picture("Icon", pill.transform, Center, new Vector2((-width / 2f) + 28f, -2f), CounterIcon(Currency.Gem), 42f, 42f);
        var price = Text("Text", pill.transform, Center, new Vector2(19f, -4f), new Vector2(width - 60f, height - 4f), GemPriceSize, wrap: false);
        return (pill.gameObject, price);
    }

    public const float GemPriceSize = 40f;

    public static string CounterIcon(Currency currency) => currency switch
    {
        Currency.Gem => IconArt.Gem,
        Currency.Hint => IconArt.Hint,
        _ => IconArt.Coin,
    };

    /// <summary>A hidden popup: a dimmed backdrop that takes the touches behind it and a card that pops in and out.</summary>
    public static (GameObject Root, Transform Card) Popup(string name, Transform parent, string cardSprite, float cardHeight)
    {
        var root = Stretch(name, parent, active: false);
        Add<Image>(root, i =>
        {
            i.color = Palette.Dim;
            i.raycastTarget = true;
        });
        var card = UiNode(PopupCard, root.transform, Center, Center, Vector2.Zero, new Vector2(PanelArt.CardWidth, cardHeight));
        Add<Image>(card, i => i.sprite = SceneSprites.Get(cardSprite));
        PanelAnimations.Attach(root, PopupCard);
        return (root, card.transform);
    }

    /// <summary>The title line in the band at the top of a popup card.</summary>
    public static Label PopupTitle(Transform card, float cardHeight, string? titleId, float width = 760f) =>
        Text("Title", card, Center, new Vector2(0f, (-cardHeight / 2f) + 90f), new Vector2(width, 110f), PopupTitleSize, titleId);

    /// <summary>The close button in a popup card's top-right corner.</summary>
    public static Button CloseCorner(Transform card, float cardHeight, Component? target, string? method) =>
        RoundButton("CloseButton", card, Center, new Vector2((PanelArt.CardWidth / 2f) - 70f, (-cardHeight / 2f) + 70f), PanelArt.IconClose, target, method, small: true);

    /// <summary>A row of <paramref name="count"/> small pictures (stars, pips) centred on a point, left to right.</summary>
    public static List<Image> StarRow(string name, Transform parent, Vector2 anchor, Vector2 position, int count, float size, float step, string sprite)
    {
        var row = UiNode(name, parent, anchor, anchor, position, new Vector2(step * count, size));
        var images = new List<Image>(count);
        for (var i = 0; i < count; i++)
        {
            var x = (i - ((count - 1) / 2f)) * step;
            images.Add(Picture("Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), row.transform, Center, new Vector2(x, 0f), sprite, size, size));
        }

        return images;
    }

    /// <summary>A burst of sparks around a point, hidden until it is played.</summary>
    public static StarBurst Burst(string name, Transform parent, Vector2 anchor, Vector2 position, int sparks = 10, float distance = 150f)
    {
        var go = UiNode(name, parent, anchor, anchor, position, Vector2.Zero);
        var burst = Add<StarBurst>(go, b => b.distance = distance);
        for (var i = 0; i < sparks; i++)
        {
            var spark = Picture("Spark" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.transform, Center, Vector2.Zero, LevelSelectArt.Spark, LevelSelectArt.SparkSize, LevelSelectArt.SparkSize);
            spark.gameObject.SetActive(false);
            burst.sparks.Add(spark);
        }

        return burst;
    }

    private const string PopupCard = "Card";
}
