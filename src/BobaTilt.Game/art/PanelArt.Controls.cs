/*
 * Registers and draws the pictures of the controls card: blank key caps in three widths, line
 * marks to go on them, a keyboard icon and a drawer's chevron. AddControlsArt ties each name to a
 * size and a drawing method, all with the pivot its caller passes in. The caps read their size
 * from the recipe, so one method serves all three, while the marks, the icon and the chevron use
 * fixed coordinates. Line drawings gather their contours through Build, then are stroked by
 * KeyMark, IconPath or, for the chevron, two strokes of its own.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The controls card's pictures: keyboard keys in three widths, the arrow, backspace and mouse marks
/// drawn on them, and the chevron of a drawer's page buttons.
/// </summary>
internal static partial class PanelArt
{
    public const string Key = "key_cap";
    public const string KeyMid = "key_cap_mid";
    public const string KeyWide = "key_cap_wide";
    public const string KeyArrow = "key_mark_arrow";
    public const string KeyBackspace = "key_mark_backspace";
    public const string KeyMouse = "key_mark_mouse";
    public const string IconKeyboard = "icon_keyboard";
    public const string DrawerChevron = "drawer_chevron";

    public const int KeyHeight = 84;
    public const int KeyWidth = 84;
    public const int KeyMidWidth = 128;
    public const int KeyWideWidth = 250;
    /// <summary>
    /// The marks are plotted on a 48-pixel grid without reading the recipe, so a new value here
    /// would not scale them.
    /// </summary>
    public const int KeyMarkSize = 48;
    public const int ChevronSize = 64;

    private static readonly SKColor KeyTop = new(0xFF, 0xFB, 0xF3);
    private static readonly SKColor KeySide = new(0xE9, 0xD9, 0xCC);

    private static void AddControlsArt(ArtBook book, Vector2 centre)
    {
        book.Add(new SpriteRecipe(Key, KeyWidth, KeyHeight, centre, DrawKey));
        book.Add(new SpriteRecipe(KeyMid, KeyMidWidth, KeyHeight, centre, DrawKey));
        book.Add(new SpriteRecipe(KeyWide, KeyWideWidth, KeyHeight, centre, DrawKey));
        book.Add(new SpriteRecipe(KeyArrow, KeyMarkSize, KeyMarkSize, centre, DrawKeyArrow));
        book.Add(new SpriteRecipe(KeyBackspace, KeyMarkSize, KeyMarkSize, centre, DrawKeyBackspace));
        book.Add(new SpriteRecipe(KeyMouse, KeyMarkSize, KeyMarkSize, centre, DrawKeyMouse));
        book.Add(new SpriteRecipe(IconKeyboard, IconSize, IconSize, centre, DrawKeyboardIcon));
        book.Add(new SpriteRecipe(DrawerChevron, ChevronSize, ChevronSize, centre, DrawChevron));
    }

    // A key seen from the front: a cream top over a darker side, so it reads as something to press.
    private static void DrawKey(SKCanvas canvas, SpriteRecipe r)
    {
        const float radius = 16f;
        // At a height of 84 the side spans y = 10 to 80 and the top 4 to 68, so 12 pixels of side
        // show below the top and 4 at its left and right.
        var side = new SKRect(4, 10, r.Width - 4, r.Height - 4);
        using (var shadow = ArtStyle.Fill(ArtStyle.Alpha(ArtStyle.Ink, 0.2f)))
        {
            shadow.MaskFilter = ArtStyle.Blur(3f);
            canvas.DrawRoundRect(new SKRect(side.Left + 2, side.Top + 4, side.Right + 1, side.Bottom + 2), radius, radius, shadow);
        }

        using (var sidePath = RoundRect(side, radius))
        {
            ArtStyle.DrawShape(canvas, sidePath, KeySide, 3f, 0f);
        }

        // Drawn last to cover the side. Its radius of 12 is the side's 16 less the 4-pixel inset,
        // which keeps the border even round the lower corners.
        using var top = RoundRect(new SKRect(8, 4, r.Width - 8, r.Height - 16), radius - 4f);
        ArtStyle.DrawShape(canvas, top, KeyTop, 2.5f, 0.3f);
    }

    // Points right; the card turns it for the other arrow keys.
    private static void DrawKeyArrow(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            // The shaft lies on y = 24, the middle of the square, so quarter turns about the
            // middle keep it centred.
            b.MoveTo(8, 24);
            b.LineTo(38, 24);
            b.MoveTo(26, 12);
            b.LineTo(38, 24);
            b.LineTo(26, 36);
        });
        KeyMark(canvas, p);
    }

    private static void DrawKeyBackspace(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.MoveTo(4, 24);
            b.LineTo(16, 10);
            b.LineTo(44, 10);
            b.LineTo(44, 38);
            b.LineTo(16, 38);
            // Close puts the pen back at (4, 24), so each arm of the cross needs its own MoveTo.
            // The cross is centred on x = 30, midway between 16 and 44.
            b.Close();
            b.MoveTo(24, 18);
            b.LineTo(36, 30);
            b.MoveTo(36, 18);
            b.LineTo(24, 30);
        });
        KeyMark(canvas, p);
    }

    private static void DrawKeyMouse(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            // A radius of 12 is half the body's width, which makes both ends semicircles. The two
            // lines meet at (24, 18) and mark off the buttons.
            b.AddRoundRect(new SKRect(12, 4, 36, 44), 12, 12);
            b.MoveTo(24, 4);
            b.LineTo(24, 18);
            b.MoveTo(12, 18);
            b.LineTo(36, 18);
        });
        KeyMark(canvas, p);
    }

    private static void DrawKeyboardIcon(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.AddRoundRect(new SKRect(12, 26, 84, 72), 8, 8);
            for (var i = 0; i < 4; i++)
            {
                // Short ticks at x = 24, 40, 56 and 72 stand for a row of keys, with a longer line
                // below as the space bar.
                b.MoveTo(24 + (i * 16), 40);
                b.LineTo(25 + (i * 16), 40);
            }

            b.MoveTo(30, 58);
            b.LineTo(66, 58);
        });
        IconPath(canvas, p);
    }

    private static void KeyMark(SKCanvas canvas, SKPath path)
    {
        // One width keeps the marks alike. The line reaches 2.5 pixels either side of its path, so
        // a mark drawn to x = 4 still has 1.5 to spare.
        using var line = ArtStyle.Stroke(ArtStyle.Ink, 5f);
        canvas.DrawPath(path, line);
    }

    // Points down; the top of a drawer turns it up.
    private static void DrawChevron(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            // The points span y = 22 to 42, evenly about the middle of the 64-pixel square, so a
            // half turn leaves the chevron in place.
            b.MoveTo(12, 22);
            b.LineTo(32, 42);
            b.LineTo(52, 22);
        });
        // The wide white stroke must come first: the 8-pixel dark line then covers its middle and
        // leaves a 4-pixel rim on each side.
        using (var edge = ArtStyle.Stroke(ArtStyle.Alpha(SKColors.White, 0.9f), 16f))
        {
            canvas.DrawPath(p, edge);
        }

        using var line = ArtStyle.Stroke(ArtStyle.Ink, 8f);
        canvas.DrawPath(p, line);
    }
}
