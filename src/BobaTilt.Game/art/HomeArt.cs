/*
 * Registers the home and carousel sprites as recipes, each pairing a name and size with a callback
 * that draws the picture. AddTo is the entry point, and lambdas there bind the colour or direction
 * where several sprites share one drawing method. Most pictures are layered from the back: a soft
 * shadow or a darker copy set lower, then the body, then details. Many details sit at fixed pixel
 * positions chosen for the size constants, so sizes and drawing code have to change together.
 * StageCard is also open to other art classes that need the same card.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The home screen and the drink carousel: the title ribbon, the big play button, the mode cards, the
/// round menu buttons with their icons, the red badge, the countdown pill, the drop-down sheet and the
/// carousel's stage and arrows.
/// </summary>
internal static class HomeArt
{
    public const string Ribbon = "home_ribbon";
    public const string LevelPill = "home_level_pill";
    public const string Play = "home_play";
    public const string ModeNormal = "home_mode_normal";
    public const string ModeDiy = "home_mode_diy";
    public const string MenuLevel = "home_btn_level";
    public const string MenuShop = "home_btn_shop";
    public const string MenuGift = "home_btn_gift";
    public const string MenuSpin = "home_btn_spin";
    public const string MenuSettings = "home_btn_settings";
    public const string Badge = "home_badge";
    public const string ClockPill = "home_clock_pill";
    public const string Sheet = "home_sheet";
    public const string Stage = "carousel_stage";
    public const string ArrowLeft = "carousel_arrow_left";
    public const string ArrowRight = "carousel_arrow_right";
    public const string NamePill = "carousel_name_pill";

    /// <summary>
    /// Changing the ribbon's width moves its body and tails, but the pearls and all vertical
    /// positions are fixed for 900 x 250.
    /// </summary>
    public const int RibbonWidth = 900;
    public const int RibbonHeight = 250;
    public const int LevelPillWidth = 480;
    public const int LevelPillHeight = 120;
    public const int PlayWidth = 620;
    public const int PlayHeight = 210;
    public const int ModeWidth = 400;
    public const int ModeHeight = 300;
    /// <summary>
    /// The icon methods draw in absolute coordinates around x = 80, the middle of this size, and
    /// the button radius is fixed too. A new size therefore needs the icons redrawn or scaled.
    /// </summary>
    public const int MenuSize = 160;
    public const int BadgeSize = 56;
    public const int ClockPillWidth = 340;
    public const int ClockPillHeight = 84;
    public const int SheetWidth = 560;
    public const int SheetHeight = 680;
    public const int StageWidth = 860;
    public const int StageHeight = 1060;
    public const int ArrowSize = 150;
    public const int NamePillWidth = 700;
    public const int NamePillHeight = 130;

    /// <summary>
    /// Base colours only: folds, lips and many outlines are derived from them with Darken and
    /// OutlineFor, so a change here carries through to those shades.
    /// </summary>
    private static readonly SKColor Strawberry = new(0xF4, 0x8F, 0xA9);
    private static readonly SKColor Mint = new(0x8F, 0xD8, 0xBE);
    private static readonly SKColor Lilac = new(0xC3, 0xAE, 0xEA);
    private static readonly SKColor Butter = new(0xFB, 0xD3, 0x73);
    private static readonly SKColor Sky = new(0x9F, 0xCE, 0xF0);
    private static readonly SKColor Peach = new(0xF9, 0xB9, 0x8E);
    private static readonly SKColor Taro = new(0xB9, 0xA0, 0xE2);
    private static readonly SKColor BadgeRed = new(0xEE, 0x5E, 0x6E);
    private static readonly SKColor Tea = new(0xD9, 0xB0, 0x8A);
    private static readonly SKColor Pearl = new(0x6A, 0x47, 0x3E);

    /// <summary>
    /// Every sprite uses the same midpoint fraction, so their differing bottom margins do not
    /// change the point they are placed by.
    /// </summary>
    public static void AddTo(ArtBook book)
    {
        var centre = new Vector2(0.5f, 0.5f);
        book.Add(new SpriteRecipe(Ribbon, RibbonWidth, RibbonHeight, centre, DrawRibbon));
        book.Add(new SpriteRecipe(LevelPill, LevelPillWidth, LevelPillHeight, centre, (c, r) => DrawPill(c, r, ArtStyle.Cream, 0.9f)));
        book.Add(new SpriteRecipe(Play, PlayWidth, PlayHeight, centre, DrawPlay));
        book.Add(new SpriteRecipe(ModeNormal, ModeWidth, ModeHeight, centre, (c, r) => DrawModeCard(c, r, Mint)));
        book.Add(new SpriteRecipe(ModeDiy, ModeWidth, ModeHeight, centre, (c, r) => DrawModeCard(c, r, Taro)));
        book.Add(MenuButton(MenuLevel, Sky, DrawLevelIcon));
        book.Add(MenuButton(MenuShop, Butter, DrawShopIcon));
        book.Add(MenuButton(MenuGift, Strawberry, DrawGiftIcon));
        book.Add(MenuButton(MenuSpin, Lilac, DrawSpinIcon));
        book.Add(MenuButton(MenuSettings, Peach, DrawGearIcon));
        book.Add(new SpriteRecipe(Badge, BadgeSize, BadgeSize, centre, DrawBadge));
        book.Add(new SpriteRecipe(ClockPill, ClockPillWidth, ClockPillHeight, centre, DrawClockPill));
        book.Add(new SpriteRecipe(Sheet, SheetWidth, SheetHeight, centre, DrawSheet, 0.5f));
        book.Add(new SpriteRecipe(Stage, StageWidth, StageHeight, centre, DrawStage, 0.5f));
        book.Add(new SpriteRecipe(ArrowLeft, ArrowSize, ArrowSize, centre, (c, r) => DrawArrow(c, r, left: true)));
        book.Add(new SpriteRecipe(ArrowRight, ArrowSize, ArrowSize, centre, (c, r) => DrawArrow(c, r, left: false)));
        book.Add(new SpriteRecipe(NamePill, NamePillWidth, NamePillHeight, centre, (c, r) => DrawPill(c, r, Strawberry, 1f)));
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it; only the builder is released here.
    /// </summary>
    private static SKPath RoundRect(SKRect rect, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius);
        return b.Detach();
    }

    /// <summary>
    /// Must be called before the shape it belongs to, which then hides all but the lower rim. The
    /// shadow is 2 narrower on each side, starts 8 lower and ends 6 lower than the rectangle, and
    /// the blur spreads it further, so callers leave a larger margin at the bottom than at the top.
    /// </summary>
    private static void SoftShadow(SKCanvas canvas, SKRect rect, float radius, float strength = 0.22f)
    {
        using var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, strength));
        shadow.MaskFilter = ArtStyle.Blur(5f);
        canvas.DrawRoundRect(new SKRect(rect.Left + 2, rect.Top + 8, rect.Right - 2, rect.Bottom + 6), radius, radius, shadow);
    }

    /// <summary>A ribbon banner with folded ends and a scatter of pearls along its lower edge.</summary>
    private static void DrawRibbon(SKCanvas canvas, SpriteRecipe r)
    {
        var fold = ArtStyle.Darken(Strawberry, 0.18f);
        // The tails are drawn before the body, which covers their inner ends: the left tail spans
        // x = 14 to 120 and the body starts at 70. The tails also reach down to 200 while the body
        // stops at 180, so they look folded behind it.
        foreach (var left in new[] { true, false })
        {
            using var b = new SKPathBuilder();
            var x0 = left ? 14f : r.Width - 14f;
            var x1 = left ? 120f : r.Width - 120f;
            b.MoveTo(x0, 90);
            b.LineTo(x1, 90);
            b.LineTo(x1, 200);
            b.LineTo(x0, 200);
            // The notch point lies halfway down the tail's outer edge (145 between 90 and 200) and
            // 34 inwards, giving a swallowtail. The sign flips for the right side so that it also
            // points towards the middle.
            b.LineTo(x0 + (left ? 34f : -34f), 145);
            b.Close();
            using var tail = b.Detach();
            ArtStyle.DrawShape(canvas, tail, fold, 3f, 0f);
        }

        var body = new SKRect(70, 40, r.Width - 70, 180);
        SoftShadow(canvas, body, 40f);
        using var path = RoundRect(body, 40f);
        ArtStyle.DrawShape(canvas, path, Strawberry, 4f, 0.5f);
        using (var stitch = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.7f), 4f))
        {
            stitch.PathEffect = SKPathEffect.CreateDash([14f, 10f], 0f);
            canvas.DrawRoundRect(new SKRect(body.Left + 16, body.Top + 14, body.Right - 16, body.Bottom - 14), 28, 28, stitch);
        }

        // The seed is the sprite's name, so the scatter is tied to that constant. Values are drawn
        // in the order x, y, radius for each pearl, and an extra draw in between would shift all
        // the following ones.
        var random = ArtStyle.Seeded(Ribbon);
        for (var i = 0; i < 9; i++)
        {
            // Nine pearls 70 apart run from 170 to 730, centred on 450, half the ribbon's width,
            // before the jitter of up to 8. Their centres lie between y = 208 and 222, so even the
            // largest stays below the body's edge at 180.
            var x = 170f + (i * 70f) + random.Range(-8f, 8f);
            ArtStyle.Bubble(canvas, x, 214f + random.Range(-6f, 8f), random.Range(11f, 15f), Pearl, ArtStyle.Darken(Pearl, 0.4f), 2f);
        }
    }

    private static void DrawPill(SKCanvas canvas, SpriteRecipe r, SKColor colour, float opacity)
    {
        var rect = new SKRect(6, 6, r.Width - 6, r.Height - 12);
        // Half the height as radius makes the ends full half circles: the 120 high level pill has
        // a body 102 high and a radius of 51.
        var radius = rect.Height / 2f;
        SoftShadow(canvas, rect, radius, 0.18f);
        using var path = RoundRect(rect, radius);
        ArtStyle.DrawShape(canvas, path, ArtStyle.Alpha(colour, opacity), 4f, 0.4f);
    }

    /// <summary>A fat mint pill with a play triangle at its left; the label sits to its right.</summary>
    private static void DrawPlay(SKCanvas canvas, SpriteRecipe r)
    {
        // The bottom margin of 22 makes room for the darker copy below, which ends 12 lower than
        // the body and shows as a thick lip.
        var rect = new SKRect(10, 8, r.Width - 10, r.Height - 22);
        var radius = rect.Height / 2f;
        using (var under = ArtStyle.Fill(ArtStyle.Darken(Mint, 0.3f)))
        {
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 14, rect.Right, rect.Bottom + 12), radius, radius, under);
        }

        using var path = RoundRect(rect, radius);
        ArtStyle.DrawShape(canvas, path, Mint, 5f, 0.55f);
        var cy = rect.MidY;
        using var disc = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.9f));
        canvas.DrawCircle(rect.Left + radius, cy, radius - 26f, disc);
        using var b = new SKPathBuilder();
        // The triangle reaches 22 left and 32 right of cx, so its visual centre falls about 4 left
        // of it. Moving cx 6 to the right of the disc's centre makes it look centred.
        var cx = rect.Left + radius + 6f;
        b.MoveTo(cx - 22f, cy - 32f);
        b.LineTo(cx + 32f, cy);
        b.LineTo(cx - 22f, cy + 32f);
        b.Close();
        using var tri = b.Detach();
        using var fill = ArtStyle.Fill(ArtStyle.Darken(Mint, 0.25f));
        canvas.DrawPath(tri, fill);
        // Stroking the filled triangle in the same colour makes it 5 larger all round, which has
        // to stay inside the white disc of radius 64.
        using var round = ArtStyle.Stroke(ArtStyle.Darken(Mint, 0.25f), 10f);
        canvas.DrawPath(tri, round);
    }

    /// <summary>A rounded card with a lighter window at the top where the drink picture sits.</summary>
    private static void DrawModeCard(SKCanvas canvas, SpriteRecipe r, SKColor colour)
    {
        var rect = new SKRect(10, 8, r.Width - 10, r.Height - 18);
        SoftShadow(canvas, rect, 48f);
        using var path = RoundRect(rect, 48f);
        ArtStyle.DrawShape(canvas, path, colour, 4f, 0.4f);
        using var window = ArtStyle.Fill(ArtStyle.Alpha(SKColors.White, 0.55f));
        // The window stops 86 above the card's bottom, leaving a strip there in the card's own
        // colour.
        canvas.DrawRoundRect(new SKRect(rect.Left + 22, rect.Top + 20, rect.Right - 22, rect.Bottom - 86), 34, 34, window);
    }

    /// <summary>
    /// Wraps an icon method into a full button. The icon must draw at absolute positions and use
    /// the colour it is given, because it is called once for its shadow and once for the visible
    /// picture.
    /// </summary>
    private static SpriteRecipe MenuButton(string name, SKColor colour, Action<SKCanvas, SKColor> icon) =>
        new(name, MenuSize, MenuSize, new Vector2(0.5f, 0.5f), (canvas, _) =>
        {
            const float c = MenuSize / 2f;
            const float radius = 68f;
            using (var under = ArtStyle.Fill(ArtStyle.Darken(colour, 0.3f)))
            {
                // This circle's centre is 8 lower than the disc's (c + 6 against c - 2), so a
                // darker crescent of 8 shows beneath the button.
                canvas.DrawCircle(c, c + 6f, radius, under);
            }

            using var b = new SKPathBuilder();
            b.AddCircle(c, c - 2f, radius);
            using var disc = b.Detach();
            ArtStyle.DrawShape(canvas, disc, colour, 4f, 0.5f);
            canvas.Save();
            canvas.Translate(0f, 3f);
            // The shadow pass comes first, 3 lower and in translucent ink; Restore then puts the
            // white pass back in place. The shop and gear icons compare their colour with
            // SKColors.White to tell the passes apart, so another colour in the second call would
            // lose the coin and the gear's hole.
            icon(canvas, ArtStyle.Alpha(ArtStyle.Ink, 0.25f));
            canvas.Restore();
            icon(canvas, SKColors.White);
        });

    private static void DrawLevelIcon(SKCanvas canvas, SKColor colour)
    {
        using var p = ArtStyle.Fill(colour);
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                // Tiles of 26 at steps of 34 leave gaps of 8. Across, they cover 50 to 110, which
                // is centred on 80.
                var x = 50f + (col * 34f);
                var y = 46f + (row * 34f);
                canvas.DrawRoundRect(new SKRect(x, y, x + 26f, y + 26f), 7, 7, p);
            }
        }
    }

    private static void DrawShopIcon(SKCanvas canvas, SKColor colour)
    {
        using var handle = ArtStyle.Stroke(colour, 7f);
        // Angles run clockwise from the right, so a half turn from 180 degrees draws the top half
        // of the oval. Its ends come down at y = 60, where the stroke around the bag covers them.
        canvas.DrawArc(new SKRect(64, 40, 96, 80), 180f, 180f, false, handle);
        using var b = new SKPathBuilder();
        b.MoveTo(52, 62);
        b.LineTo(108, 62);
        b.LineTo(116, 116);
        b.LineTo(44, 116);
        b.Close();
        using var bag = b.Detach();
        using var p = ArtStyle.Fill(colour);
        canvas.DrawPath(bag, p);
        using var round = ArtStyle.Stroke(colour, 8f);
        canvas.DrawPath(bag, round);
        // Only the white pass adds the coin. It has its own colours, so the shadow pass would
        // otherwise paint a second, full-colour coin 3 lower.
        if (colour == SKColors.White)
        {
            // A coin on the bag says what the shop is about.
            ArtStyle.Bubble(canvas, 80, 92, 13, Butter, ArtStyle.OutlineFor(Butter), 3f);
        }
    }

    private static void DrawGiftIcon(SKCanvas canvas, SKColor colour)
    {
        using var p = ArtStyle.Fill(colour);
        canvas.DrawRoundRect(new SKRect(46, 76, 114, 118), 8, 8, p);
        // The lid is 6 wider than the box on each side and overlaps it by 2, so no gap opens
        // between them. The two bow loops meet at x = 80, the middle of the lid.
        canvas.DrawRoundRect(new SKRect(40, 58, 120, 78), 8, 8, p);
        using var bow = ArtStyle.Stroke(colour, 8f);
        canvas.DrawOval(new SKRect(52, 36, 80, 58), bow);
        canvas.DrawOval(new SKRect(80, 36, 108, 58), bow);
    }

    private static void DrawSpinIcon(SKCanvas canvas, SKColor colour)
    {
        using var ring = ArtStyle.Stroke(colour, 8f);
        canvas.DrawCircle(80, 82, 34, ring);
        using var spoke = ArtStyle.Stroke(colour, 5f);
        for (var i = 0; i < 4; i++)
        {
            // Each line is a full diameter, so four of them at steps of 45 degrees give eight
            // spokes. For i = 1 the line runs from about (56, 58) to (104, 106).
            var a = i * MathF.PI / 4f;
            canvas.DrawLine(80 - (34 * MathF.Cos(a)), 82 - (34 * MathF.Sin(a)), 80 + (34 * MathF.Cos(a)), 82 + (34 * MathF.Sin(a)), spoke);
        }

        using var p = ArtStyle.Fill(colour);
        canvas.DrawCircle(80, 82, 9, p);
        using var b = new SKPathBuilder();
        // The pointer's tip at y = 52 reaches past the top of the ring, whose centre line is at
        // 48, so it looks like it is touching the wheel.
        b.MoveTo(68, 34);
        b.LineTo(92, 34);
        b.LineTo(80, 52);
        b.Close();
        using var pointer = b.Detach();
        canvas.DrawPath(pointer, p);
    }

    private static void DrawGearIcon(SKCanvas canvas, SKColor colour)
    {
        using var p = ArtStyle.Fill(colour);
        for (var i = 0; i < 8; i++)
        {
            // Save and Restore keep each rotation separate. Without them the angles would add up
            // to 0, 45, 135, 270 and so on, and the teeth would no longer be evenly placed.
            canvas.Save();
            canvas.RotateDegrees(i * 45f, 80, 78);
            // The tooth starts at y = 36 and ends at 56, inside the body whose top is at 48, so 12
            // stands out and 8 is hidden in the body.
            canvas.DrawRoundRect(new SKRect(71, 36, 89, 56), 5, 5, p);
            canvas.Restore();
        }

        canvas.DrawCircle(80, 78, 30, p);
        // The hole is painted, not cut out. In the white pass it takes Peach, the colour AddTo
        // gives the settings button, so the two must change together. In the shadow pass the
        // colour is fully transparent and the circle leaves no mark.
        using var hole = ArtStyle.Fill(colour == SKColors.White ? Peach : ArtStyle.Alpha(SKColors.White, 0f));
        canvas.DrawCircle(80, 78, 12, hole);
    }

    private static void DrawBadge(SKCanvas canvas, SpriteRecipe r)
    {
        var c = r.Width / 2f;
        ArtStyle.Bubble(canvas, c, c, c - 5f, BadgeRed, ArtStyle.Cream, 4f);
        using var mark = ArtStyle.Fill(SKColors.White);
        // Bar and dot form an exclamation mark. Only its centre follows the sprite's size; the
        // offsets are fixed for the 56 wide badge.
        canvas.DrawRoundRect(new SKRect(c - 4f, c - 15f, c + 4f, c + 4f), 4, 4, mark);
        canvas.DrawCircle(c, c + 12f, 4.5f, mark);
    }

    private static void DrawClockPill(SKCanvas canvas, SpriteRecipe r)
    {
        DrawPill(canvas, r, ArtStyle.Cream, 0.92f);
        // This is the middle of the pill's body, not of the sprite, because DrawPill leaves 6
        // above and 12 below. At a height of 84 the body runs from 6 to 72, and both give 39.
        var cy = (r.Height - 6f) / 2f;
        const float cx = 46f;
        using var face = ArtStyle.Fill(Butter);
        canvas.DrawCircle(cx, cy, 24f, face);
        using var rim = ArtStyle.Stroke(ArtStyle.OutlineFor(Butter), 4f);
        canvas.DrawCircle(cx, cy, 24f, rim);
        using var hands = ArtStyle.Stroke(ArtStyle.Ink, 4f);
        // The hands are part of the picture and do not move. Their lengths, 14 and about 11, keep
        // them inside the face's radius of 24.
        canvas.DrawLine(cx, cy, cx, cy - 14f, hands);
        canvas.DrawLine(cx, cy, cx + 10f, cy + 4f, hands);
    }

    private static void DrawSheet(SKCanvas canvas, SpriteRecipe r)
    {
        var rect = new SKRect(8, 8, r.Width - 8, r.Height - 16);
        SoftShadow(canvas, rect, 48f, 0.25f);
        using var path = RoundRect(rect, 48f);
        using (var fill = ArtStyle.Fill(ArtStyle.Cream))
        {
            // Once a shader is set it supplies the fill's colours, and the paint's own colour
            // counts only through its alpha. The two stops run from the top to the bottom of the
            // sheet's body.
            fill.Shader = ArtStyle.Vertical(rect.Top, rect.Bottom, [SKColors.White, new SKColor(0xFD, 0xEE, 0xE3)]);
            canvas.DrawPath(path, fill);
        }

        using var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(Peach), 4f);
        canvas.DrawPath(path, edge);
    }

    /// <summary>A soft round stage with a spotlight, a floor ellipse under the drink and sparkles.</summary>
    private static void DrawStage(SKCanvas canvas, SpriteRecipe r)
    {
        var rect = new SKRect(10, 10, r.Width - 10, r.Height - 20);
        StageCard(canvas, rect);
        using var floor = ArtStyle.Fill(ArtStyle.Alpha(Tea, 0.35f));
        floor.MaskFilter = ArtStyle.Blur(6f);
        // The floor is placed from the card's bottom edge, so it moves with the card's height. In
        // the 860 x 1060 stage it spans x = 170 to 690 and y = 710 to 810.
        canvas.DrawOval(new SKRect(rect.MidX - 260, rect.Bottom - 330, rect.MidX + 260, rect.Bottom - 230), floor);
    }

    /// <summary>The carousel's cream card with its stitched edge; the level board is the same card.</summary>
    internal static void StageCard(SKCanvas canvas, SKRect rect)
    {
        // Shadow, fill, edge and stitches have to stay in this order: the fill hides the shadow's
        // middle, and the edge is centred on the outline, so a later fill would cover its inner
        // half.
        SoftShadow(canvas, rect, 80f, 0.2f);
        using var path = RoundRect(rect, 80f);
        using (var fill = ArtStyle.Fill(ArtStyle.Cream))
        {
            // The light is centred 38 percent down the card and fades over 70 percent of its
            // height. For the stage's 1030 high card that is a radius of 721, while the bottom
            // corners lie about 765 away; Clamp keeps the last colour there.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(rect.MidX, rect.Top + (rect.Height * 0.38f)), rect.Height * 0.7f,
                [SKColors.White, new SKColor(0xFF, 0xEF, 0xE4), new SKColor(0xFB, 0xDD, 0xD0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }

        using (var edge = ArtStyle.Stroke(ArtStyle.OutlineFor(new SKColor(0xF4, 0xC9, 0xB8)), 5f))
        {
            canvas.DrawPath(path, edge);
        }

        using var inner = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.85f), 4f);
        inner.PathEffect = SKPathEffect.CreateDash([18f, 12f], 0f);
        canvas.DrawRoundRect(new SKRect(rect.Left + 22, rect.Top + 22, rect.Right - 22, rect.Bottom - 22), 62, 62, inner);
    }

    private static void DrawArrow(SKCanvas canvas, SpriteRecipe r, bool left)
    {
        var c = r.Width / 2f;
        using (var under = ArtStyle.Fill(ArtStyle.Darken(Butter, 0.3f)))
        {
            canvas.DrawCircle(c, c + 5f, 62f, under);
        }

        using var b = new SKPathBuilder();
        b.AddCircle(c, c - 2f, 62f);
        using var disc = b.Detach();
        ArtStyle.DrawShape(canvas, disc, Butter, 4f, 0.5f);
        // The sign of d mirrors the chevron around the centre. With c = 75 the right arrow goes
        // from x = 61 to its tip at 93, and the left one from 89 to 57. The tip's height, c - 2,
        // matches the disc's centre.
        var d = left ? -1f : 1f;
        using var chevron = new SKPathBuilder();
        chevron.MoveTo(c - (d * 14f), c - 30f);
        chevron.LineTo(c + (d * 18f), c - 2f);
        chevron.LineTo(c - (d * 14f), c + 26f);
        using var line = chevron.Detach();
        using (var shadow = ArtStyle.Stroke(ArtStyle.Alpha(ArtStyle.Ink, 0.25f), 16f))
        {
            // The same path is drawn twice, first as a translucent shadow 3 lower. Restore must
            // come before the white stroke, or that would be shifted down as well and hide the
            // shadow.
            canvas.Save();
            canvas.Translate(0f, 3f);
            canvas.DrawPath(line, shadow);
            canvas.Restore();
        }

        using var stroke = ArtStyle.Stroke(SKColors.White, 16f);
        canvas.DrawPath(line, stroke);
    }
}
