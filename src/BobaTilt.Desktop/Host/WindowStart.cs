namespace BobaTilt.Desktop.Host;

/// <summary>How the window opens: its size outside full screen, the size it opens at, full screen or not, its place when one is kept, and the smallest it may be made.</summary>
public readonly record struct WindowStart((int Width, int Height) Windowed, (int Width, int Height) Size, bool Fullscreen, (int X, int Y)? Position, (int Width, int Height) Minimum);
