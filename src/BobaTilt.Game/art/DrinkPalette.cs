using BobaTilt.Engine;
using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>
/// One drink of the catalogue, index = drink id: its name, its colours and its look, which its carousel
/// picture, its DIY cup and its liquid, foam and bed in the glass are all drawn from. Adding a drink is
/// one row here and its name in the language files.
/// </summary>
/// <param name="Name">The drink's English name; it seeds the drink's art and is never saved.</param>
/// <param name="NameId">The id of the name the player reads, in the language files.</param>
/// <param name="Main">The body colour.</param>
/// <param name="Top">The lighter colour just under the surface.</param>
/// <param name="Bottom">The deeper colour towards the bottom of the cup.</param>
/// <param name="Look">Its bits, layer, cream, garnish and foam tint.</param>
public sealed record DrinkPalette(string Name, string NameId, SKColor Main, SKColor Top, SKColor Bottom, DrinkLook Look)
{
    public static IReadOnlyList<DrinkPalette> All { get; } =
    [
        new("Classic Milk Tea", "/Drink/ClassicMilkTea", new SKColor(0xDB, 0xB4, 0x8F), new SKColor(0xEE, 0xD3, 0xB6), new SKColor(0xBE, 0x90, 0x6B),
            new(new SKColor(0xF4, 0x9C, 0xB3), DrinkBits.Pearls, DrinkLayer.None, null, default, DrinkGarnish.None, new SKColor(0xFF, 0xF3, 0xE2))),
        new("Taro", "/Drink/Taro", new SKColor(0xC9, 0xAB, 0xDB), new SKColor(0xE0, 0xCD, 0xEB), new SKColor(0xA7, 0x87, 0xC2),
            new(new SKColor(0x9F, 0xD9, 0xC6), DrinkBits.TaroBalls, DrinkLayer.None, DrinkArt.Whip, new SKColor(0xA7, 0x87, 0xC2), DrinkGarnish.None, new SKColor(0xF6, 0xEE, 0xFA))),
        new("Matcha", "/Drink/Matcha", new SKColor(0xAE, 0xD1, 0x90), new SKColor(0xCD, 0xE5, 0xB5), new SKColor(0x88, 0xB5, 0x6F),
            new(new SKColor(0xF6, 0xB0, 0xC0), DrinkBits.Pearls, DrinkLayer.CreamCap, null, new SKColor(0x88, 0xB5, 0x6F), DrinkGarnish.None, new SKColor(0xFF, 0xFB, 0xF2))),
        new("Brown Sugar", "/Drink/BrownSugar", new SKColor(0xDF, 0xB8, 0x92), new SKColor(0xF0, 0xD6, 0xBA), new SKColor(0x9A, 0x63, 0x3E),
            new(new SKColor(0xF7, 0xD0, 0x82), DrinkBits.SugarPearls, DrinkLayer.TigerStripes, DrinkArt.Whip, new SKColor(0x9A, 0x63, 0x3E), DrinkGarnish.None, new SKColor(0xFF, 0xF1, 0xDE))),
        new("Strawberry", "/Drink/Strawberry", new SKColor(0xF6, 0xB8, 0xC6), new SKColor(0xFA, 0xD4, 0xDD), new SKColor(0xE6, 0x92, 0xA8),
            new(new SKColor(0x9F, 0xD9, 0xC6), DrinkBits.Strawberry, DrinkLayer.None, null, default, DrinkGarnish.Strawberry, new SKColor(0xFF, 0xEC, 0xF0))),
        new("Mango", "/Drink/Mango", new SKColor(0xF9, 0xCD, 0x7E), new SKColor(0xFC, 0xE2, 0xAC), new SKColor(0xF1, 0xAE, 0x57),
            new(new SKColor(0xC4, 0xB2, 0xEC), DrinkBits.Mango, DrinkLayer.None, null, default, DrinkGarnish.MangoSlice, new SKColor(0xFF, 0xF3, 0xD6))),
        new("Thai Tea", "/Drink/ThaiTea", new SKColor(0xF2, 0xAE, 0x7E), new SKColor(0xF8, 0xCB, 0xA6), new SKColor(0xDF, 0x8B, 0x5B),
            new(new SKColor(0xA6, 0xD2, 0xEE), DrinkBits.Pearls, DrinkLayer.MilkTop, null, default, DrinkGarnish.None, new SKColor(0xFF, 0xFC, 0xF6))),
        new("Chocolate", "/Drink/Chocolate", new SKColor(0xAF, 0x85, 0x6E), new SKColor(0xC9, 0xA5, 0x8F), new SKColor(0x86, 0x5C, 0x4C),
            new(new SKColor(0xF7, 0xB7, 0xC8), DrinkBits.Pearls, DrinkLayer.Drizzle, DrinkArt.Whip, new SKColor(0x86, 0x5C, 0x4C), DrinkGarnish.None, new SKColor(0xFC, 0xEE, 0xE2))),
        new("Honeydew", "/Drink/Honeydew", new SKColor(0xC3, 0xE5, 0xB7), new SKColor(0xDA, 0xF0, 0xD2), new SKColor(0x9E, 0xCF, 0x95),
            new(new SKColor(0xF6, 0xB0, 0xC0), DrinkBits.Jelly, DrinkLayer.None, null, default, DrinkGarnish.MelonWedge, new SKColor(0xF0, 0xFA, 0xEA))),
    ];

    /// <summary>The body colour as an engine colour, for tinting particles and interface swatches.</summary>
    public Color MainTint => Color.FromBytes(Main.Red, Main.Green, Main.Blue, Main.Alpha);

    /// <summary>The colour just under the surface as an engine colour, for the pour and the droplets.</summary>
    public Color TopTint => Color.FromBytes(Top.Red, Top.Green, Top.Blue, Top.Alpha);
}
