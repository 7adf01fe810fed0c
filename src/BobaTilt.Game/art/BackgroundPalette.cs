using System.Globalization;
using BobaTilt.Engine;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// The backgrounds by id (one row each in <see cref="BackgroundArt.Rows"/>): their sprite names and the colour
/// of the counter or ground at their foot, which the view continues below the picture. The last rows of every
/// background are exactly that colour.
/// </summary>
public static class BackgroundPalette
{
    public const string Prefix = "background_";
    public const string ThumbPrefix = "bg_thumb_";

    /// <summary>Reference y (from the top of the 1920 px picture) where the counter or ground band begins.</summary>
    public const float BandTop = 1536f;

    public static int Count => BackgroundArt.Rows.Length;

    public static string Name(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture);

    public static string ThumbName(int id) => ThumbPrefix + id.ToString(CultureInfo.InvariantCulture);

    public const string SideSuffix = "_side";

    /// <summary>The picture a wide window repeats beside the view: the background without its one-off landmark; null where the background has none.</summary>
    public static string? SideName(int id) => BackgroundArt.Rows[id].Landmark ? Name(id) + SideSuffix : null;

    /// <summary>The name of background <paramref name="id"/> in the catalogue, such as "cafe" or "gingham".</summary>
    public static string Key(int id) => BackgroundArt.Rows[id].Key;

    /// <summary>The id of the background's name in the language files; empty for the free ones, which go by their picture alone.</summary>
    public static string NameId(int id) => BackgroundArt.Rows[id].NameId ?? "";

    /// <summary>The flat colour of the bottom rows of background <paramref name="id"/>.</summary>
    public static Color Counter(int id)
    {
        var c = BackgroundArt.Rows[id].Counter;
        return Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    }
}
