using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The few flat colours the scenes use; the rest of the look comes from the art recipes.</summary>
public static class Palette
{
    /// <summary>The text colour: a warm dark deep enough to read on the pastel buttons as well as on the cards.</summary>
    public static Color Ink => Color.FromBytes(0x55, 0x3C, 0x35);

    public static Color Backdrop => Color.FromBytes(0xF7, 0xE9, 0xDC);

    /// <summary>The café counter at the foot of the background; the view continues it below the picture.</summary>
    public static Color Counter => Color.FromBytes(0xDD, 0xB8, 0x9E);

    public static Color Cream => Color.FromBytes(0xFF, 0xFB, 0xF3);

    /// <summary>Unchosen rows of a list: a grey that still reads on the card.</summary>
    public static Color Muted => Color.FromBytes(0x6B, 0x6B, 0x6B);

    /// <summary>The chosen row of a list: a burnt orange that reads on the card.</summary>
    public static Color Picked => Color.FromBytes(0xB8, 0x46, 0x0F);

    public static Color Dim => Color.FromBytes(0x2A, 0x1E, 0x1A, 0x99);
}
