namespace BobaTilt.Engine;

/// <summary>A drawing-surface size the game asks the host for.</summary>
public readonly record struct ScreenResolution(int Width, int Height, bool FullScreen, int RefreshRate);
