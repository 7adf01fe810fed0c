/*
 * Draws the rating stars, the pointing hand, the grey pill and four button icons with vector
 * paths, in sprite reference pixels. AddSettingsArt, called by AddTo with its centre pivot, puts a
 * recipe for each into the art book; the painting waits in the recipe's delegate until that recipe
 * is drawn. The painters keep no state: they size themselves from the recipe or use coordinates
 * fixed for the 96-pixel icon square. Icons go through Build and IconPath and the pill through
 * DrawPill, which the other popup art uses too.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The settings, rate and quit popups' own pictures: rating stars, the pointing hand, a grey pill and their icons.</summary>
internal static partial class PanelArt
{
    public const string StarOn = "rate_star_on";
    public const string StarOff = "rate_star_off";
    public const string StarOffLast = "rate_star_off_last";
    public const string Hand = "rate_hand";
    public const string PillGrey = "button_pill_grey";
    public const string IconStar = "icon_star";
    public const string IconMail = "icon_mail";
    public const string IconSocial = "icon_social";
    public const string IconScreen = "icon_screen";
    public const int StarSize = 130;
    public const int HandSize = 140;

    private static readonly SKColor Gold = new(0xF8, 0xC8, 0x4E);

    private static void AddSettingsArt(ArtBook book, Vector2 centre)
    {
        book.Add(new SpriteRecipe(StarOn, StarSize, StarSize, centre, (c, r) => DrawStar(c, r, Gold, false)));
        book.Add(new SpriteRecipe(StarOff, StarSize, StarSize, centre, (c, r) => DrawStar(c, r, Mist, false)));
        book.Add(new SpriteRecipe(StarOffLast, StarSize, StarSize, centre, (c, r) => DrawStar(c, r, Mist, true)));
        book.Add(new SpriteRecipe(Hand, HandSize, HandSize, new Vector2(0.3f, 0.1f), DrawHand));
        book.Add(new SpriteRecipe(PillGrey, HudArt.PillWidth, HudArt.PillHeight, centre, (c, r) => DrawPill(c, r, Mist)));
        book.Add(new SpriteRecipe(IconStar, IconSize, IconSize, centre, DrawStarIcon));
        book.Add(new SpriteRecipe(IconMail, IconSize, IconSize, centre, DrawMail));
        book.Add(new SpriteRecipe(IconSocial, IconSize, IconSize, centre, DrawSocial));
        book.Add(new SpriteRecipe(IconScreen, IconSize, IconSize, centre, DrawScreen));
    }

    // The fifth star, the one that leads to the store, keeps a golden rim while it is unchosen.
    private static void DrawStar(SKCanvas canvas, SpriteRecipe r, SKColor color, bool goldRim)
    {
        var c = r.Width / 2f;
        // At StarSize 130, c is 65 and the arguments are 65, 69, 57 and 28.5, so the star follows
        // the recipe's width.
        using var path = ArtStyle.StarPath(c, c + 4f, c - 8f, (c - 8f) * 0.5f);
        ArtStyle.DrawShape(canvas, path, color, 5f);
        if (goldRim)
        {
            // Stroked after the shape along the same path, so the gold ends up on top of what
            // DrawShape painted.
            using var rim = ArtStyle.Stroke(ArtStyle.Darken(Gold, 0.1f), 5f);
            canvas.DrawPath(path, rim);
        }
    }

    // A pointing hand: the palm with a raised finger whose tip is the sprite's pivot.
    private static void DrawHand(SKCanvas canvas, SpriteRecipe r)
    {
        var skin = new SKColor(0xFF, 0xDD, 0xC4);
        using var path = Build(b =>
        {
            b.AddRoundRect(new SKRect(28, 10, 56, 90), 14, 14);
            b.AddRoundRect(new SKRect(28, 60, 118, 130), 30, 30);
        });
        // Finger and palm overlap between y 60 and 90. Merging them into one outline keeps the
        // stroke from running across the inside of the hand; if Simplify returns null, the
        // unmerged path is drawn instead.
        using var simple = path.Simplify() ?? path;
        ArtStyle.DrawShape(canvas, simple, skin, 4f);
        using var crease = ArtStyle.Stroke(ArtStyle.OutlineFor(skin), 3f);
        canvas.DrawLine(62, 74, 62, 96, crease);
        canvas.DrawLine(84, 74, 84, 96, crease);
    }

    private static void DrawStarIcon(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = ArtStyle.StarPath(48, 50, 34, 15);
        IconPath(canvas, p);
    }

    private static void DrawMail(SKCanvas canvas, SpriteRecipe r)
    {
        // The flap is an open contour inside the envelope, so the icon is stroked without a fill:
        // a cream fill would swallow the cream flap.
        using var p = Build(b =>
        {
            b.AddRoundRect(new SKRect(16, 26, 80, 72), 6, 6);
            b.MoveTo(18, 30);
            b.LineTo(48, 52);
            b.LineTo(78, 30);
        });
        IconPath(canvas, p);
    }

    // A speech bubble with a heart: the studio's page.
    private static void DrawSocial(SKCanvas canvas, SpriteRecipe r)
    {
        // The tail is an open contour that leaves the bubble's bottom edge at y 66 and comes back
        // to it.
        using var p = Build(b =>
        {
            b.AddRoundRect(new SKRect(14, 18, 82, 66), 16, 16);
            b.MoveTo(30, 66);
            b.LineTo(26, 82);
            b.LineTo(44, 66);
        });
        IconPath(canvas, p);
        using var heart = Build(b =>
        {
            // Two curves mirrored about x = 48 (control points 30 and 66, then 36 and 60) meet at
            // the bottom tip and the top notch.
            b.MoveTo(48, 56);
            b.CubicTo(30, 44, 36, 28, 48, 36);
            b.CubicTo(60, 28, 66, 44, 48, 56);
            b.Close();
        });
        // The heart bypasses IconPath to get a plain rose fill, and comes last so that it lies
        // over the bubble's strokes.
        using var fill = ArtStyle.Fill(Rose);
        canvas.DrawPath(heart, fill);
    }

    private static void DrawScreen(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.AddRoundRect(new SKRect(14, 18, 82, 64), 6, 6);
            b.MoveTo(48, 64);
            b.LineTo(48, 78);
            b.MoveTo(32, 80);
            b.LineTo(64, 80);
        });
        IconPath(canvas, p);
    }
}
