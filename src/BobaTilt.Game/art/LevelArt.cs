/*
 * Draws the sprites a level shows on top of play: order card, slots, tick, pills, badge, glass
 * mark and the parts of the tilt dial. AddTo registers one recipe per name, pairing its size with
 * a drawing method that is handed a canvas and that same recipe. The drawings take their extents
 * from the recipe but also use fixed pixel offsets, so a size and its drawing have to change
 * together. Card, slot and pills share RoundRect and Shadow, while the dial, its spill ring and
 * its notch must agree on one ring geometry.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The art of a level: the order card with its topping slots and tick, the countdown pill and the
/// lives counter.
/// </summary>
internal static class LevelArt
{
    /// <summary>
    /// Each name is registered once in AddTo, so a new name here needs a recipe there as well.
    /// </summary>
    public const string OrderCard = "level_order_card";
    public const string OrderSlot = "level_order_slot";
    public const string Tick = "level_tick";
    public const string Timer = "level_timer";
    public const string LivesPill = "level_lives_pill";
    public const string MoreBadge = "level_more_badge";
    public const string Mark = "level_mark";
    public const string TiltDial = "level_tilt_dial";
    public const string TiltSpill = "level_tilt_spill";
    public const string TiltNotch = "level_tilt_notch";
    public const string TiltNeedle = "level_tilt_needle";
    public const string TiltAim = "level_tilt_aim";

    public const int CardWidth = 560;
    public const int CardHeight = 250;
    public const int SlotSize = 92;
    public const int TickSize = 50;
    public const int TimerWidth = 250;
    public const int TimerHeight = 96;
    public const int LivesWidth = 300;
    public const int LivesHeight = 110;
    public const int BadgeSize = 56;
    public const int MarkWidth = 450;
    public const int MarkHeight = 40;
    /// <summary>
    /// Shared by the dial and the spill ring so that, both being centred, the rose ring lands
    /// exactly on the dial's ring. Half of it, less 8 for the margin, gives a face of radius 92,
    /// which must stay larger than the ring's outer edge at 84.
    /// </summary>
    public const int DialSize = 200;
    public const int NotchWidth = 14;
    public const int NotchHeight = 40;
    public const int NeedleWidth = 44;
    public const int NeedleHeight = 56;
    public const int AimWidth = 22;
    public const int AimHeight = 18;

    /// <summary>The radius of the dial's ring, in the dial's units.</summary>
    public const float RingRadius = 74f;

    /// <summary>
    /// Half the angle of the sky arc, measured to either side of twelve o'clock, so the arc spans
    /// 140 degrees in all.
    /// </summary>
    private const float DrinkDegrees = 70f;
    /// <summary>
    /// Centred on RingRadius, so the band runs from radius 64 to 84.
    /// </summary>
    private const float RingWidth = 20f;

    private static readonly SKColor CardFill = new(0xFF, 0xF8, 0xEE);
    private static readonly SKColor CardEdge = new(0xF2, 0xC9, 0xB0);
    private static readonly SKColor SlotFill = new(0xFF, 0xEE, 0xDD);
    /// <summary>
    /// Mint, Sky and Rose each serve the dial and one other sprite (tick, timer and badge), so
    /// changing a colour here changes both.
    /// </summary>
    private static readonly SKColor Mint = new(0x8E, 0xD8, 0xB4);
    private static readonly SKColor Sky = new(0xB9, 0xDD, 0xF5);
    private static readonly SKColor Rose = new(0xF4, 0x8F, 0xA5);

    // Deep enough to read on the pinkest drink.
    private static readonly SKColor Berry = new(0xC8, 0x4A, 0x6E);

    /// <summary>
    /// All the sprites are anchored at their middle, and none is marked OnDemand.
    /// </summary>
    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        book.Add(new SpriteRecipe(OrderCard, CardWidth, CardHeight, centre, DrawCard));
        book.Add(new SpriteRecipe(OrderSlot, SlotSize, SlotSize, centre, (c, r) => Rounded(c, r, SlotFill, 24f, 3f)));
        book.Add(new SpriteRecipe(Tick, TickSize, TickSize, centre, DrawTick));
        book.Add(new SpriteRecipe(Timer, TimerWidth, TimerHeight, centre, (c, r) => Rounded(c, r, Sky, r.Height / 2f, 4f)));
        book.Add(new SpriteRecipe(LivesPill, LivesWidth, LivesHeight, centre, (c, r) => Rounded(c, r, CardFill, r.Height / 2f, 4f)));
        book.Add(new SpriteRecipe(MoreBadge, BadgeSize, BadgeSize, centre, DrawBadge));
        book.Add(new SpriteRecipe(Mark, MarkWidth, MarkHeight, centre, DrawMark));
        book.Add(new SpriteRecipe(TiltDial, DialSize, DialSize, centre, DrawDial));
        book.Add(new SpriteRecipe(TiltSpill, DialSize, DialSize, centre, DrawSpillRing));
        book.Add(new SpriteRecipe(TiltNotch, NotchWidth, NotchHeight, centre, DrawNotch));
        book.Add(new SpriteRecipe(TiltNeedle, NeedleWidth, NeedleHeight, centre, DrawNeedle));
        book.Add(new SpriteRecipe(TiltAim, AimWidth, AimHeight, centre, DrawAim));
    }

    /// <summary>
    /// A round dial seen as the phone from the front, upright at the top: a sky-blue arc where the cup only
    /// tips, mint beyond it where it drinks. The rose arc past a limit is laid over it by the scene.
    /// </summary>
    private static void DrawDial(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        using (var face = new SKPathBuilder())
        {
            // The 8 pixels left around the face hold its shadow, which is shifted 4 down and
            // blurred.
            face.AddCircle(c, c, c - 8f);
            using var path = face.Detach();
            Shadow(canvas, path);
            ArtStyle.DrawShape(canvas, path, CardFill, 4f, 0.3f);
        }

        var ring = new SKRect(c - RingRadius, c - RingRadius, c + RingRadius, c + RingRadius);

        // Skia's arcs start at three o'clock and run clockwise; the dial's 0 is twelve o'clock.
        using (var sky = ArtStyle.Stroke(Sky, RingWidth))
        {
            // Starts at -160 and sweeps 140 degrees, ending at -20, which is 70 degrees to the
            // right of the top.
            canvas.DrawArc(ring, -90f - DrinkDegrees, 2f * DrinkDegrees, false, sky);
        }

        using (var mint = ArtStyle.Stroke(Mint, RingWidth))
        {
            // Takes up where the sky arc ends, at -20, and sweeps the remaining 220 degrees round
            // to 200, the same angle as -160. Both arcs derive from DrinkDegrees, so they close
            // the ring whatever its value.
            canvas.DrawArc(ring, DrinkDegrees - 90f, 360f - (2f * DrinkDegrees), false, mint);
        }

        // Drawn after the arcs so the two thin circles cover the band's inner and outer edges.
        using var rim = ArtStyle.Stroke(ArtStyle.OutlineFor(CardFill), 2.5f);
        canvas.DrawCircle(c, c, RingRadius + (RingWidth / 2f), rim);
        canvas.DrawCircle(c, c, RingRadius - (RingWidth / 2f), rim);
    }

    /// <summary>The dial's ring in rose, for the arc past the limit (shown in part, as a radial fill).</summary>
    private static void DrawSpillRing(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        // Three pixels narrower than the ring, it covers radius 65.5 to 82.5 and so fits between
        // the rim lines, which reach in to 65.25 and 82.75.
        using var rose = ArtStyle.Stroke(Rose, RingWidth - 3f);
        canvas.DrawCircle(c, c, RingRadius, rose);
    }

    /// <summary>The berry notch across the ring at a limit.</summary>
    private static void DrawNotch(SKCanvas canvas, SpriteRecipe r)
    {
        using var notch = ArtStyle.Stroke(Berry, 7f);
        notch.StrokeCap = SKStrokeCap.Round;
        // The round caps add 3.5 pixels beyond each end, so the 5 pixel inset keeps them inside
        // the sprite. The notch is then 37 long and sticks out on both sides of the 20 wide ring.
        canvas.DrawLine(r.Width / 2f, 5f, r.Width / 2f, r.Height - 5f, notch);
    }

    /// <summary>The needle: a little cup, mouth up, that rides the ring; white, tinted by the scene.</summary>
    private static void DrawNeedle(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        // Moved 4 below the middle to balance the straw above the cup: the figure runs from about
        // 4.5 at the straw's cap to 50 at the cup's base, in a height of 56.
        var y = (r.Height / 2f) + 4f;
        using (var b = new SKPathBuilder())
        {
            b.MoveTo(c - 10f, y + 18f);
            b.LineTo(c - 15f, y - 11f);
            b.LineTo(c + 15f, y - 11f);
            b.LineTo(c + 10f, y + 18f);
            b.Close();
            using var path = b.Detach();
            ArtStyle.DrawShape(canvas, path, SKColors.White, 3f, 0.25f);
        }

        using var lid = ArtStyle.Stroke(SKColors.White, 6f);
        lid.StrokeCap = SKStrokeCap.Round;
        // Half the 6 pixel stroke reaches down to y - 11, exactly the cup's top edge, so lid and
        // cup meet without a gap.
        canvas.DrawLine(c - 18f, y - 14f, c + 18f, y - 14f, lid);
        using var straw = ArtStyle.Stroke(SKColors.White, 5f);
        straw.StrokeCap = SKStrokeCap.Round;
        canvas.DrawLine(c + 3f, y - 15f, c + 8f, y - 25f, straw);
    }

    /// <summary>Where the phone is taking the cup: a small ink arrowhead, pointing down at the ring.</summary>
    private static void DrawAim(SKCanvas canvas, SpriteRecipe r)
    {
        using var b = new SKPathBuilder();
        // Y grows downwards, so the vertex near the full height is the tip. The 3 pixel margin
        // leaves room for the outline.
        b.MoveTo(r.Width / 2f, r.Height - 3f);
        b.LineTo(3f, 3f);
        b.LineTo(r.Width - 3f, 3f);
        b.Close();
        using var path = b.Detach();
        ArtStyle.DrawShape(canvas, path, ArtStyle.Ink, 2f, 0.2f);
    }

    /// <summary>
    /// Builds the outline shared by card, slot and pills. The bottom edge is raised 4 more than the
    /// inset to make room for the shadow's drop. The caller owns the returned path and must dispose
    /// it.
    /// </summary>
    private static SKPath RoundRect(SpriteRecipe r, float inset, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(inset, inset, r.Width - inset, r.Height - inset - 4f), radius, radius);
        return b.Detach();
    }

    /// <summary>
    /// Must be called before the shape is drawn, so that the shape covers all but the lower rim of
    /// the shadow. Save and Restore keep the 4 pixel shift from moving whatever is drawn next.
    /// </summary>
    private static void Shadow(SKCanvas canvas, SKPath path)
    {
        using var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.18f));
        shadow.MaskFilter = ArtStyle.Blur(4f);
        canvas.Save();
        canvas.Translate(0f, 4f);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
    }

    private static void Rounded(SKCanvas canvas, SpriteRecipe r, SKColor colour, float radius, float inset)
    {
        // Caps the radius at half the height RoundRect really leaves. The timer asks for 48, but
        // its body is 96 - 8 - 4 = 84 high, so it gets 42 and fully round ends; the slot's 24 is
        // under its cap of 41 and stays.
        using var path = RoundRect(r, inset, Math.Min(radius, (r.Height / 2f) - inset - 2f));
        Shadow(canvas, path);
        ArtStyle.DrawShape(canvas, path, colour, 3f, 0.35f);
    }

    private static void DrawCard(SKCanvas canvas, SpriteRecipe r)
    {
        using var path = RoundRect(r, 8f, 40f);
        Shadow(canvas, path);
        ArtStyle.DrawShape(canvas, path, CardFill, 4f, 0.3f);

        // A receipt's dashed tear line between the drink and its toppings.
        using var dash = ArtStyle.Stroke(ArtStyle.Alpha(CardEdge, 0.9f), 4f);
        dash.PathEffect = SKPathEffect.CreateDash([12f, 10f], 0f);
        // The line stops 22 short of the card's top edge at 8 and 26 short of its bottom edge at
        // 238. Its x is fixed and does not follow the card's width.
        canvas.DrawLine(144f, 30f, 144f, r.Height - 38f, dash);
    }

    /// <summary>The line on the glass: rose dashes on a soft white edge, with a small arrow at each end pointing in.</summary>
    private static void DrawMark(SKCanvas canvas, SpriteRecipe r)
    {
        var y = r.Height / 2f;
        const float arrow = 18f;
        const float dash = 26f;
        const float gap = 13f;
        using (var edge = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.85f), 11f))
        using (var line = ArtStyle.Stroke(Berry, 6f))
        {
            edge.StrokeCap = SKStrokeCap.Round;
            line.StrokeCap = SKStrokeCap.Round;
            // Only whole dashes are drawn, starting at 34 and stepping by 39. At a width of 450
            // that makes ten, the last from 385 to 411, since another would pass the limit of 416.
            for (var x = arrow + 16f; x + dash <= r.Width - arrow - 16f; x += dash + gap)
            {
                // The round caps lengthen each white dash by 5.5 at both ends, leaving 2 of the 13
                // pixel gap; a wider edge or a smaller gap would join them into one line.
                canvas.DrawLine(x, y, x + dash, y, edge);
                canvas.DrawLine(x, y, x + dash, y, line);
            }
        }

        // Each pair holds the x of the tip and of the back. The tip lies nearer the middle, 24
        // against 4 on the left and 426 against 446 on the right, which turns both arrows inwards.
        foreach (var (tip, back) in new[] { (arrow + 6f, 4f), (r.Width - arrow - 6f, r.Width - 4f) })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(tip, y);
            b.LineTo(back, y - (arrow * 0.7f));
            b.LineTo(back, y + (arrow * 0.7f));
            b.Close();
            using var path = b.Detach();
            ArtStyle.DrawShape(canvas, path, Berry, 3f, 0.2f);
        }
    }

    private static void DrawTick(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        using (var disc = ArtStyle.Fill(Mint))
        {
            canvas.DrawCircle(c, c, c - 3f, disc);
        }

        using (var rim = ArtStyle.Stroke(ArtStyle.OutlineFor(Mint), 3f))
        {
            // The stroke straddles the disc's edge, reaching 1.5 beyond it and still 1.5 inside
            // the sprite.
            canvas.DrawCircle(c, c, c - 3f, rim);
        }

        using var tick = ArtStyle.Stroke(SKColors.White, 7f);
        tick.StrokeCap = SKStrokeCap.Round;
        tick.StrokeJoin = SKStrokeJoin.Round;
        using var b = new SKPathBuilder();
        b.MoveTo(c - 11f, c + 1f);
        b.LineTo(c - 3f, c + 9f);
        b.LineTo(c + 12f, c - 8f);
        // The path is left open, so the stroke draws two arms and no line back to the start.
        using var p = b.Detach();
        canvas.DrawPath(p, tick);
    }

    private static void DrawBadge(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        using (var disc = ArtStyle.Fill(Rose))
        {
            canvas.DrawCircle(c, c, c - 3f, disc);
        }

        using var plus = ArtStyle.Stroke(SKColors.White, 7f);
        plus.StrokeCap = SKStrokeCap.Round;
        // Each arm reaches 15.5 from the centre with its cap, well within the disc's radius of 25.
        canvas.DrawLine(c - 12f, c, c + 12f, c, plus);
        canvas.DrawLine(c, c - 12f, c, c + 12f, plus);
    }
}
