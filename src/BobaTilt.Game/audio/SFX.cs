namespace BobaTilt.Game;

/// <summary>Sound-effect ids; the numbers are stored in the sound data, so they are fixed.</summary>
#pragma warning disable CA1707 // names as the game's sound data uses them
public enum SFX
{
    clickSFX = 0,
    theme = 1,
    popUpOpen = 2,
    popUpClose = 3,
    firework = 4,
    clap = 5,
    show = 6,
    menutheme = 7,
    homeClick = 8,
    beforeEnd = 9,
    spin = 10,
    endSpin = 11,
    openGame = 12,
}
#pragma warning restore CA1707
