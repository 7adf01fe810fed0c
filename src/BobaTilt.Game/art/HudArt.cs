/*
 * Paints the sprites of the in-game HUD as vector shapes and registers them in an ArtBook. AddTo
 * is the entry point: it pairs a name and a pixel size with a drawing callback in a SpriteRecipe.
 * Round buttons share RoundButton, which lays down the disc and then calls an icon method; the
 * icon methods other than DrawToppingsIcon go through IconShadow, which draws the icon twice.
 * Panels, pills and the slot take their size from the recipe, while the icons and the phone use
 * fixed coordinates. Order within a method matters, since later shapes cover earlier ones.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The in-game HUD: round pastel buttons with white icons, the drawers' panels, the level pill, the
/// shake tutorial's phone with motion lines, and the cards and pill buttons of the HUD's popups.
/// </summary>
internal static class HudArt
{
    public const string Pause = "hud_btn_pause";
    public const string Retry = "hud_btn_retry";
    public const string Home = "hud_btn_home";
    public const string Back = "hud_btn_back";
    public const string MyCups = "hud_btn_mycups";
    public const string Hint = "hud_btn_hint";
    public const string Skip = "hud_btn_skip";
    public const string Toppings = "hud_btn_toppings";
    public const string Backgrounds = "hud_btn_backgrounds";
    public const string Phone = "hud_phone";
    public const string Drawer = "hud_drawer";
    public const string Bubble = "hud_bubble";
    public const string TutCard = "hud_tut_card";
    public const string Card = "hud_card";
    public const string PillPink = "hud_pill_pink";
    public const string PillMint = "hud_pill_mint";
    public const string Slot = "hud_slot";

    /// <summary>
    /// The icon methods draw at fixed points around (75, 75), the middle of this square, and the
    /// disc's radius is a fixed 64. A new size would move the disc's centre but leave the icons and
    /// the radius as they are.
    /// </summary>
    public const int ButtonSize = 150;
    public const int DrawerWidth = 210;
    /// <summary>A drawer's panel: its list, <see cref="DrawerListHeight"/> tall, with a page button above and below it.</summary>
    public const int DrawerHeight = 1010;
    /// <summary>
    /// Taken from DrawerHeight this leaves 214 pixels for the two page buttons and their gaps.
    /// DrawPanel does not read it and paints one unbroken panel, so changing it does not alter the
    /// sprite.
    /// </summary>
    public const int DrawerListHeight = 796;
    public const int PillWidth = 380;
    public const int PillHeight = 130;

    /// <summary>
    /// Several shades serve more than one sprite: Pink colours the home and cups buttons and the
    /// pink pill, Mint the retry and backgrounds buttons and the mint pill, and Peach the toppings
    /// button and the slot's outline. Changing one recolours them together.
    /// </summary>
    private static readonly SKColor Lilac = new(0xC9, 0xB6, 0xEC);
    private static readonly SKColor Mint = new(0x9F, 0xDC, 0xC6);
    private static readonly SKColor Pink = new(0xF6, 0xA8, 0xBD);
    private static readonly SKColor Butter = new(0xFB, 0xD7, 0x7E);
    private static readonly SKColor Sky = new(0xA8, 0xD4, 0xF2);
    private static readonly SKColor Peach = new(0xF9, 0xBF, 0x97);
    private static readonly SKColor Pearl = new(0x6A, 0x47, 0x3E);
    private static readonly SKColor PhoneBody = new(0xB7, 0xA9, 0xE0);
    private static readonly SKColor Screen = new(0xE8, 0xF5, 0xFB);
    private static readonly SKColor Tea = new(0xDB, 0xB4, 0x8F);

    /// <summary>
    /// Methods that need just a canvas and a recipe are passed directly; lambdas adapt DrawPanel
    /// and DrawPill, which also want an opacity and radius or a colour.
    /// </summary>
    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        book.Add(RoundButton(Pause, Lilac, DrawPauseIcon));
        book.Add(RoundButton(Retry, Mint, DrawRetryIcon));
        book.Add(RoundButton(Home, Pink, DrawHomeIcon));
        book.Add(RoundButton(Back, Sky, DrawBackIcon));
        book.Add(RoundButton(MyCups, Pink, DrawCupsIcon));
        book.Add(RoundButton(Hint, Butter, DrawHintIcon));
        book.Add(RoundButton(Skip, Sky, DrawSkipIcon));
        book.Add(RoundButton(Toppings, Peach, DrawToppingsIcon));
        book.Add(RoundButton(Backgrounds, Mint, DrawPictureIcon));
        book.Add(new SpriteRecipe(Phone, 340, 380, centre, DrawPhone));
        // The drawer, the bubble and both cards share DrawPanel and pass their own opacity and
        // corner radius, so a change to that method reaches all four.
        book.Add(new SpriteRecipe(Drawer, DrawerWidth, DrawerHeight, centre, (c, r) => DrawPanel(c, r, 0.88f, 46f)));
        book.Add(new SpriteRecipe(Bubble, 760, 300, centre, (c, r) => DrawPanel(c, r, 0.92f, 60f)));
        book.Add(new SpriteRecipe(TutCard, 620, 600, centre, (c, r) => DrawPanel(c, r, 0.92f, 60f)));
        book.Add(new SpriteRecipe(Card, 860, 760, centre, (c, r) => DrawPanel(c, r, 0.97f, 64f), 0.5f));
        book.Add(new SpriteRecipe(PillPink, PillWidth, PillHeight, centre, (c, r) => DrawPill(c, r, Pink)));
        book.Add(new SpriteRecipe(PillMint, PillWidth, PillHeight, centre, (c, r) => DrawPill(c, r, Mint)));
        book.Add(new SpriteRecipe(Slot, 170, 170, centre, DrawSlot));
    }

    /// <summary>
    /// The callback ignores its recipe argument and works from ButtonSize, with c = 75 as the
    /// centre. The disc spans 11 to 139, which leaves an 11 pixel margin for outline and shadow.
    /// The icon is called last so that it lies on top.
    /// </summary>
    private static SpriteRecipe RoundButton(string name, SKColor colour, Action<SKCanvas> icon) =>
        new(name, ButtonSize, ButtonSize, new Vector2(0.5f, 0.5f), (canvas, _) =>
        {
            const float c = ButtonSize / 2f;
            // Drawn before the disc and moved 2 right and 5 down, so just its lower edge shows. It
            // reaches y = 75 + 5 + 64 = 144, leaving 6 pixels for the blur to fade in.
            using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.22f)))
            {
                shadow.MaskFilter = ArtStyle.Blur(4f);
                canvas.DrawCircle(c + 2f, c + 5f, 64f, shadow);
            }

            using var b = new SKPathBuilder();
            b.AddCircle(c, c, 64f);
            using var disc = b.Detach();
            ArtStyle.DrawShape(canvas, disc, colour, 4f, 0.5f);
            // Skia measures angles clockwise from the right, so 190 with a sweep of 80 runs from
            // just above the left side to the top: a highlight on the upper left, 10 pixels inside
            // the disc's edge.
            using (var rim = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.55f), 4f))
            {
                canvas.DrawArc(new SKRect(c - 54f, c - 54f, c + 54f, c + 54f), 190f, 80f, false, rim);
            }

            icon(canvas);
        });

    private static SKPaint IconFill() => ArtStyle.Fill(SKColors.White);

    private static SKPaint IconStroke(float width) => ArtStyle.Stroke(SKColors.White, width);

    /// <summary>
    /// Runs the same drawing twice: in faint ink 3 pixels lower, then in white. The callback must
    /// use the colour it is given for all its paints, or the two passes would not differ. Restore
    /// has to come before the second pass, otherwise the white icon would be shifted onto its own
    /// shadow.
    /// </summary>
    private static void IconShadow(SKCanvas canvas, Action<SKCanvas, SKColor> draw)
    {
        canvas.Save();
        canvas.Translate(0f, 3f);
        draw(canvas, ArtStyle.Alpha(ArtStyle.Ink, 0.25f));
        canvas.Restore();
        draw(canvas, SKColors.White);
    }

    /// <summary>
    /// The bars stop 7 pixels either side of x = 75, which keeps the pair in the middle of the
    /// button.
    /// </summary>
    private static void DrawPauseIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var p = ArtStyle.Fill(colour);
        c.DrawRoundRect(new SKRect(50, 45, 68, 105), 7, 7, p);
        c.DrawRoundRect(new SKRect(82, 45, 100, 105), 7, 7, p);
    });

    private static void DrawRetryIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var arc = ArtStyle.Stroke(colour, 13f);
        // Starts at -60 degrees and sweeps 285 to end at 225, leaving a 75 degree gap across the
        // top. The start lies near (90, 49), and the triangle below covers that point as the
        // arrowhead, so a new start angle means moving its corners too.
        c.DrawArc(new SKRect(45, 45, 105, 105), -60f, 285f, false, arc);
        using var head = ArtStyle.Fill(colour);
        using var b = new SKPathBuilder();
        b.MoveTo(93, 28);
        b.LineTo(117, 56);
        b.LineTo(83, 64);
        b.Close();
        using var tri = b.Detach();
        c.DrawPath(tri, head);
    });

    private static void DrawHomeIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var p = ArtStyle.Fill(colour);
        using var b = new SKPathBuilder();
        // One outline, clockwise from the roof's tip; the steps through (86, 88) and (64, 88) cut
        // the doorway out of the bottom edge.
        b.MoveTo(75, 36);
        b.LineTo(115, 72);
        b.LineTo(104, 72);
        b.LineTo(104, 110);
        b.LineTo(86, 110);
        b.LineTo(86, 88);
        b.LineTo(64, 88);
        b.LineTo(64, 110);
        b.LineTo(46, 110);
        b.LineTo(46, 72);
        b.LineTo(35, 72);
        b.Close();
        using var house = b.Detach();
        using var round = ArtStyle.Stroke(colour, 6f);
        c.DrawPath(house, p);
        // Stroking the outline in the fill's colour adds 3 pixels on each side, which fattens the
        // walls and narrows the doorway from 22 to 16 pixels.
        c.DrawPath(house, round);
    });

    private static void DrawHintIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var p = ArtStyle.Fill(colour);
        // The bulb reaches down to y = 90 and its neck starts at 82, so the two overlap and read
        // as one shape. The line at 112 is 6 thick and begins at 109, leaving a 5 pixel gap under
        // the neck.
        c.DrawCircle(75, 64, 26, p);
        c.DrawRoundRect(new SKRect(62, 82, 88, 104), 6, 6, p);
        using var line = ArtStyle.Stroke(colour, 6f);
        c.DrawLine(64, 112, 86, 112, line);
        using var spark = ArtStyle.Stroke(colour, 5f);
        c.DrawLine(75, 26, 75, 32, spark);
        c.DrawLine(40, 44, 45, 48, spark);
        c.DrawLine(110, 44, 105, 48, spark);
    });

    private static void DrawBackIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var shaft = ArtStyle.Stroke(colour, 14f);
        shaft.StrokeCap = SKStrokeCap.Round;
        // The round cap adds 7 pixels, so the shaft ends at x = 111 on the right. Its left cap
        // lies within the arrowhead, which spans x = 38 to 70, and no seam shows.
        c.DrawLine(56, 75, 104, 75, shaft);
        using var head = ArtStyle.Fill(colour);
        using var round = ArtStyle.Stroke(colour, 6f);
        round.StrokeJoin = SKStrokeJoin.Round;
        using var b = new SKPathBuilder();
        b.MoveTo(38, 75);
        b.LineTo(70, 46);
        b.LineTo(70, 104);
        b.Close();
        using var tri = b.Detach();
        c.DrawPath(tri, head);
        c.DrawPath(tri, round);
    });

    /// <summary>Two small cups side by side: the DIY cup list, where a DIY cup's home button leads.</summary>
    private static void DrawCupsIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var fill = ArtStyle.Fill(colour);
        using var line = ArtStyle.Stroke(colour, 5f);
        line.StrokeJoin = SKStrokeJoin.Round;
        // Each entry is a cup's centre and scale, and all offsets below are multiplied by k. The
        // large cup's lid runs from x = 71 to 113 and the small one's from 37.2 to 70.8, so they
        // almost touch without overlapping; move or scale one and the other needs checking.
        foreach (var (x, y, k) in new[] { (54f, 80f, 0.8f), (92f, 72f, 1f) })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(x - (17f * k), y - (22f * k));
            b.LineTo(x + (17f * k), y - (22f * k));
            b.LineTo(x + (12f * k), y + (28f * k));
            b.LineTo(x - (12f * k), y + (28f * k));
            b.Close();
            using var body = b.Detach();
            c.DrawPath(body, fill);
            c.DrawPath(body, line);
            c.DrawRoundRect(new SKRect(x - (21f * k), y - (31f * k), x + (21f * k), y - (22f * k)), 4f, 4f, fill);
            c.DrawLine(x + (4f * k), y - (31f * k), x + (10f * k), y - (46f * k), line);
        }
    });

    private static void DrawSkipIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var p = ArtStyle.Fill(colour);
        using var round = ArtStyle.Stroke(colour, 6f);
        // Each triangle is 34 wide, so the second starts at 74, exactly where the first one's tip
        // ends. The stroke then thickens both by 3 pixels and joins them.
        foreach (var x in new[] { 40f, 74f })
        {
            using var b = new SKPathBuilder();
            b.MoveTo(x, 48);
            b.LineTo(x + 34, 75);
            b.LineTo(x, 102);
            b.Close();
            using var tri = b.Detach();
            c.DrawPath(tri, p);
            c.DrawPath(tri, round);
        }
    });

    private static void DrawToppingsIcon(SKCanvas canvas)
    {
        // Bottom row first, then the middle pair, then the top one. Neighbouring centres are
        // closer than two radii (28), so this order lets the upper pearls overlap the lower. The
        // pearls keep their own colour and outline, which is why IconShadow's single-colour passes
        // are not used.
        var pearls = new (float X, float Y)[] { (56, 92), (80, 98), (102, 88), (66, 68), (92, 64), (78, 44) };
        foreach (var (x, y) in pearls)
        {
            ArtStyle.Bubble(canvas, x, y, 14f, Pearl, ArtStyle.Darken(Pearl, 0.4f), 2.5f);
        }
    }

    private static void DrawPictureIcon(SKCanvas canvas) => IconShadow(canvas, (c, colour) =>
    {
        using var frame = ArtStyle.Stroke(colour, 8f);
        // The 8 pixel stroke is centred on this rectangle, so its inner edge runs from y = 50 to
        // 100. The hills below have their base at 100 and sit flush on the frame.
        c.DrawRoundRect(new SKRect(38, 46, 112, 104), 10, 10, frame);
        using var p = ArtStyle.Fill(colour);
        c.DrawCircle(60, 66, 8, p);
        using var b = new SKPathBuilder();
        b.MoveTo(44, 100);
        b.LineTo(70, 76);
        b.LineTo(84, 88);
        b.LineTo(96, 74);
        b.LineTo(108, 100);
        b.Close();
        using var hills = b.Detach();
        c.DrawPath(hills, p);
    });

    /// <summary>
    /// The coordinates are fixed for the 340 by 380 size given in AddTo, with x = 170 as the axis
    /// of the phone; the recipe argument is not read.
    /// </summary>
    private static void DrawPhone(SKCanvas canvas, SpriteRecipe r)
    {
        // Motion lines first, in pairs either side: the phone is being shaken left and right.
        using (var motion = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Ink, 0.55f), 9f))
        {
            // The arcs span 30 degrees above and below the horizontal. The right pair mirrors the
            // left about x = 170, for example 14 to 94 becomes 246 to 326, so edit them together.
            canvas.DrawArc(new SKRect(14, 110, 94, 270), 150f, 60f, false, motion);
            canvas.DrawArc(new SKRect(40, 140, 100, 240), 150f, 60f, false, motion);
            canvas.DrawArc(new SKRect(246, 110, 326, 270), -30f, 60f, false, motion);
            canvas.DrawArc(new SKRect(240, 140, 300, 240), -30f, 60f, false, motion);
        }

        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(100, 30, 240, 350), 28, 28);
        using var body = b.Detach();
        ArtStyle.DrawShape(canvas, body, PhoneBody, 5f, 0.35f);

        var screen = new SKRect(114, 62, 226, 306);
        using (var s = ArtStyle.Fill(Screen))
        {
            // The shader takes the place of the paint's flat colour, giving a fade from a lighter
            // tint at the top to Screen at the bottom.
            s.Shader = ArtStyle.Vertical(screen.Top, screen.Bottom, [ArtStyle.Lighten(Screen, 0.4f), Screen]);
            canvas.DrawRoundRect(screen, 12, 12, s);
        }

        // A small cup on the screen, tea sloshing up one side.
        using (var cb = new SKPathBuilder())
        {
            cb.MoveTo(140, 150);
            cb.LineTo(200, 150);
            cb.LineTo(192, 262);
            cb.LineTo(148, 262);
            cb.Close();
            using var cup = cb.Detach();
            using var glass = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.9f));
            canvas.DrawPath(cup, glass);
            canvas.Save();
            // The tea shape is wider and deeper than the cup, and this clip trims it to the
            // slanted walls. The matching Restore must come before the pearls and the outline, or
            // the outer half of the outline would be cut off along with everything drawn later.
            canvas.ClipPath(cup, SKClipOperation.Intersect, true);
            using var tea = ArtStyle.Fill(Tea);
            using var tb = new SKPathBuilder();
            tb.MoveTo(130, 200);
            // The surface rises from y = 200 on the left to 182 on the right, which gives the
            // tilted look.
            tb.QuadTo(170, 176, 210, 182);
            tb.LineTo(210, 270);
            tb.LineTo(130, 270);
            tb.Close();
            using var liquid = tb.Detach();
            canvas.DrawPath(liquid, tea);
            canvas.Restore();
            ArtStyle.Bubble(canvas, 160, 248, 7, Pearl, ArtStyle.Darken(Pearl, 0.4f), 1.5f);
            ArtStyle.Bubble(canvas, 178, 250, 7, Pearl, ArtStyle.Darken(Pearl, 0.4f), 1.5f);
            using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(Tea), 3f);
            // Stroked last so that it covers the edge where the tea meets the glass.
            canvas.DrawPath(cup, edge);
        }

        using (var speaker = ArtStyle.Fill(ArtStyle.Darken(PhoneBody, 0.25f)))
        {
            canvas.DrawRoundRect(new SKRect(150, 44, 190, 52), 4, 4, speaker);
            canvas.DrawCircle(170, 328, 9, speaker);
        }
    }

    /// <summary>
    /// Paints shadow, fill and outline in that order on a rectangle set in from the recipe's size.
    /// A drawer of 210 by 1010 gets a panel from (6, 6) to (204, 1002). The shadow ends 3 pixels
    /// lower, leaving 5 for its blur.
    /// </summary>
    private static void DrawPanel(SKCanvas canvas, SpriteRecipe r, float opacity, float radius)
    {
        var rect = new SKRect(6, 6, r.Width - 6, r.Height - 8);
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.2f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(3f);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 3), radius, radius, shadow);
        }

        using (var fill = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Cream, opacity)))
        {
            // The gradient's colours are seen instead of the paint's Cream, so editing
            // ArtStyle.Cream does not change the panel's tint.
            fill.Shader = ArtStyle.Vertical(rect.Top, rect.Bottom,
                [ArtStyle.Alpha(SKColors.White, opacity), ArtStyle.Alpha(new SKColor(0xFB, 0xEF, 0xE6), opacity)]);
            canvas.DrawRoundRect(rect, radius, radius, fill);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(new SKColor(0xF1, 0xD3, 0xC4)), ArtStyle.OutlineWidth);
        canvas.DrawRoundRect(rect, radius, radius, edge);
    }

    /// <summary>
    /// The radius is half the height of the inset rectangle, which makes the ends full half
    /// circles: 130 high gives 114 after the insets, hence 57. The larger inset at the bottom makes
    /// room for the shadow.
    /// </summary>
    private static void DrawPill(SKCanvas canvas, SpriteRecipe r, SKColor colour)
    {
        var rect = new SKRect(6, 6, r.Width - 6, r.Height - 10);
        var radius = rect.Height / 2f;
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.22f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(3f);
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 4), radius, radius, shadow);
        }

        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius);
        using var pill = b.Detach();
        ArtStyle.DrawShape(canvas, pill, colour, 4f, 0.45f);
    }

    /// <summary>
    /// A flat translucent square without a shadow. The 8 pixel inset keeps the outline, which
    /// reaches 2 pixels outward, clear of the sprite's border.
    /// </summary>
    private static void DrawSlot(SKCanvas canvas, SpriteRecipe r)
    {
        var rect = new SKRect(8, 8, r.Width - 8, r.Height - 8);
        using (var fill = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.85f)))
        {
            canvas.DrawRoundRect(rect, 32, 32, fill);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(Peach), 4f);
        canvas.DrawRoundRect(rect, 32, 32, edge);
    }
}
