namespace BobaTilt.Game.Art;

/// <summary>The fruit perched on the rim of a drink's picture.</summary>
public enum DrinkGarnish
{
    None,
    Strawberry,
    MangoSlice,
    MelonWedge,
}
