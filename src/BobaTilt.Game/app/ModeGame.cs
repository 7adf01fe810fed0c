namespace BobaTilt.Game;

/// <summary>The drink-making mode that the HUD serves.</summary>
public enum ModeGame
{
    Normal = 0,
    DIY = 1,
}
