namespace BobaTilt.Game;

/// <summary>What a prize or gift pays in; the numbers are stored with the prizes, so they are fixed.</summary>
public enum Currency
{
    Gold = 0,
    Gem = 1,
    Hint = 2,
    Skin = 3,
}
