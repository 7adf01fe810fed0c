namespace BobaTilt.Game;

/// <summary>The level modes; the drink game and its levels run in Mode0, the others are dormant challenge modes.</summary>
public enum GameMode
{
    Mode0 = 0,
    Mode1 = 1,
    Mode2 = 2,
    Mode3 = 3,
}
