using BobaTilt.Engine;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>The look of one drink's liquid; index = drink id.</summary>
/// <param name="Name">The drink's English name; it seeds the drink's art and is never saved.</param>
/// <param name="NameId">The id of the name the player reads, in the language files.</param>
/// <param name="Main">The body colour.</param>
/// <param name="Top">The lighter colour just under the surface.</param>
/// <param name="Bottom">The deeper colour towards the bottom of the cup.</param>
public sealed record DrinkPalette(string Name, string NameId, SKColor Main, SKColor Top, SKColor Bottom)
{
    public static IReadOnlyList<DrinkPalette> All { get; } =
    [
        new("Classic Milk Tea", "/Drink/ClassicMilkTea", new SKColor(0xDB, 0xB4, 0x8F), new SKColor(0xEE, 0xD3, 0xB6), new SKColor(0xBE, 0x90, 0x6B)),
        new("Taro", "/Drink/Taro", new SKColor(0xC9, 0xAB, 0xDB), new SKColor(0xE0, 0xCD, 0xEB), new SKColor(0xA7, 0x87, 0xC2)),
        new("Matcha", "/Drink/Matcha", new SKColor(0xAE, 0xD1, 0x90), new SKColor(0xCD, 0xE5, 0xB5), new SKColor(0x88, 0xB5, 0x6F)),
        new("Brown Sugar", "/Drink/BrownSugar", new SKColor(0xDF, 0xB8, 0x92), new SKColor(0xF0, 0xD6, 0xBA), new SKColor(0x9A, 0x63, 0x3E)),
        new("Strawberry", "/Drink/Strawberry", new SKColor(0xF6, 0xB8, 0xC6), new SKColor(0xFA, 0xD4, 0xDD), new SKColor(0xE6, 0x92, 0xA8)),
        new("Mango", "/Drink/Mango", new SKColor(0xF9, 0xCD, 0x7E), new SKColor(0xFC, 0xE2, 0xAC), new SKColor(0xF1, 0xAE, 0x57)),
        new("Thai Tea", "/Drink/ThaiTea", new SKColor(0xF2, 0xAE, 0x7E), new SKColor(0xF8, 0xCB, 0xA6), new SKColor(0xDF, 0x8B, 0x5B)),
        new("Chocolate", "/Drink/Chocolate", new SKColor(0xAF, 0x85, 0x6E), new SKColor(0xC9, 0xA5, 0x8F), new SKColor(0x86, 0x5C, 0x4C)),
        new("Honeydew", "/Drink/Honeydew", new SKColor(0xC3, 0xE5, 0xB7), new SKColor(0xDA, 0xF0, 0xD2), new SKColor(0x9E, 0xCF, 0x95)),
    ];

    /// <summary>The body colour as an engine colour, for tinting particles and interface swatches.</summary>
    public Color MainTint => Color.FromBytes(Main.Red, Main.Green, Main.Blue, Main.Alpha);
}
