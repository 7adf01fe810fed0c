namespace BobaTilt.Game.Art;

/// <summary>The layer that marks a drink under its surface, in its picture and in the cup.</summary>
public enum DrinkLayer
{
    None,
    CreamCap,
    TigerStripes,
    MilkTop,
    Drizzle,
}
