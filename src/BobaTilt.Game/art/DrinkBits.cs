namespace BobaTilt.Game.Art;

/// <summary>What lies at the bottom of a drink, in its picture and in the cup.</summary>
public enum DrinkBits
{
    Pearls,
    SugarPearls,
    TaroBalls,
    Strawberry,
    Mango,
    Jelly,
}
