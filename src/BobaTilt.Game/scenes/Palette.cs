using BobaTilt.Engine;

namespace BobaTilt.Game;

/// <summary>The few flat colours the scenes use; the rest of the look comes from the art recipes.</summary>
public static class Palette
{
    public static Color Ink => Color.FromBytes(0x5E, 0x43, 0x3C);

    public static Color Backdrop => Color.FromBytes(0xF7, 0xE9, 0xDC);

    /// <summary>The café counter at the foot of the background; the view continues it below the picture.</summary>
    public static Color Counter => Color.FromBytes(0xDD, 0xB8, 0x9E);

    public static Color Cream => Color.FromBytes(0xFF, 0xFB, 0xF3);

    public static Color Dim => Color.FromBytes(0x2A, 0x1E, 0x1A, 0x99);
}
