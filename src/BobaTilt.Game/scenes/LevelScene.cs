using System.Numerics;
using BobaTilt.Engine;
using BobaTilt.Game.Art;
using static BobaTilt.Game.SceneKit;

namespace BobaTilt.Game;

/// <summary>
/// A level's part of the game scene: the level map inside the HUD (its template holds the order card
/// and the countdown; the level label sits beside the template, so that both show only while a level
/// is played), the rate prompt, the lives counter, and the touch diagnostics.
/// </summary>
public static class LevelScene
{
    public const string MapName = "LevelMap";
    public const string FinishLine = "/Order/Served";

    private const float CardY = 330f;
    private const float SlotSize = 84f;
    private const float SlotStep = 92f;
    private const float SlotsLeft = 162f;
    private const float CaptionSize = SmallestTextSize;
    private const float TimerY = 520f;
    private const float TimerSize = 56f;
    private const float StatusY = 618f;
    private const float StatusSize = 50f;

    // Wide enough for a new topping's name in every language.
    private const float StatusWidth = 900f;
    private const float LevelY = 120f;
    private const float LevelSize = 58f;
    private const float LevelTagWidth = 460f;
    private const float LevelTagHeight = 96f;
    private const int SlotColumns = 4;

    // The tilt dial sits in the left column, under the retry button and level with the countdown.
    private const float GaugeX = -415f;
    private const float GaugeY = 480f;
    private const float GaugeSize = 190f;
    private const float GaugeTextSize = 44f;

    // The aim arrow stands just outside the ring; a radial fill from the top is origin 2.
    private const float AimOutside = 22f;
    private const int RadialFromTop = 2;

    // Deep enough to read on the light-blue timer pill.
    private static Color Hurry => Color.FromBytes(0xB0, 0x34, 0x4F);

    // A served order reads in a deep green, apart from the red of a loss.
    private static Color Served => Color.FromBytes(0x2E, 0x7D, 0x4F);

    /// <summary>Builds the level map under the HUD; returns it with the level label.</summary>
    public static (ZentrikLevelMap Map, Label LevelText) BuildLevelMap(Transform hud, IReadOnlyList<Sprite> toppingIcons)
    {
        var mapGo = Stretch(MapName, hud, active: false);
        var template = Stretch("Template", mapGo.transform, active: false);
        var dynamic = Stretch(LevelMap.DynamicName, template.transform);
        var fixedParts = Stretch("Static", template.transform);

        var card = Picture("OrderCard", dynamic.transform, Top, new Vector2(0f, CardY), LevelArt.OrderCard, LevelArt.CardWidth, LevelArt.CardHeight);
        var drink = Picture("Drink", card.transform, new Vector2(0f, 0.5f), new Vector2(82f, 6f), null, 110f, 150f);
        drink.preserveAspect = true;
        var slots = new List<OrderSlot>();
        for (var i = 0; i < DrinkOrder.MaxToppings; i++)
        {
            var x = SlotsLeft + ((i % SlotColumns) * SlotStep) - (LevelArt.CardWidth / 2f) + (SlotSize / 2f);
            var y = (i / SlotColumns == 0 ? -36f : 58f) + 8f;
            slots.Add(Slot(card.transform, i, new Vector2(x, y)));
        }

        var timer = Picture("Timer", dynamic.transform, Top, new Vector2(0f, TimerY), LevelArt.Timer, LevelArt.TimerWidth, LevelArt.TimerHeight);
        var time = Text("Text", timer.transform, Center, new Vector2(0f, -4f), new Vector2(220f, 80f), TimerSize, wrap: false);
        var status = Text("Status", dynamic.transform, Top, new Vector2(0f, StatusY), new Vector2(StatusWidth, 90f), StatusSize, wrap: false);
        status.color = Hurry;
        var slotsCentreX = SlotsLeft - (LevelArt.CardWidth / 2f) + (2f * SlotStep) - ((SlotStep - SlotSize) / 2f);
        Text("Caption", fixedParts.transform, Top, new Vector2(slotsCentreX - 40f, CardY - 92f), new Vector2(340f, 50f), CaptionSize, "/Order/Title", wrap: false);
        var count = Text("Count", card.transform, Center, new Vector2((LevelArt.CardWidth / 2f) - 52f, -92f), new Vector2(90f, 50f), CaptionSize, alignment: TextAnchor.MiddleRight, wrap: false);

        var gauge = BuildTiltGauge(dynamic.transform);
        var map = Add<ZentrikLevelMap>(mapGo, m =>
        {
            m.hintType = HintType.Text;
            m.finishStr = FinishLine;
        });
        Add<OrderCard>(template, c =>
        {
            c.map = map;
            c.drinkImage = drink;
            c.slots = slots;
            c.countText = count;
            c.slotsCentre = new Vector2(slotsCentreX, 8f + ((-36f + 58f) / 2f));
            c.slotStep = SlotStep;
            c.rowStep = 94f;
            c.countdownText = time;
            c.statusText = status;
            c.gauge = gauge;
            c.timeColor = Palette.Ink;
            c.hurryColor = Hurry;
            c.lossColor = Hurry;
            c.servedColor = Served;
            c.toppingSprites = [.. toppingIcons];
            for (var d = 0; d < DrinkArt.Count; d++)
            {
                c.drinkSprites.Add(SceneSprites.Get(DrinkArt.PreviewName(d)));
            }
        });

        // Beside the template, so that it shows exactly while a level is played.
        // On a soft cream tag, as the home screen shows the level, so that it reads on the dark backgrounds too.
        var tag = Picture("LevelTag", mapGo.transform, Top, new Vector2(0f, LevelY - 4f), HudArt.Bubble, LevelTagWidth, LevelTagHeight);
        var level = Text("LevelText", tag.transform, Center, new Vector2(0f, 0f), new Vector2(LevelTagWidth - 40f, 90f), LevelSize, wrap: false);
        return (map, level);
    }

