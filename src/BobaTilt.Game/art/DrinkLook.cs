using SkiaSharp;

namespace BobaTilt.Game.Art;

/// <summary>What makes a drink recognisable besides its colour, shared by its picture and its cup.</summary>
/// <param name="Straw">The straw of its picture, also the tint of its tag's dots and sparkles.</param>
/// <param name="Bits">What lies at its bottom.</param>
/// <param name="Layer">The layer under its surface.</param>
/// <param name="DomeCream">Whipped cream under the lid of its picture and dusted on its foam in the cup; none without.</param>
/// <param name="Sprinkle">The dust on its cream.</param>
/// <param name="Garnish">The fruit on the rim of its picture.</param>
/// <param name="Foam">The tint of the milk foam on its surface.</param>
public sealed record DrinkLook(SKColor Straw, DrinkBits Bits, DrinkLayer Layer, SKColor? DomeCream, SKColor Sprinkle, DrinkGarnish Garnish, SKColor Foam);
