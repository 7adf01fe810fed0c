using System.Globalization;
using BobaTilt.Engine;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The backgrounds by id: their sprite names and the colour of the counter or ground at their foot, which
/// the view continues below the picture. The last rows of every background are exactly that colour.
/// </summary>
public static class BackgroundPalette
{
    public const string Prefix = "background_";
    public const string ThumbPrefix = "bg_thumb_";

    /// <summary>Reference y (from the top of the 1920 px picture) where the counter or ground band begins.</summary>
    public const float BandTop = 1536f;

    private static readonly SKColor[] Counters =
    [
        new(0xDD, 0xB8, 0x9E),
        new(0xE4, 0xCB, 0xEA),
        new(0xE3, 0xBF, 0x9A),
        new(0xF3, 0xE5, 0xD6),
        new(0x7F, 0x70, 0xA3),
        new(0xF1, 0xD6, 0xAE),
        new(0xB9, 0xDB, 0xA4),
        new(0x4E, 0x55, 0x86),
        new(0xF4, 0xBA, 0xCC),
        new(0xEF, 0xEB, 0xF8),
        new(0xAE, 0xD5, 0x9C),
        new(0xB9, 0xD9, 0xCB),
    ];

    public static int Count => Counters.Length;

    public static string Name(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture);

    public static string ThumbName(int id) => ThumbPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The flat colour of the bottom rows of background <paramref name="id"/>.</summary>
    public static Color Counter(int id)
    {
        var c = Counters[id];
        return Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    }

    internal static SKColor CounterColor(int id) => Counters[id];
}