    /// <summary>The dial of a tilt-limit order: the face, the rose arc and notches past the limit, the limit in figures, the aim arrow and the cup that rides the ring.</summary>
    private static TiltGauge BuildTiltGauge(Transform parent)
    {
        var scale = GaugeSize / LevelArt.DialSize;
        var ring = LevelArt.RingRadius * scale;
        var dial = Picture("TiltGauge", parent, Top, new Vector2(GaugeX, GaugeY), LevelArt.TiltDial, GaugeSize, GaugeSize);
        var spill = Picture("Spill", dial.transform, Center, Vector2.Zero, LevelArt.TiltSpill, GaugeSize, GaugeSize);
        spill.type = ImageType.Filled;
        spill.fillMethod = FillMethod.Radial360;
        spill.fillOrigin = RadialFromTop;
        spill.fillClockwise = true;
        (Transform Pivot, Image Picture) Turning(string name, string sprite, float radius, float width, float height)
        {
            var pivot = UiNode(name, dial.transform, Center, Center, Vector2.Zero, Vector2.Zero);
            return (pivot.transform, Picture("Picture", pivot.transform, Center, new Vector2(0f, -radius), sprite, width * scale, height * scale));
        }

        var right = Turning("NotchRight", LevelArt.TiltNotch, ring, LevelArt.NotchWidth, LevelArt.NotchHeight).Pivot;
        var left = Turning("NotchLeft", LevelArt.TiltNotch, ring, LevelArt.NotchWidth, LevelArt.NotchHeight).Pivot;
        var text = Text("Limit", dial.transform, Center, Vector2.Zero, new Vector2(110f, 56f), GaugeTextSize, wrap: false);
        text.color = Palette.Ink;
        var aim = Turning("Aim", LevelArt.TiltAim, ring + AimOutside, LevelArt.AimWidth, LevelArt.AimHeight).Pivot;
        var (needlePivot, needle) = Turning("Needle", LevelArt.TiltNeedle, ring, LevelArt.NeedleWidth, LevelArt.NeedleHeight);
        dial.gameObject.SetActive(false);
        return Add<TiltGauge>(dial.gameObject, g =>
        {
            g.spillZone = spill;
            g.notchRight = right;
            g.notchLeft = left;
            g.limitText = text;
            g.aim = aim;
            g.needlePivot = needlePivot;
            g.needle = needle;
            g.needleColor = Palette.Ink;
            g.overColor = Hurry;
        });
    }

    private static OrderSlot Slot(Transform card, int index, Vector2 position)
    {
        var back = Picture("Slot" + index, card, Center, position, LevelArt.OrderSlot, SlotSize, SlotSize);
        var icon = Picture("Icon", back.transform, Center, new Vector2(0f, -2f), null, SlotSize - 22f, SlotSize - 22f);
        icon.preserveAspect = true;
        var tick = Picture("Tick", back.transform, Center, new Vector2(28f, 26f), LevelArt.Tick, 44f, 44f);
        tick.gameObject.SetActive(false);
        return Add<OrderSlot>(back.gameObject, s =>
        {
            s.icon = icon;
            s.tick = tick.gameObject;
        });
    }

    /// <summary>A lives counter: the heart with the count, the pill with the countdown, and the more-lives badge.</summary>
    public static HeartIcon BuildHeartIcon(Transform parent, Vector2 anchor, Vector2 position, Component? tapTarget = null, string? tapMethod = null)
    {
        // The heart sits on the anchor; the countdown pill, shown while lives are missing, runs out to its right.
        var root = UiNode("HeartIcon", parent, anchor, anchor, position, new Vector2(120f, LevelArt.LivesHeight));
        var pill = Picture("TimePanel", root.transform, Center, new Vector2(LevelArt.LivesWidth / 2f, 0f), LevelArt.LivesPill, LevelArt.LivesWidth, LevelArt.LivesHeight - 16f);
        var time = Text("Time", pill.transform, Center, new Vector2(30f, -2f), new Vector2(200f, 70f), 46f, wrap: false);
        var heart = PictureButton("Heart", root.transform, Center, Vector2.Zero, IconArt.Heart, 120f, 120f);
        var amount = Text("Amount", heart.transform, Center, new Vector2(0f, -2f), new Vector2(90f, 70f), 50f, wrap: false);
        amount.color = Palette.Ink;
        var more = Picture("More", heart.transform, Center, new Vector2(42f, 40f), LevelArt.MoreBadge, LevelArt.BadgeSize, LevelArt.BadgeSize);
        var icon = Add<HeartIcon>(root, h =>
        {
            h.amountText = amount;
            h.timeText = time;
            h.timePanel = pill.gameObject;
            h.moreIcon = more.gameObject;
            h.heart = heart.transform;
        });
        icon.gained = Burst("Sparks", root.transform, Center, Vector2.Zero, 8, 100f);
        heart.onClick.Bind(icon, nameof(HeartIcon.OnClick));
        if (tapTarget is not null && tapMethod is not null)
        {
            icon.onClick.Bind(tapTarget, tapMethod);
        }

        return icon;
    }

    /// <summary>The two diagnostic listeners of the touch input, with the pointer's camera.</summary>
    public static void BuildTouchDiagnostics()
    {
        var go = Node("TouchDiagnostics", null);
        Add<TouchHandler>(go);
        Add<MouseDectector>(go);
        Add<TouchListener>(go);
    }
}
