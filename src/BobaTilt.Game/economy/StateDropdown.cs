namespace BobaTilt.Game;

/// <summary>A switch set in the scene.</summary>
public enum StateDropdown
{
    On = 0,
    Off = 1,
}
