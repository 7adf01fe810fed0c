using System.Numerics;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The phone popup's own picture: the phone icon of its switch and of the settings row.</summary>
internal static partial class PanelArt
{
    public const string IconPhone = "icon_phone";

    private static void AddPhoneArt(ArtBook book, Vector2 centre)
    {
        book.Add(new SpriteRecipe(IconPhone, IconSize, IconSize, centre, DrawPhone));
    }

    // A phone standing upright, tilted a little as if pouring, with its speaker slot and button.
    private static void DrawPhone(SKCanvas canvas, SpriteRecipe r)
    {
        canvas.Save();
        canvas.RotateDegrees(-12f, 48f, 50f);
        using var p = Build(b =>
        {
            b.AddRoundRect(new SKRect(30, 12, 66, 86), 9, 9);
            b.MoveTo(42, 22);
            b.LineTo(54, 22);
        });
        IconPath(canvas, p);
        using var dot = ArtStyle.Fill(ArtStyle.Cream);
        canvas.DrawCircle(48, 74, 4.5f, dot);
        canvas.Restore();
    }
}
