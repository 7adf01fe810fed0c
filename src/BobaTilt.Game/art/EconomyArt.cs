/*
 * Registers the sprites for coin and gem counters, the prize wheel, the daily gifts, the shop
 * offers and the fireworks, and holds the code that paints them. AddTo is the way in: it hands an
 * ArtBook one SpriteRecipe per picture, pairing a name and a pixel size with a drawing method.
 * Those methods paint on the canvas they are given and read their size from the recipe, building
 * shapes through RoundRect, Circle and the ArtStyle helpers. Nothing changes between draws, so
 * pictures do not depend on one another, but within a picture the paint order matters because
 * later shapes cover earlier ones.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The economy's art: balance counters, the prize wheel with its pointer and hub, the gift calendar's
/// tiles and gift boxes, the shop's offer card, and the sparks of the fireworks.
/// </summary>
internal static class EconomyArt
{
    public const string CardTall = "panel_card_tall";
    public const string CounterPill = "counter_pill";
    public const string Wheel = "spin_wheel";
    public const string WheelHub = "spin_hub";
    public const string Pointer = "spin_pointer";
    public const string WheelShadow = "spin_shadow";
    /// <summary>
    /// LaneGlow and LaneClear are registered with equal width and height, so one can replace the
    /// other without a shift in layout; the clear one is simply left unpainted.
    /// </summary>
    public const string LaneGlow = "spin_lane_glow";
    public const string LaneClear = "spin_lane_clear";
    public const string TileToday = "daily_tile_today";
    public const string TileDone = "daily_tile_done";
    public const string TileFuture = "daily_tile_future";
    /// <summary>
    /// Appended to the three tile names for the wide variant, so TileToday becomes
    /// "daily_tile_today_wide". The narrow tiles use the bare name.
    /// </summary>
    public const string WideSuffix = "_wide";
    public const string Tick = "daily_tick";
    public const string TileSparkle = "daily_sparkle";
    /// <summary>
    /// A gift's full name is this plus its index in GiftSizes, from "daily_gift_0" to
    /// "daily_gift_3".
    /// </summary>
    public const string GiftPrefix = "daily_gift_";
    public const string ClaimPill = "daily_claim";
    public const string ClaimedPill = "daily_claimed";
    public const string ShopTileFree = "shop_tile_free";
    public const string ShopTileCoins = "shop_tile_coins";
    public const string ShopTileGems = "shop_tile_gems";
    public const string HintStack = "shop_hints";
    public const string Video = "icon_video";
    public const string Spark = "fx_spark";
    public const string CoinPile = "spin_coins";

    public const int CardTallHeight = 1440;
    public const int CounterWidth = 250;
    public const int CounterHeight = 84;
    public const int WheelSize = 740;
    public const int HubSize = 150;
    public const int PointerWidth = 120;
    public const int PointerHeight = 150;
    /// <summary>
    /// Equals the radius of the coloured face in DrawWheel: 740 / 2 = 370, less 48 for the 8 pixel
    /// margin and the 40 pixel rim, gives 322. Change those two numbers there and this one
    /// together, or the glow no longer ends where the face does.
    /// </summary>
    public const int LaneLength = (WheelSize / 2) - 48;
    public const int TileWidth = 190;
    public const int TileHeight = 240;
    /// <summary>
    /// Two narrow tiles and a gap of 14: 2 * 190 + 14 = 394.
    /// </summary>
    public const int WideTileWidth = 394;
    public const int TickSize = 72;
    /// <summary>
    /// DrawTileSparkle places its stars at fixed pixels for this size, so a new value here moves
    /// the edges of the canvas but does not scale the drawing. The same holds for DrawVideo and
    /// VideoSize.
    /// </summary>
    public const int SparkleSize = 84;
    public const int ClaimWidth = 480;
    public const int ClaimHeight = 150;
    public const int ShopTileWidth = 390;
    public const int ShopTileHeight = 390;
    public const int VideoSize = 72;
    public const int SparkSize = 48;

    /// <summary>Gift box sizes by picture: the boxes grow with the gift.</summary>
    public static readonly int[] GiftSizes = [96, 112, 128, 150];

    /// <summary>
    /// Degrees in one wheel segment. It must equal 360 divided by the number of SegmentColours,
    /// here 360 / 8, or the wedges overlap or leave a gap. The rim lights in DrawWheel use half of
    /// it as a literal 22.5 and have to be changed by hand.
    /// </summary>
    private const float LaneAngle = 45f;

    /// <summary>
    /// Static fields are initialised in the order they are written, so these colours have to stay
    /// above SegmentColours and GiftColours. Placed below, they would still be default, fully
    /// transparent values when the arrays copy them.
    /// </summary>
    private static readonly SKColor Peach = new(0xFF, 0xC8, 0xA8);
    private static readonly SKColor Mint = new(0x9E, 0xDD, 0xC4);
    private static readonly SKColor Rose = new(0xF4, 0xA3, 0xB4);
    private static readonly SKColor Butter = new(0xFF, 0xE0, 0x8A);
    private static readonly SKColor Lilac = new(0xC9, 0xB6, 0xE8);
    private static readonly SKColor Sky = new(0xA8, 0xD4, 0xF0);
    private static readonly SKColor Mist = new(0xD8, 0xD2, 0xDA);
    private static readonly SKColor Berry = new(0xE0, 0x6C, 0x8A);
    private static readonly SKColor CreamTile = new(0xFF, 0xF1, 0xE0);

    /// <summary>Segment colours around the wheel, from the top clockwise.</summary>
    private static readonly SKColor[] SegmentColours = [Peach, Mint, Rose, Butter, Lilac, Sky, Peach, Mint];

    /// <summary>
    /// Paper colours by gift index, parallel to GiftSizes. A size added without a colour here makes
    /// the lookup in that gift's drawing lambda run past the end of the array.
    /// </summary>
    private static readonly SKColor[] GiftColours = [Mint, Sky, Lilac, Rose];

    /// <summary>
    /// Only describes the pictures to the book; the drawing methods are passed as delegates. The
    /// string constants above are the names each recipe is stored under, so a renamed constant
    /// carries through while a retyped literal elsewhere would not.
    /// </summary>
    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        book.Add(new SpriteRecipe(CardTall, PanelArt.CardWidth, CardTallHeight, centre, PanelArt.DrawCard, 0.5f));
        book.Add(new SpriteRecipe(CounterPill, CounterWidth, CounterHeight, centre, DrawCounter));
        // The wheel is the largest picture of a popup most visits never open: drawn when it is first shown.
        book.Add(new SpriteRecipe(Wheel, WheelSize, WheelSize, centre, DrawWheel) { OnDemand = true });
        book.Add(new SpriteRecipe(WheelShadow, WheelSize, WheelSize, centre, DrawWheelShadow, 0.5f) { OnDemand = true });
        book.Add(new SpriteRecipe(WheelHub, HubSize, HubSize, centre, DrawHub));
        book.Add(new SpriteRecipe(Pointer, PointerWidth, PointerHeight, centre, DrawPointer));
        // The chord of a 45 degree slice at radius 322: 2 * 322 * sin(22.5°) is about 246.4,
        // rounded up to 247, plus 4 spare pixels, gives 251. The spare room keeps the glow's side
        // strokes from being cut off.
        var laneWidth = LaneWidth();
        // These two recipes pass (0.5, 0) where the others pass the centre, to match the tip that
        // DrawLane puts at the bottom middle of the canvas.
        book.Add(new SpriteRecipe(LaneGlow, laneWidth, LaneLength, new Vector2(0.5f, 0f), (c, r) => DrawLane(c, r, 0.85f)));
        book.Add(new SpriteRecipe(LaneClear, laneWidth, LaneLength, new Vector2(0.5f, 0f), (c, r) => DrawLane(c, r, 0f)));
        // Each pass registers the three tile states at one width. Height and drawing code are
        // shared, because DrawTile takes its width from the recipe.
        foreach (var (suffix, width) in new[] { ("", TileWidth), (WideSuffix, WideTileWidth) })
        {
            book.Add(new SpriteRecipe(TileToday + suffix, width, TileHeight, centre, (c, r) => DrawTile(c, r, Peach, CreamTile, glow: true)));
            book.Add(new SpriteRecipe(TileDone + suffix, width, TileHeight, centre, (c, r) => DrawTile(c, r, Mist, new SKColor(0xF3, 0xF0, 0xF2), glow: false)));
            book.Add(new SpriteRecipe(TileFuture + suffix, width, TileHeight, centre, (c, r) => DrawTile(c, r, new SKColor(0xF2, 0xD9, 0xC4), CreamTile, glow: false)));
        }

        book.Add(new SpriteRecipe(Tick, TickSize, TickSize, centre, DrawTick));
        book.Add(new SpriteRecipe(TileSparkle, SparkleSize, SparkleSize, centre, DrawTileSparkle));
        for (var i = 0; i < GiftSizes.Length; i++)
        {
            // A for loop has one i that every lambda would share, and it ends at 4, past the last
            // entry of GiftColours. The copy gives each lambda its own index whenever it is run.
            // The last index also selects the grand gift.
            var index = i;
            book.Add(new SpriteRecipe(GiftPrefix + i, GiftSizes[i], GiftSizes[i], centre, (c, r) => DrawGift(c, r, GiftColours[index], index == GiftSizes.Length - 1)));
        }

        book.Add(new SpriteRecipe(ClaimPill, ClaimWidth, ClaimHeight, centre, (c, r) => PanelArt.DrawPill(c, r, Berry)));
        book.Add(new SpriteRecipe(ClaimedPill, ClaimWidth, ClaimHeight, centre, (c, r) => PanelArt.DrawPill(c, r, Mist)));
        // The shelf's tiles: mint for the free hint, butter for what coins buy, lilac for what gems buy.
        book.Add(new SpriteRecipe(ShopTileFree, ShopTileWidth, ShopTileHeight, centre, (c, r) => DrawOffer(c, r, Mint), 0.5f));
        book.Add(new SpriteRecipe(ShopTileCoins, ShopTileWidth, ShopTileHeight, centre, (c, r) => DrawOffer(c, r, Butter), 0.5f));
        book.Add(new SpriteRecipe(ShopTileGems, ShopTileWidth, ShopTileHeight, centre, (c, r) => DrawOffer(c, r, Lilac), 0.5f));
        book.Add(new SpriteRecipe(HintStack, 300, 240, centre, DrawHintStack));
        book.Add(new SpriteRecipe(Video, VideoSize, VideoSize, centre, DrawVideo));
        book.Add(new SpriteRecipe(Spark, SparkSize, SparkSize, centre, DrawSpark));
        book.Add(new SpriteRecipe(CoinPile, 128, 128, centre, DrawCoinPile));
    }

    /// <summary>Width of one 45-degree segment's glow at the rim.</summary>
    private static int LaneWidth() => (int)MathF.Ceiling(2f * LaneLength * MathF.Sin(LaneAngle / 2f * MathF.PI / 180f)) + 4;

    /// <summary>
    /// The builder is disposed here, but the detached path belongs to the caller, which has to
    /// dispose it. The same radius is used on both axes, so corners are quarter circles.
    /// </summary>
    private static SKPath RoundRect(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius);
        return b.Detach();
    }

    private static void DrawCounter(SKCanvas canvas, SpriteRecipe r)
    {
        // The 12 pixels held back leave room for the offset shadow: at height 84 the pill is 72
        // high and spans 4 to 76, while its shadow spans 10 to 82. Half the height as the radius
        // makes the ends full semicircles.
        var h = r.Height - 12f;
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.22f)))
        {
            canvas.DrawRoundRect(new SKRect(8, 10, r.Width - 4, 10 + h), h / 2f, h / 2f, shadow);
        }

        using var path = RoundRect(new SKRect(4, 4, r.Width - 8, 4 + h), h / 2f);
        ArtStyle.DrawShape(canvas, path, ArtStyle.Cream, 4f, 0.3f);
    }

    /// <summary>Eight segments, segment 0 centred at the top, a rim of little lights and a thin inner ring.</summary>
    private static void DrawWheel(SKCanvas canvas, SpriteRecipe r)
    {
        // At 740 pixels c is 370, the rim's outer radius is 362 and the face's is 322. The rim is
        // painted first as a full disc, and the wedges then cover all but its outer 40 pixels.
        var c = r.Width / 2f;
        var outer = c - 8f;
        var rim = 40f;
        var face = outer - rim;
        using (var rimPath = Circle(c, c, outer))
        {
            ArtStyle.DrawShape(canvas, rimPath, Berry, 5f, 0.35f);
        }

        var oval = new SKRect(c - face, c - face, c + face, c + face);
        for (var i = 0; i < SegmentColours.Length; i++)
        {
            // Skia's angles start at three o'clock and go clockwise; segment i is centred 45 i degrees clockwise from the top.
            var start = -90f - (LaneAngle / 2f) + (i * LaneAngle);
            // Starting at the centre and calling ArcTo without a forced move draws the first
            // straight side up to the arc, and Close draws the second one back. Segment 0 runs
            // from -112.5 to -67.5 degrees, and segment 2 is centred on 0, which is three o'clock.
            using var b = new SKPathBuilder();
            b.MoveTo(c, c);
            b.ArcTo(oval, start, LaneAngle, false);
            b.Close();
            using var wedge = b.Detach();
            using var fill = ArtStyle.Fill(SegmentColours[i]);
            // The gradient is centred on the wheel rather than on the wedge, so all eight segments
            // shade alike: lighter at the hub, the plain colour at 60 percent of the radius,
            // slightly darker at the rim.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), face,
                [ArtStyle.Lighten(SegmentColours[i], 0.45f), SegmentColours[i], ArtStyle.Darken(SegmentColours[i], 0.06f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(wedge, fill);
            using var edge = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.9f), 5f);
            canvas.DrawPath(wedge, edge);
        }

        // Drawn after the wedges because their 5 pixel white edges spill 2.5 pixels past the face.
        // This ring covers radius 322 to 326 and hides that spill.
        using (var ring = ArtStyle.Stroke(ArtStyle.OutlineFor(Berry), 4f))
        {
            canvas.DrawCircle(c, c, face + 2f, ring);
        }

        // Little lights on the rim, one on each segment line and one in each segment's middle.
        for (var i = 0; i < 16; i++)
        {
            // Light 0 sits at -112.5 degrees, the line before segment 0, and light 1 at -90, the
            // middle of segment 0. So even lights mark segment lines in cream and odd ones mark
            // middles in butter. Their radius, 322 + 20 = 342, is the middle of the rim.
            var a = ((i * 22.5f) - 90f - 22.5f) * MathF.PI / 180f;
            var x = c + ((face + (rim / 2f)) * MathF.Cos(a));
            var y = c + ((face + (rim / 2f)) * MathF.Sin(a));
            ArtStyle.Bubble(canvas, x, y, 9f, i % 2 == 0 ? ArtStyle.Cream : Butter, ArtStyle.OutlineFor(Butter), 2f);
        }

        using var gloss = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.16f));
        gloss.MaskFilter = ArtStyle.Blur(18f);
        canvas.DrawOval(new SKRect(c - (face * 0.75f), c - (face * 0.92f), c + (face * 0.2f), c - (face * 0.2f)), gloss);
    }

    private static void DrawWheelShadow(SKCanvas canvas, SpriteRecipe r)
    {
        // The disc is smaller than the wheel and set 10 pixels lower. At 740 its radius is 346 and
        // its lowest point 726, which leaves 14 pixels for the blur to fade in before the canvas
        // ends.
        var c = r.Width / 2f;
        using var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.3f));
        shadow.MaskFilter = ArtStyle.Blur(14f);
        canvas.DrawCircle(c, c + 10f, c - 24f, shadow);
    }

    private static void DrawHub(SKCanvas canvas, SpriteRecipe r)
    {
        // Three layers from large to small, each leaving a ring of the one beneath: at 150 pixels
        // the berry disc has radius 67 and the cream one 49, with the star on top.
        var c = r.Width / 2f;
        using (var body = Circle(c, c, c - 8f))
        {
            ArtStyle.DrawShape(canvas, body, Berry, 4f);
        }

        using (var inner = Circle(c, c, c - 26f))
        {
            ArtStyle.DrawShape(canvas, inner, ArtStyle.Cream, 3f, 0.2f);
        }

        using var star = ArtStyle.StarPath(c, c + 2f, c * 0.42f, c * 0.19f);
        ArtStyle.DrawShape(canvas, star, Butter, 2.5f, 0.3f);
    }

    /// <summary>A rounded drop pointing down at the wheel, with a light in its head.</summary>
    private static void DrawPointer(SKCanvas canvas, SpriteRecipe r)
    {
        var cx = r.Width / 2f;
        using var b = new SKPathBuilder();
        // The outline starts at the tip, climbs the left side to (8, 54), crosses the head and
        // comes down the mirrored right side. The arc's box is centred on y 54, so it begins
        // exactly where the left curve ends and no stray line joins them. The tip lies 8 pixels
        // above the bottom edge, leaving room for the outline.
        b.MoveTo(cx, r.Height - 8f);
        b.CubicTo(cx - 20f, r.Height - 50f, 8f, 78f, 8f, 54f);
        b.ArcTo(new SKRect(8f, 6f, r.Width - 8f, 102f), 180f, 180f, false);
        b.CubicTo(r.Width - 8f, 78f, cx + 20f, r.Height - 50f, cx, r.Height - 8f);
        b.Close();
        using var drop = b.Detach();
        ArtStyle.DrawShape(canvas, drop, Berry, 4f);
        ArtStyle.Bubble(canvas, cx, 54f, 20f, ArtStyle.Cream, ArtStyle.OutlineFor(Berry), 3f);
    }

    /// <summary>One segment's glow, its tip at the wheel's centre (the sprite's bottom middle).</summary>
    private static void DrawLane(SKCanvas canvas, SpriteRecipe r, float strength)
    {
        // Zero strength leaves the canvas untouched, which is how LaneClear becomes an empty
        // sprite; without this return it would still get the butter edge drawn below.
        if (strength <= 0f)
        {
            return;
        }

        var cx = r.Width / 2f;
        var length = LaneLength - 4f;
        // The circle is centred on the bottom edge, so only its upper part is on the canvas. The
        // arc starts 1 degree inside the segment and sweeps 43 instead of 45, which, with the
        // radius cut from 322 to 318, keeps most of the thick edge stroke inside the segment's own
        // bounds.
        var oval = new SKRect(cx - length, r.Height - length, cx + length, r.Height + length);
        using var b = new SKPathBuilder();
        b.MoveTo(cx, r.Height);
        b.ArcTo(oval, -90f - (LaneAngle / 2f) + 1f, LaneAngle - 2f, false);
        b.Close();
        using var wedge = b.Detach();
        using var fill = ArtStyle.Fill(SKColors.White);
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, r.Height), length,
            [ArtStyle.Alpha(SKColors.White, 0f), ArtStyle.Alpha(SKColors.White, strength * 0.5f), ArtStyle.Alpha(SKColors.White, strength)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(wedge, fill);
        using var edge = ArtStyle.Stroke(Butter, 9f);
        canvas.DrawPath(wedge, edge);
    }

    private static void DrawTile(SKCanvas canvas, SpriteRecipe r, SKColor frame, SKColor face, bool glow)
    {
        // The larger bottom margin, 14 against 8, makes room for the darker copy drawn 8 pixels
        // lower, which reads as the tile's thickness. At height 240 the body ends at 226 and that
        // copy at 234.
        var body = new SKRect(8, 8, r.Width - 8, r.Height - 14);
        // The halo has to come first: the shadow and body then cover its middle, and only the
        // blurred edge around the tile stays visible.
        if (glow)
        {
            using var halo = ArtStyle.Fill(ArtStyle.Alpha(Butter, 0.9f));
            halo.MaskFilter = ArtStyle.Blur(5f);
            canvas.DrawRoundRect(new SKRect(body.Left - 3, body.Top - 3, body.Right + 3, body.Bottom + 3), 34, 34, halo);
        }

        using (var shadow = ArtStyle.Fill(ArtStyle.Darken(frame, 0.28f)))
        {
            canvas.DrawRoundRect(new SKRect(body.Left, body.Top + 8, body.Right, body.Bottom + 8), 30, 30, shadow);
        }

        using (var path = RoundRect(body, 30))
        {
            ArtStyle.DrawShape(canvas, path, frame, 3f, 0.3f);
        }

        // The day's band at the top and the face the gift sits on.
        using var inner = RoundRect(new SKRect(body.Left + 10, body.Top + 52, body.Right - 10, body.Bottom - 10), 22);
        using var fill = ArtStyle.Fill(face);
        canvas.DrawPath(inner, fill);
        using var line = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.8f), 3f);
        canvas.DrawPath(inner, line);
    }

    private static void DrawTick(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        using (var disc = Circle(c, c, c - 5f))
        {
            ArtStyle.DrawShape(canvas, disc, new SKColor(0x7C, 0xCB, 0x9E), 3f);
        }

        using var b = new SKPathBuilder();
        // Offsets from the centre in pixels, not fractions: at size 72 the stroke runs (20, 37),
        // (32, 49), (53, 25). The disc grows with the recipe, the tick does not. The path is left
        // open because it is stroked rather than filled.
        b.MoveTo(c - 16f, c + 1f);
        b.LineTo(c - 4f, c + 13f);
        b.LineTo(c + 17f, c - 11f);
        using var tick = b.Detach();
        using var stroke = ArtStyle.Stroke(ArtStyle.Cream, 8f);
        canvas.DrawPath(tick, stroke);
    }

    private static void DrawTileSparkle(SKCanvas canvas, SpriteRecipe r)
    {
        // The larger white star goes under the butter one at the same point, so it shows as a
        // white border around it.
        ArtStyle.Sparkle(canvas, 46f, 40f, 30f, ArtStyle.Alpha(SKColors.White, 0.95f));
        ArtStyle.Sparkle(canvas, 46f, 40f, 20f, Butter);
        ArtStyle.Sparkle(canvas, 18f, 68f, 12f, ArtStyle.Alpha(SKColors.White, 0.9f));
        ArtStyle.Sparkle(canvas, 72f, 14f, 9f, ArtStyle.Alpha(SKColors.White, 0.9f));
    }

    /// <summary>A wrapped gift box with a ribbon and bow; the biggest one has a hint bulb peeking out.</summary>
    private static void DrawGift(SKCanvas canvas, SpriteRecipe r, SKColor paper, bool grand)
    {
        // Everything below is laid out on a 128 by 128 grid and scaled to the recipe, outlines
        // included: the 96 pixel gift uses 0.75 and the 150 pixel one about 1.17. New shapes
        // belong between Save and Restore, in grid units.
        var s = r.Width / 128f;
        canvas.Save();
        canvas.Scale(s);
        var ribbon = Butter;
        if (grand)
        {
            using var rays = ArtStyle.Fill(ArtStyle.Alpha(Butter, 0.55f));
            rays.MaskFilter = ArtStyle.Blur(6f);
            canvas.DrawCircle(64, 60, 50, rays);
        }

        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.2f)))
        {
            canvas.DrawOval(new SKRect(22, 108, 106, 122), shadow);
        }

        using (var box = RoundRect(new SKRect(22, 58, 106, 114), 10))
        {
            ArtStyle.DrawShape(canvas, box, paper, 3f, 0.3f);
        }

        using (var lid = RoundRect(new SKRect(14, 42, 114, 64), 9))
        {
            ArtStyle.DrawShape(canvas, lid, ArtStyle.Lighten(paper, 0.15f), 3f, 0.35f);
        }

        // The band follows the box and lid because it crosses both, from the lid's top at 42 to
        // the box's bottom at 114. The two bow loops meet at x 64, and the knot is drawn last to
        // cover that join.
        using (var band = RoundRect(new SKRect(56, 42, 72, 114), 3))
        {
            ArtStyle.DrawShape(canvas, band, ribbon, 2f, 0f);
        }

        using var loop = ArtStyle.Stroke(ArtStyle.Darken(ribbon, 0.12f), 8f);
        canvas.DrawOval(new SKRect(36, 20, 64, 44), loop);
        canvas.DrawOval(new SKRect(64, 20, 92, 44), loop);
        ArtStyle.Bubble(canvas, 64, 40, 8, ribbon, ArtStyle.OutlineFor(ribbon), 2f);
        if (grand)
        {
            ArtStyle.Sparkle(canvas, 104, 22, 12, ArtStyle.Cream);
            ArtStyle.Sparkle(canvas, 20, 32, 8, ArtStyle.Cream);
        }

        canvas.Restore();
    }

    /// <summary>The shop's offer: a soft mint card with rays behind its picture.</summary>
    /// <summary>An offer's tile: a rounded frame with soft rays behind the picture in its upper part.</summary>
    private static void DrawOffer(SKCanvas canvas, SpriteRecipe r, SKColor colour)
    {
        var body = new SKRect(10, 10, r.Width - 10, r.Height - 20);
        using (var shadow = ArtStyle.Fill(ArtStyle.Darken(colour, 0.3f)))
        {
            canvas.DrawRoundRect(new SKRect(body.Left, body.Top + 10, body.Right, body.Bottom + 10), 40, 40, shadow);
        }

        using var path = RoundRect(body, 40);
        ArtStyle.DrawShape(canvas, path, colour, 4f, 0.25f);
        canvas.Save();
        // The rays are 600 long, far more than the roughly 326 pixels from their centre to the
        // farthest corner of the body, so they always reach the edge. This clip trims them to the
        // rounded tile, and the Restore below lifts it.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        var cx = r.Width / 2f;
        var cy = r.Height * 0.26f;
        using (var ray = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.22f)))
        {
            for (var i = 0; i < 12; i++)
            {
                // Twelve rays, one every 30 degrees, each about 12.9 degrees wide (pi / 14), so
                // the gaps are wider than the rays. The glow painted afterwards softens the point
                // where they meet.
                var a0 = i * MathF.PI / 6f;
                var a1 = a0 + (MathF.PI / 14f);
                using var b = new SKPathBuilder();
                b.MoveTo(cx, cy);
                b.LineTo(cx + (600f * MathF.Cos(a0)), cy + (600f * MathF.Sin(a0)));
                b.LineTo(cx + (600f * MathF.Cos(a1)), cy + (600f * MathF.Sin(a1)));
                b.Close();
                using var wedge = b.Detach();
                canvas.DrawPath(wedge, ray);
            }
        }

        using (var glow = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.5f)))
        {
            glow.MaskFilter = ArtStyle.Blur(30f);
            canvas.DrawCircle(cx, cy, 90f, glow);
        }

        canvas.Restore();
        using var inner = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.75f), 4f);
        canvas.DrawRoundRect(new SKRect(body.Left + 12, body.Top + 12, body.Right - 12, body.Bottom - 12), 30, 30, inner);
    }

    /// <summary>Three hint bulbs leaning together.</summary>
    private static void DrawHintStack(SKCanvas canvas, SpriteRecipe r)
    {
        // The outer bulbs are smaller and tilted 14 degrees away from the middle; the middle one
        // is drawn last so that it overlaps both.
        DrawBulb(canvas, 90f, 130f, 0.72f, -14f);
        DrawBulb(canvas, 210f, 130f, 0.72f, 14f);
        DrawBulb(canvas, 150f, 112f, 0.95f, 0f);
        ArtStyle.Sparkle(canvas, 252f, 40f, 16f, ArtStyle.Cream);
        ArtStyle.Sparkle(canvas, 44f, 60f, 11f, ArtStyle.Cream);
    }

    private static void DrawBulb(SKCanvas canvas, float x, float y, float scale, float tilt)
    {
        // Canvas transforms apply to the shapes in reverse order: the bulb's grid centre (64, 64)
        // moves to the origin, is scaled, tilted, and then placed at (x, y). That makes the tilt
        // turn the bulb around its own centre. The 1.6 multiplies the given scale, so 0.95 draws
        // at 1.52 and the glass radius of 40 becomes about 61.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(tilt);
        canvas.Scale(scale * 1.6f);
        canvas.Translate(-64f, -64f);
        using (var bulb = Circle(64, 54, 40))
        {
            ArtStyle.DrawShape(canvas, bulb, Butter);
        }

        // The base starts at y 88, above the glass's lowest point at 94, and is drawn second so
        // the two parts join without a gap.
        using (var base_ = RoundRect(new SKRect(46, 88, 82, 116), 8))
        {
            ArtStyle.DrawShape(canvas, base_, new SKColor(0xC9, 0xC2, 0xD6), ArtStyle.OutlineWidth, 0.2f);
        }

        using var shine = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.85f), 5f);
        canvas.DrawArc(new SKRect(40, 30, 88, 78), 200, 70, false, shine);
        canvas.Restore();
    }

    /// <summary>A small film camera: what a rewarded video button wears.</summary>
    private static void DrawVideo(SKCanvas canvas, SpriteRecipe r)
    {
        using (var body = RoundRect(new SKRect(6, 18, 50, 56), 9))
        {
            ArtStyle.DrawShape(canvas, body, ArtStyle.Cream, 3f, 0f);
        }

        // The lens is a triangle with its point towards the body, 2 pixels off its right side and
        // level with its middle at y 37. The play mark is centred on the same height.
        using var b = new SKPathBuilder();
        b.MoveTo(52, 37);
        b.LineTo(68, 24);
        b.LineTo(68, 50);
        b.Close();
        using var lens = b.Detach();
        ArtStyle.DrawShape(canvas, lens, ArtStyle.Cream, 3f, 0f);
        using var play = new SKPathBuilder();
        play.MoveTo(22, 28);
        play.LineTo(36, 37);
        play.LineTo(22, 46);
        play.Close();
        using var tri = play.Detach();
        using var fill = ArtStyle.Fill(Berry);
        canvas.DrawPath(tri, fill);
    }

    /// <summary>A white twinkle with a soft core; the fireworks tint it.</summary>
    private static void DrawSpark(SKCanvas canvas, SpriteRecipe r)
    {
        // At size 48 the grey star measures 23 and the white one 18, which leaves the grey showing
        // as a thin rim. Painted white first, it would be lost under the grey.
        var c = r.Width / 2f;
        using (var glow = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.6f)))
        {
            glow.MaskFilter = ArtStyle.Blur(4f);
            canvas.DrawCircle(c, c, c * 0.45f, glow);
        }

        // A grey rim under the white: tinted, it becomes a deeper shade of the spark's colour on any background.
        ArtStyle.Sparkle(canvas, c, c, c - 1f, new SKColor(0x90, 0x90, 0x90));
        ArtStyle.Sparkle(canvas, c, c, c - 6f, SKColors.White);
    }

    /// <summary>The jackpot: three coins, two standing behind one.</summary>
    private static void DrawCoinPile(SKCanvas canvas, SpriteRecipe r)
    {
        // Each entry is an offset from the centre and a scale. The order is back to front: the two
        // rear coins come first, and the larger one at (64, 78) covers part of them.
        foreach (var (x, y, s) in new[] { (-22f, -14f, 0.7f), (26f, -18f, 0.66f), (0f, 14f, 0.8f) })
        {
            canvas.Save();
            canvas.Translate(64f + x, 64f + y);
            canvas.Scale(s);
            // Scales each coin around the middle of the 128 pixel canvas, which is why 64 appears
            // twice. Save and Restore inside the loop keep one coin's transform from adding to the
            // next.
            canvas.Translate(-64f, -64f);
            IconArt.DrawCoin(canvas, r);
            canvas.Restore();
        }

        ArtStyle.Sparkle(canvas, 106f, 26f, 12f, ArtStyle.Cream);
    }

    /// <summary>
    /// As with RoundRect, the caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Circle(float x, float y, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, radius);
        return b.Detach();
    }
}
