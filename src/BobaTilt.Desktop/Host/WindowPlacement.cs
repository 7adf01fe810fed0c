namespace BobaTilt.Desktop.Host;

/// <summary>Where the window was when the game last closed: its size and position outside full screen, and whether it was full screen.</summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen);
