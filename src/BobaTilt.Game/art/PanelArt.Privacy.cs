/*
 * Adds the privacy icon to the popup art: AddTo calls AddPrivacyArt, whose recipe has DrawShield
 * stroke a single path through IconPath.
 */
using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The privacy row's icon: a shield with a tick.</summary>
internal static partial class PanelArt
{
    public const string IconPrivacy = "icon_privacy";

    private static void AddPrivacyArt(ArtBook book, Vector2 centre) =>
        book.Add(new SpriteRecipe(IconPrivacy, IconSize, IconSize, centre, DrawShield));

    private static void DrawShield(SKCanvas canvas, SpriteRecipe r)
    {
        using var p = Build(b =>
        {
            b.MoveTo(48, 12);
            b.CubicTo(60, 20, 70, 22, 80, 22);
            b.CubicTo(80, 52, 70, 72, 48, 86);
            b.CubicTo(26, 72, 16, 52, 16, 22);
            b.CubicTo(26, 22, 36, 20, 48, 12);
            b.Close();
            // A new contour, left open, so no line joins the tick to the shield.
            b.MoveTo(34, 48);
            b.LineTo(45, 59);
            b.LineTo(63, 38);
        });
        IconPath(canvas, p);
    }
}
